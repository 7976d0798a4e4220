/*
 * Checks the key-value store that Preferences keeps in a JSON file under the storage's data
 * folder. Changes stay in memory until Save, and a second Preferences on the same storage stands
 * for a restart, since it can know only what reached the disk. The tests also cover the file's
 * Unix permissions, a file that cannot be used, and that stored values stay out of the log.
 * Storage lives inside the scope's temp folder, so disposing the scope removes it.
 */
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

public sealed class PreferencesTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly AppStorage _storage;

    public PreferencesTests() => _storage = new AppStorage(Path.Combine(_scope.Temp, "private"));

    public void Dispose() => _scope.Dispose();

    private string PrefsPath => Path.Combine(_storage.DataPath, Preferences.FileName);

    [Fact]
    public void Values_survive_a_restart_once_saved_in_a_user_only_file()
    {
        var prefs = new Preferences(_storage);
        prefs.SetString("auth_token", "t0k3n");
        prefs.SetString("device_id", "42");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        Assert.False(File.Exists(PrefsPath)); // nothing is written before Save

        Assert.True(prefs.Save());
        var again = new Preferences(_storage);

        Assert.Equal("t0k3n", again.GetString("auth_token"));
        Assert.True(again.HasKey("device_id"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("fallback", again.GetString("gone", "fallback"));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
        // Stored values may be credentials, so no log line may carry one.
        Assert.DoesNotContain(_scope.Logs, l => l.text.Contains("t0k3n", StringComparison.Ordinal));
    }

    [Fact]
    public void An_existing_file_with_wider_permissions_is_narrowed_on_save()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_storage.DataPath);
        File.WriteAllText(PrefsPath, "{\"a\":\"1\"}");
        // The bits are rw-r--r--: the group and others may read. Save must bring this down to
        // rw------- even though the file already exists, and must keep the value it held.
        File.SetUnixFileMode(PrefsPath, (UnixFileMode)0b110_100_100);

        var prefs = new Preferences(_storage);
        prefs.SetString("b", "2");
        prefs.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
        Assert.Equal("1", new Preferences(_storage).GetString("a"));
    }

    /// <summary>
    /// The cases are JSON cut short, an array as root, a number among the values, a null value and
    /// a null root. One bad value is enough to reject the whole file, so the good text beside the
    /// number is not loaded either.
    /// </summary>
    [Theory]
    [InlineData("{\"auth_token\":\"s3cr3t\",")]
    [InlineData("[\"s3cr3t\"]")]
    [InlineData("{\"count\":1,\"t\":\"s3cr3t\"}")]
    [InlineData("{\"t\":null}")]
    [InlineData("null")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_storage.DataPath);
        File.WriteAllText(PrefsPath, content);

        var prefs = new Preferences(_storage);

        Assert.False(prefs.HasKey("auth_token"));
        string aside = Assert.Single(Directory.GetFiles(_storage.DataPath, "prefs.corrupt-*.json"));
        // The old content is kept byte for byte under the new name, so it can still be recovered
        // by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(1, _scope.Count(LogType.Error, "moved aside"));
        Assert.DoesNotContain(_scope.Logs, l => l.text.Contains("s3cr3t", StringComparison.Ordinal));

        // After the move the store must be fully usable: a save creates a new file under the
        // normal name.
        prefs.SetString("k", "v");
        Assert.True(prefs.Save());
        Assert.Equal("v", new Preferences(_storage).GetString("k"));
    }
}
