using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Windows;

/// <summary>
/// What the grinders and autocrafters made while the player was away (already in the inventory),
/// one row per item. After a long enough absence it offers to double the gains for an ad or to
/// triple them for emeralds. Closing it hands over to the next start-up window.
/// </summary>
public sealed class OfflineEarningDisplay : Component
{
    public const int EMERALD_COST = 3;
    public const float WATCH_AD_MUTLIPLIER = 2.0f;
    public const float PAY_EMERALD_MULTIPLIER = 3.0f;

    // the dim backdrop behind the window: 67, 187, 187 of 255, half transparent
    public static readonly Color BackdropColor = new(0.2627451f, 0.7333333f, 0.7333333f, 0.5f);

    /// <summary>Progress of a running offline calculation (task cards worked through); -1 ends the bar.</summary>
    public static float CURRENT_CALCULATION_VALUE;

    public SceneObject? _calculatingGO;
    public SceneObject? _displayGO;
    public Label? _title;
    public RectTransform? _listContainer;
    public SceneObject? _listElementPrefab;
    public SceneObject? _closeButton;
    public Slider? _calculationProgressSlider;
    public Button? _watchAdButton;
    public Label? _emeraldCostText;
    public Button? _payEmeraldButton;

    /// <summary>The window the shared dim stands behind; a tap on the dim closes it.</summary>
    public SceneObject? _panel;

    private readonly List<EarnedItemListElement> _listElementPool = new();
    private Dictionary<ItemStatic, int> _lastListOfObtainedItems = new();

    // shown and not handed over yet: the hand-over happens once, however the window is closed
    private bool _open;

    public bool isOpen => _open;

    /// <summary>Shows the gains; with nothing gained the window stays shut and the next start-up window follows.</summary>
    public void UpdateDisplay(Dictionary<ItemStatic, int> listOfItemsObtained, bool ignoreItemLimit, bool displayExtraButtons)
    {
        ArgumentNullException.ThrowIfNull(listOfItemsObtained);
        // the counts as they came in, for the multiplier buttons
        _lastListOfObtainedItems = new Dictionary<ItemStatic, int>(listOfItemsObtained);
        _calculatingGO?.SetActive(false);
        _displayGO?.SetActive(true);
        _closeButton?.SetActive(true);

        var shown = new List<KeyValuePair<ItemStatic, int>>(listOfItemsObtained.Count);
        foreach (var (item, count) in listOfItemsObtained)
        {
            if (count <= 0) continue;
            shown.Add(new(item, Math.Min(count, ItemDynamic.MAX_ITEM_COUNT)));
        }
        if (shown.Count == 0)
        {
            _open = false;
            gameObject.SetActive(false);
            GameManager.instance?.DisplayStartedGame();
            return;
        }

        gameObject.SetActive(true);
        _open = true;
        while (_listElementPool.Count < shown.Count) _listElementPool.Add(NewRow());
        for (int i = 0; i < shown.Count; i++) _listElementPool[i].SetupItem(shown[i].Key, new BigNumber(shown[i].Value), ignoreItemLimit);
        for (int i = shown.Count; i < _listElementPool.Count; i++) _listElementPool[i].gameObject.SetActive(false);

        if (_panel != null) Guidance.WindowHighlightBackdrop.instance?.SetupBackdrop(CloseWindow, _panel, BackdropColor);
        _watchAdButton?.gameObject.SetActive(displayExtraButtons);
        _payEmeraldButton?.gameObject.SetActive(displayExtraButtons);
    }

    /// <summary>The close action of the close button and of the backdrop: hide, then the next start-up window.</summary>
    public void CloseWindow()
    {
        if (!_open) return;
        // the shared dim goes with the window: closing through it runs this once more, with the dim parked
        var backdrop = Guidance.WindowHighlightBackdrop.instance;
        if (backdrop != null && backdrop.IsBehind(_panel))
        {
            backdrop.OnSelect(null);
            return;
        }
        _open = false;
        gameObject.SetActive(false);
        GameManager.instance?.DisplayStartedGame();
    }

    /// <summary>Doubles the gains for an ad (at once while an ad skip runs); nothing without the ad's reward.</summary>
    public void OnWatchAd() =>
        Shop.AdvertisementManager.instance?.PlayAd(Shop.AdType.OfflineProgressDouble, () => ApplyMultiplierToRewards(WATCH_AD_MUTLIPLIER));

    public void OnPayEmerald()
    {
        // paid now; the doubled gains come only with the payment
        var emerald = GameManager.instance?.emerald;
        if (emerald == null) return;
        if (!emerald.SpendEmerald(EMERALD_COST))
        {
            CloseWindow();
            emerald.PromptForShopEmeralds();
            return;
        }
        ApplyMultiplierToRewards(PAY_EMERALD_MULTIPLIER);
    }

