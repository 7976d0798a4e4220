/*
 * Loads the sprites of a folder or of one PNG in stages. Work lists the files and decodes them one
 * by one, passing each result through emit as an Arrive or ArriveLater callback. Those callbacks
 * build the sprites, gather them in _sprites and report them one at a time, while Arrive also
 * counts failures. Finish must run after the last callback, as it completes the handle from what
 * they gathered.
 */
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Assets;

/// <summary>
/// Every sprite of a folder (a label) or of one sheet. Each picture reaches the main thread as soon
/// as it is decoded, so a per-sprite callback can report progress; the handle completes after the last.
/// </summary>
internal sealed class SpriteListLoad : AssetLoad
{
    private readonly AssetHandle<IReadOnlyList<Sprite>> _handle;
    private readonly string? _target;
    private readonly bool _folderOnly;
    private readonly Action<Sprite>? _onEach;
    private readonly bool _placeWhenDrawn;
    private readonly List<Sprite> _sprites = new();
    /// <summary>
    /// Starts as the constructor's refusal reason; Work replaces it with the outcome of FindFiles
    /// only when there is a target.
    /// </summary>
    private string? _error;
    private int _failures;

    /// <param name="target">The folder or PNG path (null when the request was refused).</param>
    /// <param name="folderOnly">A label: the target must be a folder.</param>
    /// <param name="placeWhenDrawn">Pictures go on the GPU when first drawn, not as they arrive (see <see cref="PendingPicture"/>).</param>
    public SpriteListLoad(AssetHandle<IReadOnlyList<Sprite>> handle, string? target, bool folderOnly, Action<Sprite>? onEach, string? resolveError, bool placeWhenDrawn = false)
    {
        _placeWhenDrawn = placeWhenDrawn;
        _handle = handle;
        _target = target;
        _folderOnly = folderOnly;
        _onEach = onEach;
        _error = resolveError;
    }

    public override AssetHandle Handle => _handle;

    public override void Work(Action<Action> emit)
    {
        if (_target == null) return;
        var files = FindFiles(_target, out _error);
        if (files == null) return;
        foreach (string file in files)
        {
            var picture = DecodedPicture.Read(file, true, out string? error);
            if (picture != null && _placeWhenDrawn)
            {
                // decoded to know it is sound; the pixels are read again when the picture first shows
                var later = new PendingPicture(_handle, file, picture.image.width, picture.image.height);
                var frames = picture.frames;
                string name = picture.name;
                // The callback needs only the name and frames, so the decoded pixels need not be
                // held while it waits to run.
                picture = null;
                emit(() => ArriveLater(name, later, frames));
                continue;
            }
            emit(() => Arrive(picture, error));
        }
    }

    public override void Finish()
    {
        if (_handle.IsReleased)
        {
            _handle.CompleteFailed($"Assets: the load of '{_handle.Path}' was released before it finished", false);
            return;
        }
        string what = _folderOnly ? "the label" : "the sprites of";
        // A failed search or a fault in Work completes with an empty list, even if some sprites
        // had already arrived.
        if (_error != null || WorkFault != null)
        {
            Log.Error($"Assets: cannot load {what} '{_handle.Path}': {_error ?? WorkFault}");
            _handle.Complete(Array.Empty<Sprite>(), false, _error ?? WorkFault);
            return;
        }
        if (_sprites.Count == 0 && _failures == 0) Log.Warning($"Assets: {what} '{_handle.Path}' holds no sprites");
        // Sprites were added picture by picture, so the whole list is sorted here. If one of five
        // single-sprite pictures broke, four sprites are handed over, with false and a message
        // counting 1.
        var ordered = NumericSuffixComparer.Sort(_sprites);
        _handle.Complete(ordered, _failures == 0, _failures == 0 ? null : $"{_failures} picture(s) of '{_handle.Path}' could not be loaded");
    }

    private List<string>? FindFiles(string target, out string? error)
    {
        error = null;
        if (Directory.Exists(target))
        {
            var files = Directory.GetFiles(target, "*.png", SearchOption.TopDirectoryOnly).ToList();
            // Directory.GetFiles promises no order; the ordinal sort fixes the order in which
            // pictures arrive, with run10.png before run2.png.
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        if (_folderOnly)
        {
            error = $"no such folder {target}";
            return null;
        }
        // A name without an extension gets .png, so coin becomes coin.png; a folder named coin
        // would have been taken first.
        string png = Path.HasExtension(target) ? target : target + ".png";
        if (File.Exists(png)) return new List<string> { png };
        error = $"no such folder or picture {target}";
        return null;
    }

    private void ArriveLater(string name, PendingPicture picture, List<(string name, Rect rect)>? frames)
    {
        if (_handle.IsReleased) return;
        // Without frames the whole picture is one sprite. Rects stay relative to the picture's own
        // corner, unlike in Arrive.
        var sprites = frames == null
            ? new List<Sprite> { new Sprite(name, picture, new Rect(0, 0, picture.width, picture.height)) }
            : NumericSuffixComparer.Sort(frames.Select(f => new Sprite(f.name, picture, f.rect)));
        foreach (var sprite in sprites)
        {
            _sprites.Add(sprite);
            if (_onEach != null) AssetSystem.EachSprite(_onEach, sprite, _handle.Path);
        }
    }

    private void Arrive(DecodedPicture? picture, string? error)
    {
        if (picture == null)
        {
            _failures++;
            Log.Error($"Assets: cannot load a sprite of '{_handle.Path}': {error}");
            return;
        }
        // Checked before Place, so a released load places no further picture.
        if (_handle.IsReleased) return;
        var texture = _handle.Place(picture.image, out var area, out var region);
        // Frame rects are relative to the picture, so each is shifted by where Place put it: with
        // the area at (64, 32), a frame at (16, 0) lands at (80, 32).
        var sprites = picture.frames == null
            ? new List<Sprite> { new Sprite(picture.name, texture, area, default, null, region) }
            : NumericSuffixComparer.Sort(picture.frames.Select(f => new Sprite(f.name, texture, new Rect(area.x + f.rect.x, area.y + f.rect.y, f.rect.width, f.rect.height), default, null, region)));
        foreach (var sprite in sprites)
        {
            _sprites.Add(sprite);
            if (_onEach != null) AssetSystem.EachSprite(_onEach, sprite, _handle.Path);
        }
    }
}
