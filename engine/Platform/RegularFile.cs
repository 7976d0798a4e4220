using System.Globalization;
using System.Text;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Whole-file reads of what the game did not write itself (its content, its settings) and of the
/// save: regular files only, up to a size cap. A named pipe would block the reader for good and a
/// device never ends, so both are refused before anything opens them. Nothing is logged; the
/// problem says why, in words that follow the file's name ("it is a named pipe, not a regular file").
/// </summary>
public static class RegularFile
{
    /// <summary>The cap of a content file: far above anything the game ships.</summary>
    public const long MaxContentBytes = 64L * 1024 * 1024;

    /// <summary>Reads a whole file of at most <paramref name="maxBytes"/>.</summary>
    public static AppStorage.ReadResult TryReadAllBytes(string path, long maxBytes, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        if (Check(path, maxBytes, out long size, out problem) is { } early) return early;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // the size can change between the look and the read: read no more than the cap allows
            var buffer = new MemoryStream((int)Math.Min(Math.Max(size, 0), maxBytes));
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                {
                    problem = TooLarge(buffer.Length + n, maxBytes);
                    return AppStorage.ReadResult.Unreadable;
                }
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
            return AppStorage.ReadResult.Read;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "it cannot be opened for reading: permission denied";
            return AppStorage.ReadResult.Unreadable;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return AppStorage.ReadResult.Missing;
        }
        catch (IOException ex)
        {
            problem = "it cannot be read: " + ex.Message;
            return AppStorage.ReadResult.Unreadable;
        }
    }

    /// <summary>As <see cref="TryReadAllBytes"/>, then the bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static AppStorage.ReadResult TryReadAllText(string path, long maxBytes, out string? text, out string? problem)
    {
        text = null;
        var result = TryReadAllBytes(path, maxBytes, out byte[]? bytes, out problem);
        if (result != AppStorage.ReadResult.Read) return result;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);
            return AppStorage.ReadResult.Read;
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return AppStorage.ReadResult.Unreadable;
        }
    }

    /// <summary>
    /// The UTF-8 text of a content file (a leading byte-order mark dropped, a malformed byte read as a
    /// replacement character, as the content has always been read), or null with the problem (a
    /// missing file is one too).
    /// </summary>
    public static string? ReadContentText(string path, out string? problem)
    {
        byte[]? bytes = ReadContentBytes(path, out problem);
        if (bytes == null) return null;
        return Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);
    }

    /// <summary>The bytes of a content file, or null with the problem (a missing file is one too).</summary>
    public static byte[]? ReadContentBytes(string path, out string? problem)
    {
        var result = TryReadAllBytes(path, MaxContentBytes, out byte[]? bytes, out problem);
        if (result == AppStorage.ReadResult.Missing) problem = "there is no such file";
        return bytes;
    }

    /// <summary>
    /// Why a file that another reader opens (a native library) must not be given to it, or null when
    /// it is a regular file of at most <paramref name="maxBytes"/>.
    /// </summary>
    public static string? Refusal(string path, long maxBytes) =>
        Check(path, maxBytes, out _, out string? problem) switch
        {
            null => null,
            AppStorage.ReadResult.Missing => "there is no such file",
            _ => problem,
        };

    // null when the file may be read; otherwise what a read finds
    private static AppStorage.ReadResult? Check(string path, long maxBytes, out long size, out string? problem)
    {
        problem = null;
        FileKind kind = UnixFiles.GetKind(path, out size);
        if (kind == FileKind.Missing) return AppStorage.ReadResult.Missing;
        if (kind != FileKind.Regular)
        {
            problem = $"it is {AppStorage.Describe(kind)}, not a regular file";
            return AppStorage.ReadResult.Unreadable;
        }
        if (size > maxBytes)
        {
            problem = TooLarge(size, maxBytes);
            return AppStorage.ReadResult.Unreadable;
        }
        return null;
    }

    private static string TooLarge(long size, long maxBytes) =>
        string.Format(CultureInfo.InvariantCulture, "it is larger than {0} MB ({1} bytes or more)", maxBytes / (1024 * 1024), size);
}
