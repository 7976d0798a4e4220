using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Services;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game;

/// <summary>
/// The one reset of the game's static state: every static table, singleton and event of the game
/// back to what a new process starts with. <see cref="GameRuntime.Start"/> calls it first, so two
/// runs in one process (tests, benchmarks) never see each other. A new static joins here; the
/// leak test (two hosts in a row) fails when one is left behind.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        // the content: tables, live item states, icons, task cards, and the statics the loaders fill
        // (item cap, tool tables and level settings, tier stats, food values, key items)
        DatabaseManager.Clear();
        DatabaseManager.tablesAfterTasks = new();
        Stats.ResetAll();

        // the singletons of the scene; the next scene's components set them again when they wake
        GameManager.ResetStatics();
        LevelLoader.instance = null;
        ObjectPoolManager.instance = null;
        TaskTab.instance = null;
        FirstTimeLanguageSelector.instance = null;
        LocalizationManager.ResetStatics();
        SaveWriterWarmUp.Reset();
        SaveManager.Recreate();
        SaveManager.ResetStatics();
        Model.LoadingStatusText = null;

        // the presentation services: shared art, overlays, popup, sound, particles, toasts
        UiArt.ResetStatics();
        SafeAreaDisplay.ResetStatics();
        GeneralPopupWindow.ResetStatics();
        FlashingPanel.ResetStatics();
        WindowHighlightBackdrop.ResetStatics();
        Highlighter.ResetStatics();
        FloatingHandImage.ResetStatics();
        AudioManager.ResetStatics();
        ParticleEffectManager.ResetStatics();
        DamageDisplayParticle.ResetStatics();
        TextSpecialEffect.ResetStatics();
        CanvasShake.ResetStatics();
        NotificationManager.ResetStatics();

        // the navigation shell and the tutorials: the lower panel, its bar and buttons, the guilds, the menu bar
        CraftTab.ResetStatics();
        CraftFilterContainer.ResetStatics();
        CraftTabButtonBase.ResetStatics();
        CraftSortTab.ResetStatics();
        MapBottomButton.ResetStatics();
        ExplorationBottomButton.ResetStatics();
        GuildTabButton.ResetStatics();
        GrindersTabButton.ResetStatics();
        GuildsButtonBase.ResetStatics();
        MenuBarBehavior.ResetStatics();
        TutorialManager.ResetStatics();
        Items.CraftPopup.ResetStatics();
        Items.CraftScroll.ResetStatics();
        Items.CraftTabScrollContentBehavior.ResetStatics();
        Items.CraftButtonScrollStopper.ResetStatics();
        DropDownMenuOption.ResetStatics();

        // the automation's screens (the automators themselves go with the content tables)
        Automation.GrindersTab.ResetStatics();
        Automation.GrinderTabElementGrinder.UpdateGrinderMaxEnergy = null;
        Automation.GrinderTabElementAutocrafter.ResetStatics();

        GeneralEvents.ResetAll();
        TaskBehavior.HOLD_CLICK_DELAY = TaskBehavior.DEFAULT_HOLD_CLICK_DELAY;
        TaskBehavior.DOUBLE_MULTIPLIER_SHOP_BONUS = 1;
        TaskBehavior.ResetStatics();
        TaskTab_Collapsed.ResetStatics();
        EnchantingWindow.ResetStatics();
        EnchanterGuildTab.ResetStatics();
        OfflineEarningDisplay.CURRENT_CALCULATION_VALUE = 0;

        // the later parts, one row each (the line above each row stays)
        // rewards
        Shop.Achievements.Achievement.ResetStatics();
        Shop.Achievements.AchievementBehavior.ResetStatics();
        Shop.Daily.DailyBonusWindow.ResetStatics();
        // chests, keys and loot bags
        Shop.Lootbags.LootbagBehavior.ResetStatics();
        Shop.Lootbags.LootbagPopup.ResetStatics();
        // shop and ads
        Shop.PremiumShopTab.ResetStatics();
        Shop.ShopTabButton.ResetStatics();
        Shop.ShopTab.ResetStatics();
        Shop.ShopLayout.ResetStatics();
        // emeralds
        // (the count and its event live on the scene's component)
        // ads
        Shop.AdvertisementManager.ResetStatics();
        Shop.EfficiencyAdBonuisButton.ResetStatics();
        Shop.AdOverlay.ResetStatics();
        ExitWarning.backKeyClaims.Clear();
        // random events
        Shop.RandomEventManager.ResetStatics();
        // automation
        Automation.Grinder.ResetStatics();
        Automation.GrinderUpgrade.ResetStatics();
        // autocrafters
        Automation.Autocrafter.ResetStatics();
        // exploration
        Exploration.ExplorationWindowBehavior.ResetStatics();
        Exploration.ExplorationWindowBehavior.ResetArt();
        Exploration.ExplorationGuildButton.ResetStatics();
        Exploration.ExplorerHireAnimator.ResetStatics();
        Exploration.EmeraldPayment.ResetStatics();
        Exploration.RelicInventoryBuilding.ResetStatics();
        Items.Recipe.craftRoomOf = null;
        // relics
        Core.Content.DatabaseManager.ClearExplorationTables();
        // world and trades
        World.WorldStatics.Reset();
        // ascension
        Ascension.AscensionManager.ResetStatics();
        Ascension.AscensionGuildTab.ResetStatics();
        // guidance
        GoalBarBehavior.ResetStatics();
        // online services
        AnalyticsManager.ResetStatics();
        QuendrithSDKManager.ResetStatics();
        CouponsManager.ResetStatics();
        AuthEvents.ResetStatics();
        AuthWindow.ResetStatics();
        MobileNotificationManager.ResetStatics();
        DesktopNotificationService.ResetLauncher();
        // attribution
        AttributionHandler.ResetStatics();
        // devtools
        Ui.Windows.OptionPanel.ResetDeveloperSwitches();
        Devtools.ConsoleViewer.ResetStatics();
        App.ResetQuit();
    }
}
