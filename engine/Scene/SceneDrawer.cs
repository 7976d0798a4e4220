using System.Numerics;
using System.Runtime.InteropServices;

namespace Idlewright.Engine;

/// <summary>
/// Where a subtree's commands and hits lay in the last frame, counted from its parent's first ones,
/// and what it was drawn in. A copied subtree keeps the places inside it, so the records below it
/// hold while its parent's walk (<see cref="parentWalk"/>) is the one they were made in.
/// </summary>
internal struct SubtreeMemo
{
    /// <summary>This node's last walk afresh; 0 for none.</summary>
    public int walk;

    /// <summary>The parent's walk (or, for a root or an overlay, the frame) the places below are counted in.</summary>
    public int parentWalk;

    public int commandStart, commandCount, hitStart, hitCount;
    public SubtreeEntry entry;

    /// <summary>The frame in which the subtree was copied to the place it had in the frame before; 0 for none.</summary>
    public int inPlaceFrame;
}

/// <summary>What a subtree is drawn in: the groups' alpha and hit switch, the clip, the list's state.</summary>
internal readonly record struct SubtreeEntry(float alpha, bool blocks, Rect clip, bool clipped, Rect listClip, bool inMaskShape, bool deferredRoot);

/// <summary>
/// Walks the tree in hierarchy order and fills the draw list and the hit list for the next frame's
/// input. Subtrees with a sorting override are drawn after the rest, by sorting order.
/// A subtree in which nothing changed since the last frame (<see cref="SceneObject.drawClean"/>),
/// entered as then, has its commands and hits of the last frame copied over whole, without a walk;
/// subtrees that hold a graphic drawing from state of its own (live particles) or an overlay are walked.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly struct Deferred
    {
        public Deferred(SceneObject obj, int order, int sequence, float alpha, bool blocks, Rect clip, bool clipped, bool placed)
        {
            this.placed = placed;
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

        /// <summary>A placement above it changed this frame.</summary>
        public readonly bool placed;
    }

    private readonly List<Deferred> _deferred = new();
    private int _sequence;
    private DrawList _list = null!;
    private EventSystem _events = null!;
    private Scene _scene = null!;

    // frames and walks are counted over every drawer, so a record names the drawing that made it
    private static int _ids;
    private int _frame;
    private Parent _top;

    /// <summary>Where a parent's commands and hits begin, in the last frame and in this one.</summary>
    private struct Parent
    {
        public bool lastKnown;
        public int lastWalk, lastCommandStart, lastHitStart;
        public int walk, commandStart, hitStart;
    }

    private int _lastFrame;
    private DrawList? _lastList;
    private int _lastListCount;
    private List<EventSystem.HitEntry>? _lastHits;
    private int _lastHitCount;
    private Scene? _lastScene;
    private DrawList? _listBeforeLast;
    private int _countBeforeLast;
    private bool _keptInPlace;
    private (int atlas, int releases, int font, int placements, Vector2 screen, float scale, Vector2 canvas) _lastGlobals;

    /// <summary>
    /// When false, every subtree is walked and no record is kept or changed: a drawing afresh beside
    /// the game's own, to check that the copies match it.
    /// </summary>
    internal bool ReplaySubtrees { get; set; } = true;

    /// <summary>When set, collects the objects walked afresh (a look for whoever chases a slow frame).</summary>
    internal List<SceneObject>? WalkedLog { get; set; }

    /// <summary>Subtrees handed out whole in the last frame.</summary>
    internal int SubtreesReplayed { get; private set; }

    public void Draw(Scene scene, DrawList list, EventSystem events)
    {
        _scene = scene;
        _list = list;
        _events = events;
        _deferred.Clear();
        _sequence = 0;
        _frame = ++_ids;
        SubtreesReplayed = 0;
        // what every drawn subtree depends on: the glyph atlas, pictures given back, the font, the window
        var globals = (GlyphAtlasPage.TextureVersion, Texture.ReleaseVersion, Font.DefaultVersion, RectTransform.everythingAt, scene.screenSize, scene.scaleFactor, scene.canvasSize);
        bool lastHolds = ReplaySubtrees && globals == _lastGlobals && ReferenceEquals(scene, _lastScene)
            && _lastList != null && !ReferenceEquals(_lastList, list) && _lastList.Count == _lastListCount
            && ReferenceEquals(events.hitList, _lastHits) && _lastHits.Count == _lastHitCount;
        // the list being filled held the frame before the last one: a subtree copied in place then and
        // now again finds its commands already there
        _keptInPlace = lastHolds && ReferenceEquals(list, _listBeforeLast) && list.Kept == _countBeforeLast;
        // roots and overlays count their places from the start of the lists
        _top = new Parent { lastKnown = lastHolds, lastWalk = _lastFrame, walk = _frame };
        list.Window = new Rect(0, 0, scene.screenSize.X, scene.screenSize.Y);
        var roots = scene.rootList;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], 1f, true, default, false, true, false, in _top);
        // overlays: drawn after everything else, by order; they may defer further overlays
        int sorted = -1;
        for (int i = 0; i < _deferred.Count; i++)
        {
            // what is left stays in order until an overlay defers another
            if (sorted != _deferred.Count)
            {
                SortRemaining(i);
                sorted = _deferred.Count;
            }
            var d = _deferred[i];
            if (d.clipped) list.PushClip(d.obj, d.clip);
            Visit(d.obj, d.alpha, d.blocks, d.clip, d.clipped, true, d.placed, in _top);
            if (d.clipped) list.PopClip();
        }
        events.SwapHitLists();
        list.DropStale();
        _listBeforeLast = _lastList;
        _countBeforeLast = _lastListCount;
        _lastFrame = _frame;
        _lastList = list;
        _lastListCount = list.Count;
        _lastHits = events.hitList;
        _lastHitCount = events.hitList.Count;
        _lastScene = scene;
        _lastGlobals = globals;
    }

    /// <summary>The first difference between two frames' commands and hits, or null when they match.</summary>
    internal static string? Difference(DrawList a, List<EventSystem.HitEntry> aHits, DrawList b, List<EventSystem.HitEntry> bHits)
    {
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
        {
            ref var x = ref a[i];
            ref var y = ref b[i];
            bool same = x.kind == y.kind && ReferenceEquals(x.texture, y.texture) && x.p0.Equals(y.p0) && x.p1.Equals(y.p1) && x.p2.Equals(y.p2) && x.p3.Equals(y.p3)
                && x.uvMin.Equals(y.uvMin) && x.uvMax.Equals(y.uvMax) && x.color == y.color && x.clip == y.clip && x.inverse == y.inverse && ReferenceEquals(x.source, y.source);
            if (!same) return $"command {i} of {a.Count}: {x.kind} from {x.source?.path ?? "-"} where afresh {y.kind} from {y.source?.path ?? "-"} ({x.p0}, {x.p2}, {x.uvMin}, {x.uvMax}, {x.color}, texture {x.texture?.id}, clip {x.clip} against {y.p0}, {y.p2}, {y.uvMin}, {y.uvMax}, {y.color}, texture {y.texture?.id}, clip {y.clip})";
        }
        if (a.Count != b.Count) return $"{a.Count} commands where afresh {b.Count}";
        if (aHits.Count != bHits.Count) return $"{aHits.Count} hit targets where afresh {bHits.Count}";
        for (int i = 0; i < aHits.Count; i++)
        {
            var x = aHits[i];
            var y = bHits[i];
            if (!ReferenceEquals(x.graphic, y.graphic) || x.clip != y.clip || x.clipped != y.clipped)
                return $"hit target {i}: {x.graphic.gameObject.path} where afresh {y.graphic.gameObject.path}";
        }
        return null;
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

    // returns whether the subtree may be handed out again whole next frame
    private bool Visit(SceneObject o, float alpha, bool blocks, Rect clip, bool clipped, bool isDeferredRoot, bool placed, in Parent parent)
    {
        if (!o.activeInHierarchy) return true;
        if (!ReplaySubtrees)
        {
            // a walk of everything that leaves the records of the drawer in play alone
            bool ignored = false;
            return VisitFresh(o, alpha, blocks, clip, clipped, isDeferredRoot, true, ref ignored, in parent);
        }
        ref var memo = ref o.drawMemo;
        var entry = new SubtreeEntry(alpha, blocks, clip, clipped, _list.CurrentClip, _list.InMaskShape, isDeferredRoot);
        var hits = _events.nextHitList;
        int commandStart = _list.Count, hitStart = hits.Count;
        bool known = parent.lastKnown && memo.walk != 0 && memo.parentWalk == parent.lastWalk;
        int lastCommandStart = parent.lastCommandStart + memo.commandStart;
        int lastHitStart = parent.lastHitStart + memo.hitStart;
        if (known && o.drawClean && !placed && memo.entry == entry)
        {
            bool inPlace = commandStart == lastCommandStart;
            if (inPlace && _keptInPlace && memo.inPlaceFrame == _lastFrame && commandStart + memo.commandCount <= _list.Kept) _list.Skip(memo.commandCount);
            else _list.AddRange(_lastList!, lastCommandStart, memo.commandCount);
            memo.inPlaceFrame = inPlace ? _frame : 0;
            if (memo.hitCount > 0) hits.AddRange(CollectionsMarshal.AsSpan(_lastHits).Slice(lastHitStart, memo.hitCount));
            memo.parentWalk = parent.walk;
            memo.commandStart = commandStart - parent.commandStart;
            memo.hitStart = hitStart - parent.hitStart;
            SubtreesReplayed++;
            return true;
        }
        var self = new Parent
        {
            lastKnown = known,
            lastWalk = memo.walk,
            lastCommandStart = lastCommandStart,
            lastHitStart = lastHitStart,
            walk = ++_ids,
            commandStart = commandStart,
            hitStart = hitStart,
        };
        bool deferred = false;
        bool whole = VisitFresh(o, alpha, blocks, clip, clipped, isDeferredRoot, placed || o.placementChanged, ref deferred, in self);
        // an overlay met in its place: drawn (and remembered) later, among the overlays
        if (deferred) return false;
        o.placementChanged = false;
        // kept also where the subtree is walked every frame: the records below count from it
        memo.walk = self.walk;
        memo.parentWalk = parent.walk;
        memo.commandStart = commandStart - parent.commandStart;
        memo.commandCount = _list.Count - commandStart;
        memo.hitStart = hitStart - parent.hitStart;
        memo.hitCount = hits.Count - hitStart;
        memo.entry = entry;
        memo.inPlaceFrame = 0;
        // a change below a clean node reaches it; one below a node walked every frame need not
        o.drawClean = whole;
        return whole;
    }

    private bool VisitFresh(SceneObject o, float alpha, bool blocks, Rect clip, bool clipped, bool isDeferredRoot, bool placed, ref bool deferred, in Parent self)
    {
        bool whole = true;
        WalkedLog?.Add(o);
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
                    _deferred.Add(new Deferred(o, canvas.sortingOrder, _sequence++, alpha, blocks, clip, clipped, placed));
                    deferred = true;
                    return false;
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
            if (!g.ReportsDrawChanges) whole = false;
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
            if (!maskGraphic.ReportsDrawChanges) whole = false;
        }
        var children = o.childList;
        for (int i = 0; i < children.Count; i++)
        {
            // most hidden objects are whole screens and pooled effects: not worth a call each
            var child = children[i];
            if (child.activeInHierarchy && !Visit(child, alpha, blocks, clip, clipped, false, placed, in self)) whole = false;
        }
        if (masking) _list.EndMask();
        if (pushedClip) _list.PopClip();
        return whole;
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
