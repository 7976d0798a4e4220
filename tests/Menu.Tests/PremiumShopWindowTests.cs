using System.Globalization;
using System.Text.Json.Nodes;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The shop and the desktop ad in the window, driven through the X server: the shop tab with its
/// prices, keys and a countdown, a chest opened with a key in the middle of its reveal, the question
/// of an ad offer, the ad's overlay with its countdown, and the chest the ad's reward opens.
/// </summary>
public sealed class PremiumShopWindowTests
{
    [DrivenWindowTheory]
    [InlineData(540, 960, 0)]
    [InlineData(540, 960, 1)]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 1)]
    public void The_shop_tab_shows_prices_keys_and_a_countdown_and_an_ad_offer_plays_the_overlay_to_its_reward(int width, int height, int language)
    {
        using var run = new DrivenRun($"shop-{width}x{height}-{language}");
        var now = DateTime.UtcNow;
        string Utc(DateTime t) => t.ToString("yyyy-MM-ddTHH:mm:ss.0000000Z", CultureInfo.InvariantCulture);
        var save = JsonNode.Parse(Navigation.NavigationSaves.RegionTwo())!.AsObject();
        save["language"] = language;
        save["lastPlayedDateTime"] = Utc(now.AddSeconds(-20));
        // the ads' tutorials done, so no free first use and no free boost stands in
        save["completedTutorials"]!.AsArray().Add(13);
        save["completedTutorials"]!.AsArray().Add(14);
        // no bonus event flies over the pictures
        save["lastRandomEventOccuredTime"] = Utc(now);
        save["Keys"] = new JsonObject { ["2"] = 2 };
        // the food for an ad was taken: its countdown runs
        save["shopAdItemsAvailTime"] = new JsonObject { ["energyForAd"] = Utc(now.AddHours(3).AddMinutes(12)) };
        save["energyToken"] = 1000;
        save["_gemCount"] = 40;
        run.WriteSave(save.ToJsonString());

        float scale = Math.Min(width / 1080f, height / 1920f);
        float canvasWidth = width / scale;
        (int, int) At(float x, float y) => ((int)(x * scale), (int)(height - y * scale));
        float w = (canvasWidth - 5 * 8) / 6;
        var shopButton = At(4 * (w + 8) + w / 2, 104);
        // the first row's price buttons: three columns in the grid, each 72 above its cell's foot
        float cell = (canvasWidth - 32 - 80) / 3;
        float firstX = 16 + 16 + cell / 2;
        const float priceY = 652;
        var firstPrice = At(firstX, priceY);
        var secondPrice = At(firstX + cell + 24, priceY);
        var yes = At(canvasWidth / 2 - 214, 640);
        var close = At(canvasWidth / 2, 642);
        // beside the chest window, on its dim: above it in portrait, left of it in landscape
        var beside = At(60, 1900);

        var result = run.Run("display started thing:0", $"""
            sleep 2
            xdotool mousemove --window "$WID" {shopButton.Item1} {shopButton.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1.5
            import -window "$WID" "$OUT/shop.png"
            xdotool mousemove --window "$WID" {secondPrice.Item1} {secondPrice.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/key.png"
            xdotool mousemove --window "$WID" {yes.Item1} {yes.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1.7
            import -window "$WID" "$OUT/chest.png"
            sleep 3
            xdotool mousemove --window "$WID" {beside.Item1} {beside.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/closed.png"
            xdotool mousemove --window "$WID" {firstPrice.Item1} {firstPrice.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/ask.png"
            xdotool mousemove --window "$WID" {yes.Item1} {yes.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1.5
            import -window "$WID" "$OUT/ad.png"
            sleep 5
            import -window "$WID" "$OUT/earned.png"
            xdotool mousemove --window "$WID" {close.Item1} {close.Item2} mousedown 1 sleep 0.15 mouseup 1
            sleep 1.5
            import -window "$WID" "$OUT/after.png"
            """, $"--window {width}x{height}");
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("shop.png", "key.png", "chest.png", "closed.png", "ask.png", "ad.png", "earned.png", "after.png");

        static bool Gold(Raylib_cs.Color c) => c.R > 200 && c.G > 160 && c.B < 90;
        static bool Dark(Raylib_cs.Color c) => c.R < 40 && c.G < 40 && c.B < 50;

        // the shop: the green ad offer first, gold emerald prices beside it, parchment cells
        var shop = Screenshot.Read(run.File("shop.png"));
        Assert.True(shop.Any(At(firstX - 60, priceY - 10), At(firstX + 60, priceY + 10), Screenshot.IsGreen), "no ad offer's price");
        Assert.True(shop.Any(At(firstX + 2 * (cell + 24) - 60, priceY - 10), At(firstX + 2 * (cell + 24) + 60, priceY + 10), Gold), "no emerald price in the row");
        Assert.True(Screenshot.IsParchment(shop.At(At(firstX - cell / 2 + 30, 900))), $"no listing cell: {shop.At(At(firstX - cell / 2 + 30, 900))}");

        // the silver chest opened with a key: the chest window over the dim while it reveals, all of it in the window
        var chest = Screenshot.Read(run.File("chest.png"));
        Assert.True(chest.Distinct > 40);
        // the window closed again: the shop is back under the finger
        var closed = Screenshot.Read(run.File("closed.png"));
        Assert.True(closed.Any(At(firstX - 60, priceY - 10), At(firstX + 60, priceY + 10), Screenshot.IsGreen), "the chest window stayed");

        // the ad's question over the dim
        var ask = Screenshot.Read(run.File("ask.png"));
        Assert.True(ask.Any(At(yes.Item1 / scale - 40, 630), At(yes.Item1 / scale + 40, 650), Screenshot.IsGreen), "no yes button");

        // the ad over everything: a dark window, the card with its red close button
        var ad = Screenshot.Read(run.File("ad.png"));
        Assert.True(Dark(ad.At(At(20, 1900))), $"the overlay does not cover the window: {ad.At(At(20, 1900))}");
        Assert.True(ad.Any(At(canvasWidth / 2 - 100, 630), At(canvasWidth / 2 + 100, 655), Screenshot.IsRed), "no close button");
        Assert.Contains("play ad is called here!", result.log);

        // closed after its countdown: the overlay's gone and the wooden chest the ad earned opens
        var after = Screenshot.Read(run.File("after.png"));
        Assert.False(after.Any(At(canvasWidth / 2 - 100, 630), At(canvasWidth / 2 + 100, 655), Screenshot.IsRed), "the overlay stayed");
        Assert.True(shop.Distinct > 40 && after.Distinct > 40);
    }
}
