using System.Buffers.Binary;

namespace Idlewright.Engine;

/// <summary>
/// The few numbers read straight from a TrueType/OpenType file: the em size and the horizontal
/// header's ascender, descender and line gap. The rasteriser places glyphs from the same numbers.
/// </summary>
internal readonly record struct FontTables(int unitsPerEm, int ascender, int descender, int lineGap)
{
    /// <summary>Reads the tables; null with the reason when the bytes are not a usable font.</summary>
    public static FontTables? TryRead(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length < 12)
        {
            problem = "the file is too short to be a font";
            return null;
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // TrueType 1.0, 'true' (old Apple) and 'OTTO' (CFF outlines)
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            problem = "the file is not a TrueType or OpenType font";
            return null;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > data.Length) break;
            var tag = data.Slice(record, 4);
            int offset = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]));
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head > data.Length - 20 || hhea > data.Length - 10)
        {
            problem = "the font has no readable 'head' or 'hhea' table";
            return null;
        }
        int upem = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
        if (upem <= 0 || ascender - descender <= 0)
        {
            problem = "the font's vertical metrics are empty";
            return null;
        }
        return new FontTables(upem, ascender, descender, Math.Max(0, lineGap));
    }
}
