using System.Globalization;
using System.Numerics;
using System.Text;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tests.Layout;
using Idlewright.Game.Ui.Shell;
using Idlewright.MakerApiServer;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// A late-game player walks every tab, window and popup of the game in the real window, one app run
/// per size and language: back after hours away (the offline earnings) with an announcement from the
/// maker API stand-in, then craft, the map and a region's discovery, trades, exploration and hiring,
/// the guilds (relics, grinders and their upgrades, ascension, enchanting), the shop and a chest,
/// achievements, the settings, the online panel, the coupon prompt and the account window. A second
/// walk meets what comes in play: a bonus event's flying button, its question and the boost's banner,
/// hiring an explorer (the question, the reveal, its message), the enchanter's guild and window, and
/// the last region's map crafted, its discovery and its new recipes. Each walk runs first headless at
/// the same size: each tap lands where that game shows the thing, and each screen must have opened
/// there before the window is photographed.
/// </summary>
[Collection("game")]
public sealed class WalkWindowTests
{
    /// <summary>The taps of the walk, replayed in the window, and the headless game they were found in.</summary>
    private sealed class Walk(LayoutDriver game)
    {
        private readonly StringBuilder _script = new();

        public LayoutDriver Game { get; } = game;
        public List<string> Shots { get; } = new();
        public string Script => _script.ToString();

        /// <summary>What the last picture must show where a tap then lands: (picture, point, what, its colour).</summary>
        public List<(string shot, Vector2 at, string what, Func<Raylib_cs.Color, bool> kind)> Seen { get; } = new();

        public void Tap(SceneObject target, double seconds = 1, Func<Raylib_cs.Color, bool>? seen = null) => TapAt(Game.Host.ScreenCenter(target), seconds, seen, target.name);

        /// <summary>A tap; with <paramref name="seen"/>, the last picture shows the thing tapped in that colour.</summary>
        public void TapAt(Vector2 screen, double seconds = 1, Func<Raylib_cs.Color, bool>? seen = null, string what = "")
        {
            if (seen != null) Seen.Add((Shots[^1], screen, what, seen));
            _script.AppendLine(string.Format(CultureInfo.InvariantCulture, "xdotool mousemove --window \"$WID\" {0} {1} mousedown 1 sleep 0.12 mouseup 1", (int)screen.X, (int)screen.Y));
            Wait(seconds);
            Game.Host.TapAt(screen);
            Game.Host.RunFor(seconds);
        }

        /// <summary>A slow drag held still at its end before letting go, so no fling carries on after it.</summary>
        public void Drag(Vector2 from, Vector2 to, double seconds = 1)
        {
            const int steps = 12;
            _script.AppendLine(string.Format(CultureInfo.InvariantCulture, "xdotool mousemove --window \"$WID\" {0} {1} mousedown 1", (int)from.X, (int)from.Y));
            for (int i = 1; i <= steps; i++)
            {
                var p = Vector2.Lerp(from, to, i / (float)steps);
                _script.AppendLine(string.Format(CultureInfo.InvariantCulture, "sleep 0.05; xdotool mousemove --window \"$WID\" {0} {1}", (int)p.X, (int)p.Y));
            }
            _script.AppendLine("sleep 0.4; xdotool mouseup 1");
            Wait(seconds);
            var backend = Game.Host.Backend;
            backend.PointerPress(from);
            Game.Host.RunFrames(1);
            for (int i = 1; i <= steps; i++)
            {
                backend.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
                Game.Host.RunFor(0.05);
            }
            Game.Host.RunFor(0.4);
            backend.PointerRelease(to);
            Game.Host.RunFor(seconds);
        }

