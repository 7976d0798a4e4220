using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Localisation;

/// <summary>
/// A reference to one entry of a string table, with format arguments. Arguments that are themselves
/// LocalizedStrings are translated and nest. While something listens to <see cref="StringChanged"/> the
/// string follows locale changes and changes of its key, table, arguments and nested strings; without
/// listeners the service holds no reference to it.
/// </summary>
public sealed class LocalizedString
{
    // a string that (through others) takes itself as an argument would recurse forever
    private const int MaxNesting = 8;

    [ThreadStatic]
    private static int _depth;

    private string _table;
    private string _key;
    private object?[] _arguments;
    private LocalizationService? _service;
    private LocalizationService? _hookedService;
    private Action<string>? _changed;
    private bool _raising;

    public LocalizedString() : this(string.Empty, string.Empty) { }

    public LocalizedString(string table, string key, params object?[] arguments)
    {
        _table = table;
        _key = key;
        _arguments = arguments ?? Array.Empty<object?>();
    }

    /// <summary>The service to look up in; <see cref="LocalizationService.Current"/> when null.</summary>
    public LocalizationService? Service
    {
        get => _service;
        set
        {
            if (value == _service) return;
            Unhook();
            _service = value;
            Hook();
            Raise();
        }
    }

    public string Table
    {
        get => _table;
        set
        {
            if (value == _table) return;
            _table = value;
            Raise();
        }
    }

    /// <summary>The entry; switch it at run time to show another text.</summary>
    public string Key
    {
        get => _key;
        set
        {
            if (value == _key) return;
            _key = value;
            Raise();
        }
    }

    /// <summary>The format arguments ({0}, {1}, ...). Setting them (even to the same array) raises <see cref="StringChanged"/>.</summary>
    public object?[] Arguments
    {
        get => _arguments;
        set
        {
            bool hooked = _hookedService != null;
            if (hooked) UnhookNested();
            _arguments = value ?? Array.Empty<object?>();
            if (hooked) HookNested();
            Raise();
        }
    }

    public bool IsEmpty => string.IsNullOrEmpty(_key);

    /// <summary>Raised with the new text.</summary>
    public event Action<string>? StringChanged
    {
        add
        {
            if (value == null) return;
            bool first = _changed == null;
            _changed += value;
            if (first) Hook();
        }
        remove
        {
            if (_changed == null) return;
            _changed -= value;
            if (_changed == null) Unhook();
        }
    }

    /// <summary>The text in the selected locale, formatted with <see cref="Arguments"/>.</summary>
    public string GetLocalizedString() => Lookup(_arguments);

    /// <summary>The text formatted with the given arguments (the stored ones are left alone).</summary>
    public string GetLocalizedString(params object?[] arguments) => Lookup(arguments);

    /// <summary>Raises <see cref="StringChanged"/> now (after arguments were changed in place).</summary>
    public void RefreshString() => Raise();

    public override string ToString() => GetLocalizedString();

    private LocalizationService ActiveService => _service ?? LocalizationService.Current;

    private string Lookup(object?[] arguments)
    {
        if (string.IsNullOrEmpty(_key)) return string.Empty;
        var service = ActiveService;
        if (_depth >= MaxNesting)
        {
            service.ReportOnce($"Localisation: '{_key}' of table '{_table}' nests itself in its arguments; shown as its key", true);
            return _key;
        }
        _depth++;
        try
        {
            return service.GetString(_table, _key, arguments);
        }
        finally
        {
            _depth--;
        }
    }

    private void Raise()
    {
        var handlers = _changed;
        // strings nested in each other would pass one notice round for ever
        if (handlers == null || _raising) return;
        _raising = true;
        try
        {
            string text = GetLocalizedString();
            foreach (Action<string> handler in handlers.GetInvocationList())
            {
                try
                {
                    handler(text);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"a listener of the text '{_key}' failed");
                }
            }
        }
        finally
        {
            _raising = false;
        }
    }

    private void Hook()
    {
        if (_changed == null || _hookedService != null) return;
        _hookedService = ActiveService;
        _hookedService.SelectedLocaleChanged += OnLocaleChanged;
        HookNested();
    }

    private void Unhook()
    {
        if (_hookedService == null) return;
        _hookedService.SelectedLocaleChanged -= OnLocaleChanged;
        _hookedService = null;
        UnhookNested();
    }

    private void HookNested()
    {
        foreach (var arg in _arguments)
        {
            if (arg is LocalizedString nested && nested != this) nested.StringChanged += OnNestedChanged;
        }
    }

    private void UnhookNested()
    {
        foreach (var arg in _arguments)
        {
            if (arg is LocalizedString nested && nested != this) nested.StringChanged -= OnNestedChanged;
        }
    }

    private void OnLocaleChanged() => Raise();

    private void OnNestedChanged(string _)
    {
        // on a locale change this string hears of it itself; one notice is enough
        if (_hookedService is { RaisingLocaleChange: true }) return;
        Raise();
    }
}
