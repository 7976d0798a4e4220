/*
 * Moves one reward label through a fixed schedule counted in steps. LootbagBehavior takes a label
 * from the effect pool, parents it under the popup and calls Init, which resets the look, rolls a
 * launch velocity and starts the motion. MotionStep then advances scale and position from the two
 * private fields, and its return value says whether to go on.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Effects;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Shop.Lootbags;

/// <summary>A reward label thrown out of the loot bag: it zooms in, flies an arc, waits and fades back into its pool.</summary>
public sealed class LootbagParticle : EffectParticle
{
    public const float INITIAL_SIZE = 0.1f;
    /// <summary>
    /// (1 - 0.1) / 10 = 0.09 per step.
    /// </summary>
    public const float SIZE_INCREMENT = (1 - INITIAL_SIZE) / 10;
    public const int FRAMES_TO_ZOOM = 10;
    public const float GRAVITY = -0.8f;
    public const float ALPHA_DECREMENT = -0.1f;
    public const int FRAMES_UNTIL_START_FADE = 15;

    // the arc's steps and the half second after it, in steps of ANIMATION_DELAY
    private const int ArcSteps = 45;
    /// <summary>
    /// Steps 46 to 94 hold the label still; step 95 starts the fade.
    /// </summary>
    private const int HoldSteps = 50;

    public Image? _image;
    public Label? _text;

    /// <summary>
    /// Units moved per step, not per second; Init sets it anew for each flight.
    /// </summary>
    [NotCloned] private Vector2 _velocity;
    [NotCloned] private float _scale;

    public void Init(RectTransform parentingTransform, Sprite? sprite, string text)
    {
        ArgumentNullException.ThrowIfNull(parentingTransform);
        rectTransform.position = parentingTransform.position;
        if (_image != null)
        {
            _image.sprite = sprite;
            _image.gameObject.SetActive(sprite != null);
        }
        if (_text != null) _text.text = text ?? string.Empty;
        // Labels are reused, so scale, alpha and velocity from the last flight must all be
        // overwritten before StartMotion.
        _scale = INITIAL_SIZE;
        rectTransform.localScale = new Vector3(_scale, _scale, _scale);
        alpha = 1;
        var random = GameRandom.Current;
        // The whole-number range excludes its upper end, so x is -5 to 3 and the label drifts
        // between 225 left and 135 right over 45 steps.
        _velocity = new Vector2(random.Range(-5, 4), random.Range(12f, 18f));
        StartMotion();
    }

    protected override bool MotionStep(int step)
    {
        if (step == 0) return true;
        if (step <= FRAMES_TO_ZOOM)
        {
            // The last zoom step assigns 1 outright, so rounding in the repeated additions (0.19,
            // 0.28 ... 0.91) leaves no trace in the final size.
            _scale = step == FRAMES_TO_ZOOM ? 1 : _scale + SIZE_INCREMENT;
            rectTransform.localScale = new Vector3(_scale, _scale, _scale);
        }
        if (step <= ArcSteps)
        {
            rectTransform.anchoredPosition += _velocity;
            // Gravity acts after the move. A launch at 15 rises for 19 steps to about 148, then
            // falls to end 117 below its start.
            _velocity.Y += GRAVITY;
            return true;
        }
        if (step < ArcSteps + HoldSteps) return true;
        Fade(ALPHA_DECREMENT, true);
        return false;
    }

    /// <summary>The pool's template: an icon and a cream outlined label.</summary>
    public static LootbagParticle CreateTemplate(SceneObject templates)
    {
        var o = new SceneObject("lootbagText", templates);
        o.rectTransform.sizeDelta = new Vector2(700, 100);
        var group = o.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var p = o.AddComponent<LootbagParticle>();
        // The type under which LootbagBehavior requests these labels from ParticleEffectManager.
        p.particleType = ParticleEffectManager.ParticleTypes.lootbagText;
        p._rect = o.rectTransform;
        p._canvasGroup = group;
        var icon = new SceneObject("icon", o);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 90));
        p._image = icon.AddComponent<Image>();
        p._image.raycastTarget = false;
        p._image.preserveAspect = true;
        p._text = UiArt.Text(o, "text", 56, UiArt.Cream);
        p._text.enableWordWrapping = false;
        p._text.rectTransform.Stretch(100, 0, 0, 0);
        return p;
    }
}
