/*
 * Exercises the storage that keeps plainly named files in one private data folder: choosing the
 * folder, writing with an optional backup, reading, moving, deleting and sweeping up leftovers.
 * Failures are expected as return values, often with a log message, so the tests check both. The
 * backup tests depend on the order of writes, because each replace turns the previous content into
 * the backup. Checks that need Unix permissions, links or devices are skipped on Windows.
 */
using System.Text;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

public sealed class AppStorageTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The folder is not made here. The storage creates it on first use, and a test that plants
    /// something in it beforehand must create it itself.
    /// </summary>
    private AppStorage NewStorage() => new(Path.Combine(_scope.Temp, "private"));

    /// <summary>
    /// A folder chosen at start-up is taken as it stands, while the other two get the program's
    /// name appended. A relative XDG path is passed over in favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData("/srv/chosen", "/xdg", "/home/u", "/srv/chosen")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Idlewright")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Idlewright")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Idlewright")]
    public void The_data_folder_follows_the_start_up_choice_then_XDG_then_home(string? dataDir, string? xdg, string home, string expected)
    {
        // The variables are looked up through a function, so the cases never touch the real
        // environment; an absent name gives null.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var storage = new AppStorage(dataDir, n => env.GetValueOrDefault(n));
        Assert.Equal(expected, storage.DataPath);
    }

    [Fact]
    public void Files_are_written_whole_read_back_and_deleted()
    {
        var storage = NewStorage();
        Assert.False(storage.Exists("SaveFile.json"));
        Assert.Null(storage.ReadAllText("SaveFile.json"));

        // The check mark lies outside ASCII, so the round trip also shows that writing and reading
        // agree on the encoding.
        Assert.True(storage.WriteAllText("SaveFile.json", "{\"gold\":1} ✓"));
        Assert.True(storage.Exists("SaveFile.json"));
        Assert.Equal("{\"gold\":1} ✓", storage.ReadAllText("SaveFile.json"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(storage.DataPath));

        Assert.True(storage.Delete("SaveFile.json"));
        Assert.False(storage.Exists("SaveFile.json"));
        Assert.True(storage.Delete("SaveFile.json")); // nothing to delete is fine
        // Covers the whole test: reading or deleting a file that is not there must not count as an
        // error.
        Assert.DoesNotContain(_scope.Logs, l => l.type >= LogType.Error);
    }

    /// <summary>
    /// Both an empty and a filled folder are tried because file systems treat them differently: a
    /// plain directory delete removes the first and fails on the second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_in_the_backups_place_is_told_once_and_the_file_is_still_written(bool folderHoldsAFile)
    {
        var storage = NewStorage();
        // The first save has nothing to back up, so the backup's name is still free for the folder
        // made below.
        storage.WriteAllText("SaveFile.json", "v1", "SaveFileBackup.json");
        string backup = Path.Combine(storage.DataPath, "SaveFileBackup.json");
        Directory.CreateDirectory(backup);
        if (folderHoldsAFile) File.WriteAllText(Path.Combine(backup, "notes.txt"), "someone's notes");

        Assert.True(storage.TryWrite("SaveFile.json", "v2"u8, "SaveFileBackup.json", null, out string? error), error);
        // A second write over the same obstacle, so that the single message counted below shows it
        // is reported once and not per write.
        Assert.True(storage.WriteAllText("SaveFile.json", "v3", "SaveFileBackup.json"));

        Assert.Equal("v3", storage.ReadAllText("SaveFile.json"));
        Assert.Equal(1, _scope.Count(LogType.Error, $"cannot keep the backup {backup} (a folder stands in its place); {Path.Combine(storage.DataPath, "SaveFile.json")} is written without one"));
        // the folder is left as it was, and no temporary file is left beside it
        Assert.True(Directory.Exists(backup));
        if (folderHoldsAFile) Assert.Equal("someone's notes", File.ReadAllText(Path.Combine(backup, "notes.txt")));
        // GetFiles leaves folders out, so the blocked backup is not listed; a leftover temporary
        // file would be.
        Assert.Equal(new[] { "SaveFile.json" }, Directory.GetFiles(storage.DataPath).Select(Path.GetFileName));

        // once the folder is gone the backup is kept again
        Directory.Delete(backup, true);
        // Replacing v3 makes v3 the backup, which shows that the earlier obstacle did not switch
        // backups off for good.
        Assert.True(storage.WriteAllText("SaveFile.json", "v4", "SaveFileBackup.json"));
        Assert.Equal("v3", storage.ReadAllText("SaveFileBackup.json"));
    }

    [Fact]
    public void Replacing_a_file_keeps_the_previous_one_as_the_backup()
    {
        var storage = NewStorage();
        storage.WriteAllText("SaveFile.json", "v1", "SaveFileBackup.json");
        Assert.False(storage.Exists("SaveFileBackup.json")); // the first save has nothing to keep

        // Each replace moves the backup on by one: after v2 it holds v1, and after v3 it holds v2.
        storage.WriteAllText("SaveFile.json", "v2", "SaveFileBackup.json");
        storage.WriteAllText("SaveFile.json", "v3", "SaveFileBackup.json");

        Assert.Equal("v3", storage.ReadAllText("SaveFile.json"));
        Assert.Equal("v2", storage.ReadAllText("SaveFileBackup.json"));
        // Sorted because a directory listing has no guaranteed order. The exact list also shows
        // that no temporary file stays behind.
        Assert.Equal(new[] { "SaveFile.json", "SaveFileBackup.json" }, Directory.GetFiles(storage.DataPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_failed_write_is_logged_and_leaves_no_temporary_file()
    {
        var storage = NewStorage();
        // A folder in the target's place keeps the write from finishing. It also brings the data
        // folder into being, so the listing at the end has something to read.
        Directory.CreateDirectory(Path.Combine(storage.DataPath, "SaveFile.json"));

        Assert.False(storage.WriteAllBytes("SaveFile.json", Encoding.UTF8.GetBytes("x")));

        Assert.Equal(1, _scope.Count(LogType.Error, "SaveFile.json"));
        Assert.Empty(Directory.GetFiles(storage.DataPath));
    }

    /// <summary>
    /// The names are empty, climb out, name a subfolder or are absolute. The backslash is an
    /// ordinary character in a Unix name but separates folders on Windows, so it is refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../outside.json")]
    [InlineData("sub/file.json")]
    [InlineData("/tmp/outside.json")]
    [InlineData("a\\b.json")]
    public void Only_plain_file_names_are_accepted(string name)
    {
        var storage = NewStorage();

        Assert.False(storage.WriteAllText(name, "x"));
        Assert.Null(storage.ReadAllText(name));
        Assert.False(storage.Delete(name));
        Assert.False(storage.Exists(name));

        // Four calls but three messages: one of them gives its answer without logging.
        Assert.Equal(3, _scope.Count(LogType.Error, "refused the file name"));
        // From the "private" folder, "../outside.json" would land directly in the temporary
        // folder, so that is where to look.
        Assert.False(File.Exists(Path.Combine(_scope.Temp, "outside.json")));
    }

    [Fact]
    public void A_file_can_be_moved_aside()
    {
        var storage = NewStorage();
        storage.WriteAllText("SaveFile.json", "torn");

        Assert.True(storage.Move("SaveFile.json", "SaveFile-broken.json"));
        // The first move took the source away, so this one has nothing to move and must fail with
        // a message.
        Assert.False(storage.Move("SaveFile.json", "again.json"));

        Assert.Equal("torn", storage.ReadAllText("SaveFile-broken.json"));
        Assert.Equal(1, _scope.Count(LogType.Error, "cannot move"));
    }

    /// <summary>
    /// Each row pairs a kind of obstacle, built in the test's switch, with the start of the reason
    /// expected for it.
    /// </summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "folder", "it is a folder, not a regular file" },
        { "link to a device", "it is a device, not a regular file" },
        { "link to nothing", "it is a link to nothing, not a regular file" },
        { "huge", "it is larger than 64 MB" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void Only_regular_files_of_a_sane_size_are_read(string kind, string problem)
    {
        if (OperatingSystem.IsWindows()) return;
        var storage = NewStorage();
        Directory.CreateDirectory(storage.DataPath);
        string path = Path.Combine(storage.DataPath, "SaveFile.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a device":
                // a device never ends: read whole it eats the memory
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(storage.DataPath, "gone.json"));
                break;
            case "huge":
                // One byte over the limit is enough to be refused. Setting the length avoids
                // writing the content, and the file is closed before it is read.
                using (var f = File.Create(path)) f.SetLength(AppStorage.MaxReadBytes + 1);
                break;
        }

        Assert.True(storage.Exists("SaveFile.json"));
        // Unreadable is kept apart from Missing, so a caller can tell a name that is occupied by
        // something odd from one that is free.
        Assert.Equal(AppStorage.ReadResult.Unreadable, storage.TryReadAllText("SaveFile.json", out string? text, out string? why));
        Assert.Null(text);
        Assert.StartsWith(problem, why);
        Assert.Null(storage.ReadAllBytes("SaveFile.json"));
        // The two reads above leave one message between them.
        Assert.Equal(1, _scope.Count(LogType.Error, problem));
        Assert.Equal(AppStorage.ReadResult.Missing, storage.TryReadAllBytes("Other.json", out _, out _));
    }

    [Fact]
    public void The_sweep_removes_only_the_writers_own_temporary_files()
    {
        var storage = NewStorage();
        storage.WriteAllText("SaveFile.json", "v1");
        // The writer's own pattern: a dot, the target's name, a GUID as 32 digits without hyphens,
        // then ".tmp".
        string own = $".SaveFile.json.{Guid.NewGuid():N}.tmp";
        // Near misses that must survive: two without a GUID, one with a further ending, one
        // without the leading dot, and one whose ending is in capitals.
        string[] others = { ".other.tmp", ".SaveFile.json.tmp", $".SaveFile.json.{Guid.NewGuid():N}.tmp.keep", "notes.tmp", $".x.{Guid.NewGuid():N}.TMP" };
        foreach (string name in others.Append(own)) File.WriteAllText(Path.Combine(storage.DataPath, name), "someone's");

        // The result is the number of files removed, so 1 means that only the matching name went.
        Assert.Equal(1, storage.SweepInterruptedWrites());

        Assert.False(File.Exists(Path.Combine(storage.DataPath, own)));
        Assert.All(others, n => Assert.True(File.Exists(Path.Combine(storage.DataPath, n)), n));
        Assert.Equal("v1", storage.ReadAllText("SaveFile.json"));
    }

    [Fact]
    public void Every_replace_leaves_a_complete_file_and_a_complete_backup_both_private()
    {
        if (OperatingSystem.IsWindows()) return;
        var storage = NewStorage();
        var userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // After the third round the file holds v3 and the backup v2. The mode is checked on both,
        // since the backup must be as private as the file it came from.
        for (int n = 1; n <= 3; n++) Assert.True(storage.TryWrite("SaveFile.json", Encoding.UTF8.GetBytes("v" + n), "SaveFileBackup.json", userOnly, out _));

        Assert.Equal("v3", storage.ReadAllText("SaveFile.json"));
        Assert.Equal("v2", storage.ReadAllText("SaveFileBackup.json"));
        Assert.Equal(userOnly, File.GetUnixFileMode(Path.Combine(storage.DataPath, "SaveFile.json")));
        Assert.Equal(userOnly, File.GetUnixFileMode(Path.Combine(storage.DataPath, "SaveFileBackup.json")));
        Assert.Equal(new[] { "SaveFile.json", "SaveFileBackup.json" }, Directory.GetFiles(storage.DataPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_data_folder_that_cannot_take_files_is_found_at_once()
    {
        var storage = NewStorage();
        // Null means no problem. The check creates the folder if need be and must leave no trial
        // file in it.
        Assert.Null(storage.CheckWritable());
        Assert.True(Directory.Exists(storage.DataPath));
        Assert.Empty(Directory.GetFiles(storage.DataPath));

        string file = _scope.File("plain.txt", "x");
        // A path below a plain file can never become a folder, whatever rights the user has, so
        // this fails dependably where removed permissions might not.
        string? problem = new AppStorage(Path.Combine(file, "data")).CheckWritable();
        Assert.NotNull(problem);
        Assert.StartsWith($"the data folder {Path.Combine(file, "data")} cannot be written to (", problem);
    }

    [Fact]
    public void A_data_folder_given_at_start_up_must_be_a_folder_or_makeable()
    {
        string file = _scope.File("plain.txt", "x");
        // CheckDataDir answers null for a usable folder and otherwise the reason as text.
        Assert.Equal("the data folder must not be empty or blank", AppStorage.CheckDataDir(""));
        Assert.Equal("the data folder must not be empty or blank", AppStorage.CheckDataDir("  \t"));
        Assert.Equal($"{file} is a file, not a folder", AppStorage.CheckDataDir(file));
        if (!OperatingSystem.IsWindows()) Assert.Equal("/dev/null is a device, not a folder", AppStorage.CheckDataDir("/dev/null"));
        Assert.StartsWith($"the folder {Path.Combine(file, "sub")} cannot be made: ", AppStorage.CheckDataDir(Path.Combine(file, "sub")));

        string fresh = Path.Combine(_scope.Temp, "new", "data");
        // Neither "new" nor "data" exists, so the check makes both levels. The second call further
        // down shows that an existing folder is accepted too.
        Assert.Null(AppStorage.CheckDataDir(fresh));
        Assert.True(Directory.Exists(fresh));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.Null(AppStorage.CheckDataDir(fresh));
    }
}
