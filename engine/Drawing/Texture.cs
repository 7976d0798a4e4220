namespace Idlewright.Engine;

/// <summary>
/// A texture owned by the backend. Headless textures carry only their size;
/// the window backend keeps its GPU handle in <see cref="Native"/>.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, object? native = null)
    {
        id = Interlocked.Increment(ref _nextId);
        this.width = width;
        this.height = height;
        Native = native;
    }

    public int id { get; }
    public int width { get; }
    public int height { get; }
    public object? Native { get; set; }
    public bool released
    {
        get => _released;
        internal set
        {
            if (_released == value) return;
            _released = value;
            ReleaseVersion++;
        }
    }

    private bool _released;

    /// <summary>Moves on whenever a texture or an atlas place is given back: pictures drawn from it show no more.</summary>
    internal static int ReleaseVersion { get; set; }
}

/// <summary>Decoded pixels in RGBA8, row-major, top row first.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
}
