using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>A listener list that widgets raise (button clicks, value changes).</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    // the listeners as of the last change: raising is then allocation-free, and listeners may
    // add or remove listeners while being called
    private Action[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "listener failed");
            }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    // the listeners as of the last change: raising is then allocation-free, and listeners may
    // add or remove listeners while being called
    private Action<T>[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "listener failed");
            }
        }
    }
}
