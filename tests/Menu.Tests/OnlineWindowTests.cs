/*
 * Runs the game in a real window against a local maker API server and walks from the start-up
 * announcement through the settings window and the online panel to the account window. The server
 * starts first, because its address is handed to the game through an environment variable. Most
 * press points are worked out from canvas coordinates; the online button's is measured in a
 * headless game of the same size. The test then checks the log, the interaction the server stored
 * and the colours in the screenshots.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Idlewright.MakerApiServer;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The online services' screens in the real window under Xvfb, against the maker API stand-in on
/// loopback: the announcement at start-up, the online panel through the top bar's settings window and
/// the account window, at a portrait and a landscape size in both languages.
/// </summary>
public sealed class OnlineWindowTests
{
    [DrivenWindowTheory]
    [InlineData(540, 960, "en")]
    [InlineData(540, 960, "de")]
    [InlineData(1280, 720, "en")]
    [InlineData(1280, 720, "de")]
    public async Task The_announcement_the_online_panel_and_the_account_window_show_in_the_window(int width, int height, string locale)
    {
        await using var server = await MakerApiHost.StartAsync();
        server.Store.AddImage("news.png", Png.Gradient(640, 320, (70, 130, 200), (240, 200, 120)), "image/png");
        string slug = Game.Services.QuendrithSDKManager.GameSlug;
        // One announcement per language under the game's own slug, both using the picture added
        // above.
        server.Store.AddAnnouncement(new MakerStore.StoredAnnouncement("w1", slug, "en", "The Sunken Forest", "A new region waits past the river. Craft its map and see what grows there.", "Great!", null, "news.png", "a forest"));
        server.Store.AddAnnouncement(new MakerStore.StoredAnnouncement("w2", slug, "de", "Der versunkene Wald", "Hinter dem Fluss wartet eine neue Region. Stelle ihre Karte her und sieh nach, was dort wächst.", "Großartig!", null, "news.png", "ein Wald"));

        using var run = new DrivenRun($"online-{width}x{height}-{locale}") { WindowSize = (width, height) };
        var save = JsonNode.Parse(Navigation.NavigationSaves.RegionTwo())!.AsObject();
        save["language"] = locale == "de" ? 1 : 0;
        run.WriteSave(save.ToJsonString());
        // The shell exports the endpoint setting's variable for the game to read; the single
        // quotes keep the address literal.
        run.Prelude = $"export {Engine.Platform.Settings.EnvironmentName(Game.Services.OnlineSettings.Endpoint)}='{server.ApiEndpoint}'";

        // The 1080 x 1920 reference is fitted into the window and the spare width widens the
        // canvas. 540 x 960 gives scale 0.5 and width 1080; 1280 x 720 gives 0.375 and about 3413.
        float scale = Math.Min(width / 1080f, height / 1920f);
        float canvasWidth = width / scale;
        // Canvas y runs up from the bottom and window y down from the top. At 540 x 960 the
        // announcement button's (540, 422) becomes "270 749".
        string At(float x, float y) => string.Format(CultureInfo.InvariantCulture, "{0} {1}", (int)(x * scale), (int)(height - y * scale));
        // The settings button's side: an eleventh of the canvas width, at most 100. That is about
        // 98 in portrait and 100 in landscape.
        float s = Math.Min(canvasWidth / 11f, 100);
        // the announcement's button (a window of 1300 for a short text), the settings button, the settings window's
        // online row (found in the headless game at the same size), the panel's account button
        string button = At(canvasWidth / 2, 960 - 650 + 48 + 64);
        // The middle of a square touching the top edge, 15 units from the right; in portrait that
        // is "507 24".
        string settings = At(canvasWidth - 15 - s / 2, 1920 - s / 2);
        string online;
        // This game loads the region-two save without the language set above, so the measured
        // point must hold for both languages.
        using (var headless = TestGame.Shipped().Save(Navigation.NavigationSaves.RegionTwo()).Size(width, height).UntilPlayable().Start())
        {
            var options = headless.Hub.optionManager!;
            Ui.Shell.MenuBarBehavior.instance!.OpenWindow(options.gameObject);
            headless.Host.RunFrames(3);
            var spot = headless.Host.ScreenCenter(options.gameObject.Find("online")!.Find("onlineButton")!);
            online = string.Format(CultureInfo.InvariantCulture, "{0} {1}", (int)spot.X, (int)spot.Y);
        }
        string account = At(canvasWidth / 2, 960);
        // Waits for the announcement's log line, since the first picture and press need it on
        // screen. It has to be dismissed before the settings button is pressed.
        var result = run.Run("ANNOUNCEMENT SET:", $"""
            sleep 1.5
            import -window "$WID" "$OUT/announcement.png"
            xdotool mousemove --window "$WID" {button} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            xdotool mousemove --window "$WID" {settings} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/settings.png"
            xdotool mousemove --window "$WID" {online} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/panel.png"
            xdotool mousemove --window "$WID" {account} mousedown 1 sleep 0.15 mouseup 1
            sleep 1
            import -window "$WID" "$OUT/account.png"
            """);
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        run.Keep("announcement.png", "settings.png", "panel.png", "account.png");
        // the interaction reached the server: the button was pressed
        Assert.Single(server.Store.Interactions);

        (int, int) P(float x, float y) => ((int)(x * scale), (int)(height - y * scale));
        var announcement = Screenshot.Read(run.File("announcement.png"));
        Assert.True(Screenshot.IsOrange(announcement.At(P(canvasWidth / 2 - 300, 960 + 650 - 68))), "no announcement header");
        // The same height as the pressed point, 48 + 64 = 112 above the window's lower edge, but
        // 200 units left of its middle.
        Assert.True(Screenshot.IsGreen(announcement.At(P(canvasWidth / 2 - 200, 960 - 650 + 112))), "no action button");
        var panel = Screenshot.Read(run.File("panel.png"));
        Assert.True(Screenshot.IsBlue(panel.At(P(canvasWidth / 2 - 250, 960))), "no account button");
        Assert.True(Screenshot.IsGreen(panel.At(P(canvasWidth / 2 - 250, 800))), "no coupon button");
        var window = Screenshot.Read(run.File("account.png"));
        // Sampled 68 units below the top edge, like the announcement's header, with 732 as half
        // the window's height.
        Assert.True(Screenshot.IsOrange(window.At(P(canvasWidth / 2 - 300, 960 + 732 - 68))), "no account window header");
    }
}
