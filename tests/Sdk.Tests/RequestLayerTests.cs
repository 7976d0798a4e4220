/*
 * Drives the SDK's request layer against a local test server and checks both ends: the request the
 * server recorded, and the response or typed exception the caller gets. A networked test calls
 * Start, queues a canned answer for the probe route in Server.Faults, sends through
 * QuendrithRequest, then inspects the result. The login token, the log sink and the request events
 * are static, so tests that hook the sink or the events put them back in a finally block. The
 * tests of e-mail masking, query strings, enumeration texts and the unfinished request call the
 * helpers directly and need no server.
 */
using System.Diagnostics;
using Idlewright.MakerApiServer;

namespace Idlewright.Sdk.Tests;

public sealed class RequestLayerTests(ServerFixture fixture) : SdkTest(fixture)
{
    /// <summary>
    /// Has to lead to the route "/api/probe" that the faults name, or a queued answer would not
    /// apply. It is computed on each use, so it reads the endpoint of the running server.
    /// </summary>
    private string Probe => Server.ApiEndpoint + "/probe";

    /// <summary>
    /// A queued answer stays in force for later requests: the first test sends three on one call. A
    /// test that wants a different answer therefore clears Server.Faults first. A null body stands
    /// for an answer with no text at all.
    /// </summary>
    private void Answer(int status, string? body, string contentType = "application/json") =>
        Server.Faults.Add(new Fault { Path = "/api/probe", Status = status, Body = body, ContentType = contentType });

    /// <summary>The headers that arrived, less those the HTTP client adds for any request.</summary>
    private Dictionary<string, string> SdkHeaders(RecordedRequest request) =>
        request.Headers.Where(h => h.Key is not ("Host" or "Content-Length"))
            .ToDictionary(h => h.Key, h => h.Value, StringComparer.OrdinalIgnoreCase);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Json_get_and_post_and_multipart_carry_exactly_the_sdk_headers(bool loggedIn)
    {
        Start();
        if (loggedIn) Quendrith.AuthToken = "tok-42";
        // The whole set of headers is compared below, not just a few names, so a header the SDK
        // gains or loses fails the test. Authorization joins the set only when a token is set.
        var expected = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Accept-Language"] = "de",
            ["Accept"] = "application/json",
            ["X-Quendrith-API-Version"] = "1",
        };
        if (loggedIn) expected["Authorization"] = "Bearer tok-42";
        Answer(200, "{}");

        (await QuendrithRequest.SendJsonAsync("GET", Probe)).Dispose();
        // Read straight after its own send, because the next request takes its place as the last
        // one.
        var get = Server.LastRequest;
        (await QuendrithRequest.SendJsonAsync("POST", Probe, new { a = 1 })).Dispose();
        var post = Server.LastRequest;
        (await QuendrithRequest.PostMultipartAsync(Probe, [FormSection.Text("k", "v")])).Dispose();
        var multipart = Server.LastRequest;

