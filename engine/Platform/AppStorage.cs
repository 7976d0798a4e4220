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
    /// start-up, before anything writes: the finished files were never touched by them.
    /// </summary>
    public int SweepInterruptedWrites()
    {
        if (!Directory.Exists(DataPath)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(DataPath, ".*.tmp"))
        {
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

    /// <summary>The storage the app uses; set it at start-up before anything reads or writes.</summary>
    public static AppStorage Current
    {
        get => _current ??= new AppStorage();
        set => _current = value;
    }

    public string DataPath { get; }

    /// <summary>The full path of a file of the data folder; null (with a logged error) for a name that is not a plain file name.</summary>
    public string? GetPath(string name) => IsPlainName(name, out string? problem) ? Path.Combine(DataPath, name) : Refuse(name, problem);

    public bool Exists(string name) => IsPlainName(name, out _) && File.Exists(Path.Combine(DataPath, name));

    /// <summary>The bytes of a file; null when it is missing (no log) or unreadable (logged).</summary>
    public byte[]? ReadAllBytes(string name)
    {
        string? path = GetPath(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AppStorage: cannot read {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The UTF-8 text of a file; null when it is missing (no log) or unreadable (logged).</summary>
    public string? ReadAllText(string name)
    {
        var bytes = ReadAllBytes(name);
        if (bytes == null) return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);
        }
        catch (DecoderFallbackException)
        {
            Log.Error($"AppStorage: {GetPath(name)} is not UTF-8 text");
            return null;
        }
    }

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

    /// <summary>Renames a file of the data folder (an unreadable file moved aside); false (logged) when it can't.</summary>
    public bool Move(string name, string newName, bool overwrite = false)
    {
        string? from = GetPath(name), to = GetPath(newName);
        if (from == null || to == null) return false;
        try
        {
            File.Move(from, to, overwrite);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AppStorage: cannot move {from} to {to}: {ex.Message}");
            return false;
        }
    }

    internal bool Write(string name, ReadOnlySpan<byte> bytes, string? backupName, UnixFileMode? mode)
    {
        string? path = GetPath(name);
        string? backup = backupName == null ? null : GetPath(backupName);
        if (path == null || (backupName != null && backup == null)) return false;
        try
        {
            EnsureFolder();
            AtomicFile.Write(path, bytes, backup, mode);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"AppStorage: cannot write {path}: {ex.Message}");
            return false;
        }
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
