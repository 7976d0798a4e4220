using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Widgets;
using StringHelper = Idlewright.Game.Core.Helper.StringHelper;

namespace Idlewright.Game.Automation;

/// <summary>
/// The grinder strip of a task card: the food bar and how long it lasts, a popup with the grinder's
/// name, tier and food need, and the worker swinging its tool with each work. Hidden until the
/// grinder is owned; it runs the grinder's work loop (on the task tab, so it outlives the card's
/// layout changes) and feeds the grinder while held.
/// </summary>
public sealed class GrinderDisplay : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler
{
    public GrinderPopup? _grinderPopup;
    public GrinderModelContainer? _grinderModel;
    public Slider? _foodSlider;

    /// <summary>The press area over the bar; it follows the bar's place and size.</summary>
    public RectTransform? _hitArea;
    public Label? _timeDisplay;
    public SceneObject[] _objectsToHideWhenMinimized = Array.Empty<SceneObject>();
    public TaskBehavior? connectedTask;
    public Grinder? grinder;
    public bool _buttonIsPressed;
    public bool grinderAcquired;
    public bool isWorking;
    public bool _selected;
    public bool interactable;
    public Routine? _feedCoroutine;
    public Routine? _automationCoroutine;

    /// <summary>The strip's own parts (bar, worker) shown once the grinder is owned.</summary>
    public SceneObject? _body;

    /// <summary>Set true while the out-of-food look shows.</summary>
    public bool outOfEnergy { get; private set; } = true;

    private bool _initDone;
    private bool _waitingForHub;
    private bool _waitingForCraft;
    private EnergyManager? _store;

    // ---- set-up ----

    public void Init()
    {
        if (_initDone) return;
        if (GameManager.instance is not { gameManagerDoneLoading: true })
        {
            // the strip starts with the loaded game
            if (!_waitingForHub) GameManager.OnGameManagerPostStart += InitWhenLoaded;
            _waitingForHub = true;
            return;
        }
        _initDone = true;
        _store = GameManager.instance.energyManager;
        if (_store != null) _store.OnEnergyLevelChange += UpdatePopupText;
        PopupClear();
        _grinderModel?.Init();
        if (connectedTask == null || !Grinder.grinderByTaskType.TryGetValue(connectedTask.taskType, out var found)) return;
        grinder = found;
        grinder.OnEnergyUpdated += OnFoodLevelUpdated;
        grinder.OnMaxEnergyUpdated += OnMaxFoodLevelUpdated;
        grinder.containedDisplay = this;
        _grinderPopup?.Setup(grinder);
        if (_foodSlider != null)
        {
            _foodSlider.maxValue = Math.Max(grinder.maxEnergy, 1);
            _foodSlider.SetValueWithoutNotify(grinder.currentEnergy);
        }
        if (_timeDisplay != null) _timeDisplay.text = GrindersTab.OutOfEnergyText;
        int owned = grinder.item != null && DatabaseManager.itemsDynamic.TryGetValue(grinder.item.id, out var state) ? state.currentCount : 0;
        if (owned <= 0)
        {
            Grinder.OnGrinderCrafted += OnGrinderAcquired;
            _waitingForCraft = true;
        }
        else
        {
            OnGrinderAcquired(null, null);
            OnFoodLevelUpdated(grinder.currentEnergy);
        }
        LoadSaveData();
        Ascension.AscensionManager.onAscension -= DisableForAscension;
        Ascension.AscensionManager.onAscension += DisableForAscension;
        SetGrinderFoodBarAnimation();
    }

    private void InitWhenLoaded()
    {
        GameManager.OnGameManagerPostStart -= InitWhenLoaded;
        _waitingForHub = false;
        if (!isDestroyed) Init();
    }

    public override void OnDestroy()
    {
        Ascension.AscensionManager.onAscension -= DisableForAscension;
        if (_waitingForHub) GameManager.OnGameManagerPostStart -= InitWhenLoaded;
        if (_waitingForCraft) Grinder.OnGrinderCrafted -= OnGrinderAcquired;
        if (_store != null) _store.OnEnergyLevelChange -= UpdatePopupText;
        if (grinder != null)
        {
            grinder.OnEnergyUpdated -= OnFoodLevelUpdated;
            grinder.OnMaxEnergyUpdated -= OnMaxFoodLevelUpdated;
            if (grinder.containedDisplay == this) grinder.containedDisplay = null;
        }
        CheckAndStopAllCoroutines(false);
    }

