using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Tasks;

/// <summary>
/// One tile of the drop viewer: the task's item, its quantity per completion and its chance, or,
/// greyed, what the task needs. When the player's count of the item changes it shows that count
/// for a moment.
/// </summary>
public sealed class taskRewardViewerElement : Component
{
    public const float WAIT_TIME = 1f;
    public const float FADE_INCREMENT = 0.06f;
    public const int MAX_DISPLAYED_COUNT = 9999;

    // ---- set in the scene ----

    public Image? _backgroundImage;
    public Image? _itemImage;
    public Image? _reqItemImage;
    public Label? _itemChance;
    public Label? _itemCount;
    public SceneObject? _diablePanel;
    public Image? _disabledImage;
    public CanvasGroup? _canvasGroup;
    public Label? _currentItemCount;

    public ItemDynamic? _currentlyConnectedItem;

    private Routine? _countPopup;

    /// <summary>An available task's tile: the item, the quantity and the chance.</summary>
    public void SetItem(ItemStatic whichItem, int count, float chance, int index, bool isLast)
    {
        ArgumentNullException.ThrowIfNull(whichItem);
        Follow(whichItem);
        if (_itemImage != null) _itemImage.sprite = DatabaseManager.GetIcon(whichItem.imagePath);
        if (_itemChance != null)
        {
            _itemChance.text = ChanceText(chance);
            _itemChance.gameObject.SetActive(true);
        }
        if (_itemCount != null) _itemCount.text = count.ToString(CultureInfo.CurrentCulture);
        _diablePanel?.SetActive(false);
        if (_canvasGroup != null) _canvasGroup.alpha = 0;
        SetBackgroundImage(index, isLast);
        UpdateCurrentItemCount();
    }

    /// <summary>The chance as the viewer shows it: a chance of nothing reads "0 %", not "under one percent".</summary>
    public static string ChanceText(float chance) =>
        chance > 0 ? StringHelper.PercentageToString(chance) : string.Format(CultureInfo.CurrentCulture, "{0} %", 0);

    /// <summary>An unavailable task's tile: greyed, with the picture of what it needs; the quantity stays as it was.</summary>
    public void DisableItem(ItemStatic whichItem, Sprite? reqItemSprite, int index, bool isLast)
    {
        ArgumentNullException.ThrowIfNull(whichItem);
        // the item it shows: a pooled tile would otherwise still answer the item of its last task
        Follow(whichItem);
        UpdateCurrentItemCount();
        if (_itemImage != null) _itemImage.sprite = DatabaseManager.GetIcon(whichItem.imagePath);
        if (_reqItemImage != null)
        {
            _reqItemImage.sprite = reqItemSprite;
            _reqItemImage.enabled = reqItemSprite != null;
        }
        _itemChance?.gameObject.SetActive(false);
        _diablePanel?.SetActive(true);
        SetBackgroundImage(index, isLast);
    }

    // the tile's count popup answers changes of this item alone
    private void Follow(ItemStatic item)
    {
        if (_currentlyConnectedItem != null) _currentlyConnectedItem.onItemUpdate -= UpdateCount;
        _currentlyConnectedItem = DatabaseManager.itemsDynamic.GetValueOrDefault(item.id);
        if (_currentlyConnectedItem != null) _currentlyConnectedItem.onItemUpdate += UpdateCount;
    }

    /// <summary>The first tile has its own background, the last its pair, the others alternate.</summary>
    public void SetBackgroundImage(int index, bool isLast)
    {
        if (_backgroundImage == null) return;
        var sprites = TaskTab.instance?.rewardPreviewObjectBGs;
        int which = BackgroundIndex(index, isLast);
        if (sprites == null || which >= sprites.Length || sprites[which] is not { } sprite) return;
        _backgroundImage.sprite = sprite;
        if (_disabledImage != null) _disabledImage.sprite = sprite;
    }

    /// <summary>Which of the five backgrounds tile <paramref name="index"/> takes.</summary>
    public static int BackgroundIndex(int index, bool isLast)
    {
        if (index == 0) return 4;
        if (isLast) return 2 + index % 2;
        return index % 2;
    }

