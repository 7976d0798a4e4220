using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// The bar along the top: the currencies in the middle, the large button on the left, the
/// achievements and settings buttons on the right. It stays hidden for a new player until the first
/// region is reached, opens its windows one at a time over the dimming backdrop, and tells the task
/// cards how much of the top it takes.
/// </summary>
public sealed class MenuBarBehavior : Component
{
    public static MenuBarBehavior? instance { get; private set; }

    public const float BUTTON_SPACING = 10;
    public const float MAX_BUTTON_SIZE = 100;

    public const string HiddenState = "menubarHidden";
    public const string VisibleState = "menubarVisible";
    public const string ReadyTrigger = "ready";

    public float _buttonSize;
    public SceneObject? _currentActiveWindow;

    // ---- set in the scene ----

    public RectTransform? _thisRect;
    public RectTransform? _currenciesBar;
    public RectTransform? _achievementButton;
    public RectTransform? _settingButton;
    public RectTransform? _largeButton;
    public RectTransform? _slidingInObjectTransform;
    public GoalBarBehavior? _goalBar;
    public Animator? _animator;
    public Image? _energyIcon;

    /// <summary>What the large button opens: the statistics panel.</summary>
    public SceneObject? _largeButtonWindow;

    /// <summary>The window the settings button opens; until one is set the button stays disabled.</summary>
    public SceneObject? _settingsWindow;

    internal static void ResetStatics() => instance = null;

    /// <summary>The side of a square top button on a screen <paramref name="screenWidth"/> wide: an eleventh of it, at most 100.</summary>
    public static float ButtonSize(float screenWidth) => MathF.Min(screenWidth / 11f, MAX_BUTTON_SIZE);

