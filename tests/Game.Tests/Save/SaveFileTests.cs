/*
 * Exercises SaveManager against real files in a folder of its own: what is written, in which form
 * and order, what comes back, and what happens when a step fails. Most tests follow the start-up
 * order, LoadData, then FinishStartUp, then SaveAndWait, because a save before start-up has
 * finished writes nothing. ReadAgain stands for the next start: it reads the same folder into
 * another manager, which is compared with the first. Item counts take a detour through the static
 * tables of DatabaseManager, which Catalogue refills.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tests.Save;

/// <summary>The save file on disk: first run, round trip, the backup, and what is never written.</summary>
[Collection("game")]
public class SaveFileTests
{
    /// <summary>
    /// The keys a save can hold, in the order they are written. The first-run test compares names
    /// and order exactly, so a new saved member has to be added here at its place.
    /// </summary>
    private static readonly string[] KeysInOrder =
    {
        "_gameVersion", "itemDynamic", "achievementSave", "upgradeDynamic", "autocrafterData", "unlockedAutocraftRecipe",
        "toolEXPs", "seenRecipes", "_disabledRecipes", "taskProgressSave", "unlockedTasks", "emeraldFromTaskTime",
        "completedUnlocks", "energyToken", "_currentRegion", "explorationDiscovered", "_gemCount", "questGiverSaveDatas",
        "completedTutorials", "tutorialsInProgress", "numClicks", "numCrafts", "numAscents", "numTaskWorld", "numTaskMine",
        "numTaskMonster", "numTaskFood", "shopBonus", "shopAdItemsAvailTime", "adSkipExpireDate", "adSkipCount", "Keys",
        "explorers", "relics", "relicInventorySize", "relicInventorySizeEmerald", "_bgmVolume", "_sfxVolume",
        "_batterySaver", "language", "lastUsedSystemLanguage", "_adBonusEfficiency", "adsWatched",
        "uncheckedGuildButtons", "loginBonus", "lastPlayedDateTime", "lastRandomEventOccuredTime", "userUniqueId",
        "ascensionBonus", "ascensionSaveData", "ascensionPoint", "bestAscensonPointGained", "ascensionBonusPurchases",
    };

    [Fact]
    public void A_first_run_plays_on_the_defaults_and_its_first_save_is_in_the_invariant_form()
    {
        using var g = TestGame.SaveFiles().Start();
        // German uses a comma as its decimal sign; loading has to replace this culture with the
        // invariant one before anything is formatted.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

        g.Save.LoadData();
        g.Save.ApplyLoadedValues();

        // No file means loaded stays false; the failure is logged and not thrown, and nothing is
        // created on disk.
        Assert.False(g.Save.loaded);
        Assert.Same(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
        Assert.Contains(g.Log.Lines, l => l.StartsWith("THERE WAS ERROR LOADING SAVE FILE:", StringComparison.Ordinal));
        Assert.Empty(g.FileNames);

        // the defaults a new game plays with
        SaveManager s = g.Save;
        Assert.Null(s.itemDynamic); // applied: from now on the save takes the live item table
        Assert.Null(s.upgradeDynamic);
        Assert.Null(s._disabledRecipes);
        Assert.Null(s.shopAdItemsAvailTime);
        Assert.Null(s.explorers);
        Assert.Null(s.relics);
        Assert.Null(s.loginBonus);
        Assert.Null(s.ascensionSaveData);
        Assert.Null(s.userUniqueId);
        Assert.NotNull(s.ascensionBonus);
        Assert.Equal(DateTime.MinValue, s.lastPlayedDateTime);
        Assert.Equal(0, s.energyToken + s._gemCount + s.adSkipCount + s.language + s._currentRegion);
        Assert.True(s.saveData);

        // nothing is written before start-up has finished
        s.SaveAndWait();
        // SaveAndWait returns quietly here; FinishStartUp below is what lets a save through.
        Assert.Empty(g.FileNames);

        g.FinishStartUp();
        // A first run has no id after loading; asking for it makes one, in lower-case hyphenated
        // form, and the save below writes that same id.
        string id = s.GetUserUniqueId();
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), id);
        s.SaveAndWait();

        byte[] bytes = File.ReadAllBytes(g.SavePath);
        // 0xEF would be the first byte of a UTF-8 byte order mark, which the file must not have.
        Assert.NotEqual(0xEF, bytes[0]);
        using var file = JsonDocument.Parse(bytes);
        var keys = file.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Members that are still null are left out of the file. _disabledRecipes was null above
        // too, but its key stays, since the save fills it from the working set.
        Assert.Equal(KeysInOrder.Except(new[] { "upgradeDynamic", "shopAdItemsAvailTime", "explorers", "relics", "loginBonus", "ascensionSaveData" }), keys);
        Assert.Equal("", file.RootElement.GetProperty("lastUsedSystemLanguage").GetString());
        Assert.Equal("0.1.0", file.RootElement.GetProperty("_gameVersion").GetString());
        Assert.Equal(id, file.RootElement.GetProperty("userUniqueId").GetString());
        // The save stamps the time from the host's clock, in the round-trip "O" form.
        Assert.Equal(g.Host.Clock.UtcNow.ToString("O", CultureInfo.InvariantCulture), file.RootElement.GetProperty("lastPlayedDateTime").GetString());
        Assert.Equal("0001-01-01T00:00:00.0000000Z", file.RootElement.GetProperty("adSkipExpireDate").GetString());
        // A backup is the previous save, and the first save has none to keep.
        Assert.False(File.Exists(g.BackupPath));
    }

    /// <summary>
    /// Fills the manager, saves, reads into a second manager and compares the two field by field,
    /// then saves again to show that the file reproduces itself.
    /// </summary>
    [Fact]
    public void Every_member_comes_back_from_the_file_as_it_was_saved()
    {
        using var g = TestGame.SaveFiles().Start();
        g.Save.LoadData();
        g.FinishStartUp();
        SaveSamples.FillEveryMember(g.Save);
        // Kept in a local because ReadAgain brings in another manager, and the comparison needs
        // both.
        SaveManager saved = g.Save;
        // the items are saved from the live table of the catalogue
        Catalogue();
        // Raising the count from 0 to 7 also adds 7 to the totals, which is why the checks below
        // expect 7 in both places.
        DatabaseManager.itemsDynamic[3].currentCount = 7;
        DatabaseManager.itemsDynamic[12].currentCount = 250;
        saved.SaveAndWait();
        byte[] first = File.ReadAllBytes(g.SavePath);

        SaveManager loaded = g.ReadAgain();
        // A fresh catalogue has zero counts, so the values checked next can only come from the
        // file. It must be in place before ApplyLoadedValues, which writes into the live table.
        Catalogue();
        loaded.ApplyLoadedValues();
        Assert.Equal((7, 7), (DatabaseManager.itemsDynamic[3].currentCount, DatabaseManager.itemsDynamic[3].totalCount));
        Assert.Equal((250, 250), (DatabaseManager.itemsDynamic[12].currentCount, DatabaseManager.itemsDynamic[12].totalCountCurrentRun));
        Assert.Null(loaded.itemDynamic);

        Assert.True(loaded.loaded);
        Assert.DoesNotContain(g.Log.Warnings, w => !w.Contains("CULTURE INFO:", StringComparison.Ordinal));
        // Going through the fields by reflection brings newly added saved members into the check;
        // Difference gives null when two values match.
        foreach (var field in SaveSamples.SavedFields(typeof(SaveManager)))
        {
            // the disabled list is handed to its working set on load
            if (field.Name == nameof(SaveManager._disabledRecipes)) continue;
            // items went to the live table above
            if (field.Name == nameof(SaveManager.itemDynamic)) continue;
            Assert.Null(SaveSamples.Difference(field.GetValue(saved), field.GetValue(loaded), field.Name));
        }
        Assert.Null(loaded._disabledRecipes);
        // Compared as sets, since loading turns the lists into sets and order and repeats no
        // longer count.
        Assert.Equal(new HashSet<int>(saved._disabledRecipes!), loaded.GetDisabledRecipes());
        Assert.Equal(new HashSet<int>(saved.seenRecipes), loaded.SeenRecipeSet);

        // and a save of the loaded game writes the same file again
        g.FinishStartUp();
        loaded.SaveAndWait();
        // The second save writes the same text and moves the first file, byte for byte, to the
        // backup.
        Assert.Equal(Encoding.UTF8.GetString(first), File.ReadAllText(g.SavePath));
        Assert.Equal(first, File.ReadAllBytes(g.BackupPath));
    }

    /// <summary>
    /// Listeners of OnSaveInitiated run before the file is written, so they can add to a save and,
    /// by throwing, stop it.
    /// </summary>
    [Fact]
    public void A_save_hands_over_its_steps_and_a_failing_step_leaves_the_file_as_it_was()
    {
        using var g = TestGame.SaveFiles().Start();
        g.Save.LoadData();
        g.FinishStartUp();
        SaveManager s = g.Save;
        // The repeated 3 is dropped on saving and the first-seen order kept, giving [3,5]. The two
        // sets below are written in insertion order, unsorted.
        s.completedTutorials = new List<int> { 3, 5, 3 };
        s.disabledRecipes = new HashSet<int> { 12, 4 };
        s.SeenRecipeSet = new HashSet<int> { 8, 1 };
        // The entry is made during the save itself and must already be in the file that this save
        // writes.
        s.OnSaveInitiated += () => s.taskProgressSave[2] = new Tasks.TaskBehaviorSaveData { taskID = 41, progress = 0.5f };
        s.SaveAndWait();

        using (var file = JsonDocument.Parse(File.ReadAllText(g.SavePath)))
        {
            JsonElement root = file.RootElement;
            Assert.Equal("[3,5]", root.GetProperty("completedTutorials").GetRawText());
            Assert.Equal("[12,4]", root.GetProperty("_disabledRecipes").GetRawText());
            Assert.Equal("[8,1]", root.GetProperty("seenRecipes").GetRawText());
            Assert.Equal(41, root.GetProperty("taskProgressSave").GetProperty("2").GetProperty("taskID").GetInt32());
        }

        string before = File.ReadAllText(g.SavePath);
        bool fail = true;
        // The listener stays subscribed and reads the captured variable, so clearing fail later is
        // enough to let saves through.
        s.OnSaveInitiated += () =>
        {
            if (fail) throw new InvalidOperationException("a card could not write its progress");
        };
        s.energyToken = 999;
        s.SaveAndWait();
        // The exception doesn't leave SaveAndWait: it is logged, and the old file stays as it was.
        Assert.Equal(before, File.ReadAllText(g.SavePath));
        Assert.Contains(g.Log.Lines, l => l.Contains("a card could not write its progress", StringComparison.Ordinal));

        // the next save tries again
        fail = false;
        s.SaveAndWait();
        // The value set before the failed save is still in memory, so the next save brings it to
        // disk.
        Assert.Contains("\"energyToken\":999", File.ReadAllText(g.SavePath), StringComparison.Ordinal);
        // The failed attempt didn't touch the backup either: it now holds the last good file.
        Assert.Equal(before, File.ReadAllText(g.BackupPath));
    }

    [Fact]
    public void Reading_hands_the_recipe_lists_to_their_sets_and_fills_in_the_last_played_time_and_the_id()
    {
        using var g = TestGame.SaveFiles().Start();
        // The file leaves out the last-played time and the id, and repeats recipe 7 to show that
        // the set removes duplicates.
        g.WriteMain("""{"seenRecipes":[4,9],"_disabledRecipes":[7,7,2],"lastUsedSystemLanguage":""}""");
        int raised = 0;
        g.Save.OnSaveDataLoaded += () =>
        {
            // Listeners may rely on loaded being true already when the event is raised.
            Assert.True(SaveManager.instance.loaded);
            raised++;
        };

        g.Save.LoadData();

        SaveManager s = g.Save;
        Assert.Equal(1, raised);
        Assert.Equal(new HashSet<int> { 4, 9 }, s.SeenRecipeSet);
        // The list is dropped once its content has moved to the set, leaving one place to change.
        Assert.Null(s._disabledRecipes);
        Assert.Equal(new HashSet<int> { 7, 2 }, s.GetDisabledRecipes());
        // no last-played time: no offline progress
        Assert.Equal(g.Host.Clock.UtcNow, s.lastPlayedDateTime);
        // A file without an id gets one while loading, unlike a first run, where it stays null
        // until asked for.
        Assert.True(Guid.TryParseExact(s.userUniqueId, "D", out _));
        Assert.Equal(s.userUniqueId, s.GetUserUniqueId());

        s.ResetForAscension();
        Assert.Empty(s.SeenRecipeSet!);
        Assert.Empty(s.GetDisabledRecipes());
        Assert.Empty(s.taskProgressSave);
        // Two, not three: 7, 7, 2 became the set of 7 and 2.
        Assert.Contains("disabled recipes: current count for public disabledRecipes 2,", g.Log.Lines);
    }

    [Fact]
    public void GetData_gives_the_text_on_disk_and_the_empty_text_when_there_is_none()
    {
        using var g = TestGame.SaveFiles().Start();
        // A missing file is logged and answered with empty text, so callers get no exception.
        Assert.Equal("", g.Save.GetData());
        Assert.Contains(g.Log.Lines, l => l.StartsWith("THERE WAS ERROR WHILE RETRIEVING (NOT LOADING) SAVE FILE:", StringComparison.Ordinal));

        g.Save.LoadData();
        g.FinishStartUp();
        g.Save.SaveAndWait();
        Assert.Equal(File.ReadAllText(g.SavePath), g.Save.GetData());
    }

    [Fact]
    public void PurgeDate_deletes_the_save_and_its_backup_quits_and_nothing_is_written_after_it()
    {
        using var g = TestGame.SaveFiles().Start();
        g.Save.LoadData();
        g.FinishStartUp();
        g.Save.SaveAndWait();
        // The second save is what creates the backup, so that there are two files to delete.
        g.Save.SaveAndWait();
        Assert.True(File.Exists(g.BackupPath));

        g.Save.PurgeDate();
        Assert.False(File.Exists(g.SavePath));
        Assert.False(File.Exists(g.BackupPath));
        Assert.True(Engine.Platform.App.QuitRequested);

        // A save after the purge must do nothing, or one made on the way out would bring the
        // deleted progress back.
        g.Save.SaveAndWait();
        Assert.Empty(g.FileNames);
        // The loop takes up the quit request when it runs a frame.
        g.Host.RunFrames(1);
        Assert.True(g.Host.Loop.Quit);

        // the next start is a first run
        Assert.False(g.ReadAgain().loaded);
    }

    /// <summary>
    /// A refill to 20 needs a later calendar date than the last played one and an expiry still
    /// ahead. Elapsed time doesn't count: 23:30 to 00:10 refills after 40 minutes, while 01:00 to
    /// 22:00 on one day keeps the 3. The New Year row shows that whole dates are compared, and in
    /// the fifth row the period ended an hour before.
    /// </summary>
    [Theory]
    [InlineData("2026-06-14T20:00:00Z", "2026-06-15T09:00:00Z", "2026-07-01T00:00:00Z", 20)]
    [InlineData("2026-05-31T23:30:00Z", "2026-06-01T00:10:00Z", "2026-07-01T00:00:00Z", 20)]
    [InlineData("2025-12-31T12:00:00Z", "2026-01-01T12:00:00Z", "2026-07-01T00:00:00Z", 20)]
    [InlineData("2026-06-15T01:00:00Z", "2026-06-15T22:00:00Z", "2026-07-01T00:00:00Z", 3)]
    [InlineData("2026-06-14T20:00:00Z", "2026-06-15T09:00:00Z", "2026-06-15T08:00:00Z", 3)]
    // a clock set back does not refill
    [InlineData("2026-06-16T08:00:00Z", "2026-06-15T09:00:00Z", "2026-07-01T00:00:00Z", 3)]
    public void Ad_skips_are_refilled_on_the_first_save_of_a_new_calendar_day_while_the_period_runs(string lastPlayed, string now, string expires, int expected)
    {
        using var g = TestGame.SaveFiles().Start();
        g.Save.LoadData();
        g.FinishStartUp();
        // Set after loading, so that loading can't replace it. The save has to compare this time
        // with the clock before stamping the new one.
        g.Save.lastPlayedDateTime = Utc(lastPlayed);
        g.Save.adSkipExpireDate = Utc(expires);
        g.Save.adSkipCount = 3;
        g.Host.Clock.UtcNow = Utc(now);

        g.Save.SaveAndWait();

        Assert.Equal(expected, g.Save.adSkipCount);
        // Read back from disk, which shows that the refill happens before the file is written.
        Assert.Equal(expected, g.ReadAgain().adSkipCount);
    }

    /// <summary>
    /// The file itself is readable; the failure comes from a listener, after the read. LoadData
    /// logs it, shows the button and passes the exception on.
    /// </summary>
    [Fact]
    public void A_failure_after_the_read_shows_the_bug_report_button_and_stops_start_up_without_touching_the_file()
    {
        using var g = TestGame.SaveFiles().Start();
        const string text = """{"_gemCount":5,"lastUsedSystemLanguage":""}""";
        g.WriteMain(text);
        g.Save.OnSaveDataLoaded += () => throw new InvalidOperationException("a listener broke");

        var ex = Assert.Throws<InvalidOperationException>(() => g.Save.LoadData());

        Assert.Equal("a listener broke", ex.Message);
        Assert.True(g.Host.Get("Canvas/LoadingScreen/bugReportButton").activeSelf);
        Assert.Contains("[Error] error while applying saves.:a listener broke", g.Log.Lines);
        // Start-up never finished, so this save is ignored and the player's file keeps its text,
        // with no backup beside it.
        g.Save.SaveAndWait();
        Assert.Equal(text, File.ReadAllText(g.SavePath));
        Assert.Equal(new[] { SaveManager.SaveFileName }, g.FileNames);
    }

    [Fact]
    public void The_save_and_its_backup_are_the_players_alone_and_a_failed_save_is_told_once()
    {
        using var g = TestGame.SaveFiles().Start();
        g.Save.LoadData();
        g.FinishStartUp();
        g.Save.SaveAndWait();
        // Saved twice so that both the main file and its backup exist for the mode checks.
        g.Save.SaveAndWait();
        // Unix file modes can't be read on Windows. Elsewhere both files must be readable and
        // writable by their owner alone.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(g.SavePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(g.BackupPath));
        }
        Assert.Null(g.Save.LastSaveError);

        // the save's place is taken (as good as a full disk): every save fails, the player hears of it once
        File.Delete(g.SavePath);
        // A folder at the file's path makes the write fail without needing a full disk.
        Directory.CreateDirectory(g.SavePath);
        g.Save.SaveAndWait();
        g.Save.SaveAndWait();

        Assert.NotNull(g.Save.LastSaveError);
        // Single fails on none and on two, so two failed saves must have logged exactly one line.
        string told = Assert.Single(g.Log.Lines, l => l.StartsWith("[Error] Progress can't be saved: the last save failed (", StringComparison.Ordinal));
        // before the game has loaded that is on the loading screen, across its top
        var notice = g.Host.Get("Canvas/" + StartUpNotice.ObjectName).GetComponent<StartUpNotice>()!;
        // The notice shows the logged message without its level prefix.
        Assert.Equal(told["[Error] ".Length..], notice.text);
        Assert.True(notice.gameObject.activeInHierarchy);

        Directory.Delete(g.SavePath);
        // With the folder gone the same manager recovers by itself, and a successful save clears
        // LastSaveError.
        g.Save.SaveAndWait();
        Assert.Null(g.Save.LastSaveError);
        Assert.True(File.Exists(g.SavePath));
    }

    /// <summary>
    /// AdjustToUniversal keeps the time in UTC; a plain parse would turn it into local time and
    /// could shift the calendar day the refill cases depend on.
    /// </summary>
    private static DateTime Utc(string iso) => DateTime.Parse(iso, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);

    // a fresh catalogue of two items, as the content tables would make it
    private static void Catalogue()
    {
        // Clearing first drops the old counts, so each call starts both items from zero.
        DatabaseManager.Clear();
        foreach (int id in new[] { 3, 12 })
        {
            // Only the static entry is set here, yet the tests use itemsDynamic for the same ids
            // straight afterwards.
            DatabaseManager.itemsStatic[id] = new ItemStatic(new JsonItem { id = id, name = "item_" + id, spritePath = "x", itemType = 0, args = Array.Empty<float>() });
        }
    }
}
