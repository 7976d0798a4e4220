/*
 * Checks how Settings combines a JSON file with environment variables. Load writes the file into
 * the temp folder and passes a lookup over a dictionary, so the process's real environment is
 * neither read nor changed. Plain settings take the environment first and then the file, while
 * secrets take the environment alone. The last test reads the settings file in the repository's
 * data folder and checks its shape.
 */
using System.Text.Json;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

public sealed class SettingsTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly Dictionary<string, string?> _env = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The lookup reads the dictionary at the time of the call, so a variable a test adds after
    /// loading can still be seen. A name that is not there gives null.
    /// </summary>
    private Settings Load(string json) => Settings.Load(_scope.File("settings.json", json), n => _env.GetValueOrDefault(n));

    /// <summary>
    /// Dots and dashes become underscores, and a capital inside a name does not split it: adUnit
    /// gives ADUNIT.
    /// </summary>
    [Theory]
    [InlineData("api_endpoint", "IDLEWRIGHT_API_ENDPOINT")]
    [InlineData("adUnit.rewarded", "IDLEWRIGHT_ADUNIT_REWARDED")]
    [InlineData("newsletter-host", "IDLEWRIGHT_NEWSLETTER_HOST")]
    public void Environment_names_are_upper_case_with_underscores(string name, string expected) =>
        Assert.Equal(expected, Settings.EnvironmentName(name));

    [Fact]
    public void The_environment_overrides_the_file_and_empty_means_unset()
    {
        _env["IDLEWRIGHT_API_ENDPOINT"] = "https://staging.example";
        _env["IDLEWRIGHT_EMPTY_IN_ENV"] = "";
        var settings = Load("""{"api_endpoint":"https://api.example","chat_link":"https://chat.example","blank":"","empty_in_env":"from file","count":3}""");

        Assert.Equal("https://staging.example", settings.Get("api_endpoint"));
        Assert.Equal("https://chat.example", settings.Get("chat_link"));
        // An empty variable does not hide the file's value, whereas an empty text in the file
        // itself reads as null.
        Assert.Equal("from file", settings.Get("empty_in_env"));
        Assert.Null(settings.Get("blank"));
        Assert.Null(settings.Get("count"));
        Assert.Null(settings.Get("never_set"));
        // The number 3 is not turned into text: the entry is skipped with one warning that names
        // it.
        Assert.Equal(1, _scope.Count(LogType.Warning, "'count'"));
    }

    [Fact]
    public void Secrets_come_from_the_environment_only_and_are_never_logged()
    {
        var settings = Load("""{"mail_api_key":"built-in-key"}""");

        Assert.Null(settings.GetSecret("mail_api_key"));
        // Asked twice on purpose: the warning below must be logged once and not at every call.
        Assert.Null(settings.GetSecret("mail_api_key"));
        // Set after loading and after two failed lookups, so a missing secret must not be
        // remembered as missing.
        _env["IDLEWRIGHT_MAIL_API_KEY"] = "from-env";
        Assert.Equal("from-env", settings.GetSecret("mail_api_key"));

        Assert.Equal(1, _scope.Count(LogType.Warning, "IDLEWRIGHT_MAIL_API_KEY"));
        Assert.DoesNotContain(_scope.Logs, l => l.text.Contains("built-in-key", StringComparison.Ordinal) || l.text.Contains("from-env", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_or_missing_file_leaves_only_the_environment()
    {
        _env["IDLEWRIGHT_API_ENDPOINT"] = "https://env.example";

        var broken = Load("{\"api_endpoint\":");
        var missing = Settings.Load(Path.Combine(_scope.Temp, "absent.json"), n => _env.GetValueOrDefault(n));

        Assert.Equal("https://env.example", broken.Get("api_endpoint"));
        Assert.Equal("https://env.example", missing.Get("api_endpoint"));
        // Counts the error for the broken file, whose path ends in this name; the absent file has
        // another name and is not covered by the count.
        Assert.Equal(1, _scope.Count(LogType.Error, "settings.json"));
    }

    [Fact]
    public void The_shipped_settings_file_is_one_object_of_texts()
    {
        // Climbs from the test's output folder to the first parent holding data/fonts. Reaching
        // the root gives null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "data", "fonts"))) dir = dir.Parent;
        Assert.NotNull(dir);

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "data", "settings.json")));

        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        // Settings ignores values that are not texts, so a number or a flag in this file would be
        // lost at run time.
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
    }
}
