/*
 * Starts the game on a save it can neither parse nor move aside, then reports the problem through
 * the popup's text prompt. The test goes from the failed start to the button, the prompt, typing,
 * sending and closing. It ends by checking that the loading screen still stands, the game has not
 * loaded and the save file is unchanged.
 */
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>The loading screen's bug-report button and the popup's text prompt it opens.</summary>
[Collection("game")]
public sealed class BugReportPromptTests
{
    private const string Loading = "Canvas/LoadingScreen";
    private const string Window = "Canvas/PopupLayer/GeneralPopupWindow";

    [Fact]
    public void A_save_that_can_be_neither_read_nor_moved_aside_stops_start_up_and_the_button_asks_for_the_players_words()
    {
        // every dated name the unreadable save could move to is taken by a folder
        string stamp = GameHost.DefaultStart.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        using var game = TestGame.Presentation(save: "not json at all", load: false, prepare: data =>
        {
            Directory.CreateDirectory(Path.Combine(data, $"SaveFile.corrupt-{stamp}.json"));
            // The stamp comes from the host's starting time, so these names match only while the
            // game's clock is still in that second. The numbered names run from 2 to 999, after
            // the plain one.
            for (int n = 2; n < 1000; n++) Directory.CreateDirectory(Path.Combine(data, $"SaveFile.corrupt-{stamp}-{n}.json"));
        }).Start();
        var host = game.Host;
        // Start-up fails some frames after Start returns, so the button is waited for, with a
        // limit that turns a hang into a named failure.
        Assert.True(host.RunUntil(() => host.Get(Loading + "/bugReportButton").activeSelf, 600), "the bug-report button never showed");
        host.RunFrames(2);
        Assert.Contains(game.Log.Lines, l => l.Contains("cannot be read and cannot be moved aside", StringComparison.Ordinal));

        host.Tap(Loading + "/bugReportButton");
        var popup = GeneralPopupWindow.instance!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("Report a bug", popup._titleText!.text);
        Assert.True(host.Get(Window + "/input").activeSelf);
        Assert.Equal("Send", host.Get(Window + "/oneButton").GetComponentInChildren<Engine.Label>()!.text);
        // drawn over the loading screen: the prompt's button is what a tap on it finds
        Assert.Same(host.Get(Window + "/oneButton"), host.Loop.Events.RaycastTop(host.ScreenCenter(host.Get(Window + "/oneButton"))));

        host.Tap(Window + "/input");
        host.Backend.Type("it froze");
        // Gives the input field frames to take the typed text before the button reads it.
        host.RunFrames(2);
        host.Tap(Window + "/oneButton");
        // Only the length is logged, 8 for "it froze" with its space; the next check keeps the
        // words themselves out.
        Assert.Contains("bug report: the player's text is taken (8 characters)", game.Log.Lines.Select(l => l.Replace("[Log] ", "", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("it froze", StringComparison.Ordinal));
        Assert.False(host.Get(Window + "/input").activeSelf);

        host.Tap(Window + "/closeButton");
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(host.Get(Loading).activeSelf);
        Assert.True(host.Get(Loading + "/bugReportButton").activeSelf);
        Assert.False(GameManager.instance!.gameManagerDoneLoading);
        Assert.Equal("not json at all", File.ReadAllText(Path.Combine(host.DataDir, SaveManager.SaveFileName)));
    }
}
