/*
 * Checks the managed PNG decoder against raylib and against broken input. Pictures of many colour
 * types and depths are encoded by TestPng, decoded by both, and must agree byte for byte as RGBA.
 * Broken files must give null and an error with the expected reason; most are put together chunk
 * by chunk with Rebuilt, Inflated and Add, which let a test pick header values and pixel data that
 * don't fit each other. The size limit is tested on both sides of its edge.
 */
using System.Buffers.Binary;
using Idlewright.Engine.Assets;
using Raylib_cs;

namespace Idlewright.Engine.Tests.AssetsTests;

public class PngDecoderTests
{
    private static readonly PngDecoder Decoder = new();

    [Theory]
    // colour type, bit depth, interlaced, with a transparency chunk
    [InlineData(6, 8, false, false)]
    [InlineData(6, 16, true, false)]
    [InlineData(2, 8, false, true)]
    [InlineData(2, 16, false, false)]
    [InlineData(0, 1, false, false)]
    [InlineData(0, 2, true, false)]
    [InlineData(0, 4, false, true)]
    [InlineData(0, 8, false, false)]
    [InlineData(0, 16, true, true)]
    [InlineData(4, 8, true, false)]
    [InlineData(4, 16, false, false)]
    [InlineData(3, 1, false, false)]
    [InlineData(3, 2, false, true)]
    [InlineData(3, 4, true, true)]
    [InlineData(3, 8, false, true)]
    [InlineData(6, 8, true, false)]
    public void Every_colour_type_and_depth_decodes_as_raylib_decodes_it(int colorType, int bitDepth, bool interlaced, bool transparent)
    {
        // odd sizes, so that passes and rows end mid-byte; every filter kind in turn
        const int width = 13, height = 11;
        // Samples per pixel: three for RGB (2), two for grey with alpha (4), four for RGBA (6),
        // one for grey (0) and palette (3).
        int channels = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        var random = new Random(colorType * 100 + bitDepth);
        // A palette sample is an index and must stay below the 7 entries made here: depth 1 allows
        // 2 values and depth 2 allows 4, but depths 4 and 8 are cut down to 7.
        int top = colorType == 3 ? Math.Min(1 << bitDepth, 7) : 1 << bitDepth;
        var samples = Enumerable.Range(0, width * height * channels).Select(_ => random.Next(top)).ToArray();
        byte[]? palette = colorType == 3 ? Enumerable.Range(0, 7 * 3).Select(i => (byte)(i * 37)).ToArray() : null;
        // For a palette these are the alphas of its first three entries, and the rest stay opaque.
        // For grey and RGB it is one colour that counts as transparent, taken from the first pixel
        // so that at least one pixel matches.
        byte[]? transparency = !transparent ? null : colorType switch
        {
            3 => new byte[] { 0, 128, 255 },
            0 => Sixteen(samples[0]),
            _ => Sixteen(samples[0]).Concat(Sixteen(samples[1])).Concat(Sixteen(samples[2])).ToArray(),
        };
        // Rows go through the filter types 0 to 4 in turn, so eleven rows use each at least twice.
        var png = TestPng.Encode(width, height, colorType, bitDepth, samples, palette, transparency, interlaced, row => row % 5);

        var image = Decoder.Decode(png, out string? error);

        Assert.True(image != null, error);
        Assert.Equal((width, height), (image.width, image.height));
        Assert.Equal(RaylibPixels(png), image.pixels);
    }

    [Theory]
    [InlineData("not a png", "not a PNG file")]
    [InlineData("truncated", "ends inside a chunk")]
    [InlineData("short pixels", "cut short")]
    [InlineData("bad filter", "unknown filter")]
    [InlineData("empty", "empty")]
    [InlineData("huge", "too large")]
    [InlineData("bad depth", "not a valid one")]
    [InlineData("no palette", "no palette")]
    [InlineData("no pixels", "no pixels")]
    [InlineData("broken stream", "")]
    public void A_broken_file_gives_no_picture_and_says_why(string fault, string reason)
    {
        // Each case breaks one rule. "short pixels" needs 4 rows of 1 + 16 bytes, 68 in all, and
        // gets 5; "bad filter" starts its only row with 9, where PNG knows 0 to 4; "bad depth"
        // gives RGB a depth of 3; "no palette" uses colour type 3 without a PLTE chunk.
        byte[] png = fault switch
        {
            "not a png" => "GIF89a and more"u8.ToArray(),
            "truncated" => Good()[..40],
            "short pixels" => Rebuilt(4, 8, 6, Inflated(new byte[5])),
            "bad filter" => Rebuilt(1, 8, 0, Inflated(new byte[] { 9, 0 })),
            "empty" => Rebuilt(0, 8, 6, Inflated(Array.Empty<byte>())),
            "huge" => Rebuilt(60_000, 8, 6, Inflated(new byte[1])),
            "bad depth" => Rebuilt(1, 3, 2, Inflated(new byte[2])),
            "no palette" => Rebuilt(1, 8, 3, Inflated(new byte[2])),
            "no pixels" => Rebuilt(1, 8, 6, null),
            _ => Rebuilt(1, 8, 6, new byte[] { 0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF }),
        };

        var image = Decoder.Decode(png, out string? error);

        Assert.Null(image);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    // a side past 8192 is refused from the header, before any pixel memory is taken
    [Theory]
    [InlineData(8192, 1, true)]
    [InlineData(1, 8192, true)]
    [InlineData(8193, 1, false)]
    [InlineData(1, 8193, false)]
    public void A_picture_larger_than_8192_pixels_on_a_side_is_refused(int width, int height, bool read)
    {
        var image = Decoder.Decode(TestPng.Blank(width, height), out string? error);

        Assert.Equal(read, image != null);
        if (!read) Assert.Equal($"the picture is too large ({width} x {height}); at most 8192 pixels on a side are read", error);
    }

    private static byte[] Good() => TestPng.Encode(2, 2, 6, 8, new int[16]);

    /// <summary>
    /// Compresses, in spite of the name: the result is a zlib stream that inflates to the given
    /// bytes. The stream must be disposed before ToArray, as that writes its end.
    /// </summary>
    private static byte[] Inflated(byte[] raw)
    {
        var compressed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return compressed.ToArray();
    }

    // a square picture of the given side whose pixel data is the given zlib stream (none: no IDAT at all)
    private static byte[] Rebuilt(int side, int depth, int colorType, byte[]? stream)
    {
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        // Width at 0, height at 4, depth at 8, colour type at 9. The last three bytes stay zero:
        // standard compression and filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        Add(png, "IHDR", header);
        if (stream != null) Add(png, "IDAT", stream);
        Add(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    // the CRC is not checked by the reader; zeros stand in for it
    private static void Add(List<byte> png, string type, byte[] data)
    {
        // The length is big-endian and counts the data only, not the type or the CRC.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.AddRange(length);
        png.AddRange(System.Text.Encoding.ASCII.GetBytes(type));
        png.AddRange(data);
        png.AddRange(new byte[4]);
    }

    /// <summary>
    /// High byte first, as PNG stores 16-bit values: 300 gives 1, 44.
    /// </summary>
    private static byte[] Sixteen(int value) => new[] { (byte)(value >> 8), (byte)value };

    // raylib's own decoder (stb_image), converted to RGBA8: the reference the managed decoder must meet
    private static unsafe byte[] RaylibPixels(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        Assert.True(image.Data != null, "raylib could not read the test picture");
        try
        {
            // Converts in place and may replace the pixel memory, hence the ref; the finally block
            // then frees the converted image.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Copied into a managed array before the finally block frees the native memory.
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
