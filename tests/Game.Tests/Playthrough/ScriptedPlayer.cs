using System.Reflection;
using System.Text;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.World;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Playthrough;

/// <summary>
/// A player on the real game: taps the scene's buttons at most five times a second and otherwise
/// holds a card, crafts what it needs next, closes what pops up and travels on. It writes down the
/// game time at which each region opens and each part of the game is first met.
/// </summary>
internal sealed partial class ScriptedPlayer
{
    /// <summary>A person taps no faster than this.</summary>
    public const double MinTapGap = 0.2;

    /// <summary>No new item, region or recipe for this long: the run is stuck.</summary>
    public static readonly TimeSpan StuckAfter = TimeSpan.FromMinutes(15);

    private readonly TestGame _game;
    private DateTime _start;
    private DateTime _lastTap = DateTime.MinValue;
    private DateTime _lastProgress;
    private int _progressMark = -1;
    private int _leastWanted = int.MaxValue;
    private TimeSpan _offset;

    public ScriptedPlayer(TestGame game)
    {
        _game = game;
        _start = game.Host.Clock.UtcNow;
        _lastProgress = _start;
    }

    private GameHost Host => _game.Host;
    private GameManager Hub => _game.Hub;

    /// <summary>Game time played (time away between runs is not counted).</summary>
    public TimeSpan Played => Host.Clock.UtcNow - _start + _offset;

    /// <summary>Region -> game time it was opened (its map crafted).</summary>
    public SortedDictionary<int, TimeSpan> RegionOpened { get; } = new();

    /// <summary>Part of the game -> game time the player first met it, in the order met.</summary>
    public List<(string what, TimeSpan at)> Met { get; } = new();

    public int Taps { get; private set; }

    /// <summary>What the player was gathering for, last it looked.</summary>
    public Dictionary<int, int> LastWanted { get; set; } = new();

    public void Note(string what)
    {
        if (Met.Any(m => m.what == what)) return;
        Met.Add((what, Played));
    }

    public bool HasMet(string what) => Met.Any(m => m.what == what);

    /// <summary>The host started anew (a restart): the played time carries on from where it was.</summary>
    public void Rebased(TimeSpan away)
    {
        _offset -= away;
        _lastTap = DateTime.MinValue;
        _lastProgress = Host.Clock.UtcNow;
    }

    // ---- input ----

    public void Tap(SceneObject target)
    {
        var since = (Host.Clock.UtcNow - _lastTap).TotalSeconds;
        if (since < MinTapGap) Host.RunFor(MinTapGap - since);
        _lastTap = Host.Clock.UtcNow;
        Taps++;
        Host.Tap(target);
    }

    public void TapAt(System.Numerics.Vector2 screen)
    {
        var since = (Host.Clock.UtcNow - _lastTap).TotalSeconds;
        if (since < MinTapGap) Host.RunFor(MinTapGap - since);
        _lastTap = Host.Clock.UtcNow;
        Taps++;
        Host.TapAt(screen);
    }

    public void Hold(SceneObject target, double seconds)
    {
        var since = (Host.Clock.UtcNow - _lastTap).TotalSeconds;
        if (since < MinTapGap) Host.RunFor(MinTapGap - since);
        Host.Hold(target, seconds);
        _lastTap = Host.Clock.UtcNow;
    }

    // ---- progress ----

    /// <summary>Throws when nothing new happened for <see cref="StuckAfter"/>.</summary>
    public void CheckProgress()
    {
        int mark = Hub._maxRegion * 100000 + DatabaseManager.recipes.Values.Count(r => r.isUnlocked) * 500
            + DatabaseManager.itemsDynamic.Values.Count(i => i.totalCountCurrentRun > 0);
        // gathering toward what it wants counts too: less is missing than ever before
        int wanted = LastWanted.Values.Sum() - MapProgress();
        if (mark != _progressMark || wanted < _leastWanted)
        {
            _progressMark = mark;
            _leastWanted = wanted;
            _lastProgress = Host.Clock.UtcNow;
            return;
        }
        if (Host.Clock.UtcNow - _lastProgress > StuckAfter)
            throw new Xunit.Sdk.XunitException($"no progress for {StuckAfter.TotalMinutes} minutes of game time at {Played:hh\\:mm\\:ss}: " + State());
    }

