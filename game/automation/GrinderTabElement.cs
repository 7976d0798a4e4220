using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;
using StringHelper = Idlewright.Game.Core.Helper.StringHelper;

namespace Idlewright.Game.Automation;

/// <summary>
/// One automator's entry in the grinders tab: a header with its name, icon, workers, food bar and
/// feed button, which a tap expands to show more (a grinder's times, stats and upgrades; an
/// autocrafter's recipe slots). Holding the feed button moves food from the store into it.
/// </summary>
public class GrinderTabElement : Component
{
    public const float MINIMIZED_HEIGHT = 100;
    public const int ANIMATION_FRAME_COUNT = 7;
    public const float ANIMATION_FRAME_SPEED = 0.01f;
    public const float FEED_SPEED = 0.2f;

    /// <summary>The width of an entry on a screen of that width; a landscape window keeps the portrait width.</summary>
    public static float EntryWidth(float screenWidth) => MathF.Min(screenWidth, Engine.Scene.ReferenceWidth) - 96;

    // ---- set by the builder ----

    public Image? _grinderImg;
    public RectTransform? _dropDownArrow;
    public Image? _headerBG;
    public RectTransform? _rect;
    public Slider? _energySlider;
    public Label? _energyTxt;
    public Label? _itemNameStringEvent;
    public Label? _countDisplay;
    public AutomatorFeedButtonBehavior? _feedButton;
    public RectTransform? _gearRotating;

    /// <summary>What shows only while the entry is expanded.</summary>
    public SceneObject? _expandedContent;

    public EnergyConsumer? _energyConsumer;
    public bool _expanded;
    public Routine? _resizeCoroutine;
    public ItemStatic? _item;

    private ItemDynamic? _state;
    private bool _gearOn;

    /// <summary>Whether the gear turns (the automator works).</summary>
    public bool gearRunning => _gearOn;

    // ---- set-up ----

