using Idlewright.Engine.Platform;

namespace Idlewright.Game.Services;

/// <summary>
/// The names of the online services' settings (data/settings.json or IDLEWRIGHT_* in the environment).
/// Values are never logged; without an endpoint the online services stay off.
/// </summary>
public static class OnlineSettings
{
    /// <summary>Base address of the maker's web API (https, or http on loopback).</summary>
    public const string Endpoint = "makerApiEndpoint";

    /// <summary>The install-attribution service's developer key: a secret, from the environment only.</summary>
    public const string AttributionKey = "attributionDevKey";

    /// <summary>The maker's terms-of-service page, opened from the account window.</summary>
    public const string TermsOfServiceUrl = "termsOfServiceUrl";

    public static string? GetEndpoint() => Settings.Current.Get(Endpoint)?.Trim();

    public static string? GetAttributionKey() => Settings.Current.GetSecret(AttributionKey)?.Trim();

    public static string? GetTermsOfServiceUrl() => Settings.Current.Get(TermsOfServiceUrl)?.Trim();
}
