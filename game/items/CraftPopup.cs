using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Items;

/// <summary>
/// The recipe popup: one panel that opens at the selected recipe button and follows it while the
/// list moves. It shows the target (icon, name, description, count), the tools and ingredients with
/// live have/need counts, and a craft button that is usable only while the recipe can be crafted.
/// </summary>
public sealed partial class CraftPopup : Component, ISelectHandler, IPointerDownHandler
{
    public const float BASE_HEIGHT = 210;

    /// <summary>Canvas units the popup keeps from the window's edges and from the bottom bar.</summary>
    public const float EDGE_MARGIN = 24;

    /// <summary>Canvas units between a tile and a popup that opens beside it.</summary>
    public const float SIDE_GAP = 40;
    public const float CRAFT_BUTTON_HEIGHT = 110;
    public const float WINDOW_WIDTH = 690;
    public const float INGREDIENT_ROW_SPACING = 15;
    public const float INGREDIENT_ICON_HEIGHT = 100;

    // how far below (or above) the button's centre the panel starts
    internal const float PANEL_GAP = 88;

    public static CraftPopup? instance { get; private set; }

    /// <summary>A recipe was chosen in the popup.</summary>
    public static event voidDelegateWithRecipe? OnItemSelected;

    /// <summary>The popup was closed.</summary>
    public static event simpleVoidDelegate? OnItemDeselected;

    /// <summary>The button the popup shows, or null.</summary>
    public CraftBase? _currentCrafting;

    /// <summary>The next change of the list's scroll position must not close the popup.</summary>
    public bool _preventClosingByScroll;

    /// <summary>Set by the auto-craft switch when it is pressed.</summary>
    public bool craftPopupSelected;

    /// <summary>The auto-craft switch; the popup tells it each recipe it shows.</summary>
    public Automation.autoCraftToggle? _autoCraftToggle;

    // ---- set in the scene ----
    public RectTransform? _rectTransform;
    public RectTransform? _panelRect;
    public Button? _craftButton;
    public Image? _craftButtonImage;
    public string _craftButtonSpriteEnabled = UiArt.ButtonGreen;
    public string _craftButtonSpritedisabled = UiArt.ButtonGrey;
    public Label? _craftButtonText;
    public Color _craftButtonTextEnabled = UiArt.Cream;
    // the grey picture says it cannot be used; the caption stays readable on it
    public Color _craftButtonTextDisabled = UiArt.Cream;
    public RectTransform? ingredientsContainer;
    public RectTransform? ingredientContainerLabel;
    public RectTransform? toolsContainer;
    public RectTransform? toolsContainerLabel;
    public readonly List<PopupIcon> _popupIcons = new();
    public SceneObject? _disableContainer;
    public SceneObject? _horizontalDivider;
    public RectTransform? _pointer;
    public Image? _itemImage;
    public Image? _itemBG;
    public Label? _itemName;
    public Label? _itemCount;
    public Label? _itemText;

    // the recipes the count and craft-button listeners are on
    [NotCloned] private ItemDynamic? _countTarget;
    [NotCloned] private bool _energyListening;
    [NotCloned] private Recipe? _craftButtonRecipe;
    [NotCloned] private Routine? _guardRoutine;
    [NotCloned] private bool _below = true;

    internal static void ResetStatics()
    {
        OnItemSelected = null;
        OnItemDeselected = null;
        instance = null;
    }

    /// <summary>The button the popup shows, or null.</summary>
    public static CraftBase? currentCrafting => instance?._currentCrafting;

    /// <summary>The next scroll change keeps the popup open (an ingredient tap or a navigation scrolls the list).</summary>
    public static bool preventClosingByScroll
    {
        get => instance?._preventClosingByScroll ?? false;
        set
        {
            if (instance != null) instance._preventClosingByScroll = value;
        }
    }

