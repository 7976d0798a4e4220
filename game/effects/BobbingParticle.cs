using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Effects;

/// <summary>A flying icon: thrown up with a spin, pulled down by gravity, fading towards the end of its life.</summary>
public sealed class BobbingParticle : EffectParticle
{
    public const float DECAY_THRESHOLD = 0.7f;

    /// <summary>The five tilts (x and y rotation in degrees) an icon is thrown with.</summary>
    public static readonly IReadOnlyDictionary<int, Vector2> preset_orientations = new Dictionary<int, Vector2>
    {
        [0] = new(0, 0),
        [1] = new(0, 5),
        [2] = new(0, -5),
        [3] = new(5, 0),
        [4] = new(-5, 0),
    };

    public Image? _image;
    public Vector2 _velocity;
    public float _rotationSpeed;
    public float _gravity = -0.4f;

    // the bobbing's step counter and the step from which it fades
    [NotCloned] private int _k;
    [NotCloned] private float _decaySteps;
    [NotCloned] private bool _decaying;

    /// <summary>An icon 100 x <paramref name="scale"/> units at <paramref name="location"/>, thrown at random within <paramref name="randomRange"/>, for <paramref name="lifeTimeInFrames"/> steps.</summary>
    public void Init(Vector2 location, Sprite? sprite, float randomRange, float scale, float gravity, int lifeTimeInFrames)
    {
        var rect = _rect ?? rectTransform;
        rect.sizeDelta = new Vector2(100 * scale, 100 * scale);
        rect.position = location;
        var random = GameRandom.Current;
        // the tilt leans the icon; drawn flat, it narrows it by the cosine of the lean
        var tilt = preset_orientations[random.Range(0, preset_orientations.Count)];
        rect.localScale = new Vector3(MathF.Cos(tilt.Y * MathF.PI / 180f), MathF.Cos(tilt.X * MathF.PI / 180f), 1);
        rect.rotationZ = 0;
        _velocity = new Vector2(random.Range(-randomRange, randomRange), random.Range(-randomRange / 2, randomRange));
        _rotationSpeed = random.Range(-10, 10);
        _gravity = gravity;
        ShowIcon(sprite);
        Begin(lifeTimeInFrames, DECAY_THRESHOLD);
    }

    /// <summary>The reward icon popping out of a completed task's picture.</summary>
    public void InitForTaskComplete(Vector2 location, Sprite? sprite, Vector2 size)
    {
        var rect = _rect ?? rectTransform;
        rect.sizeDelta = size;
        rect.position = location;
        rect.localScale = Vector3.One;
        rect.rotationZ = 0;
        var random = GameRandom.Current;
        _velocity = new Vector2(random.Range(-2, 2), size.X * 0.038f);
        _rotationSpeed = random.Range(-1.5f, 1.5f);
        _gravity = -0.8f;
        ShowIcon(sprite);
        Begin(20, 0.3f);
    }

    private void ShowIcon(Sprite? sprite)
    {
        if (_image == null) return;
        _image.enabled = sprite != null;
        if (sprite == null) return;
        _image.sprite = sprite;
        _image.color = Color.white;
    }

    private void Begin(int steps, float ratio)
    {
        _decaySteps = (1 - ratio) * steps;
        _k = steps;
        _decaying = false;
        alpha = 1;
        StartMotion();
    }

    // counts k down from the life; at full opacity while k is above the decay share, then fading
    protected override bool MotionStep(int step)
    {
        if (!_decaying)
        {
            if (_decaySteps < _k)
            {
                _k--;
                Move();
                return true;
            }
            _k--;
            _decaying = true;
            Fade(-1f / _decaySteps, false);
        }
        if (_k <= 0)
        {
            AddToPool();
            return false;
        }
        _k--;
        Move();
        return true;
    }

    private void Move()
    {
        var rect = _rect ?? rectTransform;
        rect.anchoredPosition += _velocity;
        _velocity.Y += _gravity;
        rect.rotationZ += _rotationSpeed;
    }
}
