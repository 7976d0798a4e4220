/*
 * Decodes one PNG into one sprite: Work reads the file into _picture, and Finish, which must come
 * after it, places the pixels on a texture and completes the handle.
 */
namespace Idlewright.Engine.Assets;

/// <summary>One PNG as one sprite.</summary>
internal sealed class SpriteLoad : AssetLoad
{
    private readonly AssetHandle<Sprite> _handle;
    private readonly string? _file;
    private DecodedPicture? _picture;
    private string? _error;

    public SpriteLoad(AssetHandle<Sprite> handle, string? file, string? resolveError)
    {
        _handle = handle;
        _file = file;
        _error = resolveError;
    }

    public override AssetHandle Handle => _handle;

    public override void Work(Action<Action> emit)
    {
        // With no file, the constructor's error stays in place for Finish to report.
        if (_file != null) _picture = DecodedPicture.Read(_file, false, out _error);
    }

    public override void Finish()
    {
        if (_handle.IsReleased)
        {
            _handle.CompleteFailed($"Assets: the load of '{_handle.Path}' was released before it finished", false);
            return;
        }
        // Null covers a refused path, a failed decode and a fault in Work alike; _error is
        // preferred for the message.
        if (_picture == null)
        {
            _handle.CompleteFailed($"Assets: cannot load the sprite '{_handle.Path}': {_error ?? WorkFault}", true);
            return;
        }
        var texture = _handle.Place(_picture.image, out var area, out var region);
        var name = _picture.name;
        // the pixels are on the GPU now
        _picture = null;
        _handle.Complete(new Sprite(name, texture, area, default, null, region), true, null);
    }
}
