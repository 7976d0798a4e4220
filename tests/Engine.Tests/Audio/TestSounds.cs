/*
 * Generates sound files whose length is known beforehand, for tests that read it back from the
 * headers. Wav writes a 44-byte header and zero samples, so length is data size over bytes per
 * second. Ogg writes three pages without real audio, and length is the last page's position over
 * the sample rate. Both finish in Save, which returns the path so a caller can alter the file.
 */
using System.Buffers.Binary;

namespace Idlewright.Engine.Tests.AudioTests;

/// <summary>Writes silent WAV files and header-only Ogg Vorbis files of a known length.</summary>
internal static class TestSounds
{
    public static string Wav(string path, double seconds, int rate = 8000, int channels = 1, int bits = 16, long? claimedDataBytes = null)
    {
        // Bytes in one frame across all channels: 16-bit stereo takes 4.
        int blockAlign = channels * bits / 8;
        int frames = (int)Math.Round(seconds * rate);
        int dataBytes = frames * blockAlign;
        var bytes = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), (short)bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        // A claimed size replaces only this field; the RIFF size and the bytes written stay true.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), (uint)(claimedDataBytes ?? dataBytes));
        return Save(path, bytes);
    }

    /// <summary>An identification page and a last page whose position is <paramref name="samples"/>.</summary>
    public static string Ogg(string path, int rate, long samples)
    {
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = 2; // channels
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        var stream = new MemoryStream();
        // Type 2 marks the first page of the stream and type 4 the last.
        Page(stream, 2, 0, 0, ident);
        // Its position is -1, which a reader looking for the length must not take for a sample
        // count.
        Page(stream, 0, -1, 1, new byte[200]); // a page no packet ends on
        Page(stream, 4, samples, 2, new byte[1]);
        return Save(path, stream.ToArray());
    }

    /// <summary>
    /// Writes one page with a single segment. The body must stay under 255 bytes, because a segment
    /// of 255 means the packet goes on; the bodies here are 30, 200 and 1.
    /// </summary>
    private static void Page(Stream s, byte type, long granule, int sequence, byte[] body)
    {
        var header = new byte[28];
        "OggS"u8.CopyTo(header);
        header[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        // The same stream number on each page makes them one logical stream.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(14), 0x1234);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(18), sequence);
        header[26] = 1;
        header[27] = (byte)body.Length;
        s.Write(header);
        s.Write(body);
    }

    private static string Save(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