        /// <summary>
        /// A tap on something that flies across the screen at its own pace: in the window the picture
        /// is searched along the row it flies on, between <paramref name="fromX"/> and <paramref name="toX"/>,
        /// for its face colour until it shows, and the tap lands on its middle.
        /// </summary>
        public void TapFlying(SceneObject target, (int r, int g, int b) face, int fromX, int toX, double seconds = 1)
        {
            int y = (int)Game.Host.ScreenCenter(target).Y;
            _script.AppendLine($$"""
                X=""
                for i in $(seq 1 160); do
                  import -window "$WID" -crop {{Game.Width}}x6+0+{{y - 3}} +repage -depth 8 "$OUT/row.png" 2>/dev/null
                  X=$(convert "$OUT/row.png" -depth 8 txt:- | awk -F'[^0-9]+' 'NR > 1 && $1 >= {{fromX}} && $1 <= {{toX}} && ($3 - {{face.r}})^2 <= 36 && ($4 - {{face.g}})^2 <= 64 && ($5 - {{face.b}})^2 <= 100 { if (n == 0 || $1 < lo) lo = $1; if ($1 > hi) hi = $1; n++ } END { if (n >= 12) print int((lo + hi) / 2) }')
                  [ -n "$X" ] && break
                  sleep 0.25
                done
                [ -n "$X" ] && xdotool mousemove --window "$WID" "$X" {{y}} mousedown 1 sleep 0.1 mouseup 1
                """);
            Wait(seconds);
            Game.Host.TapAt(Game.Host.ScreenCenter(target));
            Game.Host.RunFor(seconds);
        }

        /// <summary>Time passes in both games.</summary>
        public void Pass(double seconds)
        {
            Wait(seconds);
            Game.Host.RunFor(seconds);
        }

        private void Wait(double seconds) => _script.AppendLine(string.Format(CultureInfo.InvariantCulture, "sleep {0:0.##}", seconds));

        /// <summary>A photograph of the screen, once the headless game shows it.</summary>
        public void Shot(string name, Func<bool> shown)
        {
            Assert.True(shown(), $"{name} did not open in the headless walk");
            _script.AppendLine($"import -window \"$WID\" \"$OUT/{name}.png\"");
            Shots.Add(name + ".png");
        }
    }

    public static TheoryData<int, int, string> Windows() => new()
    {
        { 540, 960, "en" },
        { 1280, 720, "en" },
        { 540, 960, "de" },
        { 1280, 720, "de" },
    };

    [DrivenWindowTheory]
    [MemberData(nameof(Windows))]
    public async Task A_late_game_player_walks_every_screen_in_the_window(int width, int height, string locale)
    {
        await using var server = await MakerApiHost.StartAsync();
        string slug = Game.Services.QuendrithSDKManager.GameSlug;
        server.Store.AddImage("news.png", Png.Gradient(640, 320, (70, 130, 200), (240, 200, 120)), "image/png");
        server.Store.AddAnnouncement(locale == "de"
            ? new MakerStore.StoredAnnouncement("walk", slug, "de", "Der versunkene Wald", "Hinter dem Fluss wartet eine neue Region. Stelle ihre Karte her und sieh nach, was dort wächst.", "Großartig!", null, "news.png", "ein Wald")
            : new MakerStore.StoredAnnouncement("walk", slug, "en", "The Sunken Forest", "A new region waits past the river. Craft its map and see what grows there.", "Great!", null, "news.png", "a forest"));

        string script;
        List<string> shots;
        List<(string shot, Vector2 at, string what, Func<Raylib_cs.Color, bool> kind)> seen;
        using (var game = LayoutDriver.LateGame(width, height, locale))
        {
            var walk = new Walk(game);
            Steps(walk, width, height);
            script = walk.Script;
            shots = walk.Shots;
            seen = walk.Seen;
        }

        using var run = new DrivenRun($"walk-{width}x{height}-{locale}") { WindowSize = (width, height) };
        var save = LayoutDriver.Save(locale);
        // the grinders fed, so that three hours away always bring something to show
        foreach (var card in save.taskProgressSave!.Values) card.energyLevel = 5000;
        // three hours away: the offline earnings wait at the start
        save.lastPlayedDateTime = DateTime.UtcNow.AddHours(-3);
        run.WriteSave(save.ToJsonString());
        run.Prelude = $"export {Engine.Platform.Settings.EnvironmentName(Game.Services.OnlineSettings.Endpoint)}='{server.ApiEndpoint}'";
        var result = run.Run("display started thing:", script, "--seconds 170");
        ShowsWhatItWalked(run, result, shots, seen, width, height);
    }

