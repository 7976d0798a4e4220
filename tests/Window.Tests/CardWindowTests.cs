namespace Idlewright.Game.Tests.App;

/// <summary>
/// The one-card view in a real window under Xvfb, tapped through the X server: the region's
/// background, the task's picture, the tool widget with its charge circle, the bar, the drop
/// viewer's tiles and a damage number, at the default size, a larger portrait window and a landscape one.
/// </summary>
public sealed class CardWindowTests
{
    // a returning player with the wooden axe, whose taps build charge, on the oak (5 work, 2 a tap)
    private const string Save = """{"lastUsedSystemLanguage":"","language":0,"itemDynamic":{"6":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1}},"taskProgressSave":{"0":{"taskID":0,"taskType":0,"progress":0}}}""";

    [DrivenWindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(960, 540)]
    public void Taps_on_the_card_show_its_picture_bar_tool_drops_and_damage(int width, int height)
    {
        using var run = new DrivenRun($"card-{width}x{height}");
        run.WriteSave(Save);
        run.WindowSize = (width, height);
        // canvas points of the 1080-wide column the card is laid out on, in this window
        float scale = Math.Min(width / 1080f, height / 1920f);
        float left = (width / scale - 1080) / 2, bottom = (height / scale - 1920) / 2;
        (int x, int y) At(float x, float y) => ((int)((x + left) * scale), (int)(height - (y + bottom) * scale));
        var (tapX, tapY) = At(540, 1000);
        var result = run.Run("display started thing:0", $"""
            sleep 1.2
            xdotool mousemove --window "$WID" {tapX} {tapY} mousedown 1 sleep 0.08 mouseup 1
            sleep 0.06
            import -window "$WID" "$OUT/first.png"
            sleep 0.1
            xdotool mousemove --window "$WID" {tapX} {tapY} mousedown 1 sleep 0.08 mouseup 1
            sleep 0.06
            import -window "$WID" "$OUT/tapped.png"
            sleep 0.06
            import -window "$WID" "$OUT/tapped-later.png"
            sleep 1.1
            import -window "$WID" "$OUT/settled.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        if (Environment.GetEnvironmentVariable("IDLEWRIGHT_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            // for a look at them after the run
            Directory.CreateDirectory(keep);
            foreach (string shot in new[] { "tapped", "settled" }) File.Copy(run.File(shot + ".png"), Path.Combine(keep, $"card-{width}x{height}-{shot}.png"), true);
        }

        var tapped = Screenshot.Read(run.File("tapped.png"));
        var settled = Screenshot.Read(run.File("settled.png"));
        Assert.Equal((width, height), (tapped.width, tapped.height));
        // the card is a dark panel; the region's sky above the picture; leaves in the middle (a critical
        // hit may finish the oak, and the next task drawn may be the tall grass, dark green where the
        // oak's leaves are light: any light green near the middle will do)
        Assert.True(IsDarkPanel(settled.At(At(40, 1500))), $"no card panel: {settled.At(At(40, 1500))}");
        Assert.True(IsSky(settled.At(At(200, 1420))), $"no region background: {settled.At(At(200, 1420))}");
        Assert.Contains(Box(settled, At, 480, 980, 600, 1100), IsLeaf);
        // the tool widget's yellow ring left of the bar; the bar filled on its left (a critical hit may have
        // completed the oak at one of the taps, so one of the pictures shows it: the second tap's completion
        // leaves it empty in the later two)
        Assert.Contains(Box(settled, At, 300, 425, 380, 445), Screenshot.IsYellow);
        var first = Screenshot.Read(run.File("first.png"));
        var bar = new[] { first, tapped, settled }.Select(p => p.At(At(420, 435))).ToArray();
        Assert.True(bar.Any(Screenshot.IsGreen), "the bar is not filled: " + string.Join(", ", bar));
        // the drop viewer's parchment tiles along the bottom
        Assert.True(Screenshot.IsParchment(settled.At(At(270, 170))), $"no drop-viewer tile: {settled.At(At(270, 170))}");
        // a damage number flies from the card's middle right after a tap, and is gone later (a picture
        // after each tap and one a little later: on a loaded machine the frame that shows it may come late)
        var later = Screenshot.Read(run.File("tapped-later.png"));
        Assert.Contains(new[] { first, tapped, later }.SelectMany(p => Box(p, At, 540, 880, 760, 1120)), IsWhite);
        Assert.DoesNotContain(Box(settled, At, 540, 880, 760, 1120), IsWhite);
    }

    private static IEnumerable<Raylib_cs.Color> Box(Screenshot png, Func<float, float, (int x, int y)> at, float x0, float y0, float x1, float y1)
    {
        var (ax, ay) = at(x0, y1);
        var (bx, by) = at(x1, y0);
        for (int y = ay; y <= by; y++)
        {
            for (int x = ax; x <= bx; x++) yield return png.At(x, y);
        }
    }

    private static bool IsDarkPanel(Raylib_cs.Color c) => c.R is > 40 and < 80 && c.B > c.G && c.G < 70;
    private static bool IsSky(Raylib_cs.Color c) => c.G > 200 && c.R > 170 && c.B > 120 && c.G >= c.R;
    private static bool IsLeaf(Raylib_cs.Color c) => c.G > 100 && c.G > c.R + 30 && c.G > c.B + 30;
    private static bool IsWhite(Raylib_cs.Color c) => c.R > 245 && c.G > 245 && c.B > 245;
}
