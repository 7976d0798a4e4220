using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop;

/// <summary>The kind of a shop offer; its name is the item name reported with a purchase.</summary>
public enum ShopListingType
{
    chest = 0,
    energy = 1,
    buff = 2,
    QuickAscension = 3,
    AdSkip = 4,
}

/// <summary>
/// One offer of the shop: a button with a label and a price, in emeralds or an ad (cost -1). An ad
/// offer can be taken a set number of times a day: 1440 / n minutes after its last reward it is
/// available again; the time is saved under the listing's name.
/// </summary>
public class ShopItemListing : Component
{
    public ShopListingType shopListingType;
    public int _cost;
    public int _value;
    public int _availablePerDay = 1;
    public LocalizedString _localizedLabel = new();
    public Button? _button;
    public Label? _labelDisplay;
    public Label? _priceDisplay;
    public DateTime _nextAvailableTime;

    private bool _firstActivated;
    private string _shownPrice = string.Empty;

    protected static PremiumShopTab? Shop => PremiumShopTab.instance;

    public bool IsAdOffer => _cost == -1;

    public override void OnEnable()
    {
        if (_firstActivated) return;
        _firstActivated = true;
        OnFirstActivation();
    }

    public override void OnDestroy()
    {
        if (IsAdOffer) PremiumShopTab.OnShopTabTick -= OnTimerTickForAdItem;
    }

    protected virtual void OnFirstActivation()
    {
        if (!_localizedLabel.IsEmpty && _labelDisplay != null)
        {
            _localizedLabel.Arguments = new object?[] { _value.ToString("N0", CultureInfo.CurrentCulture) };
            _labelDisplay.text = _localizedLabel.GetLocalizedString();
            _localizedLabel.StringChanged += ShowLabel;
        }
        if (!IsAdOffer)
        {
            SetPrice(string.Format(CultureInfo.CurrentCulture, "<sprite=1>  {0}", _cost));
            return;
        }
        PremiumShopTab.OnShopTabTick += OnTimerTickForAdItem;
        OnTimerTickForAdItem();
    }

    private void ShowLabel(string text)
    {
        if (_labelDisplay != null) _labelDisplay.text = text;
    }

    protected void SetPrice(string text)
    {
        if (_priceDisplay == null || text == _shownPrice) return;
        _shownPrice = text;
        _priceDisplay.text = text;
    }

    protected void SetInteractable(bool state)
    {
        if (_button != null && _button.interactable != state) _button.interactable = state;
    }

    // every question opens over the dim and closes with it (the popup's questions bring it)
    public virtual void OnClick()
    {
        if (IsAdOffer)
        {
            AskForAd(Shop?.localizedStringWatchAdText.GetLocalizedString(LabelText) ?? string.Empty, GiveRewardForAd);
            return;
        }
        if (ShopWallet.Count < _cost)
        {
            ShopWallet.PromptForShop();
            return;
        }
        switch (shopListingType)
        {
            case ShopListingType.QuickAscension:
                AskQuickAscension();
                break;
            case ShopListingType.energy:
                AskEnergy();
                break;
        }
    }

    private string LabelText => _labelDisplay?.text ?? string.Empty;

    // an ad offer that can be taken asks before the ad; one cooling down or without an ad is not pressable
    protected void AskForAd(string text, Core.Delegates.simpleVoidDelegate reward)
    {
        var shop = Shop;
        var popup = GeneralPopupWindow.instance;
        if (shop == null || popup == null) return;
        if (!CanTakeAdOffer()) return;
        string title = shop.localizedStringWatchAdTitle.GetLocalizedString(LabelText);
        popup.SetupWindowYesNo(() =>
        {
            WindowHighlightBackdrop.instance?.OnSelect(null);
            AdvertisementManager.instance?.PlayAd(AdType.ShopItem, reward);
        }, text, title, "<sprite=2>" + popup.localizedDefaultOkay.GetLocalizedString(), popup.localizedDefaultNay.GetLocalizedString());
        UseAdSprite(popup);
    }

    /// <summary>The popup's buttons show the ad mark too.</summary>
    protected static void UseAdSprite(GeneralPopupWindow popup) => ShopLayout.ShareSprites(popup);

    public bool CanTakeAdOffer() => _nextAvailableTime <= GameClock.Current.UtcNow && AdvertisementManager.adReady;

