/*
 * Builds the shop's objects in code and hands them to PremiumShopTab. Build makes the tab bar, two
 * panels and the offers; Chest goes through Listing, and Listing and Paid both go through Cell,
 * which gives every offer the same frame, picture, label and price button. A picture may not be
 * loaded by then, so a getter for it waits in _pending until a call of FillPictures finds it.
 * Price labels wait likewise in _priceLabels for one shared list of sprites. This waiting state is
 * static, and ResetStatics empties it.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop;

/// <summary>
/// The shop's scene: a bar of two panels (the goods, and the offers for real money), each a grid
/// of listings in three columns and two rows that scrolls, with shades at its ends. The listing
/// set is listed in data/README.md.
/// </summary>
internal static class ShopLayout
{
    private const float TabBarHeight = 120;
    private const float Padding = 16;
    private const float Gap = 24;
    /// <summary>
    /// The label and the picture are stacked on this height in Cell, so a change here moves both.
    /// </summary>
    private const float PriceHeight = 120;
    private const float LabelHeight = 80;

    // pictures that come with the icons or the chest pictures, after the scene is built
    private static readonly List<(Image image, Func<Sprite?> picture)> _pending = new();

    // the pictures a price may show: <sprite=0> energy, <sprite=1> an emerald, <sprite=2> an ad
    private static readonly List<Label> _priceLabels = new();
    /// <summary>
    /// Null until all three pictures are there. A picture's place in the list is the number in the
    /// &lt;sprite=n&gt; mark, so the order must stay.
    /// </summary>
    private static List<Sprite>? _priceSprites;

    /// <summary>
    /// Keyed by sprite name, such as chest_2_closed for tier 2. A name not found gives null, which
    /// leaves the chest's icon waiting in _pending.
    /// </summary>
    private static readonly Dictionary<string, Sprite> _chestPictures = new(StringComparer.Ordinal);

    /// <summary>
    /// With _priceSprites back at null, FillPictures collects the price marks anew; the chest
    /// pictures come back through the next Build.
    /// </summary>
    internal static void ResetStatics()
    {
        _pending.Clear();
        _priceLabels.Clear();
        _priceSprites = null;
        _chestPictures.Clear();
    }

    /// <summary>
    /// The returned shop is still inactive: its root is switched off before anything is put in it,
    /// and showing it is left to the caller.
    /// </summary>
    public static PremiumShopTab Build(SceneObject tabContents)
    {
        var root = new SceneObject("PremiumShop", tabContents);
        root.rectTransform.Stretch();
        root.SetActive(false);

        var bar = new SceneObject("tabs", root);
        // The bar ends 8 + 120 = 128 below the top edge. Panel insets its root by 136, which
        // leaves 8 between the two.
        bar.rectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-32, TabBarHeight));
        // a gold rim under the tabs while the shop is open for business
        var header = UiArt.Picture(bar, "headerGlow", "white");
        header.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(0, 8));
        header.color = new Color(1, 0.82f, 0.3f, 0.9f);

        var goods = Panel(root, "goods");
        var premium = Panel(root, "premium");
        var goodsTab = TabButton(bar, "goodsTab", 0, goods.root, "tabGoods");
        TabButton(bar, "premiumTab", 1, premium.root, "tabPremium");

        var keySparkles = new SceneObject("keySparkles", root);
        keySparkles.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -TabBarHeight), new Vector2(40, 40));
        var emitter = keySparkles.AddComponent<ParticleEmitter>();
        // The sparkles are drawn over the shop, so they must not catch touches meant for what lies
        // beneath.
        emitter.raycastTarget = false;
        emitter.duration = 0.6f;
        emitter.bursts = new[] { new ParticleBurst(0f, 20) };
        emitter.lifetimeMin = 0.4f;
        emitter.lifetimeMax = 0.8f;
        emitter.velocityMin = new Vector2(-400, -200);
        emitter.velocityMax = new Vector2(400, 500);
        emitter.gravity = new Vector2(0, -800);
        emitter.sizeMin = 24;
        emitter.sizeMax = 48;
        emitter.endColor = new Color(1, 1, 1, 0);
        // UiArt.Get can give null while the art is still loading, so the sprite is set from the
        // callback.
        UiArt.WhenLoaded(() => emitter.sprite = UiArt.Get("sparkle00"));

        var shop = root.AddComponent<PremiumShopTab>();
        shop._gridLayoutGroup = goods.grid;
        shop._contentTransform = goods.scroll.content;
        shop._scrollbar = goods.scroll;
        shop._scrollShadeTop = goods.top;
        shop._scrollShadeBottom = goods.bottom;
        shop._gridArea = goods.scroll.rectTransform;
        shop._premiumShopHeaderParticleContainer = header.gameObject;
        shop._keyGainParticleSystem = emitter;
        // The single-grid fields above hold the goods panel's parts; the premium grid reaches the
        // shop through this list.
        shop._otherGrids.Add(premium.grid);

        var g = goods.grid.gameObject;
        // the chests first (the keys' row), then the food, then the dearer chests
        Chest(shop, g, "chestTier0", 0, -1, 2);
        Chest(shop, g, "chestTier2", 2, 60, 1);
        Chest(shop, g, "chestTier1", 1, 25, 1);
        // Cost -1 makes this an ad offer. With 3 a day, StartCooldown sets 1440 / 3 = 480 minutes
        // between rewards of 500 energy.
        Listing<ShopItemListing>(shop, g, "energyForAd", ShopListingType.energy, -1, 500, 3, "labelEnergy", Energy);
        Listing<ShopItemListing>(shop, g, "energySmall", ShopListingType.energy, 15, 2500, 1, "labelEnergy", Energy);
        Listing<ShopItemListing>(shop, g, "energyLarge", ShopListingType.energy, 50, 10000, 1, "labelEnergy", Energy);
        Chest(shop, g, "chestTier5", 5, 200, 1);
        var relic = Chest(shop, g, "chestRelic", ShopChests.RELIC_TIER, 150, 1);
        // Hidden after the call because Listing ends by activating the cell. The shop gets the
        // object and can show it later; quickAscension below is handled the same way.
        relic.gameObject.SetActive(false);
        shop._relicChest = relic.gameObject;
        // The value 0 is no reward: AskQuickAscension reads the points from the ascension manager
        // and passes the value on only to the purchase event.
        var quick = Listing<ShopItemListing>(shop, g, "quickAscension", ShopListingType.QuickAscension, 300, 0, 1, "labelQuickAscension", () => UiArt.Get("guild_ascension"));
        quick.gameObject.SetActive(false);
        shop._quickAscensionGO = quick.gameObject;

        var p = premium.grid.gameObject;
        Paid(shop, p, "emeralds100", PaidListing.Kind.Emeralds, "emeralds_100", 100, "labelEmeralds", Emerald);
        Paid(shop, p, "emeralds550", PaidListing.Kind.Emeralds, "emeralds_550", 550, "labelEmeralds", Emerald);
        Paid(shop, p, "emeralds1200", PaidListing.Kind.Emeralds, "emeralds_1200", 1200, "labelEmeralds", Emerald);
        Paid(shop, p, "adSkipPass", PaidListing.Kind.AdSkip, "ad_skip_pass", 1, "labelAdSkip", () => UiArt.Get("ad_play"));
        Paid(shop, p, "autoClick", PaidListing.Kind.AutoClick, "auto_click", 1, "labelAutoClick", () => UiArt.Get("auto_click"));
        // Hidden directly, so the starting view does not depend on the tabs having registered
        // their panels yet. The click below then shows the goods and lights their tab.
        premium.root.SetActive(false);
        goodsTab.OnClick();

        LoadChestPictures();
        return shop;
    }

    /// <summary>
    /// The energy manager's own sprite comes first, then the item icon. Null means neither is there
    /// yet, and the callers try again on a later FillPictures.
    /// </summary>
    private static Sprite? Energy() => GameManager.instance?.energyManager?.energySprite ?? DatabaseManager.TryGetIcon("energy");

    private static Sprite? Emerald() => DatabaseManager.TryGetIcon("emerald");

    /// <summary>The pictures that have come in since the last look: item icons, chests and the price marks.</summary>
    public static void FillPictures()
    {
        // Runs backwards because RemoveAt moves down only the entries after i, which have been
        // visited already.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var (image, picture) = _pending[i];
            if (image.isDestroyed)
            {
                _pending.RemoveAt(i);
                continue;
            }
            var sprite = picture();
            // Not there yet: the entry stays queued for the next call.
            if (sprite == null) continue;
            image.sprite = sprite;
            // Icons are created clear so that no blank square shows before the picture arrives;
            // white then shows the sprite in its own colours.
            image.color = Color.white;
            _pending.RemoveAt(i);
        }
        if (_priceSprites == null)
        {
            var energy = Energy();
            var emerald = Emerald();
            var ad = UiArt.Get("ad_play");
            // All three or none: a list with a gap would shift the numbers, so that without the
            // emerald <sprite=1> would show the ad. The labels stay unset until a later call finds
            // all three.
            if (energy == null || emerald == null || ad == null) return;
            _priceSprites = new List<Sprite> { energy, emerald, ad };
        }
        foreach (var label in _priceLabels)
        {
            // The list is compared by reference, so labels that have it are skipped, while labels
            // created since the last call still receive it.
            if (!label.isDestroyed && label.sprites != _priceSprites) label.sprites = _priceSprites;
        }
    }

    /// <summary>The popup's buttons may show the ad mark in their captions.</summary>
    public static void ShareSprites(GeneralPopupWindow popup)
    {
        // Tries to complete the price marks first, as the popup may open before any other call has
        // done so. If one is still missing, the popup's buttons are left as they are.
        FillPictures();
        if (_priceSprites == null) return;
        foreach (var button in new[] { popup._leftButton, popup._rightButton, popup._oneButton })
        {
            if (button?.buttonText is { } label && label.sprites != _priceSprites) label.sprites = _priceSprites;
        }
    }

    private static void LoadChestPictures()
    {
        var assets = AssetSystem.Current;
        // Without an asset system or a chests folder nothing is loaded, and the chest icons simply
        // stay clear.
        if (assets == null || !Directory.Exists(Path.Combine(assets.SpritesRoot, "chests"))) return;
        // The sprites arrive after Build has returned. The handler only stores them; the next
        // FillPictures puts them on the icons.
        assets.LoadSpritesAsync("chests", placeWhenDrawn: true).Completed += h =>
        {
            if (h.Result is not { } sprites) return;
            foreach (var sprite in sprites) _chestPictures[sprite.name] = sprite;
        };
    }

    /// <summary>
    /// What Panel hands back to Build: root is the object a tab shows and hides, and grid sits on
    /// the scroll view's content, where the cells are added.
    /// </summary>
    private sealed class PanelParts
    {
        public required SceneObject root;
        public required ScrollView scroll;
        public required GridLayoutGroup grid;
        public required Image top;
        public required Image bottom;
    }

    private static PanelParts Panel(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.Stretch(0, 0, 0, TabBarHeight + 16);
        var scroll = ScrollView.Create(root, "list");
        scroll.rectTransform.Stretch();
        var content = scroll.content!.gameObject;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.padding = new RectOffset(Padding, Padding, Padding, Padding);
        grid.spacing = new Vector2(Gap, Gap);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = PremiumShopTab.NUM_COLUMNS;
        // Makes the content as tall as its rows, which gives the scroll view its range.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var top = UiArt.Picture(root, "shadeTop", "shade_top");
        top.rectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 48));
        // Both shades start fully transparent; for the goods panel, Build passes them to the shop.
        top.color = new Color(0, 0, 0, 0);
        var bottom = UiArt.Picture(root, "shadeBottom", "shade_top");
        bottom.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 48));
        // The same art serves both ends: a y scale of -1 turns it upside down for the bottom.
        bottom.rectTransform.localScale = new Vector3(1, -1, 1);
        bottom.color = new Color(0, 0, 0, 0);
        return new PanelParts { root = root, scroll = scroll, grid = grid, top = top, bottom = bottom };
    }

    private static ShopTab TabButton(SceneObject bar, string name, int index, SceneObject panel, string key)
    {
        var button = UiArt.Button(bar, name, UiArt.ButtonBlue, 40);
        // Index 0 takes the left half of the bar and any other index the right half, so this
        // layout holds two tabs. The offsets of 8 on the inner edges leave 16 between them.
        float x = index == 0 ? 0 : 0.5f;
        button.rectTransform.Set(new Vector2(x, 0), new Vector2(x + 0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        button.rectTransform.offsetMin = new Vector2(index == 0 ? 0 : 8, 0);
        button.rectTransform.offsetMax = new Vector2(index == 0 ? -8 : 0, 0);
        LocalizedLabel.Bind(button.GetComponentInChildren<Label>(true)!, ShopTexts.Table, key);
        // Switched off while ShopTab is added, because its Awake registers the panel only if
        // _assignedPanel is set already.
        button.gameObject.SetActive(false);
        var tab = button.gameObject.AddComponent<ShopTab>();
        tab._assignedPanel = panel;
        tab._face = button.targetGraphic as Image;
        button.gameObject.SetActive(true);
        button.onClick.AddListener(tab.OnClick);
        return tab;
    }

    // a cell: the panel, the picture, the label and the price button along its foot
    private static (SceneObject cell, Image icon, Label label, Button price, Label priceText) Cell(SceneObject grid, string name, string priceArt, Func<Sprite?> picture)
    {
        var cell = new SceneObject(name, grid);
        UiArt.Apply(cell.AddComponent<Image>(), UiArt.Panel);
        // the foot: the price button, a touch target's height; above it the label, two lines at most; the picture fills the rest
        var icon = new SceneObject("icon", cell).AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.color = Color.clear;
        // The foot is counted from the bottom: the button spans 12 to 132, the label 140 to 220,
        // and the picture starts at 12 + 120 + 8 + 80 + 4 = 224.
        icon.rectTransform.Stretch(24, 12 + PriceHeight + 8 + LabelHeight + 4, 24, 16);
        _pending.Add((icon, picture));
        var label = UiArt.Text(cell, "label", 36, UiArt.Brown);
        label.lineSpacing = -10;
        label.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12 + PriceHeight + 8), new Vector2(-32, LabelHeight));
        var price = UiArt.Button(cell, "price", priceArt, 40);
        price.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-32, PriceHeight));
        var priceText = price.GetComponentInChildren<Label>(true)!;
        priceText.enableWordWrapping = false;
        // Registered here so that FillPictures can give this label the sprites its price marks
        // refer to.
        _priceLabels.Add(priceText);
        return (cell, icon, label, price, priceText);
    }

    private static T Listing<T>(PremiumShopTab shop, SceneObject grid, string name, ShopListingType type, int cost, int value, int perDay, string labelKey, Func<Sprite?> picture)
        where T : ShopItemListing, new()
    {
        var (cell, _, label, price, priceText) = Cell(grid, name, cost == -1 ? UiArt.ButtonGreen : UiArt.ButtonGold, picture);
        // The cell is off until every field is set. OnEnable runs OnFirstActivation just once, and
        // that reads the cost, label and price display; run too early, it would see cost 0 and
        // write an emerald price even on an ad offer.
        cell.SetActive(false);
        var listing = cell.AddComponent<T>();
        listing.shopListingType = type;
        listing._cost = cost;
        listing._value = value;
        listing._availablePerDay = perDay;
        listing._localizedLabel = new LocalizedString(ShopTexts.Table, labelKey);
        listing._button = price;
        listing._labelDisplay = label;
        listing._priceDisplay = priceText;
        if (cost == -1) cell.AddComponent<ShopItemListingForAds>();
        // OnClick is virtual, so a derived listing's override is what the button calls.
        price.onClick.AddListener(listing.OnClick);
        cell.SetActive(true);
        shop.shopItems.Add(listing);
        return listing;
    }

    /// <summary>
    /// The tier is passed to Listing as the value, so a chest's _value is its tier and not an
    /// amount.
    /// </summary>
    private static ShopItemChestListing Chest(PremiumShopTab shop, SceneObject grid, string name, int tier, int cost, int perDay)
    {
        // Written in the invariant culture because it becomes part of lookup names: tier 2 gives
        // chestTier2, chest_2_closed and key_2.
        string tierText = tier.ToString(CultureInfo.InvariantCulture);
        var listing = Listing<ShopItemChestListing>(shop, grid, name, ShopListingType.chest, cost, tier, perDay, "labelChest",
            () => _chestPictures.GetValueOrDefault("chest_" + tierText + "_closed"));
        // The tier's own name replaces the general labelChest text given to Listing. The label and
        // tierLabel are separate instances, so arguments or handlers set on one do not reach the
        // other.
        listing._localizedLabel = new LocalizedString(LocalizationManager.GUIStringTable, "chestTier" + tierText);
        listing.tierLabel = new LocalizedString(LocalizationManager.GUIStringTable, "chestTier" + tierText);
        // A tier without keys is finished here, with _keyDisplay and _keyCount left unset by this
        // method.
        if (!ShopItemChestListing.Keys.Contains(tier)) return listing;
        // the keys held take the price's place on the button: the key and its count
        var keys = new SceneObject("keys", listing._button!.gameObject);
        keys.rectTransform.Stretch(20, 12, 20, 16);
        var keyIcon = new SceneObject("key", keys).AddComponent<Image>();
        keyIcon.preserveAspect = true;
        // Touches pass through the key to the price button underneath.
        keyIcon.raycastTarget = false;
        keyIcon.color = Color.clear;
        // The pivot is on the key's right edge, 4 left of the button's centre; the count starts 4
        // right of it, so 8 lies between them.
        keyIcon.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(72, 72));
        _pending.Add((keyIcon, () => DatabaseManager.TryGetIcon("key_" + tierText)));
        var count = UiArt.Text(keys, "count", 40, UiArt.Cream, TextAlignment.Left);
        count.enableWordWrapping = false;
        count.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(4, 0), Vector2.Zero);
        // Starts hidden, so the button shows its price until the listing turns the key display on.
        keys.SetActive(false);
        listing._keyDisplay = keys;
        listing._keyCount = count;
        return listing;
    }

    private static void Paid(PremiumShopTab shop, SceneObject grid, string name, PaidListing.Kind kind, string product, int quantity, string labelKey, Func<Sprite?> picture)
    {
        var (cell, _, label, price, priceText) = Cell(grid, name, UiArt.ButtonGold, picture);
        // Same order as in Listing: the fields are filled while the cell is off, and only then is
        // it activated.
        cell.SetActive(false);
        var listing = cell.AddComponent<PaidListing>();
        listing.kind = kind;
        listing.productId = product;
        listing.quantity = quantity;
        listing._button = price;
        LocalizedLabel.Bind(label, ShopTexts.Table, labelKey, quantity.ToString("N0", CultureInfo.CurrentCulture));
        // The button carries a fixed buy text instead of an amount; the quantity appears in the
        // label above it.
        LocalizedLabel.Bind(priceText, ShopTexts.Table, "priceBuy");
        price.onClick.AddListener(listing.OnClick);
        cell.SetActive(true);
        // Kept apart from shopItems, which holds the emerald and ad offers.
        shop.paidItems.Add(listing);
    }
}
