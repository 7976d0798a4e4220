using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Ui.Shell;

/// <summary>
/// A button of the bar under the lower panel: a press opens its tab (a second press on the tab
/// shown closes the panel). It shows a tab-shaped panel while the lower panel is expanded, takes a
/// locked look (padlock, pale colour) and an unlocked one, and every button registers itself by its
/// tab so that the tab switch and other features find it.
/// </summary>
public class CraftTabButtonBase : Selectable, IPointerClickHandler
{
    /// <summary>Every bottom button by the tab it opens.</summary>
    public static readonly Dictionary<LowerTabType, CraftTabButtonBase> filters = new();

    /// <summary>Raised by the ascension: every button takes its locked look again (the unlocks themselves stay).</summary>
    public static simpleVoidDelegate? OnResetCalled;

    public static readonly Color _defaultDisabledColor = new(197 / 255f, 240 / 255f, 240 / 255f, 1);
    public static readonly Vector2 _padlockImageSize = new(40, 50);

    /// <summary>The padlock of a locked button.</summary>
    public const string PADLOCK_ART = "padlock";

    // ---- set in the scene ----

    public RectTransform? outline;
    public Image? _selectedPanel;
    public LowerTabType TabType;
    public Color _recipeTypeColor = Color.white;
    public Color enabledColor = Color.white;

    /// <summary>The icon (the padlock while locked).</summary>
    public Image? _buttonImage;

    /// <summary>The unlocked icon, by its name among the interface art.</summary>
    public string _enabledButtonSprite = string.Empty;

    public Image? _unlockEffectPanel;

    /// <summary>The button's own picture, which its colour tints.</summary>
    public Image? _ownImage;

    public Animator? _animator;
    public Label? _caption;

    /// <summary>The pictures of the button's face while unlocked and while locked.</summary>
    public string _unlockedArt = UiArt.ButtonBlue;
    public string _lockedArt = UiArt.ButtonGrey;

    private bool _registered;
    private CraftTab? _listeningTab;

    internal static void ResetStatics()
    {
        filters.Clear();
        OnResetCalled = null;
    }

    public override void Awake()
    {
        base.Awake();
        if (_ownImage != null)
        {
            _recipeTypeColor = _ownImage.color;
            if (_selectedPanel != null) _selectedPanel.color = _recipeTypeColor;
        }
        if (filters.TryGetValue(TabType, out var other) && other != this && !other.isDestroyed)
        {
            Log.Error($"two bottom buttons open the {TabType} tab ({other.name} and {name}); {name} is not registered");
        }
        else
        {
            filters[TabType] = this;
            _registered = true;
        }
        OnResetCalled += OnResetCalledAction;
    }