    public virtual void Init(ItemStatic item, EnergyConsumer consumer)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(consumer);
        _item = item;
        _energyConsumer = consumer;
        if (_itemNameStringEvent != null) LocalizedLabel.Bind(_itemNameStringEvent, ItemStatic.ITEM_STRING_TABLE, item.name);
        if (_grinderImg != null) _grinderImg.sprite = DatabaseManager._icons.GetValueOrDefault(item.imagePath);
        if (_energySlider != null) _energySlider.maxValue = Math.Max(consumer.maxEnergy, 1);
        consumer.OnMaxEnergyUpdated += UpdateMaxEnergy;
        consumer.OnEnergyUpdated += UpdateCurrentEnergy;
        _state = DatabaseManager.itemsDynamic.GetValueOrDefault(item.id);
        if (_state != null) _state.onItemUpdate += UpdateAutomaterCount;
        _feedButton?.Init();
        UpdateCurrentEnergy(0);
        UpdateAutomaterCount(null, null);
        Ascension.AscensionManager.onAscension -= ResetForAscension;
        Ascension.AscensionManager.onAscension += ResetForAscension;
    }

    public override void OnDestroy() => Release();

    /// <summary>
    /// Leaves every event the entry joined. An entry that never showed is never woken, so its
    /// destruction alone would not run this: the tables call it before they destroy the entry.
    /// </summary>
    public virtual void Release()
    {
        if (_energyConsumer != null)
        {
            _energyConsumer.OnMaxEnergyUpdated -= UpdateMaxEnergy;
            _energyConsumer.OnEnergyUpdated -= UpdateCurrentEnergy;
        }
        if (_state != null) _state.onItemUpdate -= UpdateAutomaterCount;
        Ascension.AscensionManager.onAscension -= ResetForAscension;
        _feedButton?.Release();
        foreach (var label in gameObject.GetComponentsInChildren<LocalizedLabel>(true)) label.OnDestroy();
    }

    /// <summary>The icons are in once the hub has loaded; the entry takes its own then.</summary>
    public override void OnEnable()
    {
        if (_grinderImg is { sprite: null } && _item != null) _grinderImg.sprite = DatabaseManager._icons.GetValueOrDefault(_item.imagePath);
        OnBecameActive();
    }

    /// <summary>What an entry does each time it shows: it starts collapsed.</summary>
    protected virtual void OnBecameActive() => ResetHeight();

    public override void Update()
    {
        // the gear turns while the automator works
        if (_gearOn && _gearRotating != null) _gearRotating.rotationZ -= 180 * Time.deltaTime;
    }

    // ---- the bar ----

    public void UpdateCurrentEnergy(int newVal)
    {
        if (_energyConsumer == null) return;
        int max = _energyConsumer.maxEnergy;
        if (_energySlider != null)
        {
            if (_energySlider.maxValue <= 1 && max > 0) _energySlider.maxValue = max;
            _energySlider.SetValueWithoutNotify(newVal);
        }
        if (_energyTxt != null) _energyTxt.text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", newVal, max);
    }

    public void UpdateMaxEnergy(int newMaxVal)
    {
        if (_energyConsumer == null) return;
        if (_energySlider != null) _energySlider.maxValue = Math.Max(newMaxVal, 1);
        if (_energyTxt != null) _energyTxt.text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", _energyConsumer.currentEnergy, newMaxVal);
    }

    public void UpdateEnergySlider()
    {
        if (_energyConsumer == null) return;
        int max = _energyConsumer.maxEnergy;
        if (_energySlider != null)
        {
            _energySlider.maxValue = Math.Max(max, 1);
            _energySlider.SetValueWithoutNotify(_energyConsumer.currentEnergy);
        }
        if (_energyTxt != null) _energyTxt.text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", _energyConsumer.currentEnergy, max);
    }

    /// <summary>The food the bar shows.</summary>
    public float barValue => _energySlider?.value ?? _energyConsumer?.currentEnergy ?? 0;

    public void UpdateAutomaterCount(object? sender, ItemDynamic.OnItemUpdateEventArgs? args)
    {
        int count = _state?.currentCount ?? 0;
        if (_countDisplay != null) _countDisplay.text = "×" + count.ToString(CultureInfo.CurrentCulture);
        // a new worker changes the capacity
        UpdateEnergySlider();
    }

    public void SetGearState(bool run)
    {
        if (run == _gearOn) return;
        _gearOn = run;
        // a working automator's header glows green
        if (_headerBG != null) _headerBG.color = run ? GrindersTab.headerActiveTint : Color.white;
        if (!run && _gearRotating != null) _gearRotating.rotationZ = 0;
    }

    // ---- expanding ----

    /// <summary>A tap on the header: the entry expands or collapses.</summary>
    public void OnPointerClick(PointerEventData? eventData)
    {
        _expanded = !_expanded;
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders))
        {
            if (_expanded && _feedButton != null) TutorialManager.HighlightWithFinger(_feedButton.rectTransform, FlashingPanel.DEFAULT_IN_COLOR);
            else TutorialManager.FeedGrinderHighlightFirstGrinder();
        }
        StopCoroutine(_resizeCoroutine);
        _resizeCoroutine = isActiveAndEnabled ? StartCoroutine(ResizeTab()) : null;
    }

    public virtual float GetExpandedHeight() => 0;

    /// <summary>Height and arrow move to their targets in seven steps of 0.01 s.</summary>
    public IEnumerator ResizeTab()
    {
        var rect = _rect ?? rectTransform;
        float targetAngle = _expanded ? 0 : 90;
        float startAngle = _dropDownArrow?.rotationZ ?? 0;
        float target = _expanded ? GetExpandedHeight() : MINIMIZED_HEIGHT;
        float start = rect.sizeDelta.Y;
        if (_expanded) _expandedContent?.SetActive(true);
        float t = 0;
        for (int i = 0; i < ANIMATION_FRAME_COUNT; i++)
        {
            t += 1f / ANIMATION_FRAME_COUNT;
            float k = Math.Clamp(t, 0, 1);
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, start + (target - start) * k);
            if (_dropDownArrow != null) _dropDownArrow.rotationZ = startAngle + (targetAngle - startAngle) * k;
            yield return new WaitForSeconds(ANIMATION_FRAME_SPEED);
            GrindersTab.instance?.UpdateLayoutGroup();
        }
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, target);
        if (_dropDownArrow != null) _dropDownArrow.rotationZ = targetAngle;
        if (!_expanded) _expandedContent?.SetActive(false);
        GrindersTab.instance?.UpdateLayoutGroup();
        _resizeCoroutine = null;
    }

    /// <summary>Collapsed at once: no resize runs, the arrow at 90, height 100.</summary>
    public void ResetHeight()
    {
        _expanded = false;
        StopCoroutine(_resizeCoroutine);
        _resizeCoroutine = null;
        if (_dropDownArrow != null) _dropDownArrow.rotationZ = 90;
        var rect = _rect ?? rectTransform;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, MINIMIZED_HEIGHT);
        _expandedContent?.SetActive(false);
        GrindersTab.instance?.UpdateLayoutGroup();
    }

    public RectTransform? GetHeaderTransform() => _headerBG?.rectTransform;

    /// <summary>An ascension: the entry hides and its automator resets itself (its food is gone).</summary>
    public virtual void ResetForAscension()
    {
        Log.Info("RESET CALLED FOR :" + _item?.name);
        gameObject.SetActive(false);
        _energyConsumer?.ResetForAscension();
        UpdateCurrentEnergy(0);
    }

    public virtual void UpdateMaxEnergy() => UpdateEnergySlider();

    // ---- feeding ----

    /// <summary>
    /// One feed of a hold that lasted <paramref name="timeDelta"/> seconds this frame: 20 % of the
    /// capacity per second, at least 1, never more than the room or the store. 0 fed, 1 the store is
    /// empty, 2 the automator is full, −1 nothing moved.
    /// </summary>
    public int OnFeedButtonPressed(float timeDelta)
    {
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders))
        {
            FlashingPanel.instance?.StopFlash();
            FloatingHandImage.instance?.FadeOut();
            TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.FeedGrinders);
        }
        var consumer = _energyConsumer;
        var store = GameManager.instance?.energyManager;
        if (consumer == null || store == null) return -1;
        int max = consumer.maxEnergy;
        float step = MathF.Max(timeDelta * FEED_SPEED * max, 1.0f);
        int held = store.GetCurrentEnergy();
        if (held <= 0)
        {
            GrindersTab.instance?.StopPlayingFeedAudioLoop();
            return 1;
        }
        long room = (long)max - consumer.currentEnergy;
        if (room == 0)
        {
            GrindersTab.instance?.StopPlayingFeedAudioLoop();
            return 2;
        }
        int amount = (int)MathF.Min(MathF.Min(room, step), held);
        if (amount < 1)
        {
            GrindersTab.instance?.StopPlayingFeedAudioLoop();
            return -1;
        }
        if (!store.SpendEnergy(amount)) return -1;
        consumer.currentEnergy += amount;
        float bar = consumer.currentEnergy;
        GrindersTab.instance?.SetAudioSourceSound(max > 0 ? bar / max : 0);
        return 0;
    }

    // ---- building ----

    /// <summary>The entry's frame: the header with name, icon, count, bar, gear and feed button, and the area below it for what an expanded entry shows.</summary>
    internal static T Build<T>(SceneObject parent, string name) where T : GrinderTabElement, new()
    {
        float width = EntryWidth(Ui.Widgets.SafeAreaDisplay.width);
        var root = new SceneObject(name, parent);
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, MINIMIZED_HEIGHT));
        UiArt.Apply(root.AddComponent<Image>(), UiArt.Panel);
        // an entry growing in shows only what fits
        root.AddComponent<RectMask>();

        var header = new SceneObject("header", root);
        header.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, MINIMIZED_HEIGHT));
        var headerBG = header.AddComponent<Image>();
        headerBG.raycastTarget = true;
        UiArt.Apply(headerBG, GrindersTab.headerBGExpanded);
        var tap = header.AddComponent<HeaderTap>();

        var arrow = UiArt.Picture(header, "arrow", "arrow_down");
        arrow.preserveAspect = true;
        arrow.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(40, 40));
        arrow.rectTransform.rotationZ = 90;

        var iconObject = new SceneObject("icon", header);
        iconObject.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(72, 0), new Vector2(84, 84));
        var icon = iconObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;

        var nameLabel = UiArt.Text(header, "name", 40, UiArt.Brown, TextAlignment.Left);
        nameLabel.enableWordWrapping = false;
        nameLabel.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(168, -6), new Vector2(-168 - 290 - 216, 46));
        // the food and the capacity, beside the name where the bar's colours do not run under them
        var barText = UiArt.Text(header, "food", 30, UiArt.Brown, TextAlignment.Right);
        barText.enableWordWrapping = false;
        barText.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-290, -10), new Vector2(208, 40));
        // the workers on the icon's corner, wide enough for three digits, clear of the bar
        var badge = UiArt.Picture(header, "workers", UiArt.PanelDark);
        badge.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(76, 4), new Vector2(104, 40));
        var count = UiArt.Text(badge.gameObject, "count", 30, UiArt.Cream);
        count.enableWordWrapping = false;
        count.rectTransform.Stretch(4, 0, 4, 0);

        var bar = UiArt.Bar(header, "foodBar");
        bar.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(184, 14), new Vector2(-184 - 290, 30));

        var gear = UiArt.Picture(header, "gear", "gear");
        gear.preserveAspect = true;
        gear.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-244, 0), new Vector2(64, 64));

        var feed = AutomatorFeedButtonBehavior.Create(header);

        var expanded = new SceneObject("expanded", root);
        expanded.rectTransform.Stretch(0, 0, 0, MINIMIZED_HEIGHT);
        expanded.SetActive(false);

        var element = root.AddComponent<T>();
        element._rect = root.rectTransform;
        element._headerBG = headerBG;
        element._dropDownArrow = arrow.rectTransform;
        element._grinderImg = icon;
        element._itemNameStringEvent = nameLabel;
        element._countDisplay = count;
        element._energySlider = bar;
        element._energyTxt = barText;
        element._gearRotating = gear.rectTransform;
        element._feedButton = feed;
        element._expandedContent = expanded;
        feed._grinderTabElement = element;
        tap.element = element;
        return element;
    }
}

