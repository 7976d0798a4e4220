using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Shop.Chests;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>The names of the coupon reward types; nothing reads them.</summary>
public sealed class CouponRewardType
{
    public string energy = "energy";
    public string emeralds = "emeralds";
    public string chests = "chest";
    public string ascensionPoints = "ascension_points";
}

/// <summary>The coupon texts of the "GUI STRING TABLE".</summary>
public static class CouponStrings
{
    public static readonly LocalizedString localizedStringCoupon = new(LocalizationManager.GUIStringTable, "Coupon");
    public static readonly LocalizedString localizedStringRedeemCoupon = new(LocalizationManager.GUIStringTable, "RedeemCoupon");
    public static readonly LocalizedString localizedStringErrorUnexpected = new(LocalizationManager.GUIStringTable, "CouponErrorUnexpected");
    public static readonly LocalizedString localizedStringErrorConnection = new(LocalizationManager.GUIStringTable, "CouponErrorConnection");
    public static readonly LocalizedString localizedStringErrorNoType = new(LocalizationManager.GUIStringTable, "CouponErrorNoType");
    public static readonly LocalizedString localizedStringYouHaveReceived = new(LocalizationManager.GUIStringTable, "CouponYouHaveRecieved");
    public static readonly LocalizedString localizedStringEnergy = new(LocalizationManager.GUIStringTable, "CouponRewardEnergy");
    public static readonly LocalizedString localizedStringEmerald = new(LocalizationManager.GUIStringTable, "CouponRewardEmerald");
    public static readonly LocalizedString localizedStringAscensionPoint = new(LocalizationManager.GUIStringTable, "CouponRewardAscensionPoint");
    public static readonly LocalizedString localizedStringOffline = new(LocalizationManager.GUIStringTable, "onlineServicesOff");
}

/// <summary>
/// Coupon codes: the player types one into the popup, the maker's web API answers with a reward,
/// and the reward is granted at once. A value the server gives is checked before anything is
/// granted, so a grant is whole or nothing.
/// </summary>
public static class CouponsManager
{
    private static bool _initialized;

    public static bool initialized => _initialized;

    public static void Init() => _initialized = true;

    internal static void ResetStatics() => _initialized = false;

    /// <summary>The code entry in the shared popup's text prompt; without the online services the player is told so.</summary>
    public static void OpenCouponPopup()
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        if (!QuendrithSDKManager.IsOn)
        {
            ShowOkay(CouponStrings.localizedStringOffline.GetLocalizedString(), AudioManager.enumSFX.window);
            return;
        }
        popup.SetupWindowInputField(CouponStrings.localizedStringRedeemCoupon.GetLocalizedString(), RedeemCode, CouponStrings.localizedStringCoupon.GetLocalizedString(), string.Empty, 0);
    }

    /// <summary>Sends the typed code as it stands and empties the field.</summary>
    public static void RedeemCode(string code)
    {
        _ = RedeemCoupon(code);
        GeneralPopupWindow.instance?.ClearInputField();
    }

    public static async Task RedeemCoupon(string code)
    {
        try
        {
            var coupon = await Quendrith.Coupons.Redeem(code);
            HandleCodeRedemption(coupon);
        }
        catch (CouponRedeemException ex)
        {
            ShowOkay(ex.Message, AudioManager.enumSFX.window);
            throw;
        }
        catch (WebRequestException)
        {
            ShowOkay(CouponStrings.localizedStringErrorUnexpected.GetLocalizedString(), AudioManager.enumSFX.window);
            throw;
        }
        catch (Exception ex)
        {
            Log.Warning("a coupon could not be redeemed: " + ex.Message);
            ShowOkay(CouponStrings.localizedStringErrorUnexpected.GetLocalizedString(), AudioManager.enumSFX.window);
            throw;
        }
    }

    /// <summary>Grants the coupon's reward and says what was received. A value that does not fit its type grants nothing and throws.</summary>
    public static void HandleCodeRedemption(Coupon coupon)
    {
        ArgumentNullException.ThrowIfNull(coupon);
        string received;
        switch (coupon.RewardType)
        {
            case "energy":
                {
                    int n = PositiveAmount(coupon);
                    var pool = GameManager.instance?.energyManager ?? throw new InvalidOperationException("there is no food store to add to");
                    pool.AddEnergy(n);
                    received = CouponStrings.localizedStringEnergy.GetLocalizedString(n);
                    break;
                }
            case "emeralds":
                {
                    int n = PositiveAmount(coupon);
                    var emeralds = GameManager.instance?.emerald ?? throw new InvalidOperationException("there is no emerald count to add to");
                    emeralds.AddEmeralds(n);
                    GeneralEvents.RaiseEmeraldObtained(n, "coupon");
                    received = CouponStrings.localizedStringEmerald.GetLocalizedString(n);
                    break;
                }
            case "chest":
                {
                    int tier = coupon.IntValue;
                    var chests = GameManager.instance?.chestOpeningWindow ?? throw new InvalidOperationException("there is no chest window");
                    var info = chests.GetChestTierInfo(tier) ?? throw new InvalidDataException($"a coupon gives a chest of tier {tier}, which does not exist");
                    if (ChestTiers.KeyTiers.Contains(tier))
                    {
                        // waits(shop): PremiumShopTab.GiveKey(tier) adds one key of the tier instead of opening the chest
                        throw new InvalidOperationException($"a key of tier {tier} cannot be granted in this build yet");
                    }
                    if (tier == ChestOpeningWindow.RELIC_TIER)
                    {
                        // waits(relics): the relic chest opens like the others once relics exist
                        throw new InvalidOperationException("a relic chest cannot be granted in this build yet");
                    }
                    chests.OpenChest(tier, 1.0f);
                    received = info.label.GetLocalizedString();
                    break;
                }
            case "ascension_points":
                {
                    int n = PositiveAmount(coupon);
                    Ascension.AscensionManager.AddAscensionPoint(n);
                    received = CouponStrings.localizedStringAscensionPoint.GetLocalizedString(n);
                    break;
                }
            default:
                {
                    string noType = CouponStrings.localizedStringErrorNoType.GetLocalizedString();
                    ShowOkay(string.IsNullOrEmpty(noType) ? CouponStrings.localizedStringErrorUnexpected.GetLocalizedString() : noType, AudioManager.enumSFX.window);
                    return;
                }
        }
        ShowOkay(CouponStrings.localizedStringYouHaveReceived.GetLocalizedString(received), AudioManager.enumSFX.messageFanfare);
    }

    // the server's value must be a whole number above zero before anything is granted
    private static int PositiveAmount(Coupon coupon)
    {
        int n = coupon.IntValue;
        if (n <= 0) throw new InvalidDataException($"a coupon of {coupon.RewardType} gives {n}; only amounts above 0 are granted");
        return n;
    }

    private static void ShowOkay(string message, AudioManager.enumSFX sound)
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        popup.SetupWindowOkay(message, popup.ClosePopup, sound, string.Empty, string.Empty, 0);
    }
}
