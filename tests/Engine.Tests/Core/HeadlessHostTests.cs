/*
 * Exercises the headless host as a test driver: looking up objects, reading the log, moving the
 * clock, tapping, pausing and quitting. Each test builds its own host and a small scene under a
 * root named Canvas, then drives it through the host's methods. No real window or input device is
 * involved, and time advances by the backend's fixed step per frame.
 */
using System.Numerics;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.Core;

public class HeadlessHostTests
{
    [Fact]
    public void The_host_finds_by_path_and_by_component_and_keeps_the_log_of_the_run()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Canvas", null, host.Scene);
        var hidden = new SceneObject("hidden", root);
        hidden.AddComponent<Button>();
        // The button on this inactive object must still turn up in FindAll below.
        hidden.SetActive(false);
        var shown = new SceneObject("shown", root);
        var image = shown.AddComponent<Image>();
        shown.AddComponent<Button>();

        Log.Info("a line");
        Log.Warning("a warning");
        host.RunFrames(3);

        Assert.Same(shown, host.Get("Canvas/shown"));
        Assert.Null(host.Find("Canvas/nobody"));
        // Find answers null for an unknown path, while Get throws, so Get suits objects a test
        // cannot do without.
        Assert.Throws<InvalidOperationException>(() => host.Get("Canvas/nobody"));
        Assert.Same(image, host.Find<Image>());
        Assert.Equal(new[] { hidden, shown }, host.FindAll<Button>().Select(b => b.gameObject));
        // The prefix keeps just the two lines written above, whatever else the run has logged.
        Assert.Equal(new[] { "a line", "a warning" }, host.LogLines().Where(l => l.StartsWith("a ", StringComparison.Ordinal)));
        Assert.Equal(new[] { "a warning" }, host.LogLines(LogType.Warning));
        // the wall clock moves a frame's time per frame
        Assert.Equal(HeadlessHost.DefaultStart.AddSeconds(3 * host.Backend.FrameSeconds), host.Clock.UtcNow, TimeSpan.FromMilliseconds(1));
        Assert.Same(host.Clock, GameClock.Current);
    }

    [Fact]
    public void A_tap_reaches_the_object_under_the_pointer_and_the_window_pauses_and_closes()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Canvas", null, host.Scene);
        // The root covers the whole canvas from its lower left corner, which puts the box, centred
        // in its parent, in the middle of the canvas.
        root.rectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, host.Scene.canvasSize);
        var box = new SceneObject("box", root);
        box.rectTransform.sizeDelta = new Vector2(200, 200);
        box.AddComponent<Image>();
        int clicks = 0;
        box.AddComponent<Button>().onClick.AddListener(() => clicks++);

        host.Tap(box);
        Assert.Equal(1, clicks);
        // The offset is in window pixels, but the box reaches 100 canvas units from its centre.
        // The tap misses as long as a unit is smaller than 0.8 pixels, and the root has no graphic
        // to catch it.
        host.TapAt(host.ScreenCenter(box) + new Vector2(0, 80));
        Assert.Equal(1, clicks);

        host.Pause();
        Assert.True(host.Loop.Paused);
        host.Resume();
        Assert.False(host.Loop.Paused);
        host.Quit();
        Assert.True(host.Loop.Quit);
    }
}
