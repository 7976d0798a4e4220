using System.Numerics;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// The one scene: root objects, every component in creation order, and the canvas that maps
/// reference units (1080 x 1920, portrait, y up) into the window.
/// </summary>
public sealed class Scene
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    internal readonly List<SceneObject> rootList = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _startQueue = new();
    private readonly UpdateList _updates = new(late: false);
    private readonly UpdateList _lateUpdates = new(late: true);
    private long _nextOrder;
    private int _removedSinceCompact;

    public Scene()
    {
        Routines = new RoutineScheduler();
        Current ??= this;
    }

    /// <summary>The scene new objects go into when no parent is given.</summary>
    public static Scene? Current { get; set; }

    public RoutineScheduler Routines { get; }
    public IReadOnlyList<SceneObject> roots => rootList;

    /// <summary>Window size in pixels.</summary>
    public Vector2 screenSize { get; private set; } = new(540, 960);

    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 0.5f;

    /// <summary>
    /// Canvas size in reference units: the reference size, grown along one axis when the window's
    /// shape differs, so the reference rectangle always fits.
    /// </summary>
    public Vector2 canvasSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>The usable area in canvas units; the whole canvas unless set otherwise.</summary>
    public Rect safeArea => _safeArea ?? new Rect(0, 0, canvasSize.X, canvasSize.Y);

    private Rect? _safeArea;

    /// <summary>Sets the safe area in window pixels (y down), or null for the whole window.</summary>
    public void SetSafeAreaPixels(Rect? pixels)
    {
        if (pixels is not Rect r)
        {
            _safeArea = null;
            return;
        }
        var a = ScreenToCanvas(new Vector2(r.xMin, r.yMax));
        var b = ScreenToCanvas(new Vector2(r.xMax, r.yMin));
        _safeArea = Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    public void SetScreenSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var size = new Vector2(width, height);
        if (size == screenSize) return;
        screenSize = size;
        // the limiting axis keeps its exact reference length; the other grows
        if ((double)width / height < ReferenceWidth / ReferenceHeight)
        {
            scaleFactor = (float)(width / (double)ReferenceWidth);
            canvasSize = new Vector2(ReferenceWidth, (float)(height * (double)ReferenceWidth / width));
        }
        else
        {
            scaleFactor = (float)(height / (double)ReferenceHeight);
            canvasSize = new Vector2((float)(width * (double)ReferenceHeight / height), ReferenceHeight);
        }
        RectTransform.Touch();
        ScreenChanged?.Invoke();
    }

    public event Action? ScreenChanged;

    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / scaleFactor, (screenSize.Y - screen.Y) / scaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * scaleFactor, screenSize.Y - canvas.Y * scaleFactor);

    /// <summary>Finds an object by a path from a root, e.g. "Canvas/LoadingScreen/bar".</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in rootList)
        {
            if (r.name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var f = r.Find(parts[1]);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _all)
        {
            if (c.destroyed || c is not T t) continue;
            if (includeInactive || c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _all)
        {
            if (c.destroyed || c is not T t) continue;
            if (includeInactive || c.gameObject.activeInHierarchy) list.Add(t);
        }
        return list;
    }

    /// <summary>The pictures placed when drawn that an active image shows (see <see cref="Assets.AssetSystem.GiveBackUnshown"/>).</summary>
    internal void CollectShownPictures(HashSet<Assets.PendingPicture> shown)
    {
        foreach (var c in _all)
        {
            if (c.destroyed || c is not Image { sprite.pending: { } picture } image) continue;
            if (image.enabled && c.gameObject.activeInHierarchy) shown.Add(picture);
        }
    }

    internal void AddRoot(SceneObject o) => rootList.Add(o);
    internal void RemoveRoot(SceneObject o) => rootList.Remove(o);

    internal void Register(Component c)
    {
        c.order = _nextOrder++;
        _all.Add(c);
    }

    /// <summary>Components in the Update and LateUpdate passes.</summary>
    internal int UpdaterCount => _updates.Count;
    internal int LateUpdaterCount => _lateUpdates.Count;

    internal void AwakeComponent(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    internal void EnableComponent(Component c)
    {
        if (c.destroyed) return;
        Guard(c, static x => x.OnEnable(), "OnEnable");
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
        if (c.started) JoinPasses(c);
    }

    internal void DisableComponent(Component c)
    {
        LeavePasses(c);
        Routines.StopAll(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    // OnEnable or Start may have switched it off again
    private void JoinPasses(Component c)
    {
        if (!c.isActiveAndEnabled) return;
        if (c.wantsUpdate) _updates.Join(c);
        if (c.wantsLateUpdate) _lateUpdates.Join(c);
    }

    private void LeavePasses(Component c)
    {
        if (c.wantsUpdate) _updates.Leave(c);
        if (c.wantsLateUpdate) _lateUpdates.Leave(c);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabled && c.gameObject.activeInHierarchy) DisableComponent(c);
        LeavePasses(c);
        Routines.StopAll(c);
        c.destroyed = true;
        if (c.awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        _removedSinceCompact++;
    }

    /// <summary>Start on every component enabled since the last call, before its first Update.</summary>
    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // components started here may enable others; those start in this same pass
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.destroyed) { c.startQueued = false; continue; }
            if (!c.isActiveAndEnabled) { c.startQueued = false; continue; }
            c.startQueued = false;
            c.started = true;
            Guard(c, static x => x.Start(), "Start");
            JoinPasses(c);
        }
        _startQueue.Clear();
    }

    internal void RunUpdates() => _updates.Run();

    internal void RunLateUpdates() => _lateUpdates.Run();

    /// <summary>Sends pause or resume to every active component.</summary>
    internal void BroadcastPause(bool paused)
    {
        foreach (var c in _all.ToArray())
        {
            if (!c.isActiveAndEnabled) continue;
            Guard(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
        }
    }

    internal void BroadcastQuit()
    {
        foreach (var c in _all.ToArray())
        {
            if (!c.isActiveAndEnabled) continue;
            Guard(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        }
    }

    internal void Compact()
    {
        if (_removedSinceCompact < 64) return;
        _all.RemoveAll(static c => c.destroyed);
        _removedSinceCompact = 0;
    }

    private static void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c}.{what}");
        }
    }
}
