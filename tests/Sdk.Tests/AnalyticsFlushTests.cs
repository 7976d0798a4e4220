/*
 * Checks when queued analytics events are uploaded, retried, dropped or replaced by a heartbeat,
 * and how long the scheduler waits in between. Apart from the plain back-off table, the tests run
 * inside OnLoop, because StartAnalytics and Advance pump a loop that exists only there. A typical
 * test starts analytics, which queues "session_started", adds events or a server fault, moves the
 * manual clock to the moment a timer is due, and then compares the uploads the server saw with the
 * events still pending. The clock stands still between steps, so the expected times are exact sums
 * of the spans advanced.
 */
using Idlewright.MakerApiServer;
using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Models;

namespace Idlewright.Sdk.Tests;

public sealed class AnalyticsFlushTests(ServerFixture fixture) : AnalyticsTest(fixture)
{
    /// <summary>
    /// Skip lets that many uploads through first, and times limits how many then fail; with times
    /// left null the fault stays until Server.Faults is cleared. A drop leaves status and body
    /// null, so the client gets no answer at all.
    /// </summary>
    private void FailUploads(int status, int skip = 0, int? times = null, bool drop = false) =>
        Server.Faults.Add(new Fault { Path = EventsPath, Status = drop ? null : status, Drop = drop, Skip = skip, Times = times, Body = drop ? null : """{"message":"nope"}""" });

