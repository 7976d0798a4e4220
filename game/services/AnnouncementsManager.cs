/*
 * Fetches announcements, holds those not yet dismissed in a list and shows the head of that list
 * in the window. Init starts the first fetch and Update repeats it once the next fetch time is
 * reached. A fetched announcement joins the end of the list, and only when it is alone there does
 * NextAnnouncement load its picture and open the window. The window reports its closing to
 * DismissAnnouncement, which removes the entry and calls NextAnnouncement again. When that finds
 * the list empty, GameManager's DisplayStartedGame hands the start-up queue on.
 */
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Sound;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>
/// The maker's announcements: the latest is fetched when the game has started (the first step of
/// the start-up window queue) and every 12 hours after, new ones queue up and show one at a time.
/// The queue never waits on the server: no announcement, one already listed, a failure or a slow
/// answer past the SDK's time-out all hand the queue on.
/// </summary>
public sealed class AnnouncementsManager : Component
{
    public const string HTTPS_PROTOCOL = "https://";
    /// <summary>
    /// 12 h × 60 min × 60 s × 1000 = 43,200,000 ms.
    /// </summary>
    public const long RefetchMilliseconds = 43_200_000;

    private bool _initialized;
    private List<Announcement> _announcements = new();
    /// <summary>
    /// Picture of the announcement being shown, or null when it has none. NextAnnouncement releases
    /// its texture before moving on.
    /// </summary>
    private Sprite? _sprite;
    /// <summary>
    /// UTC milliseconds at which Update fetches again; long.MaxValue means no refetch.
    /// </summary>
    private long _nextUpdateTime;

    // ---- set in the scene ----

    public AnnouncementWindow? announcementWindow;

    /// <summary>The announcements fetched and not yet dismissed; the first is on screen.</summary>
    public IReadOnlyList<Announcement> announcements => _announcements;

    /// <summary>The start-up window step: the first fetch; a later call only hands the queue on.</summary>
    public void Init()
    {
        if (_initialized)
        {
            GameManager.instance?.DisplayStartedGame();
            return;
        }
        _initialized = true;
        _announcements = new List<Announcement>();
        if (!QuendrithSDKManager.IsOn)
        {
            // nothing to fetch from; the queue goes on and no refetch is set
            Log.Info("No announcement to show: the online services are off");
            _nextUpdateTime = long.MaxValue;
            GameManager.instance?.DisplayStartedGame();
            return;
        }
        RunAnnouncements();
    }

    public override void Update()
    {
        if (!_initialized) return;
        // Without the _initialized test above, the starting value 0 would trigger a fetch before
        // Init has run.
        if (GetCurrentUTCTimeInMilliseconds() >= _nextUpdateTime) RunAnnouncements();
    }

    public void RunAnnouncements()
    {
        // Set before the fetch starts, not after it answers, so the frames that pass during the
        // wait do not start further fetches. A failed fetch therefore also waits the full 12
        // hours.
        _nextUpdateTime = GetCurrentUTCTimeInMilliseconds() + RefetchMilliseconds;
        _ = FetchAnnouncementAsync();
    }

    public async Task FetchAnnouncementAsync()
    {
        try
        {
            var announcement = await Quendrith.Announcements.FetchAsync(withImage: true);
            if (announcement == null)
            {
                Log.Info("No announcement to show");
                GameManager.instance?.DisplayStartedGame();
                return;
            }
            Log.Info("Loading announcement(s)");
            // Compared by Id with the announcements still listed, so a refetch that brings the one
            // on screen does not queue it twice.
            if (_announcements.Exists(a => a.Id == announcement.Id))
            {
                GameManager.instance?.DisplayStartedGame();
                return;
            }
            _announcements.Add(announcement);
            // With A on screen, a fetched B makes the count 2 and only waits; dismissing A brings
            // it up. At a count of 1 nothing is on screen, so the new one is shown at once.
            if (_announcements.Count == 1) NextAnnouncement();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to fetch announcement: {0}", ex.Message));
            GameManager.instance?.DisplayStartedGame();
        }
    }

    public void NextAnnouncement()
    {
        // The old texture is released before the next picture loads. Clearing the field matters
        // too: an announcement without a picture never assigns it and would be shown with the
        // previous one.
        if (_sprite != null)
        {
            Graphics.ReleaseTexture(_sprite.texture);
            _sprite = null;
        }
        if (_announcements.Count == 0)
        {
            GameManager.instance?.DisplayStartedGame();
            return;
        }
        _ = LoadAssetsAndShowAnnouncementAsync(_announcements[0]);
    }