    /// <summary>
    /// The walk ran without a fault, every screenshot is of the window's size and not flat, and each
    /// thing the walk looked for shows where it stood.
    /// </summary>
    private static void ShowsWhatItWalked(DrivenRun run, (bool ok, string log) result, List<string> shots, List<(string shot, Vector2 at, string what, Func<Raylib_cs.Color, bool> kind)> seen, int width, int height)
    {
        run.Keep(shots.ToArray());
        Assert.True(result.ok, result.log);
        var faults = result.log.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal) || l.Contains("[Exception]", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        foreach (var (shot, at, what, kind) in seen)
        {
            var png = Screenshot.Read(run.File(shot));
            var p = ((int)at.X, (int)at.Y);
            Assert.True(png.Any((p.Item1 - 8, p.Item2 - 8), (p.Item1 + 8, p.Item2 + 8), kind), $"{shot} shows no {what} at {p}: {png.At(p)}");
        }
        foreach (string shot in shots)
        {
            var png = Screenshot.Read(run.File(shot));
            Assert.Equal((width, height), (png.width, png.height));
            Assert.True(png.Distinct > 40, $"{shot} is nearly flat: {png.Distinct} colours");
        }
    }

    /// <summary>
    /// The late-game player one map short of the last region, with a place free in the roster and the
    /// bonus events' free first boost still to come, its last bonus long ago, the enchanter's guild open.
    /// </summary>
    private static void BeforeTheLastRegion(Game.Core.Save.SaveManager save)
    {
        // the last region's map and the summit's are not made yet: the player stands in region 7
        foreach (int map in new[] { 142, 155 })
        {
            var item = save.itemDynamic![map];
            item._currentCount = 0;
            item.totalCount = 0;
            item.totalCountCurrentRun = 0;
        }
        save._currentRegion = 7;
        save.explorers!.RemoveAt(save.explorers.Count - 1);
        save.completedTutorials!.Remove((int)Guidance.TutorialManager.TutorialEnums.RandomAdBonus);
        save.lastRandomEventOccuredTime = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // the enchanting table made long ago: the enchanter's guild is open
        save.uncheckedGuildButtons[(int)Ui.Shell.GuildsTab.GuildType.Enchanting] = 0;
    }

    [DrivenWindowTheory]
    [MemberData(nameof(Windows))]
    public void A_late_game_player_meets_the_bonus_the_hire_the_enchanter_and_the_last_region_in_the_window(int width, int height, string locale)
    {
        string script;
        List<string> shots;
        List<(string shot, Vector2 at, string what, Func<Raylib_cs.Color, bool> kind)> seen;
        using (var game = LayoutDriver.LateGame(width, height, locale, BeforeTheLastRegion))
        {
            var walk = new Walk(game);
            Sequences(walk);
            script = walk.Script;
            shots = walk.Shots;
            seen = walk.Seen;
        }

        using var run = new DrivenRun($"meet-{width}x{height}-{locale}") { WindowSize = (width, height) };
        var save = LayoutDriver.Save(locale);
        BeforeTheLastRegion(save);
        save.lastPlayedDateTime = DateTime.UtcNow.AddSeconds(-30);
        run.WriteSave(save.ToJsonString());
        var result = run.Run("display started thing:", script, "--seconds 160");
        ShowsWhatItWalked(run, result, shots, seen, width, height);
        // the free boost was taken, the explorer hired, the last region reached
        Assert.Contains("Region unlocked - ID: 8", result.log, StringComparison.Ordinal);
    }