    /// <summary>
    /// The wait is 15 s times 2 to the power of attempts minus one: attempt 8 gives 15 × 128 =
    /// 1920, and attempt 9 would give 3840, so the cap of 3600 takes over. The two largest inputs
    /// guard against the doubling overflowing before the cap applies.
    /// </summary>
    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 30)]
    [InlineData(3, 60)]
    [InlineData(8, 1920)]
    [InlineData(9, 3600)]
    [InlineData(64, 3600)]
    [InlineData(int.MaxValue, 3600)]
    public void The_back_off_doubles_from_the_debounce_up_to_an_hour(int failedAttempts, int seconds)
    {
        using var scheduler = new FlushScheduler(null);
        Assert.Equal(TimeSpan.FromSeconds(seconds), scheduler.GetExponentialBackoff(failedAttempts));
    }

    [Fact]
    public void Offline_nothing_is_sent_the_events_are_kept_and_the_back_off_runs() => OnLoop(() =>
    {
        StartAnalytics();
        Quendrith.ReachabilityOverride = () => false;
        SendNumbered(4);

        Advance(15);

        Assert.Empty(Uploads);
        // Being offline is found out before an upload begins, so neither the sending nor the
        // failed event is raised, yet the attempt still counts for the back-off.
        Assert.Equal(0, Sendings);
        Assert.Empty(Failures);
        // Five are "session_started" and the four numbered events.
        Assert.Equal(5, Current.PendingEvents.Count);
        Assert.Equal(TimeSpan.FromSeconds(15), Assert.Single(Retries).RetryAfter);
        // The failed flush must also leave the events in the preferences, not only in memory, so
        // the stored list is read back on its own.
        var kept = PendingSessionsList.Read(Prefs.Values[PendingSessionsList.PreferencesKey])!;
        Assert.Equal(5, Assert.Single(kept.Sessions).Events.Count);

        // This is the second attempt without a network, so the wait doubles to 30 s; the
        // Advance(30) below lands exactly on the third.
        Advance(15);
        Assert.Equal(TimeSpan.FromSeconds(30), Retries[1].RetryAfter);
        Assert.Empty(Uploads);

        Quendrith.ReachabilityOverride = null; // the server is on loopback: reachable whatever the interfaces say
        Advance(30);
        Assert.Equal(["session_started", "e0", "e1", "e2", "e3"], Names(Assert.Single(Uploads).Json!));
        Assert.Equal(0, Analytics.Scheduler.FailedAttempts);
    });

    [Fact]
    public void Forty_five_events_go_up_as_20_20_and_5_the_first_with_the_record_and_the_others_with_the_session_id() => OnLoop(() =>
    {
        StartAnalytics();
        // Leaves 45 events pending, "session_started" and e0 to e43, with the next flush 15 s
        // away.
        QueueWhileOffline(45);

        Advance(15);

        var uploads = Uploads.Select(u => u.Json!).ToList();
        Assert.Equal([20, 20, 5], uploads.Select(u => u["events"]!.AsArray().Count));
        // The comparison covers key order as well as key names. Only the first batch describes the
        // session in full; once the server has accepted it, the id is enough.
        Assert.Equal(["ts", "events", "session"], uploads[0].Select(p => p.Key));
        Assert.Equal(["ts", "events", "session_id"], uploads[1].Select(p => p.Key));
        Assert.Equal(["ts", "events", "session_id"], uploads[2].Select(p => p.Key));
        Assert.All(uploads.Skip(1), u => Assert.Equal(Current.Id.ToString("D"), u["session_id"]!.GetValue<string>()));
        Assert.Equal(["session_started", .. Enumerable.Range(0, 44).Select(i => "e" + i)], Received.Select(e => e.Name));
        Assert.All(Received, e => Assert.Equal(Current.Id, e.SessionId));
        Assert.Equal(3, Sendings);
        Assert.Empty(Current.PendingEvents);
        Assert.Equal(Clock.GetUtcNow() + TimeSpan.FromSeconds(15), Analytics.Scheduler.NextFlushAt);
    });

    [Fact]
    public void A_503_on_the_second_batch_keeps_the_third_back_and_retries_after_15_then_30_seconds_up_to_an_hour() => OnLoop(() =>
    {
        StartAnalytics();
        QueueWhileOffline(45);
        // The first batch gets through and each later upload fails until the faults are cleared.
        FailUploads(503, skip: 1);

        Advance(15);

        Assert.Equal(2, Uploads.Count);
        var retry = Assert.Single(Retries);
        Assert.Equal(TimeSpan.FromSeconds(15), retry.RetryAfter);
        // The third batch was never sent, but it is reported as failed and retryable together with
        // the second, since both go back to the queue.
        Assert.Equal(2, retry.Batches.Count);
        Assert.All(retry.Batches, b => Assert.Equal((BatchStatus.Failed, true), (b.Status, b.ShouldRetry)));
        // The first batch took "session_started" and e0 to e18, so e19 to e43 remain, still in
        // their order.
        Assert.Equal(Enumerable.Range(19, 25).Select(i => "e" + i), Current.PendingEvents.Select(e => e.Name));
        Assert.IsType<QuendrithMaintenanceException>(Assert.Single(Failures).Exception);
        Assert.Contains(Current, Analytics.PendingSessions.GetAll());

        // every retry fails; none comes early, each comes on time
        int expected = 2;
        // Pass i starts with i + 1 failed attempts: at i = 3 there are four, giving 15 × 8 = 120
        // s. The last two entries show that the wait stays at the cap.
        double[] waits = [15, 30, 60, 120, 240, 480, 960, 1920, 3600, 3600];
        for (int i = 0; i < waits.Length; i++)
        {
            if (i == 2)
            {
                // an ordinary event waits with the rest instead of cutting the back-off short
                var due = Analytics.Scheduler.NextFlushAt;
                Analytics.SendEvent("during back-off");
                Assert.Equal(due, Analytics.Scheduler.NextFlushAt);
                Assert.Equal(3, Analytics.Scheduler.FailedAttempts);
            }
            Assert.Equal(TimeSpan.FromSeconds(waits[i]), Analytics.Scheduler.RetryTime);
            // Stopping one second short proves that no retry comes early. The final second then
            // adds just one upload, although the pending events fill two batches, because a flush
            // stops at its first retryable failure.
            Advance(waits[i] - 1);
            Assert.Equal(expected, Uploads.Count);
            Advance(1);
            Assert.Equal(++expected, Uploads.Count);
        }
        // One failure before the loop and ten inside it.
        Assert.Equal(11, Analytics.Scheduler.FailedAttempts);

        Server.Faults.Clear();
        Advance(3600);

        // The 25 events kept and "during back-off" make 26, which go up as 20 and 6.
        Assert.Equal(expected + 2, Uploads.Count);
        Assert.Equal(["session_started", .. Enumerable.Range(0, 44).Select(i => "e" + i), "during back-off"], Received.Select(e => e.Name));
        Assert.Equal(0, Analytics.Scheduler.FailedAttempts);
        Assert.Equal(Clock.GetUtcNow() + TimeSpan.FromSeconds(15), Analytics.Scheduler.NextFlushAt);
    });

    [Fact]
    public void A_422_drops_its_batch_and_the_next_goes_on_without_a_retry() => OnLoop(() =>
    {
        StartAnalytics();
        QueueWhileOffline(45);
        FailUploads(422, times: 1);

        Advance(15);

        Assert.Equal(3, Uploads.Count);
        Assert.IsType<QuendrithValidationException>(Assert.Single(Failures).Exception);
        // the dropped batch carried the record; without a server id the next one carries it again
        Assert.True(Uploads[1].Json!.ContainsKey("session"));
        Assert.True(Uploads[2].Json!.ContainsKey("session_id"));
        // The first batch, "session_started" and e0 to e18, is gone for good; only the 25 events
        // behind it arrive.
        Assert.Equal(Enumerable.Range(19, 25).Select(i => "e" + i), Received.Select(e => e.Name));
        Assert.Empty(Retries);
        Assert.Empty(Current.PendingEvents);
        Assert.Equal(0, Analytics.Scheduler.FailedAttempts);
        Assert.Equal(Clock.GetUtcNow() + TimeSpan.FromSeconds(15), Analytics.Scheduler.NextFlushAt);
    });

    [Theory]
    [InlineData(500, true)]
    [InlineData(503, true)]
    [InlineData(429, true)]
    [InlineData(0, true)] // the connection dropped, no answer
    [InlineData(400, false)]
    [InlineData(401, false)]
    [InlineData(404, false)]
    [InlineData(422, false)]
    public void Server_errors_throttling_and_silence_are_retried_and_every_other_refusal_drops_the_batch(int status, bool retried) => OnLoop(() =>
    {
        StartAnalytics();
        Quendrith.AuthToken = "tok";
        // Status 0 stands for a dropped connection, and the exception is expected to report the
        // same 0 as its status code.
        FailUploads(status, times: 1, drop: status == 0);

        Advance(15);

        var failure = Assert.Single(Failures);
        Assert.Equal(status, ((WebRequestException)failure.Exception).StatusCode);
        Assert.Equal(retried, Retries.Count == 1);
        Assert.Equal(retried ? 1 : 0, Current.PendingEvents.Count);
        Assert.Equal(status == 401 ? null : "tok", Quendrith.AuthToken); // a 401 logs out, here too

        // The first retry wait equals the ordinary 15 s debounce, so one step serves both cases: a
        // kept event arrives now, while a dropped one must not turn up again.
        Advance(15);
        string[] arrived = retried ? ["session_started"] : [];
        Assert.Equal(arrived, Received.Select(e => e.Name));
    });

    /// <summary>
    /// The rows are a page labelled as HTML, the same page labelled as JSON, valid JSON with a
    /// malformed id, and valid JSON that is not an object. Status 200 alone must not count as
    /// delivery.
    /// </summary>
    [Theory]
    [InlineData("<html>proxy</html>", "text/html")]
    [InlineData("<html>proxy</html>", "application/json")]
    [InlineData("""{"session_id":"not-a-guid"}""", "application/json")]
    [InlineData("[]", "application/json")]
    public void An_answer_that_cannot_be_read_is_logged_and_retried(string body, string contentType) => OnLoop(() =>
    {
        StartAnalytics();
        Server.Faults.Add(new Fault { Path = EventsPath, Status = 200, Body = body, ContentType = contentType, Times = 1 });

        Advance(15);

        Assert.IsType<QuendrithResponseException>(Assert.Single(Failures).Exception);
        Assert.Contains(Errors, e => e.Contains("could not be read", StringComparison.Ordinal));
        Assert.Single(Retries);
        Advance(15);
        Assert.Equal(["session_started"], Received.Select(e => e.Name));
    });

    [Fact]
    public void When_nothing_is_pending_and_the_heartbeat_is_due_the_flush_posts_a_heartbeat() => OnLoop(() =>
    {
        Server.Store.HeartbeatInterval = TimeSpan.FromSeconds(8);
        StartAnalytics();
        Advance(15); // session_started goes up; the server wants a heartbeat 8 s later
        // The upload at 15 s plus the 8 s interval gives 23 s.
        Assert.Equal(Start0 + TimeSpan.FromSeconds(23), Current.NextHeartbeatAt);

        Advance(15); // the next flush finds nothing pending, within ten seconds of the heartbeat time

        var heartbeat = Uploads[1].Json!;
        Assert.Equal(["ts", "events", "session_id"], heartbeat.Select(p => p.Key));
        Assert.Empty(heartbeat["events"]!.AsArray());
        Assert.Equal(Current.Id.ToString("D"), heartbeat["session_id"]!.GetValue<string>());
        // Counted from when the heartbeat was sent, 30 + 8, and not from the 23 s at which it was
        // due.
        Assert.Equal(Start0 + TimeSpan.FromSeconds(38), Current.NextHeartbeatAt);
        Assert.Equal(1, Sendings); // heartbeats raise none of the upload events

        // after a heartbeat only the heartbeat timer runs
        Assert.False(Analytics.Scheduler.FlushTimerArmed);
        // Moves to 37.9 s, just short of the heartbeat due at 38 s; the next 0.1 s reaches it.
        Advance(7.9);
        Assert.Equal(2, Uploads.Count);
        Advance(0.1);
        Assert.Equal(3, Uploads.Count);
        Assert.Empty(Uploads[2].Json!["events"]!.AsArray());
    });

    [Fact]
    public void With_the_heartbeat_a_minute_ahead_the_flush_sends_nothing_and_rearms_at_15_seconds() => OnLoop(() =>
    {
        StartAnalytics();
        Advance(15);
        // Here the server's interval is left as it stands, 60 s, so the heartbeat is due at 15 +
        // 60 = 75 s.
        Assert.Equal(Start0 + TimeSpan.FromSeconds(75), Current.NextHeartbeatAt);

        Advance(15);

        Assert.Single(Uploads);
        Assert.Equal(Start0 + TimeSpan.FromSeconds(45), Analytics.Scheduler.NextFlushAt);
        Assert.True(Analytics.Scheduler.HeartbeatTimerArmed);
        // Moves from 30 s to 75 s. The flush due at 45 s falls within this step, yet just one
        // heartbeat may go up.
        Advance(45);
        Assert.Equal(2, Uploads.Count);
        Assert.Empty(Uploads[1].Json!["events"]!.AsArray());
    });

    [Fact]
    public void A_failed_heartbeat_waits_out_the_back_off_instead_of_trying_every_five_seconds() => OnLoop(() =>
    {
        Server.Store.HeartbeatInterval = TimeSpan.FromSeconds(8);
        StartAnalytics();
        Advance(15);
        FailUploads(503);

        Advance(15); // the heartbeat at 30 s fails
        Assert.Equal(2, Uploads.Count);
        Assert.Contains(Warnings, w => w.StartsWith("Failed to send analytics heartbeat: ", StringComparison.Ordinal));
        Assert.Equal(1, Analytics.Scheduler.FailedAttempts);

        // Failed heartbeats share the back-off of failed uploads: after the failure at 30 s the
        // retries come at 45 s and 75 s, and the one that succeeds at 135 s.
        Advance(14);
        Assert.Equal(2, Uploads.Count);
        Advance(1);
        Assert.Equal(3, Uploads.Count);
        Advance(29);
        Assert.Equal(3, Uploads.Count);
        Advance(1);
        Assert.Equal(4, Uploads.Count);

        Server.Faults.Clear();
        Advance(60);
        Assert.Equal(5, Uploads.Count);
        Assert.Equal(0, Analytics.Scheduler.FailedAttempts);
        Assert.True(Analytics.Scheduler.HeartbeatTimerArmed);
        Assert.Equal(Clock.GetUtcNow() + TimeSpan.FromSeconds(8), Current.NextHeartbeatAt);
    });

    [Fact]
    public void A_flush_asked_for_while_one_waits_for_the_network_starts_nothing_and_later_events_go_next_time() => OnLoop(() =>
    {
        StartAnalytics();
        Server.Faults.Add(new Fault { Path = EventsPath, Delay = TimeSpan.FromMilliseconds(300), Times = 1 });
        // With "session_started" this makes twenty pending events, a full batch, so the upload
        // starts without the clock moving. The delayed answer keeps it open for the checks below.
        SendNumbered(19);
        Loop.RunUntil(() => Uploads.Count == 1, "the first upload");
        Assert.True(Analytics.IsSending);

        Analytics.SendEvent("meanwhile");
        // Moves the clock directly, because the Advance helper would also settle the loop and so
        // wait for the upload to end.
        Clock.Advance(TimeSpan.FromSeconds(15)); // the debounce fires during the upload
        var again = Analytics.FlushAsync();
        // The second call returns a finished task at once; it neither waits for the running upload
        // nor queues another flush behind it.
        Assert.True(again.IsCompleted);
        Settle();

        Assert.Single(Uploads);
        Assert.Equal(["meanwhile"], Current.PendingEvents.Select(e => e.Name));
        Advance(15);
        Assert.Equal(["meanwhile"], Names(Uploads[1].Json!));
    });
}
