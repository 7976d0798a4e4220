using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The craft list's category header: it shows the current filter's name in the filter's colour and
/// opens the menu of filters on a tap. A tap on it again, or anywhere else, closes the menu.
/// </summary>
public sealed class CustomDropDown : Component, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    public const string IsOpen = "IsOpen";

    public Animator? _dropdownAnimator;
    public Animator? _dropdownMenuAnimator;
    public Image? _headerDropdownBG;
    public LocalizedString? _localizeStringEvent;
    public Label? _title;

    /// <summary>The menu is open.</summary>
    public bool _selected;

    public override void OnDestroy()
    {
        if (_localizeStringEvent != null) _localizeStringEvent.StringChanged -= ShowTitle;
    }

    public override void OnDisable()
    {
        // hidden with the header: the tutorial's highlights follow the list again
        if (gameObject.scene == null) return;
        bool craftFood = TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFood);
        if (craftFood && !TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips))
        {
            TutorialManager.StopHighlights();
            if (Core.Hub.GameManager.instance?.craftTab is { tabMaxmized: true } && CraftSortTab.instance?.recipeType == Recipe.RecipeFilter.grinders)
            {
                if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCookingPot)) TutorialManager.CraftFoodHighlightCookingPot();
                else TutorialManager.CraftFoodHighlightCookedTurnip();
            }
        }
    }

    /// <summary>Shows the header; nothing animates until the menu first opens or closes.</summary>
    public void Enable()
    {
        gameObject.SetActive(true);
        if (_dropdownAnimator != null) _dropdownAnimator.enabled = false;
        if (_dropdownMenuAnimator != null) _dropdownMenuAnimator.enabled = false;
    }

    /// <summary>The title becomes the entry <paramref name="name"/> of the craft list's texts, the background <paramref name="color"/>.</summary>
    public void SetTitleName(string name, Color color)
    {
        if (_localizeStringEvent == null)
        {
            _localizeStringEvent = new LocalizedString(Recipe.CRAFT_TAB_TABLE, name);
            _localizeStringEvent.StringChanged += ShowTitle;
        }
        else
        {
            _localizeStringEvent.Key = name;
        }
        ShowTitle(_localizeStringEvent.GetLocalizedString());
        if (_headerDropdownBG != null) _headerDropdownBG.color = color;
    }

    private void ShowTitle(string text)
    {
        if (_title != null) _title.text = text;
    }

    public void Select()
    {
        SetOpen(true);
        // the header holds the focus while the menu is open: a press elsewhere takes it and closes the menu
        var events = EventSystem.current;
        if (events != null && events.currentSelectedGameObject != gameObject) events.SetSelectedGameObject(gameObject);
    }

    public void Deselect()
    {
        SetOpen(false);
        var events = EventSystem.current;
        if (events != null && events.currentSelectedGameObject == gameObject) events.SetSelectedGameObject(null);
    }

    private void SetOpen(bool open)
    {
        _selected = open;
        foreach (var animator in new[] { _dropdownAnimator, _dropdownMenuAnimator })
        {
            if (animator == null) continue;
            animator.enabled = true;
            animator.SetBool(IsOpen, open);
        }
    }

    public void OnPointerClick(PointerEventData? eventData)
    {
        CraftPopup.Deselect();
        if (_selected) Deselect();
        else Select();
    }

    public void OnSelect(PointerEventData? eventData) { }

    /// <summary>The focus went elsewhere: the menu closes.</summary>
    public void OnDeselect(PointerEventData? eventData)
    {
        if (_selected) SetOpen(false);
    }

    /// <summary>While the food tutorial waits for the grinders filter, the finger points at its option.</summary>
    public void CheckForFoodCraftTutorial()
    {
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFood)
            && !TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips))
        {
            TutorialManager.CraftFoodGrindersFilter(Recipe.RecipeFilter.grinders);
        }
    }

    // ---- building ----

    /// <summary>The filters in the menu's order, top to bottom.</summary>
    public static readonly Recipe.RecipeFilter[] MenuOrder =
    {
        Recipe.RecipeFilter.all, Recipe.RecipeFilter.resources, Recipe.RecipeFilter.craftables, Recipe.RecipeFilter.key,
        Recipe.RecipeFilter.map, Recipe.RecipeFilter.grinders, Recipe.RecipeFilter.exploration, Recipe.RecipeFilter.quests,
    };

    /// <summary>The text key of a filter's name ("filterAll", ...).</summary>
    public static string TitleKey(Recipe.RecipeFilter filter)
    {
        string name = filter.ToString();
        return "filter" + char.ToUpperInvariant(name[0]) + name[1..];
    }

    private const float OptionHeight = 96;

    /// <summary>
    /// Builds the header in <paramref name="area"/> (the header strip's drop-down place) with its menu of
    /// options hanging below; returns it with the options in menu order.
    /// </summary>
    public static (CustomDropDown dropDown, DropDownMenuOption[] options) Create(SceneObject area)
    {
        var root = new SceneObject("RecipeFilter", area);
        root.rectTransform.Stretch();
        var field = root.AddComponent<Image>();
        UiArt.Apply(field, "shape_round");
        field.color = DropDownMenuOption.LightRow;
        field.raycastTarget = true;
        // the filter's tint over the light field
        var bg = UiArt.Picture(root, "tint", "shape_round");
        bg.rectTransform.Stretch();
        var title = UiArt.Text(root, "title", 48, UiArt.Brown, TextAlignment.Left);
        title.rectTransform.Stretch(28, 6, 90, 6);
        title.enableWordWrapping = false;
        var arrow = UiArt.Picture(root, "Arrow", "arrow_down");
        arrow.color = UiArt.Brown;
        arrow.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-46, 0), new Vector2(52, 52));

        var holder = new SceneObject("MenuHolder", root);
        holder.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(0, OptionHeight * MenuOrder.Length + 24));
        var menu = new SceneObject("Menu", holder);
        menu.rectTransform.Stretch();
        menu.rectTransform.pivot = new Vector2(0.5f, 1);
        UiArt.Apply(menu.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = true;
        var group = menu.AddComponent<ToggleGroup>();
        var options = new DropDownMenuOption[MenuOrder.Length];
        for (int i = 0; i < MenuOrder.Length; i++)
        {
            options[i] = DropDownMenuOption.Create(menu, MenuOrder[i], group, 12 + i * OptionHeight, OptionHeight - 8);
        }
        menu.SetActive(false);

        var headerAnimator = root.AddComponent<Animator>();
        headerAnimator.runtimeAnimatorController = OpenClose(
            new AnimationClip("headerOpen", 0.15f).Rotation("Arrow", (0f, 0f), (0.15f, 180f)),
            new AnimationClip("headerClosed", 0.15f).Rotation("Arrow", (0f, 180f), (0.15f, 0f)));
        var menuAnimator = holder.AddComponent<Animator>();
        menuAnimator.runtimeAnimatorController = OpenClose(
            new AnimationClip("menuOpen", 0.15f).Active("Menu", (0f, true)).Scale("Menu", (0f, new Vector2(1, 0.2f)), (0.15f, Vector2.One)),
            new AnimationClip("menuClosed", 0.1f).Scale("Menu", (0f, Vector2.One), (0.1f, new Vector2(1, 0.2f))).Active("Menu", (0f, true), (0.1f, false)));

        var dropDown = root.AddComponent<CustomDropDown>();
        dropDown._dropdownAnimator = headerAnimator;
        dropDown._dropdownMenuAnimator = menuAnimator;
        dropDown._headerDropdownBG = bg;
        dropDown._title = title;
        foreach (var option in options) option.dropDown = dropDown;
        headerAnimator.enabled = false;
        menuAnimator.enabled = false;
        return (dropDown, options);
    }

    private static AnimatorController OpenClose(AnimationClip open, AnimationClip closed)
    {
        var controller = new AnimatorController();
        controller.AddParameter(IsOpen, AnimatorControllerParameterType.Bool);
        var idle = controller.AddState("idle");
        var opened = controller.AddState("open", open);
        var shut = controller.AddState("closed", closed);
        idle.AddTransition(opened).When(IsOpen, true);
        shut.AddTransition(opened).When(IsOpen, true);
        opened.AddTransition(shut).When(IsOpen, false);
        controller.defaultState = idle;
        return controller;
    }
}