    /// <summary>The grinder is owned: the strip shows; crafted for the first time in play, it starts a quarter full.</summary>
    public void OnGrinderAcquired(object? sender, GrinderEventArg? args)
    {
        if (GameManager.instance is not { gameManagerDoneLoading: true } || grinder == null) return;
        if (sender != null || args != null)
        {
            if (args == null || args.grinderType != grinder.taskType) return;
            grinderAcquired = true;
            gameObject.SetActive(true);
            Grinder.OnGrinderCrafted -= OnGrinderAcquired;
            _waitingForCraft = false;
            Resize();
            grinder.currentEnergy = grinder.maxEnergy / 4;
        }
        else
        {
            gameObject.SetActive(true);
            grinderAcquired = true;
            Resize();
        }
        _body?.SetActive(true);
        UpdateModel();
        interactable = TaskTab.instance?.taskTabExpanded is { isActiveAndEnabled: true } && connectedTask is { expanded: true };
    }

    /// <summary>The bar and the time line follow the food; a grinder that can work again starts its loop.</summary>
    public void OnFoodLevelUpdated(int energyamount)
    {
        if (grinder == null) return;
        if (_foodSlider != null)
        {
            _foodSlider.maxValue = Math.Max(grinder.maxEnergy, 1);
            _foodSlider.SetValueWithoutNotify(energyamount);
        }
        if (_selected) UpdatePopupText();
        if (!grinder.CanWork()) return;
        outOfEnergy = false;
        if (_timeDisplay is { gameObject.activeInHierarchy: true }) _timeDisplay.text = StringHelper.TimeToString(grinder.GetRemainingTime());
        if (!isWorking) CheckAndStopAllCoroutines(true);
    }

    public void OnMaxFoodLevelUpdated(int val)
    {
        if (_foodSlider != null) _foodSlider.maxValue = Math.Max(val, 1);
    }

    /// <summary>The food the card's record saved; with food the worker swings and works.</summary>
    public void LoadSaveData()
    {
        if (grinder == null || connectedTask == null) return;
        if (!SaveManager.instance.taskProgressSave.TryGetValue((int)connectedTask.taskType, out var record) || record == null) return;
        grinder.currentEnergy = Math.Max(0, record.energyLevel);
        if (grinder.currentEnergy > 0)
        {
            _grinderModel?.PlayAnimation();
            CheckAndStopAllCoroutines(true);
        }
    }

    public void UpdateModel()
    {
        if (grinder == null) return;
        _grinderModel?.LoadGrinderModel(grinder.taskType, grinder.displayTier, grinder.characterModelPath);
        if (grinder.CanWork()) _grinderModel?.PlayAnimation();
    }

    public void Resize()
    {
        if (connectedTask is { expanded: true }) Maximize();
        else Minimize();
    }

    /// <summary>The one-card view: the bar under the card's bar, the time in it, the worker beside it.</summary>
    public void Maximize()
    {
        if (!grinderAcquired) return;
        if (_foodSlider != null)
        {
            _foodSlider.rectTransform.anchoredPosition = new Vector2(34.5f, -46);
            _foodSlider.rectTransform.sizeDelta = new Vector2(365, 34);
        }
        PlaceHitArea(true);
        foreach (var o in _objectsToHideWhenMinimized) o.SetActive(true);
        if (_timeDisplay != null) _timeDisplay.rectTransform.anchoredPosition = Vector2.Zero;
        if (grinder?.CanWork() == true) _grinderModel?.PlayAnimation();
        if (grinder != null) OnFoodLevelUpdated(grinder.currentEnergy);
        interactable = true;
        SetGrinderFoodBarAnimation();
    }

    /// <summary>The strip of cards: a thin bar under the card's, as wide as the card's.</summary>
    public void Minimize()
    {
        if (!grinderAcquired) return;
        int n = Math.Max(1, DatabaseManager.activeTasks.Count);
        float width = (SafeAreaDisplay.width - 30 - 15 * (n - 1)) / n * 0.8f;
        if (_foodSlider != null)
        {
            _foodSlider.rectTransform.anchoredPosition = new Vector2(0, -24);
            _foodSlider.rectTransform.sizeDelta = new Vector2(width, 20);
        }
        PlaceHitArea(false);
        foreach (var o in _objectsToHideWhenMinimized) o.SetActive(false);
        if (_timeDisplay != null) _timeDisplay.rectTransform.anchoredPosition = Vector2.Zero;
        interactable = false;
        PopupClear();
        SetGrinderFoodBarAnimation();
    }

