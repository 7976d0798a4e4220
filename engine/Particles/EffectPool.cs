namespace Idlewright.Engine;

/// <summary>
/// A fixed number of effect objects made up front from a template and handed out in turn. When
/// every one is out, the one handed out longest ago is taken back in place (its routines stopped)
/// and handed out again, so playing never creates objects. Idle objects wait inactive under
/// <see cref="container"/>.
/// </summary>
public sealed class EffectPool<T> where T : Component
{
    private readonly Queue<T> _free;
    private readonly List<T> _active;
    private readonly List<Component> _scratch = new();

    public EffectPool(T template, int size, SceneObject container)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(container);
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "a pool holds at least one object");
        this.container = container;
        this.size = size;
        _free = new Queue<T>(size);
        _active = new List<T>(size);
        for (int i = 0; i < size; i++)
        {
            var copy = SceneObject.Instantiate(template.gameObject, container);
            copy.SetActive(false);
            var effect = copy.GetComponent<T>() ?? throw new InvalidOperationException($"the copy of '{template.gameObject.name}' has no {typeof(T).Name}");
            _free.Enqueue(effect);
        }
    }

    public SceneObject container { get; }
    public int size { get; }
    public int activeCount => _active.Count;
    public int freeCount => _free.Count;

    /// <summary>The objects handed out, oldest first.</summary>
    public IReadOnlyList<T> active => _active;

    /// <summary>An object to set up and show: a free one, or else the oldest one handed out.</summary>
    public T Get()
    {
        T effect;
        if (_free.Count > 0)
        {
            effect = _free.Dequeue();
        }
        else
        {
            effect = _active[0];
            _active.RemoveAt(0);
            StopRoutines(effect.gameObject);
        }
        _active.Add(effect);
        effect.gameObject.SetActive(true);
        return effect;
    }

    /// <summary>Takes an object back: its routines stop, it goes under the container and is hidden.</summary>
    public void Return(T effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (!_active.Remove(effect)) return;
        StopRoutines(effect.gameObject);
        _free.Enqueue(effect);
        if (effect.gameObject.parent != container) effect.gameObject.SetParent(container, worldPositionStays: false);
        effect.gameObject.SetActive(false);
    }

    private void StopRoutines(SceneObject o)
    {
        _scratch.Clear();
        o.GetComponentsInChildren(includeInactive: true, _scratch);
        foreach (var c in _scratch) c.StopAllCoroutines();
        _scratch.Clear();
    }
}
