namespace Idlewright.Engine.Platform;

/// <summary>
/// Whole-file writes that never leave a torn file: the bytes go to a temporary file in the same folder,
/// are flushed to the disk, and the temporary file then takes the target's place in one rename.
/// </summary>
internal static class AtomicFile
{
    /// <param name="backupPath">When the target exists, it is kept under this path (File.Replace).</param>
    /// <param name="mode">Unix permissions of the new file, set from its creation on.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, UnixFileMode? mode = null)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                // the create mode passes through the umask; say exactly what the file gets
                if (mode is { } exact && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, exact);
                stream.Write(bytes);
                stream.Flush(true);
            }
            if (File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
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
