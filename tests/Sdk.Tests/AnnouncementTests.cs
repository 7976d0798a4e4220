using Idlewright.MakerApiServer;

namespace Idlewright.Sdk.Tests;

public sealed class AnnouncementTests(ServerFixture fixture) : SdkTest(fixture)
{
    private readonly FakeDecoder _decoder = new();

    private string LatestPath => $"/api/games/{Slug}/announcements/latest";

    private void Publish(string? imageName, bool imageKeyMissing = false, string locale = "de") =>
        Server.Store.AddAnnouncement(new MakerStore.StoredAnnouncement("a-" + Slug, Slug, locale, "Title", "Body", "Go", "https://maker.example/news",
            imageName, "alt text", imageKeyMissing));

    private void StartWithDecoder(Action<QuendrithConfig>? change = null) => Start(c =>
    {
        c.PictureDecoder = _decoder;
        change?.Invoke(c);
    });

    [Fact]
    public void An_announcement_with_a_picture_arrives_decoded_on_the_main_thread()
    {
        StartWithDecoder();
        byte[] png = Png.Gradient(64, 32, (1, 2, 3), (200, 100, 50));
        Server.Store.AddImage("pic-" + Slug + ".png", png, "image/png");
        Publish("pic-" + Slug + ".png");

        var (announcement, sprite) = MainLoop.Run(async () =>
        {
            var fetched = await Quendrith.Announcements.FetchAsync(withImage: true);
            return (fetched, fetched!.Image!.Sprite);
        }, out int mainThread);

        var latest = Server.Requests.Single(r => r.Path == LatestPath);
        Assert.Equal($"?user_uid=uid-7&platform=desktop&user_atomic_id={Quendrith.GetAtomicId()}", latest.Query);
        Assert.Equal("de", latest.Header("Accept-Language"));
        var picture = Server.Requests.Single(r => r.Path.StartsWith("/images/", StringComparison.Ordinal));
        Assert.Null(picture.Header("Authorization"));
        Assert.Null(picture.Header("X-Quendrith-API-Version"));

        Assert.Equal("a-" + Slug, announcement!.Id);
        Assert.Equal(("Title", "Body", "Go", "https://maker.example/news"), (announcement.Title, announcement.Body, announcement.Button, announcement.Link));
        Assert.True(announcement.Image!.IsLoaded);
        Assert.Equal("alt text", announcement.Image.Alt);
        Assert.Equal(new FakeDecoder.Texture(64, 32, png.Length), announcement.Image.Texture);
        Assert.Equal(new FakeDecoder.Sprite(new FakeDecoder.Texture(64, 32, png.Length), 0.5f, 0.5f), sprite);
        Assert.Same(sprite, announcement.Image.Sprite);
        Assert.All(_decoder.Threads, id => Assert.Equal(mainThread, id));

        MainLoop.Run(async () =>
        {
            await announcement.Image.LoadAsync(); // loaded once
            return 0;
        }, out _);
        Assert.Equal(1, _decoder.Decoded);
    }

    [Fact]
    public async Task Without_a_picture_or_without_any_announcement_nothing_is_downloaded()
    {
        StartWithDecoder(c => c.UserUid = null);
        Assert.Null(await Quendrith.Announcements.FetchAsync(withImage: true));
        Assert.Equal($"?platform=desktop&user_atomic_id={Quendrith.GetAtomicId()}", Server.LastRequest.Query);

        Publish(imageName: null);
        var without = await Quendrith.Announcements.FetchAsync(withImage: true);
        Assert.Null(without!.Image);

        Server.Store.ClearAnnouncements();
        Publish(imageName: null, imageKeyMissing: true);
        var missingKey = await Quendrith.Announcements.FetchAsync(withImage: true);
        Assert.Null(missingKey!.Image);

        Assert.Equal(3, Server.Requests.Count);
        Assert.Equal(0, _decoder.Decoded);
    }

