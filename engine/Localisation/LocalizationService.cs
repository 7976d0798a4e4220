using System.Globalization;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Localisation;

/// <summary>
/// String tables per locale, the list of locales and the selected one. Lookups format with the invariant
/// culture; a missing entry gives its key back (with one warning per locale, table and key).
/// Main thread only. The tables come from data/localisation/ (see its README) or are fed in directly.
/// </summary>
public sealed class LocalizationService
{
    private readonly MainThreadContext? _mainThread;
    private readonly List<Locale> _locales = new();
    private readonly Dictionary<string, Dictionary<string, IReadOnlyDictionary<string, string>>> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _initialized = new();
    private bool _loading;
    private int _selected = -1;

    /// <param name="mainThread">Where loading completes; the frame loop's queue by default.</param>
    public LocalizationService(MainThreadContext? mainThread = null) => _mainThread = mainThread;

    /// <summary>The service the <see cref="LocalizedString"/>s use unless given their own.</summary>
    public static LocalizationService Current { get; set; } = new();

    /// <summary>Completes on the main thread once the tables are in and a locale is selected.</summary>
    public Task Initialization => _initialized.Task;

    public bool IsInitialized { get; private set; }

    /// <summary>In their fixed order: a saved index means the same language next time.</summary>
    public IReadOnlyList<Locale> Locales => _locales;

    /// <summary>-1 until initialised (or when there are no locales).</summary>
    public int SelectedIndex => _selected;

    public Locale? SelectedLocale => _selected >= 0 ? _locales[_selected] : null;

    /// <summary>Raised after another locale came into force, and once when initialisation completes.</summary>
    public event Action? SelectedLocaleChanged;

    /// <summary>True while <see cref="SelectedLocaleChanged"/> is being raised.</summary>
    internal bool RaisingLocaleChange { get; private set; }

    /// <summary>
    /// Reads every locale's tables from <paramref name="folder"/> on the thread pool and completes on the
    /// main thread with the first locale selected. Later calls return the same task.
    /// </summary>
    public Task InitializeAsync(string folder)
    {
        if (_loading || IsInitialized) return Initialization;
        _loading = true;
        string full = Path.GetFullPath(folder);
        Task.Run(() =>
        {
            LocalizationData data;
            try
            {
                data = LocalizationData.Read(full);
            }
            catch (Exception ex)
            {
                data = new LocalizationData();
                data.Errors.Add($"Localisation: reading {full} failed: {ex.GetType().Name}: {ex.Message}");
            }
            (_mainThread ?? MainThread.Context).Post(_ => Apply(data), null);
        });
        return Initialization;
    }

    /// <summary>Completes initialisation at once with the locales and tables fed in so far (tests, tools).</summary>
    public void InitializeFromTables()
    {
        if (IsInitialized) return;
        Complete();
    }

    /// <summary>Adds a locale at the end of the list (no effect when the code is known).</summary>
    public void AddLocale(string code, string displayName)
    {
        if (!LocalizationData.IsValidCode(code))
        {
            Log.Error($"Localisation: '{code}' is not a usable locale code");
            return;
        }
        if (IndexOf(code) >= 0) return;
        _locales.Add(new Locale(code, displayName));
        _tables.TryAdd(code, new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal));
    }

    /// <summary>Sets (or replaces) one table of one locale; the locale is added when new.</summary>
    public void AddTable(string code, string table, IReadOnlyDictionary<string, string> entries)
    {
        AddLocale(code, code);
        if (_tables.TryGetValue(code, out var tables)) tables[table] = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    public bool SelectLocale(int index)
    {
        if (!IsInitialized)
        {
            Log.Warning($"Localisation: locale {index} asked for before the tables are loaded; wait for Initialization");
            return false;
        }
        if (index < 0 || index >= _locales.Count)
        {
            Log.Warning($"Localisation: there is no locale {index} (the game has {_locales.Count}); the language stays {SelectedLocale?.Code ?? "unset"}");
            return false;
        }
        if (index == _selected) return true;
        _selected = index;
        RaiseChanged();
        return true;
    }

    public bool SelectLocale(string code)
    {
        int index = IndexOf(code);
        if (index < 0 && IsInitialized)
        {
            Log.Warning($"Localisation: there is no locale '{code}'; the language stays {SelectedLocale?.Code ?? "unset"}");
            return false;
        }
        return SelectLocale(index);
    }

    public int IndexOf(string code) => _locales.FindIndex(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>The raw text of an entry in the selected locale, unformatted.</summary>
    public bool TryGetString(string table, string key, out string text)
    {
        text = string.Empty;
        var locale = SelectedLocale;
        if (locale == null || !_tables.TryGetValue(locale.Code, out var tables)) return false;
        if (!tables.TryGetValue(table, out var entries) || !entries.TryGetValue(key, out var found)) return false;
        text = found;
        return true;
    }

    /// <summary>
    /// The entry in the selected locale, formatted with <paramref name="arguments"/> ({0}, {1}, ...;
    /// invariant culture; <see cref="LocalizedString"/> arguments are translated first). Returns the key when
    /// the entry is missing.
    /// </summary>
    public string GetString(string table, string key, params object?[]? arguments)
    {
        if (!TryGetString(table, key, out string text))
        {
            // before the tables are in, a key is the expected answer
            if (IsInitialized) ReportOnce($"Localisation: no entry '{key}' in table '{table}' for locale '{SelectedLocale?.Code ?? "none"}'", false);
            return key;
        }
        return Format(table, key, text, arguments);
    }

    internal string Format(string table, string key, string text, object?[]? arguments)
    {
        if (arguments == null || arguments.Length == 0) return text;
        var resolved = new object?[arguments.Length];
        for (int i = 0; i < arguments.Length; i++)
            resolved[i] = arguments[i] is LocalizedString nested ? nested.GetLocalizedString() : arguments[i];
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, resolved);
        }
        catch (FormatException)
        {
            ReportOnce($"Localisation: the text of '{key}' in table '{table}' ({SelectedLocale?.Code}) does not fit its {arguments.Length} argument(s); shown unformatted", true);
            return text;
        }
    }

    internal void ReportOnce(string message, bool error)
    {
        if (!_reported.Add(message)) return;
        if (error) Log.Error(message);
        else Log.Warning(message);
    }

    private void Apply(LocalizationData data)
    {
        foreach (string e in data.Errors) Log.Error(e);
        foreach (string w in data.Warnings) Log.Warning(w);
        foreach (var locale in data.Locales)
        {
            if (IndexOf(locale.Code) < 0) _locales.Add(locale);
            var tables = _tables.TryGetValue(locale.Code, out var known) ? known : _tables[locale.Code] = new(StringComparer.Ordinal);
            foreach (var (name, entries) in data.Tables[locale.Code]) tables[name] = entries;
        }
        // tables fed in directly may have completed initialisation already; keep its selection
        if (IsInitialized) _loading = false;
        else Complete();
    }

    private void Complete()
    {
        IsInitialized = true;
        _loading = false;
        if (_locales.Count == 0) Log.Error("Localisation: no locales; every text shows its key");
        _selected = _locales.Count > 0 ? 0 : -1;
        RaiseChanged();
        _initialized.TrySetResult();
    }

    private void RaiseChanged()
    {
        var handlers = SelectedLocaleChanged;
        if (handlers == null) return;
        RaisingLocaleChange = true;
        try
        {
            foreach (Action handler in handlers.GetInvocationList())
            {
                try
                {
                    handler();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "a locale-change listener failed");
                }
            }
        }
        finally
        {
            RaisingLocaleChange = false;
        }
    }
}
