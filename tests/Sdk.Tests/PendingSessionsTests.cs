/*
 * Checks that analytics events not yet uploaded survive the end of a run and go up in a later one.
 * PendingSessionsList turns sessions into one JSON text under a single preference key: SaveForExit
 * or Save writes it, and the next StartAnalytics or Restore reads it back. Restart plays the next
 * run by resetting the static SDK on the same MemoryPreferenceStore. Tests that run analytics do
 * so inside OnLoop with the test clock, while the test of the record format uses the list
 * directly.
 */
using System.Text.Json.Nodes;
using Idlewright.MakerApiServer;
using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Models;

namespace Idlewright.Sdk.Tests;

public sealed class PendingSessionsTests(ServerFixture fixture) : AnalyticsTest(fixture)
{
    /// <summary>
    /// Reads the raw text and throws if nothing has been saved under the key yet.
    /// </summary>
    private string Stored => Prefs.Values[PendingSessionsList.PreferencesKey];

    /// <summary>The next run of the game on the same preference store.</summary>
    private void Restart()
    {
        // The order counts: the reset comes first, then the clock, so that the new run's session
        // already starts on test time.
        Quendrith.ResetForTests(Prefs);
        Quendrith.Clock = Clock;
        StartAnalytics();
    }

    [Fact]
    public void Events_pending_at_quit_are_kept_with_their_session_and_go_up_in_the_next_run() => OnLoop(() =>
    {
        StartAnalytics();
        // Kept from before the restart to compare with the restored session, which must be a new
        // object with the same content.
        var first = Current;
        Analytics.SendEvent("a", new Dictionary<string, object?> { ["n"] = 1, ["what"] = "x" });
        Analytics.SendEvent("b");

        Analytics.SaveForExit();

        var stored = JsonNode.Parse(Stored)!.AsObject();
        Assert.Equal(1, stored["v"]!.GetValue<int>());
        var session = Assert.Single(stored["sessions"]!.AsArray())!.AsObject();
        Assert.Equal("00000000-0000-0000-0000-000000000000", session["id"]!.GetValue<string>());
        // The session_started event is queued by the start itself, ahead of the two the test
        // sends.
        Assert.Equal(["session_started", "a", "b"], session["events"]!.AsArray().Select(e => e!["name"]!.GetValue<string>()));

        Restart();

        // The new run has a session of its own, so it is filtered out. Single then demands exactly
        // one restored session.
        var restored = Assert.Single(Analytics.PendingSessions.GetAll(), s => s != Current);
        Assert.NotSame(first, restored);
        Assert.Equal(first.UserAtomicId, restored.UserAtomicId);
        Assert.Equal(["session_started", "a", "b"], restored.PendingEvents.Select(e => e.Name));
        // Ids and timestamps must come back unchanged: the events are the same ones, not new ones
        // made at restore.
        Assert.Equal(first.PendingEvents.Select(e => (e.Id, e.Timestamp)), restored.PendingEvents.Select(e => (e.Id, e.Timestamp)));

        Advance(15);

        var uploads = Uploads.Select(u => u.Json!).ToList();
        Assert.Equal(2, uploads.Count);
        Assert.Equal(["session_started", "a", "b"], Names(uploads[0]));
        Assert.Equal("""{"n":1,"what":"x"}""", uploads[0]["events"]![1]!["properties"]!.ToJsonString());
        Assert.Equal(["session_started"], Names(uploads[1]));
        // The restored session sent three events, so Received[0] to Received[2] are its own and
        // Received[3] is the first of the new run. The two must go up under different session ids.
        Assert.NotEqual(Received[0].SessionId, Received[3].SessionId);
        // sent once: the store no longer holds them
        Assert.Empty(PendingSessionsList.Read(Stored)!.Sessions);
    });

