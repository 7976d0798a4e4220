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
        var save = JsonNode.Parse(Navigation.NavigationGame.RegionTwo())!.AsObject();
        save["language"] = language;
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
        // the canvas keeps 1080 of width in portrait and 1920 of height in landscape
        float scale = width < height ? width / 1080f : height / 1920f;
        float canvasWidth = width / scale;
        (int, int) At(float x, float y) => ((int)(x * scale), (int)(height - y * scale));
        float s = Math.Min(canvasWidth / 11f, 100);
        var trophy = At(canvasWidth - (s + 25) - s / 2, 1920 - s / 2);
        var badge = At(canvasWidth - (s + 25) - 12, 1920 - 12);
        // the emerald counter left of the middle, the energy right of it
        var emeraldText = At(canvasWidth / 2 - 6 - 100, 1870);
        var result = run.Run("display started thing:0", $"""
            sleep 1.5
            import -window "$WID" "$OUT/bar.png"
            xdotool mousemove --window "$WID" {trophy.Item1} {trophy.Item2} mousedown 1 sleep 0.12 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/achievements.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("bar.png", "achievements.png");

        var bar = Screenshot.Read(run.File("bar.png"));
        Assert.Equal((width, height), (bar.width, bar.height));
        // the counter's brown digits on its light panel, and the red badge on the trophy button
        static bool Brown(Raylib_cs.Color c) => c.R < 110 && c.G < 90 && c.B < 70;
        Assert.True(bar.Any((emeraldText.Item1 - (int)(80 * scale), emeraldText.Item2 - (int)(20 * scale)), (emeraldText.Item1 + (int)(80 * scale), emeraldText.Item2 + (int)(20 * scale)), Brown), "no digits on the emerald counter");
        Assert.True(bar.Any((badge.Item1 - 8, badge.Item2 - 8), (badge.Item1 + 8, badge.Item2 + 8), Screenshot.IsRed), $"no badge on the achievements button: {bar.At(badge)}");

        // the window over the dimmed game: the first rows with green claim buttons, parchment rows
        var window = Screenshot.Read(run.File("achievements.png"));
        float top = 1920 / 2f + 1560 / 2f - 160 - 16;
        var firstClaim = At(canvasWidth / 2 + 520 - 24 - 24 - 75, top - 32 - 60);
        Assert.True(window.Any((firstClaim.Item1 - (int)(40 * scale), firstClaim.Item2 - (int)(40 * scale)), (firstClaim.Item1 + (int)(40 * scale), firstClaim.Item2 + (int)(40 * scale)), Screenshot.IsGreen), $"no claim button on the first row: {window.At(firstClaim)}");
        var secondClaim = At(canvasWidth / 2 + 520 - 24 - 24 - 75, top - 232 - 16 - 32 - 60);
        Assert.True(window.Any((secondClaim.Item1 - (int)(40 * scale), secondClaim.Item2 - (int)(40 * scale)), (secondClaim.Item1 + (int)(40 * scale), secondClaim.Item2 + (int)(40 * scale)), Screenshot.IsGreen), $"no claim button on the second row: {window.At(secondClaim)}");
        var row = At(canvasWidth / 2 - 200, top - 30);
        Assert.True(Screenshot.IsParchment(window.At(row)), $"no row under the title: {window.At(row)}");
    }
}
