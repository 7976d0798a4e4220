/*
 * Exercises the static Quendrith entry: what it refuses before Initialize, how Initialize checks a
 * configuration, and how the locale, the login token and the atomic id are read and stored. The
 * SdkTest constructor resets the static state onto an empty MemoryPreferenceStore before each
 * test, so a test begins uninitialized until it calls Initialize or Start. Tests of refusals call
 * Initialize themselves, because Start fills in a valid slug and endpoint. Within a test the order
 * matters: once Initialize has succeeded, a second call throws until ResetForTests runs.
 */
namespace Idlewright.Sdk.Tests;

public sealed class EntryTests(ServerFixture fixture) : SdkTest(fixture)
{
    /// <summary>
    /// Compared as a whole message, so a change of wording in the SDK has to be made here too. Five
    /// getters and the locale setter share it.
    /// </summary>
    private const string NotInitialized = "QuendrithSDK has not been initialized. Call Quendrith.Initialize() first.";

    [Fact]
    public void Before_initialize_the_getters_refuse_with_their_texts_and_the_locale_reads_en()
    {
        Assert.Equal(NotInitialized, Assert.Throws<InvalidOperationException>(() => Quendrith.Config).Message);
        Assert.Equal(NotInitialized, Assert.Throws<InvalidOperationException>(() => Quendrith.Auth).Message);
        Assert.Equal(NotInitialized, Assert.Throws<InvalidOperationException>(() => Quendrith.CloudSaves).Message);
        Assert.Equal(NotInitialized, Assert.Throws<InvalidOperationException>(() => Quendrith.Coupons).Message);
        Assert.Equal(NotInitialized, Assert.Throws<InvalidOperationException>(() => Quendrith.Analytics).Message);
        // This getter has a text of its own, so the shared constant does not fit here.
        Assert.Equal("Announcements has not been initialized.", Assert.Throws<InvalidOperationException>(() => Quendrith.Announcements).Message);

        Assert.Equal("en", Quendrith.Locale);
        Quendrith.Locale = "en"; // the same value needs no configuration
        // A different value has to be written into the configuration, so the setter throws while
        // there is none.
        Assert.Equal(NotInitialized, Assert.Throws<InvalidOperationException>(() => Quendrith.Locale = "de").Message);
        Assert.Equal("8.0.1", Quendrith.Version);
    }

    [Theory]
    [InlineData(null, "x", "Game slug is required.", "GameSlug")]
    [InlineData("   ", "x", "Game slug is required.", "GameSlug")]
    [InlineData("g", "http://maker.example/api", "Endpoint must be an https URL (plain http only on a loopback address).", "Endpoint")]
    [InlineData("g", "ftp://127.0.0.1/api", "Endpoint must be an https URL (plain http only on a loopback address).", "Endpoint")]
    [InlineData("g", "https://user:pw@maker.example/api", "Endpoint must be an https URL (plain http only on a loopback address).", "Endpoint")]
    [InlineData("g", "not a url", "Endpoint must be an https URL (plain http only on a loopback address).", "Endpoint")]
    public void A_refused_initialize_sets_nothing_and_can_be_made_again(string? slug, string endpoint, string message, string param)
    {
        // Stored before the first call, so that the null token after the refusal shows nothing was
        // loaded, and "stored-token" after the second call shows that Initialize made the stored
        // value visible.
        Prefs.Values[Quendrith.AuthTokenKey] = "stored-token";
        // The server's address is known only at run time and cannot stand in an attribute, so "x"
        // marks the cases that want a valid endpoint. The two extra slashes would reveal a refused
        // call that had already trimmed the endpoint.
        var config = new QuendrithConfig { GameSlug = slug, Endpoint = endpoint == "x" ? Server.ApiEndpoint + "//" : endpoint };
        // Taken before the call because a successful Initialize rewrites Endpoint on this very
        // object.
        string? given = config.Endpoint;

        var error = Assert.Throws<ArgumentException>(() => Quendrith.Initialize(config));

        Assert.StartsWith(message, error.Message);
        Assert.Equal(param, error.ParamName);
        Assert.Equal(given, config.Endpoint);
        Assert.Null(Quendrith.AuthToken);
        Assert.Throws<InvalidOperationException>(() => Quendrith.Config);
        Assert.Throws<InvalidOperationException>(() => Quendrith.Announcements);

        // The refused object is repaired and passed in again. The three slashes are trimmed off,
        // and Assert.Same pins that the SDK keeps the caller's object and not a copy.
        config.GameSlug = "g";
        config.Endpoint = Server.ApiEndpoint + "///";
        Quendrith.Initialize(config);

        Assert.Equal(Server.ApiEndpoint, Quendrith.Config.Endpoint);
        Assert.Same(config, Quendrith.Config);
        Assert.Equal("stored-token", Quendrith.AuthToken);
        Assert.NotNull(Quendrith.Announcements);
        // A second Initialize is refused even with another slug, and the first configuration stays
        // in force.
        Assert.Equal("The QuendrithSDK has already been initialized.",
            Assert.Throws<InvalidOperationException>(() => Quendrith.Initialize(new QuendrithConfig { GameSlug = "other" })).Message);
        Assert.Equal("g", Quendrith.Config.GameSlug);
    }

