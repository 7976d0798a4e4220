/*
 * Checks cloud saves from the client's upload form to the stored result. Most tests call `Start`
 * and then `RegisterAsync`, since the server ties saves to the logged-in player and answers 401
 * otherwise; those that skip registration either expect that 401 or inject a fault that replies
 * without looking at the token. `Info` builds the usual upload, and the assertions read the
 * multipart parts recorded in `Server.LastRequest` or the save the server returns.
 */
using System.Text;
using Idlewright.MakerApiServer;

namespace Idlewright.Sdk.Tests;

public sealed class CloudSaveTests(ServerFixture fixture) : SdkTest(fixture)
{
    /// <summary>
    /// The play time of 59.9 seconds tells cutting from rounding: the tests expect 59, where
    /// rounding would give 60. The null metadata entry checks that such keys are sent and returned
    /// instead of being dropped.
    /// </summary>
    private static CloudSaveInfo Info(byte[] file, string? fileName = "SaveFile.json") => new()
    {
        File = file,
        FileName = fileName,
        PlayTime = TimeSpan.FromSeconds(59.9),
        Metadata = new() { ["current_region"] = 3, ["max_region"] = 4, ["note"] = null },
    };

    /// <summary>
    /// Each step uses the state left by the one before, so the steps cannot be reordered. The
    /// second save exists to show that the list keeps creation order and that deleting the first
    /// leaves the other alone.
    /// </summary>
    [Fact]
    public async Task A_save_is_created_listed_fetched_downloaded_updated_and_deleted()
    {
        Start();
        await RegisterAsync();
        // Random bytes are not valid text, so any string conversion on the way up or down would
        // corrupt them. The fixed seed repeats the same content on each run, and the size goes
        // past 64 KiB.
        byte[] file = new byte[70_000];
        new Random(7).NextBytes(file);

        var created = await Quendrith.CloudSaves.CreateAsync(Info(file));

        Assert.True(created.Id > 0);
        Assert.Equal(TimeSpan.FromSeconds(59), created.PlayTime);
        Assert.Equal(GamePlatform.Desktop, created.Platform);
        Assert.Equal("1.4.2", created.GameVersion);
        Assert.Equal("SaveFile.json", created.Filename);
        Assert.Equal(file.Length, created.FileSize);
        Assert.Equal(new Dictionary<string, object?> { ["current_region"] = 3, ["max_region"] = 4, ["note"] = null }, created.Metadata);

        var second = await Quendrith.CloudSaves.CreateAsync(Info("{}"u8.ToArray()));
        var all = await Quendrith.CloudSaves.GetAllAsync();
        // Exactly two ids are expected, which relies on the newly registered player starting
        // without saves.
        Assert.Equal([created.Id, second.Id], all.Select(s => s.Id));

        var fetched = await Quendrith.CloudSaves.GetAsync(created.Id);
        Assert.Equal(created.Id, fetched.Id);
        Assert.Equal(created.CreatedAt, fetched.CreatedAt);

        Assert.Equal(file, await Quendrith.CloudSaves.DownloadAsync(created.Id));
        Assert.Equal($"/api/games/{Slug}/cloud-saves/{created.Id}/file", Server.LastRequest.Path);

        byte[] newer = Encoding.UTF8.GetBytes("""{"emeralds":12}""");
        // The update names no file, so the stored name becomes the default `save.dat`; the earlier
        // `SaveFile.json` is not kept.
        var updated = await Quendrith.CloudSaves.UpdateAsync(created.Id, new CloudSaveInfo { File = newer, PlayTime = TimeSpan.FromHours(1) });
        Assert.Equal(created.Id, updated.Id);
        Assert.Equal(TimeSpan.FromHours(1), updated.PlayTime);
        Assert.Equal("save.dat", updated.Filename);
        Assert.Equal(newer, await Quendrith.CloudSaves.DownloadAsync(created.Id));

        await Quendrith.CloudSaves.DeleteAsync(created.Id);
        Assert.Equal("DELETE", Server.LastRequest.Method);
        Assert.Equal([second.Id], (await Quendrith.CloudSaves.GetAllAsync()).Select(s => s.Id));
        // A missing save has no exception type of its own. Callers tell it from other network
        // errors by the status code 404.
        var gone = await Assert.ThrowsAsync<QuendrithNetworkException>(() => Quendrith.CloudSaves.GetAsync(created.Id));
        Assert.Equal(404, gone.StatusCode);
        Assert.Equal("Cloud save not found.", gone.ServerMessage);
    }

    /// <summary>
    /// Pins the multipart layout by order as well as content. An update travels as a POST whose
    /// last part, `_method`, says PUT, while a create has no such part.
    /// </summary>
    [Fact]
    public async Task The_upload_form_has_the_file_first_and_the_method_last()
    {
        Start();
        await RegisterAsync();
        var save = await Quendrith.CloudSaves.CreateAsync(Info("abc"u8.ToArray()));

        var create = Server.LastRequest.Form!;
        Assert.Equal(["file", "play_time", "metadata", "game_version", "platform", "user_atomic_id", "user_uid"], create.Select(p => p.Name));
        Assert.Equal("SaveFile.json", create[0].FileName);
        Assert.Equal("application/octet-stream", create[0].ContentType);
        Assert.Equal("abc", create[0].Text);
        Assert.Equal("59", create[1].Text);
        Assert.Equal("""{"current_region":3,"max_region":4,"note":null}""", create[2].Text);
        Assert.Equal("1.4.2", create[3].Text);
        Assert.Equal("desktop", create[4].Text);
        Assert.Equal(Quendrith.GetAtomicId(), create[5].Text);
        Assert.Equal("uid-7", create[6].Text);

        // Changing the configuration after `Start` affects the very next request: the `user_uid`
        // part disappears instead of being sent empty.
        Quendrith.Config.UserUid = null;
        // One byte is enough to pass the check for an empty file. Play time and metadata are left
        // unset, yet both parts are still sent, as "0" and "{}".
        await Quendrith.CloudSaves.UpdateAsync(save.Id, new CloudSaveInfo { File = [1] });

        var update = Server.LastRequest;
        Assert.Equal("POST", update.Method);
        Assert.Equal($"/api/games/{Slug}/cloud-saves/{save.Id}", update.Path);
        Assert.Equal(["file", "play_time", "metadata", "game_version", "platform", "user_atomic_id", "_method"], update.Form!.Select(p => p.Name));
        Assert.Equal("0", update.Part("play_time")!.Text);
        Assert.Equal("{}", update.Part("metadata")!.Text);
        Assert.Equal("PUT", update.Part("_method")!.Text);
    }

