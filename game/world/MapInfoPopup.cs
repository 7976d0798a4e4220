/*
 * Lets the player inspect a map region and act on it: craft the map that opens it, travel there,
 * or close the popup. SetupRegion is the entry: it stores the region, fills the reward tiles,
 * compares the region's id with the hub's current and highest ids, and sets the button's state and
 * the window's height. While a recipe is shown, item updates from its ingredients switch the
 * button on and off. The button passes presses back to the popup, and each tile fills a shared
 * info bubble while pointed at. Create builds and links the parts; ClosePopupWindow hides them and
 * drops the item subscriptions.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.World;

/// <summary>
/// The popup of a region's node: its name, a tile per task that yields something there, and one
/// button — Craft the region's map (with its ingredients and counts) for a region not reached yet,
/// Move for one reached before, or a button that only closes it on the current region. A tap
/// elsewhere closes it.
/// </summary>
public sealed class MapInfoPopup : Selectable
{
    public const string RegionNamesTable = "RegionNames";
    /// <summary>
    /// Also the height taken off the window when the ingredient list is hidden: a base of 1000
    /// becomes 700 in the Move and None states.
    /// </summary>
    public const float INGREDIENT_SCROLL_HEIGHT = 300;
    public const float BASE_HEIGHT = 1000;

    // ---- set in the scene ----

    public PopupInfoDisplay? POPUP_DISPLAY;
    public RectTransform? _rectTransform;
    public Label? _regionNameDisplay;
    public SceneObject? _rewardContainerGrid;
    public AvailItemPreview[] _possibleRewards = Array.Empty<AvailItemPreview>();
    public IngredientElement[] _ingredients = Array.Empty<IngredientElement>();
    public CraftMapButton? _craftButton;
    public ScrollView? _ingredientScrollRect;
    public SceneObject? _mapInfoHighlightPanel;
    public RectTransform? _mapInfoBG;
    public LocalizedString _localizedStringRegionName = new(RegionNamesTable, "0");

    /// <summary>
    /// Set by a press on the popup's button, read and cleared a frame later by AfterDeselect; it
    /// tells a press inside the popup from a tap elsewhere.
    /// </summary>
    public bool childWasSelected;
    public bool _ingredientsReady;
    /// <summary>
    /// The recipe whose ingredients are watched. Null for a region already reached, for a region
    /// without a recipe, and after the popup closes.
    /// </summary>
    public Recipe? _currentRecipe;
    public Region? _targetRegion;
    /// <summary>
    /// Window height with the ingredient list showing, at most BASE_HEIGHT once FitHeight has found
    /// enough room.
    /// </summary>
    public float _baseHeight;

    /// <summary>
    /// One entry per live onItemUpdate subscription. It must match the subscriptions exactly, since
    /// SubscribeToRecipe unsubscribes by walking this list.
    /// </summary>
    private readonly List<ItemDynamic> _watched = new();
    /// <summary>
    /// Refilled by UpdateAcquirableItemList; index k here is the task shown on tile k.
    /// </summary>
    private readonly List<TaskReward> _tasks = new();
    private Routine? _deselect;

    /// <summary>
    /// The items outlive the popup's subscriptions, so these are removed here; otherwise a later
    /// count change would call into a destroyed popup.
    /// </summary>
    public override void OnDestroy() => SubscribeToRecipe(null);

    public void Init()
    {
        _baseHeight = _rectTransform?.sizeDelta.Y ?? BASE_HEIGHT;
        FitHeight();
        if (SafeAreaDisplay.width < 1000 && _mapInfoBG != null)
        {
            _mapInfoBG.offsetMin = new Vector2(80, 110);
            _mapInfoBG.offsetMax = new Vector2(-80, -86);
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.window);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.window);
    }

    /// <summary>Opens the popup for a region.</summary>
    public void SetupRegion(int regionID)
    {
        // An unknown id returns before anything is touched, so a popup already open keeps showing
        // its region.
        var region = DatabaseManager.GetRegion(regionID);
        if (region == null) return;
        gameObject.SetActive(true);
        _mapInfoHighlightPanel?.SetActive(true);
        // Has to be set before UpdateAcquirableItemList, which reads the tasks from this field.
        _targetRegion = region;
        // Measured again at each opening, because the panel's size may have changed since Init.
        FitHeight();
        _localizedStringRegionName = new LocalizedString(RegionNamesTable, regionID.ToString(CultureInfo.InvariantCulture));
        if (_regionNameDisplay != null) _regionNameDisplay.text = _localizedStringRegionName.GetLocalizedString();
        Select();
        UpdateAcquirableItemList();

        var hub = GameManager.instance;
        int current = hub?.GetCurrentRegionID() ?? 0, highest = hub?.GetHighestUnlockedRegionID() ?? 0;
        // With a highest region of 3 and the player in 2: region 4 offers Craft, regions 1 and 3
        // offer Move, and region 2 gets the button that only closes.
        if (regionID > highest)
        {
            // A negative requiredRecipe, or one missing from the table, gives a null recipe;
            // UpdateCraftableStatus then leaves the Craft button unusable.
            SubscribeToRecipe(region.requiredRecipe >= 0 ? DatabaseManager.recipes.GetValueOrDefault(region.requiredRecipe) : null);
            // The state must be set before UpdateCraftableStatus below, which touches the button
            // only in the Craft state.
            _craftButton?.SetButtonText(CraftMapButton.ButtonStates.Craft);
            SetHeight(_baseHeight);
            _ingredientScrollRect?.gameObject.SetActive(true);
            UpdateCraftableStatus(null, null);
        }
        else
        {
            SubscribeToRecipe(null);
            _craftButton?.SetButtonText(regionID == current ? CraftMapButton.ButtonStates.None : CraftMapButton.ButtonStates.Move);
            // Needed explicitly, as an earlier opening on an uncraftable region may have left the
            // button disabled.
            _craftButton?.SetInteractable(true);
            SetHeight(_baseHeight - INGREDIENT_SCROLL_HEIGHT);
            _ingredientScrollRect?.gameObject.SetActive(false);
        }
        // Puts the list back at its start, so the scroll position from the last region does not
        // carry over.
        if (_ingredientScrollRect?.content is { } content) content.anchoredPosition = Vector2.Zero;
    }

    // the popup stands over the panel's body; a short window takes what room there is
    private void FitHeight()
    {
        // Keeps 24 units free of the parent's height. A parent of 900 gives a base height of 876,
        // and one of 1500 gives the full 1000. At 600 or less the room is ignored and the previous
        // height stays, so taking off the 300 of the list always leaves more than 300.
        float room = (_rectTransform?.parentSize.Y ?? 0) - 24;
        if (room > INGREDIENT_SCROLL_HEIGHT * 2) _baseHeight = MathF.Min(BASE_HEIGHT, room);
    }

    private void SetHeight(float height)
    {
        if (_rectTransform != null) _rectTransform.sizeDelta = new Vector2(_rectTransform.sizeDelta.X, height);
    }

    /// <summary>A tile per distinct task of the region, world tasks first, as far as the tiles go.</summary>
    public void UpdateAcquirableItemList()
    {
        _tasks.Clear();
        if (_targetRegion != null)
        {
            // This order decides which tasks get a tile when the region has more tasks than there
            // are tiles.
            foreach (var type in new[] { TaskType.world, TaskType.mine, TaskType.monster, TaskType.food })
            {
                var list = _targetRegion.GetTaskList(type);
                if (list == null) continue;
                foreach (var task in list)
                {
                    // Leaves only the inner loop; with the tiles full, each remaining task type
                    // stops here at its first task.
                    if (_tasks.Count >= _possibleRewards.Length) break;
                    if (!_tasks.Contains(task)) _tasks.Add(task);
                }
            }
        }
        // Visits every tile, so tiles filled for an earlier region are hidden when this one has
        // fewer tasks.
        for (int k = 0; k < _possibleRewards.Length; k++)
        {
            if (k < _tasks.Count)
            {
                _possibleRewards[k].SetupItem(_tasks[k]);
                _possibleRewards[k].gameObject.SetActive(true);
            }
            else
            {
                _possibleRewards[k].gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Watches the ingredients of <paramref name="newRecipe"/> (none: stops watching).</summary>
    public void SubscribeToRecipe(Recipe? newRecipe)
    {
        // The old subscriptions go first, so reopening the popup on another region never leaves a
        // handler on the previous recipe's items.
        foreach (var item in _watched) item.onItemUpdate -= UpdateCraftableStatus;
        _watched.Clear();
        _currentRecipe = newRecipe;
        int k = 0;
        if (newRecipe != null)
        {
            foreach (var (id, amount) in newRecipe.ingredients)
            {
                var item = DatabaseManager.GetItemDynamic(id);
                // An ingredient with no item record gets neither a row nor a subscription, and k
                // does not advance, so the rows stay without gaps.
                if (item == null) continue;
                // Ingredients beyond the last row are still watched: with 8 ingredients and 6
                // rows, 6 are shown but a change in any of the 8 rechecks the button.
                if (k < _ingredients.Length) _ingredients[k++].SetupIngredient(item, amount);
                item.onItemUpdate += UpdateCraftableStatus;
                _watched.Add(item);
            }
        }
        for (; k < _ingredients.Length; k++) _ingredients[k].gameObject.SetActive(false);
    }

    /// <summary>Craft is usable exactly while every ingredient is held.</summary>
    public void UpdateCraftableStatus(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        // Free crafting makes any recipe ready, but a missing recipe is never ready.
        _ingredientsReady = _currentRecipe != null && (Ui.Windows.OptionPanel.FreeCraftingOn || _currentRecipe.IngredientCheck());
        // Move and None do not depend on ingredients, so their button is left alone.
        if (_craftButton?.buttonState == CraftMapButton.ButtonStates.Craft) _craftButton.SetInteractable(_ingredientsReady);
    }

    public void OnCraftButtonClicked()
    {
        // Set before the early returns below, so a press that crafts nothing still keeps the popup
        // open when AfterDeselect runs.
        childWasSelected = true;
        var map = _currentRecipe == null ? null : DatabaseManager.GetItemDynamic(_currentRecipe.targetItem.id);
        // A map already held is not crafted a second time, and no ingredients are spent.
        if (map is { currentCount: > 0 }) return;
        // whatever the button showed, the ingredients are counted again at the moment of the spend (free crafting skips the count)
        if (_currentRecipe == null || !Ui.Windows.OptionPanel.FreeCraftingOn && !_currentRecipe.IngredientCheck())
        {
            UpdateCraftableStatus(null, null);
            return;
        }
        if (!CraftMap()) return;
        // The discovery window appears only after a successful craft and once the game manager has
        // finished loading.
        if (GameManager.instance?.gameManagerDoneLoading == true) RegionDiscoverWindow.instance?.DisplayRegionDiscover();
    }

    /// <summary>Crafts the shown map once; true when the region it opens is now reached.</summary>
    public bool CraftMap()
    {
        var recipe = _currentRecipe;
        var hub = GameManager.instance;
        if (recipe == null || hub == null) return false;
        // Success is judged by the highest region before and after the craft: 3 becoming 4 is a
        // success, 3 staying 3 is not. The hub therefore has to register the new region while
        // CraftItem runs.
        int before = hub.GetHighestUnlockedRegionID();
        recipe.CraftItem(true, 1);
        int highest = hub.GetHighestUnlockedRegionID();
        if (highest <= before)
        {
            // The popup stays open in this case, and neither the crafted event nor the next
            // recipe's assignment happens.
            Log.Warning($"the map of {_targetRegion} was crafted but no new region opened");
            return false;
        }
        var region = DatabaseManager.GetRegion(highest);
        Log.Info("Region unlocked - ID: " + highest.ToString(CultureInfo.InvariantCulture) + " | Name: " + region?.regionName);
        GeneralEvents.RaiseMapCrafted(highest);
        (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map) as MapBottomButton)?.AssignNextMapRecipe();
        ClosePopupWindow();
        return true;
    }

    public void OnMoveButtonClicked()
    {
        // The move is started before closing; without a target region the press only closes the
        // popup.
        if (_targetRegion != null) MinimapViewer.instance?.PlayMoveAnimation(_targetRegion.regionID);
        ClosePopupWindow();
    }

    public void ClosePopupWindow()
    {
        // Hidden first, so that a deselection arriving from here on is ignored by the active check
        // in OnDeselect.
        gameObject.SetActive(false);
        _mapInfoHighlightPanel?.SetActive(false);
        // A closed popup needs no item updates; the next SetupRegion subscribes again.
        SubscribeToRecipe(null);
        POPUP_DISPLAY?.gameObject.SetActive(false);
        MinimapViewer.instance?.CheckGlowStateForNextNode();
    }

    /// <summary>The selection moved away: a frame later the popup closes, unless its own button took it.</summary>
    public override void OnDeselect(PointerEventData? eventData)
    {
        if (!gameObject.activeInHierarchy) return;
        // At most one wait is pending, so two quick deselections lead to a single decision.
        StopCoroutine(_deselect);
        _deselect = StartCoroutine(AfterDeselect());
    }

    private IEnumerator AfterDeselect()
    {
        // The deselection can arrive before the button handles the same press; the frame's wait
        // gives the button time to set childWasSelected.
        yield return null;
        _deselect = null;
        if (!gameObject.activeInHierarchy)
        {
            childWasSelected = false;
            yield break;
        }
        // Taking the selection back matters: without it a later tap elsewhere would raise no
        // deselection and the popup would stay open.
        if (childWasSelected) Select();
        else ClosePopupWindow();
        childWasSelected = false;
    }

    // ---- building ----

    /// <summary>Builds the hidden popup over the map: its window, reward tiles, ingredient rows and button.</summary>
    public static MapInfoPopup Create(SceneObject body, int tiles = 12, int rows = 6)
    {
        // A sibling of the window, not its child, so SetupRegion and ClosePopupWindow have to show
        // and hide it separately.
        var shade = new SceneObject("MapInfoShade", body);
        shade.rectTransform.Stretch();
        shade.AddComponent<Image>().color = new Color(0, 0, 0, 0.35f);
        shade.SetActive(false);

        var window = UiArt.Window(body, "MapInfoPopup", new Vector2(920, BASE_HEIGHT), out var title);
        window.SetActive(false);

        var rewardsHeading = UiArt.Text(window, "rewardsHeading", 40, UiArt.Brown);
        rewardsHeading.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(-64, 56));
        LocalizedLabel.Bind(rewardsHeading, LocalizationManager.GUIStringTable, "mapFoundHere");
        var grid = new SceneObject("rewards", window);
        grid.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -212), new Vector2(-64, 272));
        var layout = grid.AddComponent<GridLayoutGroup>();
        // The grid is 920 - 64 = 856 wide, so six tiles fit a row (6 * 120 + 5 * 16 = 800). The
        // default 12 tiles take two rows, 256 high within the grid's 272; more tiles would need
        // more height.
        layout.cellSize = new Vector2(120, 120);
        layout.spacing = new Vector2(16, 16);
        layout.childAlignment = TextAnchor.UpperCenter;
        var previews = new AvailItemPreview[tiles];
        for (int i = 0; i < tiles; i++) previews[i] = AvailItemPreview.Create(grid, i);

        var scroll = ScrollView.Create(window, "ingredients");
        // Starts 12 below the grid, which ends at 212 + 272 = 484, and ends at 796. In a window of
        // 1000 the button's top lies at 820, so changing one of these heights means moving the
        // others.
        scroll.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -496), new Vector2(-64, INGREDIENT_SCROLL_HEIGHT));
        scroll.movementType = ScrollView.MovementType.Clamped;
        var scrollBg = scroll.gameObject.AddComponent<Image>();
        UiArt.Apply(scrollBg, UiArt.PanelDark);
        scrollBg.color = Color.white with { a = 0.9f };
        scroll.viewport!.Stretch(16, 12, 16, 12);
        var list = scroll.content!;
        var vertical = list.gameObject.AddComponent<VerticalLayoutGroup>();
        vertical.childControlHeight = false;
        vertical.childForceExpandHeight = false;
        vertical.childControlWidth = true;
        vertical.spacing = 4;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var ingredients = new IngredientElement[rows];
        for (int i = 0; i < rows; i++)
        {
            ingredients[i] = IngredientElement.Create(list.gameObject, "ingredient_" + i.ToString(CultureInfo.InvariantCulture));
            ingredients[i]._enableColor = UiArt.Cream;
            ingredients[i]._disableColor = new Color(1f, 0.55f, 0.5f);
            foreach (var label in ingredients[i].gameObject.GetComponentsInChildren<Label>())
            {
                label.fontSize = 40;
                label.fontSizeMax = 40;
                label.fontSizeMin = 30;
                label.enableAutoSizing = true;
            }
        }

        var buttonObject = UiArt.Button(window, "craftMapButton", UiArt.ButtonGreen);
        buttonObject.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 140));
        var flash = UiArt.Picture(buttonObject.gameObject, "flash", "white");
        flash.rectTransform.Stretch(12, 12, 12, 12);
        flash.gameObject.AddComponent<FlashingGlow>();
        flash.gameObject.SetActive(false);
        var craftButton = buttonObject.gameObject.AddComponent<CraftMapButton>();
        craftButton._button = buttonObject;
        // Relies on the button having a child named "text" with a label.
        craftButton._text = buttonObject.gameObject.Find("text")!.GetComponent<Label>();
        craftButton._flashingState = flash.gameObject;
        craftButton._image = buttonObject.gameObject.GetComponent<Image>();

        var popup = window.AddComponent<MapInfoPopup>();
        // The popup is selectable only to learn when the selection leaves it, so it needs no
        // visual change of its own.
        popup.transition = Transition.None;
        popup.POPUP_DISPLAY = PopupInfoDisplay.Create(body, "MapRewardInfo");
        popup._rectTransform = window.rectTransform;
        popup._regionNameDisplay = title;
        popup._rewardContainerGrid = grid;
        popup._possibleRewards = previews;
        popup._ingredients = ingredients;
        popup._craftButton = craftButton;
        popup._ingredientScrollRect = scroll;
        popup._mapInfoHighlightPanel = shade;
        popup._mapInfoBG = null;
        // The button and tiles are built before the popup exists, so their links back are set
        // last; without them presses and tile info do nothing.
        craftButton.popup = popup;
        foreach (var p in previews) p.popup = popup;
        return popup;
    }
}

/// <summary>The node popup's one button: Craft, Move or None; it acts on pointer down.</summary>
public sealed class CraftMapButton : Component, IPointerDownHandler
{
    public enum ButtonStates
    {
        Craft = 0,
        Move = 1,
        /// <summary>
        /// Closes the popup when pressed; used for the region the player is in.
        /// </summary>
        None = 2,
    }

    public SceneObject? _flashingState;
    public LocalizedString _lsCraft = new(LocalizationManager.GUIStringTable, "mapButtonCraft");
    public LocalizedString _lsMove = new(LocalizationManager.GUIStringTable, "mapButtonMove");
    public LocalizedString _lsNone = new(LocalizationManager.GUIStringTable, "mapButtonNone");
    public Button? _button;
    public Label? _text;
    public Image? _image;
    public ButtonStates buttonState = ButtonStates.None;
    public MapInfoPopup? popup;

    /// <summary>
    /// Reads buttonState for the glow and the colour, so SetButtonText has to be called first. Only
    /// a usable Craft glows, and an unusable button is grey in every state.
    /// </summary>
    public void SetInteractable(bool state)
    {
        if (_button != null) _button.interactable = state;
        _flashingState?.SetActive(buttonState == ButtonStates.Craft && state);
        if (_image != null) UiArt.Apply(_image, !state ? UiArt.ButtonGrey : buttonState == ButtonStates.Craft ? UiArt.ButtonGreen : UiArt.ButtonBlue);
    }

    /// <summary>
    /// Paints the button as if usable and leaves its interactability and glow as they were; a
    /// SetInteractable call must follow to settle those.
    /// </summary>
    public void SetButtonText(ButtonStates state)
    {
        buttonState = state;
        if (_text != null) _text.text = (state switch { ButtonStates.Craft => _lsCraft, ButtonStates.Move => _lsMove, _ => _lsNone }).GetLocalizedString();
        if (_image != null) UiArt.Apply(_image, state == ButtonStates.Craft ? UiArt.ButtonGreen : UiArt.ButtonBlue);
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        if (popup == null) return;
        if (_button == null || !_button.IsInteractable())
        {
            // A press on the greyed button still counts as inside the popup, which would otherwise
            // close a frame later.
            popup.childWasSelected = true;
            return;
        }
        switch (buttonState)
        {
            case ButtonStates.Craft: popup.OnCraftButtonClicked(); break;
            case ButtonStates.Move: popup.OnMoveButtonClicked(); break;
            default: popup.ClosePopupWindow(); break;
        }
    }
}

/// <summary>One reward tile of the node popup: a task's item; held, it tells the quantity, task type and chance.</summary>
public sealed class AvailItemPreview : Component, IPointerEnterHandler, IPointerUpHandler, IPointerExitHandler
{
    public Image? _itemImage;
    public TaskReward? _assigendTask;
    public MapInfoPopup? popup;

    public void SetupItem(TaskReward task)
    {
        _assigendTask = task;
        // A task without a target item keeps the tile's previous picture.
        if (_itemImage != null && task.targetItem != null) _itemImage.sprite = DatabaseManager.GetItemIcon(task.targetItem.id);
    }

    public void DisplayInfo()
    {
        var task = _assigendTask;
        var bubble = popup?.POPUP_DISPLAY;
        if (task == null || bubble == null) return;
        // The chance is the task's share of the total weight of its own type in its region:
        // weights 10, 30 and 60 give the second task 30 / 100 = 0.3. No list or a total of zero
        // gives 0.
        float sum = 0;
        var list = DatabaseManager.GetRegion(task.regionID)?.GetTaskList(task.taskType);
        if (list != null) foreach (var t in list) sum += t.weight;
        float chance = sum > 0 ? task.weight / sum : 0;
        bubble.gameObject.SetActive(true);
        bubble.SetLocation(_itemImage?.rectTransform ?? rectTransform);
        bubble.SetName(task.targetItem?.GetLocalizedName() ?? string.Empty);
        bubble.SetText(string.Format(CultureInfo.CurrentCulture, "{0} x{1}\n{2} {3}", task.targetItem?.name, task.rewardQuantity, TaskTypeName(task.taskType), Core.Helper.StringHelper.PercentageToString(chance)));
    }

    /// <summary>
    /// The enum member's name is the text key, so renaming a TaskType member needs the same change
    /// in the GUI table.
    /// </summary>
    private static string TaskTypeName(TaskType type) => new LocalizedString(LocalizationManager.GUIStringTable, type.ToString()).GetLocalizedString();

    public void HideInfo() => popup?.POPUP_DISPLAY?.gameObject.SetActive(false);

    public void OnPointerEnter(PointerEventData? eventData)
    {
        if (_assigendTask != null) DisplayInfo();
    }

    public void OnPointerUp(PointerEventData? eventData)
    {
        if (_assigendTask != null) HideInfo();
    }

    public void OnPointerExit(PointerEventData? eventData)
    {
        if (_assigendTask != null) HideInfo();
    }

    public static AvailItemPreview Create(SceneObject grid, int index)
    {
        var tile = UiArt.Picture(grid, "tile_" + index.ToString(CultureInfo.InvariantCulture), "reward_tile_0", raycast: true);
        var icon = new SceneObject("icon", tile.gameObject);
        icon.rectTransform.Stretch(14, 14, 14, 14);
        var image = icon.AddComponent<Image>();
        image.preserveAspect = true;
        // The icon lets the pointer through to the tile behind it, which carries the handlers.
        image.raycastTarget = false;
        var preview = tile.gameObject.AddComponent<AvailItemPreview>();
        preview._itemImage = image;
        tile.gameObject.SetActive(false);
        return preview;
    }
}

/// <summary>A soft white pulse over a button that can be pressed now.</summary>
public sealed class FlashingGlow : Component
{
    private Image? _image;
    private float _t;

    public override void Awake() => _image = gameObject.GetComponent<Image>();

    public override void Update()
    {
        if (_image == null) return;
        _t += Time.deltaTime * 3;
        // The sine is mapped to 0..1, so the opacity swings between 0.12 and 0.30; at 3 radians a
        // second one pulse lasts about 2.1 seconds.
        _image.color = Color.white with { a = 0.12f + 0.18f * (0.5f + 0.5f * MathF.Sin(_t)) };
    }
}
