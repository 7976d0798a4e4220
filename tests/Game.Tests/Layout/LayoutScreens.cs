using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Services;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Layout;

/// <summary>
/// A screen the layout check opens: its name, how the player gets there from the plain frame, and
/// the frames after that to look at (one, once things have settled, unless the screen moves).
/// </summary>
/// <param name="Start">A game of the screen's own (a first start, the loading screen) instead of the late-game player's game that the other screens share: (width, height, language) to the started game.</param>
internal sealed record LayoutScreen(string Name, Action<LayoutDriver> Open, int[]? Frames = null, Func<int, int, string, LayoutDriver>? Start = null)
{
    public override string ToString() => Name;
}

/// <summary>
/// Every screen the game has, one row each. A new screen joins with one row: a name and an action
/// that opens it from the plain frame as the player would (taps on its buttons through the driver,
/// or the call its feature makes to show it).
/// </summary>
internal static class LayoutScreens
{
    // a completion's floating texts rise and fade over about 40 frames; the damage numbers fly for 60
    private static readonly int[] AfterACompletion = { 1, 3, 6, 10, 15, 20, 28, 36, 45 };

    public static readonly LayoutScreen[] All =
    [
        // the frame and the lower tabs
        new("the frame: menu bar, a task card, the bottom bar", _ => { }),
        new("a task card after a completion", d => d.CompleteShownCard(), AfterACompletion),
        new("craft tab with the cards' strip", d => d.OpenTab(LowerTabType.Craft)),
        new("a card in the strip after a completion", d => { d.OpenTab(LowerTabType.Craft); d.CompleteStripCard(); }, AfterACompletion),
        new("craft tab: recipe filter menu", d => { d.OpenTab(LowerTabType.Craft); d.Tap(d.Tab.headerDropDown!.gameObject); }),
        .. Filters(),
        new("map tab", d => d.OpenTab(LowerTabType.Map)),
        new("exploration tab", d => d.OpenTab(LowerTabType.Exploration)),
        new("trades tab", d => d.OpenTab(LowerTabType.Trades)),
        new("map: the node popup of the next region (Craft) or the last", d => { d.OpenTab(LowerTabType.Map); World.MinimapViewer.instance!.mapInfoPopup!.SetupRegion(System.Math.Min(9, GameManager.instance!.GetHighestUnlockedRegionID() + 1)); }, new[] { 10 }),
        new("map: the node popup of a region reached (Move)", d => { d.OpenTab(LowerTabType.Map); World.MinimapViewer.instance!.mapInfoPopup!.SetupRegion(0); }, new[] { 10 }),
        new("a new region's list of new recipes", d => World.RegionUnlockedRecipeWindow.instance!.DisplayUnlockedRecipes(DatabaseManager.GetRegion(3)!), new[] { 60 }),
        new("shop tab", d => d.OpenTab(LowerTabType.Shop)),
        new("shop tab: the offers for real money", d => { d.OpenTab(LowerTabType.Shop); d.Tap(d.ShopTab("premiumTab")); }),
        new("shop: a chest's question", d => { d.OpenTab(LowerTabType.Shop); d.Tap(d.ShopListing("chestTier1")); }),
        new("the efficiency bonus's question", d => d.Tap(Game.Shop.EfficiencyAdBonuisButton.instance!._bonusButton!.gameObject)),
        new("a bonus event's question", d =>
        {
            Game.Shop.RandomEventManager.instance!.ExecuteEvent(Game.Shop.RandomEventTypes.Chest);
            d.Host.RunFrames(30);
            d.Tap(Game.Shop.RandomEventManager.instance._bonusButton!.gameObject);
        }),
        new("the desktop ad", d =>
        {
            d.Host.RunFor(2);
            Game.Shop.AdvertisementManager.instance!.PlayAd(Game.Shop.AdType.ShopItem, null);
        }, new[] { 30 }),
        new("guilds tab", d => d.OpenTab(LowerTabType.Guilds), new[] { 200 }),
        new("grinders guild: a grinder open", d => d.OpenGrinder()),
        new("relics guild", d => d.OpenGuild(GameManager.instance!.guildsTab!.relicsTab!)),
        new("relics guild: a relic chosen", d => { d.OpenGuild(GameManager.instance!.guildsTab!.relicsTab!); Game.Exploration.RelicInventoryBuilding.instance!.OnRelicSelected(0); d.Settle(); }),

        // the recipe popup on the tiles of the list's first row, on a map of small pieces and on the largest recipe
        .. Enumerable.Range(0, 6).Select(i => new LayoutScreen($"recipe popup: first row, tile {i + 1}", d => d.SelectRecipe(d.FirstRowRecipe(i)))),
        new("recipe popup: a map made of Small Map Pieces", d => d.SelectRecipe(d.RecipeNeeding(239))),
        new("recipe popup: the largest recipe", d => d.SelectRecipe(d.LargestRecipe())),
        new("key-item popup", d => GameManager.instance!.craftPopupKeyItem!.Initialize(d.KeyRecipe()), new[] { 30 }),

        // the menu bar's windows and bubbles
        new("statistics panel", d => d.TapOpens(MenuBarBehavior.instance!._largeButton!.gameObject, () => MenuBarBehavior.instance._largeButtonWindow)),
        new("menu bar: the settings window", d => d.TapOpens(MenuBarBehavior.instance!._settingButton!.gameObject, () => GameManager.instance!.optionManager!.gameObject, 30)),
        new("settings window: the language list", d =>
        {
            var options = GameManager.instance!.optionManager!;
            d.TapOpens(MenuBarBehavior.instance!._settingButton!.gameObject, () => options.gameObject, 30);
            d.TapOpens(options.gameObject.Find("language")!.Find("languageButton")!, () => options._languagePopup, 10);
        }),
        new("the online panel", _ => MenuBarBehavior.instance!.OpenWindow(MenuBarBehavior.instance._settingsWindow!), new[] { 30 }),
        new("account window", _ => AuthWindow.instance!.gameObject.SetActive(true), new[] { 30 }),
        new("announcement window", _ =>
        {
            var window = GameManager.instance!.announcementsManager!.announcementWindow!;
            window.Show();
            window.SetupWindow(LayoutDriver.Text("onlineServicesTitle"), LayoutDriver.Text("tutorialQuestsWindowText") + " " + LayoutDriver.Text("tutorialAutoCrafterIntroText"), null, "", new QuendrithSdk.Announcement { Id = "layout" }, Sound.AudioManager.enumSFX.feed);
        }, new[] { 30 }),
        new("menu bar: the achievements window", d => d.TapOpens(MenuBarBehavior.instance!._achievementButton!.gameObject, () => GameManager.instance!.achievementTab!.gameObject, 40)),
        new("food counter's info bubble (held)", d => d.Press(GameManager.instance!.energyManager!.gameObject)),

        // the shared popup in each of its layouts, with texts the game asks it
        new("popup: a message", d => GeneralPopupWindow.instance!.SetupWindowOkay(LayoutDriver.Text("unlockedExploration"), () => GeneralPopupWindow.instance!.gameObject.SetActive(false)), new[] { 30 }),
        new("popup: yes or no", d => GeneralPopupWindow.instance!.SetupWindowYesNo(null, LayoutDriver.Text("relicDiscardQuestion"), LayoutDriver.Text("relicDiscardTitle")), new[] { 30 }),
        new("popup: yes, watch an ad or no", d => GeneralPopupWindow.instance!.SetupWindowYesWatchAdNo(null, null, LayoutDriver.Text("explorerRevivePrompt", 12), LayoutDriver.Text("explorerRevive")), new[] { 30 }),
        new("popup: two buttons of the caller's", d => GeneralPopupWindow.instance!.SetupWindow2ButtonDetailed(LayoutDriver.Text("expeditionFailTitle"), LayoutDriver.Text("expeditionFailText"),
            new GeneralPopupWindow.ButtonSetup(LayoutDriver.Text("explorerRevive"), null), new GeneralPopupWindow.ButtonSetup(LayoutDriver.Text("cancel"), null)), new[] { 30 }),
        new("popup: a text prompt", d => GeneralPopupWindow.instance!.SetupWindowInputField(LayoutDriver.Text("RedeemCoupon"), null, LayoutDriver.Text("Coupon")), new[] { 30 }),

        // the ascension and enchanting
        new("ascension popup with its count-up", _ => GameManager.instance!.ascensionManager!.DisplayAscensionPopup(), new[] { 5, 60, 240 }),
        new("ascension guild: the points and the bonus rows", d => { d.OpenTab(LowerTabType.Guilds); GameManager.instance!.guildsTab!.ascensionTab!.OnButtonClicked(); d.Settle(); }),
        new("enchanter guild: the tool rows", d => { d.OpenTab(LowerTabType.Guilds); GameManager.instance!.guildsTab!.enchantTab!.OnButtonClicked(); d.Settle(); }),
        new("enchanting window on a tool, a line chosen", d =>
        {
            var window = GameManager.instance!.enchantingWindow!;
            window.SetItem(DatabaseManager.itemsStatic[6]);
            window.enchantOptionButtons[0].OnClick();
            d.Settle();
        }, new[] { 40 }),

        // the other windows, overlays and effects
        new("offline earnings", d => GameManager.instance!.offlineEarningWindow!.UpdateDisplay(d.SomeGains(6), false, true), new[] { 30 }),
        .. new[] { TutorialManager.TutorialEnums.AutoCrafterIntro, TutorialManager.TutorialEnums.TravelBackwards, TutorialManager.TutorialEnums.QuestsWindow }
            .Select(t => new LayoutScreen($"tutorial window: {t}", _ => TutorialManager.instance!.SetupWindow((int)t), new[] { 40 })),
        new("toast message", _ => NotificationManager.instance!.SendInGameNotification(LayoutDriver.Text("notifGrinderOOFLong"), null), new[] { 30 }),
        new("banner hint", _ => TextSpecialEffect.instance!.FadeInText(LayoutDriver.Text("tutorialFirstCraftStep1"), 60), new[] { 60 }),
        // the super boost's banner as the boost shows it, on its strip
        new("the super boost's banner", _ => TextSpecialEffect.instance!.StartAnimation(Engine.Localisation.LocalizationService.Current.GetString(Game.Shop.ShopTexts.Table, "boostBanner"), 20, 200), new[] { 1, 40 }),
        new("spotlight's skip message", d => d.SpotlightSkipMessage(), new[] { 20 }),
        new("exit warning", d => d.Host.Backend.Back(), new[] { 25 }),
        new("error log and bug report, from the loading screen's button", d => d.OpenBugReportWindow()),

        // the developer panel of a development build and the report window from it
        new("developer panel", d => d.OpenDeveloperPanel()),
        new("error log and bug report, from the developer panel", d => d.OpenReportFromDeveloperPanel()),
        new("error log and bug report: no mail set up in this build", d => d.SendReportWithoutMail()),

        // screens of a start of their own (the late-game player's too, where the screen leaves the game changed);
        // a fresh start comes up with its own popups, so a screen reached by taps starts from the plain frame
        new("grinders guild: a grinder's upgrade window", d => { d.Home(); d.OpenGrinder(); d.TapOpens(Automation.Grinder.grinderByTaskType[TaskType.world].grinderTabElement!._expandedContent!.GetComponentInChildren<Button>(true)!.gameObject, () => d.Host.Find<Automation.GrinderUpgradeWindow>()?.gameObject, 30); }, Start: LayoutDriver.LateGame),
        new("a new explorer's reveal", _ => Game.Exploration.ExplorerHireAnimator.instance!.SetupAniamtor(new Game.Exploration.ExplorerData(2), false), new[] { 60, 150 }, LayoutDriver.LateGame),
        new("a region's discovery", _ => World.RegionDiscoverWindow.instance!.DisplayRegionDiscover(), new[] { 90, 240 }, LayoutDriver.LateGame),
        new("shop: a chest opened and its rewards", d =>
        {
            d.Home();
            d.OpenTab(LowerTabType.Shop);
            d.Tap(d.ShopListing("chestTier1"));
            d.Tap(GeneralPopupWindow.instance!._leftButton!.gameObject, 30);
        }, new[] { 60, 240 }, LayoutDriver.LateGame),
        new("loading screen", d => d.WaitForLoadingText(), Start: LayoutDriver.Loading),
        new("first start's language chooser", _ => { }, Start: (w, h, _) => LayoutDriver.Newcomer(w, h)),
    ];

    private static IEnumerable<LayoutScreen> Filters() => CustomDropDown.MenuOrder.Select(filter => new LayoutScreen($"craft tab filtered: {filter}", d =>
    {
        d.OpenTab(LowerTabType.Craft);
        d.Tap(d.Tab.headerDropDown!.gameObject);
        d.Tap(DropDownMenuOption.CRAFT_DROP_DOWN_MENU[filter].gameObject);
    }));
}
