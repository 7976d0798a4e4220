/*
 * Sells one tier of reward chest in the shop, paid with a key, emeralds or an ad. OnClick picks
 * the way: a key or an emerald price leads through OnChestPurchased to Buy, and an ad offer
 * without a key leads through PromptForAdReward to GiveRewardForAd. Keys go before both other
 * prices, and UpdateKeyState and the timer tick keep the button and its display in line with that.
 * The key counts are static in PremiumShopTab, whose OnKeyUpdated event tells the listing of a
 * change.
 */
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop;

/// <summary>
/// A reward chest of a tier: opened with a key of the tier while the player has one, else for
/// emeralds or for an ad. The relic chest is tier 99.
/// </summary>
public sealed class ShopItemChestListing : ShopItemListing
{
    /// <summary>The chest tiers that take keys.</summary>
    public static readonly IReadOnlySet<int> Keys = new HashSet<int> { 0, 2, 5 };

    public bool _isRelic;
    public SceneObject? _keyDisplay;
    public Label? _keyCount;

    public LocalizedString chestTierInfoString = new(LocalizationManager.GUIStringTable, "chestInformation");
    public LocalizedString useKeyToOpenString = new(LocalizationManager.GUIStringTable, "useKeyToOpenChest");
    public LocalizedString relicInfoString = new(LocalizationManager.GUIStringTable, "chestInformationRelic");

    /// <summary>The tier's name ("chestTier" and the tier).</summary>
    public LocalizedString tierLabel = new();

    /// <summary>
    /// Set once the key event is subscribed, so that OnDestroy takes off only a handler that was
    /// added. The listing keeps listening while it is hidden.
    /// </summary>
    private bool _listening;

