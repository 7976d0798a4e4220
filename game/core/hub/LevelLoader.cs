using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Core.Hub;

/// <summary>
/// The loading screen: a progress bar, a status text, and a bug-report button that only shows
/// when start-up fails.
/// </summary>
public sealed class LevelLoader : Component
{
    public static LevelLoader? instance { get; internal set; }

    public Slider? progressSlider;
    public Label? progressDisplay;
    public SceneObject? bugReportButton;

    /// <summary>Units of work done in the current loading phase; loaders add 1 per record or icon.</summary>
    public float workDone;

    public Routine? sliderCoroutine;

    // the phases go by their English texts; the screen shows each in the language in force
    public const string IconsText = "Loading in Icons...";
    public const string NamingText = "Remembering What Things were called...";
    public const string TinkeringText = "Thinking about Tinkering...";
    public const string AlmostDoneText = "Almost Done!";

    private static readonly Dictionary<string, string> TextKeys = new(StringComparer.Ordinal)
    {
        [IconsText] = "loadingIcons",
        [NamingText] = "loadingNames",
        [TinkeringText] = "loadingTinkering",
        [AlmostDoneText] = "loadingAlmostDone",
        [SaveManager.ReadingText] = "loadingSave",
        [SaveManager.ApplyingText] = "loadingApply",
    };

    private string _shownPhase = string.Empty;

    // the phases of the start-up chain in their order, each with where its part of the one bar ends:
    // the bar runs once over the whole chain and never goes back
    private static readonly (string text, float end)[] Phases =
    {
        (IconsText, 0.4f),
        (NamingText, 0.7f),
        (TinkeringText, 0.85f),
        (AlmostDoneText, 1f),
    };

    private float _phaseStart;
    private float _phaseEnd;

    public override void Awake()
    {
        instance = this;
        LocalizationService.Current.SelectedLocaleChanged += ShowPhase;
    }

    /// <summary>The start-up chain begins here: the asset system starts, then the icons load and the hub reads the save.</summary>
    public override void Start()
    {
        try
        {
            DatabaseManager.InitializeAssets();
        }
        catch (Exception ex)
        {
            bugReportButton?.SetActive(true);
            Log.Exception(ex, "the asset system could not start");
            return;
        }
        // the chain cannot go on without the assets: say so on the screen, not only in the log
        AssetSystem.Current!.InitializeAsync().Completed += handle =>
        {
            if (!handle.Succeeded) bugReportButton?.SetActive(true);
        };
    }

    public override void OnDestroy()
    {
        LocalizationService.Current.SelectedLocaleChanged -= ShowPhase;
        if (instance == this) instance = null;
    }

    /// <summary>Shows what start-up is doing: a phase's text in the language in force (its English text until the tables are in), any other text as it stands.</summary>
    public void SetDisplayText(string jobDesc)
    {
        _shownPhase = jobDesc ?? string.Empty;
        ShowPhase();
    }

    private void ShowPhase()
    {
        if (progressDisplay == null) return;
        progressDisplay.text = TextKeys.TryGetValue(_shownPhase, out var key) && LocalizationService.Current.TryGetString(LocalizationManager.GUIStringTable, key, out var text)
            ? text
            : _shownPhase;
    }

    /// <summary>A phase of the chain begins: its text shows, and its work moves the bar across the phase's part.</summary>
    public void StartDisplayProgress(string jobDesc, int targetWork)
    {
        if (sliderCoroutine != null) StopCoroutine(sliderCoroutine);
        sliderCoroutine = null;
        SetDisplayText(jobDesc);
        (_phaseStart, _phaseEnd) = PhaseRange(jobDesc, progressSlider?.value ?? 0);
        if (!isActiveAndEnabled) return;
        sliderCoroutine = StartCoroutine(DisplayProgress(targetWork));
    }

    /// <summary>
    /// The part of the bar a phase fills, from 0 to 1. A phase the chain does not name holds the bar
    /// where it is (<paramref name="shown"/>).
    /// </summary>
    internal static (float start, float end) PhaseRange(string text, float shown)
    {
        for (int i = 0; i < Phases.Length; i++)
        {
            if (Phases[i].text == text) return (i == 0 ? 0 : Phases[i - 1].end, Phases[i].end);
        }
        return (shown, shown);
    }

    private IEnumerator DisplayProgress(int targetWork)
    {
        workDone = 0;
        if (progressSlider != null)
        {
            progressSlider.minValue = 0;
            progressSlider.maxValue = 1;
        }
        while (workDone < targetWork)
        {
            Show(workDone / targetWork);
            yield return null;
        }
        Show(1);
    }

    // the bar only moves on: a phase that starts over (the tables read again) leaves it where it is
    private void Show(float phaseDone)
    {
        if (progressSlider == null) return;
        float value = _phaseStart + (_phaseEnd - _phaseStart) * Math.Clamp(phaseDone, 0, 1);
        if (value > progressSlider.value) progressSlider.value = value;
    }

    /// <summary>Builds the loading screen under the canvas.</summary>
    public static LevelLoader Create(SceneObject parent, Sprite? background = null)
    {
        var screen = new SceneObject("LoadingScreen", parent);
        screen.rectTransform.Stretch();
        var bg = screen.AddComponent<Image>();
        if (background != null) bg.sprite = background;
        else UiArt.Apply(bg, UiArt.PanelDark);

        var title = UiArt.Text(screen, "title", 120, UiArt.Cream);
        title.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 360), new Vector2(-120, 200));
        title.text = "Idlewright";

        var slider = CreateProgressBar(screen);
        slider.rectTransform.Set(new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(0, 48));

        var statusLabel = UiArt.Text(screen, "status", 48, UiArt.Cream);
        statusLabel.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -310), new Vector2(-120, 130));

        // red: it is about something gone wrong
        var bug = UiArt.Button(screen, "bugReportButton", UiArt.ButtonRed, 48);
        bug.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(560, 130));
        LocalizedLabel.Bind(bug.gameObject.GetChild(0).GetComponent<Label>()!, LocalizationManager.GUIStringTable, "bugReportTitle");
        bug.gameObject.SetActive(false);

        var loader = screen.AddComponent<LevelLoader>();
        loader.progressSlider = slider;
        loader.progressDisplay = statusLabel;
        loader.bugReportButton = bug.gameObject;
        return loader;
    }

    /// <summary>A bar that only shows progress (no handle, not draggable), 48 units high; place it after.</summary>
    internal static Slider CreateProgressBar(SceneObject parent)
    {
        var bar = new SceneObject("progressBar", parent);
        bar.rectTransform.sizeDelta = new Vector2(400, 48);
        UiArt.Apply(bar.AddComponent<Image>(), "progress_bg");
        var fill = new SceneObject("fill", bar);
        fill.rectTransform.Stretch(6, 6, 6, 6);
        UiArt.Apply(fill.AddComponent<Image>(), "progress_fill");
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.fillRect = fill.rectTransform;
        slider.SetValueWithoutNotify(0);
        return slider;
    }
}
