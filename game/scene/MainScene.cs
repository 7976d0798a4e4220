using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Devtools;
using Idlewright.Game.Effects;
using Idlewright.Game.Exploration;
using Idlewright.Game.Guidance;
using Idlewright.Game.Services;
using Idlewright.Game.Shop;
using Idlewright.Game.Shop.Achievements;
using Idlewright.Game.Shop.Chests;
using Idlewright.Game.Shop.Daily;
using Idlewright.Game.Shop.Lootbags;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Scene;

/// <summary>
/// Builds the one scene in code and wires the references that would otherwise be set in a scene
/// file. Each window keeps its own building code; this is the table of contents.
/// </summary>
public sealed class MainScene
{
    private MainScene(SceneObject canvas, LevelLoader loader, GameManager hub)
    {
        Canvas = canvas;
        LevelLoader = loader;
        GameManager = hub;
    }

    public SceneObject Canvas { get; }
    public GameManager GameManager { get; }
    public LevelLoader LevelLoader { get; }

    /// <summary>The player's food store and its counter at the top of the screen.</summary>
    public EnergyManager EnergyManager { get; private init; } = null!;

    /// <summary>The emeralds and their counter beside the energy.</summary>
    public Emerald Emerald { get; private init; } = null!;

    /// <summary>The lifetime counters and their panel (hidden until opened).</summary>
    public StatsPanel StatsPanel { get; private init; } = null!;

    /// <summary>The named object pools; each pool's template joins with the part of the game that uses it.</summary>
    public ObjectPoolManager ObjectPoolManager { get; private init; } = null!;

    /// <summary>What the grinders and autocrafters made while the player was away (hidden until then).</summary>
    public OfflineEarningDisplay OfflineEarningWindow { get; private init; } = null!;

    /// <summary>The first run's language choice, over the loading screen (hidden until the save reader shows it).</summary>
    public FirstTimeLanguageSelector LanguageSelector { get; private init; } = null!;

    public LocalizationManager LocalizationManager { get; private init; } = null!;

    /// <summary>The task area with the task cards.</summary>
    public Tasks.TaskTab TaskTab { get; private init; } = null!;

    /// <summary>The lower panel with its tabs and the bar of bottom buttons.</summary>
    public CraftTab CraftTab { get; private init; } = null!;

    /// <summary>The bar along the top: currencies, the statistics button, achievements and settings.</summary>
    public MenuBarBehavior MenuBar { get; private init; } = null!;

    /// <summary>The tutorial state's window.</summary>
    public TutorialManager Tutorials { get; private init; } = null!;

    public ExitWarning ExitWarning { get; private init; } = null!;

    /// <summary>The presentation services every feature shares.</summary>
    public Presentation Presentation { get; private init; } = null!;

