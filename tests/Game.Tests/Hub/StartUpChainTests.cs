/*
 * Runs the hub's start-up from the loading screen until the game is playable, or until it stops on
 * a failure. A first run halts at the language chooser, and Continue lets the tables load; a run
 * begun with Restart finds the save in the same data folder and skips the chooser. Once loaded,
 * the queued start-up steps run one after another, each calling DisplayStartedGame to start the
 * next, and QueueLines shows that order. Handlers and samplers are attached after Start or Restart
 * but before the phase they watch, because the managers and their events are static or belong to
 * the current run.
 */
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Hub;

/// <summary>From the loading screen to the first playable frame: first run, later runs, and start-ups that fail.</summary>
public sealed class StartUpChainTests
{
    [Fact]
    public void A_first_run_waits_for_a_language_and_reads_no_table_before_Continue()
    {
        using var game = TestGame.Hub().Start();
        var host = game.Host;
        Assert.True(host.Get(HubScreen.Chooser).activeInHierarchy);
        Assert.True(host.Get(HubScreen.LoadingScreen).activeInHierarchy);
        var cont = HubScreen.Button(host, HubScreen.ContinueButton);
        Assert.False(cont.interactable);
        game.WaitForLanguageButtons();
        host.RunFrames(1);
        Assert.Equal(new[] { "English", "Deutsch" }, host.Get(HubScreen.Chooser + "/panel/languages").children.Select(HubScreen.Text));

        // Continue is off until a language is tapped, and the game waits however long the player takes
        host.Tap(HubScreen.ContinueButton);
        host.RunFor(20);
        Assert.True(host.Get(HubScreen.Chooser).activeInHierarchy);
        Assert.Empty(DatabaseManager.itemsStatic);
        Assert.DoesNotContain("Items were done loading", game.Log.Lines);
        Assert.False(game.Loaded);

        host.Tap(HubScreen.Chooser + "/panel/languages/de");
        Assert.True(cont.interactable);
        // The tap alone stores the choice, as index 1 for German. Loading still waits for
        // Continue, as the empty item table below shows.
        Assert.Equal(1, SaveManager.instance.language);
        Assert.Empty(DatabaseManager.itemsStatic);

        host.Tap(HubScreen.ContinueButton);
        Assert.True(host.RunUntil(() => game.Loaded, 120));
        // The chooser is removed from the scene and its static instance cleared, whereas the
        // loading screen is only switched off and can still be fetched.
        Assert.Null(host.Find(HubScreen.Chooser));
        Assert.Null(FirstTimeLanguageSelector.instance);
        Assert.False(host.Get(HubScreen.LoadingScreen).activeSelf);
        Assert.False(host.Get(HubScreen.BugReportButton).activeSelf);
        Assert.Equal(5, DatabaseManager.itemsStatic.Count);
        Assert.Equal("de", LocalizationService.Current.SelectedLocale!.Code);
        Assert.Equal("Holz", LocalizationManager.GetLocalizedItemString("item_wood"));

        // the daily bonus is switched off: its step only warns and hands over; so do the announcements without an endpoint
        Assert.Equal(new[] { "display started thing:3", "--display started thing:3", "display started thing:2", "--display started thing:2", "display started thing:1", "--display started thing:1" }, game.QueueLines[..6]);
        Assert.Contains("[Warning] DAILY BONUS WAS CHANGED FOR THE TIME BEING", game.Log.Lines);
        // a first run has no last-played time: nobody was away, the offline step computes nothing and ends the queue
        Assert.Equal("display started thing calcluating offline earning:00:00:00", game.QueueLines[6]);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Offline", StringComparison.Ordinal));
        // The offline step makes one more call, which finds nothing left: six paired lines, the
        // time away and this one make the eight.
        Assert.Equal("display started thing:0", game.QueueLines[7]);
        Assert.Equal(8, game.QueueLines.Length);
        Assert.False(host.Get(HubScreen.OfflineWindow).activeSelf);
    }

