using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The task tab's two views in a real window under Xvfb, driven through the X server: the strip
/// over the craft tab opened by a tap on its bottom button, and a swipe in the one-card view.
/// </summary>
public sealed class TaskTabWindowTests
{
    // the window is 540 x 960: half a canvas unit per pixel, y flipped
    private static (int x, int y) Pixel(float canvasX, float canvasY) => ((int)(canvasX / 2), (int)((1920 - canvasY) / 2));

    [DrivenWindowFact]
    public void The_craft_button_puts_the_cards_in_a_strip_and_a_swipe_shows_the_next_card()
    {
        using var run = new DrivenRun("task-tab");
        // region 2 with the stone tools: four cards, the bottom menus shown
        run.WriteSave(Navigation.NavigationSaves.RegionTwo());
        float w = (1080 - 5 * 8) / 6f;
        var (craftX, craftY) = Pixel(w / 2, 104);
        var (cardX, cardY) = Pixel(540, 1000);
        var (leftX, _) = Pixel(240, 1000);
        // a press is held over several frames and the pauses leave the strip's slide time to end, on a
        // loaded machine too: a press and release within one slow frame never reach the game
        var result = run.Run("display started thing:0", $"""
            sleep 3
            xdotool mousemove --window "$WID" {craftX} {craftY} mousedown 1 sleep 0.4 mouseup 1
            sleep 2
            import -window "$WID" "$OUT/strip.png"
            xdotool mousemove --window "$WID" {craftX} {craftY} mousedown 1 sleep 0.4 mouseup 1
            sleep 2
            import -window "$WID" "$OUT/before.png"
            xdotool mousemove --window "$WID" {cardX} {cardY} mousedown 1 sleep 0.1
            for i in $(seq 1 10); do xdotool mousemove --window "$WID" $(( {cardX} - i * ({cardX} - {leftX}) / 10 )) {cardY}; sleep 0.03; done
            sleep 0.2
            import -window "$WID" "$OUT/swiping.png"
            xdotool mouseup 1
            sleep 1
            import -window "$WID" "$OUT/swiped.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("strip.png", "before.png", "swiping.png", "swiped.png");

        var strip = Screenshot.Read(run.File("strip.png"));
        // the menu bar and the goal bar under it, as the game measures them
        float top = 1920 - MenuBarBehavior.HeightFor(MenuBarBehavior.ButtonSize(1080), true, goalBarHidden: false);
        float cell = (1080 - 30 - 45) / 4f;
        // four dark card panels side by side under the menu bar, the gaps between them the darker backdrop;
        // looked at under the pictures, some of which (tall grass) reach the card's sides
        for (int i = 0; i < 4; i++)
        {
            var face = strip.At(Pixel(15 + i * (cell + 15) + 12, top - 380));
            Assert.True(IsCardPanel(face), $"card {i} is not in the strip: {face}");
        }
        // the craft tab's list under the strip
        Assert.True(Screenshot.IsParchment(strip.At(Pixel(540, 700))), $"no list: {strip.At(Pixel(540, 700))}");

        var before = Screenshot.Read(run.File("before.png"));
        var swiping = Screenshot.Read(run.File("swiping.png"));
        var swiped = Screenshot.Read(run.File("swiped.png"));
        // mid-swipe the card has followed the finger: the panel's left edge has left its place
        Assert.True(IsCardPanel(before.At(Pixel(30, 1000))), $"no card at the left: {before.At(Pixel(30, 1000))}");
        Assert.NotEqual(before.At(Pixel(30, 1500)), swiping.At(Pixel(30, 1500)));
        // after it, another task's picture stands in the middle, and the card is back in its column
        int changed = 0, all = 0;
        for (float y = 900; y <= 1300; y += 10)
        {
            for (float x = 340; x <= 740; x += 10)
            {
                all++;
                if (Distance(before.At(Pixel(x, y)), swiped.At(Pixel(x, y))) > 60) changed++;
            }
        }
        Assert.True(changed > all / 5, $"the picture did not change: {changed} of {all}");
        Assert.True(IsCardPanel(swiped.At(Pixel(30, 1000))), $"no card at the left after the swipe: {swiped.At(Pixel(30, 1000))}");
    }

    private static bool IsCardPanel(Raylib_cs.Color c) => c.R is > 35 and < 90 && c.B > c.G && c.G < 80;

    private static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