    /// <summary>Tells the listeners that <paramref name="recipe"/> was chosen; one that fails does not stop the others.</summary>
    public static void RaiseItemSelected(Recipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var listeners = OnItemSelected;
        if (listeners == null) return;
        foreach (voidDelegateWithRecipe listener in listeners.GetInvocationList())
        {
            try
            {
                listener(recipe);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "a listener of the recipe popup's choice failed");
            }
        }
    }

    public override void Awake()
    {
        if (instance == null) instance = this;
        if (_popupIcons.Count == 0) Log.Error("popup icons are null");
        Log.Info("setting scale for Craft Popup");
        if (_panelRect != null) _panelRect.localScale = new Vector3(ScaleFor(gameObject.scene.screenSize.X), ScaleFor(gameObject.scene.screenSize.X), 1);
        if (_pointer != null) _pointer.anchoredPosition = Vector2.Zero;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        DropCountListener();
        DropCraftButtonListener();
    }

    public override void OnEnable() => Log.Info("POPUP enabled");

    public override void OnDisable() => Log.Info("POPUP disabled");

    /// <summary>The panel's scale on a screen so many pixels wide: width / 1000 above 1000 pixels, else 1.</summary>
    internal static float ScaleFor(float screenWidth)
    {
        float r = 700f / screenWidth;
        return r < 0.7f ? 0.7f / r : 1f;
    }

    public override void LateUpdate()
    {
        // the popup stays on its button while the list moves
        if (_currentCrafting is { isDestroyed: false } button && _rectTransform != null)
        {
            var at = button.rectTransform.position;
            if (_rectTransform.position != at) _rectTransform.position = at;
        }
    }

    public void OnSelect(PointerEventData? eventData) { }

    public void OnPointerDown(PointerEventData? eventData) => Log.Info("craft popup pointerDown");

    // ---- showing ----

    public static void SetNewItem(CraftingBehavior button) => instance?.ShowCraftable(button);

    public static void SetNewItemForNoncraftable(CraftingBehavior button) => instance?.ShowDisplayOnly(button);

    public static void Deselect() => instance?.Close();

    private void ShowCraftable(CraftingBehavior? button)
    {
        try
        {
            if (button == null) throw new InvalidOperationException("currentCraft is null");
            var recipe = button.GetRecipe() ?? throw new InvalidOperationException("Recipe is null");
            if (recipe.ingredients.Count > _popupIcons.Count) throw new InvalidOperationException("ingredient count is more than popup icons");

            button.ToggleSelectionVisual(false);
            DropCraftButtonListener();
            foreach (var id in recipe.ingredients.Keys) DatabaseManager.itemsDynamic[id].onItemUpdate += CraftButtonAvailibilityCheckForItems;
            _craftButtonRecipe = recipe;

            SetupBase(button);
            _craftButton?.gameObject.SetActive(true);
            CheckButtonState();

            int n = 0, t = 0, i = 0;
            foreach (var (id, amount) in recipe.ingredients)
            {
                _popupIcons[i++].Setup(id, amount, toolsContainer, ingredientsContainer);
                if (amount < 0) t++;
                else n++;
            }

            ingredientContainerLabel?.gameObject.SetActive(true);
            float height = BASE_HEIGHT + CRAFT_BUTTON_HEIGHT + CalculateRowHeight(n);
            if (t == 0)
            {
                toolsContainerLabel?.gameObject.SetActive(false);
                if (ingredientContainerLabel != null) ingredientContainerLabel.anchoredPosition = new Vector2(20, -214);
            }
            else
            {
                toolsContainerLabel?.gameObject.SetActive(true);
                if (ingredientContainerLabel != null) ingredientContainerLabel.anchoredPosition = new Vector2(20, -214 - CalculateRowHeight(t));
                height += CalculateRowHeight(t);
            }
            if (_panelRect != null) _panelRect.sizeDelta = new Vector2(WINDOW_WIDTH, height);
            _horizontalDivider?.SetActive(true);
            SetWindowLocation();
            RaiseItemSelected(recipe);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            Devtools.ConsoleViewer.SendAutomatically();
        }
    }

    private void ShowDisplayOnly(CraftingBehavior button)
    {
        SetupBase(button);
        _craftButton?.gameObject.SetActive(false);
        if (_panelRect != null) _panelRect.sizeDelta = new Vector2(WINDOW_WIDTH, BASE_HEIGHT);
        _horizontalDivider?.SetActive(false);
        toolsContainerLabel?.gameObject.SetActive(false);
        ingredientContainerLabel?.gameObject.SetActive(false);
        SetWindowLocation();
    }

    private void SetupBase(CraftingBehavior button)
    {
        gameObject.SetActive(true);
        var recipe = button.GetRecipe()!;
        var target = recipe.targetItem;
        string name = target.GetLocalizedName();
        if (OptionPanel.DEV_debugModOn) name += string.Format(CultureInfo.InvariantCulture, "({0})", target.id);
        if (_itemName != null)
        {
            _itemName.text = name;
            _itemName.color = CraftingBehavior.TabColor(recipe.recipeType);
        }
        if (_itemText != null) _itemText.text = recipe.GetItemDesc();
        if (_itemCount != null) _itemCount.text = recipe.GetItemCountText();
        if (_itemImage != null) _itemImage.sprite = DatabaseManager.GetIcon(target.imagePath);
        if (_itemBG != null) _itemBG.color = CraftingBehavior.TabColor(recipe.recipeType);
        _autoCraftToggle?.SetAutocrafter(recipe.recipeID);

        SubscribeToItems(recipe);

        _currentCrafting?.ToggleSelectionVisual(false);
        _currentCrafting = button;
        button.ToggleSelectionVisual(true);

        for (int i = 0; i < _popupIcons.Count; i++)
        {
            var icon = _popupIcons[i];
            if (icon == null)
            {
                Log.Error("found null in popup icons while resetting");
                continue;
            }
            icon.UnsubscribeFromItemUpdate();
            if (_disableContainer != null) icon.gameObject.SetParent(_disableContainer, false);
        }
    }

    private void SubscribeToItems(Recipe recipe)
    {
        DropCountListener();
        if (recipe.targetItem.itemType == ItemStatic.ItemType.energyToken)
        {
            if (GameManager.instance?.energyManager is { } pool)
            {
                pool.OnEnergyLevelChange += UpdateItemCount;
                _energyListening = true;
            }
        }
        else
        {
            _countTarget = DatabaseManager.itemsDynamic[recipe.targetItem.id];
            _countTarget.onItemUpdate += UpdateItemCountWrapperForOnItemUpdate;
        }
    }

    private void DropCountListener()
    {
        if (_energyListening && GameManager.instance?.energyManager is { } pool) pool.OnEnergyLevelChange -= UpdateItemCount;
        _energyListening = false;
        if (_countTarget != null) _countTarget.onItemUpdate -= UpdateItemCountWrapperForOnItemUpdate;
        _countTarget = null;
    }

    private void DropCraftButtonListener()
    {
        if (_craftButtonRecipe == null) return;
        foreach (var id in _craftButtonRecipe.ingredients.Keys)
        {
            if (DatabaseManager.itemsDynamic.TryGetValue(id, out var item)) item.onItemUpdate -= CraftButtonAvailibilityCheckForItems;
        }
        _craftButtonRecipe = null;
    }

    /// <summary>The height of <paramref name="count"/> icons two to a row with their label: 0 for none.</summary>
    public static float CalculateRowHeight(int count) =>
        count == 0 ? 0 : MathF.Ceiling(count / 2f) * (INGREDIENT_ICON_HEIGHT + INGREDIENT_ROW_SPACING) + 50;

    // ---- the craft button ----

    private void CheckButtonState()
    {
        var recipe = _currentCrafting?.GetRecipe();
        bool usable = recipe != null && recipe.IngredientCheck() && !_currentCrafting!.isDisabled();
        if (_craftButton != null) _craftButton.interactable = usable;
        if (_craftButtonImage != null) UiArt.Apply(_craftButtonImage, usable ? _craftButtonSpriteEnabled : _craftButtonSpritedisabled);
        if (_craftButtonText != null) _craftButtonText.color = usable ? _craftButtonTextEnabled : _craftButtonTextDisabled;
    }

    public void CraftButtonAvailibilityCheckForItems(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (_currentCrafting == null || _craftButton == null) return;
        if ((args.sign > 0 && !_craftButton.interactable) || (args.sign < 0 && _craftButton.interactable)) CheckButtonState();
    }

    public void OnCraftButtonClicked()
    {
        if (_currentCrafting is CraftingBehavior button) button.OnPointerClick(null);
    }

    public RectTransform? GetCraftButtonTransform() => _craftButton?.rectTransform;

    // ---- the count ----

    public void UpdateItemCount()
    {
        var recipe = _currentCrafting?.GetRecipe();
        if (recipe == null)
        {
            DropCountListener();
            return;
        }
        if (_itemCount != null) _itemCount.text = recipe.GetItemCountText();
    }

    public void UpdateItemCountWrapperForOnItemUpdate(object? sender, ItemDynamic.OnItemUpdateEventArgs args) => UpdateItemCount();

    // ---- placing ----

    private void SetWindowLocation()
    {
        if (_currentCrafting == null || _panelRect == null || _rectTransform == null) return;
        var button = _currentCrafting.rectTransform;
        var parent = gameObject.parent;
        gameObject.SetParent(button.gameObject, false);
        _rectTransform.anchoredPosition = Vector2.Zero;

        // one rule: under the button, over it only when there is no room under it, beside it (a
        // landscape window's short list) when there is room on neither; a margin from the window's edges
        var tab = GameManager.instance?.craftTab?.rectTransform;
        var window = gameObject.scene.canvasSize;
        float scale = _panelRect.localScale.Y;
        float height = _panelRect.sizeDelta.Y * scale;
        float width = _panelRect.sizeDelta.X * _panelRect.localScale.X;
        var tile = button.worldRect;
        float buttonY = tile.center.Y;
        float bottom = (tab != null ? tab.worldRect.yMin + CraftTab.BODY_BOTTOM : 0) + EDGE_MARGIN;
        // the menu bar stays over everything: the popup keeps under it
        float top = (Ui.Shell.MenuBarBehavior.instance?._thisRect is { } bar ? bar.worldRect.yMin : window.Y) - EDGE_MARGIN;
        float left = MathF.Max(tab?.worldRect.xMin ?? 0, 0) + EDGE_MARGIN;
        float right = MathF.Min(tab?.worldRect.xMax ?? window.X, window.X) - EDGE_MARGIN;
        float roomBelow = buttonY - PANEL_GAP - bottom;
        float roomAbove = top - (buttonY + PANEL_GAP);
        float roomRight = right - tile.xMax - SIDE_GAP, roomLeft = tile.xMin - SIDE_GAP - left;
        int side = roomBelow >= height || roomAbove >= height || MathF.Max(roomRight, roomLeft) < width
            ? 0
            : roomRight >= width ? 1 : -1;
        _below = side == 0 && (roomBelow >= height || roomBelow >= roomAbove);
        if (side != 0)
        {
            _panelRect.pivot = new Vector2(side > 0 ? 0 : 1, 0.5f);
            _panelRect.anchoredPosition = new Vector2(side * (button.rect.width / 2 + SIDE_GAP), 0);
        }
        else
        {
            _panelRect.pivot = new Vector2(0.5f, _below ? 1 : 0);
            _panelRect.anchoredPosition = new Vector2(0, _below ? -PANEL_GAP : PANEL_GAP);
        }

        var panel = _panelRect.worldRect;
        float dx = panel.xMin < left ? left - panel.xMin : panel.xMax > right ? right - panel.xMax : 0;
        // taller than its room: its top stays under the menu bar, then its bottom over the bar
        float dy = panel.yMax > top ? top - panel.yMax : panel.yMin < bottom ? MathF.Min(bottom - panel.yMin, MathF.Max(0, top - panel.yMax)) : 0;
        if (dx != 0 || dy != 0) _panelRect.position += new Vector2(dx, dy);
        if (_pointer != null)
        {
            panel = _panelRect.worldRect;
            if (side != 0)
            {
                // the tail on the panel's near side, at the tile's height, pointing at the tile
                float y = Math.Clamp(buttonY, panel.yMin + 40, MathF.Max(panel.yMin + 40, panel.yMax - 40));
                _pointer.position = new Vector2(side > 0 ? panel.xMin + 4 : panel.xMax - 4, y);
                _pointer.rotationZ = side > 0 ? 90 : -90;
            }
            else
            {
                _pointer.position = new Vector2(tile.center.X, _pointer.position.Y);
                _pointer.anchoredPosition = new Vector2(_pointer.anchoredPosition.X, _below ? -PANEL_GAP + 4 : PANEL_GAP - 4);
                _pointer.rotationZ = _below ? 0 : 180;
            }
        }
        gameObject.SetParent(parent, true);
    }

    // ---- closing ----

    private void Close()
    {
        try
        {
            _currentCrafting?.ToggleSelectionVisual(false);
            gameObject.SetActive(false);
            _currentCrafting = null;
            // nothing is left listening for a recipe no longer shown
            DropCountListener();
            DropCraftButtonListener();
            foreach (var icon in _popupIcons) icon?.UnsubscribeFromItemUpdate();
            OnItemDeselected?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("something happened in the deselect!!!!\n" + ex.Message);
            Devtools.ConsoleViewer.SendAutomatically();
        }
    }

    /// <summary>The list's scroll position changed: a drag keeps the popup, a guarded change keeps it once, anything else closes it.</summary>
    public void DeselectByScrollValueChange()
    {
        if (CraftScroll.isDragging) return;
        if (_preventClosingByScroll && gameObject.activeSelf)
        {
            StopCoroutine(_guardRoutine);
            _guardRoutine = StartCoroutine(RemoveGuard());
            return;
        }
        if (_currentCrafting != null || gameObject.activeSelf) Close();
    }

    private IEnumerator RemoveGuard()
    {
        yield return null;
        Log.Info("removeDeselected is called!");
        _preventClosingByScroll = false;
        _guardRoutine = null;
    }

    /// <summary>Makes sure the pool holds at least <paramref name="count"/> icons (the largest recipe of the content).</summary>
    public void EnsureIcons(int count)
    {
        if (_disableContainer == null) return;
        while (_popupIcons.Count < count) _popupIcons.Add(PopupIcon.Create(_disableContainer, "icon" + _popupIcons.Count.ToString(CultureInfo.InvariantCulture)));
    }
}