    private void AskEnergy()
    {
        var shop = Shop;
        var energy = GameManager.instance?.energyManager;
        if (shop == null || energy == null) return;
        string goods = string.Format(CultureInfo.CurrentCulture, "{0} {1}", _value.ToString("N0", CultureInfo.CurrentCulture), energy.energyString.GetLocalizedString());
        GeneralPopupWindow.instance?.SetupWindowYesNo(() =>
        {
            // the price is paid now; the goods come only when it was
            if (!ShopWallet.Spend(_cost))
            {
                ShopWallet.PromptForShop();
                return;
            }
            energy.AddEnergy(_value);
            GeneralEvents.RaisePurchasedWithPremiumCurrency(shopListingType.ToString(), _value);
            ShopWallet.FlyPictures(FlyingEnergy(_value), energy.energySprite, energy.rectTransform.position);
            WindowHighlightBackdrop.instance?.OnSelect(null);
        }, shop.localizedStringPurchaseText.GetLocalizedString(goods, _cost), shop.localizedStringPurchaseTitle.GetLocalizedString(energy.energyString.GetLocalizedString()));
    }

    /// <summary>Flying icons of an energy purchase: one per 300, and five more.</summary>
    public static int FlyingEnergy(int value) => value / 300 + 5;

    private void AskQuickAscension()
    {
        var shop = Shop;
        if (shop == null) return;
        string name = shop.locailzedStringQuickAscension.GetLocalizedString();
        if (GameManager.instance?.ascensionManager is not { } ascension) return;
        int points = ascension.GetQuickAscendPoints();
        string text = shop.localizedStringPurchaseText.GetLocalizedString(name, _cost) + "\n\n" + shop.localizedStringQuickAscensionTotalPoints.GetLocalizedString(points);
        GeneralPopupWindow.instance?.SetupWindowYesNo(() =>
        {
            // an ascension already under way would refuse this one: the emeralds stay
            if (ascension.ascending) return;
            if (!ShopWallet.Spend(_cost))
            {
                ShopWallet.PromptForShop();
                return;
            }
            ascension.QuickAscend();
            GeneralEvents.RaisePurchasedWithPremiumCurrency(shopListingType.ToString(), _value);
            WindowHighlightBackdrop.instance?.OnSelect(null);
        }, text, shop.localizedStringPurchaseTitle.GetLocalizedString(name));
    }

    /// <summary>Refreshes an ad offer: its countdown while it cools down, "loading" without an ad, free when it can be taken.</summary>
    public virtual void OnTimerTickForAdItem() => RefreshAdOffer();

    protected void RefreshAdOffer()
    {
        // an emerald price stays as it is: the saved times reach every listing, not only the ad offers
        if (!IsAdOffer) return;
        var now = GameClock.Current.UtcNow;
        if (_nextAvailableTime > now)
        {
            SetInteractable(false);
            SetPrice(StringHelper.TimeToString(_nextAvailableTime - now));
            return;
        }
        var shop = Shop;
        if (!AdvertisementManager.adReady)
        {
            SetPrice(shop?.localizedStringLoading.GetLocalizedString() ?? string.Empty);
            SetInteractable(false);
            return;
        }
        SetInteractable(true);
        SetPrice("<sprite=2> " + (shop?.localizedStringFree.GetLocalizedString() ?? string.Empty));
    }

    /// <summary>The reward of the ad: energy for an energy offer; for any offer the cooldown starts.</summary>
    public virtual void GiveRewardForAd()
    {
        if (shopListingType == ShopListingType.energy) GameManager.instance?.energyManager?.AddEnergy(_value);
        StartCooldown();
    }

    protected void StartCooldown()
    {
        _nextAvailableTime = GameClock.Current.UtcNow.AddMinutes(1440.0 / System.Math.Max(1, _availablePerDay));
        if (IsAdOffer) OnTimerTickForAdItem();
    }

    public DateTime GetSaveState() => _nextAvailableTime;

    public void SetSaveState(DateTime savedTime)
    {
        _nextAvailableTime = savedTime.Kind == DateTimeKind.Utc ? savedTime : DateTime.SpecifyKind(savedTime, DateTimeKind.Utc);
        OnTimerTickForAdItem();
    }
}

/// <summary>Marks a listing as an ad offer in the scene; it does nothing itself.</summary>
public sealed class ShopItemListingForAds : Component
{
}