    // how much of the next map's ingredients the player holds
    private int MapProgress()
    {
        var next = DatabaseManager._regions.GetValueOrDefault(Hub._maxRegion + 1);
        if (next == null || DatabaseManager.recipes.GetValueOrDefault(next.requiredRecipe) is not { } map) return 0;
        return map.ingredients.Sum(p => Math.Min(DatabaseManager.itemsDynamic[p.Key].currentCount, Math.Abs(p.Value)));
    }

    /// <summary>1 for the first run, 2 after the ascension.</summary>
    public int Run { get; set; } = 1;

    /// <summary>Region -> game time it was opened in the second run.</summary>
    public SortedDictionary<int, TimeSpan> SecondRunOpened { get; } = new();

    public void RecordRegions()
    {
        var opened = Run == 1 ? RegionOpened : SecondRunOpened;
        for (int r = 0; r <= Hub._maxRegion; r++)
        {
            if (!opened.ContainsKey(r)) opened[r] = Played;
        }
    }

    public string State()
    {
        var sb = new StringBuilder();
        sb.Append($"region {Hub.GetCurrentRegionID()}/{Hub._maxRegion}; next map ");
        var next = DatabaseManager._regions.GetValueOrDefault(Hub._maxRegion + 1);
        var map = next == null ? null : DatabaseManager.recipes.GetValueOrDefault(next.requiredRecipe);
        if (map != null)
        {
            sb.Append(map.targetItem.name).Append(map.isUnlocked ? "" : " (locked)").Append(" needs ");
            sb.Append(string.Join(", ", map.ingredients.Select(p => $"{DatabaseManager.itemsDynamic[p.Key].item.name} {DatabaseManager.itemsDynamic[p.Key].currentCount}/{Math.Abs(p.Value)}")));
            foreach (var (id, n) in map.ingredients)
            {
                var st = DatabaseManager.itemsDynamic[id];
                if (st.currentCount >= Math.Abs(n) || st.item.GetLastUnlockedRecipe() is not { } sub) continue;
                sb.Append($" [{st.item.name} by #{sub.recipeID}: ingredients {sub.IngredientCheck()} button {(sub.craftButton == null ? "missing" : sub.craftButton.isDisabled() ? "disabled" : "there")} needs "
                    + string.Join(" ", sub.ingredients.Select(q => $"{DatabaseManager.itemsDynamic[q.Key].item.name} {DatabaseManager.itemsDynamic[q.Key].currentCount}/{q.Value}")) + "]");
            }
        }
        if (map != null) sb.Append("; map misses ").Append(string.Join(", ", Missing(map).Select(p => $"{DatabaseManager.itemsDynamic[p.Key].item.name} {p.Value}{(IsGatherable(p.Key) ? "" : " (no card)")}")));
        sb.Append("; cards ").Append(string.Join(", ", DatabaseManager.activeTasks.Select(c => $"{c.taskType}:{c._currentTask?.targetItem.name}")));
        sb.Append("; wants ").Append(string.Join(", ", LastWanted.Select(p => $"{DatabaseManager.itemsDynamic[p.Key].item.name} {p.Value}{(IsGatherable(p.Key) ? "" : " (no card)")}")));
        foreach (var id in LastWanted.Keys.Where(k => !IsGatherable(k)))
        {
            var recipes = DatabaseManager.recipes.Values.Where(r => r.targetItem.id == id);
            sb.Append("; ").Append(DatabaseManager.itemsDynamic[id].item.name).Append(" from ")
                .Append(string.Join(" or ", recipes.Select(r => $"#{r.recipeID}{(r.isUnlocked ? "" : " locked")} [" + string.Join(" ", r.ingredients.Keys.Select(k => DatabaseManager.itemsDynamic[k].item.name + (DatabaseManager.itemsDynamic[k].obtainable ? "" : "?"))) + "]")));
        }
        sb.Append("; tools ").Append(string.Join(", ", DatabaseManager.itemsDynamic.Values.Where(i => i.item.itemType == ItemStatic.ItemType.tool && i.currentCount > 0).Select(i => i.item.name)));
        sb.Append("; emeralds ").Append(Hub.emerald?.currentCount).Append("; relics ").Append(RelicsHeld());
        sb.Append("; taps ").Append(Taps).Append(' ').Append(Blocked).Append("; last craft failure ").Append(CraftFailure);
        return sb.ToString();
    }

