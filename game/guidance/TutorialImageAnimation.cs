using System.Collections;
using Idlewright.Engine;

namespace Idlewright.Game.Guidance;

/// <summary>
/// Plays a tutorial picture: one frame stands still; several loop: fade in on the first, hold it,
/// run through the rest, hold the last, fade out to black and start again, for as long as the
/// window shows.
/// </summary>
public sealed class TutorialImageAnimation : Component
{
    public const float FRAME_DELAY = 0.05f;
    public const int FADE_FRAMES = 20;

    // seconds the first and the last frame stay
    private const float HoldSeconds = 1f;

    // ---- set in the scene ----

    public Image? _tutorialImage;

    public int _frame;
    public Sprite[] _sprites = Array.Empty<Sprite>();

    private Routine? _loop;

    public void SetImage(Sprite[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        StopCoroutine(_loop);
        _loop = null;
        _sprites = frames;
        _frame = 0;
        if (_tutorialImage == null || frames.Length == 0) return;
        _tutorialImage.sprite = frames[0];
        if (frames.Length == 1)
        {
            // a still picture shows as it is, whatever a loop before left the colour at
            _tutorialImage.color = Color.white;
            return;
        }
        // every loop fades in from black, also after a window closed in the middle of a fade
        _tutorialImage.color = Grey(0);
        if (isActiveAndEnabled) _loop = StartCoroutine(Loop());
    }

    public override void OnDisable() => _loop = null;

    private IEnumerator Loop()
    {
        var image = _tutorialImage!;
        while (true)
        {
            // up from where the red channel is, a twentieth every step; counted, so it ends on white
            int step = (int)MathF.Round(image.color.r * FADE_FRAMES);
            while (step < FADE_FRAMES)
            {
                step++;
                image.color = step >= FADE_FRAMES ? Color.white : Grey(step / (float)FADE_FRAMES);
                yield return new WaitForSeconds(FRAME_DELAY);
            }
            image.color = Color.white;
            yield return new WaitForSeconds(HoldSeconds);
            for (_frame = 1; _frame < _sprites.Length; _frame++)
            {
                image.sprite = _sprites[_frame];
                if (_frame < _sprites.Length - 1) yield return new WaitForSeconds(FRAME_DELAY);
            }
            _frame = _sprites.Length - 1;
            yield return new WaitForSeconds(FRAME_DELAY + HoldSeconds);
            step = FADE_FRAMES;
            while (step > 0)
            {
                step--;
                image.color = Grey(step / (float)FADE_FRAMES);
                yield return new WaitForSeconds(FRAME_DELAY);
            }
            image.color = Grey(0);
            _frame = 0;
            image.sprite = _sprites[0];
            yield return new WaitForSeconds(FRAME_DELAY);
        }
    }

    private static Color Grey(float level) => new(level, level, level, 1);
}
