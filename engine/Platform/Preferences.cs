using System.Text.Json;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Small named strings that outlive a run (tokens, ids, reminders), kept in "prefs.json" in the private
/// data folder: written atomically and readable by the user only. A file that can't be read is moved
/// aside and logged; the store then starts empty. Values are never logged.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };
    private static Preferences? _current;

    private readonly AppStorage _storage;
    private readonly SortedDictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _dirty;
    private bool _blocked;

    public Preferences(AppStorage storage)
    {
        _storage = storage;
        Load();
    }

    /// <summary>The store of <see cref="AppStorage.Current"/>, loaded on first use.</summary>
    public static Preferences Current
    {
        get => _current ??= new Preferences(AppStorage.Current);
        set => _current = value;
    }

    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate) return _dirty;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    /// <summary>Writes the store when it changed; false (logged) when the write failed, the changes are then kept for the next try.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty) return true;
            if (_blocked)
            {
                Log.Error($"Preferences: not saved, so as not to overwrite the unreadable {_storage.GetPath(FileName)}");
                return false;
            }
            bytes = JsonSerializer.SerializeToUtf8Bytes(_values, WriteOptions);
            _dirty = false;
        }
        if (_storage.Write(FileName, bytes, null, UserOnly)) return true;
        lock (_gate) _dirty = true;
        return false;
    }

    private void Load()
    {
        if (!_storage.Exists(FileName)) return;
        string problem;
        try
        {
            var bytes = _storage.ReadAllBytes(FileName) ?? throw new IOException("the file could not be read");
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes)
                ?? throw new JsonException("the file holds null");
            if (values.Values.Any(v => v == null)) throw new JsonException("a value is null");
            foreach (var (k, v) in values) _values[k] = v;
            return;
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            problem = ex.Message;
        }
        // kept for a look later; saving over it would lose whatever it still holds
        string aside = $"prefs.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}.json";
        bool moved = _storage.Move(FileName, aside, overwrite: true);
        _blocked = !moved;
        Log.Error($"Preferences: {_storage.GetPath(FileName)} could not be read ({problem}); "
            + (moved ? $"it was moved aside as {aside} and the preferences start empty" : "the preferences start empty"));
    }
}
