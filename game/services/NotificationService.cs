using System.Diagnostics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Services;

/// <summary>The game's one notification channel, as the device's notification service takes it.</summary>
public sealed class NotificationChannel
{
    public string Id = string.Empty;
    public string Name = string.Empty;
    public string Description = string.Empty;

    /// <summary>0 to 4; 3 is the default.</summary>
    public int Importance;
    public bool CanBypassDnd;
    public bool CanShowBadge;
    public bool EnableLights;
    public bool EnableVibration;
    public string? Group;
    public long[]? VibrationPattern;
    public int LockScreenVisibility;
}

/// <summary>One reminder: its title, its text and when it fires (UTC).</summary>
public sealed class ReminderNotification
{
    public string Title = string.Empty;
    public string Text = string.Empty;
    public DateTime FireTime;
    public string? SmallIcon;
}

public enum NotificationStatus
{
    Unavailable,
    Unknown,
    Scheduled,
    Delivered,
}

/// <summary>A request for permission to post notifications; pending until answered.</summary>
public interface IPermissionRequest
{
    bool IsPending { get; }
}

/// <summary>The device's local notification service.</summary>
public interface INotificationService
{
    IPermissionRequest RequestPermission();

    void RegisterChannel(NotificationChannel channel);

    NotificationStatus GetStatus(int id);

    void Schedule(ReminderNotification notification, int id, string channelId);

    void Cancel(int id);

    void RemoveShown(int id);

    void CancelAllScheduled();

    void RemoveAllShown();

    /// <summary>Fires what is due, for a service that fires from inside the running game; others do nothing.</summary>
    void DeliverDue(DateTime utcNow);
}

/// <summary>
/// The desktop's reminders: held by the running game and shown through the desktop's notification
/// service (notify-send, the texts as separate arguments, never through a shell) when their time
/// comes while the game runs minimised. Nothing fires once the game has quit.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    private readonly Dictionary<int, ReminderNotification> _scheduled = new();
    private readonly HashSet<int> _shown = new();
    private bool _warned;

    private static readonly Func<ProcessStartInfo, bool> DefaultLauncher = static info =>
    {
        using var process = Process.Start(info);
        return process != null;
    };

    /// <summary>Starts the process; tests swap it for a recorder.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    internal static void ResetLauncher() => Launcher = DefaultLauncher;

    private sealed class Answered : IPermissionRequest
    {
        public bool IsPending => false;
    }

    public IPermissionRequest RequestPermission() => new Answered();

    public void RegisterChannel(NotificationChannel channel) => ArgumentNullException.ThrowIfNull(channel);

    public NotificationStatus GetStatus(int id) =>
        _scheduled.ContainsKey(id) ? NotificationStatus.Scheduled : _shown.Contains(id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;

    public void Schedule(ReminderNotification notification, int id, string channelId) => _scheduled[id] = notification;

    public void Cancel(int id) => _scheduled.Remove(id);

    public void RemoveShown(int id) => _shown.Remove(id);

    public void CancelAllScheduled() => _scheduled.Clear();

    public void RemoveAllShown() => _shown.Clear();

    public void DeliverDue(DateTime utcNow)
    {
        if (_scheduled.Count == 0) return;
        foreach (var (id, notification) in _scheduled.ToArray())
        {
            if (notification.FireTime > utcNow) continue;
            _scheduled.Remove(id);
            _shown.Add(id);
            Show(notification);
        }
    }

    private void Show(ReminderNotification notification)
    {
        var info = new ProcessStartInfo("notify-send") { UseShellExecute = false };
        info.ArgumentList.Add("--app-name=Idlewright");
        // what follows is text, never an option
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(notification.Title);
        info.ArgumentList.Add(notification.Text);
        try
        {
            if (!Launcher(info) && !_warned) Log.Warning("a reminder could not be shown: notify-send did not start");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // a desktop without a notification service: said once, the game goes on
            if (!_warned) Log.Warning("a reminder could not be shown: " + ex.Message);
            _warned = true;
        }
    }
}
