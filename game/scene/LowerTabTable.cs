using Idlewright.Game.Exploration;
using Idlewright.Game.Shop;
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
            Show = () =>
            {
                (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map) as MapBottomButton)?.SetButtonFlashingState(false);
                // also while locked: the cover is over it; the trading posts' buildings stand on it
                panel.minimapViewer?.gameObject.SetActive(true);
            },
            Hide = () => panel.minimapViewer?.gameObject.SetActive(false),
        });

        // the craft list
        panel.AddTab(panel.CraftList());

        // the trades
        panel.AddTab(new LowerTabView(LowerTabType.Trades, "TRADES")
        {
            Unlocked = static () => World.QuestTabButton.isUnlocked,
            Show = static () =>
            {
                if (World.QuestWindow.instance is not { tradesArea: { } area } window || !World.QuestTabButton.isUnlocked) return;
                area.SetActive(true);
                window.ShowIn(area);
                window.SetupWindow();
            },
            Hide = static () => World.QuestWindow.instance?.tradesArea?.SetActive(false),
        });

        // the exploration window
        var exploration = ExplorationWindowBehavior.Create(panel.tabContents ?? panel.gameObject);
        panel.AddTab(new LowerTabView(LowerTabType.Exploration, "EXPLORATION")
        {
            Unlocked = static () => ExplorationWindowBehavior.explorationUnlocked,
            Show = () => exploration.gameObject.SetActive(true),
            Hide = () => exploration.gameObject.SetActive(false),
        });
        // the explorers' guild opens the same window
        if (panel.guildsTab?.explorationTab is { } explorersGuild) explorersGuild.tabContent = exploration.gameObject;

        // the grinders screen
        panel.AddTab(new LowerTabView(LowerTabType.Grinder, "GRINDERS")
        {
            Unlocked = static () => GrindersTabButton.isUnlocked,
            // the grinders screen is the grinders guild's content; the Grinder tab shows the same screen
            Show = () => panel.guildsTab?.grindersTab?.tabContent?.SetActive(true),
            Hide = () => panel.guildsTab?.grindersTab?.tabContent?.SetActive(false),
        });

        // the shop
        var shop = panel.tabContents == null ? null : PremiumShopTab.Create(panel.tabContents);
        panel.AddTab(new LowerTabView(LowerTabType.Shop, "SHOP")
        {
            Background = panel._lowerTabBGSpriteShop,
            Unlocked = static () => ShopTabButton.isUnlocked,
            Show = () => shop?.OnShown(),
            Hide = () => shop?.OnHidden(),
        });

        // the guilds hub
        if (panel.guildsTab is { } guilds)
        {
            panel.AddTab(guilds.LowerTab());
            // the relics guild's panel is the relic inventory
            if (guilds.relicsTab?.tabContent is { } relicsPanel) RelicInventoryBuilding.Create(relicsPanel).gameObject.SetActive(true);
        }

        // the autocrafters' shared clock, on the panel for as long as it lives
        panel.StartCoroutine(panel.AutocrafterTick());
    }
}
