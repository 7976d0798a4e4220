using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;
using QuendrithSdk;
using QuendrithSdk.Analytics;

namespace Idlewright.Game.Services;

/// <summary>
/// Starts the maker's SDK once at start-up. The endpoint is a setting; with none (or one the SDK
/// refuses) the online services stay off and the game plays on as it would without them.
/// </summary>
public static class QuendrithSDKManager
{
    public const string GameSlug = "corbelune-2";

    /// <summary>True once the SDK has been started in this run.</summary>
    public static bool IsOn { get; private set; }

    public static void Initialize()
    {
        string? endpoint = OnlineSettings.GetEndpoint();
        if (string.IsNullOrEmpty(endpoint))
        {
            Log.Info($"online services are off: no endpoint is set ({Settings.EnvironmentName(OnlineSettings.Endpoint)} or '{OnlineSettings.Endpoint}' in settings.json)");
            return;
        }
        HandPreferences();
        var config = new QuendrithConfig
        {
            Endpoint = endpoint,
            GameSlug = GameSlug,
            Locale = LocalizationService.Current.SelectedLocale?.Code ?? "en",
            GameVersion = AppInfo.Version,
            UserUid = SaveManager.instance.GetUserUniqueId(),
            Analytics = GetAnalyticsConfig(),
            PictureDecoder = new EnginePictureDecoder(),
        };
        try
        {
            Quendrith.Initialize(config);
            IsOn = true;
            Log.Info("online services are on");
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IOException)
        {
            // the message names the setting at fault, never its value
            Log.Error("online services are off: the SDK refused its settings: " + ex.Message);
        }
    }

    /// <summary>The SDK keeps its token and per-install id in the game's preferences and logs into the game's log.</summary>
    internal static void HandPreferences()
    {
        QuendrithLog.Sink = ToGameLog;
        if (_preferencesHanded) return;
        Quendrith.Preferences = new GamePreferenceStore();
        _preferencesHanded = true;
    }

    private static bool _preferencesHanded;

    public static AnalyticsConfig GetAnalyticsConfig() => new() { Enabled = true };

    public static QuendrithConfig AddGameStorefront(QuendrithConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        config.GameStorefront = GameStorefront.GooglePlay;
        return config;
    }

    /// <summary>A new run in this process: the SDK as a fresh process has it.</summary>
    internal static void ResetStatics()
    {
        if (IsOn || _preferencesHanded) Quendrith.ResetForTests(new GamePreferenceStore());
        IsOn = false;
        _preferencesHanded = false;
    }

    private static void ToGameLog(QuendrithLogLevel level, string message, Exception? exception)
    {
        switch (level)
        {
            case QuendrithLogLevel.Error when exception != null:
                Log.Exception(exception, "Quendrith: " + message);
                break;
            case QuendrithLogLevel.Error:
                Log.Error("Quendrith: " + message);
                break;
            case QuendrithLogLevel.Warning:
                Log.Warning("Quendrith: " + message);
                break;
            default:
                Log.Info("Quendrith: " + message);
                break;
        }
    }

    /// <summary>The SDK's token, per-install id and analytics backlog kept in the game's preferences (data folder, user only).</summary>
    private sealed class GamePreferenceStore : IPreferenceStore
    {
        public string? GetString(string key) => Preferences.Current.HasKey(key) ? Preferences.Current.GetString(key) : null;

        public void SetString(string key, string value)
        {
            Preferences.Current.SetString(key, value);
            Preferences.Current.Save();
        }

        public void DeleteKey(string key)
        {
            Preferences.Current.DeleteKey(key);
            Preferences.Current.Save();
        }
    }

    /// <summary>Announcement pictures through the engine's decoder, into textures of the backend.</summary>
    private sealed class EnginePictureDecoder : IPictureDecoder
    {
        public object DecodeTexture(byte[] bytes)
        {
            var image = Engine.Assets.AssetSystem.ImageDecoder.Decode(bytes, out string? error)
                ?? throw new InvalidDataException("the picture cannot be decoded: " + error);
            return Graphics.CreateTexture(image);
        }

        public object CreateSprite(object texture)
        {
            var t = (Texture)texture;
            return Sprite.Create("announcement", t);
        }
    }
}
