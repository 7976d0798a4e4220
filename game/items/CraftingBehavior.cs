/*
 * Keeps one recipe button in step with the game and turns presses into crafts. Init binds the
 * recipe, its target item and the listeners, then hands over to Enable or Disable, which decide
 * whether the button shows and which events still reach it. Taps, the hold routine and Select all
 * go through OnPointerClick, where CraftPopup.currentCrafting tells a first tap from a crafting
 * one. Item, energy, tool and filter events update the count, slot, badge and visibility. Each
 * subscription has a bool beside it, so set-up can run again without doubling a handler and
 * teardown removes just what was added.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Items;

/// <summary>
/// One recipe's button in the craft list: the target's icon and count on a slot coloured by the
/// recipe's tab. The first tap selects it (the recipe popup opens on it), a tap on the selected
/// button crafts one, and holding it crafts again and again.
/// </summary>
public sealed class CraftingBehavior : CraftBase, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public const int MAX_DISPLAYED_NUMBER = 99999;
    /// <summary>
    /// Seconds a press must last before the hold starts to tap; after that it taps once every
    /// AUTOCRAFT_DELAY.
    /// </summary>
    public const float AUTOCRAFT_WARMUP = 0.66f;
    public const float AUTOCRAFT_DELAY = 0.3f;
    public const float ANIMATION_FRAME_DURATION = 0.03f;
    /// <summary>
    /// Tied to ANIMATION_INCREMENT and to the 1.5 starting scale in Pop: 10 steps of 0.05 take off
    /// 0.5 and end at 1. Change one and the others must follow, or the icon jumps at the end.
    /// </summary>
    public const int ANIMATION_FRAMES = 10;
    public const float ANIMATION_INCREMENT = 0.05f;

    public static readonly Vector2 SIZE_DELTA_UNSELECTED = new(100, 100);
    public static readonly Vector2 SIZE_DELTA_SELECTED = new(142, 142);

    // ---- the template's parts ----
    public Image? _shadow;
    public Image? _backgroundImage;
    public Image? _mainIconImage;
    public Label? _numberDisplay;
    public SceneObject? _newItemIndicator;
    public SceneObject? _enchantableIndicator;
    public Label? _levelDisplay;

    // ---- run state ----
    public bool _hasIngredients;
    /// <summary>
    /// Set by Init when the recipe's craftedQuantity is 0. Such a button can open the popup but
    /// never reaches CraftItem.
    /// </summary>
    public bool _notCraftable;
    public bool _selected;
    /// <summary>
    /// True from pointer down to pointer up. ClickAndHold polls it, so releasing the finger does
    /// not stop the routine at once.
    /// </summary>
    public bool _clickAndHold;
    /// <summary>
    /// The sheet this button holds while selected. ReleaseSheet gives it back, and AnimateIcon
    /// stops once it is null.
    /// </summary>
    [NotCloned] public AssetHandle<IReadOnlyList<Sprite>>? _spriteHandle;
    [NotCloned] public Sprite[]? _orderedSprites;
    [NotCloned] internal Routine? _autocraftCoroutine;
    [NotCloned] internal Routine? itemAnimation;
    [NotCloned] internal Routine? popAnimation;

    [NotCloned] private ItemDynamic? _target;
    [NotCloned] private Tool? _tool;
    /// <summary>
    /// This and the other listening flags record which handlers are attached. Change a flag only
    /// together with its += or -=, or a handler gets added twice or is left behind.
    /// </summary>
    [NotCloned] private bool _countListening;
    [NotCloned] private bool _filterListening;
    [NotCloned] private bool _ingredientsListening;
    [NotCloned] private bool _keyListening;
    [NotCloned] private bool _toolListening;
    [NotCloned] private bool _firstCraftListening;
    [NotCloned] private bool _disableToggleListening;
    /// <summary>
    /// The last pair written to the label. int.MinValue matches no real count, so the first call to
    /// ShowNumber writes the text.
    /// </summary>
    [NotCloned] private int _shownNumber = int.MinValue;
    [NotCloned] private int _shownLimit = int.MinValue;
    /// <summary>
    /// The wait objects are made once per button and yielded again each round, so the loops
    /// allocate none.
    /// </summary>
    [NotCloned] private readonly WaitForSeconds _autocraftWait = new(AUTOCRAFT_DELAY);
    [NotCloned] private readonly WaitForSeconds _frameWait = new(ANIMATION_FRAME_DURATION);
    [NotCloned] private readonly WaitForSeconds _popWait = new(0.01f);

    private bool isFood => _recipe?.targetItem.itemType == ItemStatic.ItemType.energyToken;

    private static Automation.EnergyManager? Pool => GameManager.instance?.energyManager;

    public override Recipe.RecipeFilter CheckCraftType() => Recipe.RecipeFilter.craftables;

    // food goes to the energy store: one flying picture per 20 made, to the energy counter
    private void FlyEnergyToCounter()
    {
        var particles = Effects.ParticleEffectManager.instance;
        var pool = Pool;
        if (particles == null || pool == null || _recipe == null) return;
        var sprite = pool.energySprite ?? DatabaseManager._icons.GetValueOrDefault("energy");
        // Rounds up, so a small batch still sends a picture: 1 to 20 made gives 1, 21 gives 2, and
        // 0 gives none.
        int count = (_recipe.craftedQuantity + 19) / 20;
        for (int i = 0; i < count; i++)
        {
            if (particles.GetEffectParticle(Effects.ParticleEffectManager.ParticleTypes.emeralds) is Shop.EmeraldParticleEffect energy)
                energy.InitForOtherImage(rectTransform.position, pool.rectTransform.position, sprite, 1);
        }
    }

    /// <summary>
    /// Sets the recipe alone. _target and the listeners come from Init, and until then the handlers
    /// that need _target return early.
    /// </summary>
    public void SetRecipe(Recipe recipe) => _recipe = recipe;

    public override void OnEnable()
    {
        // A template or a fresh button has no recipe yet. For the rest, the count is read again
        // here because the update methods skip an inactive button, so it may have changed while
        // hidden.
        if (_recipe == null || _target == null) return;
        if (isFood) UpdateDisplayedNumberForFood();
        else UpdateDisplayedNumber(null, null);
    }

    public override void OnDestroy()
    {
        // The items, the energy store and the static events can outlive the button, and a handler
        // left on them would keep calling into a destroyed object.
        if (_recipe != null && _target != null) DropListeners(forAscension: true);
        ReleaseSheet();
    }

    // ---- set-up ----

    public override void Init(Recipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        _recipe = recipe;
        recipe.isUnlocked = true;
        _target = DatabaseManager.itemsDynamic[recipe.targetItem.id];
        if (_mainIconImage != null) _mainIconImage.sprite = DatabaseManager.GetIcon(recipe.targetItem.imagePath);
        if (_backgroundImage != null) _backgroundImage.color = TabColor(recipe.recipeType);

        // A craftedQuantity of 0 marks a recipe that is shown but cannot be made. It gets no
        // ingredient listeners, and _hasIngredients is set true so that its slot does not take the
        // empty look for want of ingredients.
        if (recipe.craftedQuantity != 0)
        {
            _hasIngredients = true;
            _notCraftable = false;
            SubscribeIngredients();
            foreach (var (id, amount) in recipe.ingredients)
            {
                // Starts from true and stops at the first shortage, since one missing ingredient
                // is enough to block the craft.
                if (DatabaseManager.itemsDynamic[id].currentCount < Need(amount))
                {
                    _hasIngredients = false;
                    break;
                }
            }
        }
        else
        {
            _hasIngredients = true;
            _notCraftable = true;
        }

        if (recipe.recipeType == Recipe.RecipeFilter.key && !_keyListening)
        {
            // Attached once even if Init runs again; a second handler would raise the key item
            // event twice for one craft.
            _target.onItemUpdate += OnKeyItemCrafted;
            _keyListening = true;
        }

        _tool = recipe.targetItem.itemType == ItemStatic.ItemType.tool ? DatabaseManager.tools.GetValueOrDefault(recipe.targetItem.id) : null;
        if (_tool != null)
        {
            if (!_toolListening)
            {
                _tool.OnLevelChanged += UpdateToolLevel;
                _toolListening = true;
            }
            SetLevelText(_tool.GetToolLevel(false));
            // A tool not yet held waits for its first item update to show the badge. One already
            // held runs the same handler straight away, with null arguments that the handler does
            // not read.
            if (_target.currentCount <= 0)
            {
                if (!_firstCraftListening)
                {
                    _target.onItemUpdate += OnToolFirstCrafted;
                    _firstCraftListening = true;
                }
            }
            else
            {
                OnToolFirstCrafted(null, null);
            }
        }
        else
        {
            if (_enchantableIndicator != null) _enchantableIndicator.SetActive(false);
            // The label sits inside the badge picture, so the parent is switched to hide the text
            // and its backing together.
            _levelDisplay?.gameObject.parent?.SetActive(false);
        }

        _target.obtainable = true;
        UpdateDisplayedNumber(null, null);
        // _hasIngredients was set directly above, without the repaint that UpdateIngredientAvail
        // would do, so the slot is painted here.
        RefreshBackground();
        if (Recipe.CheckDisabled(recipe.recipeID)) Disable();
        else Enable();
    }

    public void Enable()
    {
        if (_recipe == null || _target == null) return;
        // An enabled button follows the filter instead of the show-disabled toggle, so that
        // listener goes first.
        if (_disableToggleListening)
        {
            CraftTab.onToggleDisabledCrafting -= OnDisableToggled;
            _disableToggleListening = false;
        }
        bool showDisabled = GameManager.instance?.craftTab?.showDisableButtonToggle?.isOn ?? false;
        // _disabled is read here and not cleared: while it is set, the button shows only if the
        // show-disabled toggle is on. A missing craft tab or toggle counts as off.
        gameObject.SetActive(CheckForRecipeType() && (!_disabled || showDisabled));
        if (!_countListening)
        {
            // Food is counted in the energy store and not as a held item, so it follows a
            // different event. DropCountListener must branch the same way.
            if (isFood)
            {
                if (Pool != null) Pool.OnEnergyLevelChange += UpdateDisplayedNumberForFood;
            }
            else
            {
                _target.onItemUpdate += UpdateDisplayedNumber;
            }
            _countListening = true;
        }
        if (!_filterListening && GameManager.instance?.craftTab is { } tab)
        {
            tab.OnFilterApplied += ApplyFilter;
            _filterListening = true;
        }
        if (isFood) UpdateDisplayedNumberForFood();
        else UpdateDisplayedNumber(null, null);
        _newItemIndicator?.SetActive(_recipe.isNew);
    }

    public override void Disable()
    {
        _disabled = true;
        if (_backgroundImage != null)
        {
            _backgroundImage.color = Color.white;
            _backgroundImage.sprite = GameManager.instance?.itemSlotInactive ?? _backgroundImage.sprite;
        }
        if (_numberDisplay != null) _numberDisplay.color = UiArt.Cream;
        // A pop cut short would leave the icon enlarged, so its scale is put back.
        if (_mainIconImage != null) _mainIconImage.rectTransform.localScale = Vector3.One;
        if (_recipe != null && _target != null)
        {
            // With the count, ingredient and filter listeners gone, a disabled button is no longer
            // repainted by item changes or shown by a filter; the toggle handler attached below
            // decides when it appears.
            DropCountListener();
            DropIngredients();
            DropFilter();
        }
        if (!_disableToggleListening)
        {
            CraftTab.onToggleDisabledCrafting += OnDisableToggled;
            _disableToggleListening = true;
        }
        LeaveTheList();
    }

    // a button that leaves the list closes the recipe popup wherever it stands: the list under it changed
    private void LeaveTheList()
    {
        if (gameObject.activeSelf)
        {
            ToggleSelectionVisual(false);
            CraftPopup.Deselect();
        }
        else if (CraftPopup.currentCrafting == this)
        {
            // A button that is already hidden changes nothing in the visible list, so the popup
            // closes only if it stands on this one.
            CraftPopup.Deselect();
        }
        gameObject.SetActive(false);
    }

    public bool CheckForDisabledDisplay() => !_disabled || (GameManager.instance?.craftTab?.showDisableButtonToggle?.isOn ?? false);

    // ---- filters ----

    /// <summary>The list's filter changed: shown under all or under the recipe's own tab.</summary>
    public void ApplyFilter(int filterType)
    {
        if (_recipe == null) return;
        bool shown = filterType == (int)Recipe.RecipeFilter.all || filterType == (int)_recipe.recipeType;
        // the popup never stays on a button the filter hid
        if (!shown && CraftPopup.currentCrafting == this) CraftPopup.Deselect();
        // The event reaches inactive objects too, which is how a hidden button comes back. Showing
        // it runs OnEnable, which reads the count again.
        gameObject.SetActive(shown);
    }

    /// <summary>The show-disabled toggle was pressed (a disabled button only follows this).</summary>
    public void OnDisableToggled(bool show)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "on disable toggled for:{0} --- new state:{1}\nisDisabled:{2}", _recipe?.targetItem.name, show, _disabled));
        // Turning the toggle on does not override the filter: a disabled button of another tab
        // stays hidden.
        gameObject.SetActive(show && CheckForRecipeType());
    }

    /// <summary>True on the Craft tab when the list's filter is all or the recipe's own tab.</summary>
    public bool CheckForRecipeType()
    {
        if (_recipe == null) return false;
        // Without a sort tab the filter counts as all.
        var filter = CraftSortTab.instance?.recipeType ?? Recipe.RecipeFilter.all;
        // Under the all filter the answer is true whichever lower tab is open; the Craft tab is
        // required only when a single recipe tab is chosen.
        if (filter == Recipe.RecipeFilter.all) return true;
        return CraftFilterContainer.instance?.currentActiveTabType == LowerTabType.Craft && filter == _recipe.recipeType;
    }

    // ---- counts ----

    public void UpdateDisplayedNumber(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        // Hidden buttons skip the work, and OnEnable catches up when they return.
        if (_recipe == null || _target == null || !gameObject.activeSelf) return;
        if (isFood)
        {
            ShowNumber(Pool?.GetCurrentEnergy() ?? 0, int.MinValue);
            return;
        }
        int count = _target.currentCount;
        var limit = DatabaseManager.GetKeyCrafting(_recipe.targetItem.id);
        // Example: 2 held, a limit of 5 and 3 made this run show 2/4, as 2 more may be made. With
        // 7 made, Math.Max stops the remainder at 0 and the text is 2/2. No limit, or a limit of
        // 0, shows the plain count.
        if (limit is { maxCraftNumber: > 0 })
        {
            // what is held plus what may still be made this run; a run already past the limit leaves what is held
            ShowNumber(count, count + Math.Max(0, limit.maxCraftNumber - _target.totalCountCurrentRun));
            return;
        }
        ShowNumber(count, int.MinValue);
    }

    public void UpdateDisplayedNumberForFood()
    {
        if (_recipe == null || !gameObject.activeSelf) return;
        ShowNumber(Pool?.GetCurrentEnergy() ?? 0, int.MinValue);
    }

    // the text is made only when what it shows changes
    private void ShowNumber(int number, int limit)
    {
        // Both numbers are compared because the limit can change while the held count stays the
        // same.
        if (_numberDisplay == null || (number == _shownNumber && limit == _shownLimit)) return;
        _shownNumber = number;
        _shownLimit = limit;
        _numberDisplay.text = CountText(number, limit);
    }

    /// <summary>The button's count: "count/most" under a run limit, else the number, or 99999+ above 99999.</summary>
    internal static string CountText(int number, int limit = int.MinValue)
    {
        // the few a key item allows; past three digits the tile has room for the count alone
        if (limit != int.MinValue && number <= 999 && limit <= 999) return string.Format(CultureInfo.CurrentCulture, "{0}/{1}", number, limit);
        // 99999 is shown in full and 100000 becomes 99999+. A count whose limit was too long for
        // the tile also lands here: 1000 of 1200 shows as 1000.
        return number <= MAX_DISPLAYED_NUMBER
            ? number.ToString(CultureInfo.CurrentCulture)
            : string.Format(CultureInfo.CurrentCulture, "{0}+", MAX_DISPLAYED_NUMBER);
    }

    public void UpdateIngredientAvail(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        // Ignores senders that are not items and items this recipe does not use. A sign of 0
        // passes this line but matches neither branch below, so it changes nothing.
        if (_recipe == null || sender is not ItemDynamic item || !_recipe.ingredients.TryGetValue(item.item.id, out int amount)) return;
        if (args.sign >= 1)
        {
            if (!_hasIngredients && item.currentCount >= Need(amount))
            {
                // Enough of this item does not prove there is enough of the others, so a gain
                // checks the whole recipe. With 3 of one and 2 of another needed, reaching 3 of
                // the first can still leave the slot empty.
                _hasIngredients = _recipe.IngredientCheck();
                RefreshBackground();
            }
        }
        else if (args.sign <= -1)
        {
            // A loss needs no full check: one ingredient below its need settles it. Testing
            // _hasIngredients first avoids repainting a slot that is already empty.
            if (_hasIngredients && item.currentCount < Need(amount))
            {
                _hasIngredients = false;
                RefreshBackground();
            }
        }
    }

    private void RefreshBackground()
    {
        if (_backgroundImage == null) return;
        var hub = GameManager.instance;
        bool empty = _disabled || !_hasIngredients;
        var sprite = empty ? hub?.itemSlotInactive : hub?.itemSlotActive;
        // Without a hub or its sprite the slot keeps the picture it has.
        if (sprite != null) _backgroundImage.sprite = sprite;
        // the dark empty slot takes cream, the light full one brown
        if (_numberDisplay != null) _numberDisplay.color = empty ? UiArt.Cream : UiArt.Brown;
    }

    // ---- taps and holds ----

    public void OnPointerClick(PointerEventData? eventData)
    {
        if (_recipe == null || _target == null) return;
        _recipe.isNew = false;
        _newItemIndicator?.SetActive(false);
        // The first tap only moves the popup here and returns; crafting starts with the next one.
        // The hold routine and Select follow the same rule because they call this method.
        if (CraftPopup.currentCrafting != this)
        {
            if (_notCraftable) CraftPopup.SetNewItemForNoncraftable(this);
            else CraftPopup.SetNewItem(this);
            return;
        }
        // The && binds before the ||, so free crafting lifts only the ingredient check; a disabled
        // or uncraftable recipe still stops here.
        if (_notCraftable || _disabled || !_hasIngredients && !Ui.Windows.OptionPanel.FreeCraftingOn) return;

        // Two pops running together would both shrink the icon and take it below its normal size.
        StopCoroutine(popAnimation);
        popAnimation = StartCoroutine(Pop());
        if (isFood) FlyEnergyToCounter();

        var limit = DatabaseManager.GetKeyCrafting(_recipe.targetItem.id);
        // Checked after the pop has started, so a tap at the run limit still moves the icon but
        // crafts nothing.
        if (limit is { maxCraftNumber: not 0 } && _target.totalCountCurrentRun >= limit.maxCraftNumber) return;

        _recipe.CraftItem(true, 1);

        // _disabled was false a few lines up, so this test matters when the craft itself disabled
        // the button; the popup is then not put back on it.
        if (!_disabled && _recipe.targetItem.itemType != ItemStatic.ItemType.none)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "check post for craft popup update -- current popup for the crafting popup:{0}", CraftPopup.currentCrafting?.name));
            CraftPopup.SetNewItem(this);
        }
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        _clickAndHold = true;
        // a new press takes over: two hold routines would craft at twice the rate
        StopCoroutine(_autocraftCoroutine);
        _autocraftCoroutine = StartCoroutine(ClickAndHold());
        var flash = FlashingPanel.instance;
        // CreateTemplate adds the shadow first under the root, so child 0 is the shadow, and
        // moving the children around would change which object this test asks about. The
        // childCount check guards the index.
        if (_recipe?.recipeID == 1 && flash != null && gameObject.childCount > 0 && flash.IsFlashingObject(gameObject.GetChild(0).rectTransform)) flash.StopFlash();
    }

    /// <summary>
    /// Only lowers the flag; ClickAndHold notices at its next check, after the warm-up or up to one
    /// AUTOCRAFT_DELAY later.
    /// </summary>
    public void OnPointerUp(PointerEventData? eventData) => _clickAndHold = false;

    private IEnumerator ClickAndHold()
    {
        float held = 0;
        // The warm-up runs to its end even if the finger lifts early; the first check in the loop
        // below then ends the routine without a tap.
        do
        {
            held += Time.deltaTime;
            yield return null;
        }
        while (held < AUTOCRAFT_WARMUP);
        while (true)
        {
            // Stops only when the finger is up and the list is not in a small drag, so a wobble
            // inside CraftScroll's allowed range keeps the hold alive.
            if (!_clickAndHold && !CraftScroll.isDragging)
            {
                _autocraftCoroutine = null;
                yield break;
            }
            Log.Info("CLICK AND HOLD IS CALLED!");
            // On a button not yet selected the first round, at about 0.66 seconds, only opens the
            // popup, and crafting begins about 0.3 seconds later. The null is fine because
            // OnPointerClick does not read its argument.
            OnPointerClick(null);
            yield return _autocraftWait;
        }
    }

    private IEnumerator Pop()
    {
        if (_mainIconImage == null) yield break;
        var rect = _mainIconImage.rectTransform;
        rect.localScale = new Vector3(1.5f, 1.5f, 1);
        for (int i = 0; i < ANIMATION_FRAMES; i++)
        {
            yield return _popWait;
            var s = rect.localScale;
            rect.localScale = new Vector3(s.X - ANIMATION_INCREMENT, s.Y - ANIMATION_INCREMENT, 1);
        }
        // Repeated subtraction of 0.05 leaves a small rounding error, so the exact size is set at
        // the end.
        rect.localScale = Vector3.One;
        popAnimation = null;
    }

    /// <summary>Logs, then taps the button one frame later (the recipe navigation selects so).</summary>
    public void Select()
    {
        Log.Info("SELECT IS CALLEDF OR CRAFTING BEHAVIOR");
        // The routine needs an active host, so a hidden button borrows the game manager. Without a
        // manager nothing is tapped.
        if (gameObject.activeInHierarchy) StartCoroutine(SelectNextFrame());
        else GameManager.instance?.StartCoroutine(SelectNextFrame());
    }

    private IEnumerator SelectNextFrame()
    {
        yield return null;
        // Under the manager the routine can outlast the button, which may be destroyed during the
        // frame waited.
        if (!isDestroyed) OnPointerClick(null);
    }

    public void ShowPopup()
    {
        if (_notCraftable) CraftPopup.SetNewItemForNoncraftable(this);
        else CraftPopup.SetNewItem(this);
    }

    public void RemoveNewIndicator()
    {
        if (_recipe != null) _recipe.isNew = false;
        _newItemIndicator?.SetActive(false);
    }

    /// <summary>
    /// Changes the look alone; the popup stays as it is.
    /// </summary>
    public void Deselect() => ToggleSelectionVisual(false);

    public void ChangeMaterial(Color tint)
    {
        if (_mainIconImage != null) _mainIconImage.color = tint;
    }

    // ---- the selected look ----

    public override void ToggleSelectionVisual(bool state)
    {
        // The animation stops before the sheet is released further down, so no later frame draws a
        // sprite from a sheet already given back.
        StopCoroutine(itemAnimation);
        itemAnimation = null;
        _selected = state;
        RefreshBackground();
        // The raised look and the sheet are for a visible button; a hidden one falls through to
        // the plain look below, whatever state asks for.
        if (state && gameObject.activeSelf && _recipe != null)
        {
            if (_backgroundImage != null) _backgroundImage.rectTransform.anchoredPosition = new Vector2(0, 15);
            _shadow?.gameObject.SetActive(true);
            if (_mainIconImage != null) _mainIconImage.rectTransform.sizeDelta = SIZE_DELTA_SELECTED;
            // Selecting twice in a row would otherwise lose the first handle without releasing it.
            ReleaseSheet();
            var handle = DatabaseManager.LoadSpritesheet(_recipe.targetItem.imagePath);
            _spriteHandle = handle;
            if (handle == null) return;
            // A sheet already loaded is used at once; otherwise the still icon stays until
            // Completed fires.
            if (handle.IsDone) OnSheetLoaded(handle);
            else handle.Completed += OnSheetLoaded;
            return;
        }
        if (_backgroundImage != null) _backgroundImage.rectTransform.anchoredPosition = Vector2.Zero;
        _shadow?.gameObject.SetActive(false);
        if (_mainIconImage != null)
        {
            _mainIconImage.rectTransform.sizeDelta = SIZE_DELTA_UNSELECTED;
            // The still icon goes back before ReleaseSheet, so the image does not keep a frame of
            // the released sheet.
            if (_recipe != null) _mainIconImage.sprite = DatabaseManager.GetIcon(_recipe.targetItem.imagePath);
        }
        _orderedSprites = null;
        ReleaseSheet();
    }

    private void OnSheetLoaded(AssetHandle<IReadOnlyList<Sprite>> handle)
    {
        // Loading may finish late. The handle test drops a sheet that has since been replaced, and
        // the others drop one whose button was destroyed, hidden or deselected in the meantime.
        if (handle != _spriteHandle || isDestroyed || !gameObject.activeInHierarchy || !_selected) return;
        // A failed or empty sheet leaves the still icon in place.
        if (!handle.Succeeded || handle.Result is not { Count: > 0 } frames) return;
        // OrderBy is stable, so frames with equal numbers keep the order they were loaded in.
        _orderedSprites = frames.OrderBy(FrameNumber).ToArray();
        StopCoroutine(itemAnimation);
        itemAnimation = StartCoroutine(AnimateIcon());
    }

    // frames are numbered by the last two characters of their names
    private static int FrameNumber(Sprite sprite)
    {
        string n = sprite.name;
        // A name ending in 07 gives 7 and one ending in 12 gives 12. A single digit after a
        // letter, as in a7, does not parse and gives 0, so frame names need two digits to sort
        // properly.
        return n.Length >= 2 && int.TryParse(n.AsSpan(n.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : 0;
    }

    private IEnumerator AnimateIcon()
    {
        int frame = 0;
        while (_spriteHandle != null && _orderedSprites is { Length: > 0 } frames && _mainIconImage != null)
        {
            _mainIconImage.sprite = frames[frame];
            // Wraps to the start: four frames run 0, 1, 2, 3, 0. OnSheetLoaded starts a new
            // routine for a new array, so the index is not carried over to a shorter one.
            frame = (frame + 1) % frames.Length;
            yield return _frameWait;
        }
        itemAnimation = null;
    }

    private void ReleaseSheet()
    {
        var handle = _spriteHandle;
        // The field is cleared first, so a second call finds null and the handle is released once.
        // The handler is removed before the release so that a late load cannot call back.
        _spriteHandle = null;
        if (handle == null) return;
        handle.Completed -= OnSheetLoaded;
        DatabaseManager.ReleaseAsset(handle);
    }

    // ---- tools and key items ----

    public void OnToolFirstCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        // With nothing held yet the listener stays attached and waits for the next update.
        if (_target == null || _target.currentCount == 0) return;
        if (_firstCraftListening)
        {
            _target.onItemUpdate -= OnToolFirstCrafted;
            _firstCraftListening = false;
        }
        // If enchanting is already open the badge shows now; otherwise the button waits for the
        // unlock event.
        if (Tasks.EnchantingWindow.ENCHANT_UNLOCKED)
        {
            OnEnchantUnlocked();
        }
        else if (!_enchantListening)
        {
            Tasks.EnchantingWindow.OnEnchantUnlocked += OnEnchantUnlocked;
            _enchantListening = true;
        }
    }

    /// <summary>
    /// True while attached to the unlock event, which belongs to the type and not to an instance
    /// and would keep holding a discarded button.
    /// </summary>
    private bool _enchantListening;

    /// <summary>Enchanting opened: the tool's level badge and the enchantable marker show.</summary>
    public void OnEnchantUnlocked()
    {
        // Shows the marks once and then stops listening. The flag matters because
        // OnToolFirstCrafted also calls this directly without subscribing.
        if (_enchantListening) Tasks.EnchantingWindow.OnEnchantUnlocked -= OnEnchantUnlocked;
        _enchantListening = false;
        if (_tool != null) SetLevelText(_tool.GetToolLevel(false));
        _levelDisplay?.gameObject.parent?.SetActive(true);
        _enchantableIndicator?.SetActive(true);
    }

    public void UpdateToolLevel(int newLevel) => SetLevelText(newLevel);

    private void SetLevelText(int level)
    {
        if (_levelDisplay != null) _levelDisplay.text = string.Format(CultureInfo.CurrentCulture, "LV.{0}", level);
    }

    /// <summary>A key item was gained by crafting: the game-wide event is raised once per craft.</summary>
    public void OnKeyItemCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        // losses, loads and neutral changes are no craft; a load comes before the end of start-up
        if (args.sign < 1 || _recipe == null || GameManager.instance is not { gameManagerDoneLoading: true }) return;
        GeneralEvents.RaiseKeyItemCrafted(_recipe.targetItem.id, _recipe.targetItem.name);
    }

    // ---- ascension ----

    public void ResetForAscension()
    {
        // Dropped before the recipe test below, so the filter listener goes even from a button
        // without a recipe or target. DropListeners tries again, and the cleared flag makes that
        // do nothing.
        DropFilter();
        if (_disabled)
        {
            _disabled = false;
            if (_disableToggleListening)
            {
                CraftTab.onToggleDisabledCrafting -= OnDisableToggled;
                _disableToggleListening = false;
            }
        }
        // The recipe stays but its listeners do not; Init attaches them again.
        if (_recipe != null && _target != null) DropListeners(forAscension: true);
        LeaveTheList();
        Log.Info("button is called for reset - " + _recipe?.targetItem.name);
    }

    /// <summary>
    /// Callers must have checked _recipe and _target, as the _target! uses rely on it. Clearing
    /// each flag lets a later Init subscribe afresh.
    /// </summary>
    private void DropListeners(bool forAscension)
    {
        DropCountListener();
        if (forAscension)
        {
            if (_toolListening && _tool != null) _tool.OnLevelChanged -= UpdateToolLevel;
            _toolListening = false;
            if (_firstCraftListening) _target!.onItemUpdate -= OnToolFirstCrafted;
            _firstCraftListening = false;
            if (_keyListening) _target!.onItemUpdate -= OnKeyItemCrafted;
            _keyListening = false;
            if (_enchantListening) Tasks.EnchantingWindow.OnEnchantUnlocked -= OnEnchantUnlocked;
            _enchantListening = false;
            if (_disableToggleListening) CraftTab.onToggleDisabledCrafting -= OnDisableToggled;
            _disableToggleListening = false;
        }
        DropIngredients();
        DropFilter();
    }

    private void DropCountListener()
    {
        if (!_countListening) return;
        // isFood, like the keys in DropIngredients, is read from _recipe both when attaching and
        // when removing. A different recipe set in between would leave the old handler attached.
        if (isFood)
        {
            if (Pool != null) Pool.OnEnergyLevelChange -= UpdateDisplayedNumberForFood;
        }
        else
        {
            _target!.onItemUpdate -= UpdateDisplayedNumber;
        }
        _countListening = false;
    }

    private void SubscribeIngredients()
    {
        if (_ingredientsListening || _recipe == null) return;
        foreach (var id in _recipe.ingredients.Keys) DatabaseManager.itemsDynamic[id].onItemUpdate += UpdateIngredientAvail;
        _ingredientsListening = true;
    }

    private void DropIngredients()
    {
        if (!_ingredientsListening || _recipe == null) return;
        foreach (var id in _recipe.ingredients.Keys) DatabaseManager.itemsDynamic[id].onItemUpdate -= UpdateIngredientAvail;
        _ingredientsListening = false;
    }

    private void DropFilter()
    {
        if (!_filterListening) return;
        if (GameManager.instance?.craftTab is { } tab) tab.OnFilterApplied -= ApplyFilter;
        _filterListening = false;
    }

    /// <summary>
    /// Recipe amounts may be negative, so -3 means 3 are needed. Math.Abs throws on int.MinValue,
    /// which has no positive twin, so that value becomes int.MaxValue.
    /// </summary>
    internal static int Need(int amount) => amount == int.MinValue ? int.MaxValue : Math.Abs(amount);

    /// <summary>A recipe tab's colour; resources look like craftables.</summary>
    internal static Color TabColor(Recipe.RecipeFilter tab) =>
        Recipe.recipeColors[tab == Recipe.RecipeFilter.resources ? Recipe.RecipeFilter.craftables : tab];

    // ---- building ----

    /// <summary>The row template: a slot with the icon, the count, the new marker and the tool badge; it starts hidden.</summary>
    public static CraftingBehavior CreateTemplate(SceneObject parent)
    {
        var root = new SceneObject("CraftButton", parent);
        root.rectTransform.sizeDelta = new Vector2(150, 150);
        // the whole cell takes the finger
        root.AddComponent<Image>().color = Color.clear;

        // Added before the background so that it lies behind it.
        var shadow = UiArt.Picture(root, "shadow", "shape_round");
        shadow.color = new Color(0, 0, 0, 0.35f);
        shadow.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(140, 134));
        shadow.gameObject.SetActive(false);

        var bg = new SceneObject("background", root);
        bg.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(146, 146));
        var background = bg.AddComponent<Image>();
        UiArt.Apply(background, "slot_inactive", false);

        var icon = new SceneObject("icon", bg);
        // Uses the same size constant that ToggleSelectionVisual restores, so a fresh button and a
        // deselected one match.
        icon.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 8), SIZE_DELTA_UNSELECTED);
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        // The icon takes no touches; the clear image on the root covers the whole cell for that.
        iconImage.raycastTarget = false;

        var count = UiArt.Text(bg, "count", 34, UiArt.Brown, TextAlignment.Right);
        count.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-6, 4), new Vector2(-12, 40));
        count.enableWordWrapping = false;

        var marker = UiArt.Picture(bg, "newItem", "badge");
        marker.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-18, -18), new Vector2(40, 40));
        var mark = UiArt.Text(marker.gameObject, "mark", 30, Color.white);
        mark.rectTransform.Stretch();
        mark.text = "!";

        var enchantable = UiArt.Picture(bg, "enchantable", "sparkle00", false);
        enchantable.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(20, -20), new Vector2(36, 36));
        enchantable.gameObject.SetActive(false);

        var badge = UiArt.Picture(bg, "levelBadge", UiArt.PanelDark);
        badge.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(4, 4), new Vector2(96, 44));
        var level = UiArt.Text(badge.gameObject, "level", 30, UiArt.Cream);
        level.rectTransform.Stretch(4, 2, 4, 2);
        level.enableWordWrapping = false;
        badge.gameObject.SetActive(false);

        // Added once the parts exist, then wired by hand; most methods accept a missing part and
        // just skip it.
        var button = root.AddComponent<CraftingBehavior>();
        button._shadow = shadow;
        button._backgroundImage = background;
        button._mainIconImage = iconImage;
        button._numberDisplay = count;
        button._newItemIndicator = marker.gameObject;
        button._enchantableIndicator = enchantable.gameObject;
        button._levelDisplay = level;
        root.SetActive(false);
        return button;
    }
}
