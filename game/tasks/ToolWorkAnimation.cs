using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The tool area of a card: the icon of the tool the task needs, the tool's level, and the charge
/// circle that grows with the card's charge and snaps back on a charge attack. It pops the icon on
/// every tap and winds it up with the charge. It keeps no game state; the card tells it what to show.
/// </summary>
public sealed class ToolWorkAnimation : Component
{
    public const int POP_ANIMATION_FRAMES = 6;
    public const float POP_SIZE = 1.3f;
    public const float SHAKE_INCREMENT = 0.1f;
    public const float SHAKE_SIZE = 20f;
    public const float CHARGE_WINDUP_ANGLE = 80f;
    public static readonly float POP_DECREMENT = (POP_SIZE - 1) / POP_ANIMATION_FRAMES;

    private const float PopStep = 0.03f;

    // ---- set in the scene ----

    public Image? _toolImage;
    public Image? _baseCircle;
    public RectTransform? _animatedCircle;
    public RectTransform? _circleGroup;
    public SceneObject? _parentOnExpanded;
    public SceneObject? _parentOnMinimized;
    public ParticleEmitter? _chargeCompletePS;
    public ParticleEmitter? _slashPS;
    public ParticleEmitter? _toolLevelUpPS;
    public Label? _toolLevelDisplay;

    public Tool? _currentTool;

    private Routine? _iconPop;
    private Routine? _circlePop;
    private Routine? _circleShake;

    /// <summary>Enchanting opened while the tool shows: its level badge comes.</summary>
    public override void Awake() => EnchantingWindow.OnEnchantUnlocked += OnEnchantUnlocked;

    private void OnEnchantUnlocked()
    {
        var tool = _currentTool;
        _toolLevelDisplay?.gameObject.parent?.SetActive(tool != null && tool.tier != 0);
    }

    private bool Shaking => _circleShake is { isRunning: true };

    /// <summary>Shows the tool's icon and, for a tool past bare hands once enchanting is unlocked, its level; follows its level changes.</summary>
    public void SetToolimage(Sprite? sprite, Tool? tool)
    {
        if (_toolImage != null) _toolImage.sprite = sprite;
        if (_currentTool != null) _currentTool.OnLevelChanged -= UpdateToolLevelDisplay;
        _toolLevelDisplay?.gameObject.parent?.SetActive(tool != null && tool.tier != 0 && EnchantingWindow.ENCHANT_UNLOCKED);
        _currentTool = tool;
        if (tool == null) return;
        if (_toolLevelDisplay != null) _toolLevelDisplay.text = LevelText(tool.toolLevel);
        tool.OnLevelChanged += UpdateToolLevelDisplay;
        if (tool.GetChargePerTap() > 0 && _baseCircle != null) _baseCircle.gameObject.SetActive(true);
    }

    public void UpdateToolLevelDisplay(int newLevel)
    {
        if (_toolLevelDisplay != null) _toolLevelDisplay.text = LevelText(newLevel);
        // stone and better
        if (_currentTool is { tier: > 1 }) Play(_toolLevelUpPS);
    }

    private static string LevelText(int level) => string.Format(CultureInfo.CurrentCulture, "LV.{0}", level);

    /// <summary>The inner circle at the charge, the icon wound up by it (0 to 80 degrees).</summary>
    public void SetCircleValue(float value)
    {
        if (!isActiveAndEnabled) return;
        if (_animatedCircle != null) _animatedCircle.localScale = new Vector3(value, value, value);
        if (!Shaking && _toolImage != null) _toolImage.rectTransform.rotationZ = value * CHARGE_WINDUP_ANGLE;
    }

    /// <summary>The icon pops to 1.3 and settles at 1.05 in six steps; not while the circle shakes.</summary>
    public void PlayToolPopAnimation()
    {
        if (!isActiveAndEnabled || Shaking || _toolImage == null) return;
        _iconPop?.Stop();
        _iconPop = StartCoroutine(Pop(_toolImage.rectTransform));
    }

    public void PlayCirclePopAnimation()
    {
        if (!isActiveAndEnabled || _circleGroup == null) return;
        _circlePop?.Stop();
        _circlePop = StartCoroutine(Pop(_circleGroup));
    }

    private static IEnumerator Pop(RectTransform target)
    {
        float s = POP_SIZE;
        target.localScale = new Vector3(s, s, 1);
        var wait = new WaitForSeconds(PopStep);
        for (int i = 0; i < POP_ANIMATION_FRAMES; i++)
        {
            yield return wait;
            target.localScale = new Vector3(s, s, 1);
            s -= POP_DECREMENT;
        }
    }

    /// <summary>A charge attack: the circle shakes (on <paramref name="runner"/> while this widget is hidden), empties, and the sparkles and the slash play.</summary>
    public void PlayChargeCompleteAnimation(Component? runner)
    {
        PlayCircleShake(runner);
        if (_animatedCircle != null) _animatedCircle.localScale = Vector3.Zero;
        Play(_chargeCompletePS);
        Play(_slashPS);
    }

    public void PlayCircleShake(Component? runner)
    {
        runner ??= this;
        _circleShake?.Stop();
        _circleShake = runner.isActiveAndEnabled ? runner.StartCoroutine(CircleShake()) : null;
    }

