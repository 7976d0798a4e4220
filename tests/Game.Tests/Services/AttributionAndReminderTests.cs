/*
 * Tests two services that the game reaches through static factories: attribution events and
 * reminder notifications. Each test puts a recording object, or a recording launcher, in place of
 * the real one, drives the game or the service and then reads what was recorded. The factories
 * have to be set before the game starts, because the game makes its service during start-up, and
 * they are put back afterwards because they are static. The attribution key comes from an
 * environment variable, which is likewise set only for as long as a test needs it.
 */
using System.Diagnostics;
using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Services;

namespace Idlewright.Game.Tests.Services;

/// <summary>A recording stand-in of the attribution service.</summary>
internal sealed class RecordingAttribution : IAttributionSdk
{
    /// <summary>
    /// Keeps the events in the order they arrive, which the milestone test compares as a whole
    /// list.
    /// </summary>
    public List<(string name, Dictionary<string, string> parameters)> Sent { get; } = new();
    public string? Key;
    public string? CustomerUserId;
    public int MinTime;
    public bool Started;

    public void Initialize(string devKey, IAttributionReceiver receiver) => Key = devKey;

    public void SetCustomerUserId(string id) => CustomerUserId = id;

    public void SetDebugLogging(bool on) { }

    public void StartAdRevenue(bool debugLogging) { }

    public void SetMinTimeBetweenSessions(int seconds) => MinTime = seconds;

    public void Start() => Started = true;

    public void GetConversionData(IAttributionReceiver receiver) { }

    public void SendEvent(string eventName, Dictionary<string, string> eventParameters) => Sent.Add((eventName, eventParameters));
}

/// <summary>A recording stand-in of the device's notification service.</summary>
internal sealed class RecordingNotifications : INotificationService
{
    /// <summary>
    /// Keyed by id, so scheduling an id again replaces its entry. Calls keeps the order of the
    /// other requests as plain text.
    /// </summary>
    public Dictionary<int, ReminderNotification> Scheduled { get; } = new();
    public List<string> Calls { get; } = new();

    /// <summary>
    /// A permission request that is already answered, so code that waits for the player's answer
    /// can go on at once.
    /// </summary>
    private sealed class Answered : IPermissionRequest
    {
        public bool IsPending => false;
    }

    public IPermissionRequest RequestPermission() => new Answered();

    public void RegisterChannel(NotificationChannel channel) => Calls.Add("channel " + channel.Id);

    public NotificationStatus GetStatus(int id) => Scheduled.ContainsKey(id) ? NotificationStatus.Scheduled : NotificationStatus.Unknown;

    public void Schedule(ReminderNotification notification, int id, string channelId)
    {
        // Fails the test at the moment a reminder is sent to a channel other than the one
        // registered at start-up.
        Assert.Equal("Game_Reminder", channelId);
        Scheduled[id] = notification;
    }

    public void Cancel(int id)
    {
        Calls.Add("cancel " + id);
        Scheduled.Remove(id);
    }

    public void RemoveShown(int id) => Calls.Add("remove " + id);

    public void CancelAllScheduled()
    {
        Calls.Add("cancel all");
        Scheduled.Clear();
    }

    public void RemoveAllShown() => Calls.Add("remove all");

    /// <summary>
    /// Does nothing, so a scheduled reminder stays in Scheduled until it is cancelled, however long
    /// the game runs.
    /// </summary>
    public void DeliverDue(DateTime utcNow) { }
}

public sealed class AttributionTests
{
    private const string KeyVariable = "IDLEWRIGHT_ATTRIBUTIONDEVKEY";

    /// <summary>
    /// Starts a playable game with a key in the environment and the given recorder as its service.
    /// The finally block clears the key even if the start fails. The recorder stays in place until
    /// the game is disposed, when the default factory returns.
    /// </summary>
    private static TestGame StartWithAttribution(RecordingAttribution sdk)
    {
        Environment.SetEnvironmentVariable(KeyVariable, "abcdefghijklmnopqrstuv");
        AttributionHandler.SdkFactory = () => sdk;
        try
        {
            var game = TestGame.OnFixture("Hub").ReturningPlayer().UntilPlayable().Start();
            game.OnDispose(() => AttributionHandler.SdkFactory = AttributionHandler.DefaultSdk);
            return game;
        }
        finally
        {
            Environment.SetEnvironmentVariable(KeyVariable, null);
        }
    }