    [Fact]
    public void Runs_that_cannot_upload_leave_a_bounded_backlog_the_oldest_sessions_going_first() => OnLoop(() =>
    {
        // every upload fails; each run queues 1,000 events and quits
        const int Runs = 12, PerRun = 1000, Cap = Session.MaxPendingEvents;
        Server.Faults.Add(new Fault { Path = EventsPath, Status = 503 });
        for (int run = 0; run < Runs; run++)
        {
            if (run == 0) StartAnalytics();
            else Restart();
            SendNumbered(PerRun);
            Settle();
            Analytics.SaveForExit();
            // Ten minutes between runs let RunOf find a run from a timestamp: an event at minute
            // 30 gives 30 / 10, run 3.
            Clock.Advance(TimeSpan.FromMinutes(10));
        }

        var kept = PendingSessionsList.Read(Stored)!.Sessions;
        Assert.Equal(Cap, kept.Sum(s => s.Events.Count));
        // the clock stood still in each run: a session's events carry its run's minute. The two oldest runs are
        // gone, the third lost what did not fit, the later ones are whole
        int RunOf(PendingSessionsList.PendingSession s) => (int)((s.Events[0].Timestamp - Start0.UtcDateTime).TotalMinutes / 10);
        // RunOf looks only at a session's first event, so all events of a session must share one
        // timestamp for the checks below to hold.
        Assert.All(kept, s => Assert.Single(s.Events.Select(e => e.Timestamp).Distinct()));
        // Range(2, 10) is runs 2 to 11, so runs 0 and 1 are gone completely.
        Assert.Equal(Enumerable.Range(2, Runs - 2), kept.Select(RunOf).Order());
        // A whole run holds 1,001 events, the 1,000 sent and session_started. Runs 3 to 11 are
        // nine runs with 9,009 events, so run 2 keeps Cap less 9,009.
        Assert.All(kept, s => Assert.Equal(RunOf(s) == 2 ? Cap - (Runs - 3) * (PerRun + 1) : PerRun + 1, s.Events.Count));
        Assert.Contains(Warnings, w => w.Contains("the oldest", StringComparison.Ordinal) && w.Contains("are dropped", StringComparison.Ordinal));
        // The cap holds for the list in memory too, not only for the stored text.
        Assert.Equal(Cap, Analytics.PendingSessions.GetAll().Sum(s => s.PendingEvents.Count));
    });

    [Fact]
    public void A_quit_during_an_upload_keeps_the_batch_on_its_way_and_what_came_after() => OnLoop(() =>
    {
        StartAnalytics();
        // The delay keeps the upload under way while the test goes on, so the quit falls before
        // its outcome is known.
        Server.Faults.Add(new Fault { Path = EventsPath, Delay = TimeSpan.FromSeconds(2), Drop = true });
        SendNumbered(19);
        Loop.RunUntil(() => Uploads.Count == 1, "the upload");
        // Continues the numbering: e0 to e18 went in before the upload and e19 and e20 come after
        // it. With session_started that makes 22 events to be kept, in the order they were sent.
        SendNumbered(2, from: 19);

        Analytics.SaveForExit();

        var kept = Assert.Single(PendingSessionsList.Read(Stored)!.Sessions);
        Assert.Equal(["session_started", .. Enumerable.Range(0, 21).Select(i => "e" + i)], kept.Events.Select(e => e.Name));
    });

