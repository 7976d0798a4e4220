using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop;

/// <summary>The bonus states the shop grants; only the auto-click is read.</summary>
[Flags]
public enum BonusMasks
{
    autoClick = 1,
    doubleTaskRewards = 2,
    adSkip = 4,
}

/// <summary>
/// The premium shop: one of the lower tabs and the shop's manager. It lays out the listings in a
/// grid of three columns and two rows, runs the shop's one-second tick, keeps the chest keys per
/// tier and the granted bonus states, grants emerald packs and the ad-skip pass, and hands the
/// listings' ad cooldowns to and from the save.
/// </summary>
public sealed class PremiumShopTab : Component
{
    public const int AdSkipCount = 20;
    public static readonly TimeSpan AdSkipDuration = TimeSpan.FromDays(30);
    public const float SCROLL_FADE_THRESHOLD = 0.2f;
    public static readonly Vector2 MARGNIS = new(80, 65);
    public const int NUM_COLUMNS = 3;
    public const int NUM_ROWS = 2;

    /// <summary>The item whose first ownership shows the relic chest.</summary>
    public const int RELIC_UNLOCK_ITEM = 259;

    /// <summary>The shop; the hub's reference until the tab first shows.</summary>
    public static PremiumShopTab? instance
    {
        get => _instance ?? GameManager.instance?.shopManager;
        private set => _instance = value;
    }

    private static PremiumShopTab? _instance;

    /// <summary>The granted bonus states (<see cref="BonusMasks"/>); saved as shopBonus.</summary>
    public static int bonusState;

    public static bool shopManagerLoaded;

    /// <summary>Chest keys by chest tier; saved as Keys.</summary>
    public static readonly Dictionary<int, int> keys = new();

    public static simpleVoidDelegate? OnKeyUpdated;
    public static simpleVoidDelegate? OnShopTabTick;

    // ---- set in the scene ----

    public List<ShopItemListing> shopItems = new();

    /// <summary>The offers for real money.</summary>
    public List<PaidListing> paidItems = new();
    public GridLayoutGroup? _gridLayoutGroup;
    public RectTransform? _contentTransform;
    public ScrollView? _scrollbar;
    public Image? _scrollShadeTop;
    public Image? _scrollShadeBottom;
    public SceneObject? _premiumShopHeaderParticleContainer;
    public ParticleEmitter? _keyGainParticleSystem;
    public SceneObject? _quickAscensionGO;
    public SceneObject? _relicChest;
    public RectTransform? _gridArea;

    /// <summary>The grids of the other panels, sized as the first.</summary>
    public List<GridLayoutGroup> _otherGrids = new();

    public LocalizedString localizedStringFree = new(ShopTexts.Table, "priceFree");
    public LocalizedString localizedStringLoading = new(ShopTexts.Table, "priceLoading");
    public LocalizedString localizedStringPurchaseTitle = new(ShopTexts.Table, "purchaseTitle");
    public LocalizedString localizedStringPurchaseText = new(ShopTexts.Table, "purchaseText");
    public LocalizedString localizedStringWatchAdTitle = new(ShopTexts.Table, "watchAdTitle");
    public LocalizedString localizedStringWatchAdText = new(ShopTexts.Table, "watchAdText");
    public LocalizedString localizedStringRewardChest = new(ShopTexts.Table, "rewardChest");
    public LocalizedString locailzedStringQuickAscension = new(ShopTexts.Table, "quickAscension");
    public LocalizedString localizedStringQuickAscensionTotalPoints = new(ShopTexts.Table, "quickAscensionPoints");
    public LocalizedString localizedStringAdSkipExists = new(ShopTexts.Table, "adSkipExists");
    public LocalizedString localizedStringChestWord = new(ShopTexts.Table, "chestWord");
    public LocalizedString localizedStringStoreFailed = new(ShopTexts.Table, "storeFailed");

    public bool isOpened;
    public simpleVoidDelegate? OnShopManagerLoaded;

    private bool _firstActivated;
    private Vector2 _laidOutFor = new(-1, -1);
    private float _shownShade = -1;
    private ItemDynamic? _relicItem;
    private Store? _store;