    // the press area: the bar, a finger's height at least; in the strip there is nothing to press
    private void PlaceHitArea(bool shown)
    {
        if (_hitArea == null || _foodSlider == null) return;
        _hitArea.gameObject.SetActive(shown);
        var bar = _foodSlider.rectTransform;
        _hitArea.Set(bar.anchorMin, bar.anchorMax, bar.pivot, bar.anchoredPosition, new Vector2(bar.sizeDelta.X, MathF.Max(bar.sizeDelta.Y, 80)));
    }

    /// <summary>The bar of a resting grinder shows it is out of food.</summary>
    public void SetGrinderFoodBarAnimation()
    {
        if (!grinderAcquired || grinder == null) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "check for food bart animation -- can work {0}", grinder.CanWork()));
        outOfEnergy = !grinder.CanWork();
        if (_foodSlider?.fillRect?.gameObject.GetComponent<Image>() is { } fill) fill.color = outOfEnergy ? new Color(0.85f, 0.45f, 0.4f) : new Color(0.55f, 0.75f, 0.45f);
        if (outOfEnergy && _timeDisplay != null) _timeDisplay.text = GrindersTab.OutOfEnergyText;
    }

    /// <summary>An ascension: no workers, nothing shown, the grinder's events left.</summary>
    public void DisableForAscension()
    {
        if (grinder == null) return;
        grinder.count = 0;
        _body?.SetActive(false);
        gameObject.SetActive(false);
        Grinder.OnGrinderCrafted -= OnGrinderAcquired;
        grinder.OnEnergyUpdated -= OnFoodLevelUpdated;
        CheckAndStopAllCoroutines(false);
    }

    /// <summary>Stops the work loop; a new one starts when asked.</summary>
    public void CheckAndStopAllCoroutines(bool restartCoroutines)
    {
        var tab = TaskTab.instance;
        tab?.StopCoroutine(_automationCoroutine);
        _automationCoroutine = null;
        isWorking = false;
        if (restartCoroutines && tab is { isActiveAndEnabled: true }) _automationCoroutine = tab.StartCoroutine(Automation());
    }

    /// <summary>The work loop: while the grinder can work, a work on the card every interval.</summary>
    public IEnumerator Automation()
    {
        yield return new WaitForSeconds(0.05f);
        isWorking = true;
        while (grinder != null && grinder.CanWork() && connectedTask is { isDestroyed: false })
        {
            outOfEnergy = false;
            int n = grinder.CalculateNumWorksAndWork(grinder.count);
            if (n == 0) break;
            connectedTask.WorkOnTask(grinder.GetWorkMultiplier(n), false);
            _grinderModel?.PlayAnimation();
            if (_timeDisplay is { gameObject.activeInHierarchy: true }) _timeDisplay.text = StringHelper.TimeToString(grinder.GetRemainingTime());
            yield return new WaitForSeconds(grinder.GetClickInteravl());
        }
        if (grinder != null) grinder.currentEnergy = grinder.currentEnergy;
        GameManager.instance?.guildsTab?.grindersTab?.ShowNotification();
        isWorking = false;
        outOfEnergy = true;
        if (_timeDisplay != null) _timeDisplay.text = GrindersTab.OutOfEnergyText;
        SetGrinderFoodBarAnimation();
        _automationCoroutine = null;
    }

    // ---- the popup ----

    public void UpdatePopupText()
    {
        if (grinder == null || _grinderPopup == null) return;
        _grinderPopup.SetRequiredFood(FoodPerHour(grinder));
        _grinderPopup.SetRemainingTime(grinder.GetRemainingTime(), FullStoreTime(grinder));
    }

    /// <summary>The food the grinder eats in an hour of work: its workers' feeds over the works a feed buys.</summary>
    public static int FoodPerHour(Grinder grinder)
    {
        ArgumentNullException.ThrowIfNull(grinder);
        float interval = grinder.GetClickInteravl();
        int rate = grinder.energyConsumptionRate;
        if (grinder.count == 0 || rate <= 0 || !(interval > 0)) return 0;
        double perHour = 3600.0 / interval / rate * grinder.count * grinder.energyConsumptionCost;
        return (int)Math.Min(Math.Ceiling(perHour), int.MaxValue);
    }

    /// <summary>How long a full store lasts at the current rate.</summary>
    public static TimeSpan FullStoreTime(Grinder grinder)
    {
        ArgumentNullException.ThrowIfNull(grinder);
        int perHour = FoodPerHour(grinder);
        return perHour <= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Floor(3600.0 * grinder.maxEnergy / perHour));
    }

    public void PopupFeedInfo()
    {
        if (_grinderPopup == null) return;
        UpdatePopupText();
        _grinderPopup.gameObject.SetActive(true);
        _selected = true;
    }

    public void PopupClear()
    {
        _grinderPopup?.gameObject.SetActive(false);
        _selected = false;
    }

    public Grinder? GetAutomator() => grinder;

    // ---- pointer ----

    public void OnPointerClick(PointerEventData? eventData)
    {
        if (!interactable || _selected) return;
        PopupFeedInfo();
        EventSystem.current?.SetSelectedGameObject(gameObject);
    }

    public void OnSelect(PointerEventData? eventData)
    {
    }

    public void OnDeselect(PointerEventData? eventData) => PopupClear();

    public void OnPointerDown(PointerEventData? eventData)
    {
        if (!grinderAcquired) return;
        _buttonIsPressed = true;
        StopCoroutine(_feedCoroutine);
        _feedCoroutine = isActiveAndEnabled ? StartCoroutine(Feed()) : null;
    }

    public void OnPointerUp(PointerEventData? eventData) => StopFeed();

    public void OnPointerExit(PointerEventData? eventData) => StopFeed();

    public void OnEndDrag(PointerEventData? eventData) => StopFeed();

    public void OnBeginDrag(PointerEventData? eventData) => _buttonIsPressed = true;

    public void OnDrag(PointerEventData? eventData) => _buttonIsPressed = true;

    public void StopFeed() => _buttonIsPressed = false;

    /// <summary>Holding the strip feeds the grinder through its entry: on the press, then after 5, 5, 4, 4, 3, 3, 2, 2 frames, then every frame.</summary>
    public IEnumerator Feed()
    {
        float threshold = 5.0f;
        GrindersTab.instance?.StartPlayingFeedAudioLoop();
        while (_buttonIsPressed)
        {
            grinder?.grinderTabElement?.OnFeedButtonPressed(Time.deltaTime);
            int frames = 0;
            while (frames < threshold)
            {
                yield return null;
                frames++;
            }
            threshold = MathF.Max(threshold - 0.5f, 1.0f);
        }
        GrindersTab.instance?.StopPlayingFeedAudioLoop();
        _feedCoroutine = null;
    }

    // ---- building ----

    /// <summary>Builds the strip in the card's bar row: the bar with its time line, the worker and the popup; hidden until the grinder is owned.</summary>
    public static GrinderDisplay Create(SceneObject barRow)
    {
        var root = new SceneObject("grinderDisplay", barRow);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var body = new SceneObject("body", root);
        body.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var bar = UiArt.Bar(body, "food");
        bar.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(34.5f, -46), new Vector2(365, 34));
        var time = UiArt.Text(bar.gameObject, "time", 30, UiArt.Cream);
        time.enableWordWrapping = false;
        // a line of size 30 is a little taller than the bar: it overhangs by a pixel each side
        time.rectTransform.Stretch(8, -2, 8, -2);
        // over the bar, the press that feeds (the bar's own slider would take it otherwise)
        var hit = new SceneObject("hit", body);
        hit.AddComponent<Image>().color = Color.clear;

        var model = GrinderModelContainer.Create(body);
        model.rectTransform.anchoredPosition = new Vector2(300, 36);
        var popup = GrinderPopup.Create(root);
        popup.rectTransform.anchoredPosition = new Vector2(34.5f, 230);

        var display = root.AddComponent<GrinderDisplay>();
        display._foodSlider = bar;
        display._hitArea = hit.rectTransform;
        display._timeDisplay = time;
        display._grinderModel = model;
        display._grinderPopup = popup;
        display._body = body;
        display._objectsToHideWhenMinimized = new[] { model.gameObject, time.gameObject };
        model._automatorDisplay = display;
        body.SetActive(false);
        root.SetActive(false);
        return display;
    }
}

