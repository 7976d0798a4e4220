/*
 * Drives the SDK's account calls through a test API server and checks both sides: the request the
 * server recorded and the token state left in the client. A test calls `Start` first, optionally
 * changing the configuration, because `Quendrith`, `Server` and `Prefs` are used only after it.
 * The token is the state that links the calls: registration and login set it, later requests carry
 * it, and logout or a 401 clears it in memory. Replies the server would not give by itself are
 * injected through `Server.Faults`, which answer for a path in place of the normal handler.
 */
using Idlewright.MakerApiServer;

namespace Idlewright.Sdk.Tests;

public sealed class AuthTests(ServerFixture fixture) : SdkTest(fixture)
{
    /// <summary>
    /// Follows one account through its whole life, so the order matters: the token from
    /// registration authorises the profile read, logout removes it, and the login at the end must
    /// produce a different one for the same user.
    /// </summary>
    [Fact]
    public async Task Register_profile_logout_and_login_round_trip()
    {
        Start();
        var info = await RegisterAsync();

        // Read at once, because the next SDK call replaces `LastRequest`. It also shows that
        // nothing else is sent after the registration itself.
        var register = Server.LastRequest;
        Assert.Equal("/api/register", register.Path);
        Assert.Null(register.Header("Authorization"));
        // The sequence comparison checks the order of the keys as well as their presence, so
        // reordering the properties of the request body breaks this test.
        Assert.Equal(
            ["name", "username", "email", "password", "password_confirmation", "game", "device_name", "user_atomic_id", "user_uid", "platform", "terms_of_service"],
            register.Json!.Select(p => p.Key));
        Assert.Equal(Slug, register.Json!["game"]!.GetValue<string>());
        Assert.Equal(Quendrith.GetAtomicId(), register.Json!["user_atomic_id"]!.GetValue<string>());
        Assert.Equal("uid-7", register.Json!["user_uid"]!.GetValue<string>());
        Assert.Equal("desktop", register.Json!["platform"]!.GetValue<string>());
        Assert.True(register.Json!["terms_of_service"]!.GetValue<bool>());
        // The token must agree in three places: the static property, the `Auth` object and the
        // stored preferences. A token missing from the preferences would not be there to read back
        // in a later run.
        string token = Quendrith.AuthToken!;
        Assert.True(Quendrith.Auth.IsLoggedIn);
        Assert.Equal(token, Quendrith.Auth.AuthToken);
        Assert.Equal(token, Prefs.Values[Quendrith.AuthTokenKey]);

        var user = await Quendrith.Auth.GetProfileAsync();
        Assert.Equal("Bearer " + token, Server.LastRequest.Header("Authorization"));
        Assert.Equal(info.Username, user.Username);
        Assert.Equal(info.Email, user.Email);
        Assert.Equal(info.Name, user.Name);
        Assert.True(user.Id > 0);
        Assert.Null(user.Gender);
        Assert.Null(user.EmailVerifiedAt);
        Assert.Equal(DateTimeKind.Utc, user.CreatedAt.Kind);
        // The range catches a time zone mistake that the kind check cannot: a timestamp shifted by
        // even one hour falls outside the single minute allowed, and one in the future gives a
        // negative age.
        Assert.InRange(DateTime.UtcNow - user.CreatedAt, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.StartsWith("https://", user.EditProfileLink);

        await Quendrith.Auth.LogoutAsync();
        var logout = Server.LastRequest;
        Assert.Equal("POST", logout.Method);
        // Logout has no payload, yet the JSON content type is still sent along with the empty
        // body.
        Assert.Equal("application/json", logout.Header("Content-Type"));
        Assert.Empty(logout.Body);
        Assert.Null(Quendrith.AuthToken);
        Assert.False(Prefs.Values.ContainsKey(Quendrith.AuthTokenKey));

        // With the token gone the header must be absent altogether, not sent as "Bearer " with
        // nothing after it.
        await Assert.ThrowsAsync<QuendrithUnauthorizedException>(() => Quendrith.Auth.GetProfileAsync());
        Assert.Null(Server.LastRequest.Header("Authorization"));

        await Quendrith.Auth.LoginAsync(new UserLoginInfo { Email = info.Email, Password = info.Password, DeviceName = "box" });
        Assert.Equal(["email", "password", "device_name", "game", "user_atomic_id", "user_uid", "platform"], Server.LastRequest.Json!.Select(p => p.Key));
        // A fresh token alone would not prove much, so the profile read that follows confirms that
        // it belongs to the account registered above.
        Assert.NotEqual(token, Quendrith.AuthToken);
        Assert.Equal(info.Username, (await Quendrith.Auth.GetProfileAsync()).Username);
    }

    /// <summary>
    /// Two fields are invalid at once, the address and the terms, so the error must keep the
    /// messages apart by field name. The names are the wire names, such as `terms_of_service`, not
    /// the C# property names.
    /// </summary>
    [Fact]
    public async Task A_refused_registration_carries_its_field_errors_and_still_sends_the_terms()
    {
        Start(c => c.UserUid = null);

        var error = await Assert.ThrowsAsync<QuendrithValidationException>(() => Quendrith.Auth.RegisterAsync(new UserRegistrationInfo
        {
            Name = "N",
            Username = "u" + Guid.NewGuid().ToString("N")[..8],
            Email = "not-an-address",
            Password = "long enough",
            PasswordConfirmation = "long enough",
            TermsOfService = false,
        }));

        var body = Server.LastRequest.Json!;
        // An unset uid removes the key instead of sending null, while a false `TermsOfService` is
        // still sent, so the server can refuse it by name.
        Assert.False(body.ContainsKey("user_uid"));
        Assert.False(body["terms_of_service"]!.GetValue<bool>());
        Assert.Equal(["The email field must be a valid email address."], error.Errors["email"]);
        Assert.Equal(["The terms of service must be accepted."], error.Errors["terms_of_service"]);
        // Only the start is compared, since with several errors the server's summary may go on
        // after the first message.
        Assert.StartsWith("The email field must be a valid email address.", error.ServerMessage);
        Assert.Null(Quendrith.AuthToken);
    }

    /// <summary>
    /// Bad credentials arrive as a validation error and not as a 401. That distinction keeps the
    /// current token, because a 401 would clear it.
    /// </summary>
    [Fact]
    public async Task A_wrong_password_leaves_the_player_as_they_were()
    {
        Start();
        var info = await RegisterAsync();
        string token = Quendrith.AuthToken!;

        var error = await Assert.ThrowsAsync<QuendrithValidationException>(() =>
            Quendrith.Auth.LoginAsync(new UserLoginInfo { Email = info.Email, Password = "wrong" }));

        Assert.Equal("These credentials do not match our records.", error.ServerMessage);
        Assert.Equal(token, Quendrith.AuthToken);
    }

    /// <summary>
    /// Each case is a success status without a usable token: empty, blank, null, missing, in a body
    /// not declared as JSON, or no body at all. The `text/html` case holds a good token, so there
    /// the content type alone must cause the failure.
    /// </summary>
    [Theory]
    [InlineData("""{"token":""}""", "application/json")]
    [InlineData("""{"token":"   "}""", "application/json")]
    [InlineData("""{"token":null}""", "application/json")]
    [InlineData("""{"message":"welcome"}""", "application/json")]
    [InlineData("""{"token":"t"}""", "text/html")]
    [InlineData("", "application/json")]
    public async Task A_success_without_a_token_fails_the_login_and_keeps_the_old_token(string body, string contentType)
    {
        Start();
        // Assigning the property also writes the preferences, which the last assertion relies on.
        Quendrith.AuthToken = "before";
        Server.Faults.Add(new Fault { Path = "/api/login", Status = 200, Body = body, ContentType = contentType });
        Server.Faults.Add(new Fault { Path = "/api/register", Status = 201, Body = body, ContentType = contentType });

        await Assert.ThrowsAsync<QuendrithResponseException>(() => Quendrith.Auth.LoginAsync(new UserLoginInfo { Email = "a@b.c", Password = "x" }));
        // The blank registration details do not matter here, as the injected 201 answers before
        // any field is validated.
        await Assert.ThrowsAsync<QuendrithResponseException>(() => Quendrith.Auth.RegisterAsync(new UserRegistrationInfo()));

        Assert.Equal("before", Quendrith.AuthToken);
        Assert.Equal("before", Prefs.Values[Quendrith.AuthTokenKey]);
    }

    /// <summary>
    /// After a 500 the client cannot know whether the session ended, so the token stays and logout
    /// can be retried. A 401 says the token is no longer accepted, so it is dropped even though the
    /// call throws.
    /// </summary>
    [Fact]
    public async Task A_failed_logout_keeps_the_token_unless_it_was_a_401()
    {
        Start();
        await RegisterAsync();
        string token = Quendrith.AuthToken!;

        // `Times = 1` lets this fault expire after one answer; otherwise it could also answer the
        // second logout, which needs the 401 added below.
        Server.Faults.Add(new Fault { Path = "/api/logout", Status = 500, Body = "{}", Times = 1 });
        await Assert.ThrowsAsync<QuendrithNetworkException>(() => Quendrith.Auth.LogoutAsync());
        Assert.Equal(token, Quendrith.AuthToken);

        Server.Faults.Add(new Fault { Path = "/api/logout", Status = 401, Body = """{"message":"Unauthenticated."}""", Times = 1 });
        await Assert.ThrowsAsync<QuendrithUnauthorizedException>(() => Quendrith.Auth.LogoutAsync());
        Assert.Null(Quendrith.AuthToken);
    }

    [Fact]
    public async Task Password_reset_and_verification_mails_answer_with_their_messages()
    {
        Start();
        // Called before registration, so a password reset must work without a token. The
        // verification mail below is requested only once a player is logged in.
        var reset = await Quendrith.Auth.ResetPasswordAsync(new UserPasswordResetInfo { Email = "someone@example.test" });
        Assert.Equal("If that address has an account, a reset link is on its way.", reset.Message);
        Assert.Equal("""{"email":"someone@example.test"}""", Server.LastRequest.BodyText);

        await RegisterAsync();
        var verification = await Quendrith.Auth.ResendEmailVerificationAsync();
        Assert.Equal("Verification link sent.", verification.Message);
        Assert.Null(verification.EmailVerifiedAt);

        // The registered account is unverified, so the reply for a verified one has to be
        // injected.
        Server.Faults.Add(new Fault
        {
            Path = "/api/email/verification-notification",
            Status = 200,
            Body = """{"message":"Email already verified.","email_verified_at":"2026-03-01T10:20:30.000000Z"}""",
        });
        verification = await Quendrith.Auth.ResendEmailVerificationAsync();
        // `DateTime` equality compares ticks and ignores the kind, so this catches a shift to
        // local time but not a wrong `Kind`.
        Assert.Equal(new DateTime(2026, 3, 1, 10, 20, 30, DateTimeKind.Utc), verification.EmailVerifiedAt);
    }

    /// <summary>
    /// The text is spliced into the JSON in front of the next key, so each non-empty case brings
    /// its own trailing comma. The empty case leaves the key out and must read the same as an
    /// explicit null.
    /// </summary>
    [Theory]
    [InlineData("""  "gender":"prefer_not_to_say", """, Gender.PreferNotToSay)]
    [InlineData("""  "gender":"non_binary_other", """, Gender.NonBinaryOther)]
    [InlineData("""  "gender":null, """, null)]
    [InlineData("", null)]
    public async Task A_profile_reads_its_optional_fields_by_their_wire_names(string gender, Gender? expected)
    {
        Start();
        // No registration is needed, because the fault replies without checking a token. The array
        // under `unknown_key` must be skipped without failing the read.
        Server.Faults.Add(new Fault
        {
            Path = "/api/profile",
            Status = 200,
            Body = "{\"data\":{\"id\":5," + gender + "\"email_verified_at\":\"2026-01-02T03:04:05Z\",\"date_of_birth\":\"1990-05-17\"," +
                "\"created_at\":\"2025-12-01T00:00:00.000000Z\",\"updated_at\":\"2025-12-02T00:00:00.000000Z\",\"unknown_key\":[1,2]}}",
        });

        var user = await Quendrith.Auth.GetProfileAsync();

        Assert.Equal(5, user.Id);
        Assert.Equal(expected, user.Gender);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), user.EmailVerifiedAt);
        Assert.Equal(new DateTime(1990, 5, 17), user.DateOfBirth);
        // Absent fields do not all read alike: the display name becomes an empty string, while the
        // edit link stays null.
        Assert.Equal("", user.DisplayName);
        Assert.Null(user.EditProfileLink);
    }
}
