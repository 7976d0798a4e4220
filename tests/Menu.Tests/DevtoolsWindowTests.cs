using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Devtools;
using Idlewright.Game.Tests.Layout;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// A development build's developer panel in the window, for a late-game player in each language at
/// the default and a landscape size: the settings window's Developer button opens it, a typed line runs from its button and is
/// confirmed, and its last button opens the report window. Where to tap is read off the same game
/// run headless at the same size.
/// </summary>
[Collection("game")]
public sealed class DevtoolsWindowTests
{
    public static TheoryData<int, int, string> Windows() => WindowRuns.Windows(["en", "de"], (540, 960), (1280, 720));

    private sealed record Spots((int x, int y) gear, (int x, int y) developer, (int x, int y) field, (int x, int y) run, (int x, int y) errorLog, (int x, int y) title);

    private static Spots Find(int width, int height, string locale)
    {
        using var game = LayoutDriver.LateGame(width, height, locale);
        game.Home();
        (int, int) P(SceneObject o) => ((int)game.Host.ScreenCenter(o).X, (int)game.Host.ScreenCenter(o).Y);
        var gear = P(MenuBarBehavior.instance!._settingButton!.gameObject);
        game.Tap(MenuBarBehavior.instance!._settingButton!.gameObject);
        var developer = P(GameManager.instance!.optionManager!.gameObject.Find("developerButton")!);
        game.Home();
        game.OpenDeveloperPanel();
        var panel = GameManager.instance!.optionManager!._cheatPanel!;
        return new Spots(gear, developer, P(panel.Find("consoleInput")!), P(panel.Find("runButton")!), P(panel.Find("errorLogButton")!), P(panel.Find("header")!));
    }

    [DrivenWindowTheory]
    [MemberData(nameof(Windows))]
    public void The_gear_opens_the_developer_panel_whose_console_runs_a_typed_line_and_whose_button_opens_the_report(int width, int height, string locale)
    {
        var spots = Find(width, height, locale);
        using var run = new DrivenRun($"devtools-{width}x{height}-{locale}") { WindowSize = (width, height) };
        int emeralds = run.WriteLateGameSave(locale)._gemCount;
        var Tap = DrivenRun.Tap;
        var result = run.Run("display started thing:0", $"""
            sleep 2
            {Tap(spots.gear)}
            sleep 0.9
            import -window "$WID" "$OUT/settings.png"
            {Tap(spots.developer)}
            sleep 0.9
            import -window "$WID" "$OUT/panel.png"
            {Tap(spots.field)}
            sleep 0.3
            xdotool type --delay 60 "GetEmeralds 50"
            sleep 0.3
            import -window "$WID" "$OUT/typed.png"
            {Tap(spots.run)}
            sleep 0.9
            import -window "$WID" "$OUT/ran.png"
            {Tap(spots.errorLog)}
            sleep 0.9
            import -window "$WID" "$OUT/report.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        Assert.DoesNotContain(DebugConsoleBehavior.NoSuchCommand, result.log);
        Assert.DoesNotContain(DebugConsoleBehavior.WrongArgumentCount, result.log);
        run.Keep("settings.png", "panel.png", "typed.png", "ran.png", "report.png");

        // the panel's orange header where the headless game put it, then the report window's dark error box over the frame
        var panel = Screenshot.Read(run.File("panel.png"));
        Assert.True(Screenshot.IsOrange(panel.At(spots.title.x - 100, spots.title.y)), $"no developer panel: {panel.At(spots.title.x - 100, spots.title.y)}");
        var report = Screenshot.Read(run.File("report.png"));
        Assert.True(report.Distinct > 10, "the report window is blank");
        // the quit's save holds the emeralds the console gave (the grinders may have found one more meanwhile)
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(run.Data, "SaveFile.json")))!;
        Assert.InRange((int)saved["_gemCount"]!, emeralds + 50, emeralds + 60);
    }
}