    [Fact]
    public void Save_writes_every_session_record_in_order_with_nulls_and_the_server_ids()
    {
        var known = new Session { Id = Guid.Parse("6f1c2d3e-4a5b-4c6d-8e7f-0a1b2c3d4e5f"), UserAtomicId = "a-1", GameVersion = "1.4.2", GamePlatform = GamePlatform.Desktop, OsName = OperativeSystem.Linux };
        var fresh = new Session { UserAtomicId = "a-1", DeviceType = DeviceType.Desktop, ConnectionType = ConnectionType.Offline };
        var list = new PendingSessionsList();
        list.Add(known);
        list.Add(fresh);
        // Adding the same object again must not make a second entry, so two sessions are expected
        // below.
        list.Add(known);

        list.Save();

        var sessions = JsonNode.Parse(Stored)!["sessions"]!.AsArray().Select(s => s!.AsObject()).ToList();
        Assert.Equal(2, sessions.Count);
        // The comparison covers order as well as names. Most of these properties are not set on
        // either session, so a writer that left out nulls would fail.
        string[] keys =
        [
            "id", "user_atomic_id", "user_id", "user_uid", "game_version", "analytics_sdk_version", "os_name", "os_version", "device_model",
            "device_type", "device_manufacturer", "device_locale", "game_locale", "device_timezone", "device_ram_mb", "device_cpu_cores",
            "device_cpu_mhz", "device_vram_mb", "game_graphics_api", "screen_width", "screen_height", "screen_dpi", "screen_count",
            "connection_type", "game_platform", "game_storefront", "device_gaid", "device_idfa", "steam_id", "events",
        ];
        Assert.All(sessions, s => Assert.Equal(keys, s.Select(p => p.Key)));
        Assert.Equal("6f1c2d3e-4a5b-4c6d-8e7f-0a1b2c3d4e5f", sessions[0]["id"]!.GetValue<string>());
        Assert.Equal("00000000-0000-0000-0000-000000000000", sessions[1]["id"]!.GetValue<string>());
        // The indexer gives null for a missing key as well as for a JSON null; the key list above
        // is what proves the key is there.
        Assert.All(sessions, s => Assert.Null(s["user_id"]));
        Assert.Equal(("linux", "desktop"), (sessions[0]["os_name"]!.GetValue<string>(), sessions[0]["game_platform"]!.GetValue<string>()));
        Assert.Equal(("desktop", "offline"), (sessions[1]["device_type"]!.GetValue<string>(), sessions[1]["connection_type"]!.GetValue<string>()));

        var back = new PendingSessionsList();
        var restored = back.Restore();
        Assert.Equal(2, back.Count);
        Assert.Equal(known.Id, restored[0].Id);
        Assert.Equal(OperativeSystem.Linux, restored[0].OsName);
        back.Add(known); // the live session with the same id is another entry
        Assert.Equal(3, back.Count);

        // DequeueAll empties the list, so the second call finds nothing and the next Save replaces
        // the stored sessions with an empty array.
        Assert.Equal(2, list.DequeueAll().Count);
        Assert.Empty(list.DequeueAll());
        list.Save();
        Assert.Equal("""{"v":1,"sessions":[]}""", Stored);
    }

    /// <summary>
    /// A version 2 record and a JSON null are passed over silently. A version 1 record whose
    /// sessions or events have the wrong shape, and a text that is not complete JSON, bring the
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("""{"v":2,"sessions":[{"id":"00000000-0000-0000-0000-000000000000","user_atomic_id":"x"}]}""", false)]
    [InlineData("null", false)]
    [InlineData("", false)]
    [InlineData("""{"v":1,"sessions":[{"id":"00000000-0000-0000-0000-000000000000","user_atomic_id":"x","events":[{"id":"nope"}]}]}""", true)]
    [InlineData("""{"v":1,"sessions":{}}""", true)]
    [InlineData("{\"v\":1,\"sessions\":[", true)]
    [InlineData("\u0000\u0001 not json", true)]
    public void A_stored_text_of_another_version_restores_nothing_and_a_corrupt_one_is_discarded_with_a_warning(string text, bool warned) => OnLoop(() =>
    {
        // Has to be in place before StartAnalytics, which reads the stored text.
        Prefs.Values[PendingSessionsList.PreferencesKey] = text;

        StartAnalytics();

        // Only the new run's session may exist; nothing is salvaged from a record that is partly
        // readable.
        Assert.Same(Current, Assert.Single(Analytics.PendingSessions.GetAll()));
        Assert.Equal(warned, Warnings.Any(w => w.Contains("could not be read and are discarded", StringComparison.Ordinal)));
        Assert.Single(PendingSessionsList.Read(Stored)!.Sessions); // the new session's record replaced it
    });
}
