using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using QuendrithSdk;
using QuendrithSdk.Analytics;

namespace Idlewright.Bench;

/// <summary>
/// The SDK's own work around a request, without the network: the register body built and written as JSON
/// (and with it the whole request, headers included), and a cloud-save list of 50 entries read from its answer.
/// </summary>
[MemoryDiagnoser]
public class SdkBenchmarks
{
    private UserRegistrationInfo _info = null!;
    private byte[] _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        StartSdk();
        Quendrith.AuthToken = "17|" + new string('a', 40);
        Quendrith.GetAtomicId();
        _info = new UserRegistrationInfo
        {
            Name = "Mira Sandvik",
            Username = "mira_s",
            Email = "mira.sandvik@example.test",
            Password = "a long pass phrase",
            PasswordConfirmation = "a long pass phrase",
            DeviceName = "Desktop (Linux)",
            TermsOfService = true,
        };
        _list = Encoding.UTF8.GetBytes(CloudSaveList(50));
    }

    /// <summary>The body record from the player's form and the configuration, written as compact UTF-8 JSON.</summary>
    [Benchmark]
    public byte[] RegisterBody() => JsonSerializer.SerializeToUtf8Bytes(QuendrithAuth.CreateRegisterBody(_info), typeof(RegisterBody), SdkJson.Options);

    /// <summary>The whole register request as it goes to the client: URL, default headers with the token, the body.</summary>
    [Benchmark]
    public WebRequest RegisterRequest() =>
        QuendrithRequest.CreateJsonRequest("POST", "https://maker.example/api/register", QuendrithAuth.CreateRegisterBody(_info), null);

    /// <summary>A 50-entry list answer read strictly into records, dates, platforms and metadata maps included.</summary>
    [Benchmark]
    public IReadOnlyList<CloudSave> ReadCloudSaveList()
    {
        using var response = new QuendrithResponse(WebRequest.Answered("GET", "https://maker.example/api/games/corbelune-2/cloud-saves", 200, _list, "application/json"), TimeSpan.Zero);
        return response.GetResult<ResourceCollection<CloudSave>>().Data;
    }

    private static string CloudSaveList(int count)
    {
        var entries = Enumerable.Range(1, count).Select(i =>
            $$"""{"id":{{i}},"play_time":{{i * 3600 + 17}},"platform":"desktop","game_version":"1.4.{{i % 7}}","filename":"SaveFile.json","file_size":{{60_000 + i}},"metadata":{"current_region":{{i % 10}},"max_region":{{i % 10 + 1}},"emeralds":{{i * 13}},"ascension_point":{{i % 4}}},"created_at":"2026-11-{{1 + i % 28:00}}T10:{{i % 60:00}}:05.000000Z","updated_at":"2026-12-{{1 + i % 28:00}}T08:{{i % 60:00}}:41.123456Z"}""");
        return "{\"data\":[" + string.Join(",", entries) + "]}";
    }

    /// <summary>The SDK as the game starts it, on a preference store in memory, invariant culture.</summary>
    internal static void StartSdk(AnalyticsConfig? analytics = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Quendrith.ResetForTests(new MemoryStore());
        var config = new QuendrithConfig
        {
            GameSlug = "corbelune-2",
            Endpoint = "https://maker.example/api",
            GameVersion = "1.4.2",
            UserUid = "8f6d1c0e-2a4b-4c3d-9e8f-0a1b2c3d4e5f",
            Locale = "de",
        };
        if (analytics != null) config.Analytics = analytics;
        Quendrith.Initialize(config);
    }

    internal sealed class MemoryStore : IPreferenceStore
    {
        private readonly Dictionary<string, string> _values = new();

        public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;

        public void SetString(string key, string value) => _values[key] = value;

        public void DeleteKey(string key) => _values.Remove(key);
    }
}