/// <summary>The header of an entry takes the taps that expand it.</summary>
public sealed class HeaderTap : Component, IPointerClickHandler
{
    public GrinderTabElement? element;

    public void OnPointerClick(PointerEventData? eventData) => element?.OnPointerClick(eventData);
}

/// <summary>A grinder's entry: expanded it shows how long the food lasts, the grinder's stats and its upgrade button.</summary>
public sealed class GrinderTabElementGrinder : GrinderTabElement
{
    /// <summary>Raised when a capacity bonus changed; every grinder entry refreshes its bar.</summary>
    public static simpleVoidDelegate? UpdateGrinderMaxEnergy;

    public Label? _remainingTimeDisplay;
    public Label? _grinderStatDisplay;
    public Grinder? _grinder;

    public override void Init(ItemStatic item, EnergyConsumer consumer)
    {
        _grinder = consumer as Grinder ?? throw new ArgumentException("a grinder entry needs a grinder", nameof(consumer));
        _grinder.OnEnergyUpdated += UpdateRemainingTime;
        base.Init(item, consumer);
        UpdateGrinderMaxEnergy += UpdateMaxEnergy;
        UpdateRemainingTime(0);
    }

    public override void Release()
    {
        base.Release();
        if (_grinder != null) _grinder.OnEnergyUpdated -= UpdateRemainingTime;
        UpdateGrinderMaxEnergy -= UpdateMaxEnergy;
    }

