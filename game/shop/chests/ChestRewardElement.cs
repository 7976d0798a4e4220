/*
 * Builds and fills one row of a chest's reward list. Create assembles the row's objects, wires the
 * three widget fields and leaves the row hidden; Initialize later looks up the item's icon and
 * localized name and hands them to Show, which fills the widgets and makes the row visible. A row
 * can be filled again for another item, because Show overwrites each widget it has.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Shop.Chests;

/// <summary>One reward row of an opened chest: the item's picture, its name and "x count".</summary>
public sealed class ChestRewardElement : Component
{
    public Image? _itemImage;
    public Label? _itemLabel;
    public Label? _itemCount;

    public void Initialize(ItemStatic item, int count)
    {
        ArgumentNullException.ThrowIfNull(item);
        Show(DatabaseManager.GetIcon(item.imagePath), item.GetLocalizedName(), count);
    }

    /// <summary>The same for emeralds (nothing calls it).</summary>
    public void InitializeEmerald(int count)
    {
        var emerald = GameManager.instance?.emerald;
        Show(emerald?.emeraldSprite, emerald?.emeraldString.GetLocalizedString() ?? string.Empty, count);
    }

    private void Show(Sprite? sprite, string name, int count)
    {
        // Each widget is optional, and a row lacking one still fills the others. A null sprite is
        // assigned as it is, so a picture from an earlier use does not linger.
        if (_itemImage != null) _itemImage.sprite = sprite;
        if (_itemLabel != null) _itemLabel.text = name;
        if (_itemCount != null) _itemCount.text = string.Format(CultureInfo.CurrentCulture, "x {0}", count);
        gameObject.SetActive(true);
    }

    /// <summary>A row on a light tile: picture, name, count on the right.</summary>
    public static ChestRewardElement Create(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.sizeDelta = new Vector2(0, 112);
        UiArt.Apply(root.AddComponent<Image>(), UiArt.Panel);
        var element = root.AddComponent<LayoutElement>();
        element.preferredHeight = 112;
        element.minHeight = 112;
        var icon = new SceneObject("icon", root);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(88, 88));
        var image = icon.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var label = UiArt.Text(root, "name", 44, UiArt.Brown, TextAlignment.Left);
        label.enableWordWrapping = false;
        label.enableAutoSizing = true;
        label.fontSizeMin = 30;
        label.fontSizeMax = 44;
        // The insets keep the name clear of its neighbours: the icon ends at 16 + 88 = 104, before
        // 120, and the count takes 24 + 196 = 220 on the right.
        label.rectTransform.Stretch(120, 8, 220, 8);
        var count = UiArt.Text(root, "count", 44, UiArt.Brown, TextAlignment.Right);
        count.enableWordWrapping = false;
        count.enableAutoSizing = true;
        count.fontSizeMin = 30;
        count.fontSizeMax = 44;
        count.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(196, -16));
        var row = root.AddComponent<ChestRewardElement>();
        row._itemImage = image;
        row._itemLabel = label;
        row._itemCount = count;
        // The row stays hidden until Show activates it, so no empty tile is seen before a reward
        // arrives.
        root.SetActive(false);
        return row;
    }
}
