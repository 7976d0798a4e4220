using Idlewright.Engine;
using Idlewright.Game.Guidance;

namespace Idlewright.Game.Shop;

/// <summary>A window of four ad bonuses. The scene does not place one and nothing opens it; its parts stay usable.</summary>
public sealed class AdsWindow : Component
{
    public AdsBonusElement? efficiency;
    public AdsBonusElement? timeLapse;
    public AdsBonusElement? fortune;
    public AdsBonusElement? luck;

    public void InitializeAds()
    {
        efficiency?.Init();
        timeLapse?.Init();
        fortune?.Init();
        luck?.Init();
    }

    public void OpenAdWindow()
    {
        gameObject.SetActive(true);
        WindowHighlightBackdrop.instance?.SetupBackdrop(() => gameObject.SetActive(false), gameObject, WindowHighlightBackdrop.BLACK_COLOR);
    }
}

/// <summary>One row of <see cref="AdsWindow"/>: its watch button follows the ads; its timer does nothing.</summary>
public sealed class AdsBonusElement : Component
{
    public Label? _remainingTime;
    public Button? _watchButton;

    public void Init()
    {
        var ads = AdvertisementManager.instance;
        if (ads == null) return;
        ads.onAdLoaded += () =>
        {
            if (_watchButton != null) _watchButton.interactable = true;
        };
        ads.onWatchAd += () =>
        {
            if (_watchButton != null) _watchButton.interactable = false;
        };
    }

    public void WatchButtonClicked(int adType) => AdvertisementManager.instance?.PlayAd(adType, null);

    public void StartCountTimer()
    {
    }

    public System.Collections.IEnumerator UpdateRemainingTime()
    {
        yield return null;
    }
}
