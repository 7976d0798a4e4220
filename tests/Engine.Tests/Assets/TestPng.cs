/*
 * Builds PNG files byte by byte, so tests control colour type, bit depth, row filters and
 * interlacing. Encode takes the samples through each pass, packs a row with Put, filters it
 * against the row above with Filter, compresses all rows together and wraps the result with Chunk,
 * which adds length and checksum. Write is the short way to an 8-bit RGBA file on disk, while
 * Blank skips the sample array and repeats a single zero row.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Idlewright.Engine.Tests.AssetsTests;

/// <summary>Writes PNG files for the loaders and the decoder to read.</summary>
internal static class TestPng
{
    /// <summary>
    /// Entry n is the CRC-32 of byte n after eight shifts, which lets Chunk take a whole byte per
    /// lookup. For n = 128 seven shifts leave 1, and the eighth gives 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>A picture whose pixel (x, y) is <paramref name="pixel"/>(x, y) as RGBA.</summary>
    public static string Write(string path, int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)>? pixel = null)
    {
        // Without a pixel function the picture is opaque white.
        pixel ??= (_, _) => (255, 255, 255, 255);
        var samples = new int[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                samples[(y * width + x) * 4] = r;
                samples[(y * width + x) * 4 + 1] = g;
                samples[(y * width + x) * 4 + 2] = b;
                samples[(y * width + x) * 4 + 3] = a;
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(width, height, 6, 8, samples));
        return path;
    }

    /// <summary>
    /// A PNG file of any colour type and bit depth: <paramref name="samples"/> holds the channels of
    /// each pixel, row by row, at the bit depth. Each row takes the filter <paramref name="filter"/>
    /// gives it (none by default); interlaced files are written in the seven passes.
    /// </summary>
    public static byte[] Encode(int width, int height, int colorType, int bitDepth, int[] samples, byte[]? palette = null, byte[]? transparency = null, bool interlaced = false, Func<int, int>? filter = null)
    {
        // RGB has three channels, grey with alpha two and RGBA four; plain grey and palette
        // indices have one.
        int channels = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        var raw = new MemoryStream();
        // Runs on across the passes of an interlaced file, so the filter function sees rows
        // numbered in file order.
        int rowIndex = 0;
        foreach (var (x0, y0, dx, dy) in interlaced ? Adam7 : new[] { (0, 0, 1, 1) })
        {
            // Rounds up to count the pixels a pass touches. For the pass starting at column 4 with
            // step 8, width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 0. An empty pass is
            // skipped whole, because it must not leave filter bytes behind.
            int w = (width - x0 + dx - 1) / dx, h = (height - y0 + dy - 1) / dy;
            if (w <= 0 || h <= 0) continue;
            int rowBytes = (w * channels * bitDepth + 7) / 8;
            // Filters look back one whole pixel in bytes, 6 for 16-bit RGB, or one byte when a
            // pixel is smaller than that.
            int step = Math.Max(1, channels * bitDepth / 8);
            // The first row of each pass is filtered against zeros, not against the last row of
            // the pass before.
            var previous = new byte[rowBytes];
            for (int y = 0; y < h; y++)
            {
                var row = new byte[rowBytes];
                for (int x = 0; x < w; x++)
                {
                    // Maps a pixel of the pass back to the picture: with x0 = 4 and dx = 8, x = 1
                    // reads column 12.
                    for (int c = 0; c < channels; c++) Put(row, x * channels + c, bitDepth, samples[((y0 + y * dy) * width + x0 + x * dx) * channels + c]);
                }
                int kind = filter?.Invoke(rowIndex++) ?? 0;
                raw.WriteByte((byte)kind);
                raw.Write(Filter(kind, row, previous, step));
                // Keeps the unfiltered row, since a reader predicts from rows it has already
                // restored.
                previous = row;
            }
        }
        var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, as that writes the last block and
        // the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Bytes 10 and 11 stay zero, the only compression and filter methods PNG defines.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        // The palette has to come before the transparency, and both before the pixel data.
        if (palette != null) Chunk(png, "PLTE", palette);
        if (transparency != null) Chunk(png, "tRNS", transparency);
        // two pixel data chunks: a reader must join them
        byte[] data = compressed.ToArray();
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A black picture of any size at one bit a pixel, written row by row: a big one costs little to make.</summary>
    public static byte[] Blank(int width, int height)
    {
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // the filter byte and the row
            var row = new byte[1 + (width + 7) / 8];
            // One zero row serves every line: filter 0 and black pixels. At width 10 it is 1 + 2 =
            // 3 bytes.
            for (int y = 0; y < height; y++) z.Write(row);
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Colour type, byte 9, stays zero for greyscale, where a 0 bit is black.
        header[8] = 1;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// First column, first row, column step and row step of each pass, in the order their rows are
    /// written.
    /// </summary>
    private static readonly (int, int, int, int)[] Adam7 = { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };

    /// <summary>
    /// Stores sample n of a row, counting channels and not pixels; 16-bit samples go high byte
    /// first.
    /// </summary>
    private static void Put(byte[] row, int n, int depth, int value)
    {
        if (depth == 16)
        {
            row[n * 2] = (byte)(value >> 8);
            row[n * 2 + 1] = (byte)value;
        }
        else if (depth == 8)
        {
            row[n] = (byte)value;
        }
        else
        {
            // Small samples fill a byte from its high bits: at depth 2, sample 1 is shifted by 8 -
            // 2 - 2 = 4, so 3 becomes 0x30. The OR needs a row that starts as zeros and a value
            // that fits the depth.
            row[n * depth / 8] |= (byte)(value << (8 - depth - n * depth % 8));
        }
    }

    private static byte[] Filter(int kind, byte[] row, byte[] above, int step)
    {
        var output = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            // Left, above and above-left neighbours; those before the row's start count as 0.
            int a = i >= step ? row[i - step] : 0, b = above[i], c = i >= step ? above[i - step] : 0;
            // Kind 4 picks the neighbour nearest to a + b - c, with ties going to a, then b. For a
            // = 10, b = 20, c = 12 the target is 18 and the distances are 8, 2 and 6, so b wins.
            int predictor = kind switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                _ => 0,
            };
            // The difference wraps at 256: 5 - 10 is stored as 251, and adding 10 again gives 5.
            output[i] = (byte)(row[i] - predictor);
        }
        return output;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var buf = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        s.Write(buf);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        byte[] typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in typed) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc ^ 0xFFFFFFFFu);
        s.Write(buf);
    }
}
