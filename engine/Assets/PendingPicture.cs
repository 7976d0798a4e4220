using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Assets;

/// <summary>
/// A picture of a load that puts pictures on the GPU only when first drawn: its file and size are
/// known from the load; its pixels are decoded and placed (into an atlas page or a texture of its
/// own, as any picture) when a sprite of it is first read, and given back when nothing shows it
/// (see <see cref="AssetSystem.GiveBackUnshown"/>), to be placed again when it shows once more.
/// </summary>
internal sealed class PendingPicture
{
    /// <summary>What a sprite carries when its picture cannot be placed: a texture already given back, so nothing draws.</summary>
    internal static readonly Texture Nothing = new(1, 1) { released = true };

    private readonly AssetHandle _handle;
    private readonly string _file;
    private bool _failed;

    public PendingPicture(AssetHandle handle, string file, int width, int height)
    {
        _handle = handle;
        _file = file;
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    public bool placed => texture != null;

    /// <summary>The load was given back, or the file could not be read again: the picture never shows.</summary>
    public bool abandoned => _failed || _handle.Held.users <= 0;

    /// <summary>Moves on whenever the picture is given back: what was drawn from its old place is stale.</summary>
    public int version { get; private set; }

    /// <summary>Moves on whenever any such picture is given back.</summary>
    public static int GiveBacks { get; private set; }

    public Texture? texture { get; private set; }
    public Rect area { get; private set; }
    public AtlasRegion? region { get; private set; }

    /// <summary>Puts the picture on the GPU unless it is there; false when it cannot be.</summary>
    public bool Place()
    {
        if (texture != null) return true;
        if (abandoned) return false;
        var picture = DecodedPicture.Read(_file, false, out string? error);
        if (picture != null && (picture.image.width != width || picture.image.height != height))
        {
            error = $"{_file} changed size since it was loaded ({width} x {height}, now {picture.image.width} x {picture.image.height})";
            picture = null;
        }
        if (picture == null)
        {
            _failed = true;
            Log.Error($"Assets: cannot put the picture '{_file}' of '{_handle.Path}' on the screen: {error}");
            return false;
        }
        texture = _handle.Place(picture.image, out var placedArea, out var placedRegion);
        area = placedArea;
        region = placedRegion;
        _handle.Placed(this);
        return true;
    }

    /// <summary>Gives the picture's texture or atlas place back; the next read of a sprite of it places it again.</summary>
    public void Unplace()
    {
        if (texture == null) return;
        _handle.Unplace(texture, region);
        texture = null;
        region = null;
        version++;
        GiveBacks++;
    }
}
