/*
 * Carries one key item craft from opening to result. Initialize loads the recipe, its key record
 * and the emerald price into the view. CraftWithGem or CraftWithoutGem then settles the outcome
 * and starts CraftTimer, which waits a random time while IngredientAnimation sends up icons.
 * CraftItem spends the ingredients, makes the item and starts the success or failure animation,
 * which finally shows the result button. The shared flag _craftInProgress blocks a second start,
 * keeps the icons coming and makes ClosePopup finish the craft instead of hiding the popup. Create
 * builds the scene objects and connects the buttons to these methods.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Items;

/// <summary>
/// A popup that crafts one key item with suspense: the player starts the craft (free, or with
/// emeralds for a sure success), the ingredients' icons bob up for 2.5 to 4 seconds, then the
/// ingredients are spent and the outcome shows. It opens only through <see cref="Initialize"/>.
/// </summary>
public sealed class CraftPopupKeyItem : Component, IPointerDownHandler
{
    /// <summary>
    /// Both bounds are in seconds. CraftTimer draws one value between them and uses it for the
    /// wait, the crafting sound and the spacing of the icons.
    /// </summary>
    public const float MIN_CRAFT_TIME = 2.5f;
    public const float MAX_CRAFT_TIME = 4f;

    // ---- set in the scene ----
    public SceneObject? _highlightPanel;
    public Label? _chanceDisplay;
    public Label? _itemNameDisplay;
    public Label? _gemCountDisplay;
    public Button? _craftUsingGemButton;
    public Button? _resultButton;
    public Image? _craftTargetImage;
    public SceneObject? _selectable;
    public SceneObject? _buttons;
    public SceneObject? _results;
    public Label? _resultButtonText;
    public Label? _resultText;
    public ParticleEmitter? _particleCrafting;
    public ParticleEmitter? _particleSuccess;
    public ParticleEmitter? _particleFail;
    public Sprite? _failSprite;

    // ---- state ----
    public int _requiredGemCount;
    /// <summary>
    /// Set by CraftTimer and cleared just before CraftItem runs, whether the wait ran out or a tap
    /// cut it short.
    /// </summary>
    public bool _craftInProgress;
    /// <summary>
    /// Settled before the timer starts, so a tap at any moment of the wait finds an outcome ready.
    /// CraftItem turns it to false if the ingredients cannot be spent.
    /// </summary>
    public bool _craftSuccess;
    public Recipe? _recipe;
    /// <summary>
    /// Null when the item has no key record. The craft still works then: the price comes from a
    /// stand-alone record built with 0, the run limit is not checked and the gain is announced
    /// through GeneralEvents.
    /// </summary>
    public KeyItemCraftingStatic? _keyCrafting;
    /// <summary>
    /// True once the crafting sound has been requested, so that ClosePopup resumes the music after
    /// a craft but not after a popup closed without one.
    /// </summary>
    public bool _volumeAdjusted;
    [NotCloned] internal Routine? _craftAnimationCoroutine;
    [NotCloned] private Routine? _ingredientAnimation;
    [NotCloned] private Routine? _resultAnimation;

    /// <summary>The spacing of the bobbing icons of the last craft (for the look and the tests).</summary>
    [NotCloned] internal float lastBobInterval;

    public override void OnDestroy()
    {
        // ClosePopup hides the popup but keeps this subscription, so it ends here. Left in place,
        // the event would go on calling a destroyed popup.
        if (GameManager.instance?.emerald is { } emerald) emerald.onGemUpdated -= UpdateGemCount;
    }

    /// <summary>Opens the popup for a key recipe.</summary>
    public void Initialize(Recipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        gameObject.SetActive(true);
        _highlightPanel?.SetActive(true);
        _keyCrafting = DatabaseManager.GetKeyCrafting(recipe.targetItem.id);
        _recipe = recipe;
        if (_itemNameDisplay != null) _itemNameDisplay.text = recipe.targetItem.GetLocalizedName();
        // Must be set before UpdateGemCount is called below, which compares the emeralds owned
        // with this price.
        _requiredGemCount = (_keyCrafting ?? new KeyItemCraftingStatic(recipe.targetItem.id, 0)).GetRequiredGem();
        if (_craftTargetImage != null)
        {
            // Picture, colour and scale are all set again because the last craft may have left its
            // marks on the image: FailAnimation changes the sprite and tints it black, and
            // SuccessAnimation scales it.
            _craftTargetImage.sprite = DatabaseManager.GetIcon(recipe.targetItem.imagePath);
            _craftTargetImage.color = Color.white;
            _craftTargetImage.rectTransform.localScale = Vector3.One;
        }
        // the emerald price follows the count while the popup is open
        if (GameManager.instance?.emerald is { } emerald)
        {
            // Removing a handler that is not there does nothing, so removing first keeps a single
            // subscription however often the popup is opened.
            emerald.onGemUpdated -= UpdateGemCount;
            emerald.onGemUpdated += UpdateGemCount;
            // Fills in the label and the button at once instead of waiting for the next change of
            // the count.
            UpdateGemCount(emerald.currentCount);
        }
        else if (_craftUsingGemButton != null)
        {
            // With no emerald count to pay from, the sure craft is switched off; the free craft
            // stays available.
            _craftUsingGemButton.interactable = false;
        }
        // The choice buttons and the results take the same place at the bottom of the panel, so
        // one is shown while the other is hidden.
        _buttons?.SetActive(true);
        _results?.SetActive(false);
        if (_selectable != null) EventSystem.current?.SetSelectedGameObject(_selectable);
        _volumeAdjusted = false;
    }

    /// <summary>The emeralds owned against the emeralds a sure craft costs; the emerald button only when they suffice.</summary>
    public void UpdateGemCount(int emeraldCount)
    {
        if (_gemCountDisplay != null)
        {
            _gemCountDisplay.text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", emeraldCount, _requiredGemCount);
            _gemCountDisplay.color = GameManager.instance?.popupIconFontEnableColor ?? Color.white;
        }
        // Owning exactly the price is enough: with a price of 5, a count of 4 shows "4/5" and
        // disables the button, and 5 shows "5/5" and enables it.
        if (_craftUsingGemButton != null) _craftUsingGemButton.interactable = emeraldCount >= _requiredGemCount;
    }

    /// <summary>The sure craft: the emeralds are paid now, and only a paid craft starts; short, the shop is offered.</summary>
    public void CraftWithGem()
    {
        // A second press during the wait must stop here, before SpendEmerald, or the price would
        // be paid twice for one craft.
        if (_recipe == null || _craftInProgress) return;
        var emerald = GameManager.instance?.emerald;
        if (emerald == null) return;
        if (!emerald.SpendEmerald(_requiredGemCount))
        {
            emerald.PromptForShopEmeralds();
            return;
        }
        // Set before the coroutine starts, because CraftItem reads it as soon as the wait ends or
        // is cut short.
        _craftSuccess = true;
        StopCoroutine(_craftAnimationCoroutine);
        _craftAnimationCoroutine = StartCoroutine(CraftTimer());
    }

    public void CraftWithoutGem()
    {
        if (_recipe == null || _craftInProgress) return;
        // nothing is taken before it is known that the craft can be made
        if (!_recipe.IngredientCheck())
        {
            Log.Warning("the key item " + _recipe.targetItem.name + " cannot be crafted: ingredients are missing");
            return;
        }
        // A refusal here, as with missing ingredients, happens before the timer starts, so the
        // choice buttons stay on screen and nothing has changed.
        if (_keyCrafting != null && !_keyCrafting.CheckCraftingQuantityLimit())
        {
            Log.Warning("the key item " + _recipe.targetItem.name + " has reached its limit for this run");
            return;
        }
        if (_keyCrafting == null)
        {
            Log.Warning("Could not find key crafting information for " + _recipe.targetItem.name + ". Giving it 100% for now.");
        }
        // the per-run records carry no chance: a free craft succeeds
        _craftSuccess = true;
        StopCoroutine(_craftAnimationCoroutine);
        _craftAnimationCoroutine = StartCoroutine(CraftTimer());
    }

    private IEnumerator CraftTimer()
    {
        _buttons?.SetActive(false);
        // Must be true before IngredientAnimation starts, since its loop tests this flag and would
        // otherwise end without showing an icon.
        _craftInProgress = true;
        float t = GameRandom.Current.Range(MIN_CRAFT_TIME, MAX_CRAFT_TIME);
        // The earlier loop tests the flag only after each pause, so it may still be waiting when a
        // new craft begins. Without this stop it would see the flag true again and two loops would
        // send up icons together.
        StopCoroutine(_ingredientAnimation);
        _ingredientAnimation = StartCoroutine(IngredientAnimation(t));
        _particleCrafting?.Play();
        _volumeAdjusted = true;
        AudioManager.instance?.PlayKeyCraftingSound(t);
        yield return new WaitForSeconds(t);
        _craftAnimationCoroutine = null;
        // Cleared before CraftItem so that the icon loop ends at its next test and a further tap
        // cannot run CraftItem a second time.
        _craftInProgress = false;
        CraftItem();
    }

    private IEnumerator IngredientAnimation(float t)
    {
        // The recipe is held locally, so the icon list and the spacing come from the same recipe
        // for the whole animation.
        var recipe = _recipe;
        int n = recipe?.ingredients.Count ?? 0;
        // An empty recipe leaves here, which also keeps BobInterval from dividing by zero.
        if (recipe == null || n == 0) yield break;
        // Every entry of the recipe counts here, tools included. A 3 second craft with 6 entries
        // gives 0.5 seconds; a 4 second craft with 2 would give 2 and is held to 1.
        float interval = BobInterval(t, n);
        lastBobInterval = interval;
        var icons = new List<Sprite?>();
        foreach (var (id, amount) in recipe.ingredients)
        {
            // Entries with a negative amount are tools, which CraftPopup also lists apart from the
            // ingredients. They get no icon, although they do shorten the interval.
            if (amount > 0) icons.Add(DatabaseManager.GetItemIcon(id));
        }
        var wait = new WaitForSeconds(interval);
        int next = 0;
        while (_craftInProgress)
        {
            // A recipe of tools alone has no icons, and the test for that also protects the
            // remainder below from a zero divisor. When no bobbing particle is to be had, this
            // turn is skipped and the loop tries again after the pause.
            if (icons.Count > 0 && ParticleEffectManager.instance?.GetEffectParticle(ParticleEffectManager.ParticleTypes.bobbing) is BobbingParticle particle)
            {
                particle.gameObject.SetParent(gameObject, false);
                particle.rectTransform.localScale = Vector3.One;
                if (_craftTargetImage != null) particle.rectTransform.anchoredPosition = _craftTargetImage.rectTransform.anchoredPosition;
                // Icons rise from the crafting emitter, or from the popup's own position if there
                // is no emitter.
                var from = _particleCrafting?.rectTransform.position ?? rectTransform.position;
                particle.Init(from, icons[next], 20, 2.5f, -1, 80);
                // Goes round the list: with 2 icons the order is 0, 1, 0, 1.
                next = (next + 1) % icons.Count;
            }
            yield return wait;
        }
        _ingredientAnimation = null;
    }

    /// <summary>The spacing of the bobbing icons: the craft time shared among the ingredients, at most a second.</summary>
    internal static float BobInterval(float craftTime, int ingredients) => Math.Min(craftTime / ingredients, 1f);

    /// <summary>
    /// Reached from CraftTimer when the wait ends and from ClosePopup when a tap cuts it short.
    /// Both clear _craftInProgress first, and ClosePopup also stops the timer, so one started craft
    /// gets here once.
    /// </summary>
    private void CraftItem()
    {
        _particleCrafting?.Stop();
        var recipe = _recipe;
        if (recipe == null) return;
        // The return value decides the craft: false overrides an outcome already settled as a
        // success.
        if (!recipe.SpendItem(1))
        {
            // the ingredients went elsewhere while the icons bobbed: nothing is made, nothing is lost
            AudioManager.instance?.StopKeyCraftingSound(false);
            _craftSuccess = false;
            ShowFailure();
            return;
        }
        AudioManager.instance?.StopKeyCraftingSound(_craftSuccess);
        if (_craftSuccess)
        {
            // the craft counts once in the craft counter (the craft does it), and its gain is announced once
            recipe.CraftItem(false, 1);
            // A recipe without a craft button has its gain announced here, through the key record
            // if there is one and otherwise by raising the event directly.
            if (recipe.craftButton == null)
            {
                if (_keyCrafting != null) _keyCrafting.OnKeyItemCrafted(recipe.targetItem);
                else GeneralEvents.RaiseKeyItemCrafted(recipe.targetItem.id, recipe.targetItem.name);
            }
            AudioManager.instance?.PlayOnce(AudioManager.enumSFX.craft_success);
            StopCoroutine(_resultAnimation);
            _resultAnimation = StartCoroutine(SuccessAnimation());
        }
        else
        {
            AudioManager.instance?.PlayOnce(AudioManager.enumSFX.craft_fail);
            ShowFailure();
        }
    }

    private void ShowFailure()
    {
        // Success and failure share one handle, so starting either ends a result animation that is
        // still running.
        StopCoroutine(_resultAnimation);
        _resultAnimation = StartCoroutine(FailAnimation());
    }

    private IEnumerator SuccessAnimation()
    {
        _particleSuccess?.Play();
        var wait = new WaitForSeconds(0.012f);
        // About 40 steps of 0.012 seconds, roughly half a second in all, and longer when frames
        // are slower than the step.
        for (float x = 0; x < 2; x += 0.05f)
        {
            if (_craftTargetImage != null)
            {
                // The picture shrinks from 1 to 0.75 where the sine peaks, near x = 1.57, and has
                // come back only to about 0.77 when the loop ends near 2. The line after the loop
                // therefore sets full size again.
                float s = 1 + MathF.Sin(x) * -0.25f;
                _craftTargetImage.rectTransform.localScale = new Vector3(s, s, 1);
            }
            yield return wait;
        }
        if (_craftTargetImage != null) _craftTargetImage.rectTransform.localScale = Vector3.One;
        if (_resultButtonText != null) _resultButtonText.text = "NICE!";
        if (_resultText != null) _resultText.text = "SUCCESS!";
        // A failure turns this same button red, so success has to set the colour back.
        if (_resultButton?.targetGraphic != null) _resultButton.targetGraphic.color = Color.white;
        // Shown last, so the player cannot press the result button before the animation is over
        // and its texts are set.
        _results?.SetActive(true);
        _resultAnimation = null;
    }

    private IEnumerator FailAnimation()
    {
        _particleFail?.Play();
        if (_resultButtonText != null) _resultButtonText.text = "I can do better next time...!";
        if (_resultText != null) _resultText.text = "OOOPS!";
        if (_resultButton?.targetGraphic != null) _resultButton.targetGraphic.color = Color.red;
        if (_craftTargetImage != null)
        {
            // The fail picture arrives with the loaded art. Until then the item's own icon stays
            // and is only tinted black.
            if (_failSprite != null) _craftTargetImage.sprite = _failSprite;
            _craftTargetImage.color = Color.black;
        }
        // The texts are already set, but the results stay hidden for these 2 seconds while the
        // failed item and its particles are seen.
        yield return new WaitForSeconds(2f);
        _results?.SetActive(true);
        _resultAnimation = null;
    }

    /// <summary>The result button and the close action; during a craft it finishes the craft at once.</summary>
    public void ClosePopup()
    {
        if (_craftInProgress)
        {
            // The timer has to be stopped before CraftItem is called here; left running, it would
            // call CraftItem again and spend the ingredients a second time.
            StopCoroutine(_craftAnimationCoroutine);
            _craftAnimationCoroutine = null;
            _craftInProgress = false;
            CraftItem();
            // The popup stays open to show the outcome. A later call, normally from the result
            // button, finds no craft in progress and hides it.
            return;
        }
        _buttons?.SetActive(true);
        _results?.SetActive(false);
        gameObject.SetActive(false);
        _highlightPanel?.SetActive(false);
        if (_volumeAdjusted) AudioManager.instance?.ResumeBGMfromKeyCrafting();
    }

    /// <summary>A tap while the icons bob ends the craft now, with the outcome already decided.</summary>
    public void OnPointerDown(PointerEventData? eventData)
    {
        // Outside a craft a tap on the panel does nothing. If the wait is 3.4 seconds and the tap
        // comes after 1, the remaining 2.4 are skipped.
        if (_craftInProgress) ClosePopup();
    }

    // ---- building ----

    /// <summary>Builds the popup with its dark overlay under <paramref name="parent"/>; it starts hidden.</summary>
    public static CraftPopupKeyItem Create(SceneObject parent)
    {
        // The overlay is a sibling of the popup and not its child, so hiding one does not hide the
        // other. Initialize and ClosePopup switch it through _highlightPanel.
        var overlay = new SceneObject("KeyItemOverlay", parent);
        overlay.rectTransform.Stretch();
        var shade = overlay.AddComponent<Image>();
        UiArt.Apply(shade, "white");
        shade.color = new Color(0.04f, 0.05f, 0.07f, 0.72f);
        shade.raycastTarget = true;
        overlay.SetActive(false);

        var root = new SceneObject("KeyItemPopup", parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 900));
        UiArt.Apply(root.AddComponent<Image>(), UiArt.Panel).raycastTarget = true;

        var name = UiArt.Text(root, "itemName", 56, UiArt.Brown);
        // The anchors span the panel's width, so the negative size is a deduction: 820 - 80 leaves
        // a title 740 wide.
        name.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 80));
        var chance = UiArt.Text(root, "chance", 34, UiArt.Brown);
        chance.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(-80, 50));

        var targetObject = new SceneObject("target", root);
        targetObject.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(260, 260));
        var target = targetObject.AddComponent<Image>();
        target.preserveAspect = true;

        var emitterObject = new SceneObject("crafting", root);
        emitterObject.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(10, 10));
        var crafting = Emitter(emitterObject, new Color(1f, 0.9f, 0.5f), true);
        // The success and fail emitters are children of the target picture, so their bursts come
        // from its centre.
        var success = Emitter(new SceneObject("success", targetObject), new Color(0.6f, 1f, 0.6f), false);
        var fail = Emitter(new SceneObject("fail", targetObject), new Color(0.6f, 0.6f, 0.6f), false);

        var buttons = new SceneObject("buttons", root);
        // The row is 820 - 60 = 760 wide. Each button takes half of it less 20, which gives 360 by
        // 210.
        buttons.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-60, 230));
        var free = UiArt.Button(buttons, "craftFree", UiArt.ButtonGreen);
        free.rectTransform.Set(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));
        LocalizedLabel.Bind(free.GetComponentInChildren<Label>()!, Recipe.CRAFT_TAB_TABLE, "keyCraftFree");
        var gem = UiArt.Button(buttons, "craftGem", UiArt.ButtonPurple);
        gem.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));
        LocalizedLabel.Bind(gem.GetComponentInChildren<Label>()!, Recipe.CRAFT_TAB_TABLE, "keyCraftSure");
        var gemCount = UiArt.Text(gem.gameObject, "gems", 30, UiArt.Cream);
        gemCount.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(0, 40));

        var results = new SceneObject("results", root);
        results.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-60, 300));
        var resultText = UiArt.Text(results, "resultText", 64, UiArt.Brown);
        resultText.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 90));
        var result = UiArt.Button(results, "resultButton", UiArt.ButtonBlue);
        result.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(620, 150));
        results.SetActive(false);

        root.SetActive(false);
        var popup = root.AddComponent<CraftPopupKeyItem>();
        popup._highlightPanel = overlay;
        popup._chanceDisplay = chance;
        popup._itemNameDisplay = name;
        popup._gemCountDisplay = gemCount;
        popup._craftUsingGemButton = gem;
        popup._resultButton = result;
        popup._craftTargetImage = target;
        popup._selectable = free.gameObject;
        popup._buttons = buttons;
        popup._results = results;
        // the results start hidden: their caption is found among hidden objects too
        popup._resultButtonText = result.GetComponentInChildren<Label>(includeInactive: true);
        popup._resultText = resultText;
        popup._particleCrafting = crafting;
        popup._particleSuccess = success;
        popup._particleFail = fail;
        // The callback fills the field once the art is loaded, which may be after the popup has
        // been built; FailAnimation allows for a null sprite.
        UiArt.WhenLoaded(() => popup._failSprite = UiArt.Get("close"));
        free.onClick.AddListener(popup.CraftWithoutGem);
        gem.onClick.AddListener(popup.CraftWithGem);
        // The results appear after the craft has ended, so a press on this button takes the
        // closing branch of ClosePopup.
        result.onClick.AddListener(popup.ClosePopup);
        return popup;
    }

    private static ParticleEmitter Emitter(SceneObject o, Color colour, bool loop)
    {
        o.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var emitter = o.AddComponent<ParticleEmitter>();
        UiArt.WhenLoaded(() => emitter.sprite = UiArt.Get("glow_dot"));
        emitter.loop = loop;
        // A looping emitter gives a steady 30 a second with no burst. The other kind has a rate of
        // 0, so its particles come from the one burst.
        emitter.rateOverTime = loop ? 30 : 0;
        emitter.bursts = loop ? Array.Empty<ParticleBurst>() : new[] { new ParticleBurst(0, 40) };
        emitter.lifetimeMin = 0.5f;
        emitter.lifetimeMax = 1.1f;
        emitter.velocityMin = new Vector2(-220, 80);
        emitter.velocityMax = new Vector2(220, 360);
        // Gravity works against the upward start speed: at 80 a particle turns down after about
        // 0.27 seconds, while at 360 it would need 1.2 and fades out first.
        emitter.gravity = new Vector2(0, -300);
        emitter.sizeMin = 14;
        emitter.sizeMax = 30;
        emitter.startColor = colour;
        // The same colour with zero alpha, so particles fade away instead of changing hue.
        emitter.endColor = colour with { a = 0 };
        // Particles fly over the popup and must not catch the taps meant for it and its buttons.
        emitter.raycastTarget = false;
        return emitter;
    }
}
