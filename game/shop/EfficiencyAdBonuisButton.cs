/*
 * Runs a timed bonus from the press that opens its window to the tick that ends it. OnTabClicked
 * shows the window and OnWatchAdAccepted reaches OnAdBonusRecieved, through an ad or directly
 * while the tutorial is open. That method moves the expiry and subscribes UpdateTimer to the
 * game's timer tick, and UpdateTimer takes the bonus back once the expiry is reached. Whether the
 * stat currently carries the bonus is read from the shared AdvertisementManager.activeAdBonus, not
 * from the expiry. Create has to build and wire the objects first, and LoadSavedBonus resumes a
 * bonus from a stored expiry.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Shop;

/// <summary>
/// The efficiency bonus beside the task cards: after a question, an ad of kind
/// <see cref="AdType.Efficiency"/> adds 0.5 to the tool efficiency for 30 minutes; another one while it
/// runs adds 30 minutes more. The first use, while its tutorial is open, is free.
/// </summary>
public sealed class EfficiencyAdBonuisButton : Component
{
    public static readonly TimeSpan BONUS_DURATION = TimeSpan.FromMinutes(30);
    /// <summary>
    /// Added when a bonus starts and subtracted when it ends, so both sides have to use this one
    /// constant for the stat to return to its earlier value.
    /// </summary>
    public const float BONUS_AMOUNT = 0.5f;

    /// <summary>
    /// The component that woke last, or null once that one is destroyed.
    /// </summary>
    public static EfficiencyAdBonuisButton? instance { get; private set; }

    /// <summary>
    /// Compared with the game clock's UTC time. The default value lies in the past and so counts as
    /// no bonus; an ended bonus leaves its old time here.
    /// </summary>
    public DateTime _bonusExpireTime;
    public Label? _timeRemaining;
    public SceneObject? _confirmationWindow;
    /// <summary>
    /// Also the way to the ad disabler, which OnTabClicked looks up on this label's parent.
    /// </summary>
    public Label? _confirmationWindowOkayText;
    public Button? _watchAdButton;
    public LocalizedString _answerFree = new(ShopTexts.Table, "efficiencyFree");

    /// <summary>The bonus button itself, where the tutorial points.</summary>
    public Button? _bonusButton;

    /// <summary>
    /// Mirrors whether UpdateTimer is subscribed to the timer tick; only Tick changes it.
    /// </summary>
    private bool _ticking;
    /// <summary>
    /// The text UpdateTimer last wrote, kept so that the label is touched only when the text
    /// changes.
    /// </summary>
    private string _shownText = string.Empty;

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // A newer component may already have replaced this one in Awake, and its reference must
        // survive.
        if (instance == this) instance = null;
        // The tick event is static and would otherwise go on holding and calling the destroyed
        // component.
        Tick(false);
    }

    // the timer ticks while a bonus runs; off, the button says "BONUS!" and a tick would change nothing
    private void Tick(bool on)
    {
        // Keeps the subscription single: extending a running bonus calls Tick(true) again, and a
        // second handler would remain after one removal.
        if (on == _ticking) return;
        _ticking = on;
        if (on) GameManager.OnTimerTick += UpdateTimer;
        else GameManager.OnTimerTick -= UpdateTimer;
    }

    // ---- the question ----

    public void OnTabClicked()
    {
        Items.CraftPopup.Deselect();
        var window = _confirmationWindow;
        if (window == null) return;
        window.SetActive(true);
        // The lookup goes one level up, so the label has to stay a direct child of the object that
        // carries the disabler.
        var disabler = _confirmationWindowOkayText?.gameObject.parent?.GetComponent<AdWatchButtonDisabler>();
        if (TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.EfficiencyBonus))
        {
            if (disabler != null)
            {
                // An earlier opening during the free use may have switched it off, so it is
                // switched on before the load state is checked.
                disabler.enabled = true;
                disabler.CheckLoadState();
            }
        }
        else
        {
            // free: whatever the ads do, the button stays pressable
            disabler?.SetButtonState(true);
            // Stays off until the window is opened with the tutorial completed.
            if (disabler != null) disabler.enabled = false;
            if (_confirmationWindowOkayText != null) _confirmationWindowOkayText.text = _answerFree.GetLocalizedString().ToUpper(CultureInfo.CurrentCulture);
        }
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.EfficiencyBonus)) StartCoroutine(PointAtOkay());
        // The backdrop gets the callback that hides the window. Accepting and the close button
        // only tell the backdrop to deselect, so cleanup stays in OnBackdropClosed.
        WindowHighlightBackdrop.instance?.SetupBackdrop(OnBackdropClosed, window, WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    /// <summary>
    /// Objects are looked up after the wait. Without the okay button or window nothing is shown;
    /// without the highlighter the hand still appears.
    /// </summary>
    private IEnumerator PointAtOkay()
    {
        yield return new WaitForSeconds(0.1f);
        var okay = _watchAdButton?.rectTransform;
        var window = _confirmationWindow;
        if (okay == null || window == null) yield break;
        FloatingHandImage.instance?.FadeIn(okay);
        var spot = Highlighter.instance;
        if (spot == null) yield break;
        spot.SetAlpha(0);
        float scale = window.rectTransform.localScale.X;
        Engine.Platform.Log.Info(string.Format(CultureInfo.InvariantCulture, "efficiency bonus window scale: {0}", scale));
        var caption = _confirmationWindowOkayText?.rectTransform ?? okay;
        // The button's own rect ignores the window's scale, so the size is multiplied by it, plus
        // a tenth as margin: 480 by 144 at scale 1 gives 528 by 158.4.
        spot.SetSpotlightForced(caption.worldRect.center, okay.rect.size * scale * 1.1f);
        spot.Fade(true, 0.2f);
    }

    private void OnBackdropClosed()
    {
        if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.EfficiencyBonus)) StopPointing();
        _confirmationWindow?.SetActive(false);
    }

    private static void StopPointing()
    {
        var hand = FloatingHandImage.instance;
        if (hand != null)
        {
            // Stopped before FadeOut, since stopping afterwards would also end any coroutine the
            // fade had started on the hand.
            hand.StopAllCoroutines();
            hand.FadeOut();
        }
        Highlighter.instance?.Fade(false, 0.5f);
    }

    public void OnWatchAdAccepted()
    {
        if (TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.EfficiencyBonus))
        {
            // The bonus is granted only when the manager calls back, not by the press. With no
            // manager, nothing is requested.
            AdvertisementManager.instance?.PlayAd(AdType.Efficiency, OnAdBonusRecieved);
            if (_watchAdButton != null) StartCoroutine(HoldOkay(_watchAdButton));
        }
        else
        {
            OnAdBonusRecieved();
            if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.EfficiencyBonus)) StopPointing();
        }
        // Has to follow the checks above: marked earlier, the free first use would take the ad
        // branch.
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.EfficiencyBonus);
        WindowHighlightBackdrop.instance?.OnSelect(null);
    }

    // a second press within half a second would ask for a second ad
    private static IEnumerator HoldOkay(Button button)
    {
        button.interactable = false;
        yield return new WaitForSeconds(0.5f);
        button.interactable = true;
    }

    // ---- the bonus ----

    public void OnAdBonusRecieved()
    {
        // Read once, so the comparison and the new expiry use the same moment.
        var now = GameClock.Current.UtcNow;
        if (_bonusExpireTime > now)
        {
            // Extends from the old expiry, not from now: with 12:30 stored, a second ad at 12:10
            // gives 13:00. The stat already holds the bonus and is left alone.
            _bonusExpireTime += BONUS_DURATION;
        }
        else
        {
            _bonusExpireTime = now + BONUS_DURATION;
            // ended on the clock but not yet on the tick: the +0.5 is still there and stays
            if (!AdvertisementManager.activeAdBonus.Contains(AdType.Efficiency))
            {
                Stats.TOOL_EFFICIENCY += BONUS_AMOUNT;
                AdvertisementManager.AddToActiveBonus(AdType.Efficiency, false);
            }
        }
        Tick(true);
        // Shows the new time at once instead of at the next tick.
        UpdateTimer();
    }

    public void UpdateTimer()
    {
        var now = GameClock.Current.UtcNow;
        // An expiry equal to now counts as over, matching the strict comparison in
        // OnAdBonusRecieved.
        bool over = _bonusExpireTime <= now;
        string text = over ? "BONUS!" : StringHelper.TimeToString(_bonusExpireTime - now);
        if (_timeRemaining != null && text != _shownText)
        {
            _shownText = text;
            _timeRemaining.text = text;
        }
        if (!over) return;
        // Takes the bonus off the stat before the ticking stops; after that no tick would come to
        // do it.
        OnAdBonusExpired();
        Tick(false);
    }

    public void OnAdBonusExpired()
    {
        // Makes a repeated call harmless to the stat: the amount is subtracted only while the
        // bonus is listed as active.
        if (!AdvertisementManager.activeAdBonus.Contains(AdType.Efficiency)) return;
        Stats.TOOL_EFFICIENCY -= BONUS_AMOUNT;
        AdvertisementManager.AddToActiveBonus(AdType.Efficiency, true);
    }

    /// <summary>A saved expiry ahead of now starts the bonus again for the time left; one past is gone.</summary>
    public void LoadSavedBonus(DateTime savedTime)
    {
        if (savedTime <= GameClock.Current.UtcNow) return;
        // Replaces the current expiry rather than adding to it. The check below keeps the stat
        // from gaining the amount twice when the bonus is already active.
        _bonusExpireTime = savedTime;
        if (!AdvertisementManager.activeAdBonus.Contains(AdType.Efficiency))
        {
            Stats.TOOL_EFFICIENCY += BONUS_AMOUNT;
            AdvertisementManager.AddToActiveBonus(AdType.Efficiency, false);
        }
        Tick(true);
        UpdateTimer();
    }

    /// <summary>The tutorial's pointer on the bonus button, upside down above it.</summary>
    public void DisplayWatchAdTutorial() => StartCoroutine(PointAtButton());

    /// <summary>
    /// Unlike in PointAtOkay, a missing highlighter does not end the routine, so the hand can still
    /// appear. Without a bonus button the component's own rect is the target.
    /// </summary>
    private IEnumerator PointAtButton()
    {
        yield return new WaitForSeconds(0.5f);
        var target = _bonusButton?.rectTransform ?? rectTransform;
        var rect = target.worldRect;
        Engine.Platform.Log.Info(string.Format(CultureInfo.InvariantCulture, "efficiency bonus button corners: {0}, {1}, {2}, {3}", rect.min, new Vector2(rect.xMin, rect.yMax), rect.max, new Vector2(rect.xMax, rect.yMin)));
        var spot = Highlighter.instance;
        if (spot != null)
        {
            spot.SetAlpha(0);
            spot.SetSpotlightForced(rect.center, rect.size * 1.1f);
            spot.Fade(true, 0.5f);
        }
        var hand = FloatingHandImage.instance;
        if (hand == null) yield break;
        hand.FadeIn(target);
        if (hand._handRect != null) hand._handRect.localScale = new Vector3(1, -1, 1);
    }

    /// <summary>
    /// May lie in the past after a bonus has ended; LoadSavedBonus ignores such a time.
    /// </summary>
    public DateTime GetExpireTime() => _bonusExpireTime;

    public bool CheckForFirstTimeOpen() => !TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.EfficiencyBonus);

    private readonly bool[] _activeForTaskType = new bool[4];

    /// <summary>
    /// An index outside the array, such as -1 or 4, gives false instead of throwing.
    /// </summary>
    public bool IsActiveForTaskType(int taskType) => taskType >= 0 && taskType < _activeForTaskType.Length && _activeForTaskType[taskType];

    public bool IsAnyAdActive() => false;

    // ---- building ----

    /// <summary>
    /// The bonus button at the top of the task area (its timer under the star) and its question,
    /// built under <paramref name="windows"/>, hidden until the button is pressed.
    /// </summary>
    public static EfficiencyAdBonuisButton Create(SceneObject taskArea, SceneObject windows)
    {
        var root = new SceneObject("EfficiencyBonusButton", taskArea);
        root.rectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(290, 136));
        var face = root.AddComponent<Image>();
        UiArt.Apply(face, UiArt.ButtonBlue);
        face.raycastTarget = true;
        var button = root.AddComponent<Button>();
        button.targetGraphic = face;
        var star = UiArt.Picture(root, "star", "ad_bonus");
        star.color = new Color(1, 0.86f, 0.3f);
        star.preserveAspect = true;
        star.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 4), new Vector2(60, 60));
        // a countdown of days takes a second line between its units
        var timer = UiArt.Text(root, "timer", 34, UiArt.Cream);
        timer.lineSpacing = -10;
        timer.rectTransform.Stretch(76, 12, 8, 16);
        timer.text = "BONUS!";

        var window = UiArt.Window(windows, "EfficiencyBonusWindow", new Vector2(880, 760), out var title);
        LocalizedLabel.Bind(title, ShopTexts.Table, "efficiencyTitle");
        var body = UiArt.Text(window, "text", 40, UiArt.Brown);
        body.rectTransform.Stretch(64, 260, 64, 170);
        LocalizedLabel.Bind(body, ShopTexts.Table, "efficiencyText");
        var okay = UiArt.Button(window, "watchAdButton", UiArt.ButtonGreen);
        okay.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(480, 144));
        // The label must exist inside the button: it shows the answer text and leads OnTabClicked
        // to the disabler.
        var okayText = okay.GetComponentInChildren<Label>(true)!;
        var loading = UiArt.Picture(okay.gameObject, "loading", "charge_circle");
        loading.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(56, 56));
        AdWatchButtonDisabler.Attach(okay, okayText, loading.gameObject, false, UiArt.ButtonGreen);
        // the house's round close mark in the header's corner, as the popup has it
        var closeImage = UiArt.Picture(window, "closeButton", "close", raycast: true);
        closeImage.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -8), new Vector2(120, 120));
        var close = closeImage.gameObject.AddComponent<Button>();
        close.targetGraphic = closeImage;
        window.SetActive(false);

        // Awake only stores the instance and reads none of the fields assigned below, so they can
        // be set after the component is added.
        var bonus = root.AddComponent<EfficiencyAdBonuisButton>();
        bonus._timeRemaining = timer;
        bonus._confirmationWindow = window;
        bonus._confirmationWindowOkayText = okayText;
        bonus._watchAdButton = okay;
        bonus._bonusButton = button;
        button.onClick.AddListener(bonus.OnTabClicked);
        okay.onClick.AddListener(bonus.OnWatchAdAccepted);
        // Closes by way of the backdrop, as accepting does, so that OnBackdropClosed also stops
        // the tutorial pointer.
        close.onClick.AddListener(static () => WindowHighlightBackdrop.instance?.OnSelect(null));
        return bonus;
    }
}