    private static void Sequences(Walk walk)
    {
        var host = walk.Game.Host;
        var hub = GameManager.instance!;
        SceneObject Bottom(LowerTabType type) => CraftTabButtonBase.filters[type].gameObject;
        bool Open(SceneObject? o) => o is { activeInHierarchy: true };
        var question = Ui.Windows.GeneralPopupWindow.instance!;
        Vector2 OnScreen(float x, float y) => host.Scene.CanvasToScreen(new Vector2(x, y));

        walk.Game.Home();
        // a bonus event: the button flies over the task area (the first offer is a free boost); the
        // task area's own bonus button at its left has the same gold, so the search starts right of it
        var flying = Game.Shop.RandomEventManager.instance!._bonusButton!;
        var efficiency = Game.Shop.EfficiencyAdBonuisButton.instance!._bonusButton!.rectTransform.worldRect;
        var area = flying._parentRect!.worldRect;
        int fromX = (int)OnScreen(efficiency.xMax, efficiency.center.Y).X + 8, toX = (int)OnScreen(area.xMax, area.center.Y).X - 8;
        Assert.True(host.RunUntil(() => Open(flying.gameObject) && host.ScreenCenter(flying.gameObject).X is var x && x > fromX + 60 && x < toX - 60, 60 * 40), "no bonus event came");
        walk.TapFlying(flying.gameObject, (255, 199, 51), fromX, toX);
        walk.Shot("bonus-question", () => Open(question.gameObject));
        walk.Tap(question._leftButton!.gameObject, 1.5, Screenshot.IsGreen);
        walk.Shot("banner", () => Open(Effects.TextSpecialEffect.instance!.gameObject));
        // the boost runs its 20 seconds out, and the banner with it
        walk.Pass(19);

        // exploration: the hire button, its question, the reveal and its message
        var exploration = Game.Exploration.ExplorationWindowBehavior.instance!;
        walk.Tap(Bottom(LowerTabType.Exploration));
        walk.Tap(exploration.hireButton!.gameObject, 1);
        walk.Shot("hire-question", () => Open(question.gameObject));
        walk.Tap(question._leftButton!.gameObject, 1.2, Screenshot.IsGreen);
        var reveal = Game.Exploration.ExplorerHireAnimator.instance!;
        walk.Shot("hire-reveal", () => Open(reveal.gameObject));
        walk.Pass(3);
        walk.Shot("hire-message", () => reveal._displayDone && Open(question.gameObject));
        walk.Tap(question._oneButton!.gameObject, 1, Screenshot.IsGreen);
        walk.Tap(Bottom(LowerTabType.Exploration));

        // the enchanter: its guild, a tool's line, the window and a line chosen in it
        var guilds = hub.guildsTab!;
        walk.Tap(Bottom(LowerTabType.Guilds), 1.5);
        // the list dragged up by its length: the enchanter's entry comes into view
        var list = guilds._list!.rectTransform.worldRect;
        walk.Drag(OnScreen(list.center.X, list.yMin + list.height * 0.1f), OnScreen(list.center.X, list.yMax - 10));
        walk.Tap(guilds.enchantTab!._button!.gameObject);
        walk.Shot("enchanter", () => Open(guilds.enchantTab.tabContent));
        var view = Tasks.EnchanterGuildTab.instance!.rectTransform.worldRect;
        var line = Tasks.EnchantGuildListing.enchantGuildListings.Values.SelectMany(l => l._enchantListings)
            .Where(l => l.gameObject.activeInHierarchy && view.Contains(l.rectTransform.worldRect.center))
            .OrderByDescending(l => l.rectTransform.worldRect.center.Y).First();
        walk.Tap(line.gameObject, 1.5);
        var enchanting = hub.enchantingWindow!;
        walk.Shot("enchanting", () => Open(enchanting.gameObject));
        // the window opens on the first line; the second chosen, its text and price fade in
        walk.Tap(enchanting.enchantOptionButtons[1].gameObject, 2);
        walk.Shot("enchanting-line", () => enchanting._currentSelectedButton == enchanting.enchantOptionButtons[1]);
        walk.Tap(enchanting.gameObject.Find("closeButton")!, 1);
        walk.Tap(guilds._returnButton!);
        walk.Tap(Bottom(LowerTabType.Guilds));

        // the map: the last region's node, its map crafted, the discovery, the new recipes
        walk.Tap(Bottom(LowerTabType.Map));
        var map = World.MinimapViewer.instance!._scrollRect!.rectTransform.worldRect;
        for (int i = 0; i < 2; i++) walk.Drag(OnScreen(map.xMax - 40, map.yMin + 60), OnScreen(map.xMin + 40, map.yMin + 60));
        var node = host.FindAll<World.MinimapNode>().First(n => n._regionID == 8);
        var popup = World.MinimapViewer.instance!.mapInfoPopup!;
        walk.Tap(node.gameObject, 1.2);
        walk.Shot("discovery-map", () => Open(popup.gameObject) && popup._ingredientsReady);
        walk.Tap(popup._craftButton!.gameObject, 1, Screenshot.IsGreen);
        var discovery = World.RegionDiscoverWindow.instance!;
        walk.Shot("discovery-picture", () => discovery.running && hub.GetHighestUnlockedRegionID() == 8);
        walk.Pass(3);
        var popped = discovery._poppedWindowCanvasGroup!.gameObject;
        walk.Shot("discovery-window", () => Open(popped));
        walk.Tap(popped.Find("continueButton")!, 2.5, Screenshot.IsGreen);
        var recipes = World.RegionUnlockedRecipeWindow.instance!;
        walk.Shot("discovery-recipes", () => Open(recipes._window));
        walk.Tap(recipes._window!.Find("closeButton")!, 1.5, Screenshot.IsGreen);
        walk.Shot("discovery-after", () => !discovery.running && hub.GetCurrentRegionID() == 8);
    }

