using Idlewright.Game.Core.Save;

namespace Idlewright.Game.World;

/// <summary>The trades' share of the save: each trading post's next-trade time and trade. The posts read theirs back when they are linked at start-up.</summary>
public sealed class TradesShare : SavedPart
{
    public TradesShare() : base("trades")
    {
    }

    public override void Hand(SaveManager save)
    {
        // until the posts are linked the saved list is kept as read
        if (KeyCraftingMinimapDisplayContainer.instance is { linked: true } posts) save.questGiverSaveDatas = posts.GetSaveData();
    }
}