    public static MainScene Build(Engine.Scene scene, string contentDir)
    {
        // the owners' shares of the save, in the order the save runs them, and the later parts' content tables
        SaveManager.Shares = SaveTable.Build();
        DatabaseManager.tablesAfterTasks = ContentLoadingTable.TablesAfterTasks();
        var canvas = new SceneObject("Canvas", null, scene);
        canvas.rectTransform.Stretch();
        canvas.AddComponent<SafeAreaDisplay>();
        UiArt.Load();
        // the clips are there before the sound service is made
        if (DatabaseManager.audioClips.Count == 0) DatabaseManager.LoadSoundEffects();
        var templates = new SceneObject("Templates", canvas);
        templates.SetActive(false);
        // game screens first, so the loading screen draws over them
        var energy = EnergyManager.Create(canvas);
        var taskTab = Tasks.TaskTab.Create(canvas);
        // the frame around the cards: the lower panel over its bar, and the bar along the top
        var craftTab = CraftTab.Create(canvas);
        // the world map among the tabs' contents, its node popup over the panel's body
        craftTab.minimapViewer = World.MinimapViewer.Create(craftTab.tabContents!, craftTab._body!);
        craftTab.keyCraftingMinimapDisplayContainer = craftTab.minimapViewer.keyCraftingContainer;
        // the trades window in its tab, its mark on the Trades button
        var trades = World.QuestWindow.CreateArea(craftTab.tabContents!);
        trades.window._tabButtonNotificationIconGameObject = World.QuestTabButton.instance?.notificationMark;
        // the tabs' contents join the panel, in the order it hides them
        LowerTabTable.Fill(craftTab);
        var emerald = Emerald.Create(canvas);
        var menuBar = MenuBarBehavior.Create(canvas, energy, emerald);
        var statsPanel = StatsPanelView.Create(canvas);
        menuBar._largeButtonWindow = statsPanel.gameObject;
        // the later parts' windows draw here: over the game's screens, under the start-up windows and the loading screen
        var windows = new SceneObject("Windows", canvas);
        windows.rectTransform.Stretch();
        var pools = ObjectPoolManager.Create(canvas,
            new PoolingObject(SFXPlayer.POOLEDOBJECT_NAME, SFXPlayer.CreateTemplate(templates), 8),
            new PoolingObject(NotificationManager.POOL_KEY, NotificationBehavior.CreateTemplate(templates), 3),
            new PoolingObject(Tasks.taskRewardViewerContainer.ELEMENT_NAME, Tasks.taskRewardViewerElement.CreateTemplate(templates), 20));
        // start-up windows open over the game
        var offlineWindow = OfflineEarningDisplay.Create(canvas);
        var keyItemPopup = Items.CraftPopupKeyItem.Create(canvas);
        // the grinders' upgrade window
        var grinderUpgrades = GrinderUpgradeWindow.Create(canvas);
        var loader = LevelLoader.Create(canvas);
        // the first run's language choice comes before anything is loaded
        var languageSelector = FirstTimeLanguageSelector.Create(canvas);
        // no save to read: the player picks a language, and the chooser carries the start-up chain on
        SaveManager.SaveFileChecked += found =>
        {
            if (found) FirstTimeLanguageSelector.instance?.Remove();
            else FirstTimeLanguageSelector.instance?.Show();
        };

        var presentation = Presentation.Build(scene, canvas);
        var tutorials = TutorialManager.Create(canvas);
        var exitWarning = ExitWarning.Create(canvas);
        energy._popupInfoDisplay = presentation.EnergyInfo;
        // the recipe popup's auto-craft switch (hidden: nothing turns auto-crafting on)
        if (Items.CraftPopup.instance is { _panelRect: { } popupPanel } craftPopup) craftPopup._autoCraftToggle = autoCraftToggle.Create(popupPanel.gameObject);
        if (GrindersTab.instance is { } grinders)
        {
            grinders.grinderUpgradeWindow = grinderUpgrades;
            // the bubble over a feed button that says why nothing was fed
            grinders.popupNameDisplay = PopupInfoDisplay.Create(canvas, "FeedInfo", width: 520, height: 180);
        }
        energy.energyString = new LocalizedString(LocalizationManager.GUIStringTable, "energy");
        energy._energyDesc = new LocalizedString(LocalizationManager.GUIStringTable, "energyDesc");
        // the emeralds' bubble hangs to the right of its counter, the energy's to the left of its own
        emerald._popupInfoDisplay = PopupInfoDisplay.Create(canvas, "EmeraldInfo", bodyPivotX: 0.3f);
        // the loading screen's bug-report button opens the error log and bug report
        ConsoleViewer.AttachTo(loader.bugReportButton!);
        SetUpTaskTab(taskTab);

        var localization = LocalizationManager.Create(scene);
        var hub = new SceneObject("GameManager", null, scene).AddComponent<GameManager>();
        // the start-up after the content tables, in the game's order, and the hub's hooks
        StartUpTable.Fill(hub);
        hub.offlineEarningWindow = offlineWindow;
        hub.statsPanel = statsPanel;
        hub.objectPoolManager = pools;
        hub.energyManager = energy;
        hub.emerald = emerald;
        hub.craftTab = craftTab;
        hub.questWindow = trades.window;
        hub.shopManager = craftTab.tabContents?.GetComponentInChildren<PremiumShopTab>(true);
        // the navigation icons: the shown card's lit, the others dimmed
        hub.taskNavIconColors = new[] { Color.white, new Color(0.8f, 0.8f, 0.8f), new Color(0.45f, 0.45f, 0.5f, 0.85f) };
        hub.guildsTab = craftTab.guildsTab;
        hub.craftPopupKeyItem = keyItemPopup;
        UiArt.WhenLoaded(() =>
        {
            hub.itemSlotActive = UiArt.Get("slot_active");
            hub.itemSlotInactive = UiArt.Get("slot_inactive");
        });
        LoadToolTierPictures(hub);
        AddLaterParts(hub, windows, taskTab);
        return new MainScene(canvas, loader, hub)
        {
            EnergyManager = energy,
            Emerald = emerald,
            StatsPanel = statsPanel,
            TaskTab = taskTab,
            CraftTab = craftTab,
            MenuBar = menuBar,
            Tutorials = tutorials,
            ExitWarning = exitWarning,
            ObjectPoolManager = pools,
            OfflineEarningWindow = offlineWindow,
            LanguageSelector = languageSelector,
            LocalizationManager = localization,
            Presentation = presentation,
        };
    }

