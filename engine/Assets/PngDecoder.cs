/*
 * Turns the bytes of a PNG file into RGBA8 pixels, or into null and a message. Decode wraps
 * DecodeOrThrow, which walks the chunks, checks the header and notes where the pixel data lies.
 * ChunkStream then feeds those pieces to the inflater, which fills one buffer with the filtered
 * rows of all passes. Each row is unfiltered in place, because the row below needs its finished
 * bytes, and then Expand writes it into the result. Calls share no changing state, since all
 * buffers belong to one call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.Intrinsics;

namespace Idlewright.Engine.Assets;

/// <summary>
/// PNG to RGBA8 pixels in managed code: every colour type and bit depth, palettes, transparency
/// chunks and interlacing. Needs no window, GL context or native library, so pictures decode the
/// same on the thread pool, headless and in tests. A file is outside input: every length and size
/// is checked before it is used, and a broken file gives an error naming what is wrong.
/// </summary>
public sealed class PngDecoder : IImageDecoder
{
    /// <summary>The longest side of a picture that is read.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Just one of the result and the error is null on return. The inflater reports corrupt data as
    /// InvalidDataException, the same type the checks here throw, so one catch serves both; other
    /// exceptions pass through to the caller.
    /// </summary>
    public ImageData? Decode(byte[] bytes, out string? error)
    {
        // Outside the try, so a null array throws to the caller instead of being reported as a bad
        // picture.
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            var image = DecodeOrThrow(bytes);
            error = null;
            return image;
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message;
            return null;
        }
        catch (EndOfStreamException)
        {
            error = "the PNG pixel data is cut short";
            return null;
        }
    }

    private static ImageData DecodeOrThrow(byte[] bytes)
    {
        // The length is tested first because slicing a shorter array would throw an exception that
        // Decode does not catch.
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        // Places of the pixel chunks within the file, in file order; together they hold one zlib
        // stream, which may be split at any byte.
        var data = new List<(int offset, int length)>();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            // Eight bytes are the length and type of a chunk. Running out here also catches a file
            // that has no end chunk.
            if (pos + 8 > bytes.Length) throw new InvalidDataException("the PNG data ends inside a chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos));
            uint type = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos + 4));
            // the data and the CRC after it
            if (length > int.MaxValue || pos + 12L + length > bytes.Length) throw new InvalidDataException("the PNG data ends inside a chunk");
            // The check above makes the narrowing to int and the slice below valid: it adds in
            // long, and its 12 is length, type and CRC at four bytes each.
            int start = pos + 8;
            var body = bytes.AsSpan(start, (int)length);
            switch (type)
            {
                case 0x49484452: // IHDR
                    if (header != null) throw new InvalidDataException("the PNG header is repeated");
                    header = Header.Read(body);
                    break;
                case 0x504C5445: // PLTE
                    // One to 256 entries of three bytes, so 768 bytes at most.
                    if (length == 0 || length % 3 != 0 || length > 256 * 3) throw new InvalidDataException("the PNG palette has a bad size");
                    palette = body.ToArray();
                    break;
                case 0x74524E53: // tRNS
                    // Kept raw, since its meaning depends on the colour type: one alpha per
                    // palette entry, or the one grey or RGB value that is transparent. Expand
                    // checks its length before reading it.
                    transparency = body.ToArray();
                    break;
                case 0x49444154: // IDAT
                    if (header == null) throw new InvalidDataException("the PNG pixel data comes before its header");
                    data.Add((start, (int)length));
                    break;
                case 0x49454E44: // IEND
                    // Ends the walk; bytes after this chunk are not looked at.
                    ended = true;
                    break;
                default:
                    // an unknown critical chunk changes how the picture reads: stop
                    if ((type & 0x20000000) == 0) throw new InvalidDataException("the PNG data has an unknown critical chunk");
                    break;
            }
            // Steps over the data and its four CRC bytes to the next chunk.
            pos = start + (int)length + 4;
        }
        if (header is not { } h) throw new InvalidDataException("the PNG data has no header");
        if (data.Count == 0) throw new InvalidDataException("the PNG data has no pixels");
        if (h.colorType == 3 && palette == null) throw new InvalidDataException("the PNG picture has no palette");

        // the whole filtered stream in one read: one call into the inflater instead of one a row
        long filtered = 0;
        // Each row has one filter byte before its pixels. A 3 x 2 picture of 8-bit RGB takes 2 *
        // (9 + 1) = 20 bytes.
        foreach (var (w, ht, _, _, _, _) in Passes(h)) filtered += (long)ht * (RowBytes(h, w) + 1);
        if (filtered > Array.MaxLength) throw new InvalidDataException($"the picture is too large ({h.width} x {h.height})");
        // not from the shared pool: it keeps a buffer of each size on every decoding thread for good,
        // megabytes a thread, where a plain array is garbage the next collection takes
        byte[] stream = GC.AllocateUninitializedArray<byte>((int)filtered);
        using (var inflate = new ZLibStream(new ChunkStream(bytes, data), CompressionMode.Decompress))
        {
            // Fills the whole buffer or throws EndOfStreamException, which matters because the
            // array was not zeroed: a partial read would leave stray memory to be shown as pixels.
            inflate.ReadExactly(stream, 0, (int)filtered);
        }
        // Fits an int thanks to the cap on the sides: 8192 * 8192 * 4 is 268,435,456.
        var pixels = new byte[h.width * h.height * 4];
        // Offset of the current row's filter byte. It runs on across the passes, so they must come
        // in the same order as in the stream.
        int at = 0;
        foreach (var (w, ht, x0, y0, dx, dy) in Passes(h))
        {
            int rowBytes = RowBytes(h, w);
            // Bytes from a pixel to the same byte of its left neighbour, at least one. 16-bit RGBA
            // gives 8; 1-bit grey gives 0, raised to 1, so the filter works on whole packed bytes.
            int step = Math.Max(1, h.channels * h.bitDepth / 8);
            for (int y = 0; y < ht; y++)
            {
                var line = stream.AsSpan(at + 1, rowBytes);
                // the row above is unfiltered already; the first row of a pass has zeros above
                ReadOnlySpan<byte> above = y == 0 ? default : stream.AsSpan(at - rowBytes, rowBytes);
                Unfilter(stream[at], line, above, step);
                // Start and stride spread a pass over the full picture. In a 16-wide picture, row
                // 1 of the second pass starts at (8 * 16 + 4) * 4 = 528 and moves 32 bytes a
                // pixel.
                Expand(h, line, w, pixels, ((y0 + y * dy) * h.width + x0) * 4, dx * 4, palette, transparency);
                at += rowBytes + 1;
            }
        }
        return new ImageData(h.width, h.height, pixels);
    }

    /// <summary>
    /// Rounded up, since every row starts on a fresh byte: 10 pixels of 1 bit take (10 + 7) / 8 = 2
    /// bytes.
    /// </summary>
    private static int RowBytes(in Header h, int width) => (int)(((long)width * h.channels * h.bitDepth + 7) / 8);

    /// <summary>The sub-images of the stream: the whole picture, or the seven passes of an interlaced one that are not empty.</summary>
    private static IEnumerable<(int width, int height, int x0, int y0, int dx, int dy)> Passes(Header h)
    {
        if (!h.interlaced)
        {
            yield return (h.width, h.height, 0, 0, 1, 1);
            yield break;
        }
        for (int pass = 0; pass < 7; pass++)
        {
            int x0 = Adam7[pass, 0], y0 = Adam7[pass, 1], dx = Adam7[pass, 2], dy = Adam7[pass, 3];
            // Rounded up to count a partly covered step. For x0 = 4 and dx = 8, a width of 5 gives
            // 1 column and a width of 4 gives 0.
            int w = (h.width - x0 + dx - 1) / dx, ht = (h.height - y0 + dy - 1) / dy;
            // An empty pass has no bytes in the stream, not even filter bytes, so yielding it
            // would shift all later rows.
            if (w > 0 && ht > 0) yield return (w, ht, x0, y0, dx, dy);
        }
    }

    // x, y, step x, step y of each interlacing pass
    private static readonly int[,] Adam7 = { { 0, 0, 8, 8 }, { 4, 0, 8, 8 }, { 0, 4, 4, 8 }, { 2, 0, 4, 4 }, { 0, 2, 2, 4 }, { 1, 0, 2, 2 }, { 0, 1, 1, 2 } };

    /// <summary>
    /// Undoes a row's filter in place, left to right, adding to each byte a prediction from bytes
    /// already restored. Sums must wrap at 256, as 250 + 10 gives 4. An empty span above stands for
    /// a row of zeros.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> above, int step)
    {
        // four bytes a pixel (8-bit RGBA, the shipped pictures): a pixel's four bytes at once
        if (step == 4 && filter is 1 or 3 or 4 && Vector128.IsHardwareAccelerated)
        {
            // 16-bit grey with alpha also has a step of 4 and comes this way; filters work on
            // bytes, so what the bytes mean makes no difference.
            UnfilterPixels(filter, line, above);
            return;
        }
        if (filter == 2 && !above.IsEmpty)
        {
            // This filter looks only at the row above, so sixteen bytes can be added at once; the
            // loop after it finishes the tail, or a whole row shorter than that.
            int i = 0;
            for (; i <= line.Length - Vector128<byte>.Count; i += Vector128<byte>.Count)
            {
                (Vector128.Create(line.Slice(i, Vector128<byte>.Count)) + Vector128.Create(above.Slice(i, Vector128<byte>.Count))).CopyTo(line.Slice(i));
            }
            for (; i < line.Length; i++) line[i] += above[i];
            return;
        }
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = step; i < line.Length; i++) line[i] += line[i - step];
                return;
            case 2:
                if (above.IsEmpty) return;
                for (int i = 0; i < line.Length; i++) line[i] += above[i];
                return;
            case 3:
                if (above.IsEmpty)
                {
                    for (int i = step; i < line.Length; i++) line[i] += (byte)(line[i - step] >> 1);
                    return;
                }
                // The first pixel has no left neighbour, which counts as zero, leaving half of the
                // byte above.
                for (int i = 0; i < step && i < line.Length; i++) line[i] += (byte)(above[i] >> 1);
                // The sum is an int, so it does not wrap before halving: 200 and 100 give 150.
                for (int i = step; i < line.Length; i++) line[i] += (byte)((line[i - step] + above[i]) >> 1);
                return;
            case 4:
                if (above.IsEmpty)
                {
                    // with nothing above, the predictor is the byte to the left
                    for (int i = step; i < line.Length; i++) line[i] += line[i - step];
                    return;
                }
                // With left and upper left both zero, the predictor always comes out as the byte
                // above.
                for (int i = 0; i < step && i < line.Length; i++) line[i] += above[i];
                for (int i = step; i < line.Length; i++) line[i] += Paeth(line[i - step], above[i], above[i - step]);
                return;
            default:
                throw new InvalidDataException("the PNG data has a row with an unknown filter");
        }
    }

    // Sub, Average and Paeth on whole pixels: each pixel depends on the one to its left, but its
    // four channels do not depend on each other, so they go through 16-bit lanes together
    private static void UnfilterPixels(byte filter, Span<byte> line, ReadOnlySpan<byte> above)
    {
        var mask = Vector128.Create((short)0xFF);
        var left = Vector128<short>.Zero;
        var upperLeft = Vector128<short>.Zero;
        bool top = above.IsEmpty;
        for (int i = 0; i + 4 <= line.Length; i += 4)
        {
            var raw = Widen(line.Slice(i));
            var up = top ? Vector128<short>.Zero : Widen(above.Slice(i));
            Vector128<short> predictor;
            if (filter == 1)
            {
                predictor = left;
            }
            else if (filter == 3)
            {
                // Two bytes add up to 510 at most, which fits a 16-bit lane.
                predictor = Vector128.ShiftRightLogical(left + up, 1);
            }
            else
            {
                // The distances of Paeth with p cancelled out: p - a is up - upperLeft, p - b is
                // left - upperLeft, and p - c is the sum less upperLeft twice.
                var pa = Vector128.Abs(up - upperLeft);
                var pb = Vector128.Abs(left - upperLeft);
                var pc = Vector128.Abs(left + up - upperLeft - upperLeft);
                // Ties must go to left, then up, then upperLeft, exactly as in Paeth, or the
                // pixels differ from the scalar path.
                var useLeft = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
                var useUp = Vector128.LessThanOrEqual(pb, pc);
                predictor = Vector128.ConditionalSelect(useLeft, left, Vector128.ConditionalSelect(useUp, up, upperLeft));
            }
            // The mask does the wrap at 256 that byte arithmetic does by itself, and keeps the
            // lanes in byte range for the next pixel.
            var value = (raw + predictor) & mask;
            BinaryPrimitives.WriteUInt32LittleEndian(line.Slice(i), Vector128.Narrow(value, value).AsUInt32().ToScalar());
            left = value;
            upperLeft = up;
        }
    }

    /// <summary>
    /// Four bytes into the low four lanes, the rest zero. The little-endian read puts the first
    /// byte in lane 0, matching the write in UnfilterPixels.
    /// </summary>
    private static Vector128<short> Widen(ReadOnlySpan<byte> fourBytes) =>
        Vector128.WidenLower(Vector128.CreateScalar(BinaryPrimitives.ReadUInt32LittleEndian(fourBytes)).AsByte()).AsInt16();

    /// <summary>
    /// Picks whichever neighbour lies closest to a + b - c. For 10, 20 and 12, p is 18 and the
    /// distances are 8, 2 and 6, so b is returned.
    /// </summary>
    private static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>One unfiltered row into RGBA8, every <paramref name="stride"/> bytes from <paramref name="at"/>.</summary>
    private static void Expand(in Header h, ReadOnlySpan<byte> line, int width, byte[] rgba, int at, int stride, byte[]? palette, byte[]? transparency)
    {
        // The row already has the output's layout. The last interlacing pass fills whole rows, so
        // it takes this copy too.
        if (h.bitDepth == 8 && h.colorType == 6 && stride == 4)
        {
            line.Slice(0, width * 4).CopyTo(rgba.AsSpan(at));
            return;
        }
        for (int x = 0; x < width; x++, at += stride)
        {
            byte r, g, b, a = 255;
            switch (h.colorType)
            {
                case 0:
                    {
                        // Packed samples start at the high bits. At 2 bits, sample 5 is in byte 1,
                        // shifted right by 4 and masked with 3.
                        int v = Sample(line, x, h.bitDepth);
                        r = g = b = ToByte(v, h.bitDepth);
                        // Compared before scaling to a byte: 0x1234 and 0x1235 both become 0x12,
                        // yet only one may be the transparent value.
                        if (transparency is { Length: >= 2 } && v == BinaryPrimitives.ReadUInt16BigEndian(transparency)) a = 0;
                        break;
                    }
                case 2:
                    {
                        int rv = Sample(line, x * 3, h.bitDepth), gv = Sample(line, x * 3 + 1, h.bitDepth), bv = Sample(line, x * 3 + 2, h.bitDepth);
                        r = ToByte(rv, h.bitDepth);
                        g = ToByte(gv, h.bitDepth);
                        b = ToByte(bv, h.bitDepth);
                        if (transparency is { Length: >= 6 }
                            && rv == BinaryPrimitives.ReadUInt16BigEndian(transparency)
                            && gv == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2))
                            && bv == BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4)))
                        {
                            a = 0;
                        }
                        break;
                    }
                case 3:
                    {
                        int index = Sample(line, x, h.bitDepth);
                        // an index past the palette reads as opaque black, as other decoders do
                        if (index * 3 + 2 < palette!.Length)
                        {
                            r = palette[index * 3];
                            g = palette[index * 3 + 1];
                            b = palette[index * 3 + 2];
                        }
                        else
                        {
                            r = g = b = 0;
                        }
                        // The chunk may be shorter than the palette; entries past its end stay
                        // opaque.
                        if (transparency != null && index < transparency.Length) a = transparency[index];
                        break;
                    }
                case 4:
                    // This type and the next carry their own alpha, so the transparency chunk is
                    // not consulted.
                    r = g = b = ToByte(Sample(line, x * 2, h.bitDepth), h.bitDepth);
                    a = ToByte(Sample(line, x * 2 + 1, h.bitDepth), h.bitDepth);
                    break;
                default: // 6
                    r = ToByte(Sample(line, x * 4, h.bitDepth), h.bitDepth);
                    g = ToByte(Sample(line, x * 4 + 1, h.bitDepth), h.bitDepth);
                    b = ToByte(Sample(line, x * 4 + 2, h.bitDepth), h.bitDepth);
                    a = ToByte(Sample(line, x * 4 + 3, h.bitDepth), h.bitDepth);
                    break;
            }
            rgba[at] = r;
            rgba[at + 1] = g;
            rgba[at + 2] = b;
            rgba[at + 3] = a;
        }
    }

    /// <summary>The n-th sample of a row at the bit depth.</summary>
    private static int Sample(ReadOnlySpan<byte> line, int n, int depth) => depth switch
    {
        8 => line[n],
        16 => line[n * 2] << 8 | line[n * 2 + 1],
        _ => line[n * depth >> 3] >> (8 - depth - (n * depth & 7)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Small depths are stretched so that the highest value becomes 255: at 2 bits, 2 gives 2 * 255
    /// / 3 = 170. 16-bit values keep their high byte.
    /// </summary>
    private static byte ToByte(int value, int depth) => depth switch
    {
        8 => (byte)value,
        16 => (byte)(value >> 8),
        _ => (byte)(value * 255 / ((1 << depth) - 1)),
    };

    private readonly struct Header
    {
        public readonly int width, height, bitDepth, colorType, channels;
        public readonly bool interlaced;

        private Header(int width, int height, int bitDepth, int colorType, bool interlaced)
        {
            this.width = width;
            this.height = height;
            this.bitDepth = bitDepth;
            this.colorType = colorType;
            this.interlaced = interlaced;
            // Samples per pixel; a palette picture has one, its index.
            channels = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        }

        public static Header Read(ReadOnlySpan<byte> body)
        {
            if (body.Length != 13) throw new InvalidDataException("the PNG header has a bad size");
            // Read unsigned, so a size with its top bit set is huge rather than negative and fails
            // the cap below.
            uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
            uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            int depth = body[8], colorType = body[9];
            if (width == 0 || height == 0) throw new InvalidDataException("the PNG picture is empty");
            // a small file can claim gigabytes of pixels; no texture of the game comes near the cap
            if (width > MaxSide || height > MaxSide) throw new InvalidDataException($"the picture is too large ({width} x {height}); at most {MaxSide} pixels on a side are read");
            bool valid = colorType switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!valid) throw new InvalidDataException($"the PNG colour type {colorType} at {depth} bits is not a valid one");
            if (body[10] != 0 || body[11] != 0 || body[12] > 1) throw new InvalidDataException("the PNG header names an unknown compression, filter or interlace method");
            return new Header((int)width, (int)height, depth, colorType, body[12] == 1);
        }
    }

    /// <summary>The pixel data chunks read as one stream, without copying them together.</summary>
    private sealed class ChunkStream(byte[] bytes, List<(int offset, int length)> chunks) : Stream
    {
        private int _chunk;
        /// <summary>
        /// Bytes already taken from the current chunk.
        /// </summary>
        private int _at;

        public override int Read(Span<byte> buffer)
        {
            // A loop, because chunks may be empty, and returning 0 for one would tell the inflater
            // that the data is over.
            while (_chunk < chunks.Count && _at == chunks[_chunk].length)
            {
                _chunk++;
                _at = 0;
            }
            if (_chunk == chunks.Count) return 0;
            var (offset, length) = chunks[_chunk];
            // Stops at the chunk's end even if the buffer has room; a stream may return less than
            // asked, and the next call goes on with the next chunk.
            int n = Math.Min(buffer.Length, length - _at);
            bytes.AsSpan(offset + _at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