    [Fact]
    public void Without_an_endpoint_the_built_in_one_serves_and_the_build_answers_desktop()
    {
        // Built by hand because Start would set an endpoint. Initialize writes the default into
        // this object, which is why config.Endpoint is checked afterwards.
        var config = new QuendrithConfig { GameSlug = "g" };
        Assert.Equal(GamePlatform.Desktop, config.GamePlatform);
        Assert.Equal(TimeSpan.FromSeconds(30), config.RequestTimeout);

        Quendrith.Initialize(config);

        Assert.Equal(Quendrith.DefaultEndpoint, config.Endpoint);
        Assert.StartsWith("https://", Quendrith.DefaultEndpoint);
        Assert.EndsWith("/api", Quendrith.DefaultEndpoint);
    }

    [Theory]
    [InlineData("https://maker.example/api", true)]
    [InlineData("http://127.0.0.1:5080/api", true)]
    [InlineData("http://127.3.4.5/api", true)]
    [InlineData("http://localhost:5080/api", true)]
    [InlineData("http://[::1]:5080/api", true)]
    [InlineData("http://maker.example/api", false)]
    [InlineData("http://localhost.maker.example/api", false)]
    [InlineData("http://10.0.0.1/api", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Only_https_or_loopback_http_is_an_endpoint(string url, bool allowed) =>
        Assert.Equal(allowed, Quendrith.IsSecureOrLoopback(url));

    [Theory]
    [InlineData("http://127.0.0.1:5080/api/games/g/events", null, true)]
    [InlineData("http://[::1]:5080/api/games/g/events", null, true)]
    [InlineData("http://127.0.0.1:5080/api/games/g/events", false, false)]
    [InlineData("https://maker.example/api/games/g/events", true, true)]
    [InlineData("https://maker.example/api/games/g/events", false, false)]
    public void A_loopback_server_is_always_in_reach_and_tests_may_decide_for_the_device(string url, bool? decided, bool reachable)
    {
        Quendrith.ReachabilityOverride = decided is { } d ? () => d : null;
        Assert.Equal(reachable, Quendrith.CanReach(url));
        Quendrith.ReachabilityOverride = null;
        // Compares two live readings instead of expecting true, so the test also passes on a
        // machine without a network.
        Assert.Equal(Quendrith.IsOnline, Quendrith.CanReach("https://maker.example/api"));
    }

    [Fact]
    public void The_request_timeout_must_be_a_real_span()
    {
        // InfiniteTimeSpan is minus one millisecond, so it is no usable time limit. The refusal
        // comes before anything is set, which the still throwing Config getter shows.
        var error = Assert.Throws<ArgumentException>(() =>
            Quendrith.Initialize(new QuendrithConfig { GameSlug = "g", RequestTimeout = Timeout.InfiniteTimeSpan }));
        Assert.Equal("RequestTimeout", error.ParamName);
        Assert.Throws<InvalidOperationException>(() => Quendrith.Config);
    }

    [Fact]
    public void The_services_check_their_configuration_with_their_own_texts()
    {
        // Each configuration lacks one value and goes straight to the constructors, without
        // Initialize. The expected texts end in the "(Parameter '...')" that ArgumentException
        // appends to its message; the coupon service names its argument, config, where the others
        // name the property.
        var noSlug = new QuendrithConfig { Endpoint = "https://maker.example/api" };
        var noEndpoint = new QuendrithConfig { GameSlug = "g" };

        Assert.Equal("Game slug is required. (Parameter 'GameSlug')", Assert.Throws<ArgumentException>(() => new QuendrithAuth(noSlug)).Message);
        Assert.Equal("Endpoint is required. (Parameter 'Endpoint')", Assert.Throws<ArgumentException>(() => new QuendrithCloudSaves(noEndpoint)).Message);
        Assert.Equal("Endpoint is required. (Parameter 'Endpoint')", Assert.Throws<ArgumentException>(() => new QuendrithAnnouncements(noEndpoint)).Message);
        Assert.Equal("The game slug is required (Parameter 'config')", Assert.Throws<ArgumentException>(() => new QuendrithCoupons(noSlug)).Message);
        Assert.Equal("The endpoint is required (Parameter 'config')", Assert.Throws<ArgumentException>(() => new QuendrithCoupons(noEndpoint)).Message);
        // unlike the others, the coupon service lets a slug of spaces pass
        _ = new QuendrithCoupons(new QuendrithConfig { GameSlug = " ", Endpoint = "https://maker.example/api" });
    }

    [Fact]
    public void The_locale_takes_dashes_and_is_written_only_on_a_change()
    {
        Start(c => c.Locale = null);
        Assert.Equal("en", Quendrith.Locale);

        // The underscore becomes a dash before the value is stored, so the getter and the
        // configuration agree on "en-US".
        Quendrith.Locale = "en_US";
        Assert.Equal("en-US", Quendrith.Locale);
        Assert.Equal("en-US", Quendrith.Config.Locale);

        // Blanks the configuration behind the setter's back: the getter falls back to "en", and
        // the setter can still write a new value over the blank one.
        Quendrith.Config.Locale = "   ";
        Assert.Equal("en", Quendrith.Locale);
        Quendrith.Locale = "pt_BR";
        Assert.Equal("pt-BR", Quendrith.Config.Locale);
    }

    [Fact]
    public void The_token_lives_in_the_store_and_a_blank_one_logs_out()
    {
        Start();
        Assert.Null(Quendrith.AuthToken);
        Assert.False(Quendrith.Auth.IsLoggedIn);

        Quendrith.AuthToken = "t-1";
        Assert.Equal("t-1", Prefs.Values[Quendrith.AuthTokenKey]);
        Assert.True(Quendrith.Auth.IsLoggedIn);
        // The count is compared with its value just before, not with a fixed number, so writes
        // made during start do not matter. Setting the same token again must not touch the store.
        int writes = Prefs.Writes;
        Quendrith.AuthToken = "t-1";
        Assert.Equal(writes, Prefs.Writes);

        // A blank token removes the key instead of storing spaces, and IsLoggedIn follows it.
        Quendrith.AuthToken = "   ";
        Assert.Null(Quendrith.AuthToken);
        Assert.False(Prefs.Values.ContainsKey(Quendrith.AuthTokenKey));
        Assert.False(Quendrith.Auth.IsLoggedIn);
    }

    [Fact]
    public void The_atomic_id_is_made_once_without_a_configuration_and_survives_a_restart()
    {
        // Start is left out on purpose: the id must be available with no configuration at all.
        string id = Quendrith.GetAtomicId();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, Quendrith.GetAtomicId());
        Assert.Equal(id, Prefs.Values[Quendrith.AtomicIdKey]);

        Quendrith.ResetForTests(Prefs); // a new run on the same store
        Assert.Equal(id, Quendrith.GetAtomicId());

        // An empty store gives another id, so the id lives in the store and is not derived from
        // the machine or kept in static state.
        Quendrith.ResetForTests(new MemoryPreferenceStore());
        Assert.NotEqual(id, Quendrith.GetAtomicId());
    }
}
