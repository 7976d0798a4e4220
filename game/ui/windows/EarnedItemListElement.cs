using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Ui.Windows;

/// <summary>One row of the offline-earnings list: the item's icon, name and earned count.</summary>
public sealed class EarnedItemListElement : Component
{
    private const float NameBackgroundHeight = 20f;

    public Image? _itemImage;
    public Label? _itemName;
    public Label? _itemCount;
    public RectTransform? _itemNameBackground;

    public override void OnDisable() => Log.Info("disabled earnedItemListing");

    public void SetupItem(ItemStatic item, BigNumber count, bool ignoreItemLimit)
    {
        gameObject.SetActive(true);
        // an item without an icon leaves the picture empty; the icon table logs it
        if (_itemImage != null) _itemImage.sprite = DatabaseManager.GetIcon(item.imagePath);
        if (_itemCount != null) _itemCount.text = string.Format(CultureInfo.CurrentCulture, "x{0}", count);
        if (_itemName != null)
        {
            _itemName.text = item.GetLocalizedName();
            if (_itemNameBackground != null) _itemNameBackground.sizeDelta = new Vector2(_itemName.textBounds.width, NameBackgroundHeight);
        }
    }

    /// <summary>The row template: inactive, copied under the list for every row needed.</summary>
    public static EarnedItemListElement CreateTemplate(SceneObject parent)
    {
        var row = new SceneObject("rowTemplate", parent);
        row.rectTransform.sizeDelta = new Vector2(0, 110);
        var background = row.AddComponent<Image>();
        UiArt.Apply(background, "shape_round");
        background.color = new Color(0.86f, 0.8f, 0.66f);

        var icon = new SceneObject("icon", row);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(90, 90));
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;

        var nameBackground = new SceneObject("nameBackground", row);
        nameBackground.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(124, -28), new Vector2(0, NameBackgroundHeight));
        var strip = nameBackground.AddComponent<Image>();
        UiArt.Apply(strip, "shape_round");
        strip.color = new Color(0.45f, 0.78f, 0.36f, 0.35f);
        strip.raycastTarget = false;

        // a long name shrinks, then takes two lines, then ends with "…"; the count keeps its room
        var nameLabel = UiArt.Text(row, "name", 44, UiArt.Brown, TextAlignment.Left);
        nameLabel.rectTransform.Stretch(124, 8, 264, 8);
        nameLabel.ellipsis = true;
        var countLabel = UiArt.Text(row, "count", 44, UiArt.Brown, TextAlignment.Right);
        countLabel.rectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(240, 0));
        countLabel.enableWordWrapping = false;

        // inactive before the row component joins, so the template itself never reports being disabled
        row.SetActive(false);
        var element = row.AddComponent<EarnedItemListElement>();
        element._itemImage = iconImage;
        element._itemName = nameLabel;
        element._itemCount = countLabel;
        element._itemNameBackground = nameBackground.rectTransform;
        return element;
    }
}
