using System.Reflection;

namespace Idlewright.Engine.Platform;

/// <summary>Facts about the running build.</summary>
public static class AppInfo
{
    private static string? _version;

    /// <summary>
    /// The version text, from the entry assembly's informational version without its build metadata
    /// ("0.1.0+3f2a…" shows as "0.1.0"). Tests may set it.
    /// </summary>
    public static string Version
    {
        get => _version ??= ReadVersion(Assembly.GetEntryAssembly());
        set => _version = value;
    }

    internal static string ReadVersion(Assembly? assembly)
    {
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational)) return StripMetadata(informational);
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    internal static string StripMetadata(string version)
    {
        int plus = version.IndexOf('+');
        return (plus >= 0 ? version[..plus] : version).Trim();
    }

    /// <summary>Forgets a set or cached version.</summary>
    internal static void Reset() => _version = null;
}
