using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Models;

namespace Idlewright.Sdk.Tests;

public sealed class AnalyticsSessionTests(ServerFixture fixture) : AnalyticsTest(fixture)
{
    private sealed record Crafted(string name, int amount);

    [Fact]
    public void Session_started_comes_first_with_the_facts_and_the_event_that_makes_twenty_flushes_at_once() => OnLoop(() =>
    {
        StartAnalytics();

        var first = Assert.Single(Current.PendingEvents);
        Assert.Equal("session_started", first.Name);
        Assert.Same(Event.EmptyProperties, first.Properties);
        Assert.Equal(Quendrith.GetAtomicId(), Current.UserAtomicId);
        Assert.Equal(Guid.Empty, Current.Id);

        SendNumbered(18);
        Settle();
        Assert.Empty(Uploads);

        SendNumbered(1, from: 18);
        Settle();

        var upload = Assert.Single(Uploads).Json!;
        Assert.Equal(20, upload["events"]!.AsArray().Count);
        Assert.Equal("session_started", Names(upload)[0]);
        Assert.Equal("{}", upload["events"]![0]!["properties"]!.ToJsonString());
        Assert.Equal(["ts", "events", "session"], upload.Select(p => p.Key));
        var record = upload["session"]!.AsObject();
        Assert.Equal("00000000-0000-0000-0000-000000000000", record["id"]!.GetValue<string>());
        Assert.Equal(Quendrith.GetAtomicId(), record["user_atomic_id"]!.GetValue<string>());
        Assert.Equal(Current.Id, Server.Store.AnalyticsEvents(Slug)[0].SessionId);
        Assert.NotEqual(Guid.Empty, Current.Id);
        Assert.Empty(Current.PendingEvents);
    });

    [Fact]
    public void Each_event_below_twenty_restarts_the_quiet_time() => OnLoop(() =>
    {
        StartAnalytics();
        Advance(10);
        Analytics.SendEvent("a");
        Advance(10);
        Analytics.SendEvent("b");
        Advance(14.9);
        Assert.Empty(Uploads);

        Advance(0.1);

        Assert.Equal(["session_started", "a", "b"], Names(Assert.Single(Uploads).Json!));
    });

