/*
 * Builds and fills the three kinds of row in the enchanting window: selectable enchantments, the
 * tool's proficiency and the ingredient prices. Each type has a static Create that lays out the
 * scene objects and wires the fields, and an Init that fills them with data, so Create comes first
 * and Init can be repeated. A tap on an enchantment passes its price and an unselect callback to
 * the window. Price rows follow their item through its update event, while the other two change
 * their data only when Init runs again.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Tasks;

/// <summary>One enchantment line of the enchanting window: its icon, name and bought level; a tap chooses it.</summary>
public sealed class EnchantWindowButton : Component
{
    public static readonly Color SelectedTint = new(1f, 0.86f, 0.45f);

    public Image? _icon;
    public Label? _name;
    public Label? _level;
    public Image? _buttonImage;
    public UpgradeBase? _upgrade;

    /// <summary>The price of the line's next level, or null at its top.</summary>
    public List<(int itemID, int count)>? _ingredients;

    /// <summary>
    /// Neither Create nor Init sets this; until the owner does, OnClick ignores taps.
    /// </summary>
    public EnchantingWindow? window;

    public void Init(UpgradeBase upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        _upgrade = upgrade;
        if (_icon != null) _icon.sprite = DatabaseManager.FindIcon(upgrade.otherInfo?.spritePath);
        if (_name != null) _name.text = upgrade.otherInfo?.shownName ?? string.Empty;
        // Read before the level label, which uses a null price as the sign of the top level. The
        // list is kept for OnClick, so after the upgrade's level changes Init must run again to
        // refresh both price and label.
        _ingredients = upgrade.GetIngredients();
        if (_level != null)
        {
            _level.text = _ingredients == null
                ? LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, "enchantLevelMax")
                : LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, "enchantLevel", upgrade.upgradeLevel);
        }
        // A reused line may still carry the selected tint, so each Init puts it back to white.
        Unselect();
    }

    /// <summary>Chooses the line; a line at its top can't be chosen.</summary>
    public void OnClick()
    {
        // An empty price is refused just like a null one, so the window never gets a selection
        // without ingredients from here.
        if (_upgrade == null || _ingredients == null || _ingredients.Count == 0 || window == null) return;
        window.UpdateCurrentlySelected(_ingredients, _upgrade, _upgrade.upgradeLevel, Unselect, this);
        // Tinted after the window call, so that if the window runs this line's own Unselect during
        // it, as on a second tap, the highlight still ends up on.
        if (_buttonImage != null) _buttonImage.color = SelectedTint;
    }

    public void Unselect()
    {
        if (_buttonImage != null) _buttonImage.color = Color.white;
    }

    public static EnchantWindowButton Create(SceneObject parent, int index, int count)
    {
        var o = new SceneObject("option" + index.ToString(CultureInfo.InvariantCulture), parent);
        // Each option gets an equal slice of the parent's width: with count 4, index 1 spans 0.25
        // to 0.5, less 16 units for the gap. The count must be at least 1, since it is the
        // divisor.
        float share = 1f / count;
        o.rectTransform.Set(new Vector2(share * index, 0), new Vector2(share * (index + 1), 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16, 0));
        var image = o.AddComponent<Image>();
        UiArt.Apply(image, "input_box");
        var button = o.AddComponent<Button>();
        button.targetGraphic = image;
        var iconObject = new SceneObject("icon", o);
        iconObject.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(84, 84));
        var icon = iconObject.AddComponent<Image>();
        icon.preserveAspect = true;
        // The icon lies over the button, so it is kept out of hit testing and taps reach the
        // button's own image.
        icon.raycastTarget = false;
        var name = UiArt.Text(o, "name", 34, UiArt.Brown);
        name.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(-16, 48));
        var level = UiArt.Text(o, "level", 32, UiArt.Brown);
        level.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-16, 44));
        var option = o.AddComponent<EnchantWindowButton>();
        option._icon = icon;
        option._name = name;
        option._level = level;
        option._buttonImage = image;
        button.onClick.AddListener(option.OnClick);
        return option;
    }
}

/// <summary>The tool's proficiency in the enchanting window: its level and the experience inside it.</summary>
public sealed class EnchantWindowLevelDisplay : Component
{
    public Label? _toolLevel;
    public Slider? _expSlider;

    /// <summary>
    /// Takes a snapshot of the tool; nothing here listens for changes, so call it again after the
    /// tool gains experience or a level.
    /// </summary>
    public void Init(Tool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        int level = tool.toolLevel;
        if (_toolLevel != null) _toolLevel.text = LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, "enchantToolLevel", level);
        if (_expSlider == null) return;
        if (level >= Tool.MAX_LEVEL)
        {
            // At the top level there is no next requirement to measure against, so the bar is
            // shown full as 1 of 1.
            _expSlider.maxValue = 1;
            _expSlider.value = 1;
        }
        else
        {
            // The floor of 1 keeps the slider's range from collapsing if the requirement is 0. The
            // range is set before the value, so the value is never set against the previous tool's
            // range.
            _expSlider.maxValue = Math.Max(1, Tool.GetEXPRequiredForLevel(level));
            _expSlider.value = tool.GetToolExp(true);
        }
    }

    public static EnchantWindowLevelDisplay Create(SceneObject parent)
    {
        var o = new SceneObject("proficiency", parent);
        o.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 100));
        // These offsets replace the zero position and 100 height given above: the strip runs from
        // 16 to 100 units above the parent's bottom, 84 high, with 208 kept free on the left and
        // 24 on the right.
        o.rectTransform.offsetMin = new Vector2(208, 16);
        o.rectTransform.offsetMax = new Vector2(-24, 100);
        var text = UiArt.Text(o, "level", 36, UiArt.Brown, TextAlignment.Left);
        text.rectTransform.Set(new Vector2(0, 0), new Vector2(0.45f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var bar = Core.Hub.LevelLoader.CreateProgressBar(o);
        bar.rectTransform.Set(new Vector2(0.48f, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 36));
        bar.interactable = false;
        var display = o.AddComponent<EnchantWindowLevelDisplay>();
        display._toolLevel = text;
        display._expSlider = bar;
        return display;
    }
}

/// <summary>One price row of the enchanting window: the item, its name and owned/needed, live.</summary>
public sealed class EnchantIngredientElement : Component
{
    public static readonly Color Available = new(0.55f, 0.95f, 0.55f);
    // light enough to read on the dark price panel
    public static readonly Color Unavailable = new(1f, 0.5f, 0.45f);

    public Image? _image;
    public Label? _ingredientName;
    public Label? _ingredientCount;
    /// <summary>
    /// The item that currently holds this row's handler, or null when the row is cleared. Change it
    /// only through Init and Clear, so the handler is removed from the same object it was added to.
    /// </summary>
    public ItemDynamic? _subscribedItem;
    public int _requiredCount;

    public void Init((int itemID, int count) ingredient)
    {
        // Drops the previous item's subscription before the field is overwritten; otherwise the
        // old item would go on refreshing a row that now shows another. Clear also hides the row,
        // hence the activation right after it.
        Clear();
        gameObject.SetActive(true);
        _subscribedItem = DatabaseManager.GetItemDynamic(ingredient.itemID);
        _requiredCount = ingredient.count;
        if (_subscribedItem != null) _subscribedItem.onItemUpdate += UpdateText;
        if (_image != null) _image.sprite = DatabaseManager.GetItemIcon(ingredient.itemID);
        if (_ingredientName != null) _ingredientName.text = _subscribedItem?.item.GetLocalizedName() ?? string.Empty;
        // The event only reports later changes, so the first count is written here.
        UpdateElement();
    }

    /// <summary>The row stops following its item and hides.</summary>
    public void Clear()
    {
        if (_subscribedItem != null) _subscribedItem.onItemUpdate -= UpdateText;
        _subscribedItem = null;
        gameObject.SetActive(false);
    }

    public void UpdateElement()
    {
        if (_ingredientCount == null) return;
        // A row without an item counts as owning 0. With 3 owned and 5 needed the label reads
        // "3/5" in the Unavailable colour; at 5 of 5 it turns Available, since only a smaller
        // count is short.
        int owned = _subscribedItem?.currentCount ?? 0;
        _ingredientCount.text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", owned, _requiredCount);
        _ingredientCount.color = owned < _requiredCount ? Unavailable : Available;
    }

    /// <summary>
    /// The event's arguments are ignored; the count is read afresh from the subscribed item.
    /// </summary>
    public void UpdateText(object? sender, ItemDynamic.OnItemUpdateEventArgs args) => UpdateElement();

    /// <summary>
    /// Without this the item's event would keep a reference to the destroyed row and go on calling
    /// it.
    /// </summary>
    public override void OnDestroy() => Clear();

    public static EnchantIngredientElement Create(SceneObject parent, int index)
    {
        var o = new SceneObject("price" + index.ToString(CultureInfo.InvariantCulture), parent);
        // Rows stack down from the top in steps of 92: index 0 sits at -16, index 1 at -108, index
        // 2 at -200. A height of 84 leaves 8 between them.
        o.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16 - index * 92), new Vector2(-24, 84));
        var iconObject = new SceneObject("icon", o);
        iconObject.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(72, 72));
        var icon = iconObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var name = UiArt.Text(o, "name", 30, UiArt.Cream, TextAlignment.TopLeft);
        name.rectTransform.Stretch(80, 40, 0, 0);
        var count = UiArt.Text(o, "count", 32, Available, TextAlignment.Left);
        count.enableWordWrapping = false;
        count.rectTransform.Stretch(80, 0, 0, 42);
        var row = o.AddComponent<EnchantIngredientElement>();
        row._image = icon;
        row._ingredientName = name;
        row._ingredientCount = count;
        // A new row stays hidden until Init gives it an ingredient, so unused rows don't show.
        o.SetActive(false);
        return row;
    }
}