    [Fact]
    public void MilestonesAreQueuedAtTheirCountsAndSentNextFrameInOrder()
    {
        var sdk = new RecordingAttribution();
        using var game = StartWithAttribution(sdk);
        Assert.True(sdk.Started);
        Assert.Equal(1800, sdk.MinTime);
        Assert.False(string.IsNullOrEmpty(sdk.CustomerUserId));
        var tracker = game.Hub.eventTracker!;
        var counters = game.Hub.statsPanel!;

        // The counter is set by hand before each event, so the tracker sees exactly these counts.
        // Of the seven only 1, 5 and 10 are milestones; 2, 4, 9 and 11 must add nothing.
        foreach (int count in new[] { 1, 2, 4, 5, 9, 10, 11 })
        {
            counters.ascentCounter = count;
            GeneralEvents.RaisePlayerAscended();
        }
        // Ads have milestones of their own: 5, 10, 20, 30, 50 and 100 give an event, while 4, 21
        // and 101 give none.
        foreach (long count in new long[] { 4, 5, 10, 20, 21, 30, 50, 100, 101 })
        {
            SaveManager.instance.adsWatched = count;
            tracker.OnAdWatched();
        }
        // German writes a decimal comma, so the amounts "0.00" and "1.50" expected below prove
        // that they are formatted without regard to the player's culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Less than half a cent is still sent and becomes "0.00" with two decimals.
            GeneralEvents.RaiseAdRevenueEarned(0.004);
            GeneralEvents.RaiseAdRevenueEarned(1.5);
        }
        finally
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        }
        GeneralEvents.RaiseMapCrafted(3);
        GeneralEvents.RaiseGrinderCrafted("mine");
        // Calls without a usable name are dropped: the expected list ends with grinderCrafted.
        tracker.LogEvent("", null);
        tracker.LogEvent(null, null);

        // The events so far are only queued. One frame sends them all and brings the queue's count
        // back to 0.
        Assert.Empty(sdk.Sent);
        game.Host.RunFrames(1);
        Assert.Equal(0, tracker.numEventsEntries);
        Assert.Equal(new[]
        {
            "ascensionNumber1", "ascensionNumber5", "ascensionNumber10",
            "watchedAd5", "watchedAd10", "watchedAd20", "watchedAd30", "watchedAd50", "watchedAd100",
            "adRevenue ", "adRevenue ", "mapCrafted", "grinderCrafted",
        }, sdk.Sent.Select(e => e.name));
        // The event's name ends in a space, here as in the list above; without it the filter would
        // find nothing.
        var revenue = sdk.Sent.Where(e => e.name == "adRevenue ").Select(e => e.parameters["amount"]);
        Assert.Equal(new[] { "0.00", "1.50" }, revenue);
        Assert.Equal("3", sdk.Sent.Single(e => e.name == "mapCrafted").parameters["region_id"]);
        // An event without parameters arrives with an empty dictionary and not with null.
        Assert.Empty(sdk.Sent.Single(e => e.name == "grinderCrafted").parameters);
    }

    [Fact]
    public void WithoutAKeyNothingStartsAndTheDesktopServiceWritesJsonLines()
    {
        var sdk = new RecordingAttribution();
        // The recorder is in place but no key is set, so a service that started anyway would show
        // up in it.
        AttributionHandler.SdkFactory = () => sdk;
        try
        {
            using var game = TestGame.OnFixture("Hub").ReturningPlayer().UntilPlayable().Start();
            GeneralEvents.RaiseMapCrafted(2);
            game.Host.RunFrames(2);
            Assert.False(sdk.Started);
            Assert.Empty(sdk.Sent);
        }
        finally
        {
            AttributionHandler.SdkFactory = AttributionHandler.DefaultSdk;
        }

        // The second half has the key but the default factory, so the events go through the
        // desktop service into a file in the data folder.
        Environment.SetEnvironmentVariable(KeyVariable, "abcdefghijklmnopqrstuv");
        try
        {
            using var game = TestGame.OnFixture("Hub").ReturningPlayer().UntilPlayable().Start();
            GeneralEvents.RaiseMapCrafted(2);
            game.Host.RunFrames(2);
            string[] lines = File.ReadAllLines(Path.Combine(game.DataDir, DesktopAttributionSdk.FileName));
            // One event gives exactly one line, and that line is a complete JSON document by
            // itself.
            var line = System.Text.Json.JsonDocument.Parse(Assert.Single(lines)).RootElement;
            Assert.Equal("mapCrafted", line.GetProperty("event").GetString());
            Assert.Equal("2", line.GetProperty("parameters").GetProperty("region_id").GetString());
            // The key must not turn up in the log, whatever start-up writes about the service.
            Assert.DoesNotContain(game.Log.Lines, l => l.Contains("abcdefghijklmnopqrstuv", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(KeyVariable, null);
        }
    }
}

/// <summary>
/// Covers both ends of a reminder: which ones the manager schedules when the game pauses, and how
/// the desktop service shows one that is due. Id 1001 belongs to the expedition and 1014 to the
/// grinder.
/// </summary>
public sealed class ReminderTests
{
    // offsets in minutes from now; null: none of that kind
    [Theory]
    [InlineData(60, 120, 1001, 60, 1014, 300)]
    [InlineData(360, 30, 1014, 30, 1001, 360)]
    [InlineData(120, null, 1001, 120, 0, 0)]
    [InlineData(3, null, 0, 0, 0, 0)]
    [InlineData(4, 4, 0, 0, 0, 0)]
    [InlineData(null, 2, 0, 0, 0, 0)]
    public void PausingSchedulesTheRemindersByTheirLeadAndSpacing(int? expedition, int? grinder, int firstId, int firstAt, int secondId, int secondAt)
    {
        var service = new RecordingNotifications();
        MobileNotificationManager.ServiceFactory = () => service;
        using var game = TestGame.OnFixture("Hub").ReturningPlayer().UntilPlayable().Start();
        game.OnDispose(() => MobileNotificationManager.ServiceFactory = MobileNotificationManager.DefaultService);
        Assert.Contains("channel Game_Reminder", service.Calls);
        var now = GameClock.Current.UtcNow;
        // The manager asks these two for its times. They are replaced after start-up so that the
        // offsets of the row count from the same "now" as the expected times; null means there is
        // nothing to remind of.
        MobileNotificationManager.firstExplorationCompleteTime = () => expedition is { } e ? now.AddMinutes(e) : null;
        MobileNotificationManager.firstHungryGrinder = () => grinder is { } g ? now.AddMinutes(g) : null;

        game.Host.Pause();
        game.Host.RunFrames(1);
        // An id of 0 in the row stands for no reminder. With 60 and 120 the expedition comes first
        // at 60 and the grinder is moved from 120 to 300, which is 240 minutes later. With 360 and
        // 30 the two are 330 minutes apart already, so both keep their time. Offsets of 2, 3 and 4
        // minutes are too near to give a reminder.
        var expected = new Dictionary<int, DateTime>();
        if (firstId != 0) expected[firstId] = now.AddMinutes(firstAt);
        if (secondId != 0) expected[secondId] = now.AddMinutes(secondAt);
        // Both sides are sorted by id, as the order of scheduling is not part of the rule.
        Assert.Equal(expected.OrderBy(p => p.Key), service.Scheduled.Select(p => new KeyValuePair<int, DateTime>(p.Key, p.Value.FireTime)).OrderBy(p => p.Key));
        // the short text is the title, the long one the body
        var manager = MobileNotificationManager.instance!;
        if (expected.ContainsKey(1001)) Assert.Equal(manager.localizedStringExplorerShort.GetLocalizedString(), service.Scheduled[1001].Title);
        if (expected.ContainsKey(1014)) Assert.Equal(manager.localizedStringGrinderOOFLong.GetLocalizedString(), service.Scheduled[1014].Text);

        // a second pause without a resume keeps one reminder per id
        MobileNotificationManager.instance!.RegisterNotifications();
        Assert.Equal(expected.Count, service.Scheduled.Count);

        game.Host.Resume();
        game.Host.RunFrames(1);
        // Coming back to the game takes away the waiting reminders as well as those already shown.
        Assert.Empty(service.Scheduled);
        Assert.Contains("remove all", service.Calls);
        Assert.Contains("cancel all", service.Calls);
    }

    [Fact]
    public void TheDesktopShowsADueReminderThroughNotifySendWithTheTextsAsArguments()
    {
        var launched = new List<ProcessStartInfo>();
        // Catches the process description in place of starting a program, so the test can read the
        // arguments.
        DesktopNotificationService.Launcher = info =>
        {
            launched.Add(info);
            return true;
        };
        try
        {
            var service = new DesktopNotificationService();
            var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
            // The title holds shell characters and the text looks like an option, the two ways in
            // which a text could be taken for a command.
            service.Schedule(new ReminderNotification { Title = "Your imps are hungry; rm -rf $HOME", Text = "--help \"x\"", FireTime = now.AddMinutes(10) }, 1014, "Game_Reminder");
            // One minute early shows nothing; at exactly the fire time the reminder goes out.
            service.DeliverDue(now.AddMinutes(9));
            Assert.Empty(launched);
            service.DeliverDue(now.AddMinutes(10));
            var info = Assert.Single(launched);
            Assert.Equal("notify-send", info.FileName);
            Assert.False(info.UseShellExecute);
            // Each text is one argument of its own and no shell reads it. The "--" ends the
            // options, so "--help" after it is taken as text.
            Assert.Equal(new[] { "--app-name=Idlewright", "--", "Your imps are hungry; rm -rf $HOME", "--help \"x\"" }, info.ArgumentList);
            Assert.Equal(NotificationStatus.Delivered, service.GetStatus(1014));
            // A delivered reminder stays delivered: an hour later it is not shown a second time.
            service.DeliverDue(now.AddHours(1));
            Assert.Single(launched);
        }
        finally
        {
            DesktopNotificationService.ResetLauncher();
        }
    }
}
