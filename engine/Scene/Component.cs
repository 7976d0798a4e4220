using System.Collections;
using System.Reflection;

namespace Idlewright.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The frame loop calls the callbacks;
/// overriding <see cref="Update"/> or <see cref="LateUpdate"/> is what puts a component in those passes.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject gameObject { get; internal set; } = null!;
    public RectTransform rectTransform => gameObject.rectTransform;
    public RectTransform transform => gameObject.rectTransform;
    public string name { get => gameObject.name; set => gameObject.name = value; }

    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal bool wantsUpdate;
    internal bool wantsLateUpdate;

    /// <summary>Creation order in the scene: the order of the update passes.</summary>
    internal long order;

    internal ListMembership updateList;
    internal ListMembership lateUpdateList;

    /// <summary>A component's place in one update pass (see <see cref="UpdateList"/>).</summary>
    internal struct ListMembership
    {
        public bool live;
        public bool present;
        public int joinedInPass;
    }

    /// <summary>What this component draws from changed: the drawer makes its object's quads again.</summary>
    private protected void DrawInputChanged() => gameObject?.MarkDrawChanged();

    /// <summary>True once destroyed; a destroyed component gets no more callbacks.</summary>
    public bool isDestroyed => destroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.MarkDrawChanged();
            if (destroyed || gameObject == null || !gameObject.activeInHierarchy) return;
            if (value) gameObject.scene.EnableComponent(this);
            else gameObject.scene.DisableComponent(this);
        }
    }

    public bool isActiveAndEnabled => !destroyed && _enabled && gameObject != null && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    /// <summary>Runs the routine now up to its first wait; it then resumes from the frame loop.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var scene = gameObject?.scene ?? throw new InvalidOperationException("component is not in a scene");
        return scene.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject?.scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>A fresh instance of the same type, for a cloned object (see <see cref="SceneObject.Instantiate"/>).</summary>
    internal Component CreateBlank()
    {
        var copy = (Component)Activator.CreateInstance(GetType(), nonPublic: true)!;
        copy._enabled = _enabled;
        return copy;
    }

    /// <summary>Copies the source's fields, pointing references inside the cloned tree at their copies.</summary>
    internal void CopyFieldsFrom(Component source, Dictionary<object, object> map)
    {
        foreach (var field in CloneFields(GetType()))
        {
            field.SetValue(this, CloneValue(field.GetValue(source), map));
        }
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or RectTransform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when IsReferenceRemappable(array.GetType().GetElementType()!) || array.GetType().GetElementType()!.IsValueType:
                {
                    var copy = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < copy.Length; i++) copy.SetValue(CloneValue(copy.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(CloneValue(item, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    private static bool IsReferenceRemappable(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(RectTransform) || t == typeof(string) || t == typeof(object);

    private static readonly Dictionary<Type, FieldInfo[]> _cloneFields = new();

    private static FieldInfo[] CloneFields(Type type)
    {
        lock (_cloneFields)
        {
            if (_cloneFields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // events and callbacks belong to the original; clones start without listeners
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsDefined(typeof(NotClonedAttribute), false)) continue;
                    if (f.IsInitOnly) continue;
                    list.Add(f);
                }
            }
            var result = list.ToArray();
            _cloneFields[type] = result;
            return result;
        }
    }

    internal static (bool update, bool lateUpdate) Overrides(Type type)
    {
        lock (_overrides)
        {
            if (_overrides.TryGetValue(type, out var v)) return v;
            var u = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            var l = type.GetMethod(nameof(LateUpdate), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
            v = (u, l);
            _overrides[type] = v;
            return v;
        }
    }

    private static readonly Dictionary<Type, (bool, bool)> _overrides = new();

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";
}

/// <summary>A field left at its fresh value when an object is cloned (runtime state, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