        // Both sides are sorted by name, so the order of arrival does not count here, while names
        // and values must match exactly. Content-Type is expected on the GET too, although its
        // body is empty.
        Assert.Equal(expected.Append(new("Content-Type", "application/json")).OrderBy(h => h.Key), SdkHeaders(get).OrderBy(h => h.Key));
        Assert.Empty(get.Body);
        Assert.Equal(expected.Append(new("Content-Type", "application/json")).OrderBy(h => h.Key), SdkHeaders(post).OrderBy(h => h.Key));
        Assert.Equal("""{"a":1}""", post.BodyText);
        // The boundary is not known beforehand, so only the start of this Content-Type is checked.
        // It is then removed so that the remaining headers can be compared exactly with the common
        // set.
        var multipartHeaders = SdkHeaders(multipart);
        Assert.StartsWith("multipart/form-data; boundary=", multipartHeaders["Content-Type"]);
        multipartHeaders.Remove("Content-Type");
        Assert.Equal(expected.OrderBy(h => h.Key), multipartHeaders.OrderBy(h => h.Key));
        Assert.Equal("v", multipart.Part("k")!.Text);
    }

    [Fact]
    public async Task The_defaults_come_in_their_order_and_a_callers_header_replaces_one()
    {
        Start();
        Quendrith.AuthToken = "t";
        // A sequence comparison, so here the order does count. Passing true appends the JSON
        // Content-Type at the end and false leaves it out, as a multipart request brings its own.
        // Authorization is listed because a token was set above.
        Assert.Equal(["Accept-Language", "Accept", "X-Quendrith-API-Version", "Authorization", "Content-Type"], QuendrithRequest.GetDefaultHeaders(true).Keys);
        Assert.Equal(["Accept-Language", "Accept", "X-Quendrith-API-Version", "Authorization"], QuendrithRequest.GetDefaultHeaders(false).Keys);
        Answer(200, "{}");

        (await QuendrithRequest.SendJsonAsync("DELETE", Probe, null, new Dictionary<string, string> { ["Accept"] = "text/plain", ["X-Extra"] = "1" })).Dispose();

        // The caller's Accept takes the place of the default and X-Extra is added, while the
        // untouched default Content-Type still goes out even though the null body sends no bytes.
        var request = Server.LastRequest;
        Assert.Equal("DELETE", request.Method);
        Assert.Equal("text/plain", request.Header("Accept"));
        Assert.Equal("1", request.Header("X-Extra"));
        Assert.Equal("application/json", request.Header("Content-Type"));
        Assert.Empty(request.Body);
    }

    /// <summary>
    /// The first five statuses have an exception type of their own; 400, 404 and 500 fall back to
    /// the base QuendrithNetworkException.
    /// </summary>
    [Theory]
    [InlineData(401, typeof(QuendrithUnauthorizedException))]
    [InlineData(403, typeof(QuendrithForbiddenException))]
    [InlineData(422, typeof(QuendrithValidationException))]
    [InlineData(429, typeof(QuendrithTooManyRequestsException))]
    [InlineData(503, typeof(QuendrithMaintenanceException))]
    [InlineData(400, typeof(QuendrithNetworkException))]
    [InlineData(404, typeof(QuendrithNetworkException))]
    [InlineData(500, typeof(QuendrithNetworkException))]
    public async Task Every_refusal_becomes_the_typed_error_of_its_status(int status, Type expected)
    {
        Start();
        // One body serves all the rows: the message is read for each status, the reason only by
        // the 403 error and the errors map only by the 422 error.
        Answer(status, """{"message":"said the server","reason":"banned","errors":{"email":["taken"]}}""");

        // ThrowsAny lets derived exceptions through, so the exact type is pinned by the GetType
        // comparison that follows. Without that, a 401 reported as the plain base error would
        // pass.
        var error = await Assert.ThrowsAnyAsync<QuendrithNetworkException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));

        Assert.Equal(expected, error.GetType());
        Assert.Equal(status, error.StatusCode);
        Assert.Equal("said the server", error.ServerMessage);
        Assert.Equal("said the server", error.ResponseData!["message"]!.GetValue<string>());
        // The message is built from the status line, a line break and the raw body. For 404 it
        // starts with "HTTP/1.1 404 " and ends with the JSON text as it was sent.
        Assert.StartsWith($"HTTP/1.1 {status} ", error.Message);
        Assert.EndsWith("\n" + error.Text, error.Message);
        Assert.Equal("application/json", error.ResponseHeaders["Content-Type"]);
        if (error is QuendrithValidationException validation) Assert.Equal(["taken"], validation.Errors["email"]);
        if (error is QuendrithForbiddenException forbidden) Assert.Equal("banned", forbidden.Reason);
    }

    /// <summary>
    /// "Service Unavailable" is merely the standard phrase for 503, so it counts as no message, as
    /// do an empty text and a missing body. A text written for the occasion, such as "Back at
    /// noon", comes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(503, """{"message":"Service Unavailable"}""", null)]
    [InlineData(503, """{"message":""}""", null)]
    [InlineData(503, """{"message":"Back at noon"}""", "Back at noon")]
    [InlineData(503, null, null)]
    public async Task Maintenance_hides_the_stock_message(int status, string? body, string? message)
    {
        Start();
        Answer(status, body);

        var error = await Assert.ThrowsAsync<QuendrithMaintenanceException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));

        Assert.Equal(message, error.ServerMessage);
    }

    [Fact]
    public async Task A_forbidden_without_body_has_an_empty_reason_and_a_422_without_errors_an_empty_map()
    {
        Start();
        Answer(403, null);
        var forbidden = await Assert.ThrowsAsync<QuendrithForbiddenException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));
        Assert.Equal("", forbidden.Reason);
        Assert.Null(forbidden.ResponseData);
        Assert.Null(forbidden.ServerMessage);
        // With no body the message is the status line alone, with no line break left at its end.
        Assert.Equal("HTTP/1.1 403 Forbidden", forbidden.Message);

        Server.Faults.Clear();
        // The errors value is a string where a map is expected. Reading it must not throw in place
        // of the typed error: the map comes out empty and the message beside it is still read.
        Answer(422, """{"message":"no","errors":"not a map"}""");
        var invalid = await Assert.ThrowsAsync<QuendrithValidationException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));
        Assert.Empty(invalid.Errors);
        Assert.Equal("no", invalid.ServerMessage);
    }

    [Theory]
    [InlineData(401, typeof(QuendrithUnauthorizedException))]
    [InlineData(422, typeof(QuendrithValidationException))]
    [InlineData(502, typeof(QuendrithNetworkException))]
    [InlineData(503, typeof(QuendrithMaintenanceException))]
    public async Task An_error_page_that_is_not_json_keeps_the_typed_error(int status, Type expected)
    {
        Start();
        // The type of the exception depends on the status, not on a readable body. The parsed
        // members are null for HTML, but the raw page remains in the exception's message; 502 has
        // no type of its own and gives the base error.
        Answer(status, "<html><body>Bad gateway</body></html>", "text/html");

        var error = await Assert.ThrowsAnyAsync<QuendrithNetworkException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));

        Assert.Equal(expected, error.GetType());
        Assert.Null(error.ResponseData);
        Assert.Null(error.ServerMessage);
        Assert.Contains("Bad gateway", error.Message);
        if (error is QuendrithValidationException validation) Assert.Empty(validation.Errors);
    }

    [Fact]
    public async Task A_401_logs_out_even_for_a_request_that_needed_no_login()
    {
        Start();
        Quendrith.AuthToken = "old";
        Answer(401, """{"message":"Unauthenticated."}""");

        await Assert.ThrowsAsync<QuendrithUnauthorizedException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));

        // Both copies of the login must go, the one in memory and the one kept under AuthTokenKey
        // in the preferences.
        Assert.Null(Quendrith.AuthToken);
        Assert.False(Prefs.Values.ContainsKey(Quendrith.AuthTokenKey));
    }

    [Fact]
    public async Task A_success_that_is_not_json_gives_the_strict_read_error()
    {
        Start();
        // The body is valid JSON under a content type that says otherwise. The response judges by
        // the header, so the lenient read gives null and the strict one throws, though Ok is still
        // true for status 200.
        Answer(200, """{"data":1}""", "text/html");
        using var html = await QuendrithRequest.SendJsonAsync("GET", Probe);
        Assert.True(html.Ok);
        Assert.False(html.IsJson);
        Assert.Null(html.GetResultOrDefault<Resource<int?>>());
        Assert.Equal("Failed to deserialize the response body.", Assert.Throws<QuendrithResponseException>(() => html.GetResult<Resource<int?>>()).Message);
        Assert.Equal(1, html.Request.GetResult<Resource<int?>>().Data); // the request's own read looks at no content type

        // These go out as application/json, so it is the content that fails this time. The literal
        // null parses without error but yields no object, and must end in the same exception as
        // the empty and blank bodies.
        foreach (string body in new[] { "", "   ", "null" })
        {
            Server.Faults.Clear();
            Answer(200, body);
            using var blank = await QuendrithRequest.SendJsonAsync("GET", Probe);
            Assert.Equal("Failed to deserialize the response body.", Assert.Throws<QuendrithResponseException>(() => blank.GetResult<Resource<int?>>()).Message);
        }
    }

    [Fact]
    public async Task A_timeout_and_a_dropped_connection_are_network_errors_with_status_0()
    {
        // The answer is held back for 20 seconds against a limit of 300 ms. An elapsed time under
        // 5 seconds shows that the limit ended the wait and not the answer; the lower bound of 250
        // ms leaves some slack for timer precision.
        Start(c => c.RequestTimeout = TimeSpan.FromMilliseconds(300));
        Server.Faults.Add(new Fault { Path = "/api/probe", Delay = TimeSpan.FromSeconds(20), Status = 200, Body = "{}" });
        var clock = Stopwatch.StartNew();
        var timeout = await Assert.ThrowsAsync<QuendrithNetworkException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(5));
        // Zero marks a request that ended without any HTTP status, and such a failure counts as
        // worth a retry.
        Assert.Equal(0, timeout.StatusCode);
        Assert.StartsWith("Request timeout", timeout.Message);
        Assert.True(timeout.Request.ShouldRetry());

        // The delayed answer has to go first, or it could still apply to the second request and
        // give another timeout in place of the dropped connection.
        Server.Faults.Clear();
        Server.Faults.Add(new Fault { Path = "/api/probe", Drop = true });
        var dropped = await Assert.ThrowsAsync<QuendrithNetworkException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));
        Assert.Equal(0, dropped.StatusCode);
        Assert.Null(dropped.ResponseData);
        Assert.False(string.IsNullOrWhiteSpace(dropped.Message));
    }

    [Fact]
    public async Task Nobody_listening_is_a_network_error_with_status_0()
    {
        Start();
        int port;
        // Port 0 lets the system choose a free port. Leaving the using block closes the listener,
        // so the port number is known but nothing answers on it.
        using (var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }

        var error = await Assert.ThrowsAsync<QuendrithNetworkException>(() => QuendrithRequest.SendJsonAsync("GET", $"http://127.0.0.1:{port}/api/x"));

        Assert.Equal(0, error.StatusCode);
        // Without a response there is no status line to put in front, so the message is the
        // transport error as it stands.
        Assert.Equal(error.Error, error.Message);
    }

    [Fact]
    public async Task Bodies_are_compact_in_declared_order_and_leave_absent_values_out()
    {
        Start(c => c.UserUid = null);
        Answer(200, "{}");

        (await QuendrithRequest.SendJsonAsync("POST", Probe, new Sample { Zeta = "z", Absent = null, Platform = GamePlatform.Android, Flag = true, Count = 3 })).Dispose();

        // The fields follow the declaration order of Sample, without spaces; the null Absent is
        // dropped while the enumeration value is written as its wire text "android".
        Assert.Equal("""{"zeta":"z","platform":"android","flag":true,"count":3}""", Server.LastRequest.BodyText);
    }

    [Fact]
    public async Task The_events_fire_and_their_logs_keep_secrets_out()
    {
        Start();
        var lines = new List<string>();
        // The sink is static, so the earlier one is kept and put back in the finally block;
        // otherwise later tests would go on writing into this list.
        var sink = QuendrithLog.Sink;
        QuendrithLog.Sink = (_, line, _) => lines.Add(line);
        RequestSendingEventArgs? sending = null;
        ResponseReceivedEventArgs? received = null;
        // The handlers are held in variables because unsubscribing needs the same delegate again.
        // The event is static, hence the null sender.
        EventHandler<RequestSendingEventArgs> onSending = (sender, e) =>
        {
            Assert.Null(sender);
            sending = e;
            e.LogRequest();
        };
        EventHandler<ResponseReceivedEventArgs> onReceived = (_, e) =>
        {
            received = e;
            e.LogResponse();
        };
        Quendrith.RequestSending += onSending;
        Quendrith.ResponseReceived += onReceived;
        try
        {
            Quendrith.AuthToken = "header-secret";
            Answer(200, """{"token":"answer-secret","name":"ok"}""");
            using var response = await QuendrithRequest.SendJsonAsync("POST", Probe, new { email = "a@b.c", password = "pw-secret", password_confirmation = "pw-secret" });

            Assert.Same(response, received!.Response);
            Assert.Same(response.Request, sending!.Request);
            // One tick as the lower bound means the duration was really measured and is not left
            // at zero.
            Assert.InRange(response.Duration, TimeSpan.FromTicks(1), TimeSpan.FromSeconds(10));
            string log = string.Join("\n", lines);
            Assert.Contains($"Request: POST {Probe}", log);
            Assert.Contains("Response code: 200", log);
            Assert.Contains("\"name\":\"ok\"", log);
            // The header token, the token in the answer and both password fields hold values
            // containing "secret", so this one check covers them all. The assertions before it
            // show that the log was written and that harmless fields survive.
            Assert.DoesNotContain("secret", log);
        }
        finally
        {
            Quendrith.RequestSending -= onSending;
            Quendrith.ResponseReceived -= onReceived;
            QuendrithLog.Sink = sink;
        }
    }

    [Fact]
    public async Task Request_logs_mask_e_mail_addresses_and_player_ids_in_urls_and_bodies()
    {
        Start();
        string atomicId = Quendrith.GetAtomicId();
        var lines = new List<string>();
        var sink = QuendrithLog.Sink;
        QuendrithLog.Sink = (_, line, _) => lines.Add(line);
        EventHandler<RequestSendingEventArgs> onSending = (_, e) => e.LogRequest();
        EventHandler<ResponseReceivedEventArgs> onReceived = (_, e) => e.LogResponse();
        Quendrith.RequestSending += onSending;
        Quendrith.ResponseReceived += onReceived;
        try
        {
            Answer(200, """{"data":{"id":5,"email":"Ann.Lee@mail.example","username":"ann","note":"write to ann@mail.example"}}""");
            string url = UrlHelper.BuildUrl(Probe, [new("user_uid", "uid-7"), new("platform", GamePlatform.Desktop), new("user_atomic_id", atomicId)]);
            // The nested session checks that masking by field name reaches inner objects and also
            // numbers, as with user_id. The field os_name is there to show that an ordinary
            // neighbour is kept.
            var body = new Dictionary<string, object?>
            {
                ["email"] = "ann@mail.example",
                ["user_uid"] = "uid-7",
                ["session"] = new Dictionary<string, object?> { ["user_atomic_id"] = atomicId, ["user_id"] = 12345, ["steam_id"] = "76561198000000000", ["device_gaid"] = "gaid-1", ["device_idfa"] = "idfa-1", ["os_name"] = "linux" },
            };
            (await QuendrithRequest.SendJsonAsync("POST", url, body)).Dispose();
            Server.Faults.Clear();
            // This body is not JSON although Answer labels it so by default, so there are no field
            // names to go by and the address has to be found in the raw text.
            Answer(200, "plain text from bob@mail.example");
            (await QuendrithRequest.SendJsonAsync("GET", Probe + "?user_atomic_id=" + atomicId)).Dispose();

            string log = string.Join("\n", lines);
            // The domain "mail.example" stands for every address used above, whatever its local
            // part or letter case.
            foreach (string secret in new[] { "mail.example", "uid-7", atomicId, "12345", "76561198000000000", "gaid-1", "idfa-1" })
                Assert.DoesNotContain(secret, log);
            // Parameter names and the platform stay readable and only the identifying values turn
            // into ***. Likewise a plain "id" keeps its 5 in the body, while user_id is masked.
            Assert.Contains($"Request: POST {Probe}?user_uid=***&platform=desktop&user_atomic_id=***", log);
            Assert.Contains("\"email\":\"***\"", log);
            Assert.Contains("\"os_name\":\"linux\"", log);
            Assert.Contains("\"id\":5", log);
            Assert.Contains("\"note\":\"write to ***\"", log);
            Assert.Contains("Response body: plain text from ***", log);
            // what went to the server is untouched
            Assert.Contains("ann@mail.example", Server.Requests[0].BodyText);
        }
        finally
        {
            Quendrith.RequestSending -= onSending;
            Quendrith.ResponseReceived -= onReceived;
            QuendrithLog.Sink = sink;
        }
    }

    [Theory]
    [InlineData("no address here", "no address here")]
    [InlineData("ann@mail.example", "***")]
    [InlineData("to a.b+c@x.co.uk, and d_e@f.org.", "to ***, and ***.")]
    [InlineData("<a href=\"mailto:bob@x.com\">", "<a href=\"mailto:***\">")]
    [InlineData("jürgen@bücher.de", "***")]
    [InlineData("a@b", "a@b")]
    [InlineData("@mail.example a@.com a@com. a@@b.c", "@mail.example a@.com a@com. a@@b.c")]
    public void E_mail_addresses_are_masked_wherever_they_stand(string text, string masked) =>
        Assert.Equal(masked, LogRedaction.MaskEmailAddresses(text));

    [Fact]
    public async Task A_throwing_event_handler_fails_the_request()
    {
        Start();
        EventHandler<RequestSendingEventArgs> fail = (_, _) => throw new InvalidOperationException("handler says no");
        QuendrithRequest.RequestSending += fail;
        try
        {
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));
            Assert.Equal("handler says no", error.Message);
            // The event is raised before anything is sent, so the handler's exception reaches the
            // caller unwrapped and the server sees no request.
            Assert.Empty(Server.Requests);
        }
        finally
        {
            // Left subscribed, this handler would make later requests fail in other tests too.
            QuendrithRequest.RequestSending -= fail;
        }
    }

    [Fact]
    public void A_response_needs_a_finished_request()
    {
        // The request was only constructed and never sent, so no server is needed and the address
        // is never contacted.
        var error = Assert.Throws<InvalidOperationException>(() => new QuendrithResponse(new WebRequest("GET", "https://maker.example/"), TimeSpan.Zero));
        Assert.Equal("The request is still in progress. Wait for it to complete before getting the response.", error.Message);
    }

    [Fact]
    public void Query_strings_leave_absent_values_out_and_escape_texts()
    {
        // A list of pairs and not a dictionary, as the parameters must appear in the order given.
        var query = new List<KeyValuePair<string, object?>>
        {
            new("user_uid", null),
            new("platform", GamePlatform.Android),
            new("user_atomic_id", "a b&c=d/é"),
            new("flag", false),
            new("n", 1.5),
        };
        // Reserved characters are percent-encoded and é becomes its two UTF-8 bytes, %C3%A9. The
        // Boolean is written in lower case and the number with a point; false is a value and
        // stays, whereas null drops the whole parameter.
        Assert.Equal("https://m/x?platform=android&user_atomic_id=a%20b%26c%3Dd%2F%C3%A9&flag=false&n=1.5", UrlHelper.BuildUrl("https://m/x", query));
        // When no parameter is left, the address must come back without a trailing question mark,
        // whether the list holds only nulls, is empty or is null itself.
        Assert.Equal("https://m/x", UrlHelper.BuildUrl("https://m/x", [new("user_uid", null)]));
        Assert.Equal("https://m/x", UrlHelper.BuildUrl("https://m/x", []));
        Assert.Equal("https://m/x", UrlHelper.BuildUrl("https://m/x", null));
    }

    [Fact]
    public void Enumerations_travel_as_their_wire_texts()
    {
        Assert.Equal("amazon_appstore", EnumEncoder.EncodeEnumMemberValue(GameStorefront.AmazonAppstore));
        // The cast makes the static type Enum, so this covers a call where the concrete
        // enumeration is not known at compile time.
        Assert.Equal("prefer_not_to_say", EnumEncoder.EncodeEnumMemberValue((Enum)Gender.PreferNotToSay));
        // DayOfWeek declares no wire texts, so the member's name is used as it is.
        Assert.Equal("Friday", EnumEncoder.EncodeEnumMemberValue(DayOfWeek.Friday));
        Assert.Equal("ios", UrlHelper.EncodeQueryValue(GamePlatform.Ios));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(429, true)]
    [InlineData(500, true)]
    [InlineData(599, true)]
    [InlineData(400, false)]
    [InlineData(401, false)]
    [InlineData(404, false)]
    [InlineData(422, false)]
    public async Task Only_no_answer_too_many_and_server_errors_are_worth_a_retry(int status, bool retry)
    {
        Start();
        // A server cannot answer with status 0, so that row drops the connection, which the
        // request layer reports as 0.
        if (status == 0) Server.Faults.Add(new Fault { Path = "/api/probe", Drop = true });
        else Answer(status, "{}");

        var error = await Assert.ThrowsAnyAsync<QuendrithNetworkException>(() => QuendrithRequest.SendJsonAsync("GET", Probe));

        // No status, 429 and the 5xx range, tried at both ends with 500 and 599, are worth a
        // retry; the other 4xx rows would meet the same refusal again.
        Assert.Equal(retry, error.Request.ShouldRetry());
    }

    /// <summary>
    /// The order of these properties is part of the test, since the expected body follows it. With
    /// zeta first, a serializer that sorted the names would be noticed.
    /// </summary>
    private sealed class Sample
    {
        [System.Text.Json.Serialization.JsonPropertyName("zeta")] public string? Zeta { get; init; }
        [System.Text.Json.Serialization.JsonPropertyName("absent")] public string? Absent { get; init; }
        [System.Text.Json.Serialization.JsonPropertyName("platform")] public GamePlatform Platform { get; init; }
        [System.Text.Json.Serialization.JsonPropertyName("flag")] public bool Flag { get; init; }
        [System.Text.Json.Serialization.JsonPropertyName("count")] public int Count { get; init; }
    }
}
