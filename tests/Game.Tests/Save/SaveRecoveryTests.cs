/*
 * Puts damaged, missing or odd files where the save and its backup belong, then checks the order
 * LoadData falls back in: main save, backup, new game. Tests compare what was moved aside, the log
 * and the loaded values. Several then save and read again to show that the folder still works.
 * FinishStartUp has to come before those saves, since saving is allowed only after start-up.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Tests.Save;

/// <summary>A save file that cannot be read is moved aside, the backup is tried, and only then a new game starts.</summary>
[Collection("game")]
public class SaveRecoveryTests
{
    /// <summary>
    /// The 77 gems tell the backup apart from the broken saves, which hold 5 where they hold a
    /// count at all.
    /// </summary>
    private const string GoodBackup = """{"_gemCount":77,"numClicks":12,"lastUsedSystemLanguage":"","lastPlayedDateTime":"2026-05-30T10:00:00.0000000Z"}""";

    /// <summary>
    /// Crosses seven kinds of broken text with three states of the backup, 21 cases in all.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var cases = new TheoryData<string, string, string>();
        var broken = new Dictionary<string, string>
        {
            ["truncated"] = """{"_gemCount":5,"lastUsedSystemLanguage":"","itemDynamic":{"3":{"totalCount":4,"_curr""",
            ["garbage"] = "\u0001\u0002 not a save at all \u00ff",
            ["empty"] = "",
            ["not an object"] = "[1,2,3]",
            ["no save keys"] = """{"hello":"world"}""",
            // valid JSON that no string can hold
            ["lone surrogate in a value"] = """{"_gemCount":5,"lastUsedSystemLanguage":"","userUniqueId":"\ud800"}""",
            ["lone surrogate in a key"] = """{"_gemCount":5,"lastUsedSystemLanguage":"","\udc00":1}""",
        };
        foreach (var (kind, text) in broken)
        {
            foreach (string backup in new[] { "good", "bad", "none" }) cases.Add(kind, text, backup);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_save_is_moved_aside_and_the_backup_is_used_when_it_can_be_read(string kind, string text, string backup)
    {
        using var g = TestGame.SaveFiles().Start();
        g.WriteMain(text);
        if (backup == "good") g.WriteBackup(GoodBackup);
        // A bad backup is the first half of the broken text: "[1,2,3]" has 7 characters, so "[1,"
        // is written. Half of an empty text would be empty again, hence the lone brace.
        if (backup == "bad") g.WriteBackup(text.Length == 0 ? "{" : text[..(text.Length / 2)]);
        // Read before LoadData, which moves this file away.
        string? badBackup = backup == "bad" ? File.ReadAllText(g.BackupPath) : null;

        g.Save.LoadData();

        // the unreadable file is kept whole under a dated name
        string aside = Assert.Single(g.Aside("SaveFile"));
        // The name carries the game clock's UTC time to the second, so the expected name is built
        // from that clock and not from the machine's.
        Assert.Equal("SaveFile.corrupt-" + g.Host.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".json", aside);
        Assert.Equal(text, File.ReadAllText(Path.Combine(g.DataDir, aside)));
        Assert.False(File.Exists(g.SavePath), kind);
        Assert.Contains(g.Log.Lines, l => l.StartsWith("[Error] the save file " + g.SavePath + " cannot be read (", StringComparison.Ordinal));

        if (backup == "good")
        {
            Assert.True(g.Save.loaded);
            Assert.Equal(77, g.Save._gemCount);
            Assert.Equal(12UL, g.Save.numClicks);
            Assert.Equal(GoodBackup, File.ReadAllText(g.BackupPath));
            Assert.Contains(g.Log.Warnings, w => w.Contains(SaveManager.BackupFileName, StringComparison.Ordinal));
        }
        else
        {
            // Several broken texts give 5 gems before the point where they fail. A count of 0
            // shows that nothing of a half-read save stays in the new game.
            Assert.False(g.Save.loaded);
            Assert.Equal(0, g.Save._gemCount);
            Assert.Contains(g.Log.Lines, l => l.StartsWith("THERE WAS ERROR LOADING SAVE FILE:", StringComparison.Ordinal));
            // Aside adds ".corrupt-" to the stem, so "SaveFile" doesn't match the backup's files
            // and each can be counted alone.
            if (badBackup != null) Assert.Equal(badBackup, File.ReadAllText(Path.Combine(g.DataDir, Assert.Single(g.Aside("SaveFileBackup")))));
        }

        // the new game's saves leave what was moved aside alone
        string[] asideBefore = g.FileNames.Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();
        // The first save finds no main file and the second finds the one just written, so both
        // situations are tried against the files moved aside.
        g.FinishStartUp();
        g.Save.SaveAndWait();
        g.Save.SaveAndWait();
        Assert.Equal(text, File.ReadAllText(Path.Combine(g.DataDir, aside)));
        Assert.Equal(asideBefore, g.FileNames.Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
        Assert.True(g.ReadAgain().loaded);
    }

    [Fact]
    public void A_file_moved_aside_never_replaces_an_earlier_one()
    {
        using var g = TestGame.SaveFiles().Start();
        // The load is made to collide by taking the name it would pick for this second. The
        // newcomer must then get the suffix -2.
        string stamp = g.Host.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(g.DataDir, $"SaveFile.corrupt-{stamp}.json"), "the first one");
        g.WriteMain("{\"_gemCount\":");

        g.Save.LoadData();

        Assert.Equal("the first one", File.ReadAllText(Path.Combine(g.DataDir, $"SaveFile.corrupt-{stamp}.json")));
        Assert.Equal("{\"_gemCount\":", File.ReadAllText(Path.Combine(g.DataDir, $"SaveFile.corrupt-{stamp}-2.json")));
    }

    [Fact]
    public void A_missing_save_goes_on_from_the_backup_and_the_next_save_builds_on_it()
    {
        using var g = TestGame.SaveFiles().Start();
        g.WriteBackup(GoodBackup);

        g.Save.LoadData();

        Assert.True(g.Save.loaded);
        Assert.Equal(77, g.Save._gemCount);
        Assert.Contains(g.Log.Warnings, w => w.Contains("there is no " + g.SavePath, StringComparison.Ordinal));
        // the backup was not moved aside, and the new game's first save does not write over it
        g.FinishStartUp();
        // One save only: no main file exists yet, so the backup must keep its exact text.
        g.Save.SaveAndWait();
        Assert.Equal(GoodBackup, File.ReadAllText(g.BackupPath));
        Assert.Equal(77, g.ReadAgain()._gemCount);
        Assert.Empty(g.Aside("SaveFile"));
        Assert.Empty(g.Aside("SaveFileBackup"));
    }
    /// <summary>
    /// Each problem text is matched word for word inside a log line. The size is one byte over the
    /// limit: 64 × 1024 × 1024 is 67108864.
    /// </summary>
    public static TheoryData<string, string> OddKinds => new()
    {
        { "pipe", "it is a named pipe, not a regular file" },
        { "link to /dev/zero", "it is a device, not a regular file" },
        { "folder", "it is a folder, not a regular file" },
        { "link to nothing", "it is a link to nothing, not a regular file" },
        { "huge", "it is larger than 64 MB (67108865 bytes or more)" },
    };

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_save_that_is_no_regular_file_is_moved_aside_and_the_backup_is_played(string kind, string problem)
    {
        using var g = TestGame.SaveFiles().Start();
        // Opening a named pipe for reading blocks until a writer comes, so a loader that opened it
        // would hang. The watch must exist before LoadData; declared after g, it is also disposed
        // before it.
        using var release = new PipeRelease(g.DataDir);
        OddFiles.Make(kind, g.SavePath);
        g.WriteBackup(GoodBackup);

        g.Save.LoadData();

        Assert.False(release.Released, "start-up hung on the pipe");
        Assert.True(g.Save.loaded);
        Assert.Equal(77, g.Save._gemCount);
        Assert.Contains($"[Error] the save file {g.SavePath} cannot be read ({problem}); it is moved aside and the backup is tried", g.Log.Lines);
        // whatever stood there is kept as it was, out of the save's way
        string aside = Path.Combine(g.DataDir, Assert.Single(g.Aside("SaveFile")));
        // File.Exists is false for a folder, so it would pass with the folder still in place. The
        // content isn't compared, because a pipe or device can't simply be read to its end.
        Assert.Equal(FileKind.Missing, UnixFiles.GetKind(g.SavePath, out _));
        Assert.NotEqual(FileKind.Missing, UnixFiles.GetKind(aside, out _));
        g.FinishStartUp();
        g.Save.SaveAndWait();
        Assert.Equal(77, g.ReadAgain()._gemCount);
    }

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void A_backup_that_is_no_regular_file_is_moved_aside_too_and_a_new_game_starts(string kind, string problem)
    {
        using var g = TestGame.SaveFiles().Start();
        using var release = new PipeRelease(g.DataDir);
        // The main save has to be unreadable too, or the load would have no reason to turn to the
        // backup.
        g.WriteMain("{\"_gemCount\":");
        OddFiles.Make(kind, g.BackupPath);

        g.Save.LoadData();

        Assert.False(release.Released, "start-up hung on the pipe");
        Assert.False(g.Save.loaded);
        Assert.Contains($"[Error] the backup {g.BackupPath} cannot be read either ({problem}); it is moved aside and a new game starts", g.Log.Lines);
        Assert.Single(g.Aside("SaveFile"));
        Assert.Single(g.Aside("SaveFileBackup"));
        Assert.Equal(FileKind.Missing, UnixFiles.GetKind(g.BackupPath, out _));
    }

    [Fact]
    public void Values_of_a_save_reach_the_log_cut_short()
    {
        using var g = TestGame.SaveFiles().Start();
        string huge = new('x', 10_000_000);
        // an old build's save: its culture name, its tutorial text and a map key are 10 MB each
        g.WriteMain("{\"_gameVersion\":\"24.05.20\",\"lastUsedSystemLanguage\":\"" + huge + "\",\"lastPlayedDateTime\":\"2026-05-30T10:00:00.0000000Z\","
            + "\"completedTutorials\":\"[" + huge + "]\",\"toolEXPs\":{\"" + huge + "\":1,\"4\":9},\"_gemCount\":3}");

        g.Save.LoadData();

        Assert.True(g.Save.loaded);
        Assert.Equal(3, g.Save._gemCount);
        // A map key that is no number loses only its own entry; key 4 survives.
        Assert.Equal(new Dictionary<int, int> { [4] = 9 }, g.Save.toolEXPs);
        // The long text holds no number, so only the two tutorials added by the migration remain.
        Assert.Equal(new List<int> { 22, 23 }, g.Save.completedTutorials);
        // Sums the whole log, so the limit covers all three long values together: echoing even one
        // would add 10,000,000 characters.
        int logged = g.Log.Lines.Sum(l => l.Length);
        Assert.True(logged < 20_000, $"the log took {logged} characters of the save");
        Assert.Contains(g.Log.Lines, l => l.Contains("… (10000000 characters)", StringComparison.Ordinal));
    }
}
