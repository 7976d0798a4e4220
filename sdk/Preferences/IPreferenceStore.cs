namespace QuendrithSdk;

/// <summary>
/// Small named strings that outlive a run: the login token, the per-install id and the analytics backlog.
/// The game hands its own store in; <see cref="FilePreferenceStore"/> serves without one. A store keeps
/// what it is given for the user alone and makes every change durable before it returns or soon after.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The value under the key, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    /// <summary>Removes the key; nothing happens when it is absent.</summary>
    void DeleteKey(string key);
}
