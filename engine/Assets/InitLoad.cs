/*
 * Checks the data folder and lists the labels in Work, then in Finish hands them to the asset
 * system before completing the handle, with _labels carrying the result between the two.
 */
namespace Idlewright.Engine.Assets;

/// <summary>Start-up of the asset system: the data folder must be there; the labels are listed.</summary>
internal sealed class InitLoad : AssetLoad
{
    private readonly AssetSystem _assets;
    private readonly AssetHandle<AssetSystem> _handle;
    private IReadOnlyList<string>? _labels;

    public InitLoad(AssetSystem assets, AssetHandle<AssetSystem> handle)
    {
        _assets = assets;
        _handle = handle;
    }

    public override AssetHandle Handle => _handle;

    public override void Work(Action<Action> emit)
    {
        if (Directory.Exists(_assets.DataRoot)) _labels = _assets.FindLabels();
    }

    public override void Finish()
    {
        // Null means Work never stored a list; an empty list still counts as success.
        if (_labels == null)
        {
            _handle.CompleteFailed($"Assets: the data folder {_assets.DataRoot} is missing{(WorkFault != null ? ": " + WorkFault : "")}", true);
            return;
        }
        _assets.SetLabels(_labels);
        _handle.Complete(_assets, true, null);
    }
}