    public override void Awake()
    {
        instance = this;
        SizeButtons();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void SizeButtons()
    {
        float s = ButtonSize(SafeAreaDisplay.width);
        _buttonSize = s;
        if (_settingButton != null) _settingButton.sizeDelta = new Vector2(s, s);
        if (_achievementButton != null)
        {
            _achievementButton.sizeDelta = new Vector2(s, s);
            _achievementButton.anchoredPosition = new Vector2(-(s + BUTTON_SPACING + 15), 0);
        }
        if (_largeButton != null) _largeButton.sizeDelta = new Vector2(2 * s + BUTTON_SPACING, s);
        if (_slidingInObjectTransform != null) _slidingInObjectTransform.sizeDelta = new Vector2(0, s);
        if (_currenciesBar != null)
        {
            _currenciesBar.offsetMin = new Vector2(2 * s + BUTTON_SPACING + 30, _currenciesBar.offsetMin.Y);
            _currenciesBar.offsetMax = new Vector2(-(2 * s + BUTTON_SPACING + 30), _currenciesBar.offsetMax.Y);
        }
    }

    /// <summary>The height the top of the screen takes: the bar, and with <paramref name="includeGoalBar"/> the goal bar under it.</summary>
    public static float GetHeightStatic(bool includeGoalBar)
    {
        instance ??= Engine.Scene.Current?.FindObjectOfType<MenuBarBehavior>(true);
        float s = ButtonSize(SafeAreaDisplay.width);
        if (instance != null) instance._buttonSize = s;
        return HeightFor(s, includeGoalBar, goalBarHidden: (instance?._goalBar ?? GoalBarBehavior.instance)?.hidden ?? true);
    }

    /// <summary>The top's height for buttons of side <paramref name="s"/>: the bar alone, with a hidden goal bar, or with the goal bar shown.</summary>
    public static float HeightFor(float s, bool includeGoalBar, bool goalBarHidden)
    {
        if (!includeGoalBar) return s;
        return goalBarHidden ? s + 30 : 2 * s + 45;
    }

    /// <summary>After the save is applied: shown for a player who has been past the first region, else waiting for it.</summary>
    public void PostGameLoaded()
    {
        if (TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.HiddenTopMenu) || (GameManager.instance?.GetHighestUnlockedRegionID() ?? 0) > 0)
        {
            TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.HiddenTopMenu);
            _animator?.Play(VisibleState);
        }
        else
        {
            World.RegionUnlockedRecipeWindow.OnWindowClosed -= ShowMenus;
            World.RegionUnlockedRecipeWindow.OnWindowClosed += ShowMenus;
        }
        if (_thisRect != null) _thisRect.sizeDelta = new Vector2(_thisRect.sizeDelta.X, _buttonSize);
        if (_energyIcon != null) _energyIcon.sprite = DatabaseManager._icons.GetValueOrDefault("energy");
    }

    /// <summary>Reveals the hidden bar: it slides in.</summary>
    public void ShowMenus()
    {
        Log.Info("show menus is called!!!");
        World.RegionUnlockedRecipeWindow.OnWindowClosed -= ShowMenus;
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.HiddenTopMenu);
        _animator?.SetTrigger(ReadyTrigger);
    }

    /// <summary>The settings button opens <paramref name="window"/> from now on.</summary>
    public void SetSettingsWindow(SceneObject window)
    {
        _settingsWindow = window ?? throw new ArgumentNullException(nameof(window));
        if (_settingButton?.gameObject.GetComponent<Button>() is not { } button) return;
        button.interactable = true;
        if (button.targetGraphic is Image face) UiArt.Apply(face, UiArt.ButtonBlue);
    }

    /// <summary>A window button of the bar: opens its window, or closes it when it is the one open.</summary>
    public void OpenWindow(SceneObject window)
    {
        ArgumentNullException.ThrowIfNull(window);
        Items.CraftPopup.Deselect();
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.window);
        _currentActiveWindow?.SetActive(false);
        if (_currentActiveWindow == window)
        {
            _currentActiveWindow = null;
            WindowHighlightBackdrop.instance?.OnSelect(null);
            return;
        }
        _currentActiveWindow = window;
        window.SetActive(true);
        WindowHighlightBackdrop.instance?.SetupBackdrop(() =>
        {
            window.SetActive(false);
            if (_currentActiveWindow == window) _currentActiveWindow = null;
        }, window, WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    // ---- building ----

    /// <summary>The bar's animation: out of sight above the screen, sliding in on "ready", then shown.</summary>
    public static AnimatorController BarAnimation()
    {
        var controller = new AnimatorController();
        controller.AddParameter(ReadyTrigger, AnimatorControllerParameterType.Trigger);
        var hidden = controller.AddState(HiddenState, new AnimationClip(HiddenState, 0.1f).Position("Bar", (0f, new Vector2(0, 260))));
        var show = controller.AddState("menubarShow", new AnimationClip("menubarShow", 0.45f)
            .Position("Bar", (0f, new Vector2(0, 260)), (0.35f, new Vector2(0, -10)), (0.45f, Vector2.Zero)));
        var visible = controller.AddState(VisibleState, new AnimationClip(VisibleState, 0.1f).Position("Bar", (0f, Vector2.Zero)));
        hidden.AddTransition(show).WhenTrigger(ReadyTrigger);
        show.AddTransition(visible).AfterExitTime(1f);
        controller.defaultState = hidden;
        return controller;
    }

    /// <summary>
    /// Builds the bar at the top of <paramref name="parent"/> with <paramref name="energy"/> (the energy
    /// counter) and <paramref name="emerald"/> (the emerald counter) in its currencies; the large button
    /// opens <see cref="_largeButtonWindow"/>, the achievements button the hub's achievements tab.
    /// </summary>
    public static MenuBarBehavior Create(SceneObject parent, Automation.EnergyManager energy, Shop.Emerald? emerald = null)
    {
        var root = new SceneObject("MenuBar", parent);
        root.rectTransform.Stretch();
        var bar = new SceneObject("Bar", root);
        bar.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, MAX_BUTTON_SIZE));
        var strip = UiArt.Picture(bar, "background", UiArt.PanelDark, raycast: true);
        strip.rectTransform.Stretch(0, -12, 0, -8);

        var currencies = new SceneObject("currencies", bar);
        currencies.rectTransform.Stretch(236, 0, 236, 0);
        var counter = energy.gameObject;
        counter.SetParent(currencies, false);
        // the emeralds and the energy side by side, as wide as a portrait screen leaves them; a landscape window does not stretch them further
        counter.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(292, -12));
        var icon = new SceneObject("icon", counter);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(72, 72));
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        if (emerald != null)
        {
            emerald.gameObject.SetParent(currencies, false);
            emerald.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(292, -12));
        }

        var large = Button(bar, "largeButton", UiArt.ButtonBlue, "stats", new Vector2(0, 1), new Vector2(15, 0));
        var largeCaption = UiArt.Text(large.gameObject, "text", 40, UiArt.Cream);
        largeCaption.rectTransform.Stretch(66, 10, 6, 12);
        // one word on one line: it shrinks, then ends with "…", and never breaks inside
        largeCaption.enableWordWrapping = false;
        largeCaption.ellipsis = true;
        LocalizedLabel.Bind(largeCaption, LocalizationManager.GUIStringTable, "statsButton");
        large.gameObject.Find("icon")!.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(56, 56));

        // the settings window; the online services' panel opens from it
        var settings = Button(bar, "settingsButton", UiArt.ButtonBlue, "gear", new Vector2(1, 1), new Vector2(-15, 0));
        var achievements = Button(bar, "achievementsButton", UiArt.ButtonBlue, "trophy", new Vector2(1, 1), Vector2.Zero);

        var sliding = new SceneObject("slidingStrip", bar);
        sliding.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, MAX_BUTTON_SIZE));

        var goalBar = GoalBarBehavior.Create(bar);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = BarAnimation();

        root.SetActive(false);
        var menu = root.AddComponent<MenuBarBehavior>();
        menu._thisRect = bar.rectTransform;
        menu._currenciesBar = currencies.rectTransform;
        menu._largeButton = large.rectTransform;
        menu._settingButton = settings.rectTransform;
        menu._achievementButton = achievements.rectTransform;
        menu._slidingInObjectTransform = sliding.rectTransform;
        menu._animator = animator;
        menu._energyIcon = iconImage;
        menu._goalBar = goalBar;
        root.SetActive(true);
        large.onClick.AddListener(() =>
        {
            if (menu._largeButtonWindow != null) menu.OpenWindow(menu._largeButtonWindow);
        });
        settings.onClick.AddListener(() =>
        {
            if (GameManager.instance?.optionManager is { } options) menu.OpenWindow(options.gameObject);
            else if (menu._settingsWindow != null) menu.OpenWindow(menu._settingsWindow);
        });
        achievements.onClick.AddListener(() =>
        {
            if (GameManager.instance?.achievementTab is { } tab) menu.OpenWindow(tab.gameObject);
        });
        return menu;
    }

    // a top button: its picture with an icon, and a reach of at least 120 units for the finger
    private static Button Button(SceneObject bar, string name, string art, string icon, Vector2 anchor, Vector2 position)
    {
        var o = new SceneObject(name, bar);
        o.rectTransform.Set(anchor, anchor, anchor, position, new Vector2(MAX_BUTTON_SIZE, MAX_BUTTON_SIZE));
        var image = o.AddComponent<Image>();
        UiArt.Apply(image, art);
        var hit = new SceneObject("hit", o);
        hit.rectTransform.Stretch(-11, -22, -11, 0);
        hit.AddComponent<Image>().color = Color.clear;
        var iconImage = UiArt.Picture(o, "icon", icon);
        iconImage.preserveAspect = true;
        iconImage.rectTransform.Stretch(14, 14, 14, 14);
        var button = o.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