    public int Tier => _value;

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        PremiumShopTab.OnKeyUpdated += UpdateKeyState;
        _listening = true;
        // Must be set before UpdateButtonAvailibility, which returns at once for a chest that is
        // not the relic.
        _isRelic = Tier == ShopChests.RELIC_TIER;
        UpdateButtonAvailibility();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateKeyState();
        // Comes after UpdateKeyState so that the relic chest's own rule has the last word on the
        // button.
        UpdateButtonAvailibility();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_listening) PremiumShopTab.OnKeyUpdated -= UpdateKeyState;
    }

    /// <summary>
    /// Both parts are needed: a key counted for tier 1, say, does not open a chest, as that tier is
    /// not in Keys.
    /// </summary>
    public bool HasKeys() => Keys.Contains(Tier) && PremiumShopTab.GetKeyCount(Tier) > 0;

    public void UpdateKeyState()
    {
        bool keys = HasKeys();
        _keyDisplay?.SetActive(keys);
        if (keys && _keyCount != null) _keyCount.text = "x" + PremiumShopTab.GetKeyCount(Tier).ToString(CultureInfo.CurrentCulture);
        _priceDisplay?.gameObject.SetActive(!keys);
        // A key makes the button pressable even while the ad offer is cooling down. When the last
        // key goes, an ad listing returns to the state of its offer, and an emerald listing keeps
        // its button as it is.
        if (keys) SetInteractable(true);
        else if (IsAdOffer) RefreshAdOffer();
    }

    public void UpdateButtonAvailibility()
    {
        if (!_isRelic) return;
        bool room = false;
        // waits(relics): room = RelicInventory.CanAddRelic()
        SetInteractable(room);
    }

    public bool CanWatchAd() => CanTakeAdOffer();

    public override void OnClick()
    {
        // The key is asked first, so a listing with an ad offer also takes the purchase path while
        // the player holds a key.
        if (HasKeys() || !IsAdOffer)
        {
            OnChestPurchased();
            return;
        }
        if (!CanWatchAd()) return;
        var shop = Shop;
        if (shop == null) return;
        string chest = shop.ChestName(string.Empty);
        string title = shop.localizedStringWatchAdTitle.GetLocalizedString(chest);
        string text = shop.localizedStringWatchAdText.GetLocalizedString(chest) + TierInfo();
        PromptForAdReward(title, text);
    }

    // "\n\n(" the tier's numbers ")", or the relic text; nothing while the tier table is not there
    private string TierInfo()
    {
        if (_isRelic) return "\n\n(" + relicInfoString.GetLocalizedString() + ")";
        if (ShopChests.RewardCounts(Tier) is not { } counts) return string.Empty;
        // Counts of 3 to 20 are shown as 30, 200 and 15, and counts of 2 to 4 as 20, 40 and 4: the
        // first two numbers are tenfold, the third is the maximum capped at 15.
        return "\n\n(" + chestTierInfoString.GetLocalizedString(counts.min * 10, counts.max * 10, Math.Min(counts.max, 15)) + ")";
    }

    public void PromptForAdReward(string title, string text)
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        popup.SetupWindowYesNo(() =>
        {
            // The question is closed before the ad is asked for; the chest comes later, through
            // the callback.
            WindowHighlightBackdrop.instance?.OnSelect(null);
            AdvertisementManager.instance?.PlayAd(AdType.ShopItem, GiveRewardForAd);
        }, text, title, "<sprite=2>" + popup.localizedDefaultOkay.GetLocalizedString(), popup.localizedDefaultNay.GetLocalizedString());
        UseAdSprite(popup);
    }

    public override void GiveRewardForAd()
    {
        ShopChests.Open(Tier, 1.0f);
        // The cooldown begins with the reward, so saying yes to the question does not start it.
        StartCooldown();
    }

    /// <summary>The confirmation: with a key the key pays, else the emeralds, checked when the player says yes.</summary>
    public void OnChestPurchased()
    {
        var shop = Shop;
        if (shop == null) return;
        string label = tierLabel.GetLocalizedString();
        // This only chooses the wording. Buy looks at the keys again, so a key that arrives while
        // the question is open is used in place of the emeralds.
        bool withKey = HasKeys();
        string text = withKey
            ? useKeyToOpenString.GetLocalizedString(label)
            : shop.localizedStringPurchaseText.GetLocalizedString(shop.ChestName(label), _cost);
        text += TierInfo();
        string title = shop.localizedStringPurchaseTitle.GetLocalizedString(shop.ChestName(string.Empty));
        GeneralPopupWindow.instance?.SetupWindowYesNo(Buy, text, title);
    }

    // the price is paid at the moment of the purchase: a key, or else the emeralds; the chest comes only then
    private void Buy()
    {
        // Checked before any payment, so that neither a key nor emeralds are taken for a chest
        // that cannot be shown.
        if (!ShopChests.CanOpen(Tier))
        {
            Engine.Platform.Log.Error("there is no chest window to open a bought chest in; nothing was paid");
            WindowHighlightBackdrop.instance?.OnSelect(null);
            return;
        }
        // UseKey takes the key and raises OnKeyUpdated, so the display is already up to date when
        // the chest opens.
        if (!(HasKeys() && PremiumShopTab.UseKey(Tier)))
        {
            // An ad listing gets here only with a key in hand; if that key is gone by now, it is
            // not sold for emeralds. The purchase event below is raised for emeralds only, not for
            // a key.
            if (IsAdOffer || !ShopWallet.Spend(_cost))
            {
                ShopWallet.PromptForShop();
                return;
            }
            GeneralEvents.RaisePurchasedWithPremiumCurrency(shopListingType.ToString(), Tier);
        }
        WindowHighlightBackdrop.instance?.OnSelect(null);
        ShopChests.Open(Tier, 1.0f);
        Shop?.SetRelicChestState();
    }

    public override void OnTimerTickForAdItem()
    {
        // Without this early return the tick would put the ad offer's state on a button that a key
        // keeps open.
        if (HasKeys())
        {
            SetInteractable(true);
            return;
        }
        RefreshAdOffer();
    }
}
