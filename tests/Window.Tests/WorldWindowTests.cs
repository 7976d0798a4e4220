using Raylib_cs;

namespace Idlewright.Game.Tests.App;

/// <summary>The world map, a new region's sequence and the trades window in the running app, driven through the X server.</summary>
public sealed class WorldWindowTests
{
    /// <summary>A player in region 2 with the harbour market built, the trades open and everything for region 3's map.</summary>
    private static string RegionTwoWithPost(int language)
    {
        var items = new List<(int, int, int)> { (0, 40, 120), (239, 20, 20), (26, 1, 1), (43, 1, 1), (40, 1, 1) };
        foreach (var (id, need) in new[] { (240, 2), (65, 40), (52, 35), (48, 35), (31, 40), (49, 20), (44, 70) }) items.Add((id, need * 2, need * 2));
        var save = System.Text.Json.Nodes.JsonNode.Parse(Navigation.NavigationSaves.Save(2, items.ToArray(), new[] { 8, 10, 12, 16, 17, 18, 19 }, new[] { 0, 5, 2 }))!.AsObject();
        save["language"] = language;
        return save.ToJsonString();
    }

    private static bool Warm(Color c) => c.R - c.B > 40 && c.R > 180 && c.G > 170;
    private static bool Cloud(Color c) => c.R > 225 && c.G > 225 && c.B > 238;
    private static bool Brown(Color c) => c.R is > 95 and < 160 && c.G is > 60 and < 110 && c.B < 70;
    private static bool Dark(Color c) => c.R < 60 && c.G < 60 && c.B < 70;

    [DrivenWindowFact]
    public void The_map_shows_the_locator_the_glowing_next_node_the_cloud_and_the_trading_post_and_the_trades_window_its_trade()
    {
        using var run = new DrivenRun("world-map") { WindowSize = (1280, 720) };
        run.WriteSave(RegionTwoWithPost(0));
        var result = run.Run("display started thing:0", """
            sleep 1.5
            xdotool mousemove --window "$WID" 319 680 mousedown 1 sleep 0.15 mouseup 1
            sleep 1.5
            import -window "$WID" "$OUT/map.png"
            xdotool mousemove --window "$WID" 746 680 mousedown 1 sleep 0.15 mouseup 1
            sleep 1.5
            import -window "$WID" "$OUT/trades.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("map.png", "trades.png");

        var map = Screenshot.Read(run.File("map.png"));
        // the locator stands on Saltmarsh, the middle of the view
        Assert.True(map.Any((410, 400), (436, 445), Screenshot.IsRed), "no locator on the current node");
        // Rustcrag, the next region, glows warm; Glimmerdeep beyond it stays grey under the cloud's edge
        Assert.True(Warm(map.At(590, 500)), $"the next node does not glow: {map.At(590, 500)}");
        Assert.False(Warm(map.At(755, 470)), $"a later node glows: {map.At(755, 470)}");
        // the cloud covers what lies further on
        Assert.True(Cloud(map.At(1000, 400)) && Cloud(map.At(1150, 600)), $"no cloud: {map.At(1000, 400)} {map.At(1150, 600)}");
        // the harbour market stands beside Saltmarsh
        Assert.True(map.Any((470, 505), (515, 545), Brown), "no trading post on the map");

        var trades = Screenshot.Read(run.File("trades.png"));
        // the post's row on the left, the trade on the right with its reward and the two buttons
        Assert.True(trades.Any((20, 330), (620, 410), Screenshot.IsYellow), "no selected post row");
        Assert.True(trades.Any((655, 405), (1260, 495), Dark), "no asked items");
        Assert.True(trades.Any((660, 600), (760, 640), c => Screenshot.IsGrey(c) || Screenshot.IsGreen(c)), "no trade button");
        Assert.True(trades.Any((1210, 600), (1258, 640), Screenshot.IsBlue), "no reroll button");
    }

    [DrivenWindowFact]
    public void Crafting_the_next_map_plays_the_region_picture_and_its_window_in_german()
    {
        using var run = new DrivenRun("discovery");
        run.WriteSave(RegionTwoWithPost(1));
        var result = run.Run("display started thing:0", """
            sleep 1.5
            xdotool mousemove --window "$WID" 135 908 mousedown 1 sleep 0.15 mouseup 1
            sleep 1.5
            xdotool mousemove --window "$WID" 490 665 mousedown 1 sleep 0.1 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/popup.png"
            xdotool mousemove --window "$WID" 270 805 mousedown 1 sleep 0.1 mouseup 1
            sleep 2.5
            import -window "$WID" "$OUT/picture.png"
            sleep 9
            import -window "$WID" "$OUT/window.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("popup.png", "picture.png", "window.png");

        var popup = Screenshot.Read(run.File("popup.png"));
        Assert.True(popup.Any((60, 370), (480, 410), Screenshot.IsOrange), "no popup header");
        Assert.True(popup.Any((170, 780), (370, 830), Screenshot.IsGreen), "no usable Craft button");

        // the region's picture over the whole screen, the game's dark strip gone under it
        var picture = Screenshot.Read(run.File("picture.png"));
        Assert.False(Dark(picture.At(270, 200)), $"no region picture: {picture.At(270, 200)}");
        Assert.False(Screenshot.IsParchment(picture.At(120, 450)), $"the popup stayed over the picture: {picture.At(120, 450)}");

        var window = Screenshot.Read(run.File("window.png"));
        Assert.True(window.Any((60, 330), (480, 380), Screenshot.IsOrange), "no region window header");
        Assert.True(window.Any((170, 555), (370, 610), Screenshot.IsGreen), "no Explore button");
        Assert.True(Screenshot.IsParchment(window.At(100, 500)), $"no window body: {window.At(100, 500)}");
    }
}
