using System.Globalization;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Services;

/// <summary>One queued install-attribution event.</summary>
public sealed class EventEntry
{
    public EventEntry(string eventName, Dictionary<string, string>? eventParameters)
    {
        this.eventName = eventName;
        this.eventParameters = eventParameters;
    }

    public string eventName { get; set; }

    public Dictionary<string, string>? eventParameters { get; set; }
}

/// <summary>
/// The install-attribution queue: listens to the game's milestones and records the attribution
/// events; <see cref="AttributionHandler"/> hands them to the attribution service every frame.
/// </summary>
public sealed class EventTracker
{
    private static readonly int[] AscensionMilestones = { 1, 5, 10 };
    private static readonly long[] AdMilestones = { 5, 10, 20, 30, 50, 100 };

    private readonly List<EventEntry> _entries = new();

    public EventTracker()
    {
        GeneralEvents.PlayerAscended += OnPlayerAscended;
        // waits(ads): AdvertisementManager.onWatchAd += OnAdWatched
        GeneralEvents.AdRevenueEarned += OnAdRevenueEarned;
        GeneralEvents.MapCrafted += OnMapCrafted;
        GeneralEvents.GrinderCrafted += OnGrinderCrafted;
    }

    public int numEventsEntries => _entries.Count;

    public void LogEvent(string? eventName, Dictionary<string, string>? values)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        _entries.Add(new EventEntry(eventName, values));
    }

    public EventEntry[] GetEventEntries() => _entries.ToArray();

    public void ClearEventEntries() => _entries.Clear();

    /// <summary>Stops listening (a new run in this process makes its own queue).</summary>
    internal void Detach()
    {
        GeneralEvents.PlayerAscended -= OnPlayerAscended;
        // waits(ads): AdvertisementManager.onWatchAd -= OnAdWatched
        GeneralEvents.AdRevenueEarned -= OnAdRevenueEarned;
        GeneralEvents.MapCrafted -= OnMapCrafted;
        GeneralEvents.GrinderCrafted -= OnGrinderCrafted;
    }

    private void OnPlayerAscended()
    {
        // the lifetime counter already counts this ascension
        int count = Core.Hub.GameManager.instance?.statsPanel?.ascentCounter ?? SaveManager.instance.numAscents;
        if (Array.IndexOf(AscensionMilestones, count) >= 0) LogEvent(string.Format(CultureInfo.InvariantCulture, "ascensionNumber{0}", count), null);
    }

    /// <summary>A rewarded ad is being shown; the ad manager has raised the saved count by one before.</summary>
    internal void OnAdWatched()
    {
        long count = SaveManager.instance.adsWatched;
        if (Array.IndexOf(AdMilestones, count) >= 0) LogEvent(string.Format(CultureInfo.InvariantCulture, "watchedAd{0}", count), null);
    }

    // the name ends in a blank, as the attribution dashboard knows it
    private void OnAdRevenueEarned(double revenue) =>
        LogEvent("adRevenue ", new Dictionary<string, string> { ["amount"] = revenue.ToString("0.00", CultureInfo.InvariantCulture) });

    private void OnMapCrafted(int regionId) =>
        LogEvent("mapCrafted", new Dictionary<string, string> { ["region_id"] = regionId.ToString(CultureInfo.InvariantCulture) });

    private void OnGrinderCrafted(string type) => LogEvent("grinderCrafted", null);
}
