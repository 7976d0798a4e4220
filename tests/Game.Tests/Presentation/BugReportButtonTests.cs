using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Devtools;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>The loading screen's bug-report button and the report window it opens over the loading screen.</summary>
[Collection("game")]
public sealed class BugReportButtonTests
{
    private const string Loading = "Canvas/LoadingScreen";

    [Fact]
    public void A_save_that_can_be_neither_read_nor_moved_aside_stops_start_up_and_the_button_opens_the_report_window()
    {
        // every dated name the unreadable save could move to is taken by a folder
        string stamp = GameHost.DefaultStart.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        using var game = TestGame.Presentation(save: "not json at all", load: false, prepare: data =>
        {
            Directory.CreateDirectory(Path.Combine(data, $"SaveFile.corrupt-{stamp}.json"));
            for (int n = 2; n < 1000; n++) Directory.CreateDirectory(Path.Combine(data, $"SaveFile.corrupt-{stamp}-{n}.json"));
        }).Start();
        var host = game.Host;
        Assert.True(host.RunUntil(() => host.Get(Loading + "/bugReportButton").activeSelf, 600), "the bug-report button never showed");
        host.RunFrames(2);
        Assert.Contains(game.Log.Lines, l => l.Contains("cannot be read and cannot be moved aside", StringComparison.Ordinal));

        host.Tap(Loading + "/bugReportButton");
        var viewer = ConsoleViewer.instance!;
        Assert.True(viewer.gameObject.activeSelf);
        Assert.True(viewer.background!.activeSelf);
        Assert.Equal("Report a bug", viewer.gameObject.Find("header/title")!.GetComponent<Engine.Label>()!.text);
        // drawn over the loading screen: its send button is what a tap on it finds
        var send = viewer.gameObject.Find("sendButton")!;
        Assert.Same(send, host.Loop.Events.RaycastTop(host.ScreenCenter(send)));
        // the error that stopped start-up is shown and kept for the report
        Assert.Contains(viewer._logs, e => e.Contains("cannot be moved aside", StringComparison.Ordinal));

        host.Tap(viewer._inputfield!.gameObject);
        host.Backend.Type("it froze");
        host.RunFrames(2);
        host.Tap(send);
        host.RunFrames(2);
        // this build has no mail set up: it says so, and the player's words stay, out of the log
        Assert.Equal("Reports can't be sent from this build. Your text is kept.", viewer.txt!.text);
        Assert.Equal("it froze", viewer._inputfield.text);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("it froze", StringComparison.Ordinal));

        host.Tap(viewer.gameObject.Find("closeButton")!);
        Assert.False(viewer.gameObject.activeSelf);
        Assert.False(viewer.background.activeSelf);
        Assert.True(host.Get(Loading).activeSelf);
        Assert.True(host.Get(Loading + "/bugReportButton").activeSelf);
        Assert.False(GameManager.instance!.gameManagerDoneLoading);
        Assert.Equal("not json at all", File.ReadAllText(Path.Combine(host.DataDir, SaveManager.SaveFileName)));
    }
}