    [Fact]
    public async Task Without_withImage_the_picture_waits_and_its_sprite_refuses()
    {
        StartWithDecoder();
        Server.Store.AddImage("p.png", Png.Gradient(2, 2, (0, 0, 0), (9, 9, 9)), "image/png");
        Publish("p.png");

        var announcement = await Quendrith.Announcements.FetchAsync(withImage: false);

        Assert.False(announcement!.Image!.IsLoaded);
        Assert.Equal("Texture is not loaded. Call LoadAsync() first.", Assert.Throws<InvalidOperationException>(() => announcement.Image.Sprite).Message);
        Assert.Equal("Texture is not loaded. Call LoadAsync() first.", Assert.Throws<InvalidOperationException>(() => announcement.Image.Texture).Message);
        Assert.Single(Server.Requests);
    }

    public static TheoryData<string, byte[]?, string> BrokenPictures => new()
    {
        { "missing.png", null, "404" },
        { "not-a-picture.png", "<svg onload=alert(1)>"u8.ToArray(), "neither PNG nor JPEG" },
        { "huge.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. new byte[ImageData.MaxBytes]], "larger than" },
        { "http://maker.example/plain.png", null, "must be https" },
        { "ftp://127.0.0.1/p.png", null, "must be https" },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures), DisableDiscoveryEnumeration = true)] // one row holds a picture of the largest size: not worth carrying through discovery
    public async Task A_picture_that_fails_leaves_the_announcement_without_one(string imageName, byte[]? bytes, string reason)
    {
        StartWithDecoder();
        if (bytes != null) Server.Store.AddImage(imageName, bytes, "image/png");
        Publish(imageName);
        var warnings = new List<string>();
        var sink = QuendrithLog.Sink;
        QuendrithLog.Sink = (_, line, _) => warnings.Add(line);
        try
        {
            var announcement = await Quendrith.Announcements.FetchAsync(withImage: true);

            Assert.Equal("Title", announcement!.Title);
            Assert.Null(announcement.Image);
            Assert.Equal(0, _decoder.Decoded);
            Assert.Contains(reason, Assert.Single(warnings));
            Assert.DoesNotContain(Server.Requests, r => r.Path.EndsWith("plain.png") || r.Path.EndsWith("/p.png"));
        }
        finally
        {
            QuendrithLog.Sink = sink;
        }
    }

    [Fact]
    public async Task A_jpeg_is_decoded_and_loading_by_hand_reports_its_failure()
    {
        StartWithDecoder();
        Server.Store.AddImage("j.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3], "image/jpeg");
        var image = new ImageData { Url = Server.BaseUrl + "/images/j.jpg" };
        await image.LoadAsync();
        Assert.True(image.IsLoaded);

        var blank = await Assert.ThrowsAsync<WebRequestException>(() => new ImageData().LoadAsync());
        Assert.Equal("The picture has no URL.", blank.Message);
        var missing = await Assert.ThrowsAsync<WebRequestException>(() => new ImageData { Url = Server.BaseUrl + "/images/none.png" }.LoadAsync());
        Assert.Equal(404, missing.StatusCode);
    }

    [Fact]
    public async Task A_picture_behind_redirects_on_an_allowed_origin_is_loaded()
    {
        StartWithDecoder();
        Server.Store.AddImage("real.png", Png.Gradient(8, 4, (0, 0, 0), (9, 9, 9)), "image/png");
        Server.Faults.Add(new Fault { Path = "/images/first.png", Status = 301, Location = Server.BaseUrl + "/images/second.png" });
        Server.Faults.Add(new Fault { Path = "/images/second.png", Status = 302, Location = "real.png" });
        var image = new ImageData { Url = Server.BaseUrl + "/images/first.png" };

        await image.LoadAsync();

        Assert.Equal(new FakeDecoder.Texture(8, 4, Png.Gradient(8, 4, (0, 0, 0), (9, 9, 9)).Length), image.Texture);
        Assert.Equal(["/images/first.png", "/images/second.png", "/images/real.png"], Server.Requests.Select(r => r.Path));
    }

    public static TheoryData<string, string> RefusedRedirects => new()
    {
        { "http://maker.invalid/plain.png", "the redirect target is refused" },
        { "http://player:secret@127.0.0.1/p.png", "the redirect target is refused" },
        { "file:///etc/passwd", "the redirect target is not an http(s) URL" },
        { "/images/loop.png", "more than 5 redirects" },
    };

    [Theory]
    [MemberData(nameof(RefusedRedirects))]
    public async Task A_redirect_of_the_picture_to_what_its_url_could_not_be_is_refused(string target, string reason)
    {
        StartWithDecoder(c => c.RequestTimeout = TimeSpan.FromSeconds(5));
        Server.Faults.Add(new Fault { Path = "/images/hop.png", Status = 302, Location = target });
        Server.Faults.Add(new Fault { Path = "/images/loop.png", Status = 302, Location = "/images/loop.png" });
        var image = new ImageData { Url = Server.BaseUrl + "/images/hop.png" };

        var error = await Assert.ThrowsAsync<WebRequestException>(image.LoadAsync);

        Assert.Equal(302, error.StatusCode);
        Assert.EndsWith(reason, error.Message);
        Assert.False(image.IsLoaded);
        Assert.Equal(0, _decoder.Decoded);
        Assert.DoesNotContain(Server.Requests, r => r.Path == "/p.png");
    }

    [Fact]
    public async Task A_failed_fetch_is_a_typed_error_and_a_204_loads_nothing()
    {
        StartWithDecoder();
        Server.Faults.Add(new Fault { Path = LatestPath, Status = 503, Body = """{"message":"Service Unavailable"}""", Times = 1 });
        var maintenance = await Assert.ThrowsAsync<QuendrithMaintenanceException>(() => Quendrith.Announcements.FetchAsync(true));
        Assert.Null(maintenance.ServerMessage);

        Server.Faults.Add(new Fault { Path = LatestPath, Status = 200, Body = "<html/>", ContentType = "text/html", Times = 1 });
        await Assert.ThrowsAsync<QuendrithResponseException>(() => Quendrith.Announcements.FetchAsync(true));

        Server.Faults.Add(new Fault { Path = LatestPath, Status = 204, Times = 1 });
        Assert.Null(await Quendrith.Announcements.FetchAsync(true));
    }

    [Fact]
    public async Task The_reading_time_runs_between_start_and_dismissal_and_is_reported()
    {
        Start();
        Server.Faults.Add(new Fault { Path = LatestPath, Status = 200, Body = """{"id":"n1","title":"Hi","image":null}""" });
        var announcement = (await Quendrith.Announcements.FetchAsync(true))!;
        Assert.Equal("en", announcement.Locale);
        Assert.Equal(0, announcement.ReadTime);
        Assert.Equal("Announcement has not been started.", Assert.Throws<InvalidOperationException>(() => announcement.MarkAsDismissed(false)).Message);

        announcement.Start();
        Assert.Equal("Announcement has already been started.", Assert.Throws<InvalidOperationException>(announcement.Start).Message);
        Assert.True(announcement.IsRunning);
        // a delay may end up to a millisecond early on the stopwatch (its timer counts whole ticks), so wait past the bound
        await Task.Delay(40);

        await Quendrith.Announcements.SendInteraction(announcement);

        var report = Server.Store.Interactions.Last();
        Assert.Equal(["announcement_id", "user_uid", "user_atomic_id", "read_time", "clicked", "locale", "platform"], report.Select(p => p.Key));
        Assert.Equal("n1", report["announcement_id"]!.GetValue<string>());
        Assert.InRange(report["read_time"]!.GetValue<long>(), 30, 10_000);
        Assert.False(report["clicked"]!.GetValue<bool>());
        Assert.Equal("en", report["locale"]!.GetValue<string>());
        Assert.Equal("desktop", report["platform"]!.GetValue<string>());
        Assert.False(announcement.IsRunning);
        long final = announcement.ReadTime;

        announcement.Start();
        await Task.Delay(25); // a timer may end a little short of its delay; the bound below stays 20
        Assert.Equal(final, announcement.ReadTime); // the stored time stands until the next dismissal
        announcement.MarkAsClicked();
        Assert.True(announcement.Clicked);
        Assert.True(announcement.ReadTime >= 20);
    }

    [Fact]
    public async Task An_announcement_never_shown_reports_no_reading_and_no_click()
    {
        Start(c => c.UserUid = null);
        var announcement = new Announcement { Id = "n2", Locale = null };

        await Quendrith.Announcements.SendInteraction(announcement);

        var report = Server.Store.Interactions.Last();
        Assert.Equal(["announcement_id", "user_atomic_id", "read_time", "clicked", "platform"], report.Select(p => p.Key));
        Assert.Equal(0, report["read_time"]!.GetValue<long>());
        Assert.False(report["clicked"]!.GetValue<bool>());
    }
}
