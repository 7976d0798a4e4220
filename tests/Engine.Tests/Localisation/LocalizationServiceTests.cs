/*
 * Exercises the localisation service by filling it either from JSON files in a temporary folder or
 * from tables handed over in memory, then checking the texts it returns, the locale it selects and
 * what it logs. The disk tests start an asynchronous load and must pump the scope until the task
 * is complete before they look at results. The in-memory tests go through InMemory, which
 * registers the tables first and initialises last. Log counts come from the test's own scope, so
 * they show both that a problem is reported and how often.
 */
using System.Globalization;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.LocalisationTests;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly TestScope _scope = new();
    /// <summary>
    /// Read before the test body runs and put back in Dispose, because one test switches the thread
    /// to German formatting.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _scope.Dispose();
    }

    /// <summary>
    /// "en" is registered with a name while "de" comes in only through its table, which gives index
    /// 0 to en and index 1 to de. InitializeFromTables has to come last: selecting is refused until
    /// the tables are in.
    /// </summary>
    private static LocalizationService InMemory()
    {
        var service = new LocalizationService();
        service.AddLocale("en", "English");
        service.AddTable("en", "GUI STRING TABLE", new Dictionary<string, string>
        {
            ["emerald"] = "Emerald",
            ["stat"] = "{0:0.##}s, {1} per feed",
            ["braces"] = "{not a format}",
            ["broken"] = "needs {2}",
        });
        service.AddTable("de", "GUI STRING TABLE", new Dictionary<string, string> { ["emerald"] = "Smaragd" });
        service.InitializeFromTables();
        return service;
    }

    [Fact]
    public void Locales_and_tables_load_from_disk_in_the_listed_order()
    {
        // "de" and "en" have folders below, "fr" has none and is dropped with a warning, and
        // "../x" is refused as a code with an error. The folder "ja" is missing from this list, so
        // it is appended at the end with its code as its name.
        _scope.File("loc/locales.json", """[{"code":"de","name":"Deutsch"},{"code":"en","name":"English"},{"code":"fr","name":"Français"},{"code":"../x","name":"bad"}]""");
        _scope.File("loc/en/GUI STRING TABLE.json", """{"emerald":"Emerald","count":3}""");
        _scope.File("loc/de/GUI STRING TABLE.json", """{"emerald":"Smaragd"}""");
        // An array where an object is expected costs one error, yet the other German table must
        // still load, as the "Smaragd" lookup shows.
        _scope.File("loc/de/achievement.json", """["not","an","object"]""");
        _scope.File("loc/ja/GUI STRING TABLE.json", """{"emerald":"エメラルド"}""");
        var service = new LocalizationService();
        int changes = 0;
        service.SelectedLocaleChanged += () => changes++;
        int completedOn = -1;
        // ExecuteSynchronously makes the continuation run on the thread that completes the task,
        // so the stored id tells which thread that was. Left to the pool, it would prove nothing.
        service.Initialization.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        var init = service.InitializeAsync(Path.Combine(_scope.Temp, "loc"));
        // A second call must hand back the same task instead of starting another load.
        Assert.Same(init, service.InitializeAsync(Path.Combine(_scope.Temp, "loc")));
        _scope.Pump(() => init.IsCompleted);

        // The pump runs on the test's thread, so equal ids mean that initialisation was completed
        // there and not on a worker.
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        Assert.Equal(new[] { "de:Deutsch", "en:English", "ja:ja" }, service.Locales.Select(l => $"{l.Code}:{l.DisplayName}"));
        // The whole load raises one change, for the first listed locale, "de".
        Assert.Equal(1, changes);
        Assert.Equal("de", service.SelectedLocale!.Code);
        Assert.Equal("Smaragd", service.GetString("GUI STRING TABLE", "emerald"));
        Assert.True(service.SelectLocale("ja"));
        Assert.Equal("エメラルド", service.GetString("GUI STRING TABLE", "emerald"));
        Assert.Equal(1, _scope.Count(LogType.Warning, "'fr'"));
        Assert.Equal(1, _scope.Count(LogType.Warning, "'ja' is not listed"));
        Assert.Equal(1, _scope.Count(LogType.Warning, "'count' is not text"));
        Assert.Equal(1, _scope.Count(LogType.Error, "achievement.json"));
        Assert.Equal(1, _scope.Count(LogType.Error, "../x"));
    }

    [Fact]
    public void A_missing_folder_still_completes_initialisation()
    {
        var service = new LocalizationService();
        // The folder is never made. The task must still complete, and with no tables a lookup
        // falls back to its key.
        var init = service.InitializeAsync(Path.Combine(_scope.Temp, "none"));
        _scope.Pump(() => init.IsCompleted);

        Assert.True(service.IsInitialized);
        Assert.Null(service.SelectedLocale);
        Assert.Equal("emerald", service.GetString("GUI STRING TABLE", "emerald"));
        Assert.Equal(1, _scope.Count(LogType.Error, "none"));
    }

    [Fact]
    public void Selecting_a_locale_by_index_or_code_raises_one_change()
    {
        var early = new LocalizationService();
        early.AddLocale("en", "English");
        Assert.False(early.SelectLocale(0)); // not before the tables are in
        Assert.Equal(1, _scope.Count(LogType.Warning, "before the tables are loaded"));

        var service = InMemory();
        int changes = 0;
        service.SelectedLocaleChanged += () => changes++;

        // The code matches whatever its case. Index 1 is the same locale again, so that call
        // succeeds without a second change.
        Assert.True(service.SelectLocale("DE"));
        Assert.True(service.SelectLocale(1));
        Assert.Equal(1, changes);
        Assert.Equal("Smaragd", service.GetString("GUI STRING TABLE", "emerald"));

        // With two locales the valid indexes are 0 and 1, so 2 and -1 lie just past either end.
        // These two and the unknown code add one warning each, three in all.
        Assert.False(service.SelectLocale(2));
        Assert.False(service.SelectLocale(-1));
        Assert.False(service.SelectLocale("xx"));
        Assert.Equal(1, service.SelectedIndex);
        Assert.Equal(1, changes);
        Assert.Equal(3, _scope.Count(LogType.Warning, "the language stays de"));
    }

    [Fact]
    public void Lookups_format_with_the_invariant_culture()
    {
        // German writes a decimal comma, so "1,5s" would appear if the current culture were used
        // for formatting.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var service = InMemory();

        Assert.Equal("1.5s, 1000 per feed", service.GetString("GUI STRING TABLE", "stat", 1.5f, 1000));
        // without arguments a text is shown as it stands, braces and all
        Assert.Equal("{not a format}", service.GetString("GUI STRING TABLE", "braces"));
    }

    [Fact]
    public void Missing_entries_show_their_key_and_bad_formats_their_text_each_reported_once()
    {
        var service = InMemory();

        Assert.Equal("nope", service.GetString("GUI STRING TABLE", "nope"));
        Assert.Equal("nope", service.GetString("GUI STRING TABLE", "nope"));
        Assert.Equal("emerald", service.GetString("no such table", "emerald"));
        // The text asks for a third argument and gets one, so formatting fails and the raw text
        // comes back. The repeated call must not log again.
        Assert.Equal("needs {2}", service.GetString("GUI STRING TABLE", "broken", 1));
        Assert.Equal("needs {2}", service.GetString("GUI STRING TABLE", "broken", 1));

        Assert.Equal(1, _scope.Count(LogType.Warning, "'nope'"));
        Assert.Equal(1, _scope.Count(LogType.Warning, "'no such table'"));
        Assert.Equal(1, _scope.Count(LogType.Error, "'broken'"));
    }
}