    /// <summary>
    /// The later parts' windows and managers, one row each: a window is built under
    /// <paramref name="windows"/> (its drawing place), a manager under the scene; each sets the hub's
    /// reference to it. The line above each row stays.
    /// </summary>
    private static void AddLaterParts(GameManager hub, SceneObject windows, Tasks.TaskTab taskTab)
    {
        // the exploration window and the relic inventory, built with their tabs
        hub.explorationWindow = ExplorationWindowBehavior.instance;
        hub.relicInventory = RelicInventoryBuilding.instance;
        // the reveal of a new explorer
        ExplorerHireAnimatorBuilding.Create(windows);
        // the settings window and the newsletter sign-up
        hub.optionManager = OptionPanel.Create(windows);
        // the achievements
        hub.achievementTab = AchievementTab.Create(windows, MenuBarBehavior.instance?._achievementButton);
        // the chests and their keys
        hub.chestOpeningWindow = ChestOpeningWindow.Create(windows);
        hub.chestOpeningWindow.chestTierInfos = ChestTiers.Build();
        // the loot bags throw their labels out of a bag over the windows
        LootbagPopup.Create(windows);
        // the daily bonus
        DailyBonusWindow.Create(windows);
        // the rewarded ads and their window
        hub.advertisementManager = AdvertisementManager.Create(windows);
        // the efficiency bonus beside the cards, and its question
        hub.advertisementManager.efficiecnyAdBonusButton = EfficiencyAdBonuisButton.Create(taskTab.taskTabExpanded!.gameObject, windows);
        // the random bonus events, their button over the task area
        hub.randomEventManager = RandomEventManager.Create(windows, taskTab.gameObject);
        // the discovery of a new region and its unlocked recipes
        World.RegionDiscoverWindow.Create(windows);
        // the enchanting window
        hub.enchantingWindow = Tasks.EnchantingWindow.Create(windows);
        // the ascension
        hub.ascensionManager = Ascension.AscensionManager.Create(windows);
        // the announcements
        hub.announcementsManager = AnnouncementsManager.Create(windows);
        // the account window and the online services, opened from the top bar's settings button; the install attribution and the reminders under the scene
        var authWindow = AuthWindow.Create(windows);
        MenuBarBehavior.instance?.SetSettingsWindow(OnlineServicesPanel.Create(windows, authWindow).gameObject);
        AttributionHandler.Create(windows.scene);
        MobileNotificationManager.Create(windows.scene);
        // the error log and bug report, over everything (the loading screen too); in a development build the developer panel, shown by the settings window's Developer button
        ConsoleViewer.Create(windows.parent!);
#if DEBUG
        DeveloperPanel.Create(windows, hub.optionManager!);
        hub.optionManager!.AddDeveloperButton(hub.optionManager.gameObject);
#endif
    }

    /// <summary>The task tab's curves and the art the cards, the drop viewer and the hit effects take from it.</summary>
    private static void SetUpTaskTab(Tasks.TaskTab taskTab)
    {
        // a hop over [0, 1] (card shake, circle hop), then a fading wobble out to 2π (the bar shake reads that far)
        taskTab.progressBarAnimationCurve = Curve.FromPoints(
            (0, 0), (0.5f, 1), (1, 0), (1.26f, -0.6f), (1.88f, 0.45f), (2.51f, -0.3f), (3.14f, 0.2f), (3.77f, -0.12f), (4.4f, 0.07f), (5.03f, -0.03f), (5.65f, 0));
        // wound back, struck through, settled
        taskTab.toolSpinAnimatinoCurve = Curve.FromPoints((0, 1), (0.3f, -0.6f), (0.6f, 0.2f), (1, 0));
        taskTab.progressBarShakeMultiplier = 14;
        UiArt.WhenLoaded(() =>
        {
            taskTab.attackEffects[AttackParticle.AttackParticleType.normalSlash] = UiArt.Frames("slash_normal");
            taskTab.attackEffects[AttackParticle.AttackParticleType.critSlash] = UiArt.Frames("slash_crit");
            taskTab.rewardPreviewObjectBGs = Enumerable.Range(0, 5).Select(i => UiArt.Get("reward_tile_" + i)).ToArray();
        });
    }

    /// <summary>The drop viewer's pictures of tool tiers: data/sprites/toolTiers/&lt;kind&gt;/&lt;kind&gt;_1 to _5.</summary>
    private static void LoadToolTierPictures(GameManager hub)
    {
        var assets = Engine.Assets.AssetSystem.Current;
        if (assets == null) return;
        foreach (var kind in Tasks.Tool.Kinds())
        {
            string folder = "toolTiers/" + kind;
            // a content set made for a test may leave them out; the shipped one has them
            if (!Directory.Exists(Path.Combine(assets.SpritesRoot, folder))) continue;
            assets.LoadSpritesAsync(folder).Completed += h =>
            {
                if (h.Result is { Count: > 0 } sprites) hub.toolTierSprites[kind.ToString()] = sprites.ToArray();
            };
        }
    }
}
