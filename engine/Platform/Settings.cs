using System.Text;
using System.Text.Json;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Configuration values (endpoints, ad unit ids, links) from data/settings.json, a flat object of
/// name → text. An environment variable IDLEWRIGHT_&lt;NAME&gt; (the name upper-cased, other characters as
/// '_') overrides the file. Secrets come from the environment only. Values are never logged.
/// </summary>
public sealed class Settings
{
    private static Settings? _current;

    private readonly Dictionary<string, string> _file;
    private readonly Func<string, string?> _environment;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public Settings(IReadOnlyDictionary<string, string>? fileValues = null, Func<string, string?>? environment = null)
    {
        _file = fileValues == null ? new(StringComparer.Ordinal) : new(fileValues, StringComparer.Ordinal);
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The app's settings; set at start-up with <see cref="Load"/>. Until then only the environment counts.</summary>
    public static Settings Current
    {
        get => _current ??= new Settings();
        set => _current = value;
    }

    /// <summary>Reads a settings file; a missing file means no file values, a broken one is logged and ignored.</summary>
    public static Settings Load(string path, Func<string, string?>? environment = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            try
            {
                // a pipe in its place would hold start-up for good
                using var doc = JsonDocument.Parse(RegularFile.ReadContentText(path, out string? unreadable) ?? throw new IOException(unreadable));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one object of name → text");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                    else Log.Warning($"Settings: '{p.Name}' in {path} is not text; ignored");
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException)
            {
                Log.Error($"Settings: cannot read {path}: {ex.Message}; only environment variables are used");
                values.Clear();
            }
        }
        return new Settings(values, environment);
    }

    /// <summary>The environment variable that overrides a setting.</summary>
    public static string EnvironmentName(string name)
    {
        var sb = new StringBuilder("IDLEWRIGHT_", 11 + name.Length);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        return sb.ToString();
    }

    /// <summary>The value, or null when neither the environment nor the file sets it (empty counts as unset).</summary>
    public string? Get(string name)
    {
        string? env = _environment(EnvironmentName(name));
        if (!string.IsNullOrEmpty(env)) return env;
        return _file.TryGetValue(name, out var value) && value.Length > 0 ? value : null;
    }

    /// <summary>
    /// A secret (an API key): from the environment only, so no build carries one. A value for it in the
    /// settings file is ignored with a warning.
    /// </summary>
    public string? GetSecret(string name)
    {
        if (_file.TryGetValue(name, out var inFile) && inFile.Length > 0 && _warned.Add(name))
            Log.Warning($"Settings: the secret '{name}' has a value in the settings file; it is ignored, set {EnvironmentName(name)} instead");
        string? env = _environment(EnvironmentName(name));
        return string.IsNullOrEmpty(env) ? null : env;
    }
}