    protected override void OnBecameActive()
    {
        ResetHeight();
        UpdateStatDisplay();
    }

    public override float GetExpandedHeight() => 600;

    public override void UpdateMaxEnergy()
    {
        if (_grinder == null) return;
        if (_energySlider != null) _energySlider.maxValue = Math.Max(_grinder.maxEnergy, 1);
        UpdateEnergySlider();
    }

    /// <summary>The time line and the gear follow whether the grinder can work.</summary>
    public void UpdateRemainingTime(int value)
    {
        if (_grinder == null) return;
        if (_grinder.CanWork())
        {
            if (_remainingTimeDisplay != null) _remainingTimeDisplay.text = GrindersTab.Text("grinderTimeLeft", StringHelper.TimeToString(_grinder.GetRemainingTime()));
            SetGearState(true);
        }
        else
        {
            if (_remainingTimeDisplay != null) _remainingTimeDisplay.text = GrindersTab.OutOfEnergyText;
            SetGearState(false);
        }
    }

    public void UpdateStatDisplay()
    {
        if (_grinder == null || _grinderStatDisplay == null) return;
        _grinderStatDisplay.text = GrindersTab.Text("grinderStatLine", _grinder.GetClickInteravl(), _grinder.energyConsumptionCost, _grinder.energyConsumptionRate);
    }

