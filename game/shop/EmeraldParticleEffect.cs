using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;

namespace Idlewright.Game.Shop;

/// <summary>
/// A pooled flying icon that carries emeralds (or, with another picture, keys and energy) to their
/// counter: it bursts out, comes to rest, then accelerates toward the target and fades on the way.
/// One step is one frame.
/// </summary>
public sealed class EmeraldParticleEffect : EffectParticle
{
    public const int MIN_DELAY_FRAMES = 30;
    public const int MAX_DELAY_FRAMES = 50;
    public const int FLY_TO_GEM_FRAMES = 30;
    public const float INIT_VELOCITY_LIMIT = 0.05f;
    public const float OTHER_VELOCITY_LIMIT = 0.03f;

    /// <summary>A frame of the fixed-step game clock.</summary>
    public const float FRAME = 1f / 60f;

    public Image? _image;

    [NotCloned] private Vector2 _target;
    [NotCloned] private Vector2 _velocity;
    [NotCloned] private Vector2 _acceleration;
    [NotCloned] private int _burstFrames;

    /// <summary>From <paramref name="location"/> (world) to the emerald counter, with the emerald picture.</summary>
    public void InitForEmerald(Vector2 location)
    {
        var counter = GameManager.instance?.emerald;
        SetUp(location, counter != null ? counter.rectTransform.position : location, counter?.emeraldSprite, 1, INIT_VELOCITY_LIMIT);
    }

    /// <summary>From <paramref name="location"/> to <paramref name="targetLocation"/> (world) with another picture.</summary>
    public void InitForOtherImage(Vector2 location, Vector2 targetLocation, Sprite? sprite, float scale) =>
        SetUp(location, targetLocation, sprite, scale, OTHER_VELOCITY_LIMIT);

    private void SetUp(Vector2 location, Vector2 target, Sprite? sprite, float scale, float limit)
    {
        var manager = ParticleEffectManager.instance;
        if (manager?._overlayParticleContainer is { } layer && gameObject.parent != layer) gameObject.SetParent(layer, true);
        rectTransform.localScale = new Vector3(scale, scale, scale);
        rectTransform.position = location;
        if (_image != null) _image.sprite = sprite;
        _target = target;
        alpha = 1;
        var random = GameRandom.Current;
        _burstFrames = random.Range(MIN_DELAY_FRAMES, MAX_DELAY_FRAMES);
        // the burst limit is in world units per frame of a 1-unit world; the canvas is 1080 wide
        _velocity = new Vector2(random.Range(-limit, limit), random.Range(-limit, limit)) * WorldScale;
        _acceleration = _velocity / _burstFrames;
        StartMotion(FRAME);
    }

    /// <summary>Canvas units per world unit of the burst limits.</summary>
    public const float WorldScale = 160f;

    protected override bool MotionStep(int step)
    {
        if (step == 0) return true;
        if (step <= _burstFrames)
        {
            rectTransform.position += _velocity;
            _velocity -= _acceleration;
            if (step == _burstFrames)
            {
                // the flight: accelerated toward the target, fading as it goes
                _acceleration = (_target - rectTransform.position) * 0.0022222223f;
                _velocity = Vector2.Zero;
                Fade(-1f / 30f, false);
            }
            return true;
        }
        int flight = step - _burstFrames;
        rectTransform.position += _velocity;
        _velocity += _acceleration;
        if (flight < FLY_TO_GEM_FRAMES) return true;
        AddToPool();
        return false;
    }

    /// <summary>The pool's template: a 90-unit picture that lets taps through.</summary>
    public static EmeraldParticleEffect CreateTemplate(SceneObject templates)
    {
        var o = new SceneObject("emeralds", templates);
        o.rectTransform.sizeDelta = new Vector2(90, 90);
        var group = o.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var p = o.AddComponent<EmeraldParticleEffect>();
        p.particleType = ParticleEffectManager.ParticleTypes.emeralds;
        p._rect = o.rectTransform;
        p._canvasGroup = group;
        p._image = o.AddComponent<Image>();
        p._image.raycastTarget = false;
        p._image.preserveAspect = true;
        return p;
    }
}
