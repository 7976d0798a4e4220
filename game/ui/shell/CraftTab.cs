using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The lower panel: one tab at a time (the craft list, the world map, exploration, the grinders,
/// the trades, the shop or the guilds hub) over the bar of bottom buttons. Collapsed it is tucked
/// behind the bar and the task cards have the screen; expanded it takes almost the whole height and
/// the cards keep a strip at the top. A new player sees neither panel nor bar until holding 3 wood.
/// </summary>
public sealed class CraftTab : Component
{
    public const float COLLAPSED_HEIGHT = 80;

    /// <summary>The bar of bottom buttons under the panel.</summary>
    public const float BOTTOM_BAR_HEIGHT = 208;

    /// <summary>Where the panel's picture ends at the bottom: the top of the bottom buttons' faces, so the buttons of the other tabs stay in front of it.</summary>
    public const float BODY_BOTTOM = BOTTOM_BAR_HEIGHT - 20;

    /// <summary>The panel's states of the code-made animation: hidden for a new player, coming in, shown.</summary>
    public const string HiddenState = "lowerTabHidden";
    public const string IdleState = "lowerTabIdle";
    public const string ReadyTrigger = "ready";

    // how far the hidden menus stand below their place
    private const float HiddenOffset = 300;

    public static float EXPANDED_HEIGHT;
    public static float CRAFT_VIEWPORT_HEIGHT;
    public static float CRAFT_VIEWPORT_WIDTH;

    /// <summary>The show-disabled toggle was pressed: rows of disabled recipes show (true) or hide (false).</summary>
    public static voidDelegateWithBool? onToggleDisabledCrafting;

    /// <summary>A recipe category was applied (the argument is a <see cref="Recipe.RecipeFilter"/>).</summary>
    public event voidDelegateWithInt? OnFilterApplied;

    /// <summary>The panel was expanded (true) or collapsed (false).</summary>
    public event voidDelegateWithBool? OnCraftTabMaximized;

    public bool tabMaxmized;

    // ---- set in the scene ----

    /// <summary>The collapse button's icon and its two looks (art names).</summary>
    public Image? _buttonImage;
    public string _expandButtonSprite = "arrow_up";
    public string _collapseButtonSprite = "arrow_down";

    public LowerTabHeader? lowerTabHeader;
    public Toggle? showDisableButtonToggle;
    public Image? _toggleButtonBg;
    public Image? _toggleButtonIcon;
    public string[] _toggleButtonBGSprites = { UiArt.ButtonBlue, UiArt.ButtonBlue };
    public string[] _toggleButtonIconSprites = { "eye_open", "eye_closed" };
    public ScrollView? _scrollRect;
    public Image? _scrollRectBG;
    public Image? _panelBackground;
    public SceneObject? _closeButton;
    public RectTransform? _rectTrans;

    /// <summary>Everything the panel shows over the bar; hidden while collapsed, when it would be behind the bar.</summary>
    public SceneObject? _body;

    public GridLayoutGroup? _craftGrid;
    public Animator? _animator;
    public GuildsTab? guildsTab;

    /// <summary>Where the other tabs' contents are built (the map, exploration, the grinders, the trades, the shop): over the list, under the header and the locked cover.</summary>
    public SceneObject? tabContents;

    public float _scrollYPos;

    /// <summary>Autocrafter toggle states by recipe (negative: off); nothing fills it yet, so every toggle finds 0.</summary>
    public readonly Dictionary<int, int> _autocrafters = new();

    public string _lowerTabBGSpriteShop = UiArt.PanelDark;
    public string _lowerTabBGSpriteDefault = UiArt.Panel;
    public LocalizedString _localizedStringShowIcon = new(LocalizationManager.GUIStringTable, "showDisabledRecipes");
    public LocalizedString _localizedStringHideIcon = new(LocalizationManager.GUIStringTable, "hideDisabledRecipes");

    /// <summary>The filters of the drop-down's options, pair by pair with <see cref="_dropdownOptions"/>.</summary>
    public Recipe.RecipeFilter[] _recipeFilters = Array.Empty<Recipe.RecipeFilter>();
    public DropDownMenuOption[] _dropdownOptions = Array.Empty<DropDownMenuOption>();
    public CustomDropDown? headerDropDown;

    /// <summary>The row template of the craft list.</summary>
    public CraftingBehavior? _craftRowTemplate;

    /// <summary>The icon looks of the three rare materials (flame, glue, nugget): a warm glow, a honey tint, a gold tint.</summary>
    public Color _flameMat = new(1f, 0.78f, 0.55f);
    public Color _glueMat = new(1f, 0.92f, 0.6f);
    public Color _nuggetMat = new(1f, 0.88f, 0.45f);

    private Routine? _restoreScroll;
    private ItemDynamic? _wood;

    // the tabs' contents by type, and in the order they joined: the order they are hidden in
    private readonly Dictionary<LowerTabType, LowerTabView> _tabs = new();
    private readonly List<LowerTabView> _tabOrder = new();

    /// <summary>The strip the task cards keep at the top while the panel is expanded.</summary>
    internal static float TaskStripHeight => Tasks.TaskTab_Collapsed.COLLAPSED_TASK_HEIGHT_FROM_TOP;

    internal static void ResetStatics()
    {
        EXPANDED_HEIGHT = 0;
        CRAFT_VIEWPORT_HEIGHT = 0;
        CRAFT_VIEWPORT_WIDTH = 0;
        onToggleDisabledCrafting = null;
    }

    public override void Awake()
    {
        float header = lowerTabHeader?.GetHeaderHeight() ?? LowerTabHeader.HeightFor(SafeAreaDisplay.height);
        EXPANDED_HEIGHT = SafeAreaDisplay.height - TaskStripHeight - 30;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "get header height :{0}", header));
        CRAFT_VIEWPORT_HEIGHT = EXPANDED_HEIGHT - (header + 145);

        var viewport = _scrollRect?.viewport;
        float width = viewport?.rect.width ?? 0;
        CRAFT_VIEWPORT_WIDTH = width;
        if (_craftGrid != null) CentreGrid(_craftGrid, width);
        for (int j = 0; j < _recipeFilters.Length && j < _dropdownOptions.Length; j++)
        {
            DropDownMenuOption.CRAFT_DROP_DOWN_MENU.Add(_recipeFilters[j], _dropdownOptions[j]);
            DropDownMenuOption.CRAFT_TAB_BG_COLOR.Add(_recipeFilters[j], _dropdownOptions[j]._image?.color ?? Recipe.recipeColors[_recipeFilters[j]]);
        }

        lowerTabHeader?.Resize();
        if (_scrollRectBG != null) _scrollRectBG.rectTransform.offsetMax = new Vector2(0, -header);
        if (viewport != null) viewport.offsetMax = new Vector2(viewport.offsetMax.X, -(header + 8));
    }

    public override void Start()
    {
        headerDropDown?.Enable();
        var filter = CraftSortTab.instance?.recipeType ?? Recipe.RecipeFilter.all;
        headerDropDown?.SetTitleName(CustomDropDown.TitleKey(filter), DropDownMenuOption.ColorOf(filter));
        if (DropDownMenuOption.CRAFT_DROP_DOWN_MENU.TryGetValue(filter, out var option) && option.toggle != null) option.toggle.isOn = true;
    }

    public override void OnDestroy()
    {
        if (_wood != null) _wood.onItemUpdate -= ShowMenus;
    }

    /// <summary>Inner margins that centre the whole columns of the grid in a viewport <paramref name="width"/> wide.</summary>
    internal static (int columns, int margin) GridMargins(float width, float cellWidth, float cellSpacing)
    {
        int columns = (int)width / ((int)cellWidth + (int)cellSpacing);
        int margin = (int)(width - (cellSpacing * (columns - 1) + cellWidth * columns)) / 2 - 1;
        return (columns, margin);
    }

    private static void CentreGrid(GridLayoutGroup grid, float width)
    {
        var (_, margin) = GridMargins(width, grid.cellSize.X, grid.spacing.X);
        grid.padding = new RectOffset(margin, margin, grid.padding.top, grid.padding.bottom);
    }

    // ---- the tabs ----

    /// <summary>A tab's content joins the panel; each tab type joins once.</summary>
    public void AddTab(LowerTabView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!_tabs.TryAdd(view.Type, view)) throw new InvalidOperationException($"the {view.Type} tab has joined the lower panel already");
        _tabOrder.Add(view);
    }

    /// <summary>The content of the Craft tab: the list, its controls and its background.</summary>
    public LowerTabView CraftList() => new(LowerTabType.Craft, null)
    {
        Unlocked = static () => true,
        KeepsListBackground = true,
        Show = () =>
        {
            _scrollRectBG?.gameObject.SetActive(true);
            SetListContent(true);
            CraftSortTab.instance?.scrollContent?.SetActive(true);
        },
        Hide = () => SetListContent(false),
    };

    /// <summary>Shows one tab's content, its header and its colours.</summary>
    public void SetTabPurpose(LowerTabType filterType)
    {
        foreach (var joined in _tabOrder) joined.Hide?.Invoke();
        CraftSortTab.instance?.scrollContent?.SetActive(false);
        if (_panelBackground != null) UiArt.Apply(_panelBackground, _lowerTabBGSpriteDefault);

        if (!_tabs.TryGetValue(filterType, out var view))
        {
            Log.Error("wrong path found for the lower tab filter");
            return;
        }
        bool unlocked = view.Unlocked();
        if (view.HeaderKey == null)
        {
            SetCraftControls(true);
            lowerTabHeader?.HideHeaderText();
        }
        else
        {
            Header(view.HeaderKey, unlocked);
        }
        if (!view.KeepsListBackground) _scrollRectBG?.gameObject.SetActive(false);
        view.Show?.Invoke();
        if (unlocked && view.Background != null && _panelBackground != null) UiArt.Apply(_panelBackground, view.Background);

        if (!CraftTabButtonBase.filters.TryGetValue(filterType, out var button)) return;
        var colour = button.GetTabColor();
        if (_scrollRectBG != null) _scrollRectBG.color = colour with { a = Math.Max(0, colour.a - 0.7f) };
        if (_panelBackground != null) _panelBackground.color = colour;
    }

    private void Header(string key, bool unlocked)
    {
        SetCraftControls(false);
        if (unlocked) lowerTabHeader?.SetHeaderText(key);
        else lowerTabHeader?.SetHeaderText();
    }

    private void SetCraftControls(bool shown)
    {
        lowerTabHeader?._dropDownRect?.gameObject.SetActive(shown);
        showDisableButtonToggle?.gameObject.SetActive(shown);
    }

    private void SetListContent(bool shown) => _scrollRect?.content?.gameObject.SetActive(shown);

    /// <summary>The expand/collapse button: the other state, the same tab.</summary>
    public void OnButtonPressed()
    {
        CraftPopup.Deselect();
        if (tabMaxmized) CollapseCraftTab();
        else ExpandCraftTab();
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips))
        {
            TutorialManager.CraftFoodHighlightFoodTask();
            return;
        }
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders)
            && !(tabMaxmized && CraftFilterContainer.instance?.currentActiveTabType == LowerTabType.Guilds))
        {
            GuildsButton?.HighlightGuildTabButton(true);
        }
    }

    /// <summary>True collapses, false expands, whatever the state was (the ascension collapses the panel so).</summary>
    public void SetButtonState(bool ToLower)
    {
        CraftPopup.Deselect();
        if (ToLower) CollapseCraftTab();
        else ExpandCraftTab();
    }

    public void ExpandCraftTab()
    {
        _closeButton?.SetActive(true);
        _body?.SetActive(true);
        _scrollRect?.gameObject.SetActive(true);
        SetHeight(EXPANDED_HEIGHT);
        tabMaxmized = true;
        OnCraftTabMaximized?.Invoke(true);
        StopCoroutine(_restoreScroll);
        _restoreScroll = StartCoroutine(RestoreScroll());
        FitTaskArea();
        if (_buttonImage != null) UiArt.Apply(_buttonImage, _collapseButtonSprite, false);
    }

    public void CollapseCraftTab()
    {
        if (_scrollRect?.content is { } content) _scrollYPos = content.anchoredPosition.Y;
        StopCoroutine(_restoreScroll);
        _restoreScroll = null;
        _scrollRect?.gameObject.SetActive(false);
        SetHeight(COLLAPSED_HEIGHT);
        tabMaxmized = false;
        _body?.SetActive(false);
        OnCraftTabMaximized?.Invoke(false);
        FitTaskArea();
        if (_buttonImage != null) UiArt.Apply(_buttonImage, _expandButtonSprite, false);
    }

    private void SetHeight(float height)
    {
        var rect = _rectTrans ?? rectTransform;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, height);
    }

    // the list keeps its place over a collapse: it is put back the frame after it shows again
    private IEnumerator RestoreScroll()
    {
        yield return null;
        _restoreScroll = null;
        if (_scrollRect?.content is { } content) content.anchoredPosition = new Vector2(content.anchoredPosition.X, _scrollYPos);
    }

    /// <summary>Applies a recipe category: each row shows or hides itself, and the list goes back to its top.</summary>
    public void ApplyFilter(Recipe.RecipeFilter filterType)
    {
        OnFilterApplied?.Invoke((int)filterType);
        if (_scrollRect?.content is { } content)
        {
            content.anchoredPosition = Vector2.Zero;
            _scrollRect.StopMovement();
        }
        _scrollYPos = 0;
    }

    /// <summary>Adds the recipe's button at the end of the list; it shows once the recipe unlocks.</summary>
    public CraftingBehavior? AddRegularCrafting(Recipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (_craftRowTemplate == null || _scrollRect?.content is not { } content) return null;
        var row = SceneObject.Instantiate(_craftRowTemplate.gameObject, content.gameObject).GetComponent<CraftingBehavior>()!;
        row.gameObject.name = "recipe_" + recipe.recipeID.ToString(CultureInfo.InvariantCulture);
        row.SetRecipe(recipe);
        switch (recipe.targetItem.id)
        {
            case 257: row.ChangeMaterial(_flameMat); break;
            case 258: row.ChangeMaterial(_glueMat); break;
            case 256: row.ChangeMaterial(_nuggetMat); break;
        }
        // the popup holds icons for the largest recipe of the content
        CraftPopup.instance?.EnsureIcons(recipe.ingredients.Count);
        return row;
    }

    /// <summary>The show-disabled toggle's press; <paramref name="isOn"/> is the toggle's state as it reads now.</summary>
    public void OnToggleDisable(bool isOn)
    {
        CraftPopup.Deselect();
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.window);
        onToggleDisabledCrafting?.Invoke(!isOn);
        int look = isOn ? 1 : 0;
        if (_toggleButtonBg != null) UiArt.Apply(_toggleButtonBg, _toggleButtonBGSprites[look]);
        if (_toggleButtonIcon != null) UiArt.Apply(_toggleButtonIcon, _toggleButtonIconSprites[look], false);
        var caption = isOn ? _localizedStringHideIcon : _localizedStringShowIcon;
        if (showDisableButtonToggle != null && ParticleEffectManager.instance?.GetEffectParticle(ParticleEffectManager.ParticleTypes.floatingText) is FloatingTextParticle text)
            text.Init(showDisableButtonToggle.rectTransform, null, caption.GetLocalizedString(), false, false, 0, 80);
    }

    public ScrollView? GetScrollRect() => _scrollRect;

    /// <summary>Flips the auto-craft state of a recipe in the map (an absent one stays absent).</summary>
    public void ToggleAutoCrafter(int id)
    {
        if (_autocrafters.TryGetValue(id, out int state)) _autocrafters[id] = -state;
    }

    /// <summary>0 for a recipe not in the map, −1 while it is off, 1 while on.</summary>
    public int GetAutocrafterToggleState(int id) => !_autocrafters.TryGetValue(id, out int state) ? 0 : state < 0 ? -1 : 1;

    /// <summary>The autocrafters' shared tick, run on the panel for as long as it lives.</summary>
    public IEnumerator AutocrafterTick() => Automation.Autocrafter.Tick();

    // ---- after the save is applied ----

    /// <summary>The panel and the bar show for a player who ever had wood; a new player gets them with the third piece.</summary>
    public void PostSaveLoadForCraftTab()
    {
        _wood = DatabaseManager.itemsDynamic.GetValueOrDefault(0);
        // (a content set without wood could never show them: they show at once there)
        if (_wood != null && _wood.totalCount <= 0 && !TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.HiddenBottomMenu))
        {
            _wood.onItemUpdate += ShowMenus;
            FitTaskArea();
            // the hand shows a newcomer where to tap: the first task card
            if (DatabaseManager.activeTasks.Count > 0 && FloatingHandImage.instance is { } hand) hand.FadeIn(DatabaseManager.activeTasks[0].rectTransform);
            return;
        }
        _wood = null;
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.HiddenBottomMenu);
        _animator?.Play(IdleState);
        FitTaskArea();
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.CraftTabButtonFlashing)) FlashCraftButton();
    }

    /// <summary>Wood changed: from 3 on the menus come in and the Craft button calls for a tap.</summary>
    public void ShowMenus(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (_wood == null || _wood.currentCount < 3) return;
        _wood.onItemUpdate -= ShowMenus;
        _wood = null;
        FloatingHandImage.instance?.FadeOut();
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.HiddenBottomMenu);
        if (Tasks.TaskTab.instance?.taskTabExpanded is { } view) StartCoroutine(view.ShrinkTaskTabSize());
        _animator?.SetTrigger(ReadyTrigger);
        FlashCraftButton();
    }

    /// <summary>Whether the bottom menus are shown (they stay hidden for a new player until 3 wood).</summary>
    public bool menusShown => TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.HiddenBottomMenu);

    private void FlashCraftButton()
    {
        var craft = CraftSortTab.instance;
        if (craft == null) return;
        FlashingPanel.instance?.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, 2, craft.rectTransform, 0);
        StartCoroutine(HandOnCraftButton(craft));
    }

    private static IEnumerator HandOnCraftButton(CraftSortTab craft)
    {
        yield return new WaitForSeconds(1.5f);
        if (!craft.isDestroyed && !TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.CraftTabButtonFlashing)) FloatingHandImage.instance?.FadeIn(craft.rectTransform);
    }

    /// <summary>
    /// The task tab shows its strip while the panel is expanded and its one-card view while it is
    /// collapsed; both fit themselves under the menu bar again.
    /// </summary>
    public void FitTaskArea()
    {
        var tasks = Tasks.TaskTab.instance;
        if (tasks == null) return;
        tasks.AdjustTopOffset();
        if (tabMaxmized)
        {
            tasks.taskTabExpanded?.OnInactive();
            tasks.taskTabCollapsed?.OnActive();
            tasks.taskTabCollapsed?.ResizeElements();
        }
        else
        {
            tasks.taskTabCollapsed?.OnInactive();
            tasks.taskTabExpanded?.OnActive();
            tasks.taskTabExpanded?.ResizeElements();
        }
    }

    private static GuildTabButton? GuildsButton => CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Guilds) as GuildTabButton;

    // ---- building ----

    /// <summary>The animation of the lower menus: hidden below the screen, coming in on "ready", then shown.</summary>
    public static AnimatorController MenusAnimation()
    {
        var controller = new AnimatorController();
        controller.AddParameter(ReadyTrigger, AnimatorControllerParameterType.Trigger);
        var hidden = controller.AddState(HiddenState, new AnimationClip(HiddenState, 0.1f).Position("Frame", (0f, new Vector2(0, -HiddenOffset))).Alpha("Frame", (0f, 0f)));
        var appear = controller.AddState("lowerTabAppear", new AnimationClip("lowerTabAppear", 0.45f)
            .Position("Frame", (0f, new Vector2(0, -HiddenOffset)), (0.35f, new Vector2(0, 12)), (0.45f, Vector2.Zero))
            .Alpha("Frame", (0f, 0f), (0.25f, 1f)));
        var idle = controller.AddState(IdleState, new AnimationClip(IdleState, 0.1f).Position("Frame", (0f, Vector2.Zero)).Alpha("Frame", (0f, 1f)));
        hidden.AddTransition(appear).WhenTrigger(ReadyTrigger);
        appear.AddTransition(idle).AfterExitTime(1f);
        controller.defaultState = hidden;
        return controller;
    }

    /// <summary>
    /// Builds the lower menus under <paramref name="parent"/>: the bar's strip, the outlines, the
    /// buttons of the tabs not shown, the panel with its header, list, guilds hub and locked cover,
    /// and the shown tab's button above the panel.
    /// </summary>
    public static CraftTab Create(SceneObject parent)
    {
        var root = new SceneObject("LowerMenus", parent);
        root.rectTransform.Stretch();
        var frame = new SceneObject("Frame", root);
        frame.rectTransform.Stretch();
        frame.AddComponent<CanvasGroup>();

        var bar = CraftFilterContainer.CreateBar(frame, BOTTOM_BAR_HEIGHT);

        var panel = new SceneObject("CraftTab", frame);
        panel.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, COLLAPSED_HEIGHT));
        var body = new SceneObject("Body", panel);
        body.rectTransform.Stretch(0, BODY_BOTTOM, 0, 0);

        var scroll = ScrollView.Create<CraftScroll>(body, "List");
        scroll.rectTransform.Stretch();
        var background = scroll.gameObject.AddComponent<Image>();
        UiArt.Apply(background, UiArt.Panel);
        var listBackground = UiArt.Picture(scroll.gameObject, "listBackground", "white");
        listBackground.rectTransform.Stretch(12, 12, 12, LowerTabHeader.MAX_HEIGHT);
        listBackground.gameObject.SetAsFirstSibling();
        listBackground.color = Color.white with { a = 0.3f };
        var viewport = scroll.viewport!;
        viewport.Stretch(24, 24, 24, LowerTabHeader.MAX_HEIGHT + 8);
        var listBehaviour = viewport.gameObject.AddComponent<CraftTabScrollContentBehavior>();
        listBehaviour._image = listBackground;
        var content = scroll.content!;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(150, 150);
        grid.spacing = new Vector2(16, 16);
        grid.padding = new RectOffset(0, 0, 16, 64);
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.horizontal = false;
        scroll.movementType = ScrollView.MovementType.Clamped;

        var hubArea = new SceneObject("GuildsArea", body);
        hubArea.rectTransform.Stretch(0, 0, 0, LowerTabHeader.MAX_HEIGHT);
        var hub = GuildsTab.Create(hubArea);
        var tabContents = new SceneObject("TabContents", body);
        tabContents.rectTransform.Stretch(0, 0, 0, LowerTabHeader.MAX_HEIGHT);

        var header = LowerTabHeader.Create(body);
        var (toggleCell, toggleIcon) = LowerTabHeader.Cell(header.gameObject, "showDisabledToggle", UiArt.ButtonBlue);
        var toggle = toggleCell.AddComponent<Toggle>();
        toggle.targetGraphic = toggleCell.GetComponent<Image>();
        toggle.isOn = true;
        var (closeCell, closeIcon) = LowerTabHeader.Cell(header.gameObject, "closeButton", UiArt.ButtonBlue);
        var closeButton = closeCell.AddComponent<Button>();
        closeButton.targetGraphic = closeCell.GetComponent<Image>();
        var (returnCell, returnIcon) = LowerTabHeader.Cell(header.gameObject, "guildReturnButton", UiArt.ButtonBlue, left: true);
        UiArt.Apply(returnIcon, "arrow_back", false);
        var returnButton = returnCell.AddComponent<Button>();
        returnButton.targetGraphic = returnCell.GetComponent<Image>();
        returnCell.SetActive(false);
        header._iconCells = new[] { closeCell.rectTransform, toggleCell.rectTransform };
        header._guildReturnButton = returnCell.rectTransform;

        var (dropDown, options) = CustomDropDown.Create(header._dropDownRect!.gameObject);
        var popup = CraftPopup.Create(body);
        scroll.onValueChanged.AddListener(_ => popup.DeselectByScrollValueChange());
        var templates = new SceneObject("RowTemplate", body);
        templates.SetActive(false);
        var rowTemplate = CraftingBehavior.CreateTemplate(templates);

        var locked = LockedPanelBehavior.Create(body, 24);
        header._lockedPanel = locked;

        var active = new SceneObject("ActiveTabs", frame);
        active.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BOTTOM_BAR_HEIGHT));
        bar.sortingTabParentActive = active;
        bar.lockedPanel = locked;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = MenusAnimation();

        // the panel's fields are set before it wakes: it sizes itself from them
        panel.SetActive(false);
        var tab = panel.AddComponent<CraftTab>();
        tab._rectTrans = panel.rectTransform;
        tab._body = body;
        tab.lowerTabHeader = header;
        tab.showDisableButtonToggle = toggle;
        tab._toggleButtonBg = toggleCell.GetComponent<Image>();
        tab._toggleButtonIcon = toggleIcon;
        tab._scrollRect = scroll;
        tab._scrollRectBG = listBackground;
        tab._panelBackground = background;
        tab._closeButton = closeCell;
        tab._buttonImage = closeIcon;
        tab._craftGrid = grid;
        tab._animator = animator;
        tab.guildsTab = hub;
        tab.tabContents = tabContents;
        tab.headerDropDown = dropDown;
        tab._dropdownOptions = options;
        tab._recipeFilters = options.Select(o => o.recipeFilterType).ToArray();
        tab._craftRowTemplate = rowTemplate;
        hub._returnButton = returnCell;
        panel.SetActive(true);
        UiArt.Apply(toggleIcon, tab._toggleButtonIconSprites[1], false);
        UiArt.Apply(closeIcon, tab._expandButtonSprite, false);
        toggle.onValueChanged.AddListener(tab.OnToggleDisable);
        closeButton.onClick.AddListener(tab.OnButtonPressed);
        returnButton.onClick.AddListener(hub.ReturnButtonClicked);

        bar.CreateButtons();
        body.SetActive(false);
        hub.gameObject.SetActive(false);
        return tab;
    }
}
