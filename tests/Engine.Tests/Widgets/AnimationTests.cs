/*
 * Exercises curves, tweens and the Animator state machine by stepping a LoopFixture frame by
 * frame, 1/60 s at a time. Rig supplies a node with an animator and an event receiver plus a child
 * "arm"; a test builds an AnimatorController, assigns it, runs frames and reads the arm's
 * transform or the recorded calls. The frame counts depend on one rule: the frame that enters a
 * state shows time 0, so n frames advance its clip by n - 1 steps. Changing a count means redoing
 * that sum.
 */
using System.Numerics;
using Idlewright.Engine.Tests.Core;

namespace Idlewright.Engine.Tests.Widgets;

public class AnimationTests
{
    /// <summary>
    /// Clip events call these methods by name, so the names must match the strings given to Event.
    /// The recorded time lets a test check when a call arrived, not only that it did.
    /// </summary>
    private sealed class EventReceiver : Component
    {
        public readonly List<(string name, object? arg, float time)> calls = new();

        public void KeyFrameReached() => calls.Add(("KeyFrameReached", null, Time.time));
        public void AnimationAtEnd(int node) => calls.Add(("AnimationAtEnd", node, Time.time));
    }

    /// <summary>
    /// Counts entries and exits of the state it is attached to, so a state entered twice or not
    /// left shows up as a wrong number.
    /// </summary>
    private sealed class EnterHook : AnimatorStateBehaviour
    {
        public int entered, exited;
        public override void OnStateEnter(Animator animator, AnimatorState state) => entered++;
        public override void OnStateExit(Animator animator, AnimatorState state) => exited++;
    }