    public void OnUpgradeButtonClicked()
    {
        if (_grinder != null) GrindersTab.instance?.grinderUpgradeWindow?.SetupWindow(_grinder);
    }

    internal static GrinderTabElementGrinder Create(SceneObject parent, string name)
    {
        var element = Build<GrinderTabElementGrinder>(parent, name);
        var area = element._expandedContent!;
        var time = UiArt.Text(area, "remainingTime", 40, UiArt.Brown);
        time.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(-64, 56));
        var stat = UiArt.Text(area, "stats", 36, UiArt.Brown);
        stat.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(-64, 200));
        var upgrade = UiArt.Button(area, "upgradeButton", UiArt.ButtonGreen);
        upgrade.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 128));
        LocalizedLabel.Bind(upgrade.GetComponentInChildren<Label>(true)!, GrindersTab.TABLE, "grinderUpgradeButton");
        upgrade.onClick.AddListener(element.OnUpgradeButtonClicked);
        element._remainingTimeDisplay = time;
        element._grinderStatDisplay = stat;
        return element;
    }
}

/// <summary>The feed button of an entry: held, it feeds on the press and then ever faster; the list does not scroll under it.</summary>
public sealed class AutomatorFeedButtonBehavior : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Button? _button;
    public Image? _buttonImage;
    public GrinderTabElement? _grinderTabElement;
    public Label? _feedText;
    public bool _buttonIsPressed;
    public Routine? _feedCoroutine;
    public ScrollView? _parentScroll;

    private EnergyManager? _store;

    /// <summary>The last result of a feed (0 fed, 1 store empty, 2 full, −1 nothing moved).</summary>
    public int lastResult { get; private set; } = -1;

    /// <summary>How many feeds this hold has made so far.</summary>
    public int feedsThisHold { get; private set; }

    public void Init()
    {
        _store = GameManager.instance?.energyManager;
        if (_store != null)
        {
            _store.OnEnergyLevelChange -= OnEnergyLevelChange;
            _store.OnEnergyLevelChange += OnEnergyLevelChange;
        }
        OnEnergyLevelChange();
    }

    public override void OnDestroy() => Release();

    public void Release()
    {
        if (_store != null) _store.OnEnergyLevelChange -= OnEnergyLevelChange;
    }

    /// <summary>The button is live exactly while the store holds food.</summary>
    public void OnEnergyLevelChange()
    {
        bool live = (GameManager.instance?.energyManager?.GetCurrentEnergy() ?? 0) > 0;
        if (_button != null) _button.interactable = live;
        if (_buttonImage != null) UiArt.Apply(_buttonImage, live ? GrindersTab.feedButtonActive : GrindersTab.feedButtonInactive);
        if (_feedText != null) _feedText.color = live ? UiArt.Cream : GrindersTab.feedButtonFontColorInactive;
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        if (_button is { interactable: false }) GrindersTab.instance?.ShowOutOfEnergyMessage();
        _buttonIsPressed = true;
        feedsThisHold = 0;
        StopCoroutine(_feedCoroutine);
        _feedCoroutine = isActiveAndEnabled ? StartCoroutine(Feed()) : null;
        if (GrindersTab.instance?.popupNameDisplay is { } bubble) bubble.SetLocation(rectTransform);
        // holding the button must not scroll the list
        _parentScroll = null;
        for (var o = gameObject.parent; o != null; o = o.parent)
        {
            if (o.GetComponent<ScrollView>() is { enabled: true } scroll)
            {
                _parentScroll = scroll;
                scroll.enabled = false;
                break;
            }
        }
    }

    public void OnPointerUp(PointerEventData? eventData)
    {
        StopFeed();
        ReleaseScroll(eventData);
    }

    public void OnPointerExit(PointerEventData? eventData)
    {
        if (!_buttonIsPressed) return;
        StopFeed();
        ReleaseScroll(eventData);
    }

    public void StopFeed()
    {
        GrindersTab.instance?.popupNameDisplay?.gameObject.SetActive(false);
        _buttonIsPressed = false;
        GrindersTab.instance?.StopPlayingFeedAudioLoop();
        StopCoroutine(_feedCoroutine);
        _feedCoroutine = null;
    }

    public void ReleaseScroll(PointerEventData? eventData)
    {
        Log.Info("released!!!!");
        if (_parentScroll == null) return;
        _parentScroll.enabled = true;
        _parentScroll.StopMovement();
        _parentScroll = null;
    }

    /// <summary>Feeds on the press, then after 5, 5, 4, 4, 3, 3, 2, 2 frames, then every frame, while held.</summary>
    public IEnumerator Feed()
    {
        float threshold = 5.0f;
        GrindersTab.instance?.StartPlayingFeedAudioLoop();
        while (_buttonIsPressed)
        {
            int r = _grinderTabElement?.OnFeedButtonPressed(Time.deltaTime) ?? -1;
            lastResult = r;
            feedsThisHold++;
            var bubble = GrindersTab.instance?.popupNameDisplay;
            if (bubble != null)
            {
                if (r == 0) bubble.gameObject.SetActive(false);
                else
                {
                    if (r == 2) bubble.SetText(GrindersTab.Text("grinderFull"));
                    else if (r == 1) bubble.SetText(GrindersTab.Text("notEnoughFood"));
                    bubble.SetName(string.Empty);
                    bubble.SetLocation(rectTransform);
                    bubble.gameObject.SetActive(true);
                }
            }
            int frames = 0;
            while (frames < threshold)
            {
                yield return null;
                frames++;
            }
            threshold = MathF.Max(threshold - 0.5f, 1.0f);
        }
        _feedCoroutine = null;
    }

    internal static AutomatorFeedButtonBehavior Create(SceneObject header)
    {
        var button = UiArt.Button(header, "feedButton", GrindersTab.feedButtonActive, 40);
        button.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(196, 88));
        var caption = button.GetComponentInChildren<Label>(true)!;
        LocalizedLabel.Bind(caption, LocalizationManager.GUIStringTable, "feed");
        var feed = button.gameObject.AddComponent<AutomatorFeedButtonBehavior>();
        feed._button = button;
        feed._buttonImage = button.GetComponent<Image>();
        feed._feedText = caption;
        return feed;
    }
}
