using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Exploration;

/// <summary>The explorers' share of the save: the roster, one record per tab in tab order.</summary>
public sealed class ExplorationShare : SavedPart
{
    public ExplorationShare() : base("explorers")
    {
    }

    public override void Hand(SaveManager save)
    {
        if (GameManager.instance?.explorationWindow is { Initialised: true } window) save.explorers = window.GetExplorerSaveData();
    }
}

/// <summary>The relics' share of the save: the relics by slot and the slot counts.</summary>
public sealed class RelicsShare : SavedPart
{
    public RelicsShare() : base("relics")
    {
    }

    public override void Hand(SaveManager save)
    {
        // a roster or an inventory that never took the saved one back would only write over it
        if (GameManager.instance?.relicInventory is { Initialised: true } inventory) inventory.GetRelicSaveData();
    }
}
