using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Windows;

/// <summary>
/// The language choice of a player's very first start, shown over the loading screen before any
/// content is read. Continue stays off until a language is tapped; it reads the content tables
/// and the chooser removes itself.
/// </summary>
public sealed class FirstTimeLanguageSelector : Component
{
    private const string ChosenArt = UiArt.ButtonGreen;
    private const string LanguageArt = UiArt.ButtonBlue;

    public static FirstTimeLanguageSelector? instance { get; internal set; }

    public Button? _continueButton;

    /// <summary>The scaled part of the chooser (title, languages, Continue).</summary>
    public RectTransform? _panel;

    /// <summary>Parent of the language buttons, one per language of the localisation data, in its order.</summary>
    public SceneObject? _languageList;

    private readonly List<Button> _languageButtons = new();
    private bool _continued;

    public override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Screens wider than 875 pixels show the chooser larger, so it keeps its size to the eye.</summary>
    internal static float ScaleForScreenWidth(float widthPixels)
    {
        float r = 700f / widthPixels;
        return r < 0.8f ? 0.8f / r : 1f;
    }

    /// <summary>Shows the chooser; the chain waits for the player's Continue.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        if (_panel != null)
        {
            float s = ScaleForScreenWidth(gameObject.scene.screenSize.X);
            _panel.localScale = new Vector3(s, s, s);
        }
        if (_continueButton != null) _continueButton.interactable = false;
        StartCoroutine(BuildLanguageButtonsWhenReady());
    }

    private IEnumerator BuildLanguageButtonsWhenReady()
    {
        var service = LocalizationService.Current;
        if (!service.IsInitialized) yield return new WaitUntil(() => service.IsInitialized);
        BuildLanguageButtons(service.Locales);
    }

    private void BuildLanguageButtons(IReadOnlyList<Locale> locales)
    {
        if (_languageList == null || _languageButtons.Count > 0) return;
        for (int i = 0; i < locales.Count; i++)
        {
            int index = i;
            var button = LanguageButton(_languageList, locales[i]);
            button.onClick.AddListener(() => OnLanguageTapped(index));
            _languageButtons.Add(button);
        }
        if (locales.Count == 0)
        {
            // nothing to choose from: the player must still get into the game
            Log.Warning("the game ships no language to choose from; Continue is open at once");
            OnLangugeButtonPressed();
        }
    }

    private void OnLanguageTapped(int index)
    {
        LocalizationManager.instance?.SetLanguage(index);
        for (int i = 0; i < _languageButtons.Count; i++)
        {
            if (_languageButtons[i].targetGraphic is Image image) UiArt.Apply(image, i == index ? ChosenArt : LanguageArt);
        }
        OnLangugeButtonPressed();
    }

    /// <summary>A language was picked: Continue can be pressed.</summary>
    public void OnLangugeButtonPressed()
    {
        if (_continueButton != null) _continueButton.interactable = true;
    }

    /// <summary>Continue: the content tables are read and the chooser goes away.</summary>
    public void OnContinueSelected()
    {
        if (_continued) return;
        _continued = true;
        try
        {
            DatabaseManager.ReadJsonFiles();
        }
        catch (Exception)
        {
            // already logged, and the loading screen shows its bug-report button once the chooser is gone
        }
        finally
        {
            Remove();
        }
    }

    /// <summary>Takes the chooser out of the scene for good.</summary>
    public void Remove() => SceneObject.Destroy(gameObject);

    /// <summary>Builds the chooser under the canvas; it hides itself until the save reader shows it.</summary>
    public static FirstTimeLanguageSelector Create(SceneObject parent)
    {
        var root = new SceneObject("FirstTimeLanguageSelector", parent);
        root.rectTransform.Stretch();
        root.AddComponent<Image>().color = new Color(0.1f, 0.13f, 0.11f);

        var panel = UiArt.Window(root, "panel", new Vector2(860, 1400), out var titleLabel);
        LocalizedLabel.Bind(titleLabel, LocalizationManager.GUIStringTable, "settingsLanguage");

        var list = new SceneObject("languages", panel);
        list.rectTransform.Stretch(80, 240, 80, 220);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.spacing = 24;
        group.childControlHeight = false;
        group.childForceExpandHeight = false;

        var continueButton = UiArt.Button(panel, "continueButton", ChosenArt, 56);
        continueButton.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(560, 150));
        var contLabel = continueButton.gameObject.GetChild(0).GetComponent<Label>()!;
        LocalizedLabel.Bind(contLabel, LocalizationManager.GUIStringTable, "continue");

        var selector = root.AddComponent<FirstTimeLanguageSelector>();
        selector._panel = panel.rectTransform;
        selector._languageList = list;
        selector._continueButton = continueButton;
        continueButton.interactable = false;
        continueButton.onClick.AddListener(selector.OnContinueSelected);
        return selector;
    }

    private static Button LanguageButton(SceneObject list, Locale locale)
    {
        var button = UiArt.Button(list, locale.Code, LanguageArt, 52);
        button.rectTransform.sizeDelta = new Vector2(0, 130);
        // each language is named in itself, so it needs no translation
        button.gameObject.GetChild(0).GetComponent<Label>()!.text = locale.DisplayName;
        return button;
    }
}
