using System.Reflection;
using QuendrithSdk.Analytics;

namespace QuendrithSdk;

/// <summary>The SDK's settings, filled by the game before <see cref="Quendrith.Initialize"/>.</summary>
public sealed class QuendrithConfig
{
    /// <summary>The game's identifier at the web API, a path segment.</summary>
    public string? GameSlug { get; set; }

    /// <summary>Base URL of the web API; trailing "/" are dropped, none given means the built-in default.</summary>
    public string? Endpoint { get; set; }

    public string GameVersion { get; set; } = ApplicationVersion();

    public GamePlatform GamePlatform { get; set; } = GetCurrentPlatform();

    public GameStorefront? GameStorefront { get; set; }

    /// <summary>Language code of the player's chosen language, as "en" or "pt-BR".</summary>
    public string? Locale { get; set; }

    /// <summary>The game's own unique id of the player; left out of requests when absent.</summary>
    public string? UserUid { get; set; }

    /// <summary>Analytics settings; analytics is off unless <see cref="AnalyticsConfig.Enabled"/> is set.</summary>
    public AnalyticsConfig Analytics { get; set; } = new();

    /// <summary>How long one request may take from sending to its last byte before it fails with status 0.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Turns announcement pictures into the game's textures and sprites, on the main thread.</summary>
    public IPictureDecoder? PictureDecoder { get; set; }

    public static GamePlatform GetCurrentPlatform()
    {
        if (OperatingSystem.IsAndroid()) return GamePlatform.Android;
        if (OperatingSystem.IsIOS()) return GamePlatform.Ios;
        if (OperatingSystem.IsBrowser()) return GamePlatform.Web;
        return GamePlatform.Desktop;
    }

    private static string ApplicationVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        string? informational = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // the build adds "+<commit>" to the informational version; the game's version is what comes before
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return entry?.GetName().Version?.ToString() ?? "0.0.0";
    }
}
