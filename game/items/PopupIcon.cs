/*
 * Shows one item of a recipe in the craft popup, with its name, picture and how many are owned
 * against how many are needed, and leads a tap to that item's own recipe. Create builds the object
 * tree and wires the fields but gives it no item, so a Setup call has to follow. The full Setup
 * picks the container, fills in the item, paints the count once and then subscribes to the item's
 * updates, which repaint it from the live item table. The shorter Setup only places and pictures
 * an item. The subscription lasts until the next full Setup or the icon's destruction.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Items;

/// <summary>One ingredient or tool of the recipe popup with its have/need count; a tap leads to the item's own recipe.</summary>
public sealed class PopupIcon : Component, IPointerDownHandler
{
    /// <summary>
    /// Null until a Setup finds the item; while it is null, repainting does nothing and a tap finds
    /// no recipe.
    /// </summary>
    public ItemStatic? connectedItem;

    /// <summary>The amount the recipe asks for; negative for a tool.</summary>
    public int requiredQuantity;

    public Image? backgroundImage;
    public Image? mainIconImage;
    public Label? _name;
    public Label? number;

    /// <summary>
    /// The exact record whose event holds this icon, remembered so that the listener comes off the
    /// same object it was put on, even after connectedItem has changed.
    /// </summary>
    [NotCloned] private ItemDynamic? _listening;

    /// <summary>
    /// The item's event keeps a reference to the icon, so without this step the item would go on
    /// calling a destroyed one.
    /// </summary>
    public override void OnDestroy() => UnsubscribeFromItemUpdate();

    /// <summary>Shows the item of <paramref name="targetID"/> under the tools (negative amount) or the ingredients.</summary>
    public void Setup(int targetID, int requiredQuantity, RectTransform? toolContainer, RectTransform? ingredientContainer)
    {
        var parent = requiredQuantity < 0 ? toolContainer : ingredientContainer;
        if (parent != null) gameObject.SetParent(parent.gameObject, false);
        rectTransform.localScale = Vector3.One;

        // An unknown id throws after the icon has moved to its container, but before its item,
        // amount or subscription changes.
        if (!DatabaseManager.itemsStatic.TryGetValue(targetID, out var item))
        {
            string message = string.Format(CultureInfo.InvariantCulture, "connected item is not foun in popupicon setup - target id: {0}", targetID);
            Log.Error(message);
            throw new InvalidOperationException(message);
        }
        connectedItem = item;
        this.requiredQuantity = requiredQuantity;
        if (_name != null) _name.text = item.GetLocalizedName();
        if (mainIconImage != null) mainIconImage.sprite = DatabaseManager.GetIcon(item.imagePath);

        try
        {
            var recipe = item.GetLastUnlockedRecipe();
            // An item without an unlocked recipe gets the craftables colour.
            if (backgroundImage != null) backgroundImage.color = CraftingBehavior.TabColor(recipe?.recipeType ?? Recipe.RecipeFilter.craftables);
        }
        catch (Exception ex)
        {
            Log.Error("somethign went wrong in the popup icon while assigning best recipe -- " + ex.Message);
            throw;
        }

        // The event reports only later changes, so the present count is painted here; this needs
        // connectedItem and requiredQuantity set above.
        UpdatePopupIcon();
        // Dropping the former item first keeps a reused icon on one subscription.
        UnsubscribeFromItemUpdate();
        _listening = DatabaseManager.itemsDynamic[targetID];
        _listening.onItemUpdate += UpdatePopupIconEventAction;
    }

    /// <summary>The icon alone in the ingredient container, without a count.</summary>
    public void Setup(int targetID)
    {
        if (CraftPopup.instance?.ingredientsContainer is { } container) gameObject.SetParent(container.gameObject, false);
        // An unknown id gives null here instead of throwing as the full Setup does.
        connectedItem = DatabaseManager.itemsStatic.GetValueOrDefault(targetID);
        if (mainIconImage != null && connectedItem != null) mainIconImage.sprite = DatabaseManager.GetIcon(connectedItem.imagePath);
        if (number != null) number.text = string.Empty;
    }

    public void UpdatePopupIcon()
    {
        if (connectedItem == null) return;
        int count = DatabaseManager.itemsDynamic[connectedItem.id].currentCount;
        int need = CraftingBehavior.Need(requiredQuantity);
        // Owning exactly the need is enough: 3 owned of 5 shows "3/5" in the short colour, 5 of 5
        // the normal one.
        bool shortOf = count < need;
        if (number != null)
        {
            number.text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", count, need);
            number.color = shortOf ? GameManager.instance?.popupIconFontDisableColor ?? Color.red : GameManager.instance?.popupIconFontEnableColor ?? Color.white;
        }
        var hub = GameManager.instance;
        var sprite = shortOf ? hub?.itemSlotInactive : hub?.itemSlotActive;
        // Only the slot sprite follows the stock; its tint stays the tab colour chosen in Setup.
        if (backgroundImage != null && sprite != null) backgroundImage.sprite = sprite;
    }

    public void UpdatePopupIconEventAction(object? sender, ItemDynamic.OnItemUpdateEventArgs args) => UpdatePopupIcon();

    public void UnsubscribeFromItemUpdate()
    {
        // Clearing the field afterwards makes a repeated call harmless.
        if (_listening != null) _listening.onItemUpdate -= UpdatePopupIconEventAction;
        _listening = null;
    }

    /// <summary>A tap leads to the item's own recipe; the list's scrolling on the way keeps the popup open.</summary>
    public void OnPointerDown(PointerEventData? eventData)
    {
        EventSystem.current?.SetSelectedGameObject(null);
        CraftPopup.preventClosingByScroll = true;
        var recipe = connectedItem?.GetLastUnlockedRecipe();
        Log.Info("pooitner down position - 0");
        if (recipe == null) return;
        Log.Info("pointer down pos 2");
        recipe.HighlightCraftingButton();
    }

    /// <summary>An icon of the pool: the slot with the picture, the name and the count beside it.</summary>
    public static PopupIcon Create(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.sizeDelta = new Vector2(320, 100);
        root.AddComponent<Image>().color = Color.clear;

        var slot = new SceneObject("slot", root);
        slot.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var background = slot.AddComponent<Image>();
        UiArt.Apply(background, "slot_active", false);
        background.raycastTarget = false;
        var icon = new SceneObject("icon", slot);
        icon.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;

        var label = UiArt.Text(root, "name", 32, UiArt.Cream, TextAlignment.Left);
        // Stretched over the root's upper half: at a width of 320 the text starts at 112, clear of
        // the 100 wide slot, and is 320 - 116 = 204 wide, ending 4 short of the edge.
        label.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(-116, 0));
        label.enableWordWrapping = false;
        label.ellipsis = true;
        var count = UiArt.Text(root, "number", 34, Color.white, TextAlignment.Left);
        count.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(112, 0), new Vector2(-116, 0));
        count.enableWordWrapping = false;

        var popupIcon = root.AddComponent<PopupIcon>();
        popupIcon.backgroundImage = background;
        popupIcon.mainIconImage = iconImage;
        popupIcon._name = label;
        popupIcon.number = count;
        return popupIcon;
    }
}
