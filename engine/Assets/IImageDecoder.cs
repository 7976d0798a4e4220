namespace Idlewright.Engine.Assets;

/// <summary>Picture files to RGBA8 pixels. Called on any thread; needs no window.</summary>
public interface IImageDecoder
{
    /// <summary>The pixels, or null with <paramref name="error"/> saying why the bytes are no picture.</summary>
    ImageData? Decode(byte[] bytes, out string? error);
}
