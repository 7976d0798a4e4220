using Idlewright.Engine.Backends;

namespace Idlewright.Engine;

/// <summary>The backend's texture factory, reachable from components that make textures (fonts, loaded sprites).</summary>
public static class Graphics
{
    public static IBackend? Backend { get; set; }

    /// <summary>Makes a texture on the current backend; with none (pure unit tests) a size-only texture.</summary>
    public static Texture CreateTexture(ImageData image) => Backend?.CreateTexture(image) ?? new Texture(image.width, image.height);

    public static void ReleaseTexture(Texture? texture)
    {
        if (texture == null || texture.released) return;
        texture.released = true;
        Backend?.ReleaseTexture(texture);
    }

    /// <summary>A 1x1 white texture for flat-coloured quads.</summary>
    public static Texture White => _white ??= CreateTexture(new ImageData(1, 1, new byte[] { 255, 255, 255, 255 }));

    private static Texture? _white;

    internal static void ResetCaches() => _white = null;
}