    [Fact]
    public void The_loading_screen_names_each_phase_and_counts_the_icons()
    {
        // enough items for the table to take three frames, so each phase is on screen for a frame at least
        var items = Enumerable.Range(0, 40).Select(i => $$"""{"id":{{i}},"name":"item_{{i}}","spritePath":"wood","itemType":0}""");
        // With settle: false the icon phase is still on screen when the sampler below is attached,
        // so its text is caught.
        using var game = TestGame.Hub(settle: false, content: new Dictionary<string, string?> { ["json/Item.json"] = "[" + string.Join(",", items) + "]" }).Start();
        var loader = game.Host.Runtime.Main.LevelLoader;
        var texts = new List<string>();
        void Sample()
        {
            string text = loader.progressDisplay!.text;
            // A text is added only when it differs from the last one, so the list holds the
            // sequence of phases and not one entry per frame.
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
        }
        game.Host.Loop.FrameEnded += Sample;

        // The start-up comes to rest at the chooser, with the icons done and the bar standing
        // still, so the exact values can be checked.
        Assert.True(game.Host.RunUntil(() => game.Host.StartUpWaiting, 120));
        // 2 icons of the 500 the phase counts, across the icons' part of the bar
        Assert.Equal(2, loader.workDone);
        var (start, end) = LevelLoader.PhaseRange(LevelLoader.IconsText, 0);
        // The range is a float and is multiplied first, so 2 / 500 is not cut to 0 by integer
        // division; the bar stands 0.004 of the way into the icons' range.
        Assert.Equal(start + (end - start) * 2 / 500, loader.progressSlider!.value, 5);
        game.PickLanguageAndContinue();

        Assert.Equal(new[] { "Loading in Icons...", "Remembering What Things were called..." }, texts.Where(t => t.Length > 0).Take(2));
        Assert.False(game.Host.Get(HubScreen.LoadingScreen).activeSelf);
        // All 40 items use "wood", yet "stone" is loaded too: the icons do not depend on what the
        // item table names. The keys are sorted, so load order does not matter.
        Assert.Equal(new[] { "stone", "wood" }, DatabaseManager._icons.Keys.Order());
    }

    [Fact]
    public void A_later_run_starts_from_the_save_in_its_language_without_the_chooser()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue("de");
        // Changed only in memory; the restart has to carry it through the save file for the check
        // on 12 to hold.
        DatabaseManager.GetItemDynamic(0)!.currentCount = 12;

        game.Restart(TimeSpan.FromMinutes(5));

