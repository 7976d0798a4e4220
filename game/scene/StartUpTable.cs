using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Guidance;
using Idlewright.Game.Services;
using Idlewright.Game.Shop;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Scene;

/// <summary>
/// The hub's table of contents: the start-up steps after the content tables are in, in the game's
/// order, what catches up on time away, and the hooks the hub asks later parts through. A part
/// not built yet has its row here, saying what joins there; a part joins with its own files and
/// that row, and the line above each row stays.
/// </summary>
public static class StartUpTable
{
    public static void Fill(GameManager hub)
    {
        hub.startUp = Steps();
        hub.catchUps = CatchUps();

        // the shop's bonus state
        hub.shopBonusState = static () => PremiumShopTab.bonusState;

        // a region completed in play
        hub.regionCompleted = region =>
        {
            hub.ascensionManager?.CompleteRegion(region);
            hub.ascensionManager?.StartTimer();
        };

        // emeralds granted as a reward
        hub.grantEmeralds = static count => GameManager.instance?.emerald?.AddEmeralds(count);

        // an explorer item is crafted only while a place in the roster is free
        Items.Recipe.craftRoomOf = ExplorationWindowBehavior.CraftRoom;

        // emeralds paid at the moment of a purchase (explorers, revivals, rerolls, relic slots); short, the shop is offered
        EmeraldPayment.spend = static price =>
        {
            var emerald = GameManager.instance?.emerald;
            if (emerald == null) return false;
            if (emerald.SpendEmerald(price)) return true;
            emerald.PromptForShopEmeralds();
            return false;
        };
    }

    public static StartUpSteps Steps() => new()
    {
        // once the saved values are applied: the managers, in a fixed order
        AfterSaveApplied =
        {
            // the auto-save
            new("auto-save", static hub => hub.StartAutoSave()),
            // every kind has an equipped tool, bare hands at least: the tasks and cards learn what works them
            new("tools announced", static _ =>
            {
                Log.Info("running all tools update");
                GameManager.AnnounceEquippedTools();
            }),
            // the current region's backgrounds; the loading screen hides once they are in
            new("backgrounds", static hub => hub.LoadRegionBackgrounds()),
            // the task tab
            new("task tab", static _ => TaskTab.instance?.InitializeWithGameManager()),
            // the ads
            new("ads", static hub => hub.advertisementManager?.Initialize()),
            // sound and music
            new("sound", static _ => AudioManager.instance?.InitAfterGameManagerLoaded()),
            // the exploration window
            new("exploration", static hub => hub.explorationWindow?.Init()),
            // the relic inventory
            new("relics", static hub => hub.relicInventory?.Initialize()),
            // the shop
            new("shop", static hub => hub.shopManager?.Initialize()),
            // the tutorials
            new("tutorials", static _ => TutorialManager.instance?.Init()),
            // the current region counts as unlocked: its recipes, cards and buttons hear of it
            new("region unlocked", static hub => GameManager.OnNewRegionUnlocked?.Invoke(hub._region)),
            // the trading posts' buildings on the map
            new("trading posts", static hub => hub.craftTab?.keyCraftingMinimapDisplayContainer?.InitKeyCraftingContainer()),
            // the lower panel and its bar
            new("craft tab", static hub => hub.craftTab?.PostSaveLoadForCraftTab()),
            // the guilds hub
            new("guilds", static hub => hub.guildsTab?.InitAfterGameLoading()),
            // the menu bar
            new("menu bar", static _ => MenuBarBehavior.instance?.PostGameLoaded()),
            // the emerald counter's picture and the chest keys' pictures, now that the icons are in
            new("emerald counter", static hub =>
            {
                hub.emerald?.ShowIcon();
                if (hub.chestOpeningWindow is { } chests) Shop.Chests.ChestTiers.AssignKeyPictures(chests.chestTierInfos);
                Shop.Lootbags.LootbagPopup.instance?.SetLootbagImage(Core.Content.DatabaseManager._icons.GetValueOrDefault("bag_traveller"));
            }),
            // the ascension
            new("ascension", static hub => hub.ascensionManager?.InitAfterGameLoads()),
            // the online services
            new("online services", static _ =>
            {
                QuendrithSDKManager.Initialize();
                AnalyticsManager.Init();
                CouponsManager.Init();
            }),
            // the attribution queue
            new("attribution", static hub => hub.eventTracker = new EventTracker()),
            // the one-second timer
            new("main timer", static hub => hub.StartMainTimer()),
            // the enchanting window
            new("enchanting", static hub => hub.enchantingWindow?.InitAfterSaveLoaded()),
            // the bar's Map button
            new("map button", static _ => (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map) as MapBottomButton)?.PostLoadComplete()),
            // the bar's Trades button
            new("trades button", static _ => World.QuestTabButton.instance?.PostLoadComplete()),
            // the bar's Shop button
            new("shop button", static _ => (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Shop) as ShopTabButton)?.PostGameManagerReady()),
            // the bar's Guilds button
            new("guilds button", static _ => (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Guilds) as GuildTabButton)?.PostGameManagerReady()),
            // a saved auto-click bonus works from the first frame
            new("auto-click", static hub => hub.CheckAutoClick()),
        },

        // once the game counts as loaded
        OnceLoaded =
        {
            // the Map tab's world map
            new("world map", static hub => hub.craftTab?.minimapViewer?.Initialize()),
        },

        // the start-up window queue, in the order its windows come
        Windows =
        {
            // the announcements
            new("announcements", static hub =>
            {
                if (hub.announcementsManager is { } announcements) hub.AddToDisplayAfterLoading(announcements.Init);
            }),
            // the progress made while away
            new("offline earnings", static hub => hub.QueueOfflineEarnings()),
            // a watch-ad tutorial left open points again, over no window
            new("watch-ad tutorial", static hub => TutorialManager.QueueWatchAdTutorial(hub)),
            // the goal bar
            new("goal bar", static _ => GoalBarBehavior.instance?.InitAfterGameLoaded()),
        },
    };

    /// <summary>What moves on by a span of time away, in order.</summary>
    public static List<TimeLapseCatchUp> CatchUps() => new()
    {
        // the energy consumers, on the span times the time-lapse bonus; tests may stand in for them
        new("energy consumers", static (earned, effective, _, offline) => (GameManager.energyConsumersCatchUp ?? EnergyConsumer.CalculateOfflineEarning)(earned, effective, offline)),
        // the running expeditions, on the plain span
        // the expeditions end at wall-clock times: a return only checks them; a time-lapse reward moves their starts back by the plain span
        new("expeditions", static (_, _, plain, offline) =>
        {
            var window = GameManager.instance?.explorationWindow;
            if (offline) window?.CheckAllCompletions();
            else window?.ApplyTimeLapseBonus(plain);
        }),
        // a stand-in for the expeditions, for tests
        new("expeditions' stand-in", static (_, _, plain, _) => GameManager.explorationsCatchUp?.Invoke(plain)),
    };
}
