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
        var parts = o.drawParts;
        // pass 1: groups and overrides that shape this subtree
        var shaping = parts.shaping;
        for (int i = 0; i < shaping.Length; i++)
        {
            var c = shaping[i];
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
        foreach (var m in parts.masks)
        {
            if (!m.destroyed && m.enabled)
            {
                mask = m;
                break;
            }
        }
        var maskGraphic = mask?.graphic;
        var graphics = parts.graphics;
        for (int i = 0; i < graphics.Length; i++)
        {
            var g = graphics[i];
            if (g.destroyed || !g.enabled) continue;
            // off-clip graphics (the rows of a scrolled list) are neither drawn nor hit
            if (clipped && IsOutsideClip(g, clip)) continue;
            bool hidden = g == maskGraphic && !mask!.showMaskGraphic;
            if (alpha > 0f && !hidden) g.DrawOrReplay(ctx);
            if (blocks && g.raycastTarget) _events.nextHitList.Add(new EventSystem.HitEntry(g, clip, clipped));
        }
        bool pushedClip = false;
        foreach (var m in parts.rectMasks)
        {
            if (!m.destroyed && m.enabled)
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
        var children = o.childList;
        for (int i = 0; i < children.Count; i++)
        {
            // most hidden objects are whole screens and pooled effects: not worth a call each
            var child = children[i];
            if (child.activeInHierarchy) Visit(child, alpha, blocks, clip, clipped, false);
        }
        if (masking) _list.EndMask();
        if (pushedClip) _list.PopClip();
    }

    private bool IsOutsideClip(Graphic g, Rect clip)
    {
        if (clip.width <= 0 || clip.height <= 0) return true;
        if (!g.cullsByRect) return false;
        var b = g.ScreenBounds(_scene);
        return b.xMax <= clip.xMin || b.xMin >= clip.xMax || b.yMax <= clip.yMin || b.yMin >= clip.yMax;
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
