using System.Diagnostics;
using System.Globalization;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Layout;
using Idlewright.TestSupport;
using Raylib_cs;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The game in a real window under Xvfb, driven by real pointer input (xdotool) and photographed
/// from the X server (ImageMagick's import) while the pointer is still held. Presses last a
/// moment: a press and release between two frames never reaches the window's input.
/// </summary>
public sealed class DrivenWindowTests
{
    // the window is 540 x 960: half a canvas unit per pixel, y flipped
    private static (int x, int y) Pixel(float canvasX, float canvasY) => ((int)(canvasX / 2), (int)((1920 - canvasY) / 2));

    [DrivenWindowFact]
    public void Holding_the_energy_counter_shows_its_bubble_and_letting_go_hides_it()
    {
        using var run = new DrivenRun("energy-bubble");
        // a player past the first region: the menu bar with the counter is on screen
        run.WriteSave("""{"lastUsedSystemLanguage":"","language":0,"completedTutorials":[16]}""");
        // the counter's middle is at (692, 1870) on the canvas, in the menu bar right of the emeralds; the bubble's body hangs below it
        var (cx, cy) = Pixel(692, 1870);
        var (bx, by) = Pixel(300, 1650);
        var result = run.Run("display started thing:0", $"""
            xdotool mousemove --window "$WID" {cx} {cy} mousedown 1
            sleep 1
            import -window "$WID" "$OUT/held.png"
            xdotool mouseup 1
            sleep 0.6
            import -window "$WID" "$OUT/released.png"
            """);
        Assert.True(result.ok, result.log);

        var held = Screenshot.Read(run.File("held.png"));
        var released = Screenshot.Read(run.File("released.png"));
        Assert.Equal((540, 960), (held.width, held.height));
        // the parchment of the bubble while held, the dark game behind it once let go
        Assert.True(Screenshot.IsParchment(held.At(bx, by)), $"no bubble under the counter while it is held: {held.At(bx, by)}");
        Assert.False(Screenshot.IsParchment(released.At(bx, by)), $"the bubble stayed after the press ended: {released.At(bx, by)}");
    }

    [DrivenWindowFact]
    public void A_start_up_failure_opens_the_report_window_over_the_loading_screen()
    {
        using var run = new DrivenRun("bug-report");
        // a continued start, and a table the game needs has no rows: start-up stops on the loading screen
        const string save = """{"lastUsedSystemLanguage":"","lastPlayedDateTime":"2026-06-01T11:59:00.0000000Z"}""";
        run.WriteSave(save);
        run.ContentDir = AppProcess.CopyShippedContent(run.File("content"));
        System.IO.File.WriteAllText(Path.Combine(run.ContentDir, "json", "TaskReward.json"), "[]");
        var (bugX, bugY) = Pixel(540, 220);
        // the report window, 940 x 1240 in the middle of the canvas: its field, its send button
        var (inputX, inputY) = Pixel(540, 690);
        var (sendX, sendY) = Pixel(540, 469);
        var result = run.Run("has no rows", $"""
            sleep 0.5
            import -window "$WID" "$OUT/failed.png"
            xdotool mousemove --window "$WID" {bugX} {bugY} mousedown 1 sleep 0.15 mouseup 1
            sleep 0.8
            import -window "$WID" "$OUT/report.png"
            xdotool mousemove --window "$WID" {inputX} {inputY} mousedown 1 sleep 0.15 mouseup 1
            sleep 0.3
            xdotool type --delay 60 "it froze"
            sleep 0.3
            import -window "$WID" "$OUT/typed.png"
            xdotool mousemove --window "$WID" {sendX} {sendY} mousedown 1 sleep 0.15 mouseup 1
            sleep 0.8
            import -window "$WID" "$OUT/unsent.png"
            """);
        Assert.True(result.ok, result.log);
        // no mail is set up for this run: nothing goes out, the log says which setting is missing, never the player's words
        Assert.Contains("bug reports can't be sent from this build", result.log);
        Assert.DoesNotContain("it froze", result.log);
        run.Keep("failed.png", "report.png", "typed.png", "unsent.png");

        var failed = Screenshot.Read(run.File("failed.png"));
        var report = Screenshot.Read(run.File("report.png"));
        var (headerX, headerY) = Pixel(300, 1500);
        var (bodyX, bodyY) = Pixel(98, 1000);
        var (boxX, boxY) = Pixel(540, 1100);
        // the red bug-report button on the loading screen, then the window's header, parchment and dark error box over it
        Assert.True(Screenshot.IsRed(failed.At(bugX + 100, bugY)), $"no bug-report button: {failed.At(bugX + 100, bugY)}");
        Assert.True(Screenshot.IsOrange(report.At(headerX, headerY)), $"no window header: {report.At(headerX, headerY)}");
        Assert.True(Screenshot.IsParchment(report.At(bodyX, bodyY)), $"no window body: {report.At(bodyX, bodyY)}");
        var box = report.At(boxX, boxY);
        Assert.True(box.R + box.G + box.B < 300, $"no error box: {box}");
        // the loading screen is still there around it, dimmed
        var before = failed.At(20, 20);
        var after = report.At(20, 20);
        Assert.True(after.R + after.G + after.B < before.R + before.G + before.B, $"the loading screen is not dimmed: {before} -> {after}");
        // nothing was saved over the player's file
        Assert.Equal(save, File.ReadAllText(Path.Combine(run.Data, "SaveFile.json")));
    }

