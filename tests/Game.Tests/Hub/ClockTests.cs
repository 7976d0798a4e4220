/*
 * Runs the headless game on a clock the tests drive, to check the one-second timer, the auto-save
 * and the catch-up after time away. Most tests start a game, pick a language so that it loads,
 * then step frames with RunFor and compare what their own listeners recorded. Pause, Resume and a
 * moved UtcNow play the player who leaves and returns. The catch-up tests put recorders into the
 * static hooks of GameManager and read the results off the offline window and the log lines of the
 * start-up queue.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.TaskTests;

namespace Idlewright.Game.Tests.Hub;

/// <summary>The one-second main timer, the saves of the hub, and the progress made while away.</summary>
public sealed class ClockTests
{
    // frames are 1/60 s: a call may land up to one frame after its exact time
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// With three subscribers the calls fall at 0, 1/3, 2/3, 1 and so on up to 3 s: ten calls, by
    /// 0, 1, 2, 0, 1, 2, 0, 1, 2, 0. The extra 0.05 s leaves room for the last call to land late.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_main_timer_calls_each_subscriber_once_a_second_spread_over_the_second(int subscribers)
    {
        using var game = TestGame.Hub().Start();
        var calls = new List<(int who, double at)>();
        for (int i = 0; i < subscribers; i++)
        {
            // Each pass needs its own copy, because the lambda would otherwise share the loop
            // variable and report its final value.
            int who = i;
            GameManager.OnTimerTick += () => calls.Add((who, Time.timeAsDouble));
        }
        game.PickLanguageAndContinue();
        game.Host.RunFor(3.05);

        // calls at 0, 1/n, 2/n, ... up to 3 s after the start
        Assert.Equal(Enumerable.Range(0, 3 * subscribers + 1).Select(i => i % subscribers), calls.Select(c => c.who));
        for (int i = 1; i < calls.Count; i++) Assert.InRange(calls[i].at - calls[i - 1].at, 1.0 / subscribers - 1e-6, 1.0 / subscribers + Frame + 1e-6);
        // One subscriber's calls stay within a frame of a second apart, so the lateness of the
        // calls between them must not add up. Four gaps each a frame too long would pass the check
        // above but fail here.
        for (int i = subscribers; i < calls.Count; i++) Assert.InRange(calls[i].at - calls[i - subscribers].at, 1.0 - 1e-6, 1.0 + Frame + 1e-6);

        // after a pause a new cycle begins at once, with the first subscriber
        game.Host.RunFor(0.1);
        game.Host.Pause();
        game.Host.RunFor(5);
        int before = calls.Count;
        game.Host.Resume();
        Assert.Equal(before + 1, calls.Count);
        Assert.Equal(0, calls[^1].who);
    }

    [Fact]
    public void Steady_frames_of_the_running_game_allocate_nothing()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        int ticks = 0;
        GameManager.OnTimerTick += () => ticks++;
        GameManager.OnTimerTick += () => ticks++;
        // the timer's spacing for two and every first-time path are behind
        game.Host.RunFor(3);

        // the fewest bytes of three runs of two seconds: a track change of the music records its play once in a while
        long least = long.MaxValue;
        // One clean run is enough to pass, while an allocation made in steady frames would show in
        // all three and keep the minimum above zero. Only bytes of this thread are counted.
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFor(2);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // the two were called about once a second each for the nine seconds
        Assert.InRange(ticks, 16, 18);
    }

    [Fact]
    public void Without_subscribers_the_main_timer_looks_again_every_second()
    {
        using var game = TestGame.Hub().Start();
        double started = 0;
        // the timer starts in the same frame as this event
        GameManager.OnGameManagerPostStart += () => started = Time.timeAsDouble;
        // The handler above has to be attached first, since the event is raised while the game
        // loads.
        game.PickLanguageAndContinue();
        game.Host.RunFor(0.5);
        var calls = new List<double>();
        // Subscribing at 0.5 s brings no call at once. The timer found nobody at 0 and looks again
        // at 1 s, so the calls come at about 1 and 2 s, and the run ends near 2.6 s, before a
        // third.
        GameManager.OnTimerTick += () => calls.Add(Time.timeAsDouble - started);

        game.Host.RunFor(2.1);

        Assert.Equal(2, calls.Count);
        Assert.InRange(calls[0], 1.0 - 1e-6, 1.0 + Frame + 1e-6);
        // Each one-second wait may end a frame late, so the second call is allowed two frames.
        Assert.InRange(calls[1], 2.0 - 1e-6, 2.0 + 2 * Frame + 1e-6);
    }

    [Fact]
    public void A_failing_tick_listener_does_not_stop_the_others()
    {
        using var game = TestGame.Hub().Start();
        int ticks = 0;
        int attempts = 0;
        GameManager.OnTimerTick += () =>
        {
            // Counted before the throw, so that failed calls show up in the total too.
            attempts++;
            throw new InvalidOperationException("a broken countdown");
        };
        GameManager.OnTimerTick += () => ticks++;
        game.PickLanguageAndContinue();

        game.Host.RunFor(3.05);

        // the broken one at 0, 1, 2 and 3 s, the other half a second after each
        Assert.Equal((4, 3), (attempts, ticks));
        Assert.Contains(game.Log.Lines, l => l.Contains("a broken countdown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_saves_every_thirty_seconds_of_play_on_pause_and_on_quit()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        var host = game.Host;

        host.RunFor(29.9);
        // Saves are written in the background. Waiting here means a save made too early would
        // already be on disk and could not slip past the check.
        SaveManager.instance.WaitForWrites();
        Assert.False(File.Exists(game.SavePath));
        // Crosses the 30 s mark, at 30.1 s of play, so the stamp in the file is at most 0.2 s old.
        host.RunFor(0.2);
        DateTime first = game.SavedLastPlayed();
        Assert.InRange(host.Clock.UtcNow - first, TimeSpan.Zero, TimeSpan.FromSeconds(0.2));
        host.RunFor(30);
        Assert.InRange(game.SavedLastPlayed() - first, TimeSpan.FromSeconds(30 - 1e-3), TimeSpan.FromSeconds(30 + 2 * Frame));

        // the pause saves at once; the background does not count towards the next auto-save
        host.Pause();
        DateTime paused = game.SavedLastPlayed();
        Assert.True(paused > first.AddSeconds(30));
        host.RunFor(120);
        Assert.Equal(paused, game.SavedLastPlayed());
        host.Resume();
        // Had the 120 s in the background counted, an auto-save would have come within these ten
        // seconds. The unchanged stamp also shows that Resume does not save.
        host.RunFor(10);
        Assert.Equal(paused, game.SavedLastPlayed());

        // The stamp moves on by the 120 s away plus the ten played, which is past the two minutes
        // asked for.
        host.Quit();
        Assert.True(game.SavedLastPlayed() > paused.AddMinutes(2));
    }

    /// <summary>
    /// A null span means no catch-up at all. Exactly 60 s away is still too short and 61 s counts;
    /// the two buttons are absent at 61 s and present at 600 s. A bonus of 1 doubles two hours to
    /// four for the consumers only, and 30 hours are cut to 24 for them while the expeditions get
    /// the full span.
    /// </summary>
    public static TheoryData<string, int, bool, int?, string?, bool> OfflineCases => new()
    {
        // away, time-lapse bonus, developer switch: seconds the consumers catch up on, span the expeditions move on, buttons offered
        { "00:00:30", 0, false, null, null, false },
        { "00:01:00", 0, false, null, null, false },
        { "00:01:01", 0, false, 61, "00:01:01", false },
        { "00:10:00", 0, false, 600, "00:10:00", true },
        { "02:00:00", 1, false, 4 * 3600, "02:00:00", true },
        { "1.06:00:00", 0, false, 24 * 3600, "1.06:00:00", true },
        { "-00:05:00", 0, false, null, null, false },
        { "02:00:00", 0, true, null, null, false },
    };

    [Theory]
    [MemberData(nameof(OfflineCases))]
    public void A_return_from_the_background_catches_up_on_the_time_away(string away, int timeLapseBonus, bool offlineEarningOff, int? consumerSeconds, string? expeditionSpan, bool buttons)
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        var host = game.Host;
        var wood = DatabaseManager.GetItemStatic(0)!;
        var consumers = new List<(TimeSpan span, bool offline)>();
        var expeditions = new List<TimeSpan>();
        // stand-ins for the grinders and the expeditions: ten wood for any span
        GameManager.energyConsumersCatchUp = (earned, span, offline) =>
        {
            consumers.Add((span, offline));
            earned[wood] = 10;
        };
        GameManager.explorationsCatchUp = expeditions.Add;
        Stats.TIME_LAPSE_BONUS = timeLapseBonus;
        game.Hub.Debug_NoOfflineEarning = offlineEarningOff;

        // The pause has to come first: it saves and so sets lastPlayedDateTime, from which the
        // time away is measured. Setting the clock relative to that stamp makes the span exact,
        // which the cases of 60 and 61 s depend on.
        host.Pause();
        host.Clock.UtcNow = SaveManager.instance.lastPlayedDateTime + TimeSpan.Parse(away, System.Globalization.CultureInfo.InvariantCulture);
        host.Resume();

        var window = host.Get(HubScreen.OfflineWindow);
        if (consumerSeconds is int seconds)
        {
            Assert.Equal(new[] { (TimeSpan.FromSeconds(seconds), true) }, consumers);
            Assert.Equal(new[] { TimeSpan.Parse(expeditionSpan!, System.Globalization.CultureInfo.InvariantCulture) }, expeditions);
            Assert.True(window.activeSelf);
            Assert.Equal("x10", host.Get(HubScreen.OfflineWindow + "/panel/display/list/Viewport/Content/row0/count").GetComponent<Engine.Label>()!.text);
            Assert.Equal(buttons, host.Get(HubScreen.OfflineWindow + "/panel/watchAdButton").activeSelf);
            Assert.Equal(buttons, host.Get(HubScreen.OfflineWindow + "/panel/payEmeraldButton").activeSelf);
            Assert.Contains(game.Log.Lines, l => l.StartsWith("Offline progress duration: ", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(consumers);
            Assert.Empty(expeditions);
            Assert.False(window.activeSelf);
            // The queue was still asked for its next entry and had none left, so a return without
            // progress does not leave it stuck.
            Assert.Equal("display started thing:0", game.QueueLines[^1]);
        }
        // a clock set back gives no negative span anywhere
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("display started thing calcluating offline earning:-", StringComparison.Ordinal));
        if (away.StartsWith('-')) Assert.Contains("[Warning] the clock is 00:05:00 behind the last save; no offline progress", game.Log.Lines);
    }

    /// <summary>
    /// The factor is 1 + bonus: 7200 s with a bonus of 1 give 14400, and a bonus of -1 gives 0. 3e9
    /// s are more than an int can hold and must still come out as the cap of 86400. A negative span
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(90.9, 0, 90)]
    [InlineData(7200, 1, 14400)]
    [InlineData(30 * 3600, 0, 24 * 3600)]
    [InlineData(3e9, 4, 24 * 3600)]
    [InlineData(-300, 0, 0)]
    [InlineData(600, -1, 0)]
    public void The_consumers_span_is_multiplied_cut_to_whole_seconds_and_capped_at_a_day(double seconds, int bonus, int expected) =>
        Assert.Equal(expected, GameManager.EffectiveCatchUpSeconds(TimeSpan.FromSeconds(seconds), bonus));

    [Fact]
    public void A_time_lapse_reward_runs_the_same_catch_up_without_the_offline_cut()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        var consumers = new List<(TimeSpan span, bool offline)>();
        GameManager.energyConsumersCatchUp = (_, span, offline) => consumers.Add((span, offline));
        // The switch that stops the catch-up after time away is on, yet the reward below still has
        // to reach the consumers, with the offline flag false.
        game.Hub.Debug_NoOfflineEarning = true;
        int lines = game.QueueLines.Length;

        game.Hub.CalculateTimeLapseEarning(TimeSpan.FromMinutes(30), false);

        Assert.Equal(new[] { (TimeSpan.FromMinutes(30), false) }, consumers);
        // nothing made: the queue is asked for its next step, and it has none
        Assert.Equal(new[] { "display started thing:0" }, game.QueueLines[lines..]);
        Assert.False(game.Host.Get(HubScreen.OfflineWindow).activeSelf);
    }

    [Fact]
    public void A_pause_behind_an_open_start_up_window_neither_loses_the_time_away_nor_pops_the_queue()
    {
        using var game = TestGame.Hub().Start();
        game.PickLanguageAndContinue();
        // Without settling, the new run is handed over before it has loaded, so the test can still
        // put its hooks and its own window in place.
        game.Restart(TimeSpan.FromHours(2), settle: false);
        var hub = game.Hub;
        var host = game.Host;
        var consumers = new List<TimeSpan>();
        GameManager.energyConsumersCatchUp = (earned, span, _) =>
        {
            consumers.Add(span);
            earned[DatabaseManager.GetItemStatic(0)!] = 10;
        };
        // an earlier start-up window (the announcements) that stays open until the player dismisses it
        bool announcementOpen = false;
        // Added before loading ends, this entry comes ahead of the offline return. It only sets a
        // flag and does not ask for the next entry, so the queue stands still until the test calls
        // DisplayStartedGame.
        hub.AddToDisplayAfterLoading(() => announcementOpen = true);
        Assert.True(host.RunUntil(() => game.Loaded, 600));
        Assert.True(announcementOpen);
        int queueLines = game.QueueLines.Length;

        // A second absence begins while the two hours of the first are still waiting in the queue.
        host.Pause();
        host.Clock.Advance(TimeSpan.FromMinutes(5));
        host.Resume();
        host.RunFor(1);

        // the return waits its turn behind the open window
        Assert.Empty(consumers);
        Assert.False(host.Get(HubScreen.OfflineWindow).activeSelf);
        Assert.Equal(queueLines, game.QueueLines.Length);

        // Plays the player dismissing the announcement. The queue moves on by one entry, the two
        // hours, and stops again at the offline window.
        hub.DisplayStartedGame();
        Assert.Equal(new[] { TimeSpan.FromHours(2) }, consumers);
        Assert.True(game.OfflineEarnings.isOpen);

        host.RunFrames(1);
        host.Tap(HubScreen.OfflineWindow + "/panel/closeButton");
        // Closing the first window brings up the second absence as an entry of its own: 2 h and
        // then 5 min, not one span of 2 h 5 min.
        Assert.Equal(new[] { TimeSpan.FromHours(2), TimeSpan.FromMinutes(5) }, consumers);
        Assert.True(game.OfflineEarnings.isOpen);
        host.Tap(HubScreen.OfflineWindow + "/panel/closeButton");
        Assert.False(host.Get(HubScreen.OfflineWindow).activeSelf);
        Assert.Equal("display started thing:0", game.QueueLines[^1]);
    }
}
