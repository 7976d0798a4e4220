/*
 * Shows and sells the upgrade lines of one grinder. GrinderUpgradeWindow.SetupWindow opens the
 * window and gives each GrinderStatInformation row one of the grinder item's lines; the row then
 * works on its own. It subscribes to the items of its current price, keeps its button in step with
 * their counts, and on a click checks, spends, raises the level and lists itself again with the
 * next price. Create builds the window hidden, with three rows whose kinds are fixed.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Automation;

/// <summary>
/// One grinder's upgrades: its name and icon and a row per upgrade line with the next level, the
/// value now and after it, the price with the player's counts, and a button live only while every
/// ingredient is there.
/// </summary>
public sealed class GrinderUpgradeWindow : Component
{
    /// <summary>
    /// Filled by Create, in the order work speed, food efficiency, max food; SetupWindow relies on
    /// that order.
    /// </summary>
    public GrinderStatInformation[] _grinderStatInformations = Array.Empty<GrinderStatInformation>();
    public Label? _grinderName;
    public Image? _grinderImage;
    public static readonly Color fontColorReady = UiArt.Cream;
    /// <summary>
    /// Handed with fontColorReady to the ingredient slots as the colours for an ingredient that is
    /// short and one that is there.
    /// </summary>
    public static readonly Color fontColorNotReady = new(1f, 0.55f, 0.5f);

    /// <summary>The grinder shown, while the window is open.</summary>
    public Grinder? grinder { get; private set; }

    public void SetupWindow(Grinder grinder)
    {
        ArgumentNullException.ThrowIfNull(grinder);
        this.grinder = grinder;
        gameObject.SetActive(true);
        if (_grinderName != null) _grinderName.text = grinder.item?.GetLocalizedName() ?? string.Empty;
        if (_grinderImage != null && grinder.item != null) _grinderImage.sprite = DatabaseManager._icons.GetValueOrDefault(grinder.item.imagePath);
        // The backdrop gets Hide as its callback, so the window can also be closed from there
        // without the close button.
        WindowHighlightBackdrop.instance?.SetupBackdrop(Hide, gameObject, WindowHighlightBackdrop.DEFAULT_COLOR);
        var lines = grinder.item?.GetUpgrades() ?? Array.Empty<Upgrades.UpgradeBase?>();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "grinder information:{0}, grinder upgrades;{1}", grinder, lines.Length));
        for (int k = 0; k < _grinderStatInformations.Length; k++)
        {
            var row = _grinderStatInformations[k];
            // Row k takes line k of the item, but the row's kind was fixed when it was built. The
            // item's lines must therefore come in the order of the rows, or a title and value
            // would belong to another kind than the line being bought. Rows without a
            // GrinderUpgrade at their place are hidden.
            if (k < lines.Length && lines[k] is GrinderUpgrade line)
            {
                row.gameObject.SetActive(true);
                row.SetupUpgrade(grinder, line);
            }
            else
            {
                row.gameObject.SetActive(false);
            }
        }
    }

    public void OnCloseButtonClicked()
    {
        Log.Info("close button clicked");
        // The backdrop is told first, then the window hides itself. Hide may therefore run twice
        // for one close, and the second run changes nothing.
        WindowHighlightBackdrop.instance?.OnSelect(null);
        Hide();
    }

    private void Hide()
    {
        gameObject.SetActive(false);
        // Keeps the grinder property non-null only while the window is open. The rows hold their
        // own reference to the grinder and are not cleared here.
        grinder = null;
    }

    // ---- building ----

    public static GrinderUpgradeWindow Create(SceneObject parent)
    {
        const float width = 960, rowHeight = 424, top = 168;
        // The height is the header, three rows, two gaps of 24 and a margin: 168 + 1272 + 48 + 32
        // = 1520. A fourth kind needs this sum changed as well as the list of kinds.
        var root = UiArt.Window(parent, "GrinderUpgradeWindow", new Vector2(width, top + 3 * rowHeight + 2 * 24 + 32), out var title);
        title.enableWordWrapping = false;
        var icon = new SceneObject("icon", title.gameObject.parent!).AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 100));
        var close = UiArt.Button(title.gameObject.parent!, "close", UiArt.ButtonRed);
        close.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(120, 120));
        var closeIcon = UiArt.Picture(close.gameObject, "icon", "close");
        closeIcon.preserveAspect = true;
        closeIcon.rectTransform.Stretch(24, 24, 24, 24);

        var window = root.AddComponent<GrinderUpgradeWindow>();
        window._grinderName = title;
        window._grinderImage = icon;
        close.onClick.AddListener(window.OnCloseButtonClicked);
        var kinds = new[] { GrinderUpgradeType.WorkSpeed, GrinderUpgradeType.FoodEfficiency, GrinderUpgradeType.MaxFood };
        // Rows start 448 apart, at -168, -616 and -1064; the last ends at -1488, which leaves the
        // margin of 32 at the bottom.
        window._grinderStatInformations = kinds.Select((kind, k) => GrinderStatInformation.Create(root, kind, -top - k * (rowHeight + 24), rowHeight)).ToArray();
        // Starts hidden; SetupWindow makes it active when a grinder is chosen.
        root.SetActive(false);
        return window;
    }
}

/// <summary>One upgrade line of the window.</summary>
public sealed class GrinderStatInformation : Component
{
    public Label? _nameDisplay;
    public Label? _valueDisplay;
    public Label? _descDisplay;
    public Label? _upgradeButtonText;
    public SceneObject? _upgradeCompletedText;
    public Button? _upgradeButton;
    public GrinderUpgradeType _upgradeType;
    public IngredientElement[] _ingredientsDisplays = Array.Empty<IngredientElement>();

    public Grinder? grinder;
    public GrinderUpgrade? _grinderUpgrade;
    /// <summary>
    /// The price of the next level as last listed. HasIngredients and the purchase both read this
    /// list, so what was checked is what is spent; a maxed line has an empty one.
    /// </summary>
    public List<(int itemID, int count)> _ingredients = new();

    /// <summary>
    /// The items whose onItemUpdate this row has subscribed to. It is kept apart from _ingredients
    /// because unknown ids are not followed and an item is followed once.
    /// </summary>
    private readonly List<ItemDynamic> _followed = new();

    /// <summary>The row's title in the current language.</summary>
    public string attributeName => GrindersTab.Text("upgrade" + _upgradeType);

    public void SetupUpgrade(Grinder grinder, GrinderUpgrade? upgrade)
    {
        // Without a line the row keeps what it had; the window hides such rows itself.
        if (upgrade == null) return;
        this.grinder = grinder;
        _grinderUpgrade = upgrade;
        UpdateListing();
    }

    /// <summary>
    /// An empty price removes the remaining subscriptions; the items live on and would otherwise go
    /// on calling a destroyed row.
    /// </summary>
    public override void OnDestroy() => AssignNewIngredients(new List<(int, int)>());

    public void UpdateListing()
    {
        var upgrade = _grinderUpgrade;
        if (upgrade == null) return;
        int level = upgrade.upgradeLevel, top = upgrade.topLevel;
        // The title names the level to be bought next: a line at level 0 reads 1.
        if (_nameDisplay != null) _nameDisplay.text = GrindersTab.Text("grinderUpgradeLevel", attributeName, level + 1);
        // The text key is built from the enum member's name, for example "upgradeWorkSpeedDesc",
        // so renaming a member of GrinderUpgradeType also changes the keys that are looked up here
        // and in attributeName.
        if (_descDisplay != null) _descDisplay.text = GrindersTab.Text("upgrade" + _upgradeType + "Desc");
        if (level < top)
        {
            if (_upgradeButtonText != null) _upgradeButtonText.text = GrindersTab.Text("upgradeButton");
            _upgradeCompletedText?.SetActive(false);
            // A missing price is treated as an empty one. All slots are then hidden, and
            // HasIngredients finds nothing lacking, so the level can be bought for nothing.
            var price = upgrade.GetIngredients() ?? new List<(int, int)>();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "--------------- upgrade level:{0}, ingredient count:{1} ", level, price.Count));
            AssignNewIngredients(price);
            for (int i = 0; i < _ingredientsDisplays.Length; i++)
            {
                // A slot is hidden when the price has no entry for it or the item is unknown. With
                // a price of two items the third slot goes away.
                if (i < price.Count && DatabaseManager.itemsDynamic.TryGetValue(price[i].itemID, out var item)) _ingredientsDisplays[i].SetupIngredient(item, price[i].count);
                else _ingredientsDisplays[i].gameObject.SetActive(false);
            }
            if (_upgradeButton != null) _upgradeButton.interactable = false;
            // Null arguments get past the shortcut for rising counts, so the button's state is
            // worked out in full from the new price.
            CheckForIngredients(null, null);
        }
        else
        {
            if (_upgradeButton != null) _upgradeButton.interactable = false;
            if (_upgradeButtonText != null) _upgradeButtonText.text = GrindersTab.Text("upgradeMaxed");
            _upgradeCompletedText?.SetActive(true);
            // A maxed line has no price, so it stops following items and changes in their counts
            // no longer reach it.
            AssignNewIngredients(new List<(int, int)>());
            foreach (var slot in _ingredientsDisplays) slot.gameObject.SetActive(false);
        }
        UpdateValue();
    }

    /// <summary>The row follows the items of its price, and only those.</summary>
    public void AssignNewIngredients(List<(int itemID, int count)> list)
    {
        // The old subscriptions go before the new list is taken over. After a purchase the next
        // level may ask for other items, and the former ones must not keep waking the row.
        foreach (var item in _followed) item.onItemUpdate -= CheckForIngredients;
        _followed.Clear();
        _ingredients = list;
        foreach (var (id, _) in list)
        {
            // An item listed twice in the price is subscribed once, so the removal above, which
            // runs once per followed item, leaves no handler behind.
            if (!DatabaseManager.itemsDynamic.TryGetValue(id, out var item) || _followed.Contains(item)) continue;
            item.onItemUpdate += CheckForIngredients;
            _followed.Add(item);
        }
    }

    public void CheckForIngredients(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        var upgrade = _grinderUpgrade;
        if (upgrade == null || _upgradeButton == null) return;
        // A button that is already live needs a new check only when a count falls, which sign -1
        // marks. With a price of 10 and 12 in hand, a rise to 15 ends here, while a fall to 8 goes
        // on and turns the button off. A dark button is checked on every update.
        if (args != null && _upgradeButton.interactable && args.sign != -1) return;
        if (upgrade.upgradeLevel >= upgrade.topLevel)
        {
            Log.Info("Trying to upgrade a maxed out upgrade");
            _upgradeButton.interactable = false;
            return;
        }
        _upgradeButton.interactable = HasIngredients();
    }

    private bool HasIngredients()
    {
        foreach (var (id, count) in _ingredients)
        {
            // An item the content does not have counts as missing, so the purchase loop can look
            // up each id directly.
            if (!DatabaseManager.itemsDynamic.TryGetValue(id, out var item) || item.currentCount < count) return false;
        }
        return true;
    }

    public void UpdateValue()
    {
        if (grinder == null || _grinderUpgrade == null || _valueDisplay == null) return;
        // The bonus is the whole value for the next level, not the gain, matching how
        // GrinderUpgrade applies argumentValue times the level. With an argumentValue of 5 at
        // level 2 the line now gives 10, and 15 is passed on.
        _valueDisplay.text = ValueText(grinder, _upgradeType, _grinderUpgrade.argumentValue * (_grinderUpgrade.upgradeLevel + 1), _grinderUpgrade.upgradeLevel >= _grinderUpgrade.topLevel);
    }

    /// <summary>The value now and, unless the line is maxed, after the next level (the stat's own formula with the next level's bonus).</summary>
    public static string ValueText(Grinder grinder, GrinderUpgradeType kind, float nextBonus, bool maxed)
    {
        ArgumentNullException.ThrowIfNull(grinder);
        var culture = CultureInfo.CurrentCulture;
        // The value now is read from the grinder itself, which already includes the current bonus;
        // only the value after it is computed from nextBonus. Work speed falls under the default
        // case and is given in seconds, where a smaller number is the better one.
        switch (kind)
        {
            case GrinderUpgradeType.MaxFood:
                return maxed ? grinder.maxEnergy.ToString(culture) : string.Format(culture, "{0} > {1}", grinder.maxEnergy, grinder.MaxEnergyWith(nextBonus));
            case GrinderUpgradeType.FoodEfficiency:
                return maxed ? grinder.energyConsumptionRate.ToString(culture) : string.Format(culture, "{0} > {1}", grinder.energyConsumptionRate, grinder.WorksPerFeedWith(nextBonus));
            default:
                string now = GrindersTab.Text("grinderSeconds", grinder.GetClickInteravl());
                return maxed ? now : now + " > " + GrindersTab.Text("grinderSeconds", grinder.IntervalWith(nextBonus));
        }
    }

    /// <summary>Buys the next level: the price is checked again, spent, and the level rises.</summary>
    public void OnUpgradeButtonClicked()
    {
        var upgrade = _grinderUpgrade;
        if (upgrade == null) return;
        // Tested again on the click, since the button's state is only as fresh as the last update;
        // a maxed line must not take payment.
        if (upgrade.upgradeLevel >= upgrade.topLevel)
        {
            Log.Info("Trying to upgrade a maxed out upgrade");
            if (_upgradeButton != null) _upgradeButton.interactable = false;
            return;
        }
        // the price as it stands now: a count may have fallen since the button lit up
        if (!HasIngredients())
        {
            if (_upgradeButton != null) _upgradeButton.interactable = false;
            return;
        }
        // Begins only after all the ingredients have been found sufficient, so a purchase that is
        // short of one takes none of the others. CheckForIngredients only reads _ingredients, so
        // it may run during this loop as the counts fall.
        foreach (var (id, count) in _ingredients)
        {
            var item = DatabaseManager.itemsDynamic[id];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "current item:{0} ({1}), current count :{2} - {3}", item.item.name, id, item.currentCount, count));
            item.currentCount -= count;
        }
        // Passing false marks a real purchase rather than a level restored from the save, and
        // GrinderUpgrade then also raises its general event. The price has been paid by now, so
        // handlers see the lowered counts.
        upgrade.OnUpgrade(false);
        // Reads the new level and follows its price; until this runs, _ingredients still holds the
        // price just paid.
        UpdateListing();
    }

    internal static GrinderStatInformation Create(SceneObject window, GrinderUpgradeType kind, float y, float height)
    {
        var root = UiArt.Picture(window, "row_" + kind, UiArt.PanelDark).gameObject;
        // As wide as the window less 64, which is 896 in a window of 960; the positions of the
        // slots below are fitted to that width.
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-64, height));
        var name = UiArt.Text(root, "name", 48, UiArt.Cream, TextAlignment.Left);
        name.enableWordWrapping = false;
        // Ends 340 before the row's right edge, allowing for the offset of 32: the button takes
        // 300 and its margin 24, which leaves 16 between them. The value line below uses the same
        // width.
        name.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(32, -20), new Vector2(-32 - 340, 60));
        var value = UiArt.Text(root, "value", 40, UiArt.Cream, TextAlignment.Left);
        value.enableWordWrapping = false;
        value.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(32, -88), new Vector2(-32 - 340, 52));
        var button = UiArt.Button(root, "upgradeButton", UiArt.ButtonGreen, 40);
        button.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(300, 128));
        var done = UiArt.Picture(root, "completed", "badge");
        done.preserveAspect = true;
        // Centred near the row's top right corner, so the badge sits over the button's corner.
        // UpdateListing shows it for a maxed line.
        done.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-36, -28), new Vector2(56, 56));
        done.gameObject.SetActive(false);

        // Three slots per row. UpdateListing fills as many as the price needs, while
        // HasIngredients goes through the whole price whatever the number of slots.
        var slots = new IngredientElement[3];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = IngredientElement.Create(root, "ingredient_" + i.ToString(CultureInfo.InvariantCulture));
            slot._doNotDisplayName = true;
            // The slot shows the icon and the count without a name, so the count can take the
            // width beside the icon.
            slot._itemName = null;
            slot._enableColor = GrinderUpgradeWindow.fontColorReady;
            slot._disableColor = GrinderUpgradeWindow.fontColorNotReady;
            // Slots start at 24, 316 and 608; the third ends at 888, inside the row's 896. A
            // fourth would need narrower slots.
            slot.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24 + i * 292, -160), new Vector2(280, 100));
            var label = slot._itemCount!;
            label.fontSize = label.fontSizeMax = 36;
            label.fontSizeMin = 30;
            label.enableAutoSizing = true;
            label.color = GrinderUpgradeWindow.fontColorReady;
            // Leaves 104 on the left for the icon and 4 on the right. The text may shrink from 36
            // to 30 to fit long counts in between.
            label.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(-108, 0));
            label.alignment = TextAlignment.Left;
            slots[i] = slot;
        }
        var desc = UiArt.Text(root, "desc", 32, UiArt.Cream, TextAlignment.Left);
        // Rises from 20 to 150 above the bottom. With a row height of 424 the ingredient slots end
        // 164 above it, so the two stay apart.
        desc.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(32, 20), new Vector2(-64, 130));

        var row = root.AddComponent<GrinderStatInformation>();
        // Fixed for the row's lifetime; it picks the title, the description and the formula in
        // ValueText.
        row._upgradeType = kind;
        row._nameDisplay = name;
        row._valueDisplay = value;
        row._descDisplay = desc;
        row._upgradeButton = button;
        row._upgradeButtonText = button.GetComponentInChildren<Label>(true);
        // one word on one line: it shrinks rather than breaks ("VERBESSERN!")
        if (row._upgradeButtonText != null)
        {
            row._upgradeButtonText.enableWordWrapping = false;
            row._upgradeButtonText.fontSizeMin = 30;
        }
        row._upgradeCompletedText = done.gameObject;
        row._ingredientsDisplays = slots;
        button.onClick.AddListener(row.OnUpgradeButtonClicked);
        return row;
    }
}