    private IEnumerator CircleShake()
    {
        _iconPop?.Stop();
        _iconPop = null;
        var tab = TaskTab.instance;
        if (_toolImage != null) _toolImage.rectTransform.localScale = new Vector3(POP_SIZE, POP_SIZE, 1);
        float y = SHAKE_SIZE;
        var wait = new WaitForSeconds(PopStep);
        for (float i = 0; i < 1; i += SHAKE_INCREMENT)
        {
            if (_circleGroup != null) _circleGroup.anchoredPosition = new Vector2(0, y);
            y = (tab?.progressBarAnimationCurve?.Evaluate(i) ?? 0f) * SHAKE_SIZE;
            if (_toolImage != null) _toolImage.rectTransform.rotationZ = (tab?.toolSpinAnimatinoCurve?.Evaluate(i) ?? 0f) * CHARGE_WINDUP_ANGLE;
            yield return wait;
        }
        if (_circleGroup != null) _circleGroup.anchoredPosition = Vector2.Zero;
        if (_toolImage != null) _toolImage.rectTransform.rotationZ = 0;
        // the icon stays at 1.3 until the next pop
        _circleShake = null;
    }

    /// <summary>The slash plays only in the one-card view; the charge sparkles move to where the card shows them.</summary>
    public void SetCollapsedState(bool expanded)
    {
        _slashPS?.gameObject.SetActive(expanded);
        var sparkles = _chargeCompletePS?.gameObject;
        var anchor = expanded ? _parentOnExpanded : _parentOnMinimized;
        if (sparkles == null || anchor == null) return;
        sparkles.SetParent(anchor, false);
        sparkles.rectTransform.anchoredPosition = Vector2.Zero;
    }

    public override void OnDestroy()
    {
        EnchantingWindow.OnEnchantUnlocked -= OnEnchantUnlocked;
        if (_currentTool != null) _currentTool.OnLevelChanged -= UpdateToolLevelDisplay;
        _currentTool = null;
    }

    private static void Play(ParticleEmitter? emitter)
    {
        if (emitter != null && emitter.isActiveAndEnabled) emitter.Play();
    }

    // ---- building ----

    /// <summary>
    /// Builds the tool area under <paramref name="parent"/>: a dark disc with the charge circles, the
    /// tool's icon, its level badge and three sparkle emitters; <paramref name="minimizedAnchor"/> is
    /// where the charge sparkles go in the strip.
    /// </summary>
    public static ToolWorkAnimation Create(SceneObject parent, SceneObject minimizedAnchor)
    {
        var root = new SceneObject("tool", parent);
        root.rectTransform.sizeDelta = new Vector2(136, 136);
        var widget = root.AddComponent<ToolWorkAnimation>();

        var group = new SceneObject("circles", root);
        group.rectTransform.Stretch();
        widget._circleGroup = group.rectTransform;
        UiArt.Picture(group, "disc", "tool_disc").rectTransform.Stretch();
        var inner = UiArt.Picture(group, "charge", "charge_fill");
        inner.rectTransform.Stretch(10, 10, 10, 10);
        inner.rectTransform.localScale = Vector3.Zero;
        widget._animatedCircle = inner.rectTransform;
        widget._baseCircle = UiArt.Picture(group, "ring", "charge_circle");
        widget._baseCircle.rectTransform.Stretch();
        widget._baseCircle.gameObject.SetActive(false);

        var icon = new SceneObject("icon", root);
        icon.rectTransform.Stretch(26, 26, 26, 26);
        widget._toolImage = icon.AddComponent<Image>();
        widget._toolImage.raycastTarget = false;
        widget._toolImage.preserveAspect = true;

        var expandedAnchor = new SceneObject("chargeAnchor", root);
        expandedAnchor.rectTransform.sizeDelta = new Vector2(136, 136);
        widget._parentOnExpanded = expandedAnchor;
        widget._parentOnMinimized = minimizedAnchor;
        widget._chargeCompletePS = Sparkles(expandedAnchor, "chargeComplete", "sparkle01", 18, 260, new Color(1f, 0.94f, 0.48f));
        widget._slashPS = Sparkles(root, "slash", "slash_crit02", 3, 120, Color.white);
        widget._slashPS.sizeMin = 150;
        widget._slashPS.sizeMax = 190;
        widget._toolLevelUpPS = Sparkles(root, "levelUp", "sparkle02", 14, 200, new Color(0.7f, 1f, 0.6f));
        widget._toolLevelUpPS.velocityMin = new Vector2(-90, 80);
        widget._toolLevelUpPS.velocityMax = new Vector2(90, 260);

        var badge = UiArt.Picture(root, "level", UiArt.PanelDark);
        badge.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(112, 48));
        widget._toolLevelDisplay = UiArt.Text(badge.gameObject, "text", 32, UiArt.Cream);
        widget._toolLevelDisplay.rectTransform.Stretch(8, 2, 8, 2);
        badge.gameObject.SetActive(false);
        return widget;
    }

    // a burst of the effects art flying out of the middle and fading
    private static ParticleEmitter Sparkles(SceneObject parent, string name, string sprite, int count, float speed, Color tint)
    {
        var o = new SceneObject(name, parent);
        o.rectTransform.sizeDelta = new Vector2(24, 24);
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.maxParticles = Math.Max(count, 8);
        emitter.duration = 0.1f;
        emitter.bursts = new[] { new ParticleBurst(0, count) };
        emitter.lifetimeMin = 0.35f;
        emitter.lifetimeMax = 0.6f;
        emitter.velocityMin = new Vector2(-speed, -speed);
        emitter.velocityMax = new Vector2(speed, speed);
        emitter.spinMin = -180;
        emitter.spinMax = 180;
        emitter.sizeMin = 36;
        emitter.sizeMax = 64;
        emitter.startColor = tint;
        emitter.endColor = tint with { a = 0 };
        UiArt.WhenLoaded(() => emitter.sprite = UiArt.Get(sprite));
        return emitter;
    }
}
