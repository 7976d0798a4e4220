using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Shell;

/// <summary>One option of the recipe-filter menu: a press on it shows that filter's recipes.</summary>
public sealed class DropDownMenuOption : Component, IPointerClickHandler, IPointerDownHandler
{
    /// <summary>Each filter's option, filled by the craft tab when it starts.</summary>
    public static readonly Dictionary<Recipe.RecipeFilter, DropDownMenuOption> CRAFT_DROP_DOWN_MENU = new();

    /// <summary>Each filter's colour (the colour of its option's picture), filled with the options.</summary>
    public static readonly Dictionary<Recipe.RecipeFilter, Color> CRAFT_TAB_BG_COLOR = new();

    /// <summary>Nothing raises it.</summary>
    public static simpleClickDelegate? OnClickedDelegates { get; set; }

    public Toggle? toggle;
    public Recipe.RecipeFilter recipeFilterType;
    public Color _recipeTypeColor;

    /// <summary>The option's picture, whose colour is the filter's.</summary>
    public Image? _image;

    /// <summary>The header the option belongs to; it closes once the option is applied.</summary>
    public CustomDropDown? dropDown;

    public delegate void simpleClickDelegate();

    internal static void ResetStatics()
    {
        CRAFT_DROP_DOWN_MENU.Clear();
        CRAFT_TAB_BG_COLOR.Clear();
        OnClickedDelegates = null;
    }

    // the press only ticks the option; the click applies it, once
    public void OnPointerDown(PointerEventData? eventData)
    {
        if (toggle != null) toggle.isOn = true;
    }

    /// <summary>Ticks the option and shows its filter; code calls it with no event to switch the list.</summary>
    public void OnPointerClick(PointerEventData? eventData)
    {
        if (toggle != null) toggle.isOn = true;
        OnClicked();
        dropDown?.Deselect();
    }

    private void OnClicked()
    {
        Log.Info("ON CLICKED IS TRIGGERED");
        CraftSortTab.instance?.SetRecipeType(recipeFilterType);
        if (Core.Hub.GameManager.instance?.craftTab?.GetScrollRect()?.content is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (!TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFood)) return;
        if (recipeFilterType != Recipe.RecipeFilter.grinders)
        {
            TutorialManager.StopHighlights();
            return;
        }
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCookingPot)) TutorialManager.CraftFoodHighlightCookingPot();
        else if (!TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips)) TutorialManager.CraftFoodHighlightCookedTurnip();
    }

    /// <summary>What the options' and the header's tints lie on: the parchment of the light panels.</summary>
    public static readonly Color LightRow = new(0.94f, 0.9f, 0.78f);

    /// <summary>The filter's colour: its option's picture, or the recipe tab colours when no option is known.</summary>
    public static Color ColorOf(Recipe.RecipeFilter filter) =>
        CRAFT_TAB_BG_COLOR.TryGetValue(filter, out var colour) ? colour : Recipe.recipeColors[filter];

    // ---- building ----

    /// <summary>An option <paramref name="top"/> units under the top of the menu: its colour chip, its name and its tick.</summary>
    public static DropDownMenuOption Create(SceneObject menu, Recipe.RecipeFilter filter, ToggleGroup group, float top, float height)
    {
        var root = new SceneObject("option_" + filter, menu);
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-24, height));
        // a light row under the filter's tint, so the brown name reads on every colour
        var row = root.AddComponent<Image>();
        UiArt.Apply(row, "shape_round");
        row.color = LightRow;
        row.raycastTarget = true;
        var image = UiArt.Picture(root, "tint", "shape_round");
        image.rectTransform.Stretch();
        image.color = Recipe.recipeColors[filter] with { a = 0.35f };
        var label = UiArt.Text(root, "name", 44, UiArt.Brown, TextAlignment.Left);
        label.rectTransform.Stretch(28, 4, 90, 4);
        label.enableWordWrapping = false;
        LocalizedLabel.Bind(label, Recipe.CRAFT_TAB_TABLE, CustomDropDown.TitleKey(filter));

        // the tick shows the filter in force; it takes no hits, so a press reaches the option
        var tick = new SceneObject("tick", root);
        tick.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-46, 0), new Vector2(50, 50));
        var box = tick.AddComponent<Image>();
        UiArt.Apply(box, "white");
        box.color = new Color(1, 1, 1, 0.5f);
        box.raycastTarget = false;
        var mark = UiArt.Picture(tick, "mark", "badge");
        mark.rectTransform.Stretch(6, 6, 6, 6);
        var toggle = tick.AddComponent<Toggle>();
        toggle.graphic = mark;
        toggle.group = group;
        toggle.interactable = false;

        var option = root.AddComponent<DropDownMenuOption>();
        option.toggle = toggle;
        option.recipeFilterType = filter;
        option._recipeTypeColor = image.color;
        option._image = image;
        return option;
    }
}
