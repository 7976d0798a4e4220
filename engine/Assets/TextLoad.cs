/*
 * Reads one text resource through AssetSystem: Work stores the text or an error, and Finish then
 * completes the handle from them.
 */
namespace Idlewright.Engine.Assets;

internal sealed class TextLoad : AssetLoad
{
    private readonly AssetHandle<string> _handle;
    private readonly AssetSystem _assets;
    private string? _text;
    private string? _error;

    public TextLoad(AssetSystem assets, AssetHandle<string> handle)
    {
        _assets = assets;
        _handle = handle;
    }

    public override AssetHandle Handle => _handle;

    public override void Work(Action<Action> emit) => _text = _assets.ReadText(_handle.Path, out _error);

    public override void Finish()
    {
        // An empty text is not null and counts as loaded.
        if (_text != null) _handle.Complete(_text, true, null);
        else _handle.CompleteFailed(_error ?? WorkFault ?? $"Assets: could not read the text resource '{_handle.Path}'", true);
    }
}
