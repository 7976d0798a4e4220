using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Effects;

/// <summary>
/// The full-width banner text: the bonus banner, whose characters swell one after another in
/// shifting colours over a shrinking timer bar, and the calm fading hints of the tutorial.
/// </summary>
public sealed class TextSpecialEffect : Component
{
    public static TextSpecialEffect? instance { get; private set; }

    public const float CHAR_ANIMATION_OFFSET_TIME = 0.15f;
    public const float ANIMATION_DURATION = 1f;

    // ---- set in the scene ----

    public Label? text;
    public Curve? xScale;
    public Curve? yScale;
    public Color[] colors = { Color.white };
    public Image? _timerBarImage;

    /// <summary>The dark panel a hint sits on, so it reads over the card and keeps the card's own labels out from under its letters.</summary>
    public Image? _hintBackdrop;

    /// <summary>The dark strip behind the bonus banner: its shifting colours stay readable over any card.</summary>
    public Image? _band;

    // ---- the running bonus animation (buffers kept between runs) ----

    [NotCloned] private double[] _cycleStart = Array.Empty<double>();
    [NotCloned] private Vector2[] _startSize = Array.Empty<Vector2>();
    [NotCloned] private CharacterInfo[] _laidOut = Array.Empty<CharacterInfo>();
    [NotCloned] private int _characters;
    [NotCloned] private Color _fromColor;
    [NotCloned] private Color _toColor;
    [NotCloned] private bool _hidOnFirstRun;

    internal static void ResetStatics() => instance = null;

