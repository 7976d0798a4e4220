using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Services;

/// <summary>
/// In-game toasts: short messages that slide in at the top, stay three seconds and slide out, one
/// every three seconds while more wait, over a dark shade that fades in behind them. Messages sent
/// before the game has loaded are dropped.
/// </summary>
public sealed class NotificationManager : Component
{
    public static NotificationManager? instance { get; private set; }

    public const float NOTIFICATION_DURATION = 3.0f;
    public const int NOTIFICATION_DROP_FRAMES = 20;
    public const float NOTIFICATION_DROP_ANIAMTION_DELAY = 0.02f;
    public const float DROPDOWN_GRADIENT_R = 6f / 255f;
    public const float DROPDOWN_GRADIENT_G = 39f / 255f;
    public const float DROPDOWN_GRADIENT_B = 39f / 255f;

    /// <summary>The object-pool key of the toast element.</summary>
    public const string POOL_KEY = "NotificationToast";

    /// <summary>Messages are taken only once this is set (by the hub, when the game has loaded).</summary>
    public bool notificationReady;

    public readonly Queue<NotificationData> notificationQueue = new();

    // ---- set in the scene ----

    public Image? _shadowImage;

    private Routine? _display;

    // one wait between two toasts, used again by every toast
    private readonly WaitForSeconds _between = new(NOTIFICATION_DURATION);
    private Routine? _shadowIn;
    private Routine? _shadowOut;

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Queues one toast.</summary>
    public void SendInGameNotification(string text, Sprite? sprite)
    {
        if (!notificationReady) return;
        notificationQueue.Enqueue(new NotificationData(text ?? string.Empty, sprite));
        if (!isActiveAndEnabled) return;
        if (_display is not { isRunning: true }) _display = StartCoroutine(DisplayRoutine());
        if (_shadowIn is not { isRunning: true }) _shadowIn = StartCoroutine(ShadowIn());
    }

    /// <summary>A toast's hold has ended: the shade fades out unless more messages wait.</summary>
    public void TryRemovingShadow()
    {
        if (notificationQueue.Count > 0 || !isActiveAndEnabled) return;
        StopCoroutine(_shadowOut);
        _shadowOut = StartCoroutine(ShadowOut());
    }

    private IEnumerator DisplayRoutine()
    {
        while (notificationQueue.Count > 0)
        {
            var message = notificationQueue.Dequeue();
            AudioManager.instance?.PlayOnce(AudioManager.enumSFX.notification);
            var element = GameManager.instance?.objectPoolManager?.GetFromPool(POOL_KEY) ?? ObjectPoolManager.instance?.GetFromPool(POOL_KEY);
            var toast = element?.GetComponent<NotificationBehavior>();
            if (toast == null)
            {
                Log.Error("there is no toast element in the object pool; the message is not shown");
            }
            else
            {
                element!.SetActive(true);
                element.SetParent(gameObject, false);
                toast.SetNotification(message.text, message.sprite);
            }
            yield return _between;
        }
        _display = null;
    }

    // up from where it is to opaque in 20 steps of 0.02 s
    private IEnumerator ShadowIn()
    {
        var shade = _shadowImage;
        if (shade == null || shade.color.a >= 1)
        {
            _shadowIn = null;
            yield break;
        }
        float from = shade.color.a;
        float step = (1 - from) / NOTIFICATION_DROP_FRAMES;
        yield return TimedSteps.Run(NOTIFICATION_DROP_FRAMES, NOTIFICATION_DROP_ANIAMTION_DELAY, i => shade.color = Shade(from + step * i));
        _shadowIn = null;
    }

    // down from where it is to clear in 20 steps of 0.02 s
    private IEnumerator ShadowOut()
    {
        var shade = _shadowImage;
        if (shade == null || shade.color.a <= 0) yield break;
        float from = shade.color.a;
        float step = from / NOTIFICATION_DROP_FRAMES;
        yield return TimedSteps.Run(NOTIFICATION_DROP_FRAMES, NOTIFICATION_DROP_ANIAMTION_DELAY, i => shade.color = Shade(from - step * i));
    }

    private static Color Shade(float a) => new(DROPDOWN_GRADIENT_R, DROPDOWN_GRADIENT_G, DROPDOWN_GRADIENT_B, Math.Clamp(a, 0, 1));

    /// <summary>Builds the manager with its shade at the top of the screen, in the toast layer.</summary>
    public static NotificationManager Create(SceneObject parent)
    {
        var layer = SortingOrders.Layer(parent, "Toasts", SortingOrders.Toasts);

        var shade = new SceneObject("shade", layer);
        shade.rectTransform.Stretch();
        var image = shade.AddComponent<Image>();
        image.raycastTarget = false;
        image.color = Shade(0);
        // a gradient: dark at the top edge, clear from a quarter down
        UiArt.Apply(image, "shade_top", sliced: false);

        var root = new SceneObject("NotificationManager", layer);
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var manager = root.AddComponent<NotificationManager>();
        manager._shadowImage = image;
        return manager;
    }
}
