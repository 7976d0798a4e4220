using System.Text.Json.Nodes;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The emerald counter and the achievements window in the window, driven through the X server: a
/// seven-digit count beside the energy, the window opened by a tap on the bar's trophy button with
/// its claimable rows on top, a collected one at the bottom and the badge on the button.
/// </summary>
public sealed class ShopWindowTests
{
    // a player in region 2 with 1,234,567 emeralds; two achievements reached and waiting, one collected
    private static string Save(int language)
    {
        var save = WindowRuns.RegionTwo(language);
        save["_gemCount"] = 1_234_567;
        save["numClicks"] = 2_500;
        save["achievementSave"] = new JsonObject
        {
            ["0"] = new JsonObject { ["progress"] = 150, ["completedTier"] = -1, ["rewardCollected"] = true },
            ["1"] = new JsonObject { ["progress"] = 2_500, ["completedTier"] = -1, ["rewardCollected"] = false },
            ["6"] = new JsonObject { ["progress"] = 120, ["completedTier"] = -1, ["rewardCollected"] = false },
        };
        return save.ToJsonString();
    }

    [DrivenWindowTheory]
    [InlineData(540, 960, 0, "en")]
    [InlineData(540, 960, 1, "de")]
    [InlineData(1280, 720, 0, "en")]
    [InlineData(1280, 720, 1, "de")]
    public void The_emerald_counter_and_the_achievements_window_with_its_rows_in_order_and_the_badge(int width, int height, int language, string locale)
    {
        using var run = new DrivenRun($"shop-{width}x{height}-{locale}");
        run.WriteSave(Save(language));
        run.WindowSize = (width, height);
        var canvas = new WindowCanvas(width, height);
        float scale = canvas.scale, canvasWidth = canvas.canvasWidth, s = canvas.menuButton;
        var At = canvas.At;
        var trophy = At(canvasWidth - (s + 25) - s / 2, 1920 - s / 2);
        var badge = At(canvasWidth - (s + 25) - 12, 1920 - 12);
        // the emerald counter left of the middle, the energy right of it
        var emeraldText = At(canvasWidth / 2 - 6 - 100, 1870);
        var listMiddle = At(canvasWidth / 2, 960);
        var result = run.Run("display started thing:0", $"""
            sleep 1.5
            import -window "$WID" "$OUT/bar.png"
            xdotool mousemove --window "$WID" {trophy.Item1} {trophy.Item2} mousedown 1 sleep 0.12 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/achievements.png"
            xdotool mousemove --window "$WID" {listMiddle.Item1} {listMiddle.Item2} click --repeat 400 --delay 4 5
            sleep 1
            xdotool click --repeat 200 --delay 4 5
            sleep 2
            import -window "$WID" "$OUT/bottom.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("bar.png", "achievements.png", "bottom.png");

        var bar = Screenshot.Read(run.File("bar.png"));
        Assert.Equal((width, height), (bar.width, bar.height));
        // the counter's brown digits on its light panel, and the red badge on the trophy button
        static bool Brown(Raylib_cs.Color c) => c.R < 110 && c.G < 90 && c.B < 70;
        Assert.True(bar.Any((emeraldText.Item1 - (int)(80 * scale), emeraldText.Item2 - (int)(20 * scale)), (emeraldText.Item1 + (int)(80 * scale), emeraldText.Item2 + (int)(20 * scale)), Brown), "no digits on the emerald counter");
        Assert.True(bar.Any((badge.Item1 - 8, badge.Item2 - 8), (badge.Item1 + 8, badge.Item2 + 8), Screenshot.IsRed), $"no badge on the achievements button: {bar.At(badge)}");

        // the window over the dimmed game: the first rows with green claim buttons, parchment rows
        var window = Screenshot.Read(run.File("achievements.png"));
        // the list starts under the window's header; a row is 232 high with 16 between rows, its claim button at the bottom right
        float top = 1920 / 2f + 1560 / 2f - 160;
        float claimX = canvasWidth / 2 + 520 - 24 - 24 - 75;
        for (int i = 0; i < 2; i++)
        {
            var claim = At(claimX, top - i * (232 + 16) - 16 - 60);
            int r = (int)(30 * scale);
            Assert.True(window.Any((claim.Item1 - r, claim.Item2 - r), (claim.Item1 + r, claim.Item2 + r), Screenshot.IsGreen), $"no claim button on row {i}: {window.At(claim)}");
        }
        // the third row waits: its button is grey
        var waiting = At(claimX, top - 2 * (232 + 16) - 16 - 60);
        Assert.False(Screenshot.IsGreen(window.At(waiting)), $"the third row can be claimed: {window.At(waiting)}");
        var row = At(canvasWidth / 2 - 200, top - 10);
        Assert.True(Screenshot.IsParchment(window.At(row)), $"no row under the title: {window.At(row)}");
        // the header with its title above the list
        var header = At(canvasWidth / 2 - 400, 1920 / 2f + 1560 / 2f - 20);
        Assert.True(Screenshot.IsOrange(window.At(header)), $"no header over the list: {window.At(header)}");

        // scrolled to the end: the collected row is last, without a button, its "claimed" text on the parchment
        var bottom = Screenshot.Read(run.File("bottom.png"));
        float listBottom = 1920 / 2f - 1560 / 2f + 24;
        var collected = At(claimX, listBottom + 16 + 60);
        int d = (int)(40 * scale);
        static bool ClaimedGreen(Raylib_cs.Color c) => c.G > c.R + 30 && c.G > c.B + 30 && c.G < 150;
        Assert.True(bottom.Any((collected.Item1 - 2 * d, collected.Item2 - d), (collected.Item1 + 2 * d, collected.Item2 + d), ClaimedGreen), $"no claimed text on the last row: {bottom.At(collected)}");
        // parchment where a button would be
        Assert.True(Screenshot.IsParchment(bottom.At(collected.Item1 + d, collected.Item2 + d)), $"the last row still has its button: {bottom.At(collected.Item1 + d, collected.Item2 + d)}");
        Assert.True(Screenshot.IsParchment(bottom.At(collected.Item1 - d, collected.Item2 - d)), $"the last row still has its button: {bottom.At(collected.Item1 - d, collected.Item2 - d)}");
    }
}
