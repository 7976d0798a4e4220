using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;

namespace Idlewright.Game.Items;

/// <summary>
/// One row that shows a required item with a live have/need count, coloured by whether enough is
/// owned. Trades, the map popup, the grinder upgrade window and the ascension confirmation use it.
/// </summary>
public class IngredientElement : Component
{
    public const int DEFAULT_MAX_INGREDIENT_COUNT = 99999;

    public Label? _itemName;

    /// <summary>The count text; a row without one shows name and numbers in the name text.</summary>
    public Label? _itemCount;

    public Image? _itemImage;

    /// <summary>The row shows only the numbers.</summary>
    public bool _doNotDisplayName;

    /// <summary>Counts above it show as the limit and a plus sign.</summary>
    public int _maxIngredientCount = DEFAULT_MAX_INGREDIENT_COUNT;

    /// <summary>The text colour when short. A fully transparent colour stands for the trades window's own.</summary>
    public Color _disableColor = Color.red;

    /// <summary>The text colour when enough is owned. A fully transparent colour stands for the trades window's own.</summary>
    public Color _enableColor = Color.white;

    /// <summary>The item shown.</summary>
    public ItemDynamic? _item;

    /// <summary>The amount needed (absolute).</summary>
    public int _numRequired;

    /// <summary>Shows this row for <paramref name="item"/>, following its count from now on.</summary>
    public void SetupIngredient(ItemDynamic item, int numRequired)
    {
        ArgumentNullException.ThrowIfNull(item);
        gameObject.SetActive(true);
        if (_item != null) _item.onItemUpdate -= OnItemUpdate;

        _item = item;
        _numRequired = numRequired == int.MinValue ? int.MaxValue : Math.Abs(numRequired);
        if (_itemImage != null) _itemImage.sprite = DatabaseManager.GetItemIcon(item.item.id);

        string have = Have();
        if (_doNotDisplayName)
        {
            if (_itemCount != null) _itemCount.text = Numbers(have);
        }
        else if (_itemCount != null)
        {
            _itemCount.text = Numbers(have);
            if (_itemName != null) _itemName.text = GetitemName();
        }
        else if (_itemName != null)
        {
            _itemName.text = NameAndNumbers(have);
        }

        Refresh();
        item.onItemUpdate += OnItemUpdate;
    }

    /// <summary>Listener on the shown item: the numbers and the colour follow its count.</summary>
    public void OnItemUpdate(object? sender, ItemDynamic.OnItemUpdateEventArgs args) => Refresh();

    /// <summary>The shown item's name in the current language.</summary>
    public string GetitemName() => _item?.item.GetLocalizedName() ?? string.Empty;

    private void Refresh()
    {
        if (_item == null) return;
        string have = Have();
        if (_doNotDisplayName || _itemCount != null)
        {
            if (_itemCount != null) _itemCount.text = Numbers(have);
        }
        else if (_itemName != null)
        {
            _itemName.text = NameAndNumbers(have);
        }

        // a transparent colour stands for the trades window's amount colours
        var colour = _item.currentCount < _numRequired ? _disableColor : _enableColor;
        if (colour.a == 0 && World.QuestWindow.instance is { } trades) colour = _item.currentCount < _numRequired ? trades.fontColorUnavailable : trades.fontColorAvailable;
        if (_itemCount != null) _itemCount.color = colour;
        if (_itemName != null) _itemName.color = colour;
    }

    private string Have()
    {
        int count = _item!.currentCount;
        return count > _maxIngredientCount
            ? _maxIngredientCount.ToString(CultureInfo.CurrentCulture) + "+"
            : count.ToString(CultureInfo.CurrentCulture);
    }

    private string Numbers(string have) => string.Format(CultureInfo.CurrentCulture, "{0}/{1}", have, _numRequired);

    private string NameAndNumbers(string have) => string.Format(CultureInfo.CurrentCulture, "{0} {1}/{2}", GetitemName(), have, _numRequired);

    /// <summary>Builds a row (icon, name, count) under <paramref name="parent"/>; it shows once it is set up.</summary>
    public static IngredientElement Create(SceneObject parent, string name = "IngredientElement")
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 110));

        var icon = new SceneObject("icon", root);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(100, 100));
        var image = icon.AddComponent<Image>();
        image.preserveAspect = true;

        var nameObject = new SceneObject("name", root);
        nameObject.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(-380, 0));
        var nameLabel = nameObject.AddComponent<Label>();
        nameLabel.alignment = TextAlignment.Left;
        nameLabel.enableWordWrapping = false;

        var countObject = new SceneObject("count", root);
        countObject.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(240, 0));
        var countLabel = countObject.AddComponent<Label>();
        countLabel.alignment = TextAlignment.Right;
        countLabel.enableWordWrapping = false;

        var element = root.AddComponent<IngredientElement>();
        element._itemImage = image;
        element._itemName = nameLabel;
        element._itemCount = countLabel;
        root.SetActive(false);
        return element;
    }
}