/// <summary>The strip's popup: the grinder's name and tier, the food it eats an hour, how long its food and a full store last.</summary>
public sealed class GrinderPopup : Component
{
    public Label? _grinderName;
    public Label? _grinderDescription;
    public Label? _grinderRemainingTime;
    public Label? _grinderRequiredFood;
    public Label? _grinderMaxTime;
    public Grinder? _grinder;

    public void Setup(Grinder automator)
    {
        ArgumentNullException.ThrowIfNull(automator);
        _grinder = automator;
        if (_grinderName != null) _grinderName.text = automator.item?.GetLocalizedName() ?? string.Empty;
        if (_grinderDescription != null) _grinderDescription.text = GrindersTab.Text("grinderTier", automator.displayTier + 1, GrindersTab.Text("taskType_" + automator.taskType));
    }

    /// <summary>The food an hour, or "GRINDER IS FULL!" when it holds all it can; red while the store holds less.</summary>
    public void SetRequiredFood(int amount)
    {
        if (_grinderRequiredFood == null || _grinder == null) return;
        bool full = _grinder.count > 0 && _grinder.currentEnergy >= _grinder.maxEnergy;
        _grinderRequiredFood.text = full ? GrindersTab.Text("grinderFullPopup") : GrindersTab.Text("foodPerHour", amount);
        int store = GameManager.instance?.energyManager?.GetCurrentEnergy() ?? 0;
        _grinderRequiredFood.color = store < amount && !full ? new Color(1f, 0.55f, 0.5f) : UiArt.Cream;
        if (_grinderDescription != null) _grinderDescription.text = GrindersTab.Text("grinderTier", _grinder.displayTier + 1, GrindersTab.Text("taskType_" + _grinder.taskType));
    }

