/*
 * Starts the host on a generated late-game save, takes the last frame's draw commands with the
 * screen idle and again with the craft tab open, and holds both to the same limits. Counts walks a
 * frame in order with its own clip stack to tally quads, then gives the same frame to a
 * DrawBatcher for the batching figures. The save is written before the host is built on that
 * folder, and frames are run before each measurement.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Drawing;

/// <summary>
/// What the late-game player's screen hands the window at 540 x 960, idle and with the craft tab
/// open: only quads that can be seen, drawn from a handful of textures in the order the window's
/// backend draws them.
/// </summary>
public sealed class DrawCountTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart; the test itself creates the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "idlewright-draw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises an IOException as well, so a test that failed early keeps its
        // own error.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_late_game_screen_sends_only_visible_quads_and_changes_texture_a_handful_of_times()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, SaveManager.SaveFileName), LateGameSave.ForContent(GameRuntime.FindContentDir()).ToJsonString());
        using var host = new GameHost(dataDir: _dir);
        Assert.True(host.RunUntil(() => host.Playable && UiArt.loaded, 2400), "the late-game player's screen did not come");
        host.RunFrames(120);
        var idle = Counts(host);
        host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
        host.RunFrames(120);
        // Otherwise the second count could be the idle screen again.
        Assert.True(Game.Core.Hub.GameManager.instance!.craftTab!.tabMaxmized, "the craft tab did not open");
        var craft = Counts(host);

        foreach (var (what, c) in new[] { ("idle", idle), ("craft tab open", craft) })
        {
            // An empty frame would pass the limits below, so a minimum is asked first.
            Assert.True(c.quads > 100, $"{what}: only {c.quads} quads, the screen is not there");
            Assert.True(c.hidden == 0, $"{what}: {c.hidden} of {c.quads} quads lie wholly outside their clip or the window, or are fully transparent");
            // The batcher must neither drop nor repeat a quad.
            Assert.Equal(c.quads, c.batchedQuads);
            Assert.True(c.changes <= 24, $"{what}: {c.changes} texture changes in a frame");
        }
        // the open list draws more, from the same few pages
        Assert.True(craft.quads > idle.quads);
    }

    private static (int quads, int hidden, int batchedQuads, int changes) Counts(GameHost host)
    {
        var frame = host.Backend.LastFrame;
        var window = new Rect(0, 0, host.Backend.Width, host.Backend.Height);
        var clips = new Stack<Rect>();
        int quads = 0, hidden = 0;
        foreach (ref readonly var c in frame)
        {
            switch (c.kind)
            {
                case DrawKind.PushClip:
                    clips.Push(c.clip);
                    continue;
                case DrawKind.PopClip:
                    // TryPop lets a pop without a push pass, leaving the window as the clip.
                    clips.TryPop(out _);
                    continue;
                case DrawKind.Quad:
                    // Leaves only the switch, so quads alone reach the tally; the other cases
                    // continue with the next command.
                    break;
                default:
                    continue;
            }
            quads++;
            // Only the top clip counts, cut to the window; it is not narrowed by the clips beneath
            // it.
            var clip = clips.Count > 0 ? clips.Peek().Intersect(window) : window;
            // Corners can come in any order, so the bounds use all four: X values 300, 200, 200,
            // 300 give x0 = 200 and x1 = 300.
            float x0 = MathF.Min(MathF.Min(c.p0.X, c.p1.X), MathF.Min(c.p2.X, c.p3.X));
            float x1 = MathF.Max(MathF.Max(c.p0.X, c.p1.X), MathF.Max(c.p2.X, c.p3.X));
            float y0 = MathF.Min(MathF.Min(c.p0.Y, c.p1.Y), MathF.Min(c.p2.Y, c.p3.Y));
            float y1 = MathF.Max(MathF.Max(c.p0.Y, c.p1.Y), MathF.Max(c.p2.Y, c.p3.Y));
            // Touching an edge counts as outside: in a window 540 wide, a quad starting at x = 540
            // is hidden, one at 539 is not.
            bool outside = clip.width <= 0 || clip.height <= 0 || x1 <= clip.xMin || x0 >= clip.xMax || y1 <= clip.yMin || y0 >= clip.yMax;
            if (outside || c.color.A8 == 0) hidden++;
        }
        var batcher = new DrawBatcher();
        batcher.Order(frame, host.Backend.Width, host.Backend.Height);
        return (quads, hidden, batcher.Quads, batcher.TextureChanges);
    }
}