        Assert.True(game.Loaded);
        Assert.Null(FirstTimeLanguageSelector.instance);
        Assert.Null(game.Host.Find(HubScreen.Chooser));
        Assert.Contains("LOADING THE SAVE DATA", game.Log.Lines);
        // the log holds both runs: only the first found no save
        Assert.Single(game.Log.Lines, l => l.StartsWith("THERE WAS ERROR LOADING SAVE FILE:", StringComparison.Ordinal));
        Assert.Equal(12, DatabaseManager.GetItemDynamic(0)!.currentCount);
        Assert.Equal(1, SaveManager.instance.language);
        // the switch waits for the tables, which load in the background
        Assert.True(game.Host.RunUntil(() => LocalizationService.Current.SelectedLocale?.Code == "de", 600));
        Assert.Equal("Holz", DatabaseManager.GetItemStatic(0)!.GetLocalizedName());
        Assert.False(game.Host.Get(HubScreen.LoadingScreen).activeSelf);
    }

    [Fact]
    public void A_continued_start_fills_one_bar_that_never_goes_back_under_texts_of_the_players_words()
    {
        var items = Enumerable.Range(0, 40).Select(i => $$"""{"id":{{i}},"name":"item_{{i}}","spritePath":"wood","itemType":0}""");
        using var game = TestGame.Hub(content: new Dictionary<string, string?> { ["json/Item.json"] = "[" + string.Join(",", items) + "]" }).Start();
        game.PickLanguageAndContinue();
        // The first run only makes the save. The sampled run is this one, and settle: false leaves
        // its loading still to come when the sampler is attached.
        game.Restart(TimeSpan.FromHours(1), settle: false);
        var loader = game.Host.Runtime.Main.LevelLoader;
        var bar = new List<float>();
        var texts = new List<string>();
        void Sample()
        {
            // Once the loading screen is off, its bar is no longer seen and must not count as a
            // sample.
            if (!loader.gameObject.activeSelf) return;
            // what the player sees: how full the bar is
            bar.Add(loader.progressSlider!.normalizedValue);
            string text = loader.progressDisplay!.text;
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
        }
        game.Host.Loop.FrameEnded += Sample;

        Assert.True(game.Host.RunUntil(() => game.Host.Playable, 600), "the continued start did not finish");

        // Guards the loop below, which would pass without comparing anything if there were fewer
        // than two samples.
        Assert.True(bar.Count > 3, "the loading screen was shown for " + bar.Count + " frames");
        for (int i = 1; i < bar.Count; i++) Assert.True(bar[i] >= bar[i - 1], $"the bar went back from {bar[i - 1]} to {bar[i]} in frame {i}");
        // A bar that never moved would also pass the loop, so its last value must lie beyond the
        // start of the naming phase.
        Assert.True(bar[^1] > LevelLoader.PhaseRange(LevelLoader.NamingText, 0).start, $"the bar ended at {bar[^1]}");
        // The texts that may appear. A run need not show each of them, but any other non-empty
        // text fails.
        string[] players = { LevelLoader.IconsText, LevelLoader.NamingText, LevelLoader.TinkeringText, LevelLoader.AlmostDoneText, SaveManager.ReadingText, SaveManager.ApplyingText };
        Assert.All(texts.Where(t => t.Length > 0), t => Assert.Contains(t, players));
        // the last words before the game shows
        Assert.Equal(SaveManager.ApplyingText, loader.progressDisplay!.text);
    }

    [Fact]
    public void A_save_that_cannot_be_applied_stops_on_the_loading_screen_and_leaves_the_file_alone()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        game.Host.Quit();
        byte[] before = File.ReadAllBytes(game.SavePath);

        game.Restart(settle: false);
        // Attached before the save is applied. The exception is caught and logged there, and
        // start-up then stops instead of going on with a half-applied save.
        SaveManager.instance.OnSaveDataLoaded += () => throw new InvalidOperationException("a listener broke");
        // StartUpWaiting is true for a start that has stopped on an error, as it is for one
        // resting at the chooser.
        Assert.True(game.Host.RunUntil(() => game.Host.StartUpWaiting, 120));

        Assert.True(game.Host.Get(HubScreen.BugReportButton).activeSelf);
        Assert.True(game.Host.Get(HubScreen.LoadingScreen).activeSelf);
        Assert.Contains("error while applying saves.:a listener broke", game.Log.Errors);
        Assert.Contains("error happened in the init part of the game manager.", game.Log.Errors);
        // The save is applied before the item table is read, so a failure here leaves the table
        // empty.
        Assert.Empty(DatabaseManager.itemsStatic);
        Assert.False(game.Loaded);

        // neither time, nor a pause, nor closing the game writes over the player's file
        game.Host.RunFor(40);
        game.Host.Pause();
        game.Host.Resume();
        game.Host.Quit();
        Assert.Equal(before, File.ReadAllBytes(game.SavePath));
        // The folder holds the save and nothing else, so no temporary or backup file was left
        // beside it.
        Assert.Equal(new[] { SaveManager.SaveFileName }, Directory.GetFiles(game.DataDir).Select(Path.GetFileName));
    }

    public static TheoryData<string> Failures => new() { "item table", "post-load listener", "configuration" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_while_loading_shows_the_bug_report_button_and_is_logged(string failure)
    {
        // Two cases break the content before the game starts. The listener case passes null here,
        // as its failure comes from the handler added after Start.
        var content = failure switch
        {
            "item table" => new Dictionary<string, string?> { ["json/Item.json"] = "not json" },
            "configuration" => new Dictionary<string, string?> { ["json/Config.json"] = null },
            _ => null,
        };
        using var game = TestGame.Hub(content: content).Start();
        // This can still be added after Start because a first run does not load the game until a
        // language is chosen.
        if (failure == "post-load listener") GameManager.OnGameManagerPostStart += () => throw new InvalidOperationException("a listener broke");

        game.Host.ChooseLanguage("en");
        game.Host.RunFrames(30);

        // the chooser is gone and the loading screen says what happened, instead of hanging silently
        Assert.Null(game.Host.Find(HubScreen.Chooser));
        Assert.True(game.Host.Get(HubScreen.LoadingScreen).activeSelf);
        Assert.True(game.Host.Get(HubScreen.BugReportButton).activeSelf);
        // A configuration that cannot be read is logged as an error of the json step; the other
        // two cases surface as an exception from loading the game.
        if (failure == "configuration")
        {
            Assert.Contains(game.Log.Errors, e => e.StartsWith("error while reading json files.:", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(game.Log.Lines, l => l.StartsWith("[Exception] error while loading the game: ", StringComparison.Ordinal));
        }
        // Number 1 belongs to the last step of the queue, so its absence shows that the start-up
        // steps did not run through to the end.
        Assert.DoesNotContain("display started thing:1", game.Log.Lines);
    }

    [Fact]
    public void Start_up_windows_run_one_at_a_time_each_handing_over_to_the_next()
    {
        using var game = TestGame.Hub().Start();
        var hub = game.Hub;
        var seen = new List<string>();
        int starts = 0;
        GameManager.OnGameManagerStart += () => starts++;
        // a window made with the scene queues itself before the announcements and the offline step
        hub.AddToDisplayAfterLoading(() =>
        {
            seen.Add("daily bonus");
            // A step has to make this call itself when it is done; without it the queue would stop
            // here and the later steps would not start.
            hub.DisplayStartedGame();
        });

        game.PickLanguageAndContinue();

        Assert.Equal(new[] { "daily bonus" }, seen);
        Assert.Equal(1, starts);
        // The delegate is set back to null after it has been raised, so a handler has to be added
        // again for another start.
        Assert.Null(GameManager.OnGameManagerStart);
        // The numbers begin at 4 instead of 3 because the step added above waits along with the
        // three of the game.
        Assert.Equal(new[] { "display started thing:4", "--display started thing:4", "display started thing:3", "--display started thing:3", "display started thing:2", "--display started thing:2", "display started thing:1", "--display started thing:1" }, game.QueueLines[..8]);
        Assert.Equal("display started thing:0", game.QueueLines[^1]);

        // once the queue is empty a call only logs; a step added later waits for the next call
        int lines = game.QueueLines.Length;
        hub.DisplayStartedGame();
        // An empty queue logs the count alone, without the second "--" line that goes with a step
        // being started.
        Assert.Equal(new[] { "display started thing:0" }, game.QueueLines[lines..]);
        hub.AddToDisplayAfterLoading(() => seen.Add("late"));
        game.Host.RunFor(2);
        Assert.DoesNotContain("late", seen);
        hub.DisplayStartedGame();
        Assert.Equal("late", seen[^1]);
    }

    [Fact]
    public void Each_tool_kind_is_announced_once_at_start_up_bare_hands_included()
    {
        using var game = TestGame.Hub().Start();
        var announced = new List<(ToolType kind, ushort tier)>();
        // Added before the language is picked, since the announcements come while the game loads.
        // The sender is the tool itself and the event arguments carry nothing.
        GameManager.OnToolsUpdated += (sender, e) =>
        {
            Assert.Same(EventArgs.Empty, e);
            var tool = Assert.IsType<Tool>(sender);
            announced.Add((tool.toolType, tool.tier));
        };

        game.PickLanguageAndContinue();

        // Checks the order of the kinds as well as their number. The cast to ushort makes the
        // expected tuples the same type as the recorded ones.
        Assert.Equal(new[] { ToolType.axe, ToolType.hoe, ToolType.pick, ToolType.shovel, ToolType.sword }.Select(k => (k, (ushort)0)), announced);
        Assert.Contains("running all tools update", game.Log.Lines);
    }

    [Fact]
    public void Closing_before_the_game_has_loaded_writes_no_save()
    {
        using var game = TestGame.Hub().Start();
        // The game stays at the chooser all this time, so neither the passing time nor the pause
        // may save or set a last-played time.
        game.Host.RunFor(40);
        game.Host.Pause();
        game.Host.Resume();
        Assert.Equal(DateTime.MinValue, SaveManager.instance.lastPlayedDateTime);

        game.Host.Quit();

        Assert.True(game.Host.Loop.Quit);
        // The folder must be wholly empty: a save written now would make the next start skip the
        // chooser and load a game that was never begun.
        Assert.Empty(Directory.GetFiles(game.DataDir));
    }
}
