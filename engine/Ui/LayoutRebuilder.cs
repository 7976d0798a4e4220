using System.Runtime.CompilerServices;

namespace Idlewright.Engine;

/// <summary>
/// The layout pass. Each frame, after LateUpdate, every active layout controller compares a hash of
/// what it reads (its size, its settings, its children and their sizes) with the one it was last laid
/// out with; the subtrees whose inputs changed are laid out again, widths first, then heights.
/// Steady frames lay out nothing.
/// </summary>
public static class LayoutRebuilder
{
    // a chain of dependent roots (a fitter under a group under a fitter) settles within this many rounds
    private const int MaxRounds = 4;

    private sealed class SceneLayouts
    {
        public readonly List<Component> watched = new();
        public readonly HashSet<SceneObject> dirty = new();
        public readonly List<SceneObject> rebuilt = new();
    }

    // outer subtrees first: they may resize the nested ones
    private sealed class ByDepth : IComparer<SceneObject>
    {
        public static readonly ByDepth Instance = new();

        public int Compare(SceneObject? a, SceneObject? b) => Depth(a).CompareTo(Depth(b));

        private static int Depth(SceneObject? o)
        {
            int d = 0;
            for (var p = o?.parent; p != null; p = p.parent) d++;
            return d;
        }
    }

    private static readonly ConditionalWeakTable<Scene, SceneLayouts> _scenes = new();

    /// <summary>
    /// Counts the looks of the layout pass. A change in a subtree stamps its nodes up to the root
    /// with the count (<see cref="SceneObject.layoutMark"/>), so a group whose subtree, placement and
    /// settings are as at its last look need not hash its children again.
    /// </summary>
    internal static int markEpoch = 1;

    private static int _fontVersion;

    /// <summary>Tests: a group taken for unchanged is hashed all the same, and a changed hash throws.</summary>
    internal static bool CheckSkips { get; set; }

    private static SceneLayouts For(Scene scene) => _scenes.GetValue(scene, static _ => new SceneLayouts());

    internal static void Watch(Component controller)
    {
        var s = For(controller.gameObject.scene);
        if (!s.watched.Contains(controller)) s.watched.Add(controller);
        s.dirty.Add(RootOf(controller.gameObject));
    }

    internal static void Unwatch(Component controller)
    {
        var s = For(controller.gameObject.scene);
        s.watched.Remove(controller);
        // the groups above lose or regain a controlled child
        if (controller.gameObject.parent is { } p && !p.destroyed) s.dirty.Add(RootOf(p));
    }

    /// <summary>Lays out the subtree holding <paramref name="rect"/> in this frame's layout pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => For(rect.gameObject.scene).dirty.Add(RootOf(rect.gameObject));

    /// <summary>Lays out the subtree under <paramref name="rect"/> now, so sizes and positions can be read at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var o = rect.gameObject;
        var s = For(o.scene);
        Rebuild(o);
        RefreshHashes(s, RootOf(o), o);
        // subtrees nested further down, and anything the new sizes affect, settle now too
        UpdateLayouts(o.scene);
    }

    /// <summary>Runs the layout pass now: every controller whose inputs changed is laid out.</summary>
    public static void UpdateLayouts(Scene scene)
    {
        if (!_scenes.TryGetValue(scene, out var s)) return;
        // a new font measures every text again
        bool everything = _fontVersion != Font.DefaultVersion;
        _fontVersion = Font.DefaultVersion;
        for (int round = 0; round < MaxRounds; round++)
        {
            var watched = s.watched;
            // changes from here on are newer than this look
            int look = markEpoch++;
            for (int i = 0; i < watched.Count; i++)
            {
                var c = watched[i];
                if (!c.isActiveAndEnabled) continue;
                var w = (ILayoutWatched)c;
                if (!everything && w.Unchanged(look))
                {
                    if (CheckSkips && w.ComputeInputHash() != w.lastInputHash)
                        throw new InvalidOperationException($"the layout of {c.gameObject.path} was taken for unchanged, but what it reads changed");
                    continue;
                }
                if (w.ComputeInputHash() != w.lastInputHash) s.dirty.Add(RootOf(c.gameObject));
            }
            if (s.dirty.Count == 0) return;
            s.rebuilt.Clear();
            foreach (var root in s.dirty)
            {
                if (!root.destroyed && root.activeInHierarchy) s.rebuilt.Add(root);
            }
            s.dirty.Clear();
            s.rebuilt.Sort(ByDepth.Instance);
            foreach (var root in s.rebuilt) Rebuild(root);
            foreach (var root in s.rebuilt) RefreshHashes(s, root);
        }
    }

    // what was laid out is now the baseline; the controllers of other subtrees, nested ones
    // included, keep theirs and are looked at again in the next round
    private static void RefreshHashes(SceneLayouts s, SceneObject root, SceneObject? under = null)
    {
        var watched = s.watched;
        for (int i = 0; i < watched.Count; i++)
        {
            var c = watched[i];
            if (!c.isActiveAndEnabled || RootOf(c.gameObject) != root) continue;
            if (under != null && !c.gameObject.IsChildOf(under)) continue;
            var w = (ILayoutWatched)c;
            w.Unchanged(markEpoch - 1);
            w.lastInputHash = w.ComputeInputHash();
        }
    }

    /// <summary>The top of the chain of nodes whose parents are layout groups.</summary>
    private static SceneObject RootOf(SceneObject o)
    {
        var root = o;
        for (var p = o.parent; p != null && HasGroup(p); p = p.parent) root = p;
        return root;
    }

    private static bool HasGroup(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutGroup && comps[i].isActiveAndEnabled) return true;
        }
        return false;
    }

    private static void Rebuild(SceneObject root)
    {
        if (!root.activeInHierarchy) return;
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    // children before parents: a group's sizes come from its children's
    private static void Calculate(SceneObject o, int axis)
    {
        if (HasGroup(o))
        {
            var children = o.children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].activeInHierarchy) Calculate(children[i], axis);
            }
        }
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled)
            {
                if (axis == 0) g.CalculateLayoutInputHorizontal();
                else g.CalculateLayoutInputVertical();
            }
        }
    }

    // parents before children; a node sizes itself before its groups place its children
    private static void Control(SceneObject o, int axis)
    {
        var comps = o.components;
        bool any = false;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is not ILayoutController lc || !c.isActiveAndEnabled) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                any = true;
                if (axis == 0) lc.SetLayoutHorizontal();
                else lc.SetLayoutVertical();
            }
        }
        if (!any) return;
        var children = o.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].activeInHierarchy) Control(children[i], axis);
        }
    }
}

/// <summary>A layout controller the layout pass watches for changed inputs.</summary>
internal interface ILayoutWatched
{
    long ComputeInputHash();
    long lastInputHash { get; set; }

    /// <summary>
    /// True when nothing the hash reads can have changed since the last look (no change in the
    /// subtree, the same placement and settings); either way this look becomes the last one.
    /// </summary>
    bool Unchanged(int look);
}
