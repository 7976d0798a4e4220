using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Tests.Save;

/// <summary>A save file that cannot be read is moved aside, the backup is tried, and only then a new game starts.</summary>
[Collection("game")]
public class SaveRecoveryTests
{
    private const string GoodBackup = """{"_gemCount":77,"numClicks":12,"lastUsedSystemLanguage":"","lastPlayedDateTime":"2026-05-30T10:00:00.0000000Z"}""";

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
        using var g = new SaveTestGame();
        g.WriteMain(text);
        if (backup == "good") g.WriteBackup(GoodBackup);
        if (backup == "bad") g.WriteBackup(text.Length == 0 ? "{" : text[..(text.Length / 2)]);
        string? badBackup = backup == "bad" ? File.ReadAllText(g.BackupPath) : null;

        g.Save.LoadData();

        // the unreadable file is kept whole under a dated name
        string aside = Assert.Single(g.Aside("SaveFile"));
        Assert.Equal("SaveFile.corrupt-" + g.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".json", aside);
        Assert.Equal(text, File.ReadAllText(Path.Combine(g.DataDir, aside)));
        Assert.False(File.Exists(g.MainPath), kind);

        if (backup == "good")
        {
            Assert.True(g.Save.loaded);
            Assert.Equal(77, g.Save._gemCount);
            Assert.Equal(12UL, g.Save.numClicks);
            Assert.Equal(GoodBackup, File.ReadAllText(g.BackupPath));
            Assert.Contains(g.Warnings, w => w.Contains(SaveManager.BackupFileName, StringComparison.Ordinal));
        }
        else
        {
            Assert.False(g.Save.loaded);
            Assert.Equal(0, g.Save._gemCount);
            Assert.Contains(g.LogLines, l => l.StartsWith("THERE WAS ERROR LOADING SAVE FILE:", StringComparison.Ordinal));
            if (badBackup != null) Assert.Equal(badBackup, File.ReadAllText(Path.Combine(g.DataDir, Assert.Single(g.Aside("SaveFileBackup")))));
        }

        // the new game's saves leave what was moved aside alone
        string[] asideBefore = g.FileNames.Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();
        g.FinishStartUp();
        g.Save.StartSaveProcess();
        g.Save.StartSaveProcess();
        Assert.Equal(text, File.ReadAllText(Path.Combine(g.DataDir, aside)));
        Assert.Equal(asideBefore, g.FileNames.Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
        Assert.True(g.Restart().loaded);
    }

    [Fact]
    public void A_file_moved_aside_never_replaces_an_earlier_one()
    {
        using var g = new SaveTestGame();
        string stamp = g.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(g.DataDir, $"SaveFile.corrupt-{stamp}.json"), "the first one");
        g.WriteMain("{\"_gemCount\":");

        g.Save.LoadData();

        Assert.Equal("the first one", File.ReadAllText(Path.Combine(g.DataDir, $"SaveFile.corrupt-{stamp}.json")));
        Assert.Equal("{\"_gemCount\":", File.ReadAllText(Path.Combine(g.DataDir, $"SaveFile.corrupt-{stamp}-2.json")));
    }

    [Fact]
    public void A_missing_save_is_a_first_run_even_when_a_backup_is_left()
    {
        using var g = new SaveTestGame();
        g.WriteBackup(GoodBackup);

        g.Save.LoadData();

        Assert.False(g.Save.loaded);
        Assert.Equal(GoodBackup, File.ReadAllText(g.BackupPath));
        Assert.Empty(g.Aside("SaveFile"));
    }
}
