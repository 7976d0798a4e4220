/*
 * Uses a short trace of letters to check which components each pass calls, in what order, and what
 * happens when the set changes. Make builds tickers named a, b, c and so on, lets them settle for
 * one frame and clears the trace. A plain letter stands for Update and a letter with a mark for
 * LateUpdate, so one list shows both passes of a frame. A hook in Update lets a test change the
 * scene while a pass is under way.
 */
namespace Idlewright.Engine.Tests.Core;

/// <summary>The Update and LateUpdate passes call only the live updaters, in creation order.</summary>
public class UpdatePassTests
{
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Stays null until Make or the test assigns it, which has to happen before the component's
        /// first frame, as both passes write to it.
        /// </summary>
        public List<string> log = null!;
        public string id = "";
        public Action? onUpdate;
        public override void Update()
        {
            log.Add(id);
            onUpdate?.Invoke();
        }
        public override void LateUpdate() => log.Add(id + "'");
    }

    private sealed class Still : Component { }

    /// <summary>
    /// Returns the tickers in creation order with an empty trace; the caller disposes the fixture.
    /// Names come from the index, so 0 gives a and 4 gives e.
    /// </summary>
    private static (LoopFixture f, List<string> log, Ticker[] t) Make(int n)
    {
        var f = new LoopFixture();
        var log = new List<string>();
        var t = new Ticker[n];
        for (int i = 0; i < n; i++) t[i] = new SceneObject("t" + i, f.Root).AddComponent<Ticker>();
        for (int i = 0; i < n; i++)
        {
            t[i].log = log;
            t[i].id = ((char)('a' + i)).ToString();
        }
        f.RunFrames(1);
        log.Clear();
        return (f, log, t);
    }

    [Fact]
    public void Passes_follow_creation_order_and_an_updater_enabled_again_keeps_its_place()
    {
        var (f, log, t) = Make(4);
        using var _ = f;
        // One ticker is switched off by itself and the other through its object; both ways have to
        // take it out of the passes.
        t[1].enabled = false;
        t[0].gameObject.SetActive(false);
        f.RunFrames(1);
        Assert.Equal(new[] { "c", "d", "c'", "d'" }, log);
        log.Clear();
        t[1].enabled = true;
        t[0].gameObject.SetActive(true);
        f.RunFrames(1);
        // Both come back ahead of c and d: the place follows creation, not the moment of enabling.
        Assert.Equal(new[] { "a", "b", "c", "d", "a'", "b'", "c'", "d'" }, log);
        Assert.Equal(4, f.Scene.UpdaterCount);
    }

    [Fact]
    public void Only_live_updaters_are_in_the_passes()
    {
        var (f, _, t) = Make(3);
        using var __ = f;
        // components without Update or LateUpdate never join
        for (int i = 0; i < 50; i++) new SceneObject("still" + i, f.Root).AddComponent<Still>();
        f.RunFrames(1);
        Assert.Equal(3, f.Scene.UpdaterCount);
        Assert.Equal(3, f.Scene.LateUpdaterCount);
        var parent = new SceneObject("parent", f.Root);
        t[2].gameObject.SetParent(parent);
        parent.SetActive(false);
        SceneObject.Destroy(t[0]);
        // One ticker is destroyed and another sits below an inactive parent, which leaves one. No
        // frame has run since, so the count follows each change at once.
        Assert.Equal(1, f.Scene.UpdaterCount);
        parent.SetActive(true);
        Assert.Equal(2, f.Scene.UpdaterCount);
        SceneObject.Destroy(parent);
        t[1].enabled = false;
        // Destroying the parent takes the ticker below it along, and disabling the last one
        // empties both passes.
        Assert.Equal(0, f.Scene.UpdaterCount);
        Assert.Equal(0, f.Scene.LateUpdaterCount);
    }

    [Fact]
    public void Changes_during_a_pass_take_effect_as_they_should()
    {
        var (f, log, t) = Make(5);
        using var _ = f;
        t[3].enabled = false;
        t[4].enabled = false;
        // Lets the loop run once with d and e switched off, so the next frame starts from a
        // settled set.
        f.RunFrames(1);
        log.Clear();
        SceneObject? added = null;
        // a enables d (after it) and e twice over, disables b (after it), destroys c's object and makes a new updater
        t[0].onUpdate = () =>
        {
            t[3].enabled = true;
            t[4].enabled = true;
            // Switching e off and on again must not enter it twice; the traces below hold it once
            // per pass.
            t[4].enabled = false;
            t[4].enabled = true;
            t[1].enabled = false;
            SceneObject.Destroy(t[2].gameObject);
            added = new SceneObject("new", f.Root);
            var n = added.AddComponent<Ticker>();
            n.log = log;
            n.id = "n";
            // Clears the hook so that the changes are made once, and the second frame shows their
            // lasting result.
            t[0].onUpdate = null;
        };
        f.RunFrames(1);
        // enabled during the pass: from the next pass on (its LateUpdate already runs this frame)
        Assert.Equal(new[] { "a", "a'", "d'", "e'" }, log);
        log.Clear();
        f.RunFrames(1);
        // n now runs last, as the newest, while d and e are back in their places by creation.
        Assert.Equal(new[] { "a", "d", "e", "n", "a'", "d'", "e'", "n'" }, log);
    }

    [Fact]
    public void A_disabled_and_enabled_again_updater_in_the_same_pass_waits_for_the_next()
    {
        var (f, log, t) = Make(3);
        using var _ = f;
        t[0].onUpdate = () =>
        {
            // c has not had its turn yet when this runs. Leaving and joining again costs it this
            // Update pass, but its LateUpdate still comes in the same frame.
            t[2].enabled = false;
            t[2].enabled = true;
            t[0].onUpdate = null;
        };
        f.RunFrames(1);
        Assert.Equal(new[] { "a", "b", "a'", "b'", "c'" }, log);
        log.Clear();
        f.RunFrames(1);
        // From the next frame on, c is called in its old place in both passes.
        Assert.Equal(new[] { "a", "b", "c", "a'", "b'", "c'" }, log);
    }
}
