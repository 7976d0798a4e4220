/*
 * Runs the built program as a process of its own, with broken folders, files or displays, and
 * judges it by its exit code, its stderr, the pixels of a screenshot and what it leaves on disk.
 * Each test lays out its case below Root, starts the program through AppProcess.Run and then
 * checks the result. The exit codes expected here are 2 for an argument that is refused, 1 for a
 * start-up that fails, 3 for a quit that could not save and 0 for a run that ends well. Tests that
 * need a window start from the shared Window settings and adapt them with "with".
 */
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Save;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The app as a player starts it, on folders and files that are not what they should be. Runs that
/// must get as far as the save or past it play in a window: there the frames keep the pace of time,
/// and the pictures load while they run.
/// </summary>
public sealed class AppFaultTests : IDisposable
{
    /// <summary>
    /// Mode 0755: the owner may write, everyone else may only list and read. One test takes the
    /// owner's write bit away from it to get a folder that takes no files.
    /// </summary>
    private const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    // a returning player's save: the game loads past the language choice and saves when it quits
    private const string Save = """{"lastUsedSystemLanguage":"","lastPlayedDateTime":"2026-06-01T11:59:00.0000000Z","_gemCount":41}""";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row gets its own
    /// folder, and names such as "data" cannot clash between rows.
    /// </summary>
    private readonly TempFolder _root = new("faults");

