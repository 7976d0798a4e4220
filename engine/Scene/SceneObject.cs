namespace Idlewright.Engine;

/// <summary>A node of the scene tree: a name, a rect transform, components and ordered children.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name, SceneObject? parent = null, Scene? scene = null)
    {
        this.name = name;
        this.scene = parent?.scene ?? scene ?? Scene.Current ?? throw new InvalidOperationException("no scene to create the object in");
        rectTransform = new RectTransform(this);
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
            parent.MarkDrawChanged();
        }
        else
        {
            this.scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public string name { get; set; }
    public Scene scene { get; }
    public RectTransform rectTransform { get; }
    public RectTransform transform => rectTransform;
    public SceneObject? parent => _parent;
    public IReadOnlyList<SceneObject> children => _children;
    public int childCount => _children.Count;
    public IReadOnlyList<Component> components => _components;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !destroyed;
    public bool destroyed { get; private set; }

    /// <summary>Any tag the game likes to hang on a node (pool names and the like).</summary>
    public string? tag { get; set; }

    public SceneObject GetChild(int index) => _children[index];

    internal List<SceneObject> childList => _children;

    // what the drawer looks for among the components, found again only when they change
    private DrawParts? _drawParts;

    internal DrawParts drawParts => _drawParts ??= new DrawParts(_components);

    /// <summary>The components the drawer uses, in component order.</summary>
    internal sealed class DrawParts
    {
        public DrawParts(List<Component> components)
        {
            var graphics = new List<Graphic>();
            var shaping = new List<Component>();
            foreach (var c in components)
            {
                switch (c)
                {
                    case Graphic g:
                        graphics.Add(g);
                        break;
                    case Canvas or CanvasGroup:
                        shaping.Add(c);
                        break;
                    case Mask m:
                        masks = [.. masks, m];
                        break;
                    case RectMask r:
                        rectMasks = [.. rectMasks, r];
                        break;
                }
            }
            this.graphics = graphics.ToArray();
            this.shaping = shaping.ToArray();
        }

        public readonly Graphic[] graphics;

        /// <summary>Canvases and canvas groups.</summary>
        public readonly Component[] shaping;

        public readonly Mask[] masks = Array.Empty<Mask>();
        public readonly RectMask[] rectMasks = Array.Empty<RectMask>();
    }

    public string path => _parent == null ? name : _parent.path + "/" + name;

    // ----- what the drawer kept of this subtree -----

    /// <summary>The drawer's record of this subtree's last drawing (see <see cref="SceneDrawer"/>).</summary>
    internal SubtreeMemo drawMemo;

    /// <summary>
    /// Nothing this subtree draws from has changed since it was drawn. Every such change clears the
    /// flag here and on the ancestors that still have it, so the drawer may hand out a clean
    /// subtree's commands of the last frame again.
    /// </summary>
    internal bool drawClean;

    /// <summary>The node's placement changed since it was drawn: every matrix below it is made again.</summary>
    internal bool placementChanged = true;

    /// <summary>Something this node draws from, or its subtree's shape, changed.</summary>
    internal void MarkDrawChanged()
    {
        drawClean = false;
        for (var p = _parent; p != null && p.drawClean; p = p._parent) p.drawClean = false;
        // the layout pass looks again at the groups above (see LayoutRebuilder)
        // (from the parent on whatever this node holds: it may have been marked under another parent)
        int epoch = LayoutRebuilder.markEpoch;
        layoutMark = epoch;
        for (var n = _parent; n != null && n.layoutMark != epoch; n = n._parent) n.layoutMark = epoch;
    }

    /// <summary>The layout pass's count at the last change in this subtree.</summary>
    internal int layoutMark;

    internal void MarkPlacementChanged()
    {
        placementChanged = true;
        MarkDrawChanged();
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"object '{name}' is destroyed");
        if (component.gameObject != null && component.gameObject != this) throw new InvalidOperationException("component already belongs to another object");
        component.gameObject = this;
        (component.wantsUpdate, component.wantsLateUpdate) = Component.Overrides(component.GetType());
        _components.Add(component);
        _drawParts = null;
        MarkDrawChanged();
        scene.Register(component);
        if (activeInHierarchy)
        {
            scene.AwakeComponent(component);
            if (component.enabled && !component.destroyed) scene.EnableComponent(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !activeInHierarchy) return into;
        foreach (var c in _components)
        {
            if (c is T t && !c.destroyed) into.Add(t);
        }
        foreach (var child in _children) child.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        _drawParts = null;
        MarkDrawChanged();
    }

    // ----- activity -----

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        bool parentActive = _parent == null || _parent.activeInHierarchy;
        UpdateHierarchyActive(parentActive && value);
    }

    private void UpdateHierarchyActive(bool active)
    {
        if (_activeInHierarchy == active) return;
        _activeInHierarchy = active;
        MarkDrawChanged();
        if (active)
        {
            // a node wakes before its children, as it was built
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.destroyed) continue;
                scene.AwakeComponent(c);
                if (c.enabled && !c.destroyed && _activeInHierarchy) scene.EnableComponent(c);
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.enabled && !c.destroyed) scene.DisableComponent(c);
            }
        }
        // children may be re-parented or destroyed by callbacks; walk a snapshot (a rented one:
        // pooled effects are shown and hidden all the time)
        int count = _children.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<SceneObject>.Shared.Rent(count);
        _children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = snapshot[i];
                if (child._parent == this) child.UpdateHierarchyActive(active && child._activeSelf);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<SceneObject>.Shared.Return(snapshot);
        }
    }

    // ----- hierarchy -----

    /// <summary>Moves the node under a new parent, keeping its world placement or its local layout values.</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (destroyed) return;
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"cannot parent '{name}' under its own descendant");
        }
        var world = worldPositionStays ? rectTransform.CaptureWorld() : default;
        MarkDrawChanged();
        if (_parent != null) _parent._children.Remove(this);
        else scene.RemoveRoot(this);
        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else scene.AddRoot(this);
        rectTransform.Changed();
        if (worldPositionStays) rectTransform.RestoreWorld(world);
        UpdateHierarchyActive((newParent == null || newParent.activeInHierarchy) && _activeSelf);
    }

    private List<SceneObject> Siblings => _parent?._children ?? scene.rootList;

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        _parent?.MarkDrawChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(SceneObject other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/', e.g. "panel/list/row".</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in node._children)
            {
                if (c.name == part) { next = c; break; }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Finds the first descendant (depth first) with the given name.</summary>
    public SceneObject? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.name == childName) return c;
            var f = c.FindDeep(childName);
            if (f != null) return f;
        }
        return null;
    }

    // ----- cloning and destruction -----

    /// <summary>
    /// Clones a template with its subtree and components. References between objects inside the
    /// template point to their copies; references outside stay as they were.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool worldPositionStays = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(template, parent ?? template._parent, map);
        // components are filled only after the whole tree exists, so internal references resolve
        var pending = new List<(Component src, SceneObject dst)>();
        Collect(template, clone, pending);
        var copies = new List<Component>(pending.Count);
        foreach (var (src, _) in pending)
        {
            var blank = src.CreateBlank();
            map[src] = blank;
            copies.Add(blank);
        }
        for (int i = 0; i < pending.Count; i++) copies[i].CopyFieldsFrom(pending[i].src, map);
        if (worldPositionStays) clone.rectTransform.RestoreWorld(template.rectTransform.CaptureWorld());
        // attach bottom-up order does not matter for lifecycles: activate top-down like a fresh build
        clone._activeSelf = false;
        clone._activeInHierarchy = false;
        int k = 0;
        AttachComponents(template, clone, copies, ref k);
        clone.SetActive(template._activeSelf);
        return clone;
    }

    private static SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(src.name, parent, src.scene) { tag = src.tag };
        copy._activeSelf = src._activeSelf;
        copy._activeInHierarchy = false;
        copy.rectTransform.CopyFrom(src.rectTransform);
        map[src] = copy;
        map[src.rectTransform] = copy.rectTransform;
        foreach (var c in src._children) CloneTree(c, copy, map);
        return copy;
    }

    private static void Collect(SceneObject src, SceneObject dst, List<(Component, SceneObject)> into)
    {
        foreach (var c in src._components)
        {
            if (!c.destroyed) into.Add((c, dst));
        }
        for (int i = 0; i < src._children.Count; i++) Collect(src._children[i], dst._children[i], into);
    }

    private static void AttachComponents(SceneObject src, SceneObject dst, List<Component> copies, ref int k)
    {
        foreach (var c in src._components)
        {
            if (c.destroyed) continue;
            dst.AttachWithoutLifecycle(copies[k++]);
        }
        for (int i = 0; i < src._children.Count; i++) AttachComponents(src._children[i], dst._children[i], copies, ref k);
    }

    private void AttachWithoutLifecycle(Component component)
    {
        component.gameObject = this;
        (component.wantsUpdate, component.wantsLateUpdate) = Component.Overrides(component.GetType());
        _components.Add(component);
        _drawParts = null;
        MarkDrawChanged();
        scene.Register(component);
    }

    /// <summary>Destroys the object and its subtree: disable and destroy callbacks run now, then it leaves the tree.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.MarkDrawChanged();
        obj.DestroyTree();
        if (obj._parent != null) obj._parent._children.Remove(obj);
        else obj.scene.RemoveRoot(obj);
        obj._parent = null;
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        component.gameObject.scene.DestroyComponent(component);
        component.gameObject.RemoveComponent(component);
    }

    private void DestroyTree()
    {
        foreach (var child in _children.ToArray()) child.DestroyTree();
        foreach (var c in _components.ToArray()) scene.DestroyComponent(c);
        destroyed = true;
        _activeInHierarchy = false;
    }

    public override string ToString() => path;
}
