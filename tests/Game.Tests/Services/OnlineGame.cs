using System.Diagnostics;
using System.Text.Json;
using Idlewright.Game;
using Idlewright.Game.Ui.Windows;
using Idlewright.MakerApiServer;

namespace Idlewright.Game.Tests.Services;

/// <summary>A game on the shipped content whose settings point the online services at the maker API stand-in on loopback.</summary>
internal static class OnlineGame
{
    public const string Slug = Game.Services.QuendrithSDKManager.GameSlug;

    public static TestGameBuilder Online(MakerApiHost server, string? extraSettings = null) =>
        TestGame.OnContent(GameRuntime.FindContentDir(), new Dictionary<string, string?>
        {
            ["settings.json"] = "{" + JsonSerializer.Serialize(Game.Services.OnlineSettings.Endpoint) + ":" + JsonSerializer.Serialize(server.ApiEndpoint) + (extraSettings ?? "") + "}",
        }).ReturningPlayer();

    /// <summary>Runs frames until <paramref name="condition"/> holds, in real time: the answers come over real HTTP (slow on a busy machine).</summary>
    public static void WaitReal(this TestGame game, Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{what} did not happen within {seconds} s: " + string.Join(" | ", game.Log.Problems.TakeLast(3)));
            game.Host.RunFrames(1);
            Thread.Sleep(2);
        }
    }

    public static GeneralPopupWindow Popup => GeneralPopupWindow.instance ?? throw new InvalidOperationException("there is no popup window");

    public static string PopupText => Popup._bodyText?.text ?? "";

    public static string PopupTitle => Popup._titleText?.text ?? "";

    public static bool PopupShows(string text) => Popup.gameObject.activeSelf && PopupText.Contains(text, StringComparison.Ordinal);
}
