using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Effects;

/// <summary>A flying damage number: white, red and breathing on a critical hit, yellow and tilted for a charge attack.</summary>
public sealed class DamageDisplayParticle : EffectParticle
{
    // a red light enough to read on the dark cards and their name plates, also while it fades
    public static readonly Color CritRed = new(1, 0.7f, 0.65f, 1);

    public const float INITIAL_VELOCITY_X = 5;
    public const float INITIAL_VELOCITY_Y = 5;
    public const float GRAVITY = 0.3f;
    public const int FRAMES_MOVE = 40;
    public const int FRAMES_FADE_OUT = 20;
    public static readonly float ALPHA_DECREMENT = -0.05f;

    private static readonly Color ChargeColor = new(1, 0.92156863f, 0.015686275f, 1);

    // the digits of the amounts shown so far: the same hits come again and again
    private static readonly Dictionary<int, string> Digits = new();
    private const int MaxKeptDigits = 4096;

    public Label? _text;

    [NotCloned] private Vector2 _velocity;
    [NotCloned] private float _gravity;
    [NotCloned] private bool _pulsing;

    internal static void ResetStatics() => Digits.Clear();

    /// <summary>A critical hit's number: it flies high, over the card's own name, breathing.</summary>
    public bool IsCritical => _pulsing;

    public void init(int damageAmount, Vector2 pos, bool isCrit, float scale)
    {
        Begin(damageAmount, pos, isCrit ? CritRed : Color.white, 1, 0);
        var random = GameRandom.Current;
        float u = random.Range(-1f, 1f), w = random.Range(0f, 1f), c = isCrit ? 5 : 0;
        _velocity = new Vector2((u + INITIAL_VELOCITY_X) * scale, (w + INITIAL_VELOCITY_Y + c) * scale);
        _gravity = (isCrit ? 0.2f : GRAVITY) * scale;
        _pulsing = isCrit;
        StartMotion();
    }

    public void InitForChargeAttack(int damageAmount, Vector2 pos, float scale)
    {
        Begin(damageAmount, pos, ChargeColor, 2 * scale, 30);
        _velocity = new Vector2(0, 5 * scale * scale);
        _gravity = GRAVITY * scale;
        StartMotion();
    }

    private void Begin(int amount, Vector2 pos, Color color, float scale, float rotation)
    {
        var rect = _rect ?? rectTransform;
        rect.position = pos;
        rect.localScale = new Vector3(scale, scale, 1);
        rect.rotationZ = rotation;
        _pulsing = false;
        if (_text != null)
        {
            _text.text = DigitsOf(amount);
            _text.color = color;
        }
        alpha = 1;
    }

    // moves at steps 0 to 39, then fades in 20 steps back to the pool
    protected override bool MotionStep(int step)
    {
        if (step >= FRAMES_MOVE)
        {
            Fade(ALPHA_DECREMENT, true);
            return false;
        }
        var rect = _rect ?? rectTransform;
        rect.anchoredPosition += _velocity;
        _velocity.Y -= _gravity;
        return true;
    }

    protected override void EveryFrame()
    {
        if (!_pulsing) return;
        float t = (float)(Time.timeAsDouble % 0.6);
        float p = 0.3f - MathF.Abs(t - 0.3f);
        float s = 1 + 0.5f * p;
        (_rect ?? rectTransform).localScale = new Vector3(s, s, 1);
    }

    private static string DigitsOf(int amount)
    {
        if (Digits.TryGetValue(amount, out var known)) return known;
        string text = amount.ToString(CultureInfo.InvariantCulture);
        if (Digits.Count < MaxKeptDigits) Digits[amount] = text;
        return text;
    }
}
