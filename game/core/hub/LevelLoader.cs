using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;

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

    public override void Awake() => instance = this;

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
        if (instance == this) instance = null;
    }

    public void SetDisplayText(string jobDesc)
    {
        if (progressDisplay != null) progressDisplay.text = jobDesc;
    }

    public void StartDisplayProgress(string jobDesc, int targetWork)
    {
        if (sliderCoroutine != null) StopCoroutine(sliderCoroutine);
        sliderCoroutine = null;
        SetDisplayText(jobDesc);
        if (!isActiveAndEnabled) return;
        sliderCoroutine = StartCoroutine(DisplayProgress(targetWork));
    }

    private IEnumerator DisplayProgress(int targetWork)
    {
        workDone = 0;
        if (progressSlider != null)
        {
            progressSlider.minValue = 0;
            progressSlider.maxValue = targetWork;
            progressSlider.value = 0;
        }
        while (workDone < targetWork)
        {
            if (progressSlider != null) progressSlider.value = workDone;
            yield return null;
        }
        if (progressSlider != null) progressSlider.value = targetWork;
    }

    /// <summary>Builds the loading screen under the canvas.</summary>
    public static LevelLoader Create(SceneObject parent, Sprite? background = null)
    {
        var screen = new SceneObject("LoadingScreen", parent);
        screen.rectTransform.Stretch();
        var bg = screen.AddComponent<Image>();
        bg.sprite = background;
        bg.color = background == null ? new Color(0.16f, 0.22f, 0.18f) : Color.white;

        var title = new SceneObject("title", screen);
        title.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 360), new Vector2(-120, 200));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.text = "Idlewright";
        titleLabel.fontSize = 120;
        titleLabel.color = new Color(0.98f, 0.93f, 0.78f);
        titleLabel.alignment = TextAlignment.Center;

        var slider = CreateProgressBar(screen);
        slider.rectTransform.Set(new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(0, 48));

        var status = new SceneObject("status", screen);
        status.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(-120, 100));
        var statusLabel = status.AddComponent<Label>();
        statusLabel.fontSize = 48;
        statusLabel.color = Color.white;
        statusLabel.alignment = TextAlignment.Center;

        var bug = new SceneObject("bugReportButton", screen);
        bug.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(520, 120));
        bug.AddComponent<Image>().color = new Color(0.72f, 0.22f, 0.2f);
        bug.AddComponent<Button>();
        var bugText = new SceneObject("text", bug);
        bugText.rectTransform.Stretch();
        var bugLabel = bugText.AddComponent<Label>();
        bugLabel.text = "Report a bug";
        bugLabel.fontSize = 48;
        bugLabel.alignment = TextAlignment.Center;
        bugLabel.raycastTarget = false;
        bug.SetActive(false);

        var loader = screen.AddComponent<LevelLoader>();
        loader.progressSlider = slider;
        loader.progressDisplay = statusLabel;
        loader.bugReportButton = bug;
        return loader;
    }

    /// <summary>A bar that only shows progress (no handle, not draggable), 48 units high; place it after.</summary>
    internal static Slider CreateProgressBar(SceneObject parent)
    {
        var bar = new SceneObject("progressBar", parent);
        bar.rectTransform.sizeDelta = new Vector2(400, 48);
        bar.AddComponent<Image>().color = new Color(0.08f, 0.1f, 0.09f);
        var fill = new SceneObject("fill", bar);
        fill.rectTransform.Stretch(6, 6, 6, 6);
        fill.AddComponent<Image>().color = new Color(0.45f, 0.78f, 0.36f);
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.fillRect = fill.rectTransform;
        slider.SetValueWithoutNotify(0);
        return slider;
    }
}
