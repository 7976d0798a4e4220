namespace Idlewright.Game.World;

/// <summary>The world map's and the trades' statics, back to what a new process starts with.</summary>
internal static class WorldStatics
{
    public static void Reset()
    {
        MinimapViewer.ResetStatics();
        RegionDiscoverWindow.ResetStatics();
        RegionUnlockedRecipeWindow.ResetStatics();
        Quests.ResetStatics();
        KeyCraftingMinimapDisplayContainer.ResetStatics();
        QuestWindow.ResetStatics();
        QuestTabButton.ResetStatics();
        TradesGuildButton.ResetTradesStatics();
    }
}