    // the announcement's button: a window of 1300 for a short text, centred on the canvas
    private static Vector2 AnnouncementButton(int width, int height)
    {
        float scale = Math.Min(width / 1080f, height / 1920f);
        float canvasWidth = width / scale;
        return new Vector2(canvasWidth / 2 * scale, height - (960 - 650 + 48 + 64) * scale);
    }

    private static void Steps(Walk walk, int width, int height)
    {
        var host = walk.Game.Host;
        var hub = GameManager.instance!;
        SceneObject Bottom(LowerTabType type) => CraftTabButtonBase.filters[type].gameObject;
        bool Open(SceneObject? o) => o is { activeInHierarchy: true };

        walk.Game.Home();
        // the window opens on the announcement, and the offline earnings of three hours away are queued behind it
        var offline = hub.offlineEarningWindow!;
        offline.UpdateDisplay(walk.Game.SomeGains(4), false, true);
        host.RunFor(1);
        var offlineClose = host.ScreenCenter(offline._closeButton!);
        offline.CloseWindow();
        walk.Game.Home();
        walk.Pass(2);
        walk.Shot("announcement", () => true);
        walk.TapAt(AnnouncementButton(width, height), 2, Screenshot.IsGreen, "announcement button");
        walk.Shot("offline", () => true);
        walk.TapAt(offlineClose, 1.5, Screenshot.IsGreen, "offline earnings' Okay");
        walk.Shot("frame", () => true);

        // craft: the list, a recipe's popup
        walk.Tap(Bottom(LowerTabType.Craft));
        walk.Shot("craft", () => walk.Game.Tab.tabMaxmized);
        var map = walk.Game.RecipeNeeding(239);
        walk.Tap(map.craftButton!.gameObject);
        walk.Shot("recipe", () => Open(Items.CraftPopup.instance!.gameObject));
        walk.Tap(Bottom(LowerTabType.Craft), seen: Screenshot.IsBlue);

        // the map, the next region's node and its popup
        walk.Tap(Bottom(LowerTabType.Map));
        walk.Shot("map", () => Open(World.MinimapViewer.instance!.gameObject));
        // every region is open to this player: the node beside the current one, with its Move button
        int next = Math.Min(9, hub.GetCurrentRegionID() + 1);
        var node = host.FindAll<World.MinimapNode>().First(n => n._regionID == next);
        var popup = World.MinimapViewer.instance!.mapInfoPopup!;
        walk.Tap(node.gameObject, 1.2);
        walk.Shot("map-node", () => Open(popup.gameObject));
        walk.Tap(popup._craftButton!.gameObject, 0.5, Screenshot.IsBlue);
        walk.Shot("travel", () => hub.GetCurrentRegionID() == next);
        walk.Pass(4);
        // the map dragged to its far end: the final node opens the ascension's popup
        var view = World.MinimapViewer.instance!._scrollRect!.rectTransform.worldRect;
        Vector2 OnScreen(float x, float y) => host.Scene.CanvasToScreen(new Vector2(x, y));
        for (int i = 0; i < 2; i++) walk.Drag(OnScreen(view.xMax - 40, view.yMin + 60), OnScreen(view.xMin + 40, view.yMin + 60));
        var final = host.FindAll<World.FinalMinimapNode>().First();
        walk.Tap(final._button?.gameObject ?? final.gameObject, 3);
        var ascension = hub.ascensionManager!._ascensionConfirmPopup!;
        walk.Shot("ascension", () => Open(ascension._window ?? ascension.gameObject));
        walk.TapAt(new Vector2(width / 2f, 8), 1.5);
        walk.Tap(Bottom(LowerTabType.Map));

        // trades, exploration
        walk.Tap(Bottom(LowerTabType.Trades));
        walk.Shot("trades", () => walk.Game.Tab.tabMaxmized);
        walk.Tap(Bottom(LowerTabType.Exploration));
        var exploration = Game.Exploration.ExplorationWindowBehavior.instance!;
        walk.Shot("exploration", () => Open(exploration.gameObject));
        walk.Tap(Bottom(LowerTabType.Exploration), seen: Screenshot.IsBlue);

        // the guilds: relics, a grinder and its upgrades, the ascension bonuses, the enchanter and a tool's window
        var guilds = hub.guildsTab!;
        walk.Tap(Bottom(LowerTabType.Guilds), 1.5);
        walk.Shot("guilds", () => Open(guilds.gameObject));
        walk.Tap(guilds.grindersTab!._button!.gameObject);
        var entry = Automation.Grinder.grinderByTaskType[Tasks.TaskType.world].grinderTabElement!;
        var header = entry._headerBG!.rectTransform.worldRect;
        walk.TapAt(host.Scene.CanvasToScreen(new Vector2(header.x + header.width / 3, header.center.Y)));
        walk.Shot("grinder", () => entry.rectTransform.sizeDelta.Y > Automation.GrinderTabElement.MINIMIZED_HEIGHT);
        walk.Tap(entry._expandedContent!.GetComponentInChildren<Button>(true)!.gameObject, seen: Screenshot.IsGreen);
        var upgrades = Automation.GrindersTab.instance!.grinderUpgradeWindow!;
        walk.Shot("grinder-upgrades", () => Open(upgrades.gameObject));
        walk.Tap(upgrades.gameObject.children[0].children.First(c => c.name == "close"), seen: Screenshot.IsRed);
        walk.Tap(guilds._returnButton!);
        // the list runs past the window: dragged up to its end (twice, a drag moves it by its own length), the ascension and the relics come into view
        var list = guilds._list!.rectTransform.worldRect;
        Vector2 Screen(float x, float y) => host.Scene.CanvasToScreen(new Vector2(x, y));
        for (int i = 0; i < 2; i++) walk.Drag(Screen(list.center.X, list.yMin + list.height * 0.1f), Screen(list.center.X, list.yMax - 10));
        walk.Tap(guilds.ascensionTab!._button!.gameObject);
        walk.Shot("ascension-guild", () => Open(guilds.ascensionTab.tabContent));
        walk.Tap(guilds._returnButton!);
        walk.Tap(guilds.relicsTab!._button!.gameObject);
        walk.Shot("relics", () => Open(guilds.relicsTab.tabContent));
        var relics = Game.Exploration.RelicInventoryBuilding.instance!;
        walk.Tap(relics._relicSlots[1].gameObject);
        walk.Shot("relic", () => relics._discardButton!.interactable);
        walk.Tap(guilds._returnButton!, seen: Screenshot.IsBlue);
        walk.Tap(Bottom(LowerTabType.Guilds));

        // the shop, a chest's question and the chest opening
        walk.Tap(Bottom(LowerTabType.Shop));
        walk.Shot("shop", () => Open(hub.shopManager!.gameObject));
        walk.Tap(walk.Game.ShopListing("chestTier1"));
        var question = Ui.Windows.GeneralPopupWindow.instance!;
        walk.Shot("chest-question", () => Open(question.gameObject));
        walk.Tap(question._leftButton!.gameObject, 4, Screenshot.IsGreen);
        walk.Shot("chest", () => host.FindAll<Game.Shop.Chests.ChestOpeningWindow>().Any(w => Open(w._chestOpeningWindowContainer)));
        var chest = host.FindAll<Game.Shop.Chests.ChestOpeningWindow>().First(w => Open(w._chestOpeningWindowContainer));
        walk.Tap(chest._acceptButton!, 1.5, Screenshot.IsGreen);
        walk.Tap(Bottom(LowerTabType.Shop));

        // the menu bar: achievements, the settings, the online panel, the coupon prompt, the account window
        var bar = MenuBarBehavior.instance!;
        walk.Tap(bar._achievementButton!.gameObject, 1.5);
        walk.Shot("achievements", () => bar._currentActiveWindow != null);
        // the top achievement claimed: its emeralds fly to the counter and its button goes
        var claim = host.FindAll<Game.Shop.Achievements.AchievementBehavior>().Where(a => a.CanClaimReward() && a.gameObject.activeInHierarchy)
            .OrderByDescending(a => a.rectTransform.worldRect.center.Y).First();
        walk.Tap(claim._achievementRewardCollectButton!.gameObject, 0.4, Screenshot.IsGreen);
        walk.Shot("claimed", () => !claim.CanClaimReward());
        walk.Tap(bar._achievementButton!.gameObject);
        walk.Tap(bar._settingButton!.gameObject, 1.5);
        walk.Shot("settings", () => bar._currentActiveWindow != null);
        walk.Tap(hub.optionManager!.gameObject.Find("online")!.Find("onlineButton")!, 1.5, Screenshot.IsBlue);
        var panel = host.Find<Game.Services.OnlineServicesPanel>()!;
        walk.Shot("online", () => Open(panel.gameObject));
        // the online services are on in the window only, where the stand-in server answers: there the panel's
        // buttons open the coupon prompt and the account window (headless they stay grey and the panel stays)
        walk.Tap(panel.couponButton!.gameObject, 1.5, Screenshot.IsGreen);
        walk.Shot("coupon", () => true);
        walk.TapAt(new Vector2(width / 2f, 8), 1.5);
        walk.Game.Home();
        walk.Tap(bar._settingButton!.gameObject, 1.5);
        walk.Tap(hub.optionManager!.gameObject.Find("online")!.Find("onlineButton")!, 1.5);
        walk.Tap(panel.accountButton!.gameObject, 1.5);
        walk.Shot("account", () => true);
    }
}