    public AppFaultTests()
    {
        // the unprivileged user must reach what lies below
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_root.Path, Open);
    }

    // the notice across the top of the loading screen, and the bug-report button, as drawn
    private static readonly (byte, byte, byte) NoticeRed = (140, 41, 36);
    // the red button art of the house
    private static readonly (byte, byte, byte) BugButtonRed = (176, 51, 40);

    /// <summary>
    /// Compares channel by channel and lets each differ by up to 3, so small differences in drawing
    /// do not fail a test: an expected 140 accepts 137 to 143. The bytes are widened to int before
    /// the subtraction, so a darker pixel gives a negative number for Math.Abs and does not wrap
    /// round.
    /// </summary>
    private static void AssertColour((byte r, byte g, byte b) expected, (byte r, byte g, byte b) seen, string what) =>
        Assert.True(Math.Abs(expected.r - seen.r) <= 3 && Math.Abs(expected.g - seen.g) <= 3 && Math.Abs(expected.b - seen.b) <= 3, $"{what}: {seen} is not {expected}");

    /// <summary>
    /// Shared by the window tests; "with" makes a changed copy, so no test alters it for another.
    /// The two minutes must stay longer than the 50 seconds given to PipeRelease, or a hang on a
    /// pipe would end as a time-out before the release could show it.
    /// </summary>
    private static readonly AppProcess.Start Window = new() { Xvfb = true, Timeout = TimeSpan.FromMinutes(2) };

    private string Root => _root.Path;

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The rows that begin with "file" are placed under Root by the test; the others are passed on
    /// as they stand. "file/sub" cannot be made because its parent is a regular file.
    /// </summary>
    public static TheoryData<string> BadDataDirs => new() { "", "   ", "file", "/dev/null", "file/sub" };

    [Theory]
    [MemberData(nameof(BadDataDirs))]
    public void A_data_folder_that_cannot_be_one_is_refused_before_anything_starts(string dataDir)
    {
        string file = Path.Combine(Root, "file");
        File.WriteAllText(file, "someone's notes");
        // Only the "file" rows are joined to Root. A blank name joined to it would no longer be a
        // blank argument, and the case would be lost.
        string given = dataDir.StartsWith("file", StringComparison.Ordinal) ? Path.Combine(Root, dataDir) : dataDir;

        var r = AppProcess.Run(new AppProcess.Start(), "--headless", "--frames", "5", "--data-dir", given);

        Assert.Equal(2, r.ExitCode);
        // Chosen by the row's name, not by the path built from it; the last arm is the "file/sub"
        // row.
        string reason = dataDir switch
        {
            "" or "   " => "the data folder must not be empty or blank",
            "file" => $"{file} is a file, not a folder",
            "/dev/null" => "/dev/null is a device, not a folder",
            _ => $"the folder {given} cannot be made",
        };
        Assert.Contains("Idlewright: --data-dir: " + reason, r.Stderr);
        // refused before the game started: no loading, no language choice
        Assert.DoesNotContain("THERE WAS ERROR LOADING SAVE FILE", r.Stderr);
        // The refusal must not have replaced or emptied the file that stands where the folder was
        // wanted.
        Assert.Equal("someone's notes", File.ReadAllText(file));
    }

    /// <summary>
    /// Folders that exist but have no "json" folder in them, which sets them apart from the path
    /// that is no folder at all, tested further down. "empty" is made under Root; the other two
    /// belong to the system.
    /// </summary>
    public static TheoryData<string> UnusableContentDirs => new() { "empty", "/", "/proc" };

    [Theory]
    [MemberData(nameof(UnusableContentDirs))]
    public void A_content_folder_without_the_game_in_it_is_refused_with_exit_2_before_anything_starts(string contentDir)
    {
        string given = contentDir == "empty" ? Directory.CreateDirectory(Path.Combine(Root, "empty")).FullName : contentDir;
        string data = Path.Combine(Root, "data");

        var r = AppProcess.Run(new AppProcess.Start(), "--headless", "--frames", "5", "--data-dir", data, "--content-dir", given);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Stderr}");
        // The message names both the folder given and the one looked for: for "/" that is "/json".
        Assert.Contains($"Idlewright: --content-dir: {given} holds no game content: there is no folder of content tables {Path.Combine(given, "json")} in it", r.Stderr);
        // nothing started: no log of a run in the data folder
        Assert.False(File.Exists(Path.Combine(data, "log.txt")), "the game started");
    }

    [Fact]
    public void A_screenshot_of_a_headless_run_is_refused_at_once_with_exit_2()
    {
        string shot = Path.Combine(Root, "shot.png");
        // Started before the process, so the time measured includes the program's own start.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // a long session: refused before it starts, not after it
        var r = AppProcess.Run(new AppProcess.Start(), "--headless", "--seconds", "600", "--screenshot", shot, "--data-dir", Path.Combine(Root, "data"));

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Idlewright: --screenshot needs a window; give it without --headless", r.Stderr);
        // Thirty seconds leave room for a slow start, yet are far below the 600 asked for, so a
        // refusal that came only after a session played at the pace of time would fail here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"refused only after {clock.Elapsed}");
        Assert.False(File.Exists(shot));
    }

    /// <summary>
    /// "unset" gives DISPLAY no value; "absent" names a display that no server holds. Both must end
    /// in the same message.
    /// </summary>
    public static TheoryData<string> NoDisplays => new() { "unset", "absent" };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_window_is_not_opened_and_the_app_says_why(string display)
    {
        // chosen when the test runs, so no X server started in between can hold it
        string? value = display == "absent" ? AppProcess.AbsentDisplay() : null;
        // WAYLAND_DISPLAY is cleared in both rows, so that a desktop session on the machine
        // running the tests cannot offer a display after all.
        var r = AppProcess.Run(new AppProcess.Start { Environment = new Dictionary<string, string?> { ["DISPLAY"] = value, ["WAYLAND_DISPLAY"] = null } },
            "--frames", "5", "--data-dir", Path.Combine(Root, "data"));

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Idlewright: no display found; set DISPLAY or run with --headless", r.Stderr);
    }

    /// <summary>
    /// Three runs of one copied program: without the option it must fail although a data folder
    /// lies above it, with a folder that does not exist it must be refused, and with the real
    /// content it must play. The last run shows that the copy itself works, so the first failure
    /// comes from the content folder alone.
    /// </summary>
    [Fact]
    public void The_content_folder_is_the_one_beside_the_program_or_the_one_given_never_one_above()
    {
        // a copy of the program without its data/, and a data/ planted two folders above it
        string program = Path.Combine(Root, "pkg", "bin");
        string built = Path.GetDirectoryName(AppProcess.AppDll)!;
        foreach (string file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(built, file);
            // The separator is part of the prefix, so only what lies inside data/ is left out; a
            // file beside the program whose name merely begins with "data" is still copied.
            if (relative.StartsWith("data" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(program, relative))!);
            File.Copy(file, Path.Combine(program, relative));
        }
        // The program lies in Root/pkg/bin, so a search that climbed two levels would reach this
        // folder. The font below gives such a search a real content file to find.
        Directory.CreateDirectory(Path.Combine(Root, "data", "fonts"));
        File.Copy(Path.Combine(built, "data", "fonts", "DejaVuSans.ttf"), Path.Combine(Root, "data", "fonts", "DejaVuSans.ttf"));
        var start = new AppProcess.Start { Dll = Path.Combine(program, "Idlewright.dll") };
        string data = Path.Combine(Root, "save");

        var planted = AppProcess.Run(start, "--headless", "--frames", "5", "--data-dir", data);
        // Exit 1 here and 2 in the next run: nothing was wrong with the arguments of this one,
        // while the next names a folder that is not there.
        Assert.Equal(1, planted.ExitCode);
        Assert.Contains($"there is no {Path.Combine(program, "data")} beside the program; give it with --content-dir DIR", planted.Stderr);

        var missing = AppProcess.Run(start, "--headless", "--frames", "5", "--data-dir", data, "--content-dir", Path.Combine(Root, "nowhere"));
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains($"Idlewright: --content-dir: {Path.Combine(Root, "nowhere")} is not a folder", missing.Stderr);

        var given = AppProcess.Run(start, "--headless", "--frames", "30", "--data-dir", data, "--content-dir", Path.Combine(built, "data"));
        Assert.True(given.ExitCode == 0, given.Stderr);
    }

    [XvfbFact]
    public void A_content_table_without_rows_stops_start_up_names_the_table_and_exits_non_zero()
    {
        string content = CopyShippedContent();
        // An empty array is valid JSON, so the file parses and the run can fail only on the number
        // of rows.
        File.WriteAllText(Path.Combine(content, "json", "TaskReward.json"), "[]");
        string data = Path.Combine(Root, "data");
        Directory.CreateDirectory(data);
        // A returning player's save, so that the last check has a file that a careless quit could
        // have overwritten.
        File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), Save);

        string shot = Path.Combine(Root, "table.png");

        var r = AppProcess.Run(Window, "--frames", "240", "--data-dir", data, "--content-dir", content, "--screenshot", shot);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("the content table TaskReward.json has no rows; the game needs at least one", r.Stderr);
        Assert.Contains("Idlewright: start-up failed", r.Stderr);
        // the loading screen says so across its top, over the bug-report button's screen
        AssertColour(NoticeRed, AppProcess.PixelAt(shot, 20, 20), "the notice");
        // Both points are fixed window coordinates. If the notice or the button moves in the
        // layout, they have to move with it.
        AssertColour(BugButtonRed, AppProcess.PixelAt(shot, 160, 830), "the bug-report button");
        // nothing was saved over the player's file
        Assert.Equal(Save, File.ReadAllText(Path.Combine(data, SaveManager.SaveFileName)));
    }

    /// <summary>
    /// The second value is the reason expected right after the opening bracket of the message on
    /// stderr.
    /// </summary>
    public static TheoryData<string, string> UnreadableSaves => new()
    {
        { "pipe", "it is a named pipe, not a regular file" },
        { "link to /dev/zero", "it is a device, not a regular file" },
        { "lone surrogate", "" },
    };

    [XvfbTheory]
    [MemberData(nameof(UnreadableSaves))]
    public void A_save_that_cannot_be_read_is_moved_aside_and_a_new_game_starts(string kind, string problem)
    {
        string data = Path.Combine(Root, "data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, SaveManager.SaveFileName);
        if (kind == "lone surrogate") File.WriteAllText(save, """{"lastUsedSystemLanguage":"","userUniqueId":"\ud800"}""");
        else OddFiles.Make(kind, save);
        // Opening a pipe for reading blocks until someone writes to it. Should the program do
        // that, the release after 50 seconds lets the test end and sets Released, so the failure
        // is reported as a hang.
        using var release = new PipeRelease(data, afterSeconds: 50);

        var r = AppProcess.Run(Window, "--frames", "180", "--data-dir", data);

        Assert.False(release.Released, "start-up hung on the pipe");
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The closing bracket is left out on purpose, so the message may say more after the
        // reason.
        Assert.Contains($"the save file {save} cannot be read ({problem}", r.Stderr);
        // a new game: the language choice waits for the player (an info line: only the log file has it)
        Assert.Contains("THERE WAS ERROR LOADING SAVE FILE:", File.ReadAllText(Path.Combine(data, "log.txt")));
        // One entry and no more: the save was moved aside once, whether it was a pipe, a link or a
        // file.
        Assert.Single(Directory.GetFileSystemEntries(data, "SaveFile.corrupt-*"));
    }

    /// <summary>
    /// Needs an unprivileged user because root reads a file whatever its mode, and the save would
    /// then open.
    /// </summary>
    [UnprivilegedWindowFact]
    public void A_save_the_player_cannot_open_is_reported_as_such_and_the_backup_is_played()
    {
        // the attribute skips where permissions are not Unix ones
        if (OperatingSystem.IsWindows()) return;
        string home = Unprivileged("home");
        string data = Unprivileged("data");
        string save = Path.Combine(data, SaveManager.SaveFileName);
        File.WriteAllText(save, Save);
        File.SetUnixFileMode(save, UnixFileMode.None);
        // The backup holds 42 gems where the save holds 41, so the count found at the end tells
        // which of the two was played. "41" occurs only once in the text, so nothing else changes.
        File.WriteAllText(Path.Combine(data, SaveManager.BackupFileName), Save.Replace("41", "42", StringComparison.Ordinal));
        // The test wrote both files, so they are handed over to the user who plays; otherwise they
        // would belong to the test's own user.
        AppProcess.GiveToUnprivileged(save);
        AppProcess.GiveToUnprivileged(Path.Combine(data, SaveManager.BackupFileName));

        var r = AppProcess.Run(Window with { UnprivilegedHome = home }, "--frames", "240", "--data-dir", data);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains($"the save file {save} cannot be read (it cannot be opened for reading: permission denied)", r.Stderr);
        // A file that cannot be opened must not be reported as one with a bad encoding.
        Assert.DoesNotContain("UTF-8", r.Stderr);
        Assert.Contains("the game goes on from SaveFileBackup.json", r.Stderr);
        // the file the player could not open is kept as it was
        string aside = Assert.Single(Directory.GetFiles(data, "SaveFile.corrupt-*"));
        // Still mode 0000: the file was renamed as it was. A rename needs write permission on the
        // folder, not on the file.
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(aside));
        // The quit wrote a new save under the old name, carrying the backup's count.
        Assert.Contains("\"_gemCount\":42", File.ReadAllText(save));
    }

    [UnprivilegedWindowFact]
    public void A_data_folder_that_takes_no_files_is_told_to_the_player_and_the_quit_exits_non_zero()
    {
        // the attribute skips where permissions are not Unix ones
        if (OperatingSystem.IsWindows()) return;
        string home = Unprivileged("home");
        // the folder belongs to someone else: readable, not writable
        string data = Path.Combine(Root, "data");
        // Made here and not through Unprivileged, so that it stays with the test's own user and
        // the player may only read it.
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(data, Open);
        // With a negative uid there is no other user to hand files to, so the folder is closed by
        // its mode: 0755 without the owner's write bit is 0555.
        if (AppProcess.Unprivileged.uid < 0) File.SetUnixFileMode(data, Open & ~UnixFileMode.UserWrite);
        // The picture goes to the home folder, since the data folder takes no files.
        string shot = Path.Combine(home, "first.png");

        // a newcomer hears of it before choosing a language
        var first = AppProcess.Run(Window with { UnprivilegedHome = home }, "--frames", "150", "--data-dir", data, "--screenshot", shot);
        // The newcomer's run still ends with 0, although the notice is shown; the 3 is expected
        // below, where a game in progress cannot be saved.
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Contains($"Progress can't be saved: the data folder {data} cannot be written to (permission denied).", first.Stderr);
        AssertColour(NoticeRed, AppProcess.PixelAt(shot, 20, 20), "the notice");

        // a returning player whose save is torn plays from the backup; the torn file cannot be moved
        // aside, and stays as it is; the quit cannot save, and says so
        if (AppProcess.Unprivileged.uid < 0) File.SetUnixFileMode(data, Open);
        // The text stops after the colon, so it cannot be parsed. The folder was opened just
        // before for these two writes and is closed again after them, or the second run would find
        // it writable.
        File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), "{\"_gemCount\":");
        File.WriteAllText(Path.Combine(data, SaveManager.BackupFileName), Save);
        if (AppProcess.Unprivileged.uid < 0) File.SetUnixFileMode(data, Open & ~UnixFileMode.UserWrite);
        var r = AppProcess.Run(Window with { UnprivilegedHome = home }, "--frames", "240", "--data-dir", data);

        Assert.Equal(3, r.ExitCode);
        Assert.Contains($"Progress can't be saved: the data folder {data} cannot be written to (permission denied).", r.Stderr);
        Assert.Contains("the unreadable SaveFile.json cannot be moved aside in a folder that takes no files; it is left where it is", r.Stderr);
        Assert.Contains("the game goes on from SaveFileBackup.json", r.Stderr);
        Assert.Contains("Idlewright: the game could not be saved when it quit (", r.Stderr);
        // told once, not once per save
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("Progress can't be saved", StringComparison.Ordinal));
        // Neither file may change: the torn save could not be moved, and the backup was only read.
        Assert.Equal("{\"_gemCount\":", File.ReadAllText(Path.Combine(data, SaveManager.SaveFileName)));
        Assert.Equal(Save, File.ReadAllText(Path.Combine(data, SaveManager.BackupFileName)));
    }

    [XvfbFact]
    public void A_folder_named_as_the_backup_is_reported_and_every_save_is_still_written()
    {
        string data = Path.Combine(Root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), Save);
        string backup = Path.Combine(data, SaveManager.BackupFileName);
        Directory.CreateDirectory(backup);
        // With a file in it the folder cannot be removed or replaced by a plain delete or rename,
        // and its text shows whether anything cleared it out.
        File.WriteAllText(Path.Combine(backup, "notes.txt"), "someone's notes");

        var r = AppProcess.Run(Window, "--frames", "240", "--data-dir", data);

        // Losing the backup does not count as a failed save, so the quit ends with 0 and not 3.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains($"cannot keep the backup {backup} (a folder stands in its place)", r.Stderr);
        // The text differs from what the test wrote, which shows that a save reached the disk
        // during the run.
        Assert.NotEqual(Save, File.ReadAllText(Path.Combine(data, SaveManager.SaveFileName)));
        Assert.Equal("someone's notes", File.ReadAllText(Path.Combine(backup, "notes.txt")));
    }

    public static TheoryData<string> UnreadableContent => new() { "malformed clip", "special files" };

    [XvfbTheory]
    [MemberData(nameof(UnreadableContent))]
    public void Content_that_cannot_be_read_is_named_and_play_goes_on_without_it(string kind)
    {
        // A copy under Root, since the test damages files that the other tests need whole.
        string content = CopyShippedContent();
        var named = new List<(string file, string problem)>();
        if (kind == "malformed clip")
        {
            // the fmt chunk's size, bytes 16 to 19 of a clip, near 4 GB
            string clip = Directory.GetFiles(Path.Combine(content, "Sound", "Effect"), "*.wav").Order(StringComparer.Ordinal).First();
            var bytes = File.ReadAllBytes(clip);
            // 0xFFFFFFF0 is 4294967280, far more than the file holds, and read as a signed number
            // it is -16. A reader that trusts the size would run past the end or step backwards.
            BitConverter.GetBytes(0xFFFFFFF0u).CopyTo(bytes, 16);
            File.WriteAllBytes(clip, bytes);
            named.Add((clip, "malformed WAV header"));
        }
        else
        {
            foreach (string file in new[] { "settings.json", Path.Combine("Sound", "sounds.json"), Path.Combine("sprites", "icons", "icon_zzpipe.png") })
            {
                string path = Path.Combine(content, file);
                // File.Delete does nothing when the file is absent, so the same loop serves files
                // to be replaced and names that are new.
                File.Delete(path);
                OddFiles.Make("pipe", path);
                named.Add((path, "it is a named pipe, not a regular file"));
            }
            // /dev/zero never ends, so a reader that took in the whole file before checking its
            // kind would never finish.
            string zero = Path.Combine(content, "sprites", "icons", "icon_zzzero.png");
            OddFiles.Make("link to /dev/zero", zero);
            named.Add((zero, "it is a device, not a regular file"));
        }
        string data = Path.Combine(Root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), Save);
        using var release = new PipeRelease(content, afterSeconds: 50);

        var r = AppProcess.Run(Window, "--frames", "240", "--data-dir", data, "--content-dir", content);

        Assert.False(release.Released, "start-up hung on a pipe");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var lines = r.Stderr.Split('\n');
        // File and problem must stand on the same line, so a reason reported for one file cannot
        // pass for another.
        foreach (var (file, problem) in named) Assert.Contains(lines, l => l.Contains(file, StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        // the game loaded and played: the first card came up, and the quit saved
        Assert.Contains("display started thing:0", File.ReadAllText(Path.Combine(data, "log.txt")));
        Assert.NotEqual(Save, File.ReadAllText(Path.Combine(data, SaveManager.SaveFileName)));
    }

    [FullDiskWindowFact]
    public void A_disk_that_is_full_until_the_quit_is_told_to_the_player_and_the_quit_exits_3()
    {
        // a returning player whose data folder is on a full file system: the log file cannot take a line either
        string disk = Path.Combine(Root, "disk");
        Directory.CreateDirectory(disk);
        // The save is handed to the wrapper along with the disk instead of being written into the
        // folder by the test.
        var full = Window with { Wrapper = FullDisk.Wrapper(disk, new Dictionary<string, string> { [SaveManager.SaveFileName] = Save }) };

        var r = AppProcess.Run(full, "--frames", "240", "--data-dir", Path.Combine(disk, "data"));

        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Progress can't be saved: the data folder", r.Stderr);
        Assert.Contains("No space left on device", r.Stderr);
        Assert.Contains("Idlewright: the game could not be saved when it quit (", r.Stderr);
        // The log cannot be written either, and that failure must not bring the program down
        // before it has reported the lost save.
        Assert.DoesNotContain("Unhandled exception", r.Stderr);
    }

    /// <summary>A folder under the test's root that belongs to the unprivileged user.</summary>
    private string Unprivileged(string name)
    {
        // The folder is made by the test's user and then handed over, so the player can create,
        // rename and delete files in it.
        string path = Path.Combine(Root, name);
        Directory.CreateDirectory(path);
        AppProcess.GiveToUnprivileged(path);
        return path;
    }

    /// <summary>
    /// Each test that calls this gets its own copy in Root, free to be damaged and removed together
    /// with Root.
    /// </summary>
    private string CopyShippedContent() => AppProcess.CopyShippedContent(Path.Combine(Root, "content"));
}
