using System.Text.RegularExpressions;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Whole-file writes that never leave a torn file: the bytes go to a temporary file in the same folder,
/// are flushed to the disk, and the temporary file then takes the target's place in one rename.
/// </summary>
internal static partial class AtomicFile
{
    /// <summary>The names of the temporary files <see cref="Write"/> makes: ".{target}.{32 hex digits}.tmp".</summary>
    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    public static partial Regex TempName();

    /// <param name="backupPath">
    /// When the target exists, it is kept under this path. The old target first becomes the backup
    /// under a temporary name, then replaces the backup in one rename, and only then does the new file
    /// replace the target: a kill at any moment leaves a complete target and a complete backup.
    /// </param>
    /// <param name="mode">Unix permissions of the new file (and of the backup), set from its creation on.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, UnixFileMode? mode = null)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string temp = TempPathFor(path);
        try
        {
            using (var stream = Create(temp, mode))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            if (OperatingSystem.IsWindows())
            {
                if (File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
                else File.Move(temp, path);
                return;
            }
            if (backupPath != null && UnixFiles.GetKind(path, out _) == FileKind.Regular) TryKeepAsBackup(path, backupPath, mode);
            // rename(2): the target is the old file or the new one, never neither
            File.Move(temp, path, overwrite: true);
            UnixFiles.SyncFolder(folder);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    // the backup paths whose obstacle was told, with what stood in the way: told once, not at every save
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> ToldObstacles = new(StringComparer.Ordinal);

    /// <summary>
    /// Keeps the backup, or tells what stands in its way (a folder of its name, say): the file itself
    /// is still written, as a missing backup costs less than a lost save.
    /// </summary>
    private static void TryKeepAsBackup(string path, string backupPath, UnixFileMode? mode)
    {
        try
        {
            KeepAsBackup(path, backupPath, mode);
            ToldObstacles.TryRemove(backupPath, out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string obstacle = UnixFiles.GetKind(backupPath, out _) is var kind and not (FileKind.Regular or FileKind.Missing)
                ? $"{AppStorage.Describe(kind)} stands in its place"
                : ex.Message;
            if (ToldObstacles.TryGetValue(backupPath, out string? told) && told == obstacle) return;
            ToldObstacles[backupPath] = obstacle;
            Log.Error($"cannot keep the backup {backupPath} ({obstacle}); {path} is written without one");
        }
    }

    /// <summary>The current file becomes the backup without the backup ever going missing.</summary>
    private static void KeepAsBackup(string path, string backupPath, UnixFileMode? mode)
    {
        string temp = TempPathFor(backupPath);
        try
        {
            if (UnixFiles.TryLink(path, temp))
            {
                // the same file under a second name: its bytes were flushed when it was written
                if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, m);
            }
            else
            {
                using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var copy = Create(temp, mode);
                source.CopyTo(copy);
                copy.Flush(true);
            }
            File.Move(temp, backupPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    private static string TempPathFor(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? ".", $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");

    private static FileStream Create(string path, UnixFileMode? mode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        var stream = new FileStream(path, options);
        // the create mode passes through the umask; say exactly what the file gets
        if (mode is { } exact && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, exact);
        return stream;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the temporary file {path}: {ex.Message}");
        }
    }
}
