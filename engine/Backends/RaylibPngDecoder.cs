/*
 * Turns PNG bytes into a managed RGBA8 ImageData, or returns null with the reason in error. Decode
 * checks the signature, lets raylib decode into native memory, converts the format if needed,
 * copies the pixels out and frees the native image.
 */
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Idlewright.Engine.Assets;

/// <summary>
/// PNG to RGBA8 pixels with raylib's CPU image functions: they need no window or GL context, so
/// decoding runs on the thread pool and headless.
/// </summary>
internal static class RaylibPngDecoder
{
    public static unsafe ImageData? Decode(byte[] bytes, out string? error)
    {
        error = null;
        if (bytes.Length < 8 || bytes[0] != 0x89 || bytes[1] != (byte)'P' || bytes[2] != (byte)'N' || bytes[3] != (byte)'G')
        {
            error = "not a PNG file";
            return null;
        }
        RlImage image;
        try
        {
            // Only failures to load or bind the native library are turned into an error text;
            // other exceptions pass through.
            image = Raylib.LoadImageFromMemory(".png", bytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = $"the image decoder is not available ({ex.GetType().Name})";
            return null;
        }
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                error = "the PNG data could not be decoded";
                return null;
            }
            // Computed as long because an int would overflow: 30000 x 30000 x 4 is 3.6 billion.
            // Passing this check also keeps the int product for the array size below in range.
            if ((long)image.Width * image.Height * 4 > Array.MaxLength)
            {
                error = $"the picture is too large ({image.Width} x {image.Height})";
                return null;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                error = "the PNG pixel format could not be converted";
                return null;
            }
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new ImageData(image.Width, image.Height, pixels);
        }
        finally
        {
            // Runs on the early returns too, so the native pixels are freed on every path.
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }
}