    public override void Start()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "start called for bottom button:{0}", TabType));
        _listeningTab = GameManager.instance?.craftTab;
        if (_listeningTab != null) _listeningTab.OnCraftTabMaximized += TurnOnPanel;
    }

    public override void OnDestroy()
    {
        if (_registered && filters.TryGetValue(TabType, out var registered) && registered == this) filters.Remove(TabType);
        OnResetCalled -= OnResetCalledAction;
        if (_listeningTab != null) _listeningTab.OnCraftTabMaximized -= TurnOnPanel;
    }

    private float _fittedWidth = -1;

    public override void LateUpdate() => FitToCell();

    /// <summary>
    /// Lays the icon and caption out for the cell the bar gives the button: in a portrait window the
    /// cells are narrow and the caption takes the small size under the icon; in a landscape one the
    /// whole canvas is shown smaller, the cells are wide, and the caption grows to stay readable.
    /// </summary>
    internal void FitToCell()
    {
        float width = rectTransform.rect.width;
        if (width == _fittedWidth || _caption == null) return;
        _fittedWidth = width;
        bool wide = width >= 2 * rectTransform.rect.height;
        float size = wide ? 44 : 30;
        _caption.fontSize = size;
        _caption.fontSizeMax = size;
        // under the icon either way (its lowest edge stands 50 units up)
        _caption.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, wide ? 4 : 12), new Vector2(wide ? -48 : -16, wide ? 50 : 40));
    }

    /// <summary>The button's press.</summary>
    public virtual void OnPointerClick(PointerEventData? eventData) => BasePointerEvent(true);

    /// <summary>What a press does: the recipe popup closes, the locked cover goes, and the button's tab is shown (false: the press closed the panel).</summary>
    public virtual bool BasePointerEvent(bool canCloseTab = true)
    {
        Items.CraftPopup.Deselect();
        var bar = CraftFilterContainer.instance;
        if (bar == null)
        {
            Log.Error($"the {TabType} button has no bar to switch the tab with");
            return false;
        }
        bar.lockedPanel?.gameObject.SetActive(false);
        return bar.SetActiveForDisplay(this, TabType, canCloseTab);
    }

    /// <summary>
    /// A lockable button's press: the recipe popup closes and the button's tab is shown, under the
    /// locked cover saying <paramref name="lockedText"/> (asked only then) while it is locked.
    /// </summary>
    protected bool ShowTabOrCover(bool unlocked, Func<string> lockedText, bool canCloseTab)
    {
        Items.CraftPopup.Deselect();
        var bar = CraftFilterContainer.instance;
        if (bar == null) return false;
        if (unlocked) bar.lockedPanel?.gameObject.SetActive(false);
        else bar.lockedPanel?.SetupScreen(lockedText());
        return bar.SetActiveForDisplay(this, TabType, canCloseTab);
    }

    public Color GetTabColor() => _recipeTypeColor;

    /// <summary>The tab-shaped panel shows while the lower panel is expanded.</summary>
    public virtual void TurnOnPanel(bool state) => _selectedPanel?.gameObject.SetActive(state);

    // the flash covers what shows: the tab panel while expanded, the face while collapsed
    protected void PlaceEffectPanel(bool expanded)
    {
        if (_unlockEffectPanel == null) return;
        var home = expanded ? _selectedPanel?.gameObject : _ownImage?.gameObject;
        if (home != null && _unlockEffectPanel.gameObject.parent != home) _unlockEffectPanel.gameObject.SetParent(home, false);
        // on the face the glow keeps above the caption's band, so a flashing button's caption stays readable
        if (expanded) _unlockEffectPanel.rectTransform.Stretch();
        else _unlockEffectPanel.rectTransform.Stretch(0, 48, 0, 0);
        _unlockEffectPanel.gameObject.SetActive(true);
    }

    /// <summary>The unlocked look.</summary>
    public virtual void ChangeButtonVisual()
    {
        if (_buttonImage != null && _enabledButtonSprite.Length > 0) UiArt.Apply(_buttonImage, _enabledButtonSprite, false);
        SetColours(enabledColor);
        if (_ownImage != null) UiArt.Apply(_ownImage, _unlockedArt);
        _unlockEffectPanel?.gameObject.SetActive(false);
    }

    /// <summary>The unlock animation's keyframe: sparkles on the tab and the unlocked look.</summary>
    public virtual void OnUnlockAnimationKeyframeReached()
    {
        PlayUnlockParticles();
        ChangeButtonVisual();
    }

    public virtual void OnUnlockAnimationKeyframeReachedEnd() { }

    /// <summary>An ascension: the locked look again; the unlock itself stays.</summary>
    public virtual void OnResetCalledAction()
    {
        Log.Info($"{gameObject.name}: the bottom buttons' reset was called");
        ShowLockedLook();
    }

    /// <summary>The padlock and the pale colours of a locked button.</summary>
    public void ShowLockedLook()
    {
        if (_unlockEffectPanel != null)
        {
            if (_selectedPanel != null) _unlockEffectPanel.gameObject.SetParent(_selectedPanel.gameObject, false);
            _unlockEffectPanel.gameObject.SetActive(false);
        }
        SetColours(_defaultDisabledColor);
        if (_ownImage != null) UiArt.Apply(_ownImage, _lockedArt);
        SetIcon(PADLOCK_ART, _padlockImageSize, Vector2.Zero);
    }

    protected void SetColours(Color colour)
    {
        _recipeTypeColor = colour;
        if (_ownImage != null) _ownImage.color = colour;
        if (_selectedPanel != null) _selectedPanel.color = colour;
    }

    protected void SetIcon(string art, Vector2 size, Vector2 position)
    {
        if (_buttonImage == null) return;
        UiArt.Apply(_buttonImage, art, false);
        _buttonImage.rectTransform.sizeDelta = size;
        _buttonImage.rectTransform.anchoredPosition = position;
    }

    protected void PlayUnlockParticles()
    {
        var sparkle = Highlighter.instance?.unlockParticleSystem;
        if (sparkle == null) return;
        sparkle.rectTransform.position = (_selectedPanel?.rectTransform ?? rectTransform).position;
        sparkle.Play();
    }

    /// <summary>Where the spotlight of an unlock show stands: on the tab panel, 40 units larger.</summary>
    protected void SpotOnPanel(simpleVoidDelegate? skipAction, bool canSkip)
    {
        var spot = Highlighter.instance;
        if (spot == null) return;
        var panel = _selectedPanel?.rectTransform ?? rectTransform;
        var rect = panel.worldRect;
        spot.SetAlpha(0);
        spot.SetSpotlight(rect.center, new Vector2(rect.width + 40, rect.height + 40), skipAction, canSkip);
    }

    /// <summary>
    /// The usual unlock show: the spotlight on the tab, the button's animation and the unlock sound,
    /// and the dim rising 0.02 every 0.02 s to full; the animation's events do the rest.
    /// </summary>
    protected IEnumerator StandardUnlockShow(bool canSkip)
    {
        SpotOnPanel(null, canSkip);
        if (_animator != null)
        {
            _animator.enabled = true;
            _animator.SetTrigger(UnlockTrigger);
        }
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.unlockSpotlightSound);
        yield return SpotlightFade(0.02f);
    }

    /// <summary>Fifty steps of <paramref name="step"/> on the spotlight's alpha, 0.02 s apart.</summary>
    protected static IEnumerator SpotlightFade(float step) =>
        TimedSteps.Run(ShowSteps, ShowStepSeconds, _ => Highlighter.instance?.SetAlphaOffset(step));

    /// <summary>Hides the popup, fades the spotlight out and puts it away.</summary>
    protected IEnumerator HideShow()
    {
        GeneralPopupWindow.instance?.gameObject.SetActive(false);
        yield return SpotlightFade(-0.02f);
        Highlighter.instance?.ResetHighlight();
    }

    public const int ShowSteps = 50;
    public const float ShowStepSeconds = 0.02f;

    /// <summary>The trigger of the unlock animation, and the state it comes back to.</summary>
    public const string UnlockTrigger = "playAnim";
    public const string IdleState = "lockedBottomButtonIdle";

    /// <summary>
    /// The unlock animation: the icon swells and settles; at 0.7 s the keyframe event (sparkles and
    /// the unlocked look), at 1.5 s the end event.
    /// </summary>
    public static AnimatorController UnlockAnimation()
    {
        var controller = new AnimatorController();
        controller.AddParameter(UnlockTrigger, AnimatorControllerParameterType.Trigger);
        var idle = controller.AddState(IdleState);
        var clip = new AnimationClip("bottomButtonUnlock", 1.5f)
            .Scale("icon", (0f, Vector2.One), (0.5f, new Vector2(1.35f, 1.35f)), (0.7f, new Vector2(0.9f, 0.9f)), (1f, Vector2.One))
            .Event(0.7f, nameof(OnUnlockAnimationKeyframeReached))
            .Event(1.5f, nameof(OnUnlockAnimationKeyframeReachedEnd));
        var unlock = controller.AddState("bottomButtonUnlock", clip);
        idle.AddTransition(unlock).WhenTrigger(UnlockTrigger);
        unlock.AddTransition(idle).AfterExitTime(1f);
        return controller;
    }

    // ---- building ----

    /// <summary>
    /// Builds a bottom button of <paramref name="type"/> under <paramref name="parent"/>: a face on the
    /// button art, its icon and caption, the tab panel behind it and the overlay of its shows and
    /// flashes. The button starts with the look its class gives it.
    /// </summary>
    public static T Create<T>(SceneObject parent, LowerTabType type, string icon, string captionKey) where T : CraftTabButtonBase, new()
    {
        var root = new SceneObject(type + "Button", parent);
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(160, 160));
        // the whole cell takes the finger, the face inside it is the picture
        root.AddComponent<Image>().color = Color.clear;

        var selected = UiArt.Picture(root, "selectedPanel", UiArt.Panel);
        selected.rectTransform.Stretch(0, 0, 0, -30);
        selected.gameObject.SetActive(false);

        var face = UiArt.Picture(root, "face", UiArt.ButtonBlue);
        face.rectTransform.Stretch(6, 8, 6, 8);

        var effect = UiArt.Picture(selected.gameObject, "unlockEffect", "shape_round");
        effect.rectTransform.Stretch();
        effect.color = new Color(1, 1, 1, 0);
        effect.gameObject.SetActive(false);

        var iconImage = UiArt.Picture(root, "icon", icon);
        iconImage.preserveAspect = true;
        iconImage.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(80, 80));

        var caption = UiArt.Text(root, "caption", 30, UiArt.Cream);
        caption.enableWordWrapping = false;
        caption.ellipsis = true;
        LocalizedLabel.Bind(caption, LocalizationManager.GUIStringTable, captionKey);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnlockAnimation();

        // the button's fields are set before it wakes: it registers itself and reads its colour then
        root.SetActive(false);
        var button = root.AddComponent<T>();
        button.TabType = type;
        button._selectedPanel = selected;
        button._ownImage = face;
        button.targetGraphic = face;
        button._buttonImage = iconImage;
        button._enabledButtonSprite = icon;
        button._unlockEffectPanel = effect;
        button._animator = animator;
        button._caption = caption;
        button.FitToCell();
        button.OnCreated();
        root.SetActive(true);
        return button;
    }

    /// <summary>The button's own parts, once the common ones exist and before it wakes; the unlocked look by default.</summary>
    protected virtual void OnCreated() { }
}