    /// <summary>Grants the extra share of the gains last shown and shows the multiplied counts, without the buttons.</summary>
    public void ApplyMultiplierToRewards(float multiplier)
    {
        var multiplied = new Dictionary<ItemStatic, int>(_lastListOfObtainedItems.Count);
        foreach (var (item, earned) in _lastListOfObtainedItems)
        {
            if (earned <= 0)
            {
                multiplied[item] = earned;
                continue;
            }
            int extra = Saturate(Math.Truncate((multiplier - 1.0) * earned));
            var live = DatabaseManager.GetItemDynamic(item.id);
            if (live != null && extra > 0) live.currentCount = (int)Math.Min((long)live.currentCount + extra, int.MaxValue);
            multiplied[item] = Saturate(Math.Truncate(earned * (double)multiplier));
        }
        UpdateDisplay(multiplied, true, false);
        Sound.AudioManager.instance?.PlayOnce(Sound.AudioManager.enumSFX.chestOpen);
    }

    /// <summary>The calculating view with its progress bar up to <paramref name="maxValue"/>.</summary>
    public void DisplayCalculation(float maxValue)
    {
        gameObject.SetActive(true);
        _displayGO?.SetActive(false);
        _closeButton?.SetActive(false);
        _calculatingGO?.SetActive(true);
        if (_calculationProgressSlider != null)
        {
            _calculationProgressSlider.minValue = 0;
            _calculationProgressSlider.maxValue = maxValue;
            _calculationProgressSlider.value = 0;
        }
        CURRENT_CALCULATION_VALUE = 0;
        StartCoroutine(CalculationBar());
    }

    private IEnumerator CalculationBar()
    {
        while (CURRENT_CALCULATION_VALUE != -1)
        {
            if (_calculationProgressSlider != null) _calculationProgressSlider.value = CURRENT_CALCULATION_VALUE;
            yield return null;
        }
    }

    private EarnedItemListElement NewRow()
    {
        var row = SceneObject.Instantiate(_listElementPrefab!, _listContainer!.gameObject);
        row.name = "row" + _listElementPool.Count.ToString(CultureInfo.InvariantCulture);
        return row.GetComponent<EarnedItemListElement>()!;
    }

    private static int Saturate(double value) => value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;

    /// <summary>Builds the window under the canvas; it stays hidden until there is something to show.</summary>
    public static OfflineEarningDisplay Create(SceneObject parent)
    {
        var root = new SceneObject("OfflineEarningWindow", parent);
        root.rectTransform.Stretch();
        var overlay = root.AddComponent<Canvas>();
        overlay.overrideSorting = true;
        overlay.sortingOrder = 100;

        var panel = UiArt.Window(root, "panel", new Vector2(940, 1320), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "offlineEarningsTitle");

        // the calculating view: a bar over the task cards the consumers work through
        var calculating = new SceneObject("calculating", panel);
        calculating.rectTransform.Stretch(40, 300, 40, 160);
        var slider = LevelLoader.CreateProgressBar(calculating);
        slider.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(0, 48));
        calculating.SetActive(false);

        // the result view: the list of gains
        var display = new SceneObject("display", panel);
        display.rectTransform.Stretch(40, 360, 40, 160);
        var scroll = ScrollView.Create(display, "list");
        scroll.rectTransform.Stretch();
        var content = scroll.content!.gameObject;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var template = EarnedItemListElement.CreateTemplate(panel);

        // the ad and the emeralds are the premium ways (gold), Okay takes what was earned (green)
        var watchAd = BottomButton(panel, "watchAdButton", new Vector2(-220, 190), UiArt.ButtonGold);
        LocalizedLabel.Bind(watchAd.GetComponentInChildren<Label>()!, LocalizationManager.GUIStringTable, "offlineEarningsDouble");
        // it follows the offline doubling's own ad unit
        Shop.AdWatchButtonDisabler.Attach(watchAd, null, null, true, UiArt.ButtonGold);
        var payEmerald = BottomButton(panel, "payEmeraldButton", new Vector2(220, 190), UiArt.ButtonGold);
        var close = BottomButton(panel, "closeButton", new Vector2(0, 50), UiArt.ButtonGreen);
        LocalizedLabel.Bind(close.GetComponentInChildren<Label>()!, LocalizationManager.GUIStringTable, "okay");

        var window = root.AddComponent<OfflineEarningDisplay>();
        window._calculatingGO = calculating;
        window._displayGO = display;
        window._title = title;
        window._listContainer = content.rectTransform;
        window._listElementPrefab = template.gameObject;
        window._closeButton = close.gameObject;
        window._calculationProgressSlider = slider;
        window._watchAdButton = watchAd;
        window._payEmeraldButton = payEmerald;
        window._emeraldCostText = payEmerald.GetComponentInChildren<Label>();
        window._panel = panel;
        window._emeraldCostText!.text = string.Format(CultureInfo.InvariantCulture, "<sprite=1>  x{0}", EMERALD_COST);

        close.onClick.AddListener(window.CloseWindow);
        watchAd.onClick.AddListener(window.OnWatchAd);
        payEmerald.onClick.AddListener(window.OnPayEmerald);
        root.SetActive(false);
        return window;
    }

    private static Button BottomButton(SceneObject panel, string name, Vector2 position, string art)
    {
        var button = UiArt.Button(panel, name, art);
        button.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), position, new Vector2(400, 120));
        return button;
    }
}