    public void SetRemainingTime(TimeSpan time, TimeSpan full)
    {
        if (_grinderRemainingTime != null) _grinderRemainingTime.text = GrindersTab.Text("popupRemaining", StringHelper.TimeToString(time));
        if (_grinderMaxTime != null) _grinderMaxTime.text = GrindersTab.Text("popupFullStore", StringHelper.TimeToString(full));
    }

    internal static GrinderPopup Create(SceneObject parent)
    {
        var root = UiArt.Picture(parent, "popup", UiArt.PanelDark, raycast: true).gameObject;
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 330));
        Label Line(string name, float size, float y)
        {
            var label = UiArt.Text(root, name, size, UiArt.Cream);
            label.enableWordWrapping = false;
            label.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-48, size * 1.25f));
            return label;
        }
        var popup = root.AddComponent<GrinderPopup>();
        popup._grinderName = Line("name", 44, -20);
        popup._grinderDescription = Line("tier", 32, -80);
        popup._grinderRequiredFood = Line("food", 36, -136);
        popup._grinderRemainingTime = Line("remaining", 32, -196);
        popup._grinderMaxTime = Line("full", 32, -252);
        root.SetActive(false);
        return popup;
    }
}

/// <summary>The worker of a strip: the grinder's picture at its tier, with the best tool of its kind swung once per work interval and tinted by its tier.</summary>
public sealed class GrinderModelContainer : Component
{
    public const float SWING_ANIMATION_LENGTH = 1.1f;

    /// <summary>The tints of tool tiers 1 to 5 (wood, stone, iron, gold, crystal); bare hands show no tool.</summary>
    public static readonly Color[] TIER_TINTS =
    {
        Color.white, new(0.82f, 0.62f, 0.42f), new(0.72f, 0.74f, 0.78f), new(0.92f, 0.94f, 1f), new(1f, 0.84f, 0.3f), new(0.55f, 0.95f, 1f),
    };

    public SceneObject? _astralEffect;
    public GrinderDisplay? _automatorDisplay;
    public Image? _grinderModel;
    public Image? _toolModel;
    public ToolType _toolType;
    public int _currentTier;
    public Routine? _swing;

    private AssetHandle<Sprite>? _body;
    private bool _listening;

    public void Init()
    {
        if (_listening) return;
        GameManager.OnToolsUpdated += NewMaterialSubscriber;
        _listening = true;
    }

    public override void OnDestroy()
    {
        if (_listening) GameManager.OnToolsUpdated -= NewMaterialSubscriber;
        _body?.Release();
    }

    /// <summary>A new best tool: the worker of its kind takes it.</summary>
    public void NewMaterialSubscriber(object? sender, EventArgs e)
    {
        if (sender is Tool tool && tool.toolType == _toolType) ApplyNewMaterial(tool.tier);
    }