    [DrivenWindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void From_region_2_the_whole_frame_shows_two_padlocks_the_open_shop_and_a_tap_on_craft_opens_the_panel(int width, int height)
    {
        using var run = new DrivenRun($"frame-{width}x{height}");
        // a player in region 2 with the stone tools (four task cards), the map unlocked, the guilds past region 1
        run.WriteSave(Navigation.NavigationSaves.RegionTwo());
        float scale = Math.Min(width / 1080f, height / 1920f);
        float canvasWidth = width / scale;
        (int, int) At(float x, float y) => ((int)(x * scale), (int)(height - y * scale));
        // the bottom buttons across the canvas, 8 apart; their faces' upper part is plain button art
        float w = (canvasWidth - 5 * 8) / 6;
        float Centre(int i) => i * (w + 8) + w / 2;
        var (craftX, craftY) = At(Centre(0), 104);
        var result = run.Run("display started thing:0", $"""
            sleep 1.5
            import -window "$WID" "$OUT/frame.png"
            xdotool mousemove --window "$WID" {craftX} {craftY} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/craft.png"
            """, $"--window {width}x{height}");
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("frame.png", "craft.png");

        var frame = Screenshot.Read(run.File("frame.png"));
        Assert.Equal((width, height), (frame.width, frame.height));
        string[] names = { "Craft", "Map", "Explore", "Trades", "Shop", "Guilds" };
        for (int i = 0; i < 6; i++)
        {
            // the face beside the icon
            var face = frame.At(At(Centre(i) + w / 2 - 30, 104));
            bool locked = i is 2 or 3;
            // the shop, open from region 2, on its gold face
            bool gold = i == 4;
            Assert.True(locked ? Screenshot.IsGrey(face) : gold ? face.R > 200 && face.G > 150 && face.B < 90 : Screenshot.IsBlue(face), $"{names[i]} has the wrong face: {face}");
            // the padlock stands where an unlocked button shows its icon
            var middle = frame.At(At(Centre(i), 104));
            if (locked) Assert.True(Screenshot.IsGrey(middle) || middle.R < 60, $"{names[i]} shows no padlock: {middle}");
        }
        // the menu bar: the statistics button on the left, the parchment counter in the middle
        Assert.True(frame.Any(At(20, 1915), At(210, 1825), Screenshot.IsBlue), "no statistics button");
        Assert.True(Screenshot.IsParchment(frame.At(At(canvasWidth / 2 - 100, 1920 - 50))), "no energy counter");

        var craft = Screenshot.Read(run.File("craft.png"));
        // the panel over the bar: its header strip at the top, the parchment list under it
        float panelTop = 0.65f * 1920 - 30;
        // (the recipe-filter drop-down fills most of the strip; its frame and the icon cells' edges stay orange)
        Assert.True(craft.Any(At(0, panelTop - 20), At(canvasWidth, panelTop - 60), Screenshot.IsOrange), "no header");
        Assert.True(Screenshot.IsParchment(craft.At(At(canvasWidth / 2, 700))), $"no list: {craft.At(At(canvasWidth / 2, 700))}");
        // the bar stays under the panel, the Craft tab in front
        Assert.True(Screenshot.IsBlue(craft.At(At(Centre(5) + w / 2 - 30, 104))), "the Guilds button went");
    }

    [DrivenWindowTheory]
    [InlineData("okay", 540, 960)]
    [InlineData("yesno", 540, 960)]
    [InlineData("watchad", 540, 960)]
    [InlineData("detailed", 540, 960)]
    [InlineData("input", 540, 960)]
    [InlineData("overlays", 540, 960)]
    [InlineData("effects", 540, 960)]
    [InlineData("yesno", 960, 540)]
    [InlineData("effects", 960, 540)]
    public void The_showcase_draws_each_popup_layout_the_overlays_and_the_effects(string page, int width, int height)
    {
        using var run = new DrivenRun("showcase-" + page);
        string shot = run.File(page + ".png");
        var r = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--showcase", page, "--window", $"{width}x{height}", "--frames", "170", "--screenshot", shot, "--data-dir", run.Data);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("[Error]", r.Stderr);
        var png = Screenshot.Read(shot);
        Assert.Equal((width, height), (png.width, png.height));
        // canvas points in this window: the canvas keeps its reference width or height
        float scale = Math.Min(width / 1080f, height / 1920f);
        float left = (width / scale - 1080) / 2, bottom = (height / scale - 1920) / 2;
        (int, int) At(float x, float y) => ((int)((x + left) * scale), (int)(height - (y + bottom) * scale));
        var header = png.At(At(300, 1322));
        switch (page)
        {
            case "okay" or "yesno" or "watchad" or "detailed" or "input":
                Assert.True(Screenshot.IsOrange(header), $"no popup header: {header}");
                var (bx, by) = At(page is "okay" or "input" ? 320 : 150, 642);
                var button = png.At(bx, by);
                Assert.True(page == "detailed" ? Screenshot.IsRed(button) : Screenshot.IsGreen(button), $"the first button has the wrong colour: {button}");
                break;
            case "overlays":
                // everything is dimmed but the card in the spotlight
                var corner = png.At(At(60, 60));
                Assert.True(corner.R < 20 && corner.G < 20 && corner.B < 25, $"the corner is not dimmed: {corner}");
                Assert.True(png.Distinct > 40, $"the spotlight page is nearly flat: {png.Distinct}");
                break;
            case "effects":
                var toast = png.At(At(540, 1860));
                Assert.True(toast.R is > 45 and < 80 && toast.B > toast.G, $"no toast at the top: {toast}");
                Assert.True(png.Distinct > 60, $"the effects page is nearly flat: {png.Distinct}");
                break;
        }
    }
}
