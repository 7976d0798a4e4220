using System.Text.Json;

namespace QuendrithSdk;

/// <summary>
/// A JSON file of string pairs, readable by the user only (0600 in a 0700 folder), rewritten whole through a
/// temporary file and one rename on every change, so a crash leaves either the old or the new file.
/// An unreadable file is moved aside and the store starts empty. Values are never logged.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public FilePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        Load();
    }

    /// <summary>"QuendrithSdk/preferences.json" in the user's local application data folder.</summary>
    public static string DefaultPath => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "QuendrithSdk", "preferences.json");

    public string Path { get; }

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) ? value : null;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            Write();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) Write();
        }
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var values = JsonSerializer.Deserialize(File.ReadAllBytes(Path), SdkJsonContext.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds null");
            foreach (var (key, value) in values)
            {
                if (value == null) throw new JsonException("a value is null");
                _values[key] = value;
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            // kept for a look later; writing over it would lose whatever it still holds
            string aside = $"{Path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            try
            {
                File.Move(Path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                QuendrithLog.Error($"Preferences: {Path} could not be read ({ex.Message}) nor moved aside ({moveError.Message})");
                throw;
            }
            QuendrithLog.Error($"Preferences: {Path} could not be read ({ex.Message}); it was moved aside as {aside}");
        }
    }

    private void Write()
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UserOnlyFolder);
        }
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(_values, SdkJsonContext.Default.DictionaryStringString);
        string temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnlyFile;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                // the create mode passes through the umask; say exactly what the file gets
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, UserOnlyFile);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
