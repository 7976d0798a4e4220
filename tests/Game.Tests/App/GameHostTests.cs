using Idlewright.Engine;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Tests.App;

[Collection("game")]
public class GameHostTests
{
    [Fact]
    public void The_game_starts_on_the_loading_screen_and_escape_does_not_quit()
    {
        using var host = new GameHost();
        host.RunFrames(10);
        var screen = host.Get("Canvas/LoadingScreen");
        Assert.True(screen.activeInHierarchy);
        Assert.False(host.Get("Canvas/LoadingScreen/bugReportButton").activeSelf);
        Assert.Same(LevelLoader.instance, screen.GetComponent<LevelLoader>());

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
    public void The_progress_bar_follows_the_work_done_until_the_target()
    {
        using var host = new GameHost();
        host.RunFrames(1);
        var loader = LevelLoader.instance!;
        loader.StartDisplayProgress("Loading in Icons...", 500);
        Assert.Equal("Loading in Icons...", loader.progressDisplay!.text);
        loader.workDone = 120;
        host.RunFrames(1);
        Assert.Equal(120, loader.progressSlider!.value);
        Assert.Equal(500, loader.progressSlider.maxValue);

        // a new phase replaces the running one and starts from zero
        loader.StartDisplayProgress("Almost Done!", 10);
        Assert.Equal(0, loader.workDone);
        loader.workDone = 10;
        host.RunFrames(2);
        Assert.False(loader.sliderCoroutine!.isRunning);
        Assert.Equal(10, loader.progressSlider.value);
    }

    [Fact]
    public void Start_up_sweeps_away_only_the_games_own_unfinished_writes()
    {
        var dir = Directory.CreateTempSubdirectory("idlewright-sweep-");
        try
        {
            string own = $".SaveFile.json.{Guid.NewGuid():N}.tmp";
            string[] others = { ".editor-swap.tmp", ".SaveFile.json.tmp", "backup.tmp" };
            foreach (string name in others.Append(own)) File.WriteAllText(Path.Combine(dir.FullName, name), "half");

            using (var host = new GameHost(dataDir: dir.FullName)) host.RunFrames(1);

            Assert.False(File.Exists(Path.Combine(dir.FullName, own)));
            Assert.All(others, n => Assert.True(File.Exists(Path.Combine(dir.FullName, n)), n + " was removed"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