    // ---- popups ----

    private static readonly FieldInfo BackdropWindow = typeof(WindowHighlightBackdrop).GetField("_window", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>A question on screen is answered yes (after a second, as a player reads), then the given frames run.</summary>
    public void AnswerYes(int framesAfter)
    {
        if (Ui.Windows.GeneralPopupWindow.instance is not { } popup || !popup.gameObject.activeInHierarchy || popup._leftButton?.button is not { } yes) return;
        Host.RunFor(1);
        Tap(yes.gameObject);
        Host.RunFrames(framesAfter);
    }

    /// <summary>Closes what stands in the way, as a player does: the discovery sequence, tutorial windows, windows behind a backdrop.</summary>
    public void ClosePopups()
    {
        for (int guard = 0; guard < 12; guard++)
        {
            if (!CloseOne()) return;
        }
    }

    private bool CloseOne()
    {
        // a tutorial's spotlight that cannot be skipped: the player taps what it lights, as the hand shows
        var spot = Highlighter.instance;
        if (spot != null && spot.gameObject.activeInHierarchy && !spot._canSkip && spot._spotlight != null
            && spot._canvasGroup is { blocksRaycasts: true, alpha: > 0.5f })
        {
            Note("tutorial spotlight");
            Host.RunFor(1);
            TapAt(Host.ScreenCenter(spot._spotlight.gameObject));
            Host.RunFor(1);
            return true;
        }
        // an unlock show that takes every tap: watched a while, then skipped with two taps
        if (spot != null && spot.gameObject.activeInHierarchy && spot._canSkip && spot._canvasGroup is { blocksRaycasts: true })
        {
            Note("unlock show");
            Host.RunFor(2);
            TapAt(new System.Numerics.Vector2(20, 20));
            Host.RunFor(0.2);
            if (spot.gameObject.activeInHierarchy) TapAt(new System.Numerics.Vector2(20, 20));
            Host.RunFor(0.5);
            return true;
        }
        var discover = RegionDiscoverWindow.instance;
        if (discover != null && discover.running)
        {
            Note("discovery sequence");
            var popped = discover._poppedWindowCanvasGroup;
            if (popped != null && popped.gameObject.activeInHierarchy && popped.alpha >= 1 && popped.gameObject.Find("continueButton") is { } go)
            {
                Host.RunFor(2); // the player reads the region's name
                Tap(go);
                return true;
            }
            var list = discover._regionUnlockedRecipeWindow;
            if (list?._window is { } window && window.activeInHierarchy)
            {
                Host.RunFor(2);
                if (window.Find("closeButton") is { } close) Tap(close);
                else list.OnButtonClicked();
                return true;
            }
            Host.RunFrames(10);
            return true;
        }
        var ad = Host.Find<Idlewright.Game.Shop.AdOverlay>();
        if (Idlewright.Game.Shop.AdOverlay.showing && ad != null)
        {
            Note("desktop ad");
            // the stand-in runs its seconds, then its close button pays
            Host.RunFor(Idlewright.Engine.Platform.DesktopAdNetwork.AdSeconds + 1);
            if (ad._closeButton is { } close && close.gameObject.activeInHierarchy) Tap(close.gameObject);
            else ad.Close();
            Host.RunFrames(3);
            return true;
        }
        var chest = Hub.chestOpeningWindow;
        if (chest?._chestOpeningWindowContainer is { } box && box.activeInHierarchy)
        {
            Note("chest opened");
            Host.RunFor(4);
            TapAt(new System.Numerics.Vector2(20, 20));
            Host.RunFor(1);
            if (box.activeInHierarchy) TapAt(new System.Numerics.Vector2(20, 20));
            return true;
        }
        var offline = Hub.offlineEarningWindow;
        if (offline != null && offline.isOpen)
        {
            Note("offline earnings");
            Host.RunUntil(() => offline._closeButton?.activeInHierarchy == true, 600);
            Host.RunFor(2);
            if (offline._closeButton is { } close) Tap(close);
            else offline.CloseWindow();
            return true;
        }
        var popup = Ui.Windows.GeneralPopupWindow.instance;
        if (popup != null && popup.gameObject.activeInHierarchy)
        {
            Note("message " + (popup._titleText?.text is { Length: > 0 } title ? title : popup._bodyText?.text ?? ""));
            Host.RunFor(2); // read
            var button = new[] { popup._oneButton?.button, popup._closeButton, popup._rightButton?.button }.FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);
            if (button == null) throw new Xunit.Sdk.XunitException("a message with no button to close it: " + popup._bodyText?.text);
            Tap(button.gameObject);
            return true;
        }
        var tutorial = TutorialManager.instance;
        if (tutorial != null && tutorial.gameObject.activeInHierarchy)
        {
            Note("tutorial window");
            Host.RunFor(3); // read
            var close = tutorial.gameObject.Find("closeButton");
            if (close != null) Tap(close);
            else tutorial.CloseWindowButtonClicked();
            return true;
        }
        // a new explorer's reveal: skipped with its button, its message follows
        var reveal = Idlewright.Game.Exploration.ExplorerHireAnimator.instance;
        if (reveal != null && reveal.gameObject.activeInHierarchy && FindByName(reveal.gameObject, "skip") is { activeInHierarchy: true } skipReveal)
        {
            Note("explorer revealed");
            Host.RunFor(1);
            Tap(skipReveal);
            Host.RunFrames(2);
            return true;
        }
        var backdrop = WindowHighlightBackdrop.instance;
        if (backdrop != null && backdrop.gameObject.activeInHierarchy)
        {
            var window = BackdropWindow.GetValue(backdrop) as SceneObject;
            Note("window " + (window?.name ?? "?"));
            Host.RunFor(1);
            var close = window == null ? null : FindByName(window, "closeButton") ?? FindByName(window, "CloseButton") ?? FindByName(window, "close");
            if (close != null && close.activeInHierarchy) Tap(close);
            else backdrop.OnSelect(null);
            return true;
        }
        return false;
    }

