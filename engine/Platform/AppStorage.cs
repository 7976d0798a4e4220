using System.Text;

namespace Idlewright.Engine.Platform;

/// <summary>
/// The app's private data folder: <c>$XDG_DATA_HOME/Idlewright</c>, by default
/// <c>~/.local/share/Idlewright</c>, or the folder given at start-up (--data-dir). Files are addressed by
/// plain name ("SaveFile.json"); writes are atomic. Failures are logged and reported by the return value.
/// </summary>
public sealed class AppStorage
{
    public const string AppFolderName = "Idlewright";

    private static AppStorage? _current;

    /// <param name="dataDir">A folder chosen at start-up; null for the standard place.</param>
    /// <param name="environment">Reads environment variables (tests pass their own).</param>
    public AppStorage(string? dataDir = null, Func<string, string?>? environment = null)
    {
        DataPath = ResolveDataPath(dataDir, environment ?? Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// Removes temporary files left by writes that a crash or a kill interrupted. Call once at
    /// start-up, before anything writes: the finished files were never touched by them. Only the
    /// names the writer itself makes are removed; another program's files are left alone.
    /// </summary>
    public int SweepInterruptedWrites()
    {
        if (!Directory.Exists(DataPath)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(DataPath, ".*.tmp"))
        {
            if (!AtomicFile.TempName().IsMatch(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (removed > 0) Log.Info($"removed {removed} unfinished temporary file(s) from the data folder");
        return removed;
    }

    /// <summary>
    /// Whether files can be written in the data folder: it is made if missing, and a temporary file
    /// is written the way saves are written (flushed and renamed into place, then replaced keeping
    /// the old one as a backup), and removed. Null when it can; otherwise the reason, for the player.
    /// </summary>
    /// <remarks>
    /// Going through the whole atomic write also readies its code, so the first save of a run does
    /// not pay for that in a frame of play.
    /// </remarks>
    public string? CheckWritable()
    {
        string probe = $".{AppFolderName}.{Guid.NewGuid():N}.tmp";
        string probeBackup = $".{AppFolderName}.{Guid.NewGuid():N}.tmp";
        Writable = false;
        try
        {
            // as a save names its file and its backup
            string path = GetPath(probe)!, backup = GetPath(probeBackup)!;
            var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            WriteAtomically(path, ProbeBytes, backup, mode);
            WriteAtomically(path, ProbeBytes, backup, mode);
            Writable = true;
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"the data folder {DataPath} cannot be written to (permission denied)";
        }
        catch (IOException ex)
        {
            return $"the data folder {DataPath} cannot be written to ({ex.Message})";
        }
        finally
        {
            RemoveProbe(Path.Combine(DataPath, probe));
            RemoveProbe(Path.Combine(DataPath, probeBackup));
        }
    }

    private static readonly byte[] ProbeBytes = { (byte)'{', (byte)'}' };

    private static void RemoveProbe(string path)
    {
        try
        {
            File.Delete(path);
        }
        // left behind, the start-up sweep removes it
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>What the last <see cref="CheckWritable"/> found; null before it ran.</summary>
    public bool? Writable { get; private set; }

    /// <summary>
    /// Why a folder given at start-up cannot be the data folder (empty, a file, a device, not
    /// makeable), or null when it can; a missing folder is made, private to the user.
    /// </summary>
    public static string? CheckDataDir(string? dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir)) return "the data folder must not be empty or blank";
        string path;
        try
        {
            path = Path.GetFullPath(dataDir);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{dataDir}' is not a usable path: {ex.Message}";
        }
        FileKind kind = UnixFiles.GetKind(path, out _);
        if (kind == FileKind.Folder) return null;
        if (kind != FileKind.Missing) return $"{path} is {Describe(kind)}, not a folder";
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
            else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the folder {path} cannot be made: {ex.Message}";
        }
    }

    /// <summary>The storage the app uses; set it at start-up before anything reads or writes.</summary>
    public static AppStorage Current
    {
        get => _current ??= new AppStorage();
        set => _current = value;
    }

    public string DataPath { get; }

    /// <summary>What a read found.</summary>
    public enum ReadResult
    {
        Read,
        Missing,
        Unreadable,
    }

    /// <summary>The full path of a file of the data folder; null (with a logged error) for a name that is not a plain file name.</summary>
    public string? GetPath(string name) => IsPlainName(name, out string? problem) ? Path.Combine(DataPath, name) : Refuse(name, problem);

    public bool Exists(string name) => IsPlainName(name, out _) && UnixFiles.GetKind(Path.Combine(DataPath, name), out _) != FileKind.Missing;

    /// <summary>The largest file the storage reads; anything bigger is no file of ours.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    /// <summary>The bytes of a file; null when it is missing (no log) or unreadable (logged).</summary>
    public byte[]? ReadAllBytes(string name)
    {
        var result = TryReadAllBytes(name, out byte[]? bytes, out string? problem);
        if (result == ReadResult.Unreadable) LogUnreadable(name, problem);
        return bytes;
    }

    /// <summary>
    /// Reads a whole file. Only a regular file of at most <see cref="MaxReadBytes"/> is read: a named
    /// pipe would block forever and a device never end. Nothing is logged; the problem says why.
    /// </summary>
    public ReadResult TryReadAllBytes(string name, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        if (!IsPlainName(name, out string? refused))
        {
            problem = $"refused the file name '{name}': {refused}";
            return ReadResult.Unreadable;
        }
        return RegularFile.TryReadAllBytes(Path.Combine(DataPath, name), MaxReadBytes, out bytes, out problem);
    }

    /// <summary>The UTF-8 text of a file; null when it is missing (no log) or unreadable (logged).</summary>
    public string? ReadAllText(string name)
    {
        var result = TryReadAllText(name, out string? text, out string? problem);
        if (result == ReadResult.Unreadable) LogUnreadable(name, problem);
        return text;
    }

    /// <summary>As <see cref="TryReadAllBytes"/>, then the bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public ReadResult TryReadAllText(string name, out string? text, out string? problem)
    {
        text = null;
        if (!IsPlainName(name, out string? refused))
        {
            problem = $"refused the file name '{name}': {refused}";
            return ReadResult.Unreadable;
        }
        return RegularFile.TryReadAllText(Path.Combine(DataPath, name), MaxReadBytes, out text, out problem);
    }

    private void LogUnreadable(string name, string? problem) =>
        Log.Error(IsPlainName(name, out _) ? $"AppStorage: cannot read {Path.Combine(DataPath, name)}: {problem}" : "AppStorage: " + problem);

    /// <summary>A path's kind in a few words, for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "a link to nothing",
    };

    public bool WriteAllText(string name, string text, string? backupName = null) => WriteAllBytes(name, Encoding.UTF8.GetBytes(text), backupName);

    /// <summary>
    /// Writes a whole file atomically. With <paramref name="backupName"/>, a file being replaced is kept
    /// under that name. False (logged) when the write failed; the old file is then untouched.
    /// </summary>
    public bool WriteAllBytes(string name, ReadOnlySpan<byte> bytes, string? backupName = null) => Write(name, bytes, backupName, null);

    public bool Delete(string name)
    {
        string? path = GetPath(name);
        if (path == null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AppStorage: cannot delete {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Renames an entry of the data folder (an unreadable file, or whatever stands in a file's place,
    /// moved aside); false (logged) when it can't.
    /// </summary>
    public bool Move(string name, string newName, bool overwrite = false)
    {
        string? from = GetPath(name), to = GetPath(newName);
        if (from == null || to == null) return false;
        try
        {
            if (UnixFiles.GetKind(from, out _) == FileKind.Folder)
            {
                if (overwrite && UnixFiles.GetKind(to, out _) != FileKind.Missing) throw new IOException($"{to} is there already");
                Directory.Move(from, to);
            }
            else
            {
                File.Move(from, to, overwrite);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AppStorage: cannot move {from} to {to}: {ex.Message}");
            return false;
        }
    }

    internal bool Write(string name, ReadOnlySpan<byte> bytes, string? backupName, UnixFileMode? mode) => TryWrite(name, bytes, backupName, mode, out _);

    /// <summary>
    /// Writes a whole file atomically, keeping a replaced file under <paramref name="backupName"/> and
    /// giving the new one <paramref name="mode"/>. False (logged, with the reason in <paramref name="error"/>)
    /// when the write failed; the old file is then untouched.
    /// </summary>
    public bool TryWrite(string name, ReadOnlySpan<byte> bytes, string? backupName, UnixFileMode? mode, out string? error)
    {
        error = null;
        string? path = GetPath(name);
        string? backup = backupName == null ? null : GetPath(backupName);
        if (path == null || (backupName != null && backup == null))
        {
            error = "the file name was refused";
            return false;
        }
        try
        {
            WriteAtomically(path, bytes, backup, mode);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            Log.Error($"AppStorage: cannot write {path}: {ex.Message}");
            return false;
        }
    }

    private void WriteAtomically(string path, ReadOnlySpan<byte> bytes, string? backupPath, UnixFileMode? mode)
    {
        EnsureFolder();
        AtomicFile.Write(path, bytes, backupPath, mode);
    }

    internal static string ResolveDataPath(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        // the XDG rules ignore a relative XDG_DATA_HOME
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    private void EnsureFolder()
    {
        if (Directory.Exists(DataPath)) return;
        // private to the user from the start
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(DataPath);
        else Directory.CreateDirectory(DataPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool IsPlainName(string? name, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(name)) problem = "the name is empty";
        else if (name is "." or "..") problem = "'.' and '..' are not file names";
        else if (name.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) problem = "only a plain file name is allowed";
        return problem == null;
    }

    private static string? Refuse(string? name, string? problem)
    {
        Log.Error($"AppStorage: refused the file name '{name}': {problem}");
        return null;
    }
}
