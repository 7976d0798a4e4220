/*
 * Drives the game in-process through its host, frame by frame, and checks start-up: the loading
 * screen, a newcomer's log, the progress bar and the clearing of leftover temporary files. Each
 * test builds a TestGame, starts it, advances frames and then reads the game's singletons, its log
 * or its data folder. Nothing moves between frames, so a check on a changed value comes after a
 * RunFrames or RunUntil call.
 */
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Hub;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The game is reached through statics such as LevelLoader.instance, so classes that run it share
/// one collection, which xUnit does not run in parallel.
/// </summary>
[Collection("game")]
public class GameHostTests
{
    [Fact]
    public void The_game_starts_on_the_loading_screen_and_escape_does_not_quit()
    {
        using var game = TestGame.Shipped().Start();
        var host = game.Host;
        host.RunFrames(10);
        var screen = host.Get("Canvas/LoadingScreen");
        Assert.True(screen.activeInHierarchy);
        Assert.False(host.Get("Canvas/LoadingScreen/bugReportButton").activeSelf);
        Assert.Same(LevelLoader.instance, screen.GetComponent<LevelLoader>());

        // Back is only input; the frames after it give the loop time to react before Quit is read.
        host.Backend.Back();
        host.RunFrames(2);
        Assert.False(host.Loop.Quit);

        // the loading screen draws its bar and its title
        var frame = host.Backend.LastFrame;
        Assert.True(frame.Length > 5);

        host.Quit();
        Assert.True(host.Loop.Quit);
    }

    [Fact]
    public void A_newcomers_first_start_on_the_shipped_content_warns_only_of_the_switched_off_daily_bonus_and_computes_no_time_away()
    {
        using var game = TestGame.Shipped().Newcomer("en").Start();
        var host = game.Host;
        Assert.True(host.RunUntil(() => host.Playable, 600), "the loading screen stayed");
        // the first save, with its culture line
        SaveManager.instance.SaveAndWait();

        // the daily bonus is switched off, and its start-up step says so
        Assert.Equal(new[] { "[Warning] DAILY BONUS WAS CHANGED FOR THE TIME BEING" }, game.Log.Warnings);
        Assert.Empty(game.Log.Problems);
        Assert.Contains("CULTURE INFO:", game.Log.Lines);
        // A newcomer has no earlier session to count from, so the time away must come out as zero.
        Assert.Contains("display started thing calcluating offline earning:00:00:00", game.Log.Lines);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("Offline", StringComparison.Ordinal));
    }

    [Fact]
    public void The_progress_bar_follows_the_work_done_across_each_phase_and_never_goes_back()
    {
        using var game = TestGame.Hub().Start();
        var loader = LevelLoader.instance!;
        loader.StartDisplayProgress(LevelLoader.IconsText, 500);
        Assert.Equal(LevelLoader.IconsText, loader.progressDisplay!.text);
        loader.workDone = 120;
        game.Host.RunFrames(1);
        // The icons phase owns the first 0.4 of the bar: 120 of 500 steps gives 0.4 * 0.24 =
        // 0.096.
        Assert.Equal(0.4f * 120 / 500, loader.progressSlider!.value, 5);
        Assert.Equal(1, loader.progressSlider.maxValue);

        // a later phase replaces the running one and begins where the earlier phases' part ends
        loader.StartDisplayProgress(LevelLoader.AlmostDoneText, 10);
        Assert.Equal(0, loader.workDone);
        game.Host.RunFrames(1);
        // With no work done yet, the last phase already stands at 0.85, its starting point.
        Assert.Equal(0.85f, loader.progressSlider.value, 5);
        loader.workDone = 10;
        game.Host.RunFrames(2);
        Assert.False(loader.sliderCoroutine!.isRunning);
        Assert.Equal(1, loader.progressSlider.value);

        // a phase run again, or one the chain does not name, leaves the bar where it is
        loader.StartDisplayProgress(LevelLoader.IconsText, 500);
        loader.workDone = 1;
        game.Host.RunFrames(1);
        Assert.Equal(1, loader.progressSlider.value);
        loader.StartDisplayProgress("Something else", 4);
        game.Host.RunFrames(1);
        Assert.Equal(1, loader.progressSlider.value);
    }

    [Fact]
    public void Start_up_sweeps_away_only_the_games_own_unfinished_writes()
    {
        string own = $".SaveFile.json.{Guid.NewGuid():N}.tmp";
        // Near misses of the pattern: one has another base name, one lacks the unique part between
        // name and extension, one shares only the extension.
        string[] others = { ".editor-swap.tmp", ".SaveFile.json.tmp", "backup.tmp" };
        using var game = TestGame.Shipped().Prepare(data =>
        {
            foreach (string name in others.Append(own)) File.WriteAllText(Path.Combine(data, name), "half");
        }).Start();
        game.Host.RunFrames(1);
        game.Stop();

        Assert.False(File.Exists(Path.Combine(game.DataDir, own)));
        Assert.All(others, n => Assert.True(File.Exists(Path.Combine(game.DataDir, n)), n + " was removed"));
    }
}
