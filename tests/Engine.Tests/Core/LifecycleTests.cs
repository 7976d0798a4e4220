
/*
 * Fixes the order in which components receive their callbacks and what cloning does to fields and
 * references. Probe writes each callback, marked with its tag, to one static list that the tests
 * compare. Because that list outlives a test, each test clears it before building a scene. Adding
 * a component to an active object wakes it at once, while Start waits for a frame.
 */
namespace Idlewright.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> log = new();
        public string tagName = "";
        /// <summary>
        /// A reference to another component, used to see whether cloning redirects it to the copy.
        /// </summary>
        public Probe? buddy;
        public override void Awake() => log.Add(tagName + ":Awake");
        public override void OnEnable() => log.Add(tagName + ":OnEnable");
        public override void Start() => log.Add(tagName + ":Start");
        public override void OnDisable() => log.Add(tagName + ":OnDisable");
        public override void OnDestroy() => log.Add(tagName + ":OnDestroy");
        public override void OnApplicationPause(bool p) => log.Add(tagName + ":Pause" + p);
        public override void OnApplicationQuit() => log.Add(tagName + ":Quit");
    }

    [Fact]
    public void Callbacks_run_in_order_and_inactive_objects_wake_on_first_activation()
    {
        Probe.log.Clear();
        using var f = new LoopFixture();
        var hidden = new SceneObject("hidden", f.Root);
        hidden.SetActive(false);
        var p = new Probe { tagName = "a" };
        // The tag is set before the component is added, because Awake and OnEnable run inside
        // AddComponent and already log it.
        f.Root.AddComponent(p);
        var q = new Probe { tagName = "b" };
        // The object is inactive, so adding the component calls nothing yet, as the next assertion
        // shows.
        hidden.AddComponent(q);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Probe.log);
        f.RunFrames(1);
        Assert.Equal("a:Start", Probe.log[^1]);
        hidden.SetActive(true);
        f.RunFrames(1);
        // The first three entries belong to the other probe: Awake, OnEnable and Start.
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:Start" }, Probe.log.Skip(3));
        f.Backend.Minimized = true;
        f.RunFrames(1);
        f.Backend.CloseRequested = true;
        f.RunFrames(1);
        Assert.Contains("a:PauseTrue", Probe.log);
        Assert.Contains("b:Quit", Probe.log);
        Assert.True(f.Loop.Quit);
        SceneObject.Destroy(hidden);
        // No frame runs after Destroy, so both callbacks come from the call itself, with OnDisable
        // first.
        Assert.Equal(new[] { "b:OnDisable", "b:OnDestroy" }, Probe.log.TakeLast(2));
    }

    [Fact]
    public void Clone_copies_fields_and_points_inner_references_at_the_copies()
    {
        Probe.log.Clear();
        using var f = new LoopFixture();
        var template = new SceneObject("row", f.Root);
        var child = new SceneObject("icon", template);
        var outside = new Probe { tagName = "outside" };
        f.Root.AddComponent(outside);
        var inner = (Probe)child.AddComponent(new Probe { tagName = "inner" });
        // The reference points inside the template, at a component of its child, so it is one that
        // cloning has to redirect.
        var top = (Probe)template.AddComponent(new Probe { tagName = "top", buddy = inner });
        template.rectTransform.sizeDelta = new System.Numerics.Vector2(300, 40);
        var clone = SceneObject.Instantiate(template, f.Root);
        var cTop = clone.GetComponent<Probe>()!;
        var cInner = clone.Find("icon")!.GetComponent<Probe>()!;
        Assert.NotSame(top, cTop);
        Assert.Equal("top", cTop.tagName);
        // The clone's reference leads to the clone's own child; had it been copied as it was,
        // changes through it would reach the template.
        Assert.Same(cInner, cTop.buddy);
        Assert.Equal(template.rectTransform.sizeDelta, clone.rectTransform.sizeDelta);
        var c2 = SceneObject.Instantiate(template, f.Root);
        c2.GetComponent<Probe>()!.buddy = outside;
        Assert.Same(outside, c2.GetComponent<Probe>()!.buddy);
        // The template and its two clones are the root's children.
        Assert.Equal(3, f.Root.childCount);
        // A clone is added behind the existing siblings, so the first one stands right after the
        // template at index 0.
        Assert.Equal(1, clone.GetSiblingIndex());
        clone.SetAsFirstSibling();
        Assert.Equal(0, clone.GetSiblingIndex());
        // All three siblings are named row, and a path lookup gives the first of them in sibling
        // order.
        Assert.Same(clone, f.Scene.Find("Canvas/row"));
    }
}
