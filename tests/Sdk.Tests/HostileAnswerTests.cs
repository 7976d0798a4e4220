/*
 * Puts the SDK in front of a server whose answers are malformed, redirecting or far too large, and
 * checks that callers see only the SDK's own exceptions. A test starts the SDK, adds a Fault that
 * decides the answer for a path, makes the call, and then looks at the exception and at the
 * requests the server recorded. The redirect tests prove by those records that no second request
 * was made. The size tests sit at the cap, one byte past it and far beyond it.
 */
using Idlewright.MakerApiServer;

namespace Idlewright.Sdk.Tests;

/// <summary>
/// Every call of the SDK against a server that answers what no real one should: a caller that catches the
/// SDK's errors (<see cref="QuendrithNetworkException"/>, and <see cref="CouponRedeemException"/> for a coupon)
/// must never see anything else.
/// </summary>
public sealed class HostileAnswerTests(ServerFixture fixture) : SdkTest(fixture)
{
    /// <summary>
    /// Balanced brackets nested 300 deep: the syntax is right, so only the depth can make a reader
    /// fail.
    /// </summary>
    private static readonly string Deep = new string('[', 300) + new string(']', 300);

    /// <summary>Status, body, content type and redirect target of each answer.</summary>
    public static TheoryData<int, string?, string, string?> Answers => new()
    {
        { 200, "<html><body>maintenance</body></html>", "application/json", null },
        { 200, """{"data":""", "application/json", null },
        { 200, "[]", "application/json", null },
        { 200, "\"text\"", "application/json", null },
        { 200, "17", "application/json", null },
        { 200, "{}", "application/json", null },
        { 200, """{"data":null,"token":null}""", "application/json", null },
        { 200, """{"data":"nope","token":42}""", "application/json", null },
        { 200, """{"data":[1,2],"token":["a"]}""", "application/json", null },
        { 200, """{"data":{"id":"seven","play_time":1e99,"metadata":[1],"created_at":"soon"}}""", "application/json", null },
        { 200, """{"data":[{"id":1.5,"platform":"toaster"}]}""", "application/json", null },
        { 200, """{"data":{"id":1,"gender":"robot","email_verified_at":"yesterday"},"message":7}""", "application/json", null },
        { 200, """{"reward_data_type":"bogus","code":"X","image":"pic","id":3,"session_id":"not-a-guid"}""", "application/json", null },
        { 200, """{"image":{"url":7},"id":"a"}""", "application/json", null },
        { 200, Deep, "application/json", null },
        { 200, """{"token":"t","data":{"id":1}}""", "text/html", null },
        { 204, null, "application/json", null },
        { 302, null, "application/json", "file:///etc/passwd" },
        { 302, null, "application/json", "http://127.0.0.2:1/api/elsewhere" },
        { 307, null, "application/json", "::not a url::" },
        { 400, "<html>bad</html>", "text/html", null },
        { 400, """{"message":""", "application/json", null },
        { 422, """{"message":7,"errors":[1,{"a":{}}]}""", "application/json", null },
        { 503, Deep, "application/json", null },
    };