    [Fact]
    public void Events_are_written_with_their_ids_times_and_properties_in_every_accepted_form() => OnLoop(() =>
    {
        StartAnalytics(); // "session_started" on the whole second
        Clock.Advance(TimeSpan.FromMilliseconds(500));
        Analytics.SendEvent("map", new Dictionary<string, object?> { ["region"] = 3, ["name"] = "Dunes", ["first"] = true, ["ratio"] = 0.25, ["none"] = null });
        Clock.Advance(TimeSpan.FromTicks(1_234_567 - 5_000_000 + 10_000_000));
        Analytics.SendEvent("ad_loaded", (object)new Dictionary<string, string> { ["network"] = "house", ["revenue"] = "0.01" });
        Analytics.SendEvent("premium_currency_spent", new Crafted("reroll exploration", 5));
        Analytics.SendEvent("tool_crafted", b => b.Add("tool", "pick").Add("tier", "iron"));
        Analytics.SendEvent("nested", new Dictionary<string, object?> { ["list"] = new List<object?> { 1, "two" }, ["map"] = new Dictionary<string, int> { ["x"] = 1 } });
        Analytics.SendEvent("from_builder_object", (object)new PropertyBagBuilder().Add("k", 7L));

        Assert.Equal("Properties must be a dictionary, a PropertyBagBuilder or a class instance. (Parameter 'properties')",
            Assert.Throws<ArgumentException>(() => Analytics.SendEvent("bad", 42)).Message);
        Assert.Throws<ArgumentException>(() => Analytics.SendEvent("bad", (object)"text"));
        Assert.Throws<ArgumentException>(() => Analytics.SendEvent("bad", b => b.Add("k", 1).Add("k", 2)));
        Advance(15);

        var events = Assert.Single(Uploads).Json!["events"]!.AsArray().Select(e => e!.AsObject()).ToList();
        Assert.Equal(["session_started", "map", "ad_loaded", "premium_currency_spent", "tool_crafted", "nested", "from_builder_object"],
            events.Select(e => e["name"]!.GetValue<string>()));
        Assert.All(events, e => Assert.Equal(["id", "name", "t", "properties"], e.Select(p => p.Key)));
        Assert.All(events, e => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", e["id"]!.GetValue<string>()));
        Assert.Equal(events.Count, events.Select(e => e["id"]!.GetValue<string>()).Distinct().Count());
        Assert.Equal("2026-03-01T10:00:00Z", events[0]["t"]!.GetValue<string>());
        Assert.Equal("2026-03-01T10:00:00.5Z", events[1]["t"]!.GetValue<string>());
        Assert.Equal("2026-03-01T10:00:01.1234567Z", events[2]["t"]!.GetValue<string>());
        Assert.Equal("""{"region":3,"name":"Dunes","first":true,"ratio":0.25,"none":null}""", events[1]["properties"]!.ToJsonString());
        Assert.Equal("""{"network":"house","revenue":"0.01"}""", events[2]["properties"]!.ToJsonString());
        Assert.Equal("""{"name":"reroll exploration","amount":5}""", events[3]["properties"]!.ToJsonString());
        Assert.Equal("""{"tool":"pick","tier":"iron"}""", events[4]["properties"]!.ToJsonString());
        Assert.Equal("""{"list":[1,"two"],"map":{"x":1}}""", events[5]["properties"]!.ToJsonString());
        Assert.Equal("""{"k":7}""", events[6]["properties"]!.ToJsonString());
        Assert.Equal("2026-03-01T10:00:16.1234567+00:00", Uploads[0].Json!["ts"]!.GetValue<string>());
    });

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n")]
    public void A_blank_event_name_is_refused_with_a_logged_error_and_nothing_is_queued(string? name) => OnLoop(() =>
    {
        StartAnalytics();

        Analytics.SendEvent(name!);
        Analytics.SendEvent(name!, new Dictionary<string, object?> { ["x"] = 1 });
        Analytics.SendEvent(name!, b => b.Add("y", 2));
        Analytics.SendEvent("fine");

        Assert.Equal(["session_started", "fine"], Current.PendingEvents.Select(e => e.Name));
        Assert.Equal(3, Errors.Count);
        Assert.All(Errors, e => Assert.Contains("an event without a name is not queued", e));
    });

    [Fact]
    public void A_property_that_cannot_be_written_as_json_is_refused_and_the_events_behind_it_go_up() => OnLoop(() =>
    {
        StartAnalytics();
        var loop = new Dictionary<string, object?>();
        loop["self"] = loop;

        Analytics.SendEvent("nan", new Dictionary<string, object?> { ["x"] = double.NaN });
        Analytics.SendEvent("object", new Dictionary<string, object?> { ["x"] = new object() });
        Analytics.SendEvent("cycle", loop);
        Analytics.SendEvent("fine", new Dictionary<string, object?> { ["x"] = 1 });

        Assert.Equal(2, Current.PendingEvents.Count);
        Assert.Equal(3, Errors.Count);
        Assert.Contains("event \"nan\" is not queued: the property x (Double) cannot be written as JSON", Errors[0]);
        Advance(15);
        Assert.Equal(["session_started", "fine"], Names(Assert.Single(Uploads).Json!));
        Assert.Empty(Retries);
    });

    [Fact]
    public void A_locale_change_is_sent_and_reaches_the_sessions_made_after_it() => OnLoop(() =>
    {
        StartAnalytics();
        var before = Current;

        Quendrith.Locale = "fr_CA";

        var changed = before.PendingEvents.Last();
        Assert.Equal("locale_changed", changed.Name);
        Assert.Equal(new Dictionary<string, object?> { ["locale"] = "fr-CA" }, changed.Properties);
        Assert.Equal("de", before.GameLocale);

        var end = Analytics.EndSession();
        Settle();
        Assert.True(end.IsCompletedSuccessfully);
        Assert.Equal(["session_started", "locale_changed", "session_ended"], Names(Assert.Single(Uploads).Json!));

        Analytics.SendEvent("after");
        var next = Current;
        Assert.NotSame(before, next);
        Assert.Equal(["session_started", "after"], next.PendingEvents.Select(e => e.Name));
        Assert.Equal("fr-CA", next.GameLocale);
        Assert.Equal(Quendrith.GetAtomicId(), next.UserAtomicId);
        Advance(15);
        Assert.True(Uploads[1].Json!.ContainsKey("session")); // a new session goes up with its own record
        Assert.NotEqual(before.Id, next.Id);
    });

    [Fact]
    public void The_service_checks_its_configuration_and_a_refused_start_leaves_the_sdk_unstarted() => OnLoop(() =>
    {
        Assert.Equal("The game slug is required. (Parameter 'config')",
            Assert.Throws<ArgumentException>(() => new QuendrithAnalytics(new QuendrithConfig { Endpoint = "https://maker.example/api" })).Message);
        Assert.Equal("The endpoint is required. (Parameter 'config')",
            Assert.Throws<ArgumentException>(() => new QuendrithAnalytics(new QuendrithConfig { GameSlug = "g" })).Message);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => StartAnalytics(a => a.MaxEventsPerRequest = 0));
        Assert.Equal("MaxEventsPerRequest", error.ParamName);
        Assert.Throws<InvalidOperationException>(() => Quendrith.Config);

        var failing = new FailingCollector();
        Assert.Throws<IOException>(() => StartAnalytics(a => a.DataCollector = failing));
        Assert.Throws<InvalidOperationException>(() => Quendrith.Config);
        Assert.Equal(Server.ApiEndpoint, Config.Endpoint); // the caller's record as it was given

        StartAnalytics();
        Assert.Equal(Server.ApiEndpoint + "/games/" + Slug, Analytics.Endpoint);
        Assert.Equal((20, TimeSpan.FromSeconds(15), "1.4.2"), (Analytics.MaxEventsPerRequest, Analytics.FlushDebounceInterval, Analytics.GameVersion));
    });

