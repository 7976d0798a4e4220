using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Scene;

/// <summary>
/// The lower panel's table of contents: each tab's content joins the panel by its tab type, in
/// the order the panel hides them before it shows one, and what runs on the panel for as long as
/// it lives. A tab whose content is not built yet has its row here, saying what joins there; a
/// part joins with its own files and its row, and the line above each row stays.
/// </summary>
public static class LowerTabTable
{
    public static void Fill(CraftTab panel)
    {
        // the world map; the Map button stops calling for a tap when its tab shows
        panel.AddTab(new LowerTabView(LowerTabType.Map, "MAP")
        {
            Unlocked = static () => MapBottomButton.isUnlocked,
            KeepsListBackground = true,
            Show = static () => (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map) as MapBottomButton)?.SetButtonFlashingState(false),
            // waits(world-map): the minimapViewer, built under panel.tabContents, shown (also while locked: the cover is over it) and hidden, and the trading posts' buildings on it (keyCraftingMinimapDisplayContainer)
        });

        // the craft list
        panel.AddTab(panel.CraftList());

        // the trades
        panel.AddTab(new LowerTabView(LowerTabType.Trades, "TRADES")
        {
            // waits(trades-tab): Unlocked is QuestTabButton.isUnlocked; QuestWindow, built under panel.tabContents, hidden, and shown by QuestWindow.SetupWindow()
        });

        // the exploration window
        panel.AddTab(new LowerTabView(LowerTabType.Exploration, "EXPLORATION")
        {
            // waits(exploration): Unlocked is ExplorationWindowBehavior.explorationUnlocked (nothing unlocks it before the exploration window); explorationWindow, built under panel.tabContents, shown and hidden
        });

        // the grinders screen
        panel.AddTab(new LowerTabView(LowerTabType.Grinder, "GRINDERS")
        {
            Unlocked = static () => GrindersTabButton.isUnlocked,
            // the grinders screen is the grinders guild's content; the Grinder tab shows the same screen
            Show = () => panel.guildsTab?.grindersTab?.tabContent?.SetActive(true),
            Hide = () => panel.guildsTab?.grindersTab?.tabContent?.SetActive(false),
        });

        // the shop
        panel.AddTab(new LowerTabView(LowerTabType.Shop, "SHOP")
        {
            Background = panel._lowerTabBGSpriteShop,
            // waits(shop): Unlocked is ShopTabButton.isUnlocked; the shop, built under panel.tabContents, shown and hidden
        });

        // the guilds hub
        if (panel.guildsTab is { } guilds) panel.AddTab(guilds.LowerTab());

        // the autocrafters' shared clock, on the panel for as long as it lives
        panel.StartCoroutine(panel.AutocrafterTick());
    }
}
