using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// Walks the tree in hierarchy order and fills the draw list and the hit list for the next frame's
/// input. Subtrees with a sorting override are drawn after the rest, by sorting order.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly struct Deferred
    {
        public Deferred(SceneObject obj, int order, int sequence, float alpha, bool blocks, Rect clip, bool clipped)
        {
            this.obj = obj;
            this.order = order;
            this.sequence = sequence;
            this.alpha = alpha;
            this.blocks = blocks;
            this.clip = clip;
            this.clipped = clipped;
        }

        public readonly SceneObject obj;
        public readonly int order;
        public readonly int sequence;
        public readonly float alpha;
        public readonly bool blocks;
        public readonly Rect clip;
        public readonly bool clipped;
    }

    private readonly List<Deferred> _deferred = new();
    private int _sequence;
    private DrawList _list = null!;
    private EventSystem _events = null!;
    private Scene _scene = null!;

    public void Draw(Scene scene, DrawList list, EventSystem events)
    {
        _scene = scene;
        _list = list;
        _events = events;
        _deferred.Clear();
        _sequence = 0;
        list.Window = new Rect(0, 0, scene.screenSize.X, scene.screenSize.Y);
        var roots = scene.rootList;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], 1f, true, default, false, true);
        // overlays: drawn after everything else, by order; they may defer further overlays
        for (int i = 0; i < _deferred.Count; i++)
        {
            SortRemaining(i);
            var d = _deferred[i];
            if (d.clipped) list.PushClip(d.obj, d.clip);
            Visit(d.obj, d.alpha, d.blocks, d.clip, d.clipped, true);
            if (d.clipped) list.PopClip();
        }
        events.SwapHitLists();
    }

    // an insertion sort: the overlays are few and mostly in order already, and sorting a list
    // range with a comparer would make a delegate every frame
    private void SortRemaining(int from)
    {
        for (int i = from + 1; i < _deferred.Count; i++)
        {
            var d = _deferred[i];
            int j = i - 1;
            while (j >= from && Before(d, _deferred[j]))
            {
                _deferred[j + 1] = _deferred[j];
                j--;
            }
            _deferred[j + 1] = d;
        }
    }

    private static bool Before(in Deferred a, in Deferred b) => a.order != b.order ? a.order < b.order : a.sequence < b.sequence;

    private void Visit(SceneObject o, float alpha, bool blocks, Rect clip, bool clipped, bool isDeferredRoot)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        // pass 1: groups, overrides and masks that shape this subtree
        bool pushedClip = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabled) continue;
            switch (c)
            {
                case Canvas canvas when canvas.overrideSorting && !isDeferredRoot:
                    _deferred.Add(new Deferred(o, canvas.sortingOrder, _sequence++, alpha, blocks, clip, clipped));
                    return;
                case CanvasGroup g:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
            }
        }
        isDeferredRoot = false;
        var ctx = new DrawContext(_list, _scene, alpha);
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Mask m && !m.destroyed && m.enabled)
            {
                mask = m;
                break;
            }
        }
        var maskGraphic = mask?.graphic;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Graphic g || c.destroyed || !c.enabled) continue;
            // off-clip graphics (the rows of a scrolled list) are neither drawn nor hit
            if (clipped && IsOutsideClip(g, clip)) continue;
            bool hidden = g == maskGraphic && !mask!.showMaskGraphic;
            if (alpha > 0f && !hidden) g.Draw(ctx);
            if (blocks && g.raycastTarget) _events.nextHitList.Add(new EventSystem.HitEntry(g, clip, clipped));
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask m && !m.destroyed && m.enabled)
            {
                var r = ScreenRect(o.rectTransform);
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
                _list.PushClip(o, r);
                pushedClip = true;
                break;
            }
        }
        bool masking = false;
        if (maskGraphic != null)
        {
            if (!mask!.inverse && !pushedClip)
            {
                var r = ScreenRect(o.rectTransform);
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
                _list.PushClip(o, r);
                pushedClip = true;
            }
            _list.BeginMask(o, mask.inverse);
            maskGraphic.Draw(ctx);
            _list.EndMaskShape();
            masking = true;
        }
        var children = o.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, clip, clipped, false);
        if (masking) _list.EndMask();
        if (pushedClip) _list.PopClip();
    }

    private bool IsOutsideClip(Graphic g, Rect clip)
    {
        if (clip.width <= 0 || clip.height <= 0) return true;
        if (!g.cullsByRect) return false;
        var rt = g.rectTransform;
        var local = rt.rect;
        // text may run past its rectangle
        if (g is Label label)
        {
            var b = label.textBounds;
            if (b.width > 0 || b.height > 0) local = Rect.MinMax(MathF.Min(local.xMin, b.xMin), MathF.Min(local.yMin, b.yMin), MathF.Max(local.xMax, b.xMax), MathF.Max(local.yMax, b.yMax));
        }
        var m = rt.localToWorldMatrix;
        var p0 = _scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMin), m));
        var p1 = _scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMax), m));
        var p2 = _scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMax), m));
        var p3 = _scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMin), m));
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return x1 <= clip.xMin || x0 >= clip.xMax || y1 <= clip.yMin || y0 >= clip.yMax;
    }

    private Rect ScreenRect(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = _scene.CanvasToScreen(c[i]);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