    public static SceneObject? FindByName(SceneObject root, string name)
    {
        if (root.name == name) return root;
        foreach (var child in root.children)
        {
            if (FindByName(child, name) is { } found) return found;
        }
        return null;
    }

    // ---- tabs ----

    public void OpenTab(LowerTabType tab)
    {
        var button = CraftTabButtonBase.filters.GetValueOrDefault(tab);
        if (button == null || !button.gameObject.activeInHierarchy) return;
        // a second tap on the open tab's button closes it
        if (CraftFilterContainer.instance?.currentActiveTabType == tab && Hub.craftTab?.tabMaxmized == true) return;
        Tap(button.gameObject);
        Host.RunFrames(3);
    }

    /// <summary>Back to the one-card view.</summary>
    public void BackToCards()
    {
        CraftPopup.Deselect();
        var tab = Hub.craftTab;
        if (tab != null && tab.tabMaxmized) tab.SetButtonState(true);
        Host.RunFrames(1);
    }

    // ---- cards ----

    /// <summary>Shows <paramref name="card"/> through its button in the one-card view's row, then holds it.</summary>
    public void Work(TaskBehavior card, double seconds)
    {
        var view = TaskTab.instance?.taskTabExpanded;
        if (view != null && view.currentActiveTask != card)
        {
            var icon = Host.FindAll<TaskNavIcon>().FirstOrDefault(i => i._attachedTask == card && i.gameObject.activeInHierarchy);
            if (icon != null) Tap(icon.gameObject);
            else view.SetupCurrentlyActiveTask(card);
            Host.RunFrames(1);
            if (view.currentActiveTask != card)
            {
                var top = icon == null ? null : Host.Loop.Events.RaycastTop(Host.ScreenCenter(icon.gameObject));
                Blocked = $"the {card.taskType} card's button ({(icon == null ? "none" : Path(icon.gameObject))}) did not show it; on top there: {Path(top)}";
                return;
            }
        }
        var before = (card._progress, card._currentTask, Hub.statsPanel?.clickCounter);
        Hold(card.gameObject, seconds);
        if ((card._progress, card._currentTask, Hub.statsPanel?.clickCounter) == before)
        {
            var top = Host.Loop.Events.RaycastTop(Host.ScreenCenter(card.gameObject));
            Blocked = $"a hold on the {card.taskType} card ({Path(card.gameObject)}, shown {view?.currentActiveTask?.taskType}, active {card.gameObject.activeInHierarchy}) did nothing; on top there: {Path(top)}";
        }
        else Blocked = "";
    }