    [Fact]
    public void With_analytics_off_the_service_refuses_and_a_locale_change_sends_nothing()
    {
        Start();
        Assert.Equal("QuendrithSDK has not been initialized. Call Quendrith.Initialize() first.",
            Assert.Throws<InvalidOperationException>(() => Quendrith.Analytics).Message);
        Quendrith.Locale = "fr";
        Assert.Equal("fr", Quendrith.Config.Locale);
        Assert.False(Prefs.Values.ContainsKey(PendingSessionsList.PreferencesKey));
    }

    [Fact]
    public void A_session_keeps_at_most_its_cap_of_waiting_events_dropping_the_oldest() => OnLoop(() =>
    {
        StartAnalytics();
        Quendrith.ReachabilityOverride = () => false;
        Advance(15); // a back-off runs: nothing flushes however many wait
        SendNumbered(19);

        SendNumbered(Session.MaxPendingEvents, from: 19);

        Assert.Equal(Session.MaxPendingEvents, Current.PendingEvents.Count);
        Assert.Equal("e19", Current.PendingEvents.First().Name);
        Assert.Equal("e" + (Session.MaxPendingEvents + 18), Current.PendingEvents.Last().Name);
        // one line when dropping starts, not one per event
        Assert.Single(Warnings, w => w.Contains("the oldest ones are dropped", StringComparison.Ordinal));
    });

    private sealed class FailingCollector : IDataCollector
    {
        public void Collect(Session session, CollectionContext context) => throw new IOException("no facts today");
    }
}