    /// <summary>
    /// Folders are cut at either kind of slash whatever system the tests run on, so the Windows
    /// path gives the same name as the Linux one. When no usable name is left, as with a trailing
    /// slash or "..", the default is sent. Quotes and line breaks are removed because they would
    /// end the quoted name or the header line: `we"ird`, a line break and `name.json` become
    /// `weirdname.json`. Letters such as "ä" stay.
    /// </summary>
    [Theory]
    [InlineData("/home/player/.local/share/Idlewright/SaveFile.json", "SaveFile.json")]
    [InlineData(@"C:\Users\player\AppData\SaveFile.json", "SaveFile.json")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("/home/spieler/Spielstand ä.json", "Spielstand ä.json")]
    [InlineData("/home/player/", "save.dat")]
    [InlineData("..", "save.dat")]
    [InlineData("", "save.dat")]
    [InlineData(null, "save.dat")]
    [InlineData("we\"ird\r\nname.json", "weirdname.json")]
    public async Task Only_a_plain_file_name_leaves_the_device(string? given, string sent)
    {
        Start();
        await RegisterAsync();

        var save = await Quendrith.CloudSaves.CreateAsync(Info([42], given));

        Assert.Equal(sent, Server.LastRequest.Part("file")!.FileName);
        // Comparing the returned name too shows that the server read the header as it was meant,
        // including the non-ASCII case.
        Assert.Equal(sent, save.Filename);
    }

    [Fact]
    public async Task An_empty_file_is_refused_before_anything_is_sent()
    {
        Start();
        await RegisterAsync();
        // Registration has already left requests behind, so the record is cleared; otherwise the
        // check for no requests would fail.
        Server.ClearRequests();

        await Assert.ThrowsAsync<ArgumentException>(() => Quendrith.CloudSaves.CreateAsync(new CloudSaveInfo()));

        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// Starts logged out on purpose to get the server's own 401, then registers and injects a 422
    /// and another 401.
    /// </summary>
    [Fact]
    public async Task Refusals_come_as_typed_errors_and_a_401_logs_out()
    {
        Start();
        var unauthorized = await Assert.ThrowsAsync<QuendrithUnauthorizedException>(() => Quendrith.CloudSaves.GetAllAsync());
        Assert.Equal("Unauthenticated.", unauthorized.ServerMessage);

        await RegisterAsync();
        // Both faults share one path and neither has a limit, so the `Method` filter is what keeps
        // this 422 from answering the list call below.
        Server.Faults.Add(new Fault { Path = $"/api/games/{Slug}/cloud-saves", Method = "POST", Status = 422, Body = """{"message":"The file is too large.","errors":{"file":["The file is too large."]}}""" });
        var invalid = await Assert.ThrowsAsync<QuendrithValidationException>(() => Quendrith.CloudSaves.CreateAsync(Info([1])));
        Assert.Equal(["The file is too large."], invalid.Errors["file"]);

        Server.Faults.Add(new Fault { Path = $"/api/games/{Slug}/cloud-saves", Method = "GET", Status = 401, Body = "{}" });
        await Assert.ThrowsAsync<QuendrithUnauthorizedException>(() => Quendrith.CloudSaves.GetAllAsync());
        // The rule from logout holds here as well: a 401 on any of these calls clears the token.
        Assert.Null(Quendrith.AuthToken);
    }

    /// <summary>
    /// An empty array, a null and a missing `data` key all give an empty list, so callers can loop
    /// over the result without a null check.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[]}""")]
    [InlineData("""{"data":null}""")]
    [InlineData("""{"other":1}""")]
    public async Task A_list_without_entries_is_empty(string body)
    {
        Start();
        Server.Faults.Add(new Fault { Path = $"/api/games/{Slug}/cloud-saves", Status = 200, Body = body });

        Assert.Empty(await Quendrith.CloudSaves.GetAllAsync());
    }

    /// <summary>
    /// A save is opaque data, so a download ignores the content type. Reading a save's details does
    /// not: the second body is valid JSON, but labelled `text/plain` it must be rejected.
    /// </summary>
    [Fact]
    public async Task A_download_returns_the_bytes_whatever_their_type_and_the_reads_stay_strict()
    {
        Start();
        Server.Faults.Add(new Fault { Path = $"/api/games/{Slug}/cloud-saves/9/file", Status = 200, Body = "<not json>", ContentType = "text/html" });
        Assert.Equal("<not json>"u8.ToArray(), await Quendrith.CloudSaves.DownloadAsync(9));

        Server.Faults.Add(new Fault { Path = $"/api/games/{Slug}/cloud-saves/9", Status = 200, Body = """{"data":{"id":9}}""", ContentType = "text/plain" });
        var error = await Assert.ThrowsAsync<QuendrithResponseException>(() => Quendrith.CloudSaves.GetAsync(9));
        Assert.Equal("Failed to deserialize the response body.", error.Message);
    }
}
