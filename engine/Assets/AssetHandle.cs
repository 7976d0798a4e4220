using System.Runtime.CompilerServices;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Assets;

/// <summary>
/// One asynchronous load. It completes on the main thread, once, successfully or not; a failed load
/// never throws at the awaiting code, it completes with <see cref="Succeeded"/> false.
/// </summary>
public abstract class AssetHandle
{
    private readonly Backends.IBackend? _backend;
    private readonly SpriteAtlas? _atlas;
    private Holding _holding = new();

    private protected AssetHandle(string path, Backends.IBackend? backend, SpriteAtlas? atlas)
    {
        Path = path;
        _backend = backend;
        _atlas = atlas;
    }

    /// <summary>The path or label as it was asked for.</summary>
    public string Path { get; }

    public bool IsDone { get; private protected set; }
    public bool Succeeded { get; private protected set; }

    /// <summary>Why the load failed; null while running or after success.</summary>
    public string? Error { get; private protected set; }

    public bool IsReleased { get; private set; }

    public abstract Task Task { get; }

    /// <summary>
    /// Gives the load back: frees its textures through the backend once no other handle of the same
    /// picture or list holds them. Safe to call twice or before completion.
    /// </summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        var holding = _holding;
        if (--holding.users > 0) return;
        if (holding.regions != null)
        {
            foreach (var region in holding.regions) _atlas!.Release(region);
            holding.regions = null;
        }
        if (holding.textures != null)
        {
            foreach (var texture in holding.textures) FreeTexture(texture);
            holding.textures = null;
        }
        holding.placed = null;
        holding.freed?.Invoke();
    }

    /// <summary>What this handle holds, shared with the handles of the same load (see <see cref="AssetSystem"/>).</summary>
    internal Holding Held => _holding;

    /// <summary>This handle holds the textures of another's load, which are freed only when both let go.</summary>
    internal void Share(Holding holding)
    {
        _holding = holding;
        holding.users++;
    }

    /// <summary>The textures and atlas places of one load and the handles that hold them.</summary>
    internal sealed class Holding
    {
        public List<Texture>? textures;
        public List<AtlasRegion>? regions;

        /// <summary>Pictures placed when first drawn that are on the GPU now.</summary>
        public List<PendingPicture>? placed;

        public int users = 1;

        /// <summary>Runs once the last handle let go.</summary>
        public Action? freed;
    }

    /// <summary>
    /// Puts decoded pixels on the GPU: into a shared atlas page when the picture is small and the
    /// asset system packs, else into a texture of its own. The pixels are not kept either way.
    /// </summary>
    internal Texture Place(ImageData image, out Rect area, out AtlasRegion? region)
    {
        region = null;
        if (_atlas != null && SpriteAtlas.Fits(image.width, image.height))
        {
            region = _atlas.Add(image);
            (_holding.regions ??= new List<AtlasRegion>()).Add(region);
            area = new Rect(region.x, region.y, image.width, image.height);
            return region.page.texture;
        }
        area = new Rect(0, 0, image.width, image.height);
        return CreateTexture(image);
    }

    /// <summary>A picture placed when first drawn is on the GPU now: given back with the load, or earlier when nothing shows it.</summary>
    internal void Placed(PendingPicture picture) => (_holding.placed ??= new List<PendingPicture>()).Add(picture);

    /// <summary>Gives back what <see cref="Place"/> made for one picture, before the load is released.</summary>
    internal void Unplace(Texture texture, AtlasRegion? region)
    {
        var holding = _holding;
        if (holding.users <= 0) return;
        if (region != null)
        {
            holding.regions?.Remove(region);
            _atlas!.Release(region);
        }
        else if (holding.textures?.Remove(texture) == true)
        {
            FreeTexture(texture);
        }
    }

    internal Texture CreateTexture(ImageData image)
    {
        var texture = _backend != null ? _backend.CreateTexture(image) : Graphics.CreateTexture(image);
        (_holding.textures ??= new List<Texture>()).Add(texture);
        return texture;
    }

    internal abstract void CompleteFailed(string error, bool log);

    private void FreeTexture(Texture texture)
    {
        if (texture.released) return;
        texture.released = true;
        if (_backend != null) _backend.ReleaseTexture(texture);
        else Graphics.Backend?.ReleaseTexture(texture);
    }
}

/// <summary>A load whose result is a <typeparamref name="T"/>. Await it, or hang a callback on <see cref="Completed"/>.</summary>
public sealed class AssetHandle<T> : AssetHandle where T : class
{
    // continuations run inline on the main thread, where the handle completes
    private readonly TaskCompletionSource<T?> _done = new();
    private Action<AssetHandle<T>>? _completed;

    internal AssetHandle(string path, Backends.IBackend? backend, SpriteAtlas? atlas = null) : base(path, backend, atlas) { }

    /// <summary>The loaded asset; null until done and after a failure (list loads keep what did load).</summary>
    public T? Result { get; private set; }

    public override Task Task => _done.Task;

    /// <summary>The result once done (null after a failure).</summary>
    public Task<T?> ResultTask => _done.Task;

    /// <summary>
    /// Runs on the main thread when the load has finished, whether it succeeded or not. A callback
    /// added after completion runs at once.
    /// </summary>
    public event Action<AssetHandle<T>>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    public TaskAwaiter<T?> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Complete(T? result, bool succeeded, string? error)
    {
        if (IsDone) return;
        Result = result;
        Succeeded = succeeded;
        Error = succeeded ? null : error ?? "failed";
        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        if (callbacks != null)
        {
            foreach (Action<AssetHandle<T>> callback in callbacks.GetInvocationList()) Invoke(callback);
        }
        _done.TrySetResult(result);
    }

    internal override void CompleteFailed(string error, bool log)
    {
        if (IsDone) return;
        if (log) Log.Error(error);
        Complete(null, false, error);
    }

    private void Invoke(Action<AssetHandle<T>> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception ex)
        {
            // one failing listener must not keep the others (or the awaiting code) from hearing of the load
            Log.Exception(ex, $"completion callback of '{Path}' failed");
        }
    }
}