    /// <summary>The tool shows in its tier's tint; bare hands hide it; the content's top tier glows.</summary>
    public void ApplyNewMaterial(int tier)
    {
        _currentTier = tier;
        if (_toolModel == null) return;
        if (tier <= 0)
        {
            _toolModel.gameObject.SetActive(false);
            _astralEffect?.SetActive(false);
            return;
        }
        var best = Tool.GetHighestTool(_toolType);
        _toolModel.sprite = best?.item != null ? DatabaseManager._icons.GetValueOrDefault(best.item.imagePath) : null;
        _toolModel.color = TIER_TINTS[Math.Clamp(tier, 0, TIER_TINTS.Length - 1)];
        _toolModel.gameObject.SetActive(_toolModel.sprite != null);
        _astralEffect?.SetActive(tier >= TopToolTier(_toolType));
    }

    /// <summary>The highest tier the content has for a tool kind.</summary>
    public static int TopToolTier(ToolType kind)
    {
        int top = 1;
        foreach (var tool in DatabaseManager.tools.Values)
        {
            if (tool.toolType == kind) top = Math.Max(top, tool.tier);
        }
        return top;
    }

    /// <summary>The picture "grinders/&lt;type&gt;&lt;tier&gt;" and the best tool of the type's kind.</summary>
    public void LoadGrinderModel(TaskType taskType, int tier, string modelPath)
    {
        _toolType = Grinder.usedToolPerTaskType[(int)taskType];
        var assets = AssetSystem.Current;
        if (assets != null)
        {
            var handle = assets.LoadSpriteAsync("grinders/" + modelPath + Math.Min(tier, 2).ToString(CultureInfo.InvariantCulture));
            handle.Completed += h =>
            {
                if (isDestroyed || !h.Succeeded || h.Result == null)
                {
                    if (!h.Succeeded) Log.Error("the grinder picture for " + modelPath + tier + " could not be loaded: " + h.Error);
                    h.Release();
                    return;
                }
                var old = _body;
                _body = h;
                if (_grinderModel != null) _grinderModel.sprite = h.Result;
                old?.Release();
            };
        }
        ApplyNewMaterial(Tool.GetHighestToolTier(_toolType));
        PlayAnimation();
    }

    /// <summary>One swing of the tool, lasting one work interval.</summary>
    public void PlayAnimation()
    {
        if (!isActiveAndEnabled || _toolModel == null) return;
        float interval = _automatorDisplay?.grinder?.GetClickInteravl() ?? SWING_ANIMATION_LENGTH;
        _swing?.Stop();
        _swing = StartCoroutine(Swing(_toolModel.rectTransform, MathF.Max(interval, 0.1f)));
    }

    /// <summary>Whether a swing is under way.</summary>
    public bool swinging => _swing is { isRunning: true };

    private IEnumerator Swing(RectTransform tool, float duration)
    {
        // wound back a third of the time, struck through, settled
        yield return Tween.To(20, 75, duration * 0.3f, Ease.SmoothStep, v => tool.rotationZ = v);
        yield return Tween.To(75, -40, duration * 0.25f, Ease.Linear, v => tool.rotationZ = v);
        yield return Tween.To(-40, 20, duration * 0.45f, Ease.SmoothStep, v => tool.rotationZ = v);
        _swing = null;
    }

    public void ResetAnimationSpeed()
    {
        _swing?.Stop();
        _swing = null;
        if (_toolModel != null) _toolModel.rectTransform.rotationZ = 20;
    }

    internal static GrinderModelContainer Create(SceneObject parent)
    {
        var root = new SceneObject("worker", parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var glow = UiArt.Picture(root, "astral", "shape_round");
        glow.color = new Color(0.6f, 0.9f, 1f, 0.55f);
        glow.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40, 30), new Vector2(110, 110));
        glow.gameObject.SetActive(false);
        // the tool turns about its handle, behind the worker's hand
        var tool = new SceneObject("tool", root).AddComponent<Image>();
        tool.preserveAspect = true;
        tool.raycastTarget = false;
        tool.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.15f, 0.15f), new Vector2(30, 10), new Vector2(90, 90));
        tool.rectTransform.rotationZ = 20;
        tool.gameObject.SetActive(false);
        var body = root.AddComponent<Image>();
        body.preserveAspect = true;
        body.raycastTarget = true;
        var container = root.AddComponent<GrinderModelContainer>();
        container._grinderModel = body;
        container._toolModel = tool;
        container._astralEffect = glow.gameObject;
        return container;
    }
}
