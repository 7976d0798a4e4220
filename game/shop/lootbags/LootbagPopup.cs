/*
 * Keeps one bag picture that sleeps inactive between openings. Create assembles it, Awake
 * registers it as the instance and hides it, and LootbagBehavior calls PlayAnimation once per
 * reward before launching a label from lootbagSpewingPoint. Each call cancels the pending fade, so
 * with rewards 0.2 s apart the bag stays up for the whole series.
 */
using System.Collections;
using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Shop.Lootbags;

/// <summary>The bag picture the loot labels fly out of: it bounces for each reward and fades 2 s after the last.</summary>
public sealed class LootbagPopup : Component
{
    public static LootbagPopup? instance { get; private set; }

    public const float FADEOUT_DELAY = 2.0f;
    /// <summary>
    /// Alpha lost per frame, so the fade takes about 1 / 0.025 = 40 frames and its duration depends
    /// on the frame rate.
    /// </summary>
    public const float ALPHA_DECAY = 0.025f;
    public const string AnimationState = "LootbagDefaultAnimation";

    /// <summary>Where the labels start.</summary>
    public RectTransform? lootbagSpewingPoint;

    private Animator? _animator;
    private CanvasGroup? _cg;
    private Image? _lootbagImage;
    private Routine? _fade;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        _animator = GetComponent<Animator>();
        _cg = GetComponent<CanvasGroup>();
        // Create puts the image on the child "bag", so the search falls through to the children;
        // true includes inactive ones.
        _lootbagImage = GetComponent<Image>() ?? GetComponentInChildren<Image>(true);
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this popup's, so destroying an older one does
        // not unregister its successor.
        if (instance == this) instance = null;
    }

    public void SetLootbagImage(Sprite? sprite)
    {
        if (_lootbagImage != null) _lootbagImage.sprite = sprite;
    }

    /// <summary>Shows the bag, plays its bounce from the start and restarts the 2 s hold before the fade.</summary>
    public void PlayAnimation()
    {
        // Has to come first: the popup is inactive between openings, and a coroutine can't start
        // on an inactive object.
        gameObject.SetActive(true);
        if (_cg != null) _cg.alpha = 1;
        _animator?.Play(AnimationState, 0);
        // An earlier fade left running would go on lowering the alpha just reset to 1 and hide the
        // bag too early.
        StopCoroutine(_fade);
        _fade = StartCoroutine(FadeOut());
    }

    private IEnumerator FadeOut()
    {
        yield return new WaitForSeconds(FADEOUT_DELAY);
        // Without a CanvasGroup there is nothing to fade, and the bag disappears right after the
        // delay.
        while (_cg != null && _cg.alpha > 0)
        {
            _cg.alpha -= ALPHA_DECAY;
            yield return null;
        }
        // Cleared before the object goes inactive, so the field does not keep a finished routine.
        _fade = null;
        gameObject.SetActive(false);
    }

    /// <summary>Builds the bag picture in the middle of the screen, above the windows.</summary>
    public static LootbagPopup Create(SceneObject parent)
    {
        var root = new SceneObject("LootbagPopup", parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(260, 260));
        var group = root.AddComponent<CanvasGroup>();
        // The bag sits above the windows, so taps must pass through it.
        group.blocksRaycasts = false;
        var layer = root.AddComponent<Canvas>();
        // Lets the canvas use its own sortingOrder instead of its parent's.
        layer.overrideSorting = true;
        layer.sortingOrder = 140;
        var bag = new SceneObject("bag", root);
        bag.rectTransform.Stretch();
        var image = bag.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var point = new SceneObject("spewingPoint", root);
        point.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(10, 10));
        var controller = new AnimatorController();
        controller.defaultState = controller.AddState(AnimationState, new AnimationClip(AnimationState, 0.3f)
            .Scale("bag", (0f, new Vector2(1, 1)), (0.1f, new Vector2(1.15f, 0.85f)), (0.2f, new Vector2(0.92f, 1.1f)), (0.3f, new Vector2(1, 1))));
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        // Added after the group, image and animator, since Awake looks those up.
        var popup = root.AddComponent<LootbagPopup>();
        popup.lootbagSpewingPoint = point.rectTransform;
        return popup;
    }
}
