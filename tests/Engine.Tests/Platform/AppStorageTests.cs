using System.Text;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

public sealed class AppStorageTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private AppStorage NewStorage() => new(Path.Combine(_scope.Temp, "private"));

    [Theory]
    [InlineData("/srv/chosen", "/xdg", "/home/u", "/srv/chosen")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Idlewright")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Idlewright")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Idlewright")]
    public void The_data_folder_follows_the_start_up_choice_then_XDG_then_home(string? dataDir, string? xdg, string home, string expected)
    {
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

        Assert.True(storage.WriteAllText("SaveFile.json", "{\"gold\":1} ✓"));
        Assert.True(storage.Exists("SaveFile.json"));
        Assert.Equal("{\"gold\":1} ✓", storage.ReadAllText("SaveFile.json"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(storage.DataPath));

        Assert.True(storage.Delete("SaveFile.json"));
        Assert.False(storage.Exists("SaveFile.json"));
        Assert.True(storage.Delete("SaveFile.json")); // nothing to delete is fine
        Assert.DoesNotContain(_scope.Logs, l => l.type >= LogType.Error);
    }

    [Fact]
    public void Replacing_a_file_keeps_the_previous_one_as_the_backup()
    {
        var storage = NewStorage();
        storage.WriteAllText("SaveFile.json", "v1", "SaveFileBackup.json");
        Assert.False(storage.Exists("SaveFileBackup.json")); // the first save has nothing to keep

        storage.WriteAllText("SaveFile.json", "v2", "SaveFileBackup.json");
        storage.WriteAllText("SaveFile.json", "v3", "SaveFileBackup.json");

        Assert.Equal("v3", storage.ReadAllText("SaveFile.json"));
        Assert.Equal("v2", storage.ReadAllText("SaveFileBackup.json"));
        Assert.Equal(new[] { "SaveFile.json", "SaveFileBackup.json" }, Directory.GetFiles(storage.DataPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_failed_write_is_logged_and_leaves_no_temporary_file()
    {
        var storage = NewStorage();
        Directory.CreateDirectory(Path.Combine(storage.DataPath, "SaveFile.json"));

        Assert.False(storage.WriteAllBytes("SaveFile.json", Encoding.UTF8.GetBytes("x")));

        Assert.Equal(1, _scope.Count(LogType.Error, "SaveFile.json"));
        Assert.Empty(Directory.GetFiles(storage.DataPath));
    }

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

        Assert.Equal(3, _scope.Count(LogType.Error, "refused the file name"));
        Assert.False(File.Exists(Path.Combine(_scope.Temp, "outside.json")));
    }

    [Fact]
    public void A_file_can_be_moved_aside()
    {
        var storage = NewStorage();
        storage.WriteAllText("SaveFile.json", "torn");

        Assert.True(storage.Move("SaveFile.json", "SaveFile-broken.json"));
        Assert.False(storage.Move("SaveFile.json", "again.json"));

        Assert.Equal("torn", storage.ReadAllText("SaveFile-broken.json"));
        Assert.Equal(1, _scope.Count(LogType.Error, "cannot move"));
    }
}
