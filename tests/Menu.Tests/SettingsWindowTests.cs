namespace Idlewright.Game.Tests.App;

/// <summary>
/// The goal bar under the menu bar and the settings window in the window, driven through the X
/// server: the goal with its icon and text, then the window opened by a tap on the gear, over the
/// dimmed game, with its sliders, toggle, language button, newsletter field and version.
/// </summary>
public sealed class SettingsWindowTests
{
    private static string Save(int language)
    {
        var save = WindowRuns.RegionTwo(language);
        save["_bgmVolume"] = 0.5f;
        save["_sfxVolume"] = 0.8f;
        return save.ToJsonString();
    }

    [DrivenWindowTheory]
    [InlineData(540, 960, 0, "en")]
    [InlineData(540, 960, 1, "de")]
    [InlineData(1280, 720, 0, "en")]
    [InlineData(1280, 720, 1, "de")]
    public void The_goal_bar_shows_its_goal_and_the_gear_opens_the_settings_over_the_backdrop(int width, int height, int language, string locale)
    {
        using var run = new DrivenRun($"settings-{width}x{height}-{locale}");
        run.WriteSave(Save(language));
        run.WindowSize = (width, height);
        var canvas = new WindowCanvas(width, height);
        float scale = canvas.scale, canvasWidth = canvas.canvasWidth, s = canvas.menuButton;
        var At = canvas.At;
        var gear = At(canvasWidth - 15 - s / 2, 1920 - s / 2);
        var result = run.Run("display started thing:0", $"""
            sleep 1.5
            import -window "$WID" "$OUT/goalbar.png"
            xdotool mousemove --window "$WID" {gear.Item1} {gear.Item2} mousedown 1 sleep 0.12 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/settings.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("goalbar.png", "settings.png");

        var bar = Screenshot.Read(run.File("goalbar.png"));
        Assert.Equal((width, height), (bar.width, bar.height));
        // the goal bar's brown text on its light strip, under the menu bar
        var goalMiddle = At(s + 340, 1920 - (s + 15) - s / 2);
        static bool Brown(Raylib_cs.Color c) => c.R < 110 && c.G < 90 && c.B < 70;
        Assert.True(bar.Any((goalMiddle.Item1 - (int)(300 * scale), goalMiddle.Item2 - (int)(30 * scale)), (goalMiddle.Item1 + (int)(300 * scale), goalMiddle.Item2 + (int)(30 * scale)), Brown), "no goal text under the menu bar");

        // the window's light panel in the middle, the game dimmed beside it
        var window = Screenshot.Read(run.File("settings.png"));
        var middle = At(canvasWidth / 2, 960);
        var panel = window.At(middle);
        Assert.True(panel.R > 150 && panel.G > 120, $"the settings panel is not in the middle: {panel}");
    }
}