    internal static void ResetStatics()
    {
        instance = null;
        bonusState = 0;
        shopManagerLoaded = false;
        keys.Clear();
        OnKeyUpdated = null;
        OnShopTabTick = null;
    }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (_instance == this) instance = null;
        GameManager.OnTimerTick -= RaiseShopTick;
        Ascension.AscensionManager.onAscension -= SetQuickAscensionState;
        if (_relicItem != null) _relicItem.onItemUpdate -= OnRelicItemUpdate;
    }

    /// <summary>Once the save is applied: the saved bonus state, then the shop counts as loaded.</summary>
    public void Initialize()
    {
        // the store may report a purchase any time from now on (one that finished while the game was closed)
        _ = Store;
        bonusState = SaveManager.instance.shopBonus;
        OnShopManagerLoaded?.Invoke();
        shopManagerLoaded = true;
    }

    // ---- bonus states ----

    public static bool CheckBonusState(int desiredMask) => (desiredMask & bonusState) > 0;

    public static void SetBonusState(int desiredMask) => bonusState |= desiredMask;

    public static int GetSaveData() => bonusState;

    public static void LoadSaveData(int state) => bonusState = state;

    // ---- keys ----

    public static int GetKeyCount(int tier) => keys.GetValueOrDefault(tier);

    /// <summary>One more key of the tier, flying to the Shop button.</summary>
    public static void GiveKey(int tier)
    {
        keys[tier] = keys.GetValueOrDefault(tier) + 1;
        var shopButton = CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Shop);
        if (shopButton != null) ShopWallet.FlyPictures(1, ShopChests.KeyImage(tier), shopButton.rectTransform.position);
        instance?._keyGainParticleSystem?.Play();
        OnKeyUpdated?.Invoke();
    }

    /// <summary>Pays with a key of the tier: false, and nothing raised, without one.</summary>
    public static bool UseKey(int tier)
    {
        int count = keys.GetValueOrDefault(tier);
        if (count <= 0) return false;
        keys[tier] = count - 1;
        OnKeyUpdated?.Invoke();
        return true;
    }

    // ---- the ad listings' times ----

    /// <summary>Each listing's next availability by its name; a write gives each named listing its time.</summary>
    public Dictionary<string, DateTime>? adItemSaveInfo
    {
        get
        {
            var map = new Dictionary<string, DateTime>(shopItems.Count, StringComparer.Ordinal);
            foreach (var item in shopItems) map[item.name] = item.GetSaveState();
            return map;
        }
        set
        {
            if (value == null) return;
            foreach (var item in shopItems)
            {
                if (value.TryGetValue(item.name, out var time)) item.SetSaveState(time);
            }
        }
    }

    // ---- grants ----

    /// <summary>An emerald pack of <paramref name="quantity"/>, with its flying emeralds.</summary>
    public static void PurchaseEmerald(int quantity)
    {
        ShopWallet.Grant(quantity, "purchased");
        ShopWallet.FlyEmeralds(FlyingEmeralds(quantity));
    }

    /// <summary>How many emeralds fly for a pack: one per eight, and five more.</summary>
    public static int FlyingEmeralds(int quantity) => quantity / 8 + 5;

    /// <summary>The ad-skip pass: 20 skips a day for 30 days; refused while a pass runs.</summary>
    public void PurchaseAdSkip()
    {
        var save = SaveManager.instance;
        var now = GameClock.Current.UtcNow;
        if (save.adSkipExpireDate >= now)
        {
            GeneralPopupWindow.instance?.SetupWindowOkay(localizedStringAdSkipExists.GetLocalizedString(), null, AudioManager.enumSFX.messageFanfare);
            return;
        }
        save.adSkipCount = AdSkipCount;
        save.adSkipExpireDate = now + AdSkipDuration;
        AdvertisementManager.onAdSkipped?.Invoke();
    }

    /// <summary>A purchase for real money, through the store.</summary>
    public void BuyFromStore(string productId) => Store.Purchase(productId);

    /// <summary>The store of this run, made when it is first asked.</summary>
    public Store Store
    {
        get
        {
            if (_store != null) return _store;
            var store = Stores.Create();
            store.PurchaseCompleted += OnStorePurchaseCompleted;
            store.PurchaseFailed += OnStorePurchaseFailed;
            return _store = store;
        }
    }

    private void OnStorePurchaseCompleted(string productId)
    {
        var listing = paidItems.Find(p => p.productId == productId);
        if (listing == null)
        {
            Log.Error("the store reported a purchase of a product the shop does not sell: " + productId);
            return;
        }
        switch (listing.kind)
        {
            case PaidListing.Kind.Emeralds:
                PurchaseEmerald(listing.quantity);
                break;
            case PaidListing.Kind.AdSkip:
                PurchaseAdSkip();
                break;
            case PaidListing.Kind.AutoClick:
                SetBonusState((int)BonusMasks.autoClick);
                GameManager.instance?.CheckAutoClick();
                break;
        }
        GeneralEvents.RaisePurchasedWithPremiumCurrency(productId, listing.quantity);
    }

    private void OnStorePurchaseFailed(string productId, string reason) =>
        GeneralPopupWindow.instance?.SetupWindowOkay(localizedStringStoreFailed.GetLocalizedString(reason), null, AudioManager.enumSFX.craft_fail);

    /// <summary>A reward chest's name from its tier's label; without a label, the plain word.</summary>
    public string ChestName(string label) =>
        string.IsNullOrWhiteSpace(label) ? localizedStringChestWord.GetLocalizedString() : localizedStringRewardChest.GetLocalizedString(label);

    // ---- the tab ----

    public void OpenWindow() => CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Shop)?.BasePointerEvent(false);

    private static void RaiseShopTick() => OnShopTabTick?.Invoke();

    public override void OnEnable()
    {
        if (!_firstActivated)
        {
            _firstActivated = true;
            GameManager.OnTimerTick += RaiseShopTick;
            FitGrid();
            SetQuickAscensionState();
            SetRelicChestState();
        }
    }

    /// <summary>The tab is shown: the content back at the top, and the shop counts as opened once per showing.</summary>
    public void OnShown()
    {
        gameObject.SetActive(true);
        ShopLayout.FillPictures();
        _premiumShopHeaderParticleContainer?.SetActive(ShopTabButton.isUnlocked);
        if (_contentTransform != null) _contentTransform.anchoredPosition = Vector2.Zero;
        if (!isOpened) GeneralEvents.RaiseShopOpened();
        Log.Info("OPENED PREMIUM SHOP TAB!");
        isOpened = true;
        OnShopTabTick?.Invoke();
    }

    public void OnHidden()
    {
        _premiumShopHeaderParticleContainer?.SetActive(false);
        if (isOpened) Log.Info("CLOSED PREMIUM SHOP TAB!");
        isOpened = false;
        gameObject.SetActive(false);
    }

    public override void Update()
    {
        FitGrid();
        if (_scrollbar == null) return;
        float v = _scrollbar.verticalNormalizedPosition;
        if (v == _shownShade) return;
        _shownShade = v;
        if (_scrollShadeTop != null) _scrollShadeTop.color = new Color(0, 0, 0, TopShade(v));
        if (_scrollShadeBottom != null) _scrollShadeBottom.color = new Color(0, 0, 0, BottomShade(v));
    }

    /// <summary>The top shade's opacity at scroll value <paramref name="v"/> (1 at the top).</summary>
    public static float TopShade(float v) => Math.Clamp((1 - v) / SCROLL_FADE_THRESHOLD, 0, 1);

    public static float BottomShade(float v) => Math.Clamp(v / SCROLL_FADE_THRESHOLD, 0, 1);

    // three columns and two rows fill the visible area, for any window
    private void FitGrid()
    {
        if (_gridLayoutGroup == null) return;
        var area = (_gridArea ?? rectTransform).rect;
        var size = new Vector2(area.width, area.height);
        if (size == _laidOutFor || size.X <= 0 || size.Y <= 0) return;
        _laidOutFor = size;
        _gridLayoutGroup.cellSize = CellSize(size.X, size.Y);
        foreach (var grid in _otherGrids) grid.cellSize = _gridLayoutGroup.cellSize;
    }

    public static Vector2 CellSize(float width, float height) =>
        new(MathF.Max(1, (width - MARGNIS.X) / NUM_COLUMNS), MathF.Max(1, (height - MARGNIS.Y) * 0.5f));

    // ---- listings shown later ----

    public void SetQuickAscensionState()
    {
        var stats = GameManager.instance?.statsPanel;
        if (stats != null && stats.ascentCounter > 0)
        {
            Log.Info("quic ascension go active");
            Ascension.AscensionManager.onAscension -= SetQuickAscensionState;
            _quickAscensionGO?.SetActive(true);
            return;
        }
        Log.Info("quic ascension was not active");
        // shown on the next ascension
        Ascension.AscensionManager.onAscension -= SetQuickAscensionState;
        Ascension.AscensionManager.onAscension += SetQuickAscensionState;
    }

    public void SetRelicChestState()
    {
        var item = DatabaseManager.itemsDynamic.GetValueOrDefault(RELIC_UNLOCK_ITEM);
        if (item == null) return;
        if (item.totalCount <= 0)
        {
            if (_relicItem == null)
            {
                _relicItem = item;
                item.onItemUpdate += OnRelicItemUpdate;
            }
            return;
        }
        ShowRelicChest();
    }

    private void OnRelicItemUpdate(object? sender, ItemDynamic.OnItemUpdateEventArgs e)
    {
        if (_relicItem == null || _relicItem.totalCount <= 0) return;
        _relicItem.onItemUpdate -= OnRelicItemUpdate;
        _relicItem = null;
        ShowRelicChest();
    }

    private void ShowRelicChest()
    {
        if (_relicChest == null) return;
        // waits(relics): _relicChest.SetActive(true), its button interactable exactly when RelicInventory.CanAddRelic(); until the relic inventory exists it stays hidden
    }

    // ---- building ----

    public static PremiumShopTab Create(SceneObject tabContents) => ShopLayout.Build(tabContents);
}
