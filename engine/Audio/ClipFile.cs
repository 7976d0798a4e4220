/*
 * Works out a clip's length in seconds from at most the first and last 64 KB of a file.
 * TryReadLength picks a parser by the leading signature, not by the file extension. TryWav divides
 * the size of the data chunk by the frame size and the sample rate; TryOgg divides the last usable
 * page's sample position by the sample rate. Both return false with a reason in error when the
 * headers don't give a length.
 */
using System.Buffers.Binary;

namespace Idlewright.Engine.Audio;

/// <summary>
/// Reads the length of a WAV or Ogg Vorbis file from its headers, without decoding it, for devices that
/// play nothing but must still report clip lengths.
/// </summary>
internal static class ClipFile
{
    public static bool TryReadLength(string path, out float seconds, out string? error)
    {
        seconds = 0;
        error = null;
        try
        {
            using var file = File.OpenRead(path);
            // A shorter file is read whole; an empty one gives no bytes and ends at the signature
            // error below.
            var head = new byte[Math.Min(file.Length, 64 * 1024)];
            file.ReadExactly(head);
            if (head.Length >= 12 && head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
                return TryWav(head, file.Length, out seconds, out error);
            if (head.Length >= 4 && head.AsSpan(0, 4).SequenceEqual("OggS"u8))
                return TryOgg(head, file, out seconds, out error);
            error = "neither a WAV nor an Ogg file";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : ex.Message;
            return false;
        }
    }

    private static bool TryWav(byte[] head, long fileLength, out float seconds, out string? error)
    {
        seconds = 0;
        // Set up front so that every early return reports it; cleared only on success.
        error = "malformed WAV header";
        int sampleRate = 0, blockAlign = 0;
        // every bound in long: a chunk size near 4 GB must not wrap a position around
        long pos = 12;
        while (pos + 8 <= head.Length)
        {
            var id = head.AsSpan((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan((int)pos + 4, 4));
            int body = (int)pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16L > head.Length) return false;
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The fmt chunk must come before data. A rate above int.MaxValue turned negative
                // in the cast and is refused here too.
                if (sampleRate <= 0 || blockAlign <= 0) return false;
                // a header written before the length was known may claim more than the file holds
                long bytes = Math.Min(size, fileLength - body);
                // Only whole frames count: 352800 bytes at 4 bytes a frame are 88200 frames, which
                // at 44100 Hz last 2 seconds.
                seconds = (float)((double)(bytes / blockAlign) / sampleRate);
                error = null;
                return true;
            }
            // Chunks are padded to an even length, so a body of 5 bytes takes up 6.
            pos = body + size + (size & 1);
        }
        return false;
    }

    private static bool TryOgg(byte[] head, FileStream file, out float seconds, out string? error)
    {
        seconds = 0;
        error = "not an Ogg Vorbis file";
        if (head.Length < 28) return false;
        int segments = head[26];
        // The page header is 27 bytes plus one byte per segment; with one segment the packet
        // starts at 28.
        int packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || !head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8)) return false;
        long sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(packet + 12, 4));
        if (sampleRate <= 0) return false;

        // the last page's granule position is the number of samples in the stream
        int tailLength = (int)Math.Min(file.Length, 64 * 1024);
        var tail = new byte[tailLength];
        file.Seek(-tailLength, SeekOrigin.End);
        file.ReadExactly(tail);
        // Scanned backwards so that the last page wins; a match needs 14 bytes, from the signature
        // through the granule position.
        for (int i = tail.Length - 14; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
            // A granule position of -1 marks a page on which no packet ends, so an earlier page is
            // tried.
            if (granule < 0) continue;
            seconds = (float)((double)granule / sampleRate);
            error = null;
            return true;
        }
        error = "no Ogg page with a sample position";
        return false;
    }
}
