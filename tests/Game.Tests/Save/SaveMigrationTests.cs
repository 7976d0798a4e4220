/*
 * Feeds handwritten JSON saves to the real loader and checks the fields and log lines that result.
 * A test starts the headless game, writes the main save into its temporary folder, and only then
 * calls LoadData on the singleton that SaveFiles has just recreated. That singleton and the
 * current culture are shared state, so the class sits in the "game" collection, whose tests xUnit
 * doesn't run in parallel.
 */
using System.Globalization;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Save;

/// <summary>Saves of older builds: the version migration and the culture their dates were written in.</summary>
[Collection("game")]
public class SaveMigrationTests
{
    /// <summary>
    /// Language and tutorials migrate by separate version limits. Index 4 becomes 0 up to
    /// 24.05.28_3 and stays 4 from 24.05.28_4, while index 3 is already kept at 24.05.28_3.
    /// Tutorials gain 22 and 23 at the end when the version is before 24.07.01: "[7,x,8]" drops the
    /// x and gives 7,8,22,23.
    /// </summary>
    [Theory]
    // language indexes of the dated builds
    [InlineData("24.05.27", "0", "\"[1]\"", "0", "1,22,23")]
    [InlineData("24.05.27", "3", "\"[1]\"", "0", "1,22,23")]
    [InlineData("24.05.27", "4", "\"[1]\"", "0", "1,22,23")]
    [InlineData("24.05.27", "1", "\"[1]\"", "1", "1,22,23")]
    [InlineData("24.05.27_2", "3", "\"[1]\"", "0", "1,22,23")]
    [InlineData("24.05.27_2", "4", "\"[1]\"", "0", "1,22,23")]
    [InlineData("24.05.27_2", "0", "\"[1]\"", "0", "1,22,23")]
    // read as 240527.296875, so still at most 240527.3
    [InlineData("24.05.27_3", "3", "\"[1]\"", "0", "1,22,23")]
    [InlineData("24.05.28_3", "4", "\"[1]\"", "0", "1,22,23")]
    [InlineData("24.05.28_3", "3", "\"[1]\"", "3", "1,22,23")]
    [InlineData("24.05.28_4", "4", "\"[1]\"", "4", "1,22,23")]
    [InlineData("24.05.28_4", "3", "\"[1]\"", "3", "1,22,23")]
    // completed tutorials held as the text of a list before 24.07.01
    [InlineData("24.06.30", "2", "\"[1,2,5]\"", "2", "1,2,5,22,23")]
    [InlineData("24.06.30", "2", "\"[]\"", "2", "22,23")]
    [InlineData("24.06.30", "2", "\"[ 7 , 8 ]\"", "2", "7,8,22,23")]
    [InlineData("24.06.30", "2", "\"[7,x,8]\"", "2", "7,8,22,23")]
    [InlineData("24.05.27", "0", "\"[3]\"", "0", "3,22,23")]
    [InlineData("24.07.01", "2", "[1,2,5]", "2", "1,2,5")]
    // texts that are not dated versions are never migrated
    [InlineData("0.1.0", "4", "[1,2]", "4", "1,2")]
    [InlineData("banana", "3", "[1,2]", "3", "1,2")]
    [InlineData("24/05/27", "3", "[1,2]", "3", "1,2")]
    public void Old_saves_are_migrated_by_their_version(string version, string language, string tutorials, string expectedLanguage, string expectedTutorials)
    {
        using var g = TestGame.SaveFiles().Start();
        // The tutorials go in raw, so a row decides the JSON type itself: "\"[1]\"" lands as a
        // string and [1,2,5] as a real array. The gem count of 9 shows that the rest of the save
        // loaded too.
        g.WriteMain($$"""{"_gameVersion":"{{version}}","language":{{language}},"completedTutorials":{{tutorials}},"_gemCount":9,"lastUsedSystemLanguage":""}""");

        g.Save.LoadData();

        Assert.True(g.Save.loaded);
        Assert.Equal(int.Parse(expectedLanguage, CultureInfo.InvariantCulture), g.Save.language);
        // The comparison is ordered, so 22 and 23 have to follow the saved numbers. An expected
        // text can't be empty, as int.Parse would throw on it.
        Assert.Equal(expectedTutorials.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)), g.Save.completedTutorials);
        Assert.Equal(9, g.Save._gemCount);
        if (version is "banana" or "24/05/27") Assert.Contains(g.Log.Warnings, w => w.Contains("is not a version text", StringComparison.Ordinal));
    }

    [Theory]
    // the invariant form reads first when it lies in the past
    [InlineData("05/06/2026 10:00:00", 2026, 5, 6)]
    // 06/05 read month first would be in the future: the first culture reading it day first wins
    [InlineData("06/05/2026 10:00:00", 2026, 5, 6)]
    [InlineData("20.05.2026 07:08:09", 2026, 5, 20)]
    public void A_save_without_its_culture_is_read_in_the_first_culture_that_parses_its_last_played_date_into_the_past(string lastPlayed, int year, int month, int day)
    {
        // The clock's start decides what counts as the past. With 1 June 2026, 06/05 read month
        // first is 5 June, four days ahead, so it is refused and 6 May wins. 20.05 has no
        // month-first reading, there being no month 20.
        using var g = TestGame.SaveFiles(startUtc: new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)).Start();
        g.WriteMain($$"""{"lastPlayedDateTime":"{{lastPlayed}}","_gemCount":4}""");

        g.Save.LoadData();

        Assert.True(g.Save.loaded);
        Assert.Equal(new DateTime(year, month, day), g.Save.lastPlayedDateTime.Date);
        Assert.Equal(4, g.Save._gemCount);
        // Loading must leave the thread's culture as it was, or later parsing and formatting would
        // follow the save's culture.
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Contains(g.Log.Lines, l => l.StartsWith(" CURRENT CODE :", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_culture_is_used_to_read_the_save_and_an_unknown_one_is_passed_over_with_a_warning()
    {
        using var g = TestGame.SaveFiles().Start();
        // The volume shows that the saved culture covers numbers as well as dates: German reads
        // "0,5" as a half, while an invariant float.Parse takes the comma as a group separator and
        // gives 5.
        g.WriteMain("""{"lastUsedSystemLanguage":"de-DE","lastPlayedDateTime":"20.05.2026 07:08:09","_bgmVolume":"0,5"}""");
        g.Save.LoadData();
        Assert.Contains("CHECK SYSETM LOCAL FOUND THIS (de-DE)", g.Log.Lines);
        Assert.Equal(new DateTime(2026, 5, 20, 7, 8, 9), g.Save.lastPlayedDateTime);
        Assert.Equal(0.5f, g.Save._bgmVolume);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);

        // This replaces the first save on disk. ReadAgain then loads it into a new singleton, so
        // nothing read under de-DE can satisfy the checks.
        g.WriteMain("""{"lastUsedSystemLanguage":"xx-NOWHERE","lastPlayedDateTime":"2026-05-20T07:08:09.0000000Z","_gemCount":3}""");
        SaveManager again = g.ReadAgain();
        Assert.True(again.loaded);
        Assert.Equal(3, again._gemCount);
        Assert.Contains(g.Log.Warnings, w => w.Contains("xx-NOWHERE", StringComparison.Ordinal));
    }
}
