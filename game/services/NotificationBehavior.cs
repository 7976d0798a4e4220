using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Services;

/// <summary>One toast on screen: slides 160 units down while it turns opaque, holds, slides back and returns to the pool.</summary>
public sealed class NotificationBehavior : Component
{
    private const float StepDistance = 8;

    // ---- set in the template ----

    public Label? _text;
    public Image? _image;
    public CanvasGroup? _canvasGroup;
    public RectTransform? _rect;

    // the toast's own clock, driven from its Update so that a toast allocates nothing: the slide in
    // (a step every 0.02 s, the first at once), the hold, the slide out, as timed steps and waits run
    private enum Phase { Idle, In, Hold, Out }

    [NotCloned] private Phase _phase;
    [NotCloned] private double _since;
    [NotCloned] private int _steps;
    [NotCloned] private int _resumeFrame;

    /// <summary>Whether the toast is sliding or holding (it goes back to the pool when done).</summary>
    public bool showing => _phase != Phase.Idle;

    /// <summary>Starts the toast over, whatever state a pooled element was left in.</summary>
    public void SetNotification(string text, Sprite? sprite)
    {
        StopAllCoroutines();
        if (_text != null) _text.text = text;
        var rect = _rect ?? rectTransform;
        rect.anchoredPosition = Vector2.Zero;
        if (_image != null)
        {
            _image.gameObject.SetActive(sprite != null);
            if (sprite != null) _image.sprite = sprite;
        }
        if (_text != null) _text.rectTransform.offsetMin = new Vector2(sprite != null ? 168 : 40, _text.rectTransform.offsetMin.Y);
        if (_canvasGroup != null) _canvasGroup.alpha = 0;
        Begin(Phase.In);
    }

    public override void Update()
    {
        // like a routine, a phase begun in this frame goes on from the next
        if (_phase == Phase.Idle || Time.frameCount < _resumeFrame) return;
        if (_phase == Phase.Hold)
        {
            if (Time.timeAsDouble + 1e-6 < _since + NotificationManager.NOTIFICATION_DURATION) return;
            NotificationManager.instance?.TryRemovingShadow();
            Begin(Phase.Out);
            return;
        }
        if (!Steps()) return;
        if (_phase == Phase.In)
        {
            Begin(Phase.Hold);
            return;
        }
        _phase = Phase.Idle;
        var pool = GameManager.instance?.objectPoolManager ?? ObjectPoolManager.instance;
        if (pool != null) pool.ReturnToPool(gameObject, NotificationManager.POOL_KEY);
        else gameObject.SetActive(false);
    }

    public override void OnDisable() => _phase = Phase.Idle;

    private void Begin(Phase phase)
    {
        _phase = phase;
        _since = Time.timeAsDouble;
        _steps = 0;
        _resumeFrame = Time.frameCount + 1;
        if (phase != Phase.Hold) Steps();
    }

    // the steps due by now (the first at once, one each 0.02 s); true one step's time after the last
    private bool Steps()
    {
        int frames = NotificationManager.NOTIFICATION_DROP_FRAMES;
        float delay = NotificationManager.NOTIFICATION_DROP_ANIAMTION_DELAY;
        double elapsed = Time.timeAsDouble - _since;
        int due = System.Math.Min(frames, 1 + (int)(elapsed / delay + 1e-6));
        while (_steps < due) Step(++_steps, frames);
        return _steps >= frames && elapsed + 1e-6 >= frames * (double)delay;
    }

    private void Step(int i, int frames)
    {
        var rect = _rect ?? rectTransform;
        int down = _phase == Phase.In ? i : frames - i;
        SetAlpha(down * 0.05f);
        rect.anchoredPosition = new Vector2(0, -StepDistance * down);
    }

    private void SetAlpha(float a)
    {
        if (_canvasGroup != null) _canvasGroup.alpha = a;
    }

    /// <summary>The toast template the object pool copies: a dark panel with a picture and a line of text.</summary>
    public static SceneObject CreateTemplate(SceneObject parent)
    {
        var root = new SceneObject("Toast", parent);
        root.SetActive(false);
        // hangs from the top edge: at (0, 0) it waits just above the screen
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(960, 144));
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        UiArt.Apply(root.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = false;
        var icon = UiArt.Picture(root, "image", "white");
        icon.preserveAspect = true;
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(112, 112));
        var text = UiArt.Text(root, "text", 40, UiArt.Cream, TextAlignment.Left);
        text.rectTransform.Stretch(168, 16, 40, 16);
        var toast = root.AddComponent<NotificationBehavior>();
        toast._text = text;
        toast._image = icon;
        toast._canvasGroup = group;
        toast._rect = root.rectTransform;
        return root;
    }
}
