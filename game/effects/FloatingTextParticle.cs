using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Effects;

/// <summary>A reward text rising from where it was earned, with the item's icon when there is one.</summary>
public sealed class FloatingTextParticle : EffectParticle
{
    public const int FRAMES_TO_ZOOM = 5;
    public const int FRAMES_UNTIL_START_FADE = 25;
    public const int FRAMES_FOR_HIGHLIGHT = 50;
    public const int FRAMES_TO_FADE = 10;
    public const float UPWARD_SPEED = 1;
    public static readonly float INITIAL_SIZE = 0.1f;
    public static readonly float ALPHA_DECREMENT = 0.1f;
    public static readonly float SIZE_INCREMENT = (1 - INITIAL_SIZE) / 10;

    // the enlargement of a highlighted text moves 0.02 along its curve per step
    private const int EnlargeSteps = 50;

    public Image? _image;
    public Label? _text;

    [NotCloned] private bool _highlight;
    [NotCloned] private int _riseSteps;

    /// <summary>Room around the icon and text on the dark plate that carries them, and from the window's edges.</summary>
    public const float PLATE_PADDING = 20;
    public const float WINDOW_MARGIN = 16;

    /// <param name="yOffset">How far above (below, negative) the anchor the text starts.</param>
    public void Init(RectTransform parentingTransform, Sprite? imageSprite, string text, bool isOverlay, bool highlight, float xOffset, float fontSize, float yOffset = 0)
    {
        ArgumentNullException.ThrowIfNull(parentingTransform);
        var manager = ParticleEffectManager.instance;
        var parent = isOverlay ? manager?.overlayParentTransform : manager?.gameObject;
        if (parent != null && gameObject.parent != parent) gameObject.SetParent(parent, true);
        if (_text != null)
        {
            _text.fontSize = fontSize;
            _text.fontSizeMax = fontSize;
            _text.text = text;
        }
        if (_image != null)
        {
            _image.gameObject.SetActive(imageSprite != null);
            if (imageSprite != null) _image.sprite = imageSprite;
        }
        var rect = _rect ?? rectTransform;
        FitPlate(rect, imageSprite != null);
        var at = parentingTransform.position;
        rect.position = InsideWindow(new Vector2(at.X + xOffset, at.Y + yOffset), rect.sizeDelta);
        rect.rotationZ = 0;
        SetScale(INITIAL_SIZE);
        alpha = 1;
        _highlight = highlight;
        _riseSteps = highlight ? FRAMES_FOR_HIGHLIGHT : FRAMES_UNTIL_START_FADE;
        StartMotion();
    }

    // the plate is as wide as the icon and the text it carries, so it reads on any picture behind it
    private void FitPlate(RectTransform rect, bool withIcon)
    {
        if (_text == null) return;
        float icon = withIcon && _image != null ? _image.rectTransform.sizeDelta.X + 10 : 0;
        float most = MaxTextWidth - icon;
        float width = MathF.Min(MathF.Ceiling(_text.GetPreferredValues(_text.text, 0).X) + 2, most);
        rect.sizeDelta = new Vector2(icon + width + 2 * PLATE_PADDING, rect.sizeDelta.Y);
        _text.rectTransform.Stretch(PLATE_PADDING + icon, 0, PLATE_PADDING, 0);
        if (_image != null) _image.rectTransform.anchoredPosition = new Vector2(PLATE_PADDING, 0);
    }

    /// <summary>The widest a text may get on its plate before it shrinks.</summary>
    public const float MaxTextWidth = 860;

    // a text that starts by the window's edge (a button in a corner) moves in so all of it shows
    private Vector2 InsideWindow(Vector2 at, Vector2 size)
    {
        var canvas = gameObject.scene.canvasSize;
        float half = size.X / 2 + WINDOW_MARGIN;
        if (canvas.X > 2 * half) at.X = Math.Clamp(at.X, half, canvas.X - half);
        float top = size.Y / 2 + WINDOW_MARGIN + FRAMES_FOR_HIGHLIGHT * UPWARD_SPEED;
        if (canvas.Y > 2 * top) at.Y = Math.Clamp(at.Y, size.Y / 2 + WINDOW_MARGIN, canvas.Y - top);
        return at;
    }

    protected override bool MotionStep(int step)
    {
        if (_highlight)
        {
            // the rise and the enlargement run side by side from the start
            if (step < EnlargeSteps) SetScale(1 + 0.3f * EnlargeCurve(step / (float)EnlargeSteps));
            else if (step == EnlargeSteps) SetScale(1);
            if (step >= 1 && step <= _riseSteps) Rise();
            return EndAfterRise(step, _riseSteps);
        }
        // the zoom: five growths after the first step, then the rise
        if (step >= 1 && step <= FRAMES_TO_ZOOM)
        {
            SetScale(INITIAL_SIZE + SIZE_INCREMENT * step);
            return true;
        }
        if (step > FRAMES_TO_ZOOM && step <= FRAMES_TO_ZOOM + _riseSteps) Rise();
        return EndAfterRise(step, FRAMES_TO_ZOOM + _riseSteps);
    }

    private bool EndAfterRise(int step, int lastRiseStep)
    {
        if (step < lastRiseStep) return true;
        Fade(-ALPHA_DECREMENT, true);
        return false;
    }

    private void Rise()
    {
        var rect = _rect ?? rectTransform;
        rect.anchoredPosition += new Vector2(0, UPWARD_SPEED);
    }

    private void SetScale(float s) => (_rect ?? rectTransform).localScale = new Vector3(s, s, 1);

    private static float EnlargeCurve(float x) => ParticleEffectManager.instance?.floatingTextEnlargeAnimation?.Evaluate(x) ?? 0f;
}
