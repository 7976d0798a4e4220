using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Upgrades;

/// <summary>The upgrade lines' share of the save: the saved levels go to the loaded lines, and the live table is saved once it holds them.</summary>
public sealed class UpgradeLevelsShare : SavedPart
{
    public UpgradeLevelsShare() : base("upgrade levels")
    {
    }

    public override void Apply(SaveManager save) => DatabaseManager.ApplySavedUpgradeLevels(save.upgradeDynamic);

    public override void Hand(SaveManager save)
    {
        if (save.ValuesApplied) save.upgradeDynamic = DatabaseManager.upgradeDynamic;
    }
}
