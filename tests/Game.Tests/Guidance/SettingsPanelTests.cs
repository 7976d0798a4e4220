/*
 * Drives the settings window the way a player does, with taps on the running scene, and compares
 * the result with the sound, the save, the locale and the requests sent. Open brings the window
 * up. For the newsletter, UseNewsletter sets the endpoint, a fake client records the requests, and
 * ResultLine reads the outcome. One test uses the real HTTP client against a listener on this
 * machine.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Sound;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Tests.Services;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.GuidanceTests;

/// <summary>The settings window: volumes, the battery saver, the language list and the newsletter sign-up.</summary>
[Collection("game")]
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Opens the window through its menu button and checks that it is showing. The same button
    /// closes it, so call this only while the window is closed.
    /// </summary>
    private static OptionPanel Open(TestGame game)
    {
        game.Host.Tap(MenuBarBehavior.instance!._settingButton!.gameObject);
        var panel = game.Hub.optionManager!;
        Assert.True(panel.gameObject.activeInHierarchy);
        game.Host.RunFrames(1);
        return panel;
    }

    /// <summary>
    /// Replaces the global settings with just these two values. A null is filtered out, so the
    /// setting is absent and not present with a null value, and the fallback lookup finds nothing
    /// either.
    /// </summary>
    private static void UseNewsletter(string? host, string? list = "abcdefghijklmnopqrstuv") =>
        Settings.Current = new Settings(new Dictionary<string, string?>
        {
            [OptionPanel.NewsletterHostSetting] = host,
            [OptionPanel.NewsletterListSetting] = list,
        }.Where(p => p.Value != null).ToDictionary(p => p.Key, p => p.Value!), static _ => null);

    private static string Text(string key) => LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key);

    /// <summary>
    /// The outcome is shown as the input's placeholder, which is visible only while the input is
    /// empty; that is why the sign-up clears the address.
    /// </summary>
    private static string ResultLine(OptionPanel panel) => ((Label)panel._emailInput!.placeholder!).text;

    [Fact]
    public void A_slider_moved_reaches_the_sound_at_once_and_the_settings_button_opens_and_closes_the_window()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var panel = Open(game);
        var audio = AudioManager.instance!;
        // a quarter along the effects bar, pressed by the finger
        var bar = panel._volumeSFX!.rectTransform.worldRect;
        // The bar's rectangle is in canvas units and a tap needs screen units, hence the
        // conversion. The range of 0.2 to 0.3 leaves room for the handle's size around the aimed
        // 0.25.
        game.Host.TapAt(game.Host.Scene.CanvasToScreen(new Vector2(bar.xMin + bar.width * 0.25f, bar.center.Y)));
        Assert.InRange(panel._volumeSFX.value, 0.2f, 0.3f);
        Assert.Equal(panel._volumeSFX.value, audio._effectVolume, 3);
        var music = panel._volumeMusic!.rectTransform.worldRect;
        game.Host.TapAt(game.Host.Scene.CanvasToScreen(new Vector2(music.xMin + music.width * 0.5f, music.center.Y)));
        Assert.Equal(panel._volumeMusic.value, audio._musicVolume, 3);
        // Checked on the playing source too, since the stored volume alone would not make a
        // difference to the ear.
        Assert.Equal(audio._musicVolume, audio._bgmSourceMelodyChanel!.volume, 3);
        // no save in between: the sound changed by the move alone
        game.Host.Tap(MenuBarBehavior.instance!._settingButton!.gameObject);
        Assert.False(panel.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_battery_saver_survives_a_save_and_a_restart_with_the_volumes()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var panel = Open(game);
        Assert.False(panel.batterSaverOn);
        game.Host.Tap(panel._batterySaver!.gameObject);
        Assert.True(panel.batterSaverOn);
        // Set by value and not by tap, so that the saved number is known exactly.
        panel._volumeMusic!.value = 0.4f;
        using (var saved = game.SaveNow())
        {
            Assert.True(saved.RootElement.GetProperty("_batterySaver").GetBoolean());
            Assert.Equal(0.4f, saved.RootElement.GetProperty("_bgmVolume").GetSingle(), 3);
        }

        game.Restart();
        // The restart builds a new window, so the old reference must be replaced. Both the flag
        // and the visible toggle are checked, since one could be restored without the other.
        panel = game.Hub.optionManager!;
        Assert.True(panel.batterSaverOn);
        Assert.True(panel._batterySaver!.isOn);
        Assert.Equal(0.4f, panel._volumeMusic!.value, 3);
        Assert.Equal(0.4f, AudioManager.instance!._musicVolume, 3);
    }

    [Fact]
    public void The_language_list_is_hidden_each_time_the_window_opens_and_a_language_button_switches()
    {
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Start();
        var panel = Open(game);
        var list = panel._languagePopup!;
        Assert.False(list.activeSelf);
        game.Host.Tap(panel.gameObject.Find("language")!.Find("languageButton")!);
        Assert.True(list.activeSelf);
        game.Host.Tap(list.Find("de")!);
        // Gives the language change a few frames to finish before the locale is read.
        game.Host.RunFrames(3);
        Assert.Equal("de", LocalizationService.Current.SelectedLocale!.Code);
        Assert.Equal(1, Idlewright.Game.Core.Save.SaveManager.instance.language);
        // Leaves the list open before the window is closed and opened again, so that the hidden
        // list at the end is the work of opening.
        game.Host.Tap(panel.gameObject.Find("language")!.Find("languageButton")!);
        Assert.True(list.activeSelf);
        game.Host.Tap(MenuBarBehavior.instance!._settingButton!.gameObject);
        game.Host.Tap(MenuBarBehavior.instance._settingButton.gameObject);
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.False(list.activeSelf);
    }

    [Theory]
    [InlineData("a+b&c@x.io", 200, "emailSubscribed", true)]
    [InlineData("player@example.com", 204, "emailSubscribed", true)]
    [InlineData("", 200, "emailInvalid", false)]
    [InlineData("   ", 200, "emailInvalid", false)]
    [InlineData("player@example", 200, "emailInvalid", false)]
    [InlineData("@example.com", 200, "emailInvalid", false)]
    [InlineData("pla yer@example.com", 200, "emailInvalid", false)]
    [InlineData("player@example.com", 404, "emailFailed", true)]
    [InlineData("player@example.com", 500, "emailFailed", true)]
    [InlineData("player@example.com", 302, "emailFailed", true)]
    [InlineData("player@example.com", 0, "emailFailed", true)]
    public void A_sign_up_sends_the_address_once_escaped_and_says_how_it_went(string email, int status, string result, bool sent)
    {
        // Answers each request with the row's status and records its address; only 200 and 204 in
        // these rows count as success, while a redirect (302) and 0 are failures.
        var http = new FakeHttpGet { Answer = _ => status };
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Http(() => http).Start();
        UseNewsletter("https://lists.example.net");
        var panel = Open(game);
        panel._emailInput!.text = email;
        game.Host.Tap(panel.gameObject.Find("subscribeButton")!);
        game.Host.RunFrames(2);

        Assert.Equal(Text(result), ResultLine(panel));
        Assert.Equal(string.Empty, panel._emailInput.text);
        // Exactly one request even when it fails, so there is no retry; an invalid address must
        // not cause any.
        Assert.Equal(sent ? 1 : 0, http.Requests.Count);
        var popup = GeneralPopupWindow.instance!;
        Assert.Equal(result == "emailSubscribed", popup.gameObject.activeInHierarchy);
        if (!sent) return;
        var url = http.Requests[0];
        Assert.Equal(("https", "lists.example.net", OptionPanel.SubscribePath), (url.Scheme, url.Host, url.AbsolutePath));
        var query = System.Web.HttpUtility.ParseQueryString(url.Query);
        Assert.Equal(new[] { "email", "list" }, query.AllKeys);
        Assert.Equal(email, query["email"]);
        Assert.Equal("abcdefghijklmnopqrstuv", query["list"]);
    }

    [Theory]
    [InlineData(null, "abcdefghijklmnopqrstuv")]
    [InlineData("https://lists.example.net", null)]
    [InlineData("http://lists.example.net", "abcdefghijklmnopqrstuv")]
    [InlineData("ftp://lists.example.net", "abcdefghijklmnopqrstuv")]
    [InlineData("https://user:pw@lists.example.net", "abcdefghijklmnopqrstuv")]
    public void Without_a_safe_endpoint_nothing_is_sent(string? host, string? list)
    {
        // Each row spoils one thing: no host, no list, plain http to a remote host, another
        // scheme, or credentials in the address. The player sees the same failure text as after a
        // failed request.
        var http = new FakeHttpGet();
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Http(() => http).Start();
        UseNewsletter(host, list);
        var panel = Open(game);
        panel._emailInput!.text = "player@example.com";
        panel.SubscribeUser();
        game.Host.RunFrames(2);
        Assert.Empty(http.Requests);
        Assert.Equal(Text("emailFailed"), ResultLine(panel));
    }

    [Fact]
    public async Task The_real_client_reaches_a_loopback_listener_and_the_address_is_never_logged()
    {
        // The listener is running before the game starts, so the request cannot arrive too early.
        // Plain http is accepted here because the host is the loopback address.
        var port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        string? seenQuery = null;
        // Task.Run moves the answer to the thread pool, so it can go on while this thread is busy
        // running the game's frames.
        var serving = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            seenQuery = context.Request.Url!.Query;
            context.Response.StatusCode = 200;
            context.Response.Close();
        });
        using var game = TestGame.Navigation(NavigationSaves.RegionTwo()).Http(() => new HttpGetClient()).Start();
        UseNewsletter($"http://127.0.0.1:{port}");
        var panel = Open(game);
        panel._emailInput!.text = "secret.player@example.com";
        panel.SubscribeUser();
        game.WaitFor(() => panel.pendingSignUps == 0, "the loopback answer", 60 * 30);
        // the client may have its answer before the listener's task ends; awaited unfinished, the rest
        // of this test would be posted to the game's loop, this thread's context, which nothing runs
        game.WaitReal(() => serving.IsCompleted, "the listener's end", 10);
        await serving;
        Assert.Equal(Text("emailSubscribed"), ResultLine(panel));
        // The @ arrives as %40, which shows the escaping on the wire and not only in the built
        // address.
        Assert.Contains("email=secret.player%40example.com", seenQuery);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("secret.player", StringComparison.Ordinal));
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. It is released again before returning,
        // because the HTTP listener needs the number in its prefix and has to open the port
        // itself.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
