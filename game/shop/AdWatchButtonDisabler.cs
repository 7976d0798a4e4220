using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Shop;

/// <summary>
/// Keeps a watch-ad button in line with the ads: ready (the ad is loaded), waiting (a loading mark,
/// not pressable), or the ad-skip look with the skips left while the pass runs.
/// </summary>
public sealed class AdWatchButtonDisabler : Component
{
    public LocalizedString localizedTextWatchAd = new(LocalizationManager.GUIStringTable, "WatchAd");
    public LocalizedString localizedTextAdSkipCount = new(LocalizationManager.GUIStringTable, "AdSkipCount");

    public Button? _button;
    public SceneObject? _loadingIndicator;
    public Color _enabledButtonColor = Color.white;
    public Color _disabledButtonColor = Color.white;
    public Label? _buttonText;
    public Color _enabledTextColor = Color.white;
    public Color _disabledTextColor = Color.white;
    public Sprite? _spriteEnabled;
    public Sprite? _spriteDisabled;
    public bool _isOfflineProgressReward;
    public bool _initialized;

    private AdvertisementManager? _manager;

    public override void OnEnable()
    {
        if (_initialized)
        {
            CheckLoadState();
            return;
        }
        var manager = AdvertisementManager.instance;
        // before the ads exist there is nothing to follow yet; the next enable takes it up
        if (manager == null) return;
        var image = _button?.targetGraphic as Image;
        if (image != null)
        {
            _spriteDisabled ??= image.sprite;
            _disabledButtonColor = image.color;
        }
        if (_buttonText != null) _disabledTextColor = _buttonText.color;
        _manager = manager;
        manager.onAdLoaded += OnLoaded;
        manager.onWatchAd += OnWatch;
        AdvertisementManager.onAdSkipped += CheckLoadState;
        CheckLoadState();
        _initialized = true;
    }

    public override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.onAdLoaded -= OnLoaded;
            _manager.onWatchAd -= OnWatch;
        }
        AdvertisementManager.onAdSkipped -= CheckLoadState;
    }

    // a disabled disabler leaves the button as it was set (the free first use keeps its look)
    private void OnLoaded()
    {
        if (enabled) SetButtonState(true);
    }

    private void OnWatch()
    {
        if (enabled) SetButtonState(false);
    }

    public void CheckLoadState()
    {
        if (!enabled) return;
        if (AdvertisementManager.CanSkipAd())
        {
            SetButtonStateForSkip();
            return;
        }
        SetButtonState(_isOfflineProgressReward ? AdvertisementManager.offlineProgressAdReady : AdvertisementManager.adReady);
    }

    public void SetButtonState(bool state)
    {
        if (_button != null) _button.interactable = state;
        _loadingIndicator?.SetActive(!state);
        if (_buttonText != null)
        {
            _buttonText.text = localizedTextWatchAd.GetLocalizedString();
            _buttonText.color = state ? _enabledTextColor : _disabledTextColor;
        }
        if (_button?.targetGraphic is Image image)
        {
            var sprite = state ? _spriteEnabled : _spriteDisabled;
            if (sprite != null) image.sprite = sprite;
            image.color = state ? _enabledButtonColor : _disabledButtonColor;
        }
    }

    public void SetButtonStateForSkip()
    {
        if (_button != null) _button.interactable = true;
        _loadingIndicator?.SetActive(false);
        if (_button?.targetGraphic is Image image)
        {
            if (_spriteDisabled != null && _spriteEnabled != null) image.sprite = _spriteEnabled;
            image.color = _enabledButtonColor;
        }
        if (_buttonText != null)
        {
            _buttonText.color = _enabledTextColor;
            _buttonText.text = localizedTextAdSkipCount.GetLocalizedString(SaveManager.instance.adSkipCount.ToString(CultureInfo.CurrentCulture));
        }
    }

    /// <summary>
    /// Puts a disabler on <paramref name="button"/>: ready on <paramref name="readyArt"/>, waiting on
    /// the grey art it shows until then, with the loading mark.
    /// </summary>
    public static AdWatchButtonDisabler Attach(Button button, Label? caption, SceneObject? loadingIndicator, bool offlineProgress, string readyArt)
    {
        ArgumentNullException.ThrowIfNull(button);
        var disabler = button.gameObject.AddComponent<AdWatchButtonDisabler>();
        disabler._button = button;
        disabler._buttonText = caption;
        disabler._loadingIndicator = loadingIndicator;
        disabler._isOfflineProgressReward = offlineProgress;
        disabler._enabledTextColor = caption?.color ?? Color.white;
        // the scene's look is the waiting one; the ready picture comes with the art
        if (button.targetGraphic is Image image) UiArt.Apply(image, UiArt.ButtonGrey);
        UiArt.WhenLoaded(() => disabler._spriteEnabled = UiArt.Get(readyArt));
        return disabler;
    }
}