    /// <summary>Why the last craft did not happen.</summary>
    public string CraftFailure { get; private set; } = "";

    /// <summary>Why the last hold did nothing, if it did nothing.</summary>
    public string Blocked { get; private set; } = "";

    private static string Path(SceneObject? o)
    {
        var parts = new List<string>();
        for (; o != null; o = o.parent) parts.Insert(0, o.name);
        return string.Join("/", parts);
    }

    // ---- achievements and the shop ----

    /// <summary>The menu bar's achievements button while its badge shows: every reward claimed, the window closed.</summary>
    public void ClaimAchievements()
    {
        var tab = Hub.achievementTab;
        var button = Host.Find("Canvas/MenuBar/Bar/achievementsButton");
        if (tab?._achievementNotificationImage is not { activeSelf: true } || button is not { activeInHierarchy: true }) return;
        Tap(button);
        Host.RunFrames(3);
        foreach (var row in DatabaseManager.achievements.Values.ToList())
        {
            if (!row.CanClaimReward() || row._achievementRewardCollectButton is not { } claim || !claim.gameObject.activeInHierarchy) continue;
            Tap(claim.gameObject);
            Note("achievement claimed");
        }
        if (FindByName(tab.gameObject, "closeButton") is { activeInHierarchy: true } close) Tap(close);
        ClosePopups();
    }

