using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Layout;

/// <summary>
/// The real game, headless, on the shipped content, for the layout check: a late-game player in a
/// given language and window size (or a newcomer before the language chooser), its textures
/// keeping their pixels so the check can see what each frame shows. It drives the game as the
/// player does, by taps where the finger lands; <see cref="Home"/> puts it back to the plain frame
/// between two screens.
/// </summary>
internal sealed class LayoutDriver : IDisposable
{
    public static readonly string ContentDir = GameRuntime.FindContentDir();

    private readonly string _root = Path.Combine(Path.GetTempPath(), "idlewright-layout-" + Guid.NewGuid().ToString("N"));

    private LayoutDriver(int width, int height, string locale, bool newcomer, bool load = true, Action<SaveManager>? change = null)
    {
        Width = width;
        Height = height;
        Locale = locale;
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        if (!newcomer)
        {
            var save = Save(locale);
            change?.Invoke(save);
            File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), save.ToJsonString());
        }
        Host = new GameHost(dataDir: data, width: width, height: height, audio: new SilentAudioDevice(announce: false), settle: load, keepPixels: true);
        if (newcomer || !load) return;
        if (!Host.RunUntil(() => Host.Playable, 1800)) throw new InvalidOperationException("the late-game player's game did not load");
        Settle();
    }

    /// <summary>The late-game player's save in <paramref name="locale"/>, back a minute before the headless clock's start.</summary>
    public static SaveManager Save(string locale)
    {
        var save = LateGameSave.ForContent(ContentDir);
        save.language = LocaleIndex(locale);
        // offers carry their names in the language they were drawn in: a player of this language drew these
        string drawn = LocaleValue(locale, Idlewright.Game.Exploration.ExpeditionTexts.Table, "Gem Hunt");
        string told = LocaleValue(locale, Idlewright.Game.Exploration.ExpeditionTexts.Table, "Search old ruins for emeralds.");
        foreach (var explorer in save.explorers!)
        {
            foreach (var offer in new[] { explorer.explorationInformationEasy, explorer.explorationInformationHard })
            {
                if (offer == null) continue;
                offer.name = drawn;
                offer.desc = told;
            }
        }
        // back a minute ago: no time away to tell
        save.lastPlayedDateTime = Engine.Backends.HeadlessHost.DefaultStart.AddMinutes(-1);
        return save;
    }

    private static string LocaleValue(string locale, string table, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "localisation", locale, table + ".json")));
        return doc.RootElement.GetProperty(key).GetString()!;
    }

    /// <summary>A late-game player's game in <paramref name="locale"/> ("en", "de").</summary>
    public static LayoutDriver LateGame(int width, int height, string locale) => new(width, height, locale, newcomer: false);

    /// <summary>The late-game player's game with its save changed first.</summary>
    public static LayoutDriver LateGame(int width, int height, string locale, Action<SaveManager> change) => new(width, height, locale, newcomer: false, change: change);

    /// <summary>A first start: the language chooser waits (its texts are the first language's).</summary>
    public static LayoutDriver Newcomer(int width, int height) => new(width, height, "en", newcomer: true);

    public GameHost Host { get; }
    public int Width { get; }
    public int Height { get; }
    public string Locale { get; }
    public Engine.Scene Scene => Host.Scene;
    public CraftTab Tab => GameManager.instance!.craftTab!;

    public static int LocaleIndex(string code)
    {
        var codes = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentDir, "localisation", "locales.json")))
            .RootElement.EnumerateArray().Select(e => e.GetProperty("code").GetString()).ToList();
        int index = codes.IndexOf(code);
        return index >= 0 ? index : throw new ArgumentException($"the content ships no language {code}");
    }

    /// <summary>Frames enough for tweens, animations and the layout to come to rest.</summary>
    public void Settle(int frames = 45) => Host.RunFrames(frames);

    /// <summary>A tap where the player's finger would land on the object, then the frames it takes to show.</summary>
    public void Tap(SceneObject target, int settle = 45)
    {
        Host.Tap(target);
        Settle(settle);
    }

    public void Tap(string path, int settle = 45) => Tap(Host.Get(path), settle);

    /// <summary>A tap that opens a window: a window left shut (a dim left up takes the tap) is the check's finding, not a screen to pass.</summary>
    public void TapOpens(SceneObject button, Func<SceneObject?> window, int settle = 45)
    {
        Tap(button, settle);
        if (window() is not { activeInHierarchy: true }) throw new InvalidOperationException($"a tap on {button.path} left {window()?.path ?? "its window"} shut");
    }

    /// <summary>A tap at a canvas point.</summary>
    public void TapAt(Vector2 canvas, int settle = 45)
    {
        Host.TapAt(Scene.CanvasToScreen(canvas));
        Settle(settle);
    }

    /// <summary>The lower panel expanded on a tab, by its bottom button (a second tap would close it).</summary>
    public void OpenTab(LowerTabType type)
    {
        if (Tab.tabMaxmized && CraftFilterContainer.instance?.currentActiveTabType == type) return;
        Tap(CraftTabButtonBase.filters[type].gameObject);
    }

    /// <summary>The plain frame: no window, popup or bubble open, the lower panel collapsed, nothing in flight.</summary>
    /// <summary>A listing's price button in the shop tab.</summary>
    public SceneObject ShopListing(string name) => GameManager.instance!.shopManager!.shopItems.Single(l => l.name == name)._button!.gameObject;

    /// <summary>One of the shop's panel tabs.</summary>
    public SceneObject ShopTab(string name) => GameManager.instance!.shopManager!.gameObject.GetComponentsInChildren<Game.Shop.ShopTab>(true).Single(t => t.name == name).gameObject;

    /// <summary>The guilds tab open and a guild's Open button pressed.</summary>
    public void OpenGuild(GuildsButtonBase guild)
    {
        OpenTab(LowerTabType.Guilds);
        guild.OnButtonClicked();
        Settle();
    }

    /// <summary>The grinders guild open on the world card's grinder, by a tap on its header's name.</summary>
    public void OpenGrinder()
    {
        OpenGuild(GameManager.instance!.guildsTab!.grindersTab!);
        var header = Automation.Grinder.grinderByTaskType[TaskType.world].grinderTabElement!._headerBG!.rectTransform.worldRect;
        TapAt(new Vector2(header.x + header.width / 3, header.center.Y));
    }

    public void Home()
    {
        Host.Backend.PointerRelease();
        Host.RunFrames(2);
        CraftPopup.Deselect();
        Highlighter.instance?.ResetHighlight();
        Effects.TextSpecialEffect.instance?.StopAnimation();
        if (TutorialManager.instance is { } tutorials && tutorials.gameObject.activeSelf) tutorials.CloseWindowButtonClicked();
        if (GameManager.instance?.offlineEarningWindow is { isOpen: true } offline) offline.CloseWindow();
        if (LevelLoader.instance is { } loader && loader.gameObject.activeSelf)
        {
            loader.bugReportButton?.SetActive(false);
            loader.gameObject.SetActive(false);
        }
        if (GameManager.instance?.craftPopupKeyItem is { } key && key.gameObject.activeSelf)
        {
            key.gameObject.SetActive(false);
            // its dim overlay is an object of its own: left up, it would take every later tap
            key._highlightPanel?.SetActive(false);
        }
        GeneralPopupWindow.instance?.gameObject.SetActive(false);
        Game.Services.AuthWindow.instance?.gameObject.SetActive(false);
        GameManager.instance?.announcementsManager?.announcementWindow?.gameObject.SetActive(false);
        // the desktop ad closes, a bonus event's button lands
        (Game.Shop.AdvertisementManager.instance?.Mediation as Engine.Platform.DesktopAdNetwork)?.Close();
        Game.Shop.RandomEventManager.instance?._bonusButton?.Hide();
        if (Game.Devtools.ConsoleViewer.instance is { } viewer && viewer.gameObject.activeSelf) viewer.ToggleState();
        if (MenuBarBehavior.instance is { _currentActiveWindow: { } open } bar)
        {
            open.SetActive(false);
            bar._currentActiveWindow = null;
        }
        if (WindowHighlightBackdrop.instance is { } backdrop && backdrop.gameObject.activeInHierarchy) backdrop.OnSelect(null);
        if (CraftSortTab.instance is { recipeType: not Recipe.RecipeFilter.all } craft) craft.SetRecipeType(Recipe.RecipeFilter.all);
        if (Tab.tabMaxmized) Tab.SetButtonState(true);
        // toasts, floating texts and the exit message run out
        Host.RunUntil(() => !Host.FindAll<Game.Services.NotificationBehavior>().Any(t => t.gameObject.activeInHierarchy)
            && !Host.FindAll<Effects.EffectParticle>().Any(p => p.gameObject.activeInHierarchy), 900);
        Settle(120);
    }

    /// <summary>The pointer held down on the object (a bubble shows while it is); <see cref="Home"/> lets go.</summary>
    public void Press(SceneObject target)
    {
        Host.Backend.PointerPress(Host.ScreenCenter(target));
        Settle(40);
    }

    // ---- the task cards ----

    /// <summary>Taps the card in the one-card view until a task is completed; the frames after it are the check's.</summary>
    public void CompleteShownCard()
    {
        var card = Host.Find<TaskTab_Expanded>()!.currentActiveTask ?? throw new InvalidOperationException("no card is shown");
        TapUntilCompleted(card);
    }

    /// <summary>Taps the first card of the strip (the panel is expanded) until a task is completed.</summary>
    public void CompleteStripCard() => TapUntilCompleted(DatabaseManager.activeTasks[0]);

    private void TapUntilCompleted(TaskBehavior card)
    {
        bool Completing() => Host.FindAll<Effects.FloatingTextParticle>().Any(p => p.gameObject.activeInHierarchy);
        // a quick player's pace, about seven taps a second
        for (int i = 0; i < 400 && !Completing(); i++)
        {
            Host.Tap(card.gameObject);
            Host.RunFrames(6);
        }
        if (!Completing()) throw new InvalidOperationException($"{card.name} was tapped 400 times without a completion");
    }

    // ---- recipes ----

    /// <summary>The craft tab open and the recipe's button tapped once: the popup opens on it.</summary>
    public void SelectRecipe(Recipe recipe)
    {
        OpenTab(LowerTabType.Craft);
        var button = recipe.craftButton ?? throw new InvalidOperationException($"the recipe for {recipe.targetItem.name} has no button");
        if (!button.gameObject.activeInHierarchy) throw new InvalidOperationException($"the button for {recipe.targetItem.name} is not in the list");
        Tap(button.gameObject);
    }

    /// <summary>The recipe of the <paramref name="index"/>th button in the top row of the craft list as it shows now.</summary>
    public Recipe FirstRowRecipe(int index)
    {
        OpenTab(LowerTabType.Craft);
        var row = Host.FindAll<CraftingBehavior>().Where(b => b.gameObject.activeInHierarchy)
            .GroupBy(b => MathF.Round(b.rectTransform.worldRect.center.Y)).OrderByDescending(g => g.Key).First()
            .OrderBy(b => b.rectTransform.worldRect.center.X).ToArray();
        return index < row.Length ? row[index].GetRecipe()! : throw new InvalidOperationException($"the list's first row holds {row.Length} buttons");
    }

    /// <summary>The first recipe in the list that takes <paramref name="item"/>.</summary>
    public Recipe RecipeNeeding(int item) => Listed().FirstOrDefault(r => r.ingredients.ContainsKey(item))
        ?? throw new InvalidOperationException($"no recipe in the list needs the item {item}");

    /// <summary>The recipe in the list with the most ingredients and tools.</summary>
    public Recipe LargestRecipe() => Listed().OrderByDescending(r => r.ingredients.Count).First();

    // the recipes whose buttons the craft list shows now, in its order
    private IEnumerable<Recipe> Listed()
    {
        OpenTab(LowerTabType.Craft);
        return DatabaseManager.recipes.Values.Where(r => r.craftButton is { } b && b.gameObject.activeInHierarchy).ToArray();
    }

    public Recipe KeyRecipe() => DatabaseManager.recipes.Values.First(r => r.recipeType == Recipe.RecipeFilter.key);

    /// <summary>Gains of the first <paramref name="kinds"/> items with long names, as the offline window lists them.</summary>
    public Dictionary<ItemStatic, int> SomeGains(int kinds) => DatabaseManager.itemsStatic.Values
        .OrderByDescending(i => i.GetLocalizedName().Length).Take(kinds).Select((item, k) => (item, k)).ToDictionary(p => p.item, p => 1234 * (p.k + 1));

    // ---- overlays ----

    /// <summary>A skippable spotlight on the Craft button and one tap on it: the skip message shows.</summary>
    public void SpotlightSkipMessage()
    {
        var spot = Highlighter.instance!;
        var craft = CraftTabButtonBase.filters[LowerTabType.Craft].rectTransform.worldRect;
        spot.SetSpotlight(craft.center, craft.size + new Vector2(40, 40), null, true);
        spot.SetAlpha(1);
        Settle(5);
        spot.OnSkipAttempt();
    }

    /// <summary>The loading screen's bug-report button shown (as after a failed start) and pressed.</summary>
    /// <summary>The loading screen's bug-report button shown, as a failed start-up shows it, and tapped: the report window opens.</summary>
    public void OpenBugReportWindow()
    {
        var loader = LevelLoader.instance!;
        loader.gameObject.SetActive(true);
        loader.bugReportButton!.SetActive(true);
        Settle(5);
        TapOpens(loader.bugReportButton, () => Game.Devtools.ConsoleViewer.instance?.gameObject);
    }

    /// <summary>The developer panel of a development build, from the settings window's Developer button as the developer opens it.</summary>
    public void OpenDeveloperPanel()
    {
        var options = GameManager.instance!.optionManager!;
        TapOpens(MenuBarBehavior.instance!._settingButton!.gameObject, () => options.gameObject);
        TapOpens(options.gameObject.Find("developerButton")!, () => options._cheatPanel);
    }

    /// <summary>The report window from the developer panel's button.</summary>
    public void OpenReportFromDeveloperPanel()
    {
        OpenDeveloperPanel();
        TapOpens(GameManager.instance!.optionManager!._cheatPanel!.Find("errorLogButton")!, () => Game.Devtools.ConsoleViewer.instance?.gameObject);
    }

    /// <summary>The report window's send button in a build with no mail set up: it says so.</summary>
    public void SendReportWithoutMail()
    {
        OpenReportFromDeveloperPanel();
        var viewer = Game.Devtools.ConsoleViewer.instance!;
        viewer._inputfield!.text = "the cards froze";
        Tap(viewer.gameObject.Find("sendButton")!);
    }

    /// <summary>A late-game player's start, handed over while the loading screen still shows.</summary>
    public static LayoutDriver Loading(int width, int height, string locale) => new(width, height, locale, newcomer: false, load: false);

    /// <summary>Frames until the save is read and its language is in force: the loading screen reads the content tables then.</summary>
    public void WaitForLoadingText()
    {
        Host.RunUntil(() => SaveManager.instance.loaded, 600);
        Host.RunFrames(2);
    }

    /// <summary>The texts of the current language: a key of "GUI STRING TABLE" in it.</summary>
    public static string Text(string key, params object[] args) => LocalizationService.Current.GetString(Ui.Localisation.LocalizationManager.GUIStringTable, key, args);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