    public override void Start()
    {
        if (_hidOnFirstRun) return;
        _hidOnFirstRun = true;
        instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The bonus banner with a timer bar that empties over <paramref name="duration"/> seconds (none for 0).</summary>
    public void StartAnimation(string value, float duration, float fontSize)
    {
        Show();
        if (text == null) return;
        text.text = value;
        text.fontSize = fontSize;
        text.fontSizeMax = fontSize;
        // the bonus runs on one line, shrinking when it is long
        text.enableWordWrapping = false;
        text.enableAutoSizing = true;
        _timerBarImage?.gameObject.SetActive(true);
        _hintBackdrop?.gameObject.SetActive(false);
        text.rectTransform.sizeDelta = new Vector2(-40, text.rectTransform.sizeDelta.Y);
        _band?.gameObject.SetActive(true);
        text.rectTransform.anchoredPosition = new Vector2(0, 650);
        StartCoroutine(BonusAnimation(duration));
    }

    /// <summary>Stops everything the banner runs and hides it.</summary>
    public void StopAnimation()
    {
        StopAllCoroutines();
        gameObject.SetActive(false);
    }

    /// <summary>A hint that fades in below the middle of the screen and stays until faded out.</summary>
    public void FadeInText(string value, float fontSize)
    {
        Show();
        if (text == null) return;
        text.text = value;
        text.fontSize = fontSize;
        text.fontSizeMax = fontSize;
        // a hint takes more lines, then shrinks, and never runs past the window
        text.enableWordWrapping = true;
        text.enableAutoSizing = true;
        _timerBarImage?.gameObject.SetActive(false);
        // narrower than the banner: its panel keeps a margin to the window's edges
        text.rectTransform.sizeDelta = new Vector2(-112, text.rectTransform.sizeDelta.Y);
        _band?.gameObject.SetActive(false);
        text.rectTransform.anchoredPosition = new Vector2(0, -500);
        FitBackdrop();
        StartCoroutine(FadeIn());
    }

    public void FadeOutText()
    {
        StopAllCoroutines();
        if (!isActiveAndEnabled) return;
        StartCoroutine(FadeOut());
    }

    // the panel around the hint's laid-out lines, with a margin on the 8-unit grid
    private void FitBackdrop()
    {
        if (_hintBackdrop == null || text == null) return;
        text.ForceMeshUpdate();
        var bounds = text.textBounds;
        var rect = _hintBackdrop.rectTransform;
        rect.anchoredPosition = text.rectTransform.anchoredPosition + bounds.center;
        rect.sizeDelta = new Vector2(bounds.width + 64, bounds.height + 48);
        _hintBackdrop.color = new Color(1, 1, 1, 0);
        _hintBackdrop.gameObject.SetActive(true);
    }

    private void Show()
    {
        // shown before its first frame: it must not hide itself afterwards
        _hidOnFirstRun = true;
        instance = this;
        gameObject.SetActive(true);
    }

    private IEnumerator BonusAnimation(float duration)
    {
        var label = text!;
        label.ForceMeshUpdate();
        var info = label.textInfo;
        int n = info.characterCount;
        if (_cycleStart.Length < n)
        {
            _cycleStart = new double[n];
            _startSize = new Vector2[n];
            _laidOut = new CharacterInfo[n];
        }
        _characters = n;
        Array.Copy(info.characterInfo, _laidOut, n);
        double now = Time.timeAsDouble;
        for (int i = 0; i < n; i++)
        {
            // the characters start one after another
            _cycleStart[i] = now + CHAR_ANIMATION_OFFSET_TIME * i;
            ref readonly var c = ref _laidOut[i];
            _startSize[i] = new Vector2(c.topRight.X - c.topLeft.X, c.topLeft.Y - c.bottomLeft.Y);
        }
        _fromColor = PickColor();
        _toColor = PickColor();
        var bar = _timerBarImage;
        if (duration > 0 && bar != null && n > 0)
        {
            float width = _laidOut[n - 1].bottomRight.X - _laidOut[0].bottomLeft.X;
            bar.rectTransform.sizeDelta = new Vector2(width, bar.rectTransform.sizeDelta.Y);
            bar.gameObject.SetActive(true);
            StartCoroutine(TimerBar(bar, width, duration));
        }
        else
        {
            bar?.gameObject.SetActive(false);
        }
        while (true)
        {
            Animate(label, bar, Time.timeAsDouble);
            yield return null;
        }
    }

    private void Animate(Label label, Image? bar, double now)
    {
        float p0 = _characters > 0 ? Math.Clamp((float)(now - _cycleStart[0]), 0f, 1f) : 0f;
        var mix = Mix(_fromColor, _toColor, p0);
        label.color = mix;
        if (bar != null) bar.color = mix;
        for (int i = 0; i < _characters; i++)
        {
            float progress = (float)(now - _cycleStart[i]);
            ref readonly var c = ref _laidOut[i];
            if (progress < 0)
            {
                // not started yet: as laid out
                if (c.isVisible) label.SetCharacterCorners(i, c.bottomLeft, c.topLeft, c.topRight, c.bottomRight);
                continue;
            }
            if (progress > ANIMATION_DURATION)
            {
                _cycleStart[i] = now;
                progress = 0;
                if (i == 0)
                {
                    _fromColor = _toColor;
                    _toColor = PickColor();
                }
            }
            if (!c.isVisible) continue;
            float centre = (c.bottomLeft.X + c.bottomRight.X) * 0.5f;
            float bottom = c.bottomLeft.Y;
            float half = 0.5f * _startSize[i].X * (xScale?.Evaluate(progress) ?? 1f);
            float top = bottom + _startSize[i].Y * (yScale?.Evaluate(progress) ?? 1f);
            label.SetCharacterCorners(i, new Vector2(centre - half, bottom), new Vector2(centre - half, top), new Vector2(centre + half, top), new Vector2(centre + half, bottom));
        }
    }

    private static IEnumerator TimerBar(Image bar, float startWidth, float duration)
    {
        var rect = bar.rectTransform;
        float width = startWidth;
        while (width > 0)
        {
            yield return null;
            width -= startWidth / duration * Time.deltaTime;
            rect.sizeDelta = new Vector2(Math.Max(width, 0), rect.sizeDelta.Y);
        }
    }

    private IEnumerator FadeIn()
    {
        var label = text!;
        label.color = new Color(0, 0, 0, 0);
        float a = 0;
        while (a < 1)
        {
            yield return null;
            a = Math.Min(1, a + Time.deltaTime);
            label.color = new Color(1, 1, 1, a);
            if (_hintBackdrop != null) _hintBackdrop.color = new Color(1, 1, 1, a);
        }
    }

    private IEnumerator FadeOut()
    {
        var label = text!;
        float a = label.color.a;
        while (a > 0)
        {
            yield return null;
            a -= Time.deltaTime;
            label.color = new Color(1, 1, 1, Math.Max(a, 0));
            if (_hintBackdrop != null) _hintBackdrop.color = new Color(1, 1, 1, Math.Max(a, 0));
        }
        gameObject.SetActive(false);
    }

    // unclamped, as from + (to - from) x t
    private static Color Mix(Color from, Color to, float t) => new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    private Color PickColor() => colors.Length == 0 ? Color.white : colors[GameRandom.Current.Range(0, colors.Length)];

    /// <summary>Builds the banner (text and timer bar) across the canvas; it hides itself on its first frame.</summary>
    public static TextSpecialEffect Create(SceneObject parent)
    {
        var root = SortingOrders.Layer(parent, "TextSpecialEffect", SortingOrders.Banner);

        // the strip spans the canvas from the goal bar's top to the top of the card's picture: the
        // letters, as tall as they are, never run over the goal bar or the card's title but hide them
        var band = UiArt.Picture(root, "band", UiArt.PanelDark);
        band.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 686), new Vector2(-16, 308));
        band.gameObject.SetActive(false);
        var backdrop = UiArt.Picture(root, "hintBackdrop", UiArt.PanelDark);
        backdrop.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        backdrop.gameObject.SetActive(false);

        var label = UiArt.Text(root, "text", 200, Color.white);
        label.enableWordWrapping = false;
        label.enableAutoSizing = false;
        label.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, 260));

        var bar = new SceneObject("timerBar", label.gameObject);
        // just under the letters, inside the strip
        bar.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 48), new Vector2(600, 28));
        var barImage = UiArt.Apply(bar.AddComponent<Image>(), "timer_bar");
        barImage.raycastTarget = false;

        var banner = root.AddComponent<TextSpecialEffect>();
        banner.text = label;
        banner._timerBarImage = barImage;
        banner._band = band;
        banner._hintBackdrop = backdrop;
        banner.xScale = Curve.FromPoints((0, 1), (0.25f, 1.35f), (0.5f, 0.9f), (0.75f, 1.1f), (1, 1));
        banner.yScale = Curve.FromPoints((0, 1), (0.25f, 0.8f), (0.5f, 1.3f), (0.75f, 0.95f), (1, 1));
        banner.colors = new[]
        {
            new Color(1f, 0.85f, 0.2f), new Color(1f, 0.55f, 0.15f), new Color(0.45f, 0.9f, 0.35f), new Color(0.35f, 0.75f, 1f), new Color(1f, 0.98f, 0.85f),
        };
        return banner;
    }
}
