using System.Collections;
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Services;

/// <summary>The ids reminders are scheduled under; a later one with the same id replaces the earlier.</summary>
public enum NOTIFICATION_ID
{
    EXPLORATION_REMINDER_ID = 1001,
    GRINDER_WORLD_REMINDER_ID = 1010,
    GRINDER_MINE_REMINDER_ID = 1011,
    GRINDER_MONSTER_REMINDER_ID = 1012,
    GRINDER_FOOD_REMINDER_ID = 1013,
    GRINDER_HUNGRY_REMINDER_ID = 1014,
    NEW_TRADE_REMINDER_ID = 1020,
}

/// <summary>One reminder to schedule.</summary>
public sealed class NotificationInfo
{
    /// <summary>The earliest moment the next reminder of the current scheduling pass may fire.</summary>
    public static DateTime minDelayForFire;

    public NotificationInfo(string title, string text, DateTime fireTime, int id)
    {
        this.title = title;
        this.text = text;
        this.fireTime = fireTime;
        this.id = id;
    }

    public string title;
    public string text;
    public DateTime fireTime;
    public int id;
}

/// <summary>
/// Reminders while the game is away: the first expedition to finish and the first grinder to run
/// out of food are scheduled when the game is paused or quits, and every reminder is cleared when
/// the player comes back.
/// </summary>
public sealed class MobileNotificationManager : Component
{
    public static MobileNotificationManager? instance { get; private set; }

    public const string ChannelId = "Game_Reminder";
    public static readonly TimeSpan MinimumLead = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan Spacing = TimeSpan.FromHours(4);

    public readonly NotificationChannel channel = new()
    {
        Id = ChannelId,
        Name = "Reminders",
        Description = "Notifies when grinders are hungry or the exploration is completed.",
        Importance = 3,
        CanBypassDnd = false,
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
    };

    public LocalizedString localizedStringExplorerShort = new(LocalizationManager.GUIStringTable, "notifExplorerShort");
    public LocalizedString localizedStringExplorerLong = new(LocalizationManager.GUIStringTable, "notifExplorerLong");
    public LocalizedString localizedStringGrinderOOFShort = new(LocalizationManager.GUIStringTable, "notifGrinderOOFShort");
    public LocalizedString localizedStringGrinderOOFLong = new(LocalizationManager.GUIStringTable, "notifGrinderOOFLong");
    public LocalizedString localizedStringNewTradeShort = new(LocalizationManager.GUIStringTable, "notifNewTradeShort");
    public LocalizedString localizedStringNewTradeLong = new(LocalizationManager.GUIStringTable, "notifNewTradeLong");

    /// <summary>The device's notification service; tests hand in a recorder before the game starts and put the default back.</summary>
    public static Func<INotificationService> ServiceFactory { get; set; } = DefaultService;

    public static INotificationService DefaultService() => new DesktopNotificationService();

    /// <summary>The earliest end of a running expedition, in UTC; none while none runs.</summary>
    // waits(exploration): ExplorationWindowBehavior.GetFirstExplorationCompleteTime()
    internal static Func<DateTime?> firstExplorationCompleteTime = static () => null;

    /// <summary>The earliest moment a fed grinder runs dry, in UTC.</summary>
    internal static Func<DateTime?> firstHungryGrinder = static () => TaskTab.instance?.GetFirstHungryGrinder();

    private INotificationService? _service;

    public INotificationService? service => _service;

    internal static void ResetStatics()
    {
        instance = null;
        firstExplorationCompleteTime = static () => null;
        firstHungryGrinder = static () => TaskTab.instance?.GetFirstHungryGrinder();
        NotificationInfo.minDelayForFire = default;
    }

    public override void Start()
    {
        _service = ServiceFactory();
        StartCoroutine(RequestPermission());
        instance = this;
        _service.RemoveAllShown();
        _service.RegisterChannel(channel);
        StartCoroutine(DeliverDue());
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (_service == null) return;
        if (paused)
        {
            RegisterNotifications();
            return;
        }
        _service.RemoveAllShown();
        _service.CancelAllScheduled();
    }

    public override void OnApplicationQuit()
    {
        if (_service != null) RegisterNotifications();
    }

    /// <summary>One scheduling pass: each kind of reminder more than five minutes ahead, at least four hours apart, earliest first.</summary>
    public void RegisterNotifications()
    {
        var now = GameClock.Current.UtcNow;
        NotificationInfo.minDelayForFire = now;
        var list = new List<NotificationInfo>();

        DateTime? exploration = firstExplorationCompleteTime();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "exploration completion time exists:{0}", exploration.HasValue));
        if (exploration is { } explorationTime && CheckForMinimumDelay(explorationTime))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "exploration completion time:{0}", explorationTime));
            list.Add(new NotificationInfo(localizedStringExplorerShort.GetLocalizedString(), localizedStringExplorerLong.GetLocalizedString(), explorationTime, (int)NOTIFICATION_ID.EXPLORATION_REMINDER_ID));
        }

        DateTime? grinder = firstHungryGrinder();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "grinder food completion time exists:{0}", grinder.HasValue));
        if (grinder is { } grinderTime && CheckForMinimumDelay(grinderTime))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "grinder completion time:{0} - currentTime :{1}", grinderTime, now));
            list.Add(new NotificationInfo(localizedStringGrinderOOFShort.GetLocalizedString(), localizedStringGrinderOOFLong.GetLocalizedString(), grinderTime, (int)NOTIFICATION_ID.GRINDER_HUNGRY_REMINDER_ID));
        }

        list.Sort(static (a, b) => a.fireTime.CompareTo(b.fireTime));
        foreach (var info in list)
        {
            if (info.fireTime < NotificationInfo.minDelayForFire) info.fireTime = NotificationInfo.minDelayForFire;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "fire time set:{0}, currentTime:{1}", info.fireTime, now.ToLocalTime()));
            SendNotifications(info.title, info.text, info.fireTime, info.id, null);
            NotificationInfo.minDelayForFire = info.fireTime + Spacing;
        }
    }

    public static bool CheckForMinimumDelay(DateTime fireTime) => fireTime > GameClock.Current.UtcNow + MinimumLead;

    public void SendNotifications(string title, string text, DateTime fireTime, int id, string? image)
    {
        if (_service == null) return;
        var notification = new ReminderNotification { Title = title, Text = text, FireTime = fireTime, SmallIcon = image };
        switch (_service.GetStatus(id))
        {
            case NotificationStatus.Delivered:
                _service.RemoveShown(id);
                break;
            case NotificationStatus.Scheduled:
                _service.Cancel(id);
                break;
        }
        _service.Schedule(notification, id, ChannelId);
    }

    public NotificationStatus GetNotificationStatus(int id) => _service?.GetStatus(id) ?? NotificationStatus.Unavailable;

    public static DateTime ConvertUTCtoCorrectTime(DateTime utcTime) => utcTime;

    private IEnumerator RequestPermission()
    {
        var request = _service!.RequestPermission();
        while (request.IsPending) yield return null;
    }

    // a service that fires from inside the game (the desktop's) is given the time each second, also while minimised
    private IEnumerator DeliverDue()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            _service?.DeliverDue(GameClock.Current.UtcNow);
        }
    }

    public static MobileNotificationManager Create(Engine.Scene scene) => new SceneObject("MobileNotificationManager", null, scene).AddComponent<MobileNotificationManager>();
}
