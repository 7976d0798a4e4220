/*
 * Plays a short slash animation: Init looks up the frames of the requested kind on the task area,
 * places the image with a random offset and turn, and starts the timed motion, whose MotionStep
 * swaps in one sprite per step until the frames run out.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Effects;

/// <summary>A slash on a task card: the slash frames of its kind, 0.03 s each.</summary>
public sealed class AttackParticle : EffectParticle
{
    public enum AttackParticleType
    {
        normalSlash = 0,
        critSlash = 1,
    }

    private const float FrameSeconds = 0.03f;

    public Image? _image;

    [NotCloned] private Sprite[] _frames = Array.Empty<Sprite>();

    public void Init(AttackParticleType imagePath, Vector2 location, float size)
    {
        var frames = TaskTab.instance?.attackEffects.GetValueOrDefault(imagePath);
        // No task area, an unlisted kind and an empty array all end here, before the particle's
        // frames or transform change.
        if (frames == null || frames.Length == 0)
        {
            Log.Warning($"there are no {imagePath} frames on the task area; no slash is shown");
            AddToPool();
            return;
        }
        _frames = frames;
        var rect = _rect ?? rectTransform;
        var first = frames[0];
        // The first frame sizes the whole run: 40 x 30 at size 0.5 gives 60 x 45.
        rect.sizeDelta = new Vector2(first.width * size * 3, first.height * size * 3);
        var random = GameRandom.Current;
        float a = random.Range(-0.5f, 0.5f), b = random.Range(-0.5f, 0.5f);
        rect.position = new Vector2(location.X + a * size, location.Y + b * size);
        rect.localScale = Vector3.One;
        rect.rotationZ = random.Range(0, 360);
        alpha = 1;
        StartMotion(FrameSeconds);
    }

    protected override bool MotionStep(int step)
    {
        // With five frames, steps 0 to 4 draw and step 5 returns the particle to the pool, so the
        // last frame gets its full 0.03 s.
        if (step >= _frames.Length)
        {
            AddToPool();
            return false;
        }
        if (_image != null) _image.sprite = _frames[step];
        return true;
    }
}