    /// <summary>The player's count of the item, "9999+" above 9999.</summary>
    public void UpdateCurrentItemCount()
    {
        if (_currentlyConnectedItem == null || _currentItemCount == null) return;
        _currentItemCount.text = CountText(_currentlyConnectedItem.currentCount);
    }

    public static string CountText(int count) =>
        count > MAX_DISPLAYED_COUNT ? MAX_DISPLAYED_COUNT.ToString(CultureInfo.CurrentCulture) + "+" : count.ToString(CultureInfo.CurrentCulture);

    public void UpdateCount(object? obj, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (!isActiveAndEnabled) return;
        _countPopup?.Stop();
        _countPopup = StartCoroutine(DisplayCurrentCount());
    }

    /// <summary>The count fades in, stays a second with the new count, and fades out.</summary>
    public IEnumerator DisplayCurrentCount()
    {
        var group = _canvasGroup;
        if (group == null) yield break;
        // the new count from the start: the one before it would show while the popup fades in
        UpdateCurrentItemCount();
        while (group.alpha < 1)
        {
            group.alpha = MathF.Min(1, group.alpha + FADE_INCREMENT);
            yield return null;
        }
        UpdateCurrentItemCount();
        yield return new WaitForSeconds(WAIT_TIME);
        while (group.alpha > 0)
        {
            group.alpha = MathF.Max(0, group.alpha - FADE_INCREMENT);
            yield return null;
        }
        _countPopup = null;
    }

    public override void OnDisable()
    {
        if (_countPopup == null) return;
        _countPopup.Stop();
        _countPopup = null;
        if (_canvasGroup != null) _canvasGroup.alpha = 0;
    }

    public override void OnDestroy()
    {
        if (_currentlyConnectedItem != null) _currentlyConnectedItem.onItemUpdate -= UpdateCount;
        _currentlyConnectedItem = null;
    }

    // ---- building ----

    /// <summary>The pool's template of a tile, inactive, under <paramref name="parent"/>.</summary>
    public static SceneObject CreateTemplate(SceneObject parent)
    {
        var root = new SceneObject("taskRewardElement", parent);
        root.SetActive(false);
        root.rectTransform.sizeDelta = new Vector2(180, 168);
        var size = root.AddComponent<LayoutElement>();
        size.minWidth = 120;
        size.preferredWidth = 200;
        var tile = root.AddComponent<taskRewardViewerElement>();

        tile._backgroundImage = root.AddComponent<Image>();
        tile._backgroundImage.raycastTarget = false;
        UiArt.Apply(tile._backgroundImage, "reward_tile_4");

        tile._itemImage = Plain(root, "item");
        tile._itemImage.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(96, 96));
        tile._itemCount = UiArt.Text(root, "quantity", 30, UiArt.Brown, TextAlignment.Right);
        tile._itemCount.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 1), new Vector2(12, -70), new Vector2(60, 36));
        tile._itemChance = UiArt.Text(root, "chance", 32, UiArt.Brown);
        tile._itemChance.enableWordWrapping = false;
        tile._itemChance.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-16, 44));

        // the tile's own shape, darkened; it takes the tile's background with it
        var grey = UiArt.Picture(root, "disabled", "reward_tile_4");
        grey.color = new Color(0.08f, 0.07f, 0.1f, 0.62f);
        grey.rectTransform.Stretch();
        tile._diablePanel = grey.gameObject;
        tile._disabledImage = grey;
        tile._reqItemImage = Plain(grey.gameObject, "requirement");
        tile._reqItemImage.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(64, 64));
        grey.gameObject.SetActive(false);

        var popup = UiArt.Picture(root, "count", UiArt.PanelDark);
        popup.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(150, 52));
        tile._canvasGroup = popup.gameObject.AddComponent<CanvasGroup>();
        tile._canvasGroup.alpha = 0;
        tile._canvasGroup.blocksRaycasts = false;
        tile._currentItemCount = UiArt.Text(popup.gameObject, "text", 34, UiArt.Cream);
        tile._currentItemCount.rectTransform.Stretch(8, 2, 8, 2);
        return root;
    }

    private static Image Plain(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        var image = o.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }
}