    /// <summary>The shop once it is open: a look, an emerald chest when there are emeralds, the ad for food.</summary>
    public void VisitShop()
    {
        var shopButton = CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Shop);
        var shop = Hub.shopManager;
        if (!Idlewright.Game.Shop.ShopTabButton.isUnlocked || shopButton is not { } || !shopButton.gameObject.activeInHierarchy || shop == null) return;
        if ((Hub.emerald?.currentCount ?? 0) > 0) Note("emeralds earned");
        bool buy = !HasMet("emeralds spent") && (Hub.emerald?.currentCount ?? 0) >= 25;
        bool ad = !HasMet("desktop ad");
        // a relic while there is a free slot: once in the first run, and in the second to seal
        bool relicChest = (Hub.emerald?.currentCount ?? 0) >= 150 && Hub.relicInventory?.CanAddRelic() == true
            && (Run == 1 ? !HasMet("relic kept") : RelicsHeld() == 0);
        if (HasMet("shop") && !buy && !ad && !relicChest) return;
        OpenTab(LowerTabType.Shop);
        // a locked tab only says so
        ClosePopups();
        if (!shop.gameObject.activeInHierarchy) return;
        Note("shop");
        if (buy && shop.shopItems.FirstOrDefault(l => l.name == "chestTier1") is { _button: { } chestButton })
        {
            int before = Hub.emerald!.currentCount;
            Tap(chestButton.gameObject);
            Host.RunFrames(2);
            AnswerYes(2);
            if (Hub.emerald.currentCount < before) Note("emeralds spent");
            ClosePopups();
        }
        if (relicChest && shop.shopItems.FirstOrDefault(l => l.name == "chestRelic") is { _button: { } relicButton } && relicButton.gameObject.activeInHierarchy)
        {
            int relics = RelicsHeld();
            ScrollIntoView(relicButton.gameObject);
            Tap(relicButton.gameObject);
            Host.RunFrames(2);
            AnswerYes(2);
            ClosePopups();
            if (RelicsHeld() > relics) Note("relic kept");
        }
        if (ad && shop.shopItems.FirstOrDefault(l => l.name == "energyForAd") is { _button: { } adButton } && adButton.gameObject.activeInHierarchy)
        {
            Tap(adButton.gameObject);
            Host.RunFrames(3);
            // the offer asks first: its watch button starts the ad
            if (Ui.Windows.GeneralPopupWindow.instance is { } popup && popup.gameObject.activeInHierarchy
                && new[] { popup._watchAdButton?.button, popup._leftButton?.button, popup._oneButton?.button }.FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy) is { } watch)
            {
                Host.RunFor(1);
                Tap(watch.gameObject);
                Host.RunFrames(3);
            }
            ClosePopups();
        }
        BackToCards();
    }

    // ---- grinders ----

    /// <summary>Holds the strip of every grinder under half full: food from the store goes in.</summary>
    public void FeedGrinders()
    {
        foreach (var grinder in Automation.Grinder.grinderByTaskType.Values.ToList())
        {
            if (grinder.count <= 0 || grinder.currentEnergy * 2 > grinder.maxEnergy) continue;
            if (Hub.energyManager is not { } store || store.GetCurrentEnergy() <= 0) return;
            var card = DatabaseManager.GetTask(grinder.taskType);
            var display = card?._automatorDisplay;
            if (card == null || display?._hitArea == null) continue;
            var view = TaskTab.instance?.taskTabExpanded;
            if (view != null && view.currentActiveTask != card)
            {
                var icon = Host.FindAll<TaskNavIcon>().FirstOrDefault(i => i._attachedTask == card && i.gameObject.activeInHierarchy);
                if (icon != null) Tap(icon.gameObject);
                Host.RunFrames(1);
            }
            if (!display._hitArea.gameObject.activeInHierarchy) continue;
            int before = grinder.currentEnergy;
            Hold(display._hitArea.gameObject, 2);
            if (grinder.currentEnergy > before) Note("grinder fed");
        }
    }

    // ---- crafting ----

    /// <summary>What the next map takes, down to what cards give, with the amounts still missing.</summary>
    public Dictionary<int, int> Missing(Recipe goal, int times = 1) => Missing(goal.ingredients.Select(p => (p.Key, p.Value)), times, goal);

    /// <summary>What a list of ingredients takes, down to what cards give.</summary>
    public Dictionary<int, int> Missing(IEnumerable<(int id, int count)> ingredients, int times = 1, Recipe? of = null)
    {
        var missing = new Dictionary<int, int>();
        var have = DatabaseManager.itemsDynamic.ToDictionary(p => p.Key, p => p.Value.currentCount);
        Expand(ingredients, of, times, have, missing, 0);
        return missing;
    }

    private static void Expand(Recipe recipe, int times, Dictionary<int, int> have, Dictionary<int, int> missing, int depth) =>
        Expand(recipe.ingredients.Select(p => (p.Key, p.Value)), recipe, times, have, missing, depth);

    private static void Expand(IEnumerable<(int id, int count)> ingredients, Recipe? recipe, int times, Dictionary<int, int> have, Dictionary<int, int> missing, int depth)
    {
        foreach (var (id, raw) in ingredients)
        {
            int owned = have.GetValueOrDefault(id);
            int rest;
            if (raw < 0)
            {
                // a bench or tool that stays: one is enough for every craft, and it is planned once
                if (owned > 0) continue;
                have[id] = 1;
                rest = 1;
            }
            else
            {
                int need = raw * times;
                int used = Math.Min(owned, need);
                have[id] = owned - used;
                rest = need - used;
                if (rest <= 0) continue;
            }
            var state = DatabaseManager.itemsDynamic.GetValueOrDefault(id);
            var sub = state?.item.GetLastUnlockedRecipe();
            if (depth < 8 && sub != null && sub != recipe && sub.craftedQuantity > 0 && !IsGatherable(id))
            {
                Expand(sub, (rest + sub.craftedQuantity - 1) / sub.craftedQuantity, have, missing, depth + 1);
            }
            else missing[id] = missing.GetValueOrDefault(id) + rest;
        }
    }

    /// <summary>Whether a card of some opened region yields the item.</summary>
    public static bool IsGatherable(int item) => GatherRegions(item).Any();

    public static IEnumerable<(int region, TaskType type)> GatherRegions(int item)
    {
        int max = GameManager.instance?._maxRegion ?? 0;
        foreach (var region in DatabaseManager._regions.Values)
        {
            if (region.regionID > max) continue;
            foreach (TaskType type in new[] { TaskType.world, TaskType.mine, TaskType.monster, TaskType.food })
            {
                var list = region.GetTaskList(type);
                if (list != null && list.Any(t => t.targetItem.id == item && t.availibilityCheck())) yield return (region.regionID, type);
            }
        }
    }

    /// <summary>Crafts <paramref name="recipe"/> through the craft tab's button and the popup's craft button; false when it could not.</summary>
    public bool CraftByButton(Recipe recipe)
    {
        if (recipe.craftButton == null || recipe.craftButton.isDisabled() || !recipe.IngredientCheck())
        {
            CraftFailure = $"{recipe.targetItem.name}: button {(recipe.craftButton == null ? "missing" : recipe.craftButton.isDisabled() ? "disabled" : "there")}, ingredients {recipe.IngredientCheck()}";
            return false;
        }
        CraftPopup.Deselect();
        recipe.HighlightCraftingButton();
        Host.RunFrames(2);
        if (CraftPopup.currentCrafting != recipe.craftButton || CraftPopup.instance?._craftButton is not { } button)
        {
            CraftFailure = $"{recipe.targetItem.name}: the popup did not open on it";
            return false;
        }
        int before = DatabaseManager.itemsDynamic[recipe.targetItem.id].totalCountCurrentRun;
        Tap(button.gameObject);
        Note("crafting");
        return DatabaseManager.itemsDynamic[recipe.targetItem.id].totalCountCurrentRun > before || RegionDiscoverWindow.instance?.running == true;
    }

    /// <summary>Crafts the recipe <paramref name="times"/> times, or as near as it gets, making what it is short of the same way down; true when something was made.</summary>
    public bool Make(Recipe recipe, int times = 1, int depth = 0)
    {
        if (depth > 8 || !recipe.isUnlocked) return false;
        bool made = false;
        for (int done = 0; done < times;)
        {
            if (recipe.IngredientCheck())
            {
                if (!CraftByButton(recipe)) break;
                made = true;
                done++;
                continue;
            }
            bool any = false;
            foreach (var (id, amount) in recipe.ingredients)
            {
                var state = DatabaseManager.itemsDynamic.GetValueOrDefault(id);
                int need = amount < 0 ? 1 : amount * (times - done);
                if (state == null || state.currentCount >= Math.Max(need, 1) && state.currentCount >= Math.Abs(amount)) continue;
                var sub = state.item.GetLastUnlockedRecipe();
                if (sub == null || sub == recipe || IsGatherable(id) || sub.craftedQuantity <= 0) continue;
                int short_ = need - state.currentCount;
                any |= Make(sub, (short_ + sub.craftedQuantity - 1) / sub.craftedQuantity, depth + 1);
            }
            if (!any || !recipe.IngredientCheck()) break;
        }
        return made;
    }
}