    /// <summary>
    /// Hands out each call as a delegate, so nothing is sent until the test awaits it, one after
    /// the other. The name labels the call in the failure message. The calls share one static SDK,
    /// so a login or logout in the list can affect those after it.
    /// </summary>
    private static IEnumerable<(string name, Func<Task> call)> Calls()
    {
        // The inputs are filled in so that the answer, and not a missing value, is what goes
        // wrong.
        var user = new UserRegistrationInfo { Name = "n", Username = "u", Email = "e@x.test", Password = "password1", PasswordConfirmation = "password1", DeviceName = "d", TermsOfService = true };
        var save = new CloudSaveInfo { File = [1, 2, 3], FileName = "save.json" };
        yield return ("register", () => Quendrith.Auth.RegisterAsync(user));
        yield return ("login", () => Quendrith.Auth.LoginAsync(new UserLoginInfo { Email = "e@x.test", Password = "password1" }));
        yield return ("logout", () => Quendrith.Auth.LogoutAsync());
        yield return ("password reset", () => Quendrith.Auth.ResetPasswordAsync(new UserPasswordResetInfo { Email = "e@x.test" }));
        yield return ("profile", () => Quendrith.Auth.GetProfileAsync());
        yield return ("verification mail", () => Quendrith.Auth.ResendEmailVerificationAsync());
        yield return ("save create", () => Quendrith.CloudSaves.CreateAsync(save));
        yield return ("save update", () => Quendrith.CloudSaves.UpdateAsync(1, save));
        yield return ("save list", () => Quendrith.CloudSaves.GetAllAsync());
        yield return ("save get", () => Quendrith.CloudSaves.GetAsync(1));
        yield return ("save delete", () => Quendrith.CloudSaves.DeleteAsync(1));
        yield return ("save download", () => Quendrith.CloudSaves.DownloadAsync(1));
        yield return ("coupon", () => Quendrith.Coupons.Redeem("CODE"));
        yield return ("announcement", () => Quendrith.Announcements.FetchAsync(true));
        yield return ("announcement, no picture", () => Quendrith.Announcements.FetchAsync(false));
        yield return ("interaction", () => Quendrith.Announcements.SendInteraction(new Announcement { Id = "a1" }));
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Whatever_the_server_answers_a_caller_catching_the_sdk_errors_never_crashes(int status, string? body, string contentType, string? location)
    {
        // The announcement call with a picture needs a decoder to get as far as decoding.
        Start(c => c.PictureDecoder = new FakeDecoder());
        Quendrith.AuthToken = "token-1";
        // The same answer is given under both paths, so that a picture download meets it as well
        // as the API calls.
        Server.Faults.Add(new Fault { Path = "/api/*", Status = status, Body = body, ContentType = contentType, Location = location });
        Server.Faults.Add(new Fault { Path = "/images/*", Status = status, Body = body, ContentType = contentType, Location = location });

        // Collected instead of failing at once, so one run lists every call that let a foreign
        // exception through.
        var escaped = new List<string>();
        foreach (var (name, call) in Calls())
        {
            try
            {
                // A normal return passes as well: the test does not say which answers are
                // accepted, only what may be thrown.
                await call();
            }
            catch (Exception ex) when (ex is QuendrithNetworkException or CouponRedeemException)
            {
                // the SDK's own, and what the game's callers catch
            }
            catch (Exception ex)
            {
                escaped.Add($"{name}: {ex.GetType().Name}: {ex.Message}");
            }
        }

        Assert.True(escaped.Count == 0, string.Join("\n", escaped));
        // no redirect is followed: nothing but the calls themselves reached the server
        Assert.DoesNotContain(Server.Requests, r => r.Path.Contains("elsewhere", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("POST", 302)]
    [InlineData("POST", 307)]
    [InlineData("GET", 301)]
    [InlineData("GET", 308)]
    public async Task No_redirect_of_the_web_api_is_followed_to_another_origin(string method, int status)
    {
        Start();
        // A second server on another loopback address is a different origin that would really
        // answer, so its empty request list proves that the redirect was not followed.
        await using var other = await MakerApiHost.StartAsync(address: System.Net.IPAddress.Parse("127.0.0.2"));
        Server.Faults.Add(new Fault { Path = "/api/probe", Status = status, Location = other.ApiEndpoint + "/probe" });

        // The POST carries a body because 307 asks a client to repeat the method and the body at
        // the new address, which would hand the mail address to the other server.
        var error = await Assert.ThrowsAsync<QuendrithNetworkException>(() =>
            QuendrithRequest.SendJsonAsync(method, Server.ApiEndpoint + "/probe", method == "POST" ? new { email = "a@b.c" } : null));

        Assert.Equal(status, error.StatusCode);
        Assert.Contains("redirects are not followed", error.Message);
        // A redirect is final for the caller, unlike an answer past the cap, for which ShouldRetry
        // is true.
        Assert.False(error.Request.ShouldRetry());
        Assert.Empty(other.Requests);
    }

    [Fact]
    public async Task A_redirect_on_the_same_server_is_not_followed_either()
    {
        Start();
        // The target is a relative path on the same host, so no rule about origins or schemes
        // could be what stops it.
        Server.Faults.Add(new Fault { Path = "/api/probe", Status = 302, Location = "/api/profile" });

        var error = await Assert.ThrowsAsync<QuendrithNetworkException>(() => QuendrithRequest.SendJsonAsync("GET", Server.ApiEndpoint + "/probe"));

        Assert.Equal(302, error.StatusCode);
        Assert.DoesNotContain(Server.Requests, r => r.Path == "/api/profile");
    }

    /// <summary>What answers are cut at: a JSON answer of the web API, a save file (the largest the game reads).</summary>
    private const long JsonCap = WebRequest.DefaultMaxResponseBytes;

    private const long FileCap = QuendrithCloudSaves.MaxFileBytes;

    /// <summary>
    /// One byte past the cap in each case. The two JSON calls are held to JsonCap and the download
    /// to FileCap, so a mix-up of the caps would show.
    /// </summary>
    public static TheoryData<string, long> OversizedAnswers => new()
    {
        { "announcement", JsonCap + 1 },
        { "profile", JsonCap + 1 },
        { "download", FileCap + 1 },
    };

    [Theory]
    [MemberData(nameof(OversizedAnswers))]
    public async Task An_answer_past_its_cap_is_not_read_on_and_fails_as_a_network_error(string call, long size)
    {
        Start();
        Quendrith.AuthToken = "token-1";
        // valid JSON however long: only the size can refuse it
        Server.Faults.Add(new Fault { Path = "/api/*", Status = 200, Body = "{}" + new string(' ', 62), BodyBytes = size, DeclareLength = call == "profile" });

        // Only the profile case declares its length. The other two can be refused only by counting
        // while reading, so both ways to the limit are covered.
        var error = await Assert.ThrowsAsync<QuendrithNetworkException>(() => call switch
        {
            "announcement" => Quendrith.Announcements.FetchAsync(false),
            "profile" => Quendrith.Auth.GetProfileAsync(),
            _ => Quendrith.CloudSaves.DownloadAsync(1),
        });

        // The status is 0 although the server said 200: a cut answer is treated as no answer, and
        // Data is empty so that no partial body reaches the caller.
        Assert.Equal(0, error.StatusCode);
        Assert.Contains("larger than the allowed", error.Message);
        Assert.Empty(error.Request.Data);
    }

    [Fact]
    public async Task A_save_file_of_the_largest_size_still_downloads()
    {
        Start();
        Quendrith.AuthToken = "token-1";
        // Exactly the cap, which makes the limit inclusive; one byte more is refused in the test
        // above.
        Server.Faults.Add(new Fault { Path = "/api/*", Status = 200, ContentType = "application/octet-stream", Body = "save", BodyBytes = FileCap });

        byte[] file = await Quendrith.CloudSaves.DownloadAsync(1);

        Assert.Equal(FileCap, file.LongLength);
    }

    [Theory]
    [InlineData("announcement")]
    [InlineData("download")]
    [InlineData("analytics")]
    public async Task An_endless_answer_ends_at_the_cap_not_at_the_time_out(string call)
    {
        // With a limit of 60 seconds, an end within 30 cannot be the time-out, so the size cap
        // must have stopped the reading.
        Start(c => c.RequestTimeout = TimeSpan.FromSeconds(60));
        Quendrith.AuthToken = "token-1";
        // A body of long.MaxValue bytes never ends in practice, and it has no use for a parser
        // either: the cap must apply before the text is complete.
        Server.Faults.Add(new Fault { Path = "/api/*", Status = 200, Body = "[", BodyBytes = long.MaxValue });
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // The analytics case posts to the events address through QuendrithRequest itself, so that
        // the exception comes back to the test.
        var error = await Assert.ThrowsAsync<QuendrithNetworkException>(() => call switch
        {
            "announcement" => Quendrith.Announcements.FetchAsync(false),
            "download" => Quendrith.CloudSaves.DownloadAsync(1),
            _ => QuendrithRequest.SendJsonAsync("POST", $"{Server.ApiEndpoint}/games/{Slug}/events", new { events = Array.Empty<int>() }),
        });

        Assert.Contains("larger than the allowed", error.Message);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
        Assert.True(error.Request.ShouldRetry()); // analytics keeps the batch for later
    }

    [Fact]
    public async Task A_refusal_with_a_huge_page_keeps_its_status_and_drops_the_page()
    {
        Start();
        Server.Faults.Add(new Fault { Path = "/api/probe", Status = 503, Body = "<html>down</html>", ContentType = "text/html", BodyBytes = 50L * 1024 * 1024 });

        // ThrowsAsync wants this exact type, so a 503 must keep its own exception even when its
        // page is too large to read.
        var error = await Assert.ThrowsAsync<QuendrithMaintenanceException>(() => QuendrithRequest.SendJsonAsync("GET", Server.ApiEndpoint + "/probe"));

        Assert.Equal(503, error.StatusCode);
        // The status survives here, where an oversized 200 reports 0, because the refusal itself
        // is the news. The page is dropped whole, and the length check keeps it from slipping into
        // the message.
        Assert.Equal("", error.Text);
        Assert.StartsWith("HTTP/1.1 503 Service Unavailable", error.Message);
        Assert.Contains("larger than the allowed", error.Message);
        Assert.True(error.Message.Length < 1000);
    }
}