    public async Task LoadAssetsAndShowAnnouncementAsync(Announcement announcement)
    {
        ArgumentNullException.ThrowIfNull(announcement);
        if (announcement.Image != null && !string.IsNullOrWhiteSpace(announcement.Image.Url))
        {
            try
            {
                await announcement.Image.LoadAsync();
                _sprite = announcement.Image.Sprite as Sprite;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A picture that fails to load does not hold the announcement back; it is shown
                // with text only.
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to load image: {0}", ex.Message));
                _sprite = null;
            }
        }
        // Raised before the window test, so listeners hear of the announcement even when no window
        // is set.
        GeneralEvents.RaiseShowAnnouncement(announcement);
        if (announcementWindow == null) return;
        announcementWindow.Show();
        announcementWindow.SetupWindow(announcement.Title ?? string.Empty, announcement.Body ?? string.Empty, _sprite, announcement.Button ?? string.Empty, announcement, AudioManager.enumSFX.feed);
    }

    public void MarkAnnouncementDismissed(string id) => DismissAnnouncement(id, false);

    public void MarkAnnouncementClicked(string id) => DismissAnnouncement(id, true);

    public void DismissAnnouncement(string id, bool clicked)
    {
        var announcement = GetAnnouncementById(id);
        // A second dismissal of the same id ends here, so its link is not opened and its
        // interaction not sent twice.
        if (announcement == null)
        {
            GameManager.instance?.DisplayStartedGame();
            return;
        }
        announcement.MarkAsDismissed(clicked);
        // Must come before NextAnnouncement, which shows the head of the list and would otherwise
        // open the same announcement again.
        _announcements.Remove(announcement);
        if (clicked) OpenURL(announcement);
        // Not awaited: the next announcement does not wait for the server, and a failure is only
        // logged.
        _ = SendInteractionAsync(announcement);
        NextAnnouncement();
    }

    public Announcement? GetAnnouncementById(string id) => _announcements.Find(a => a.Id == id);

    /// <summary>Only a secure web link is opened, unchanged; any other is refused.</summary>
    public static bool OpenURL(Announcement announcement)
    {
        string? link = announcement.Link;
        if (string.IsNullOrEmpty(link) || !link.ToLowerInvariant().StartsWith(HTTPS_PROTOCOL, StringComparison.Ordinal))
        {
            Log.Info("the announcement's link is not a secure web link; it is not opened");
            return false;
        }
        return Browser.Open(link);
    }

    public static async Task SendInteractionAsync(Announcement announcement)
    {
        try
        {
            await Quendrith.Announcements.SendInteraction(announcement);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Failed to send interaction: {0}", ex.Message));
        }
    }

    public bool CanFetchAnnouncements() => true;

    /// <summary>
    /// DateTimeOffset takes its offset from the DateTime's Kind, so UtcNow has to be marked as UTC
    /// for the result to be right.
    /// </summary>
    public static long GetCurrentUTCTimeInMilliseconds() => new DateTimeOffset(GameClock.Current.UtcNow).ToUnixTimeMilliseconds();

    /// <summary>
    /// Puts the next fetch 12 hours from now without fetching.
    /// </summary>
    public void ResetStartTime() => _nextUpdateTime = GetCurrentUTCTimeInMilliseconds() + RefetchMilliseconds;

    public void MarkAnnouncementSeen(string id) => GetAnnouncementById(id)?.Start();

    public Sprite? GetAnnouncementSprite() => _sprite;

    /// <summary>The manager under the scene and its window under <paramref name="windows"/>.</summary>
    public static AnnouncementsManager Create(SceneObject windows)
    {
        ArgumentNullException.ThrowIfNull(windows);
        // The manager gets an object of its own, outside the windows' tree, and the two are then
        // linked both ways: the manager opens the window, the window reports its dismissal.
        var manager = new SceneObject("AnnouncementsManager", null, windows.scene).AddComponent<AnnouncementsManager>();
        var window = AnnouncementWindow.Create(windows);
        window.announcementsManager = manager;
        manager.announcementWindow = window;
        return manager;
    }
}
