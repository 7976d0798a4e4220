/*
 * Makes the popup's object tree in code and connects it to the component. The root is a bare point
 * that carries the panel, the arrow and an inactive holder, and the rest sits inside the panel.
 * Create calls Section once for the tools and once for the ingredients, then adds the component to
 * the switched-off root and fills its fields. The order matters: the root is switched on only when
 * the fields, the icons and the click listener are in place.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Items;

// The popup's building code: the panel with its header (slot and icon, name, count, description),
// the divider, the tools and the ingredients with their labels, the craft button and the arrow.
public sealed partial class CraftPopup
{
    /// <summary>Builds the popup under <paramref name="parent"/> (the craft tab's body); it starts hidden.</summary>
    public static CraftPopup Create(SceneObject parent)
    {
        var root = new SceneObject("CraftPopup", parent);
        // The root has no size of its own. The panel and the arrow are both measured from its
        // origin, so moving the root moves them together.
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var panelObject = new SceneObject("Panel", root);
        var panel = panelObject.rectTransform;
        // The pivot is at the top centre, so a change of height moves the lower edge only and the
        // top stays PANEL_GAP under the root's origin.
        panel.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, -PANEL_GAP), new Vector2(WINDOW_WIDTH, BASE_HEIGHT));
        var panelImage = panelObject.AddComponent<Image>();
        UiArt.Apply(panelImage, UiArt.PanelDark);
        // The panel takes the taps that land on it, so they do not reach what lies behind.
        panelImage.raycastTarget = true;

        var itemBG = new SceneObject("itemBG", panelObject);
        itemBG.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(22, -22), new Vector2(160, 160));
        var bgImage = itemBG.AddComponent<Image>();
        UiArt.Apply(bgImage, "slot_active", false);
        var itemImageObject = new SceneObject("itemImage", itemBG);
        itemImageObject.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 124));
        var itemImage = itemImageObject.AddComponent<Image>();
        itemImage.preserveAspect = true;

        // the name on the first line, the count (which can read "Max reached(9/9)") on the second, the description under them
        var name = UiArt.Text(panelObject, "itemName", 46, UiArt.Cream, TextAlignment.Left);
        // The texts start at 200, 18 past the slot's right edge at 22 + 160 = 182. The negative
        // width is the panel's width less 224, which leaves 24 free on the right. Downwards the
        // name takes 18 to 74, the count 76 to 118 and the description 120 to 202.
        name.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(200, -18), new Vector2(-224, 56));
        // The count begins 2 units under this box, so a second line would have no room; a long
        // name is cut with an ellipsis instead.
        name.enableWordWrapping = false;
        name.ellipsis = true;
        var count = UiArt.Text(panelObject, "itemCount", 34, UiArt.Cream, TextAlignment.Left);
        count.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(200, -76), new Vector2(-224, 42));
        count.enableWordWrapping = false;
        count.ellipsis = true;
        var text = UiArt.Text(panelObject, "itemText", 30, new Color(0.85f, 0.82f, 0.74f), TextAlignment.TopLeft);
        text.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(200, -120), new Vector2(-224, 82));
        text.ellipsis = true;

        var divider = UiArt.Picture(panelObject, "divider", "white");
        divider.color = new Color(1, 1, 1, 0.18f);
        // Tied to the top edge, 6 units short of BASE_HEIGHT, so it stays under the header when
        // the panel grows. The width of -40 leaves 20 free on each side.
        divider.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -BASE_HEIGHT + 6), new Vector2(-40, 3));

        var (toolsLabel, tools) = Section(panelObject, "tools", "popupTools");
        var (ingredientsLabel, ingredients) = Section(panelObject, "ingredients", "popupIngredients");

        var button = UiArt.Button(panelObject, "craftButton", UiArt.ButtonGreen, 48);
        // Tied to the bottom edge, so the button follows it when the panel's height changes; it
        // covers 16 to 104 units above that edge.
        button.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(320, 88));
        // UiArt.Button has to supply the label found here: the ! checks nothing at run time.
        var caption = button.GetComponentInChildren<Label>()!;
        LocalizedLabel.Bind(caption, Recipe.CRAFT_TAB_TABLE, "craftButton");

        var pointerObject = new SceneObject("pointer", root);
        // The pivot is at the bottom, so the arrow's lower edge reaches 4 units into the panel's
        // top and no gap shows between them.
        pointerObject.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, -PANEL_GAP + 4), new Vector2(56, 30));
        var pointer = UiArt.Apply(pointerObject.AddComponent<Image>(), "bubble_tail", false);
        pointer.color = new Color(0.35f, 0.28f, 0.22f);
        pointer.raycastTarget = false;

        var parked = new SceneObject("unusedIcons", root);
        parked.SetActive(false);

        // the fields are set before it wakes: it checks its pool and scales itself then
        root.SetActive(false);
        var popup = root.AddComponent<CraftPopup>();
        popup._rectTransform = root.rectTransform;
        popup._panelRect = panel;
        popup._craftButton = button;
        popup._craftButtonImage = button.GetComponent<Image>();
        popup._craftButtonText = caption;
        popup.toolsContainer = tools;
        popup.toolsContainerLabel = toolsLabel;
        popup.ingredientsContainer = ingredients;
        popup.ingredientContainerLabel = ingredientsLabel;
        popup._disableContainer = parked;
        popup._horizontalDivider = divider.gameObject;
        popup._pointer = pointerObject.rectTransform;
        popup._itemImage = itemImage;
        popup._itemBG = bgImage;
        popup._itemName = name;
        popup._itemCount = count;
        popup._itemText = text;
        // Comes after the containers are set and before the root wakes, because waking checks the
        // pool.
        popup.EnsureIcons(4);
        button.onClick.AddListener(popup.OnCraftButtonClicked);
        // Switching on makes the component wake now rather than at its first showing; the next
        // line hides it again.
        root.SetActive(true);
        root.SetActive(false);
        return popup;
    }

    // a label 50 units tall with the grid of icons, two to a row, under it
    private static (RectTransform label, RectTransform grid) Section(SceneObject panel, string name, string key)
    {
        var label = new SceneObject(name + "Label", panel);
        // Both sections are built at this same place and size, with 20 units free at either side
        // of the panel.
        label.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -214), new Vector2(WINDOW_WIDTH - 40, 50));
        var caption = UiArt.Text(label, "caption", 34, UiArt.Cream, TextAlignment.Left);
        caption.rectTransform.Stretch(6, 0, 0, 0);
        LocalizedLabel.Bind(caption, Recipe.CRAFT_TAB_TABLE, key);
        var container = new SceneObject(name + "Container", label);
        // Hangs from the label's lower edge and takes its width, so the grid moves with the label.
        // It starts with no height.
        container.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var grid = container.AddComponent<GridLayoutGroup>();
        // Two cells and the gap take 320 + 10 + 320 = 650 units, so WINDOW_WIDTH - 40 must not
        // fall below that if two are to fit in a row.
        grid.cellSize = new Vector2(320, INGREDIENT_ICON_HEIGHT);
        grid.spacing = new Vector2(10, INGREDIENT_ROW_SPACING);
        return (label.rectTransform, container.rectTransform);
    }
}
