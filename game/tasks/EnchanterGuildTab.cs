/*
 * Keeps the enchanter guild's list in step with the player's tools. An item update reaches
 * OnEnchantableItemCrafted, which asks the current tab for a row; the new row registers itself by
 * item id in the static enchantGuildListings and, for a tool, then shows or hides itself when
 * equipped tools change. Enabling the tab chooses between list and notes and refreshes the levels,
 * while a tap on a line passes the tool to the enchanting window. Rows can only be added once
 * Create has set the template and the container, and ResetStatics clears the shared statics
 * between runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The enchanter guild's content: one row per tool that can be enchanted now (owned and of its
/// kind's equipped tier), each with its enchantment lines; a line opens the enchanting window.
/// </summary>
public sealed class EnchanterGuildTab : Component
{
    /// <summary>
    /// Must stay equal to EnchantingWindow.ENCHANT_TABLE_ID: this one decides which note the tab
    /// shows, the other decides when enchanting unlocks.
    /// </summary>
    public const int ENCHANTING_TABLE_ID = 263;

    /// <summary>
    /// Static handlers and the other classes reach the tab through this; it is null until a tab
    /// exists and again after the current one is destroyed, so callers check it.
    /// </summary>
    public static EnchanterGuildTab? instance { get; private set; }

    /// <summary>The window its lines open (set in the scene; the one window when unset).</summary>
    public EnchantingWindow? enchantingWindow;
    /// <summary>
    /// Indexed with a remainder of two, so it needs at least two entries, and a third would never
    /// be picked.
    /// </summary>
    public Color[] _backgroundColors = { new(1f, 0.97f, 0.88f), new(0.93f, 0.87f, 0.74f) };
    public SceneObject? _rowTemplate;
    public RectTransform? _listingContainer;
    public SceneObject? _scroll;
    public SceneObject? _emptyListGO;
    public SceneObject? _missingTableGO;

    /// <summary>
    /// The dictionary has to go with the instance: a leftover entry would make AddToListing switch
    /// on a row of the earlier run instead of building a new one.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        EnchantGuildListing.enchantGuildListings.Clear();
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Only the tab that is still current clears the reference, so destroying an older tab
        // leaves its successor in place.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Follows every tool item from its creation and again after an ascension: the first time the
    /// tool is owned and enchantable it gets (or shows) its row, and this stops listening to it.
    /// </summary>
    public static void OnEnchantableItemCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        // Leaving here keeps the handler attached, so a tool that is not yet owned or not yet
        // enchantable is tried again at its next update.
        if (sender is not ItemDynamic state || state.currentCount <= 0 || !state.item.CheckUpgradePossible()) return;
        var tab = instance;
        // Without a tab there is nowhere to put the row, so the handler also stays attached; it
        // detaches only after AddToListing has been called.
        if (tab == null) return;
        tab.AddToListing(state.item.id);
        state.onItemUpdate -= OnEnchantableItemCrafted;
    }

    /// <summary>
    /// Gives each item id at most one row: a known id has its old row switched on again, a new id
    /// gets a copy of the template. An id without static data or enchantment lines adds nothing.
    /// </summary>
    public void AddToListing(int itemID)
    {
        if (EnchantGuildListing.enchantGuildListings.TryGetValue(itemID, out var existing))
        {
            existing.gameObject.SetActive(true);
            RecolorAll();
            return;
        }
        var item = DatabaseManager.itemsStatic.GetValueOrDefault(itemID);
        var lines = item?.GetUpgrades();
        if (item == null || lines == null || lines.Length == 0 || _rowTemplate == null || _listingContainer == null) return;
        var row = SceneObject.Instantiate(_rowTemplate, _listingContainer.gameObject);
        row.name = "tool" + itemID.ToString(CultureInfo.InvariantCulture);
        row.SetActive(true);
        var listing = row.GetComponent<EnchantGuildListing>()!;
        // The colour taken from the child count is provisional, since that count includes hidden
        // rows; RecolorAll on the next step sets the final one. Null lines are dropped because
        // each display's Init throws on a null upgrade.
        listing.Init(_backgroundColors[_listingContainer.gameObject.children.Count % 2], itemID, lines.Where(l => l != null).ToArray()!);
        RecolorAll();
    }

    /// <summary>The rows shown take the two colours in turn, in list order.</summary>
    public void RecolorAll()
    {
        if (_listingContainer == null) return;
        int shown = 0;
        foreach (var child in _listingContainer.gameObject.children)
        {
            // Hidden rows do not advance the counter, so neighbours on screen always differ. With
            // rows A, B (hidden) and C, A takes colour 0 and C takes 1 % 2 = 1.
            if (!child.activeSelf) continue;
            child.GetComponent<EnchantGuildListing>()?.SetColor(_backgroundColors[shown % 2]);
            shown++;
        }
    }

    /// <summary>
    /// Goes through the registered rows, hidden ones included, so a row that is shown again later
    /// already has its level. Enchant calls this after a purchase.
    /// </summary>
    public void UpdateAll()
    {
        foreach (var listing in EnchantGuildListing.enchantGuildListings.Values) listing.UpdateEnchantLevel();
    }

    /// <summary>The guild opens: the rows, the empty note or the missing-table note.</summary>
    public override void OnEnable()
    {
        // A table id that the content does not know counts as zero owned and leads to the
        // missing-table note.
        int tables = DatabaseManager.itemsDynamic.GetValueOrDefault(ENCHANTING_TABLE_ID)?.currentCount ?? 0;
        bool anyShown = _listingContainer != null && _listingContainer.gameObject.children.Any(c => c.activeSelf);
        // The three conditions exclude each other, so one object is on at a time: with one table
        // and no active row, the list is off, the empty note on and the missing-table note off. A
        // missing table wins over an empty list.
        _scroll?.SetActive(tables != 0 && anyShown);
        _emptyListGO?.SetActive(tables != 0 && !anyShown);
        _missingTableGO?.SetActive(tables == 0);
        if (tables != 0 && anyShown) UpdateAll();
    }

    /// <summary>
    /// Builds the scroll list, the row template and both notes under the panel, then adds the tab
    /// component and fills its fields. Rows come later, through AddToListing.
    /// </summary>
    public static EnchanterGuildTab Create(SceneObject panel)
    {
        var scroll = ScrollView.Create(panel, "EnchantList");
        scroll.rectTransform.Stretch(24, 24, 24, 8);
        scroll.horizontal = false;
        scroll.movementType = ScrollView.MovementType.Clamped;
        var content = scroll.content!;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.padding = new RectOffset(0, 0, 16, 48);
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = true;
        // Rows keep their own height of 300 and the fitter grows the content around them, which
        // gives the scroll its range. Two rows need 16 + 300 + 16 + 300 + 48 = 680.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var templates = new SceneObject("EnchantRowTemplate", panel);
        // The inactive parent keeps the template off the screen; copies are placed under the
        // list's content instead and so do appear.
        templates.SetActive(false);
        var template = EnchantGuildListing.CreateTemplate(templates);

        // Both notes share one place at the top of the panel and start hidden; OnEnable decides
        // which of them shows.
        SceneObject Note(string name, string key)
        {
            var note = UiArt.Picture(panel, name, UiArt.Panel);
            note.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 260));
            var text = UiArt.Text(note.gameObject, "text", 44, UiArt.Brown);
            text.rectTransform.Stretch(40, 24, 40, 24);
            LocalizedLabel.Bind(text, LocalizationManager.GUIStringTable, key);
            note.gameObject.SetActive(false);
            return note.gameObject;
        }

        var tab = panel.AddComponent<EnchanterGuildTab>();
        // Set here as well as in Awake, so the tab can be reached as soon as Create returns,
        // whenever Awake runs.
        instance = tab;
        tab._rowTemplate = template;
        tab._listingContainer = content;
        tab._scroll = scroll.gameObject;
        tab._emptyListGO = Note("emptyList", "enchantNoTools");
        tab._missingTableGO = Note("missingTable", "enchantNoTable");
        return tab;
    }
}

/// <summary>One tool's row in the enchanter guild: its picture, name and one display per enchantment line.</summary>
public sealed class EnchantGuildListing : Component
{
    /// <summary>Every tool's row, by item id; one per tool, ever.</summary>
    public static readonly Dictionary<int, EnchantGuildListing> enchantGuildListings = new();

    public Image? _backgroundImage;
    public Image? _itemIcon;
    public Label? _itemName;
    public CraftPopupEnchantmentListing[] _enchantListings = Array.Empty<CraftPopupEnchantmentListing>();
    public ItemStatic? _item;
    public UpgradeBase[] _toolUpgrades = Array.Empty<UpgradeBase>();

    /// <summary>
    /// Remembers whether this row subscribed to the static GameManager event. Without the matching
    /// removal in OnDestroy, the event would keep a destroyed row reachable and go on calling it.
    /// </summary>
    private bool _listening;

    public void Init(Color bgColor, int itemID, UpgradeBase[] toolUpgrades)
    {
        ArgumentNullException.ThrowIfNull(toolUpgrades);
        // Registering comes first: if the id is already taken, this row leaves before it has an
        // item or a subscription, so its OnDestroy cannot remove the registered row's entry.
        if (!enchantGuildListings.TryAdd(itemID, this)) return;
        _toolUpgrades = toolUpgrades;
        SetColor(bgColor);
        var item = DatabaseManager.itemsStatic.GetValueOrDefault(itemID);
        if (item != null) AssignItem(item);
        // Only an item with a tool entry follows equipment changes; a row for any other item is
        // not switched by OnToolsUpdated.
        if (DatabaseManager.GetTool(itemID) != null)
        {
            GameManager.OnToolsUpdated += OnToolsUpdated;
            _listening = true;
        }
        gameObject.SetActive(true);
        UpdateEnchantLevel();
    }

    /// <summary>
    /// Has to run before UpdateEnchantLevel and OnToolsUpdated can have an effect, as both return
    /// while _item is null.
    /// </summary>
    public void AssignItem(ItemStatic item)
    {
        _item = item ?? throw new ArgumentNullException(nameof(item));
        if (_itemIcon != null) _itemIcon.sprite = DatabaseManager.GetItemIcon(item.id);
        UpdateStringText();
    }

    public void SetColor(Color bgColor)
    {
        if (_backgroundImage != null) _backgroundImage.color = bgColor;
    }

    public void UpdateEnchantLevel()
    {
        if (_item == null) return;
        // Pairs displays and lines by position: with three displays and two lines, displays 0 and
        // 1 are filled and display 2 is hidden. Lines beyond the last display are not shown.
        for (int i = 0; i < _enchantListings.Length; i++)
        {
            var display = _enchantListings[i];
            display.gameObject.SetActive(i < _toolUpgrades.Length);
            if (i < _toolUpgrades.Length) display.Init(_toolUpgrades[i], _item);
        }
    }

    /// <summary>Any kind's equipped tool changed: the row shows exactly while its tool is enchantable.</summary>
    public void OnToolsUpdated(object? sender, EventArgs e)
    {
        if (_item == null) return;
        gameObject.SetActive(_item.CheckUpgradePossible());
        // Switching one row on or off shifts the positions of those after it, so the whole list is
        // coloured again.
        EnchanterGuildTab.instance?.RecolorAll();
    }

    public void UpdateStringText()
    {
        if (_itemName != null && _item != null) _itemName.text = _item.GetLocalizedName();
    }

    public override void OnDestroy()
    {
        if (_listening) GameManager.OnToolsUpdated -= OnToolsUpdated;
        // The entry is removed only if it still points at this row, because the id may by now
        // belong to another one.
        if (_item != null && enchantGuildListings.GetValueOrDefault(_item.id) == this) enchantGuildListings.Remove(_item.id);
    }

    /// <summary>
    /// Builds one row with its parts already linked, for AddToListing to copy. Its array of three
    /// displays sets how many enchantment lines a row can show.
    /// </summary>
    public static SceneObject CreateTemplate(SceneObject parent)
    {
        var root = new SceneObject("toolRow", parent);
        root.rectTransform.sizeDelta = new Vector2(900, 300);
        var background = root.AddComponent<Image>();
        UiArt.Apply(background, "input_box");
        var iconObject = new SceneObject("icon", root);
        iconObject.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -20), new Vector2(110, 110));
        var icon = iconObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var name = UiArt.Text(root, "name", 48, UiArt.Brown, TextAlignment.Left);
        name.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(150, -20), new Vector2(-174, 110));
        var lines = new CraftPopupEnchantmentListing[3];
        for (int i = 0; i < lines.Length; i++) lines[i] = CraftPopupEnchantmentListing.Create(root, i, lines.Length);
        var listing = root.AddComponent<EnchantGuildListing>();
        listing._backgroundImage = background;
        listing._itemIcon = icon;
        listing._itemName = name;
        listing._enchantListings = lines;
        return root;
    }
}

/// <summary>One enchantment line with its bought level; a tap opens the enchanting window on it.</summary>
public sealed class CraftPopupEnchantmentListing : Component
{
    public const float _smallButtonSize = 165;

    public Image? _enchantIcon;
    public Label? _enchantName;
    public Label? _enchantLevel;
    public EnchantWindowButton? _enchantButton;
    public int _enchantOptionIndex;
    public ItemStatic? _targetItem;
    public bool _isSmall;
    public UpgradesDynamic? _upgradeDynamic;

    public Button? _button;

    /// <summary>
    /// Init runs again at each level refresh; without this flag every refresh would add another
    /// listener and one tap would run ButtonClicked several times.
    /// </summary>
    private bool _wired;

    public override void Start() => StartCoroutine(MeasureNextFrame());

    private IEnumerator MeasureNextFrame()
    {
        // Waits one frame so that the layout can size the line before its width is read.
        yield return null;
        // A line is a third of its row less 24, so a row 900 wide gives 300 - 24 = 276, above the
        // limit of 165, and the long form of the level is used.
        _isSmall = rectTransform.rect.width <= _smallButtonSize;
        UpdateButtonVisual();
    }

    public void Init(UpgradeBase upgrade, ItemStatic item)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        // Keeps the upgrade's dynamic data object, from which UpdateButtonVisual reads the level
        // each time it runs.
        _upgradeDynamic = DatabaseManager.GetUpgradeDynamic(upgrade.id);
        if (_enchantIcon != null) _enchantIcon.sprite = DatabaseManager.FindIcon(upgrade.otherInfo?.spritePath);
        if (_enchantName != null) _enchantName.text = upgrade.otherInfo?.shownName ?? string.Empty;
        _targetItem = item;
        // a copy of the row template wires its own button (a template's listeners would call the template)
        if (!_wired && _button != null) _button.onClick.AddListener(ButtonClicked);
        _wired = true;
        UpdateButtonVisual();
    }

    /// <summary>
    /// Level 3 is written as "3" on a small line and as "LV.3" on a wide one. Called from both Init
    /// and the delayed measurement, so it does nothing until Init has supplied the data.
    /// </summary>
    public void UpdateButtonVisual()
    {
        if (_enchantLevel == null || _upgradeDynamic == null) return;
        int level = _upgradeDynamic.upgradeLevel;
        _enchantLevel.text = _isSmall ? level.ToString(CultureInfo.CurrentCulture) : string.Format(CultureInfo.CurrentCulture, "LV.{0}", level);
    }

    public void ButtonClicked()
    {
        // The window set on the tab wins; the static instance serves when there is no tab or the
        // tab has none set.
        var window = EnchanterGuildTab.instance?.enchantingWindow ?? EnchantingWindow.instance;
        if (window == null || _targetItem == null) return;
        // SetItem has to come first: it prepares the option buttons for this tool and clears any
        // earlier choice, so a click made before it would be lost.
        window.SetItem(_targetItem);
        if (_enchantOptionIndex < window.enchantOptionButtons.Length) window.enchantOptionButtons[_enchantOptionIndex].OnClick();
    }

    /// <summary>
    /// Anchors split the row's width evenly: index 1 of 3 spans from 1/3 to 2/3, whatever the row's
    /// width.
    /// </summary>
    public static CraftPopupEnchantmentListing Create(SceneObject parent, int index, int count)
    {
        var o = new SceneObject("line" + index.ToString(CultureInfo.InvariantCulture), parent);
        float share = 1f / count;
        o.rectTransform.Set(new Vector2(share * index, 0), new Vector2(share * (index + 1), 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-24, 140));
        var image = o.AddComponent<Image>();
        UiArt.Apply(image, UiArt.ButtonPurple);
        var button = o.AddComponent<Button>();
        button.targetGraphic = image;
        var iconObject = new SceneObject("icon", o);
        iconObject.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(80, 80));
        var icon = iconObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var name = UiArt.Text(o, "name", 32, UiArt.Cream, TextAlignment.Left);
        name.rectTransform.Stretch(100, 64, 10, 10);
        var level = UiArt.Text(o, "level", 34, UiArt.Cream, TextAlignment.Left);
        level.rectTransform.Stretch(100, 14, 10, 64);
        var line = o.AddComponent<CraftPopupEnchantmentListing>();
        line._enchantIcon = icon;
        line._enchantName = name;
        line._enchantLevel = level;
        line._enchantOptionIndex = index;
        line._button = button;
        return line;
    }
}