    [Theory]
    // time, expected value of a curve through (0, 0), (0.5, 1), (1, 0) with straight segments
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 0.2f)]
    [InlineData(2f, 0f)]
    public void A_curve_goes_through_its_keyframes_and_holds_its_ends(float t, float expected)
    {
        // Inside a segment the value is linear: at 0.9 the curve has covered 0.4 of the 0.5 from 1
        // down to 0, which leaves 0.2. Before the first key and after the last, the end values
        // hold.
        var curve = Curve.FromPoints((0f, 0f), (0.5f, 1f), (1f, 0f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Flat_tangents_ease_and_infinite_ones_step()
    {
        var ease = Curve.EaseInOut(0, 0, 1, 10);
        Assert.Equal(5f, ease.Evaluate(0.5f), 4);
        // A straight line would give exactly 1 here and 9 at 0.9, so the strict comparisons prove
        // the ends are eased.
        Assert.True(ease.Evaluate(0.1f) < 1f); // slow start
        Assert.True(ease.Evaluate(0.9f) > 9f); // slow end
        // The infinite tangent leaving the first key holds its value 1 right up to the next key,
        // where 2 takes over without a ramp.
        var step = new Curve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 2));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(2f, step.Evaluate(1f));
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(float.NaN, 0)));
    }

    /// <summary>
    /// SmoothStep is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. At 1.5 the bare formula
    /// would give 0, so the expected 1 shows that t is clamped. Sine peaks halfway and is back at 0
    /// at the end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.SmoothStep, 0.25f, 0.15625f)]
    [InlineData(Ease.SmoothStep, 1.5f, 1f)]
    [InlineData(Ease.Sine, 0.5f, 1f)]
    [InlineData(Ease.Sine, 1f, 0f)]
    public void Tweens_shape_t(Ease ease, float t, float expected) => Assert.Equal(expected, Tween.Evaluate(ease, t), 5);

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Clips address the child by its
    /// name "arm", and the receiver sits on the animator's own object, where clip events are
    /// delivered.
    /// </summary>
    private static (LoopFixture f, Animator animator, EventReceiver receiver, SceneObject arm) Rig()
    {
        var f = new LoopFixture();
        var o = f.Box("node", null, Vector2.Zero, new Vector2(100, 100));
        var arm = f.Box("arm", o, Vector2.Zero, new Vector2(50, 10));
        arm.AddComponent<Image>();
        var receiver = o.AddComponent<EventReceiver>();
        var animator = o.AddComponent<Animator>();
        return (f, animator, receiver, arm);
    }

    [Fact]
    public void An_animator_plays_a_clip_fires_its_events_on_time_and_reports_the_state()
    {
        var (f, animator, receiver, arm) = Rig();
        using var _ = f;
        var controller = new AnimatorController();
        controller.AddState("idle");
        var clip = new AnimationClip("2_3", 1f)
            .Position("arm", (0f, Vector2.Zero), (1f, new Vector2(200, 0)))
            .Color("arm", (0f, Color.white), (1f, Color.red))
            .Event(0.5f, "KeyFrameReached")
            .Event(1f, "AnimationAtEnd", 3);
        controller.AddState("2_3", clip);
        animator.runtimeAnimatorController = controller;
        // The first state added is the starting one, and it is current on assignment, before any
        // frame has run.
        Assert.Equal("idle", animator.currentStateName);

        var entered = new List<string>();
        // Subscribed after "idle" was entered, so the list should hold only the state started by
        // Play.
        animator.stateEntered += (_, name) => entered.Add(name);
        f.RunFrames(1);
        animator.Play("2_3");
        Assert.Equal("2_3", animator.currentStateName);
        float start = Time.time;
        f.RunFrames(16); // the first frame shows time 0, then 15 steps of 1/60 s
        // 15 steps are 0.25 s, a quarter of the way to 200. The event at 0.5 s is still ahead.
        Assert.Equal(new Vector2(50, 0), arm.rectTransform.anchoredPosition);
        Assert.Empty(receiver.calls);
        f.RunFrames(16);
        Assert.Single(receiver.calls);
        // The clock also advances in the frame that shows time 0, so an event at 0.5 s of the clip
        // may arrive one frame later by game time; the last term allows for rounding.
        Assert.InRange(receiver.calls[0].time - start, 0.5f, 0.5f + 1f / 60 + 1e-4f);
        f.RunFrames(40);
        Assert.Equal(2, receiver.calls.Count);
        Assert.Equal(("AnimationAtEnd", (object?)3), (receiver.calls[1].name, receiver.calls[1].arg));
        Assert.Equal(new Vector2(200, 0), arm.rectTransform.anchoredPosition); // holds the last frame
        Assert.Equal(Color.red, arm.GetComponent<Image>()!.color);
        f.RunFrames(30);
        Assert.Equal(2, receiver.calls.Count); // a clip that does not loop fires its events once
        Assert.Equal(new[] { "2_3" }, entered);
    }

    [Fact]
    public void Parameters_drive_transitions_and_speed_and_the_switch_control_time()
    {
        var (f, animator, _, arm) = Rig();
        using var _ = f;
        var controller = new AnimatorController()
            .AddParameter("IsOpen", AnimatorControllerParameterType.Bool)
            .AddParameter("playAnim", AnimatorControllerParameterType.Trigger)
            .AddParameter("idleIndex", AnimatorControllerParameterType.Int);
        var closed = controller.AddState("closed");
        var open = controller.AddState("open", new AnimationClip("open", 1f).Scale("arm", (0f, Vector2.One), (1f, new Vector2(2, 2))));
        var unlock = controller.AddState("unlock", new AnimationClip("unlock", 0.5f).Active("arm", (0f, true), (0.25f, false)));
        var idle2 = controller.AddState("idle2");
        var hook = new EnterHook();
        unlock.AddBehaviour(hook);
        closed.AddTransition(open).When("IsOpen", true);
        open.AddTransition(closed).When("IsOpen", false);
        controller.AddAnyStateTransition(unlock).WhenTrigger("playAnim");
        unlock.AddTransition(closed).AfterExitTime(1f);
        controller.AddAnyStateTransition(idle2).When("idleIndex", AnimatorConditionMode.Equals, 2);
        // Conditions are checked while the controller is being built: an unknown parameter throws,
        // and so does WhenTrigger on a Bool.
        Assert.Throws<ArgumentException>(() => closed.AddTransition(open).When("missing", true));
        Assert.Throws<ArgumentException>(() => closed.AddTransition(open).WhenTrigger("IsOpen"));
        animator.runtimeAnimatorController = controller;

        animator.SetBool("IsOpen", true);
        f.RunFrames(1);
        Assert.Equal("open", animator.currentStateName);
        animator.speed = 2f;
        f.RunFrames(15); // a transition shows time 0 at once; 15 steps at double speed: half the clip
        Assert.Equal(1.5f, arm.rectTransform.localScale.X, 3);
        // A disabled animator must keep both its pose and its time. Once enabled it continues from
        // half the clip, so the scale goes above 1.5 instead of starting again at 1.
        animator.enabled = false;
        f.RunFrames(10);
        Assert.Equal(1.5f, arm.rectTransform.localScale.X, 3);
        animator.enabled = true;
        animator.speed = 1f;
        f.RunFrames(1);
        Assert.True(arm.rectTransform.localScale.X > 1.5f);

        // The trigger must reach "unlock" from any state, and taking the transition resets it;
        // otherwise it would fire again.
        animator.SetTrigger("playAnim");
        f.RunFrames(1);
        Assert.Equal("unlock", animator.currentStateName);
        Assert.False(animator.GetTrigger("playAnim")); // used up
        Assert.Equal(1, hook.entered);
        // 20 steps are 0.33 s, past the key at 0.25 s that switches the arm off but before the
        // clip's end at 0.5 s.
        f.RunFrames(20);
        Assert.False(arm.activeSelf);
        // Exit time counts in clip lengths: 1 means 0.5 s here, and 40 steps reach 0.67 s. Read as
        // seconds it would not have been reached yet.
        f.RunFrames(20); // past its exit time it goes back, and IsOpen takes it on to open
        Assert.Equal(1, hook.exited);
        Assert.Equal("open", animator.currentStateName);

        animator.SetInteger("idleIndex", 2);
        f.RunFrames(1);
        Assert.Equal("idle2", animator.currentStateName);
        animator.SetBool("nope", true); // unknown names are reported, not thrown
        Assert.Contains(f.LogMessages, l => l.text.Contains("no parameter 'nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_looping_clip_fires_its_event_every_pass()
    {
        var (f, animator, receiver, _) = Rig();
        using var _ = f;
        var controller = new AnimatorController();
        controller.AddState("spin", new AnimationClip("spin", 0.25f, loop: true).Rotation("arm", (0f, 0f), (0.25f, 90f)).Event(0.1f, "KeyFrameReached"));
        animator.runtimeAnimatorController = controller;
        // The first frame shows time 0, so 60 steps follow. The event falls at 0.1, 0.35, 0.6 and
        // 0.85 s; the pass starting at 1 s has not reached it.
        f.RunFrames(61); // one second: four passes
        Assert.Equal(4, receiver.calls.Count);
    }

    [Fact]
    public void A_tween_routine_drives_a_value_over_game_time()
    {
        using var f = new LoopFixture();
        var o = f.Box("box", null, Vector2.Zero, new Vector2(10, 10));
        var image = o.AddComponent<Image>();
        var seen = new List<float>();
        image.StartCoroutine(Tween.To(0f, 100f, 0.5f, Ease.SmoothStep, v => seen.Add(v)));
        f.RunFrames(40);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(100f, seen[^1]);
        // Half a second is 30 steps plus the starting value, so 31 calls; one more is allowed
        // because summed float time may fall just short of 0.5.
        Assert.InRange(seen.Count, 31, 32);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void An_animator_waiting_on_its_transitions_allocates_nothing_per_frame()
    {
        var (f, animator, _, _) = Rig();
        using var _ = f;
        var controller = new AnimatorController();
        controller.AddParameter("go", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("speed", AnimatorControllerParameterType.Float);
        var idle = controller.AddState("idle");
        var run = controller.AddState("run", new AnimationClip("run", 0.5f).Scale("arm", (0f, Vector2.One), (0.5f, new Vector2(2, 2))));
        // Neither condition is met during the test: "go" is not set and "speed" does not exceed 5.
        // The animator therefore checks its transitions in every frame without taking one.
        idle.AddTransition(run).WhenTrigger("go");
        controller.AddAnyStateTransition(run).When("speed", AnimatorConditionMode.Greater, 5);
        animator.runtimeAnimatorController = controller;
        // Lets first-time work finish before anything is measured.
        f.RunFrames(10);

        // the fewest bytes of three runs: the runtime may allocate once while it recompiles a hot loop
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            // This counter covers the current thread only, so tests running on other threads do
            // not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.RunFrames(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Had the animator left "idle", the measurement would not have covered the waiting case.
        Assert.True(animator.IsInState("idle"));
    }
}
