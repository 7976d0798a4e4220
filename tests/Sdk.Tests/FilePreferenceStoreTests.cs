/*
 * Checks FilePreferenceStore against real files in a temporary folder: values survive into a new
 * store object, the file and its folder are open to the user only, and an unreadable file is set
 * aside. Reopening the same path with a second store stands for a restart, since only the disk
 * links the two. The last test puts the file store beneath the static Quendrith entry and follows
 * the login token to disk and back.
 */
using Idlewright.TestSupport;

namespace Idlewright.Sdk.Tests;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new("sdk-prefs");

    /// <summary>
    /// The extra folder level holds only what the store or a test puts there, so a listing of it
    /// shows any leftover.
    /// </summary>
    private string FilePath => _folder.File(Path.Combine("nested", "preferences.json"));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_outlive_the_store_in_a_user_only_file_with_no_temporary_left()
    {
        var store = new FilePreferenceStore(FilePath);
        Assert.Null(store.GetString("quendrith_auth_token"));

        store.SetString("quendrith_auth_token", "secret-token");
        store.SetString("quendrith_atomic_id", "id-1");
        store.DeleteKey("quendrith_atomic_id");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never-there");

        var again = new FilePreferenceStore(FilePath);
        Assert.Equal("secret-token", again.GetString("quendrith_auth_token"));
        Assert.Null(again.GetString("quendrith_atomic_id"));
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(FilePath)!));
        }
    }

    [Fact]
    public void An_existing_loose_file_is_rewritten_user_only()
    {
        // Unix file modes do not exist on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, """{"a":"1"}""");
        // Mode 0644, readable by everyone. The SetString below has to bring it down to 0600 while
        // the old value stays readable.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = new FilePreferenceStore(FilePath);
        Assert.Equal("1", store.GetString("a"));
        store.SetString("b", "2");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    /// <summary>
    /// Valid JSON is not enough: null, an array and an object with a null value count as unreadable
    /// too.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("""{"a":null}""")]
    [InlineData("""["a"]""")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);

        var store = new FilePreferenceStore(FilePath);

        Assert.Null(store.GetString("a"));
        Assert.False(File.Exists(FilePath));
        // The text must survive unchanged under the new name, so nothing is lost for good, and the
        // store must go on working at the old path.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        store.SetString("a", "fresh");
        Assert.Equal("fresh", new FilePreferenceStore(FilePath).GetString("a"));
    }

    [Fact]
    public void The_login_token_reaches_the_file_store_and_nothing_else_on_disk()
    {
        var store = new FilePreferenceStore(FilePath);
        Quendrith.ResetForTests(store);
        Quendrith.Initialize(new QuendrithConfig { GameSlug = "g", Endpoint = "https://maker.example/api" });

        Quendrith.AuthToken = "tok-abc";
        Assert.Contains("tok-abc", File.ReadAllText(FilePath));

        // A reset with a new store object drops what was in memory, so the token read below can
        // only come from the file.
        Quendrith.ResetForTests(new FilePreferenceStore(FilePath));
        Quendrith.Initialize(new QuendrithConfig { GameSlug = "g", Endpoint = "https://maker.example/api" });
        Assert.Equal("tok-abc", Quendrith.AuthToken);

        Quendrith.AuthToken = null;
        Assert.DoesNotContain("tok-abc", File.ReadAllText(FilePath));
    }
}
