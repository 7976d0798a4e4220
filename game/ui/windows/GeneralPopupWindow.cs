using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Windows;

/// <summary>
/// The game's one modal dialog: a message with one button, yes/no, yes/watch-ad/no, two custom
/// buttons, and the one text prompt. There is no queue: each request fills the window anew, and its
/// buttons decide how it closes.
/// </summary>
public sealed class GeneralPopupWindow : Component
{
    public static GeneralPopupWindow? instance { get; private set; }

    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color CancelGrey = new(0.8f, 0.8f, 0.8f, 1);

    // ---- set in the scene ----

    public Label? _titleText;
    public Label? _bodyText;
    public InputField? _inputText;
    public Button? _closeButton;
    public Sprite? defaultButtonSpriteActive;
    public Sprite? defaultButtonSpriteInactive;
    public GeneralPopupButton? _leftButton;
    public GeneralPopupButton? _rightButton;
    public GeneralPopupButton? _watchAdButton;
    public GeneralPopupButton? _oneButton;
    public LocalizedString localizedDefaultYes = new(LocalizationManager.GUIStringTable, "yes");
    public LocalizedString localizedDefaultNo = new(LocalizationManager.GUIStringTable, "no");
    public LocalizedString localizedDefaultNay = new(LocalizationManager.GUIStringTable, "nay");
    public LocalizedString localizedDefaultOkay = new(LocalizationManager.GUIStringTable, "okay");

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A message with one button; <paramref name="simpleEvent"/> decides what the button does (without one it closes the window).</summary>
    public void SetupWindowOkay(string msg, simpleVoidDelegate? simpleEvent, AudioManager.enumSFX soundType = AudioManager.enumSFX.messageFanfare, string title = "", string buttonText = "", float yOffset = 0)
    {
        _closeButton?.gameObject.SetActive(false);
        ButtonStates(oneButton: true);
        rectTransform.anchoredPosition = new Vector2(0, yOffset);
        if (string.IsNullOrEmpty(buttonText)) buttonText = localizedDefaultOkay.GetLocalizedString();
        SetTexts(title, msg);
        // with the close button hidden, a button that did nothing would leave the window stuck open
        _oneButton?.SetupButton(buttonText, defaultButtonSpriteActive, simpleEvent ?? ClosePopup, White);
        AudioManager.instance?.PlayOnce(soundType);
    }

    /// <summary>A question: Yes runs <paramref name="actionOnConfirm"/>; No, the close button and a tap beside the window close it.</summary>
    public void SetupWindowYesNo(simpleVoidDelegate? actionOnConfirm, string text, string title, string yesButtonText = "", string noButtonText = "")
    {
        ButtonStates(oneButton: false);
        SetupQuestion(actionOnConfirm, text, title, yesButtonText, noButtonText);
    }

    /// <summary>As <see cref="SetupWindowYesNo"/>, with a watch-ad button between that runs <paramref name="callbackAction"/> and leaves the window open.</summary>
    public void SetupWindowYesWatchAdNo(simpleVoidDelegate? actionOnConfirm, Action? callbackAction, string text, string title, string yesButtonText = "", string noButtonText = "")
    {
        ButtonStates(oneButton: false);
        SetupQuestion(actionOnConfirm, text, title, yesButtonText, noButtonText);
        _watchAdButton?.SetupButton(string.Empty, defaultButtonSpriteActive, callbackAction == null ? null : () => callbackAction(), White);
    }

    /// <summary>Two buttons exactly as the caller sets them up; both actions are the caller's.</summary>
    public void SetupWindow2ButtonDetailed(string title, string text, ButtonSetup leftButtonSetup, ButtonSetup righButtonSetup)
    {
        ArgumentNullException.ThrowIfNull(leftButtonSetup);
        ArgumentNullException.ThrowIfNull(righButtonSetup);
        _closeButton?.gameObject.SetActive(false);
        ButtonStates(oneButton: false);
        SetTexts(title, text);
        _leftButton?.SetupButton(leftButtonSetup.buttonText, leftButtonSetup.buttonSprite, leftButtonSetup.buttonAction, leftButtonSetup.buttonColor);
        _rightButton?.SetupButton(righButtonSetup.buttonText, righButtonSetup.buttonSprite, righButtonSetup.buttonAction, righButtonSetup.buttonColor);
        BackdropBehind();
    }

    /// <summary>The text prompt: the button hands the typed text to <paramref name="simpleEvent"/> and hides the input; the window stays for the answer.</summary>
    public InputField? SetupWindowInputField(string msg, voidDelegateWithString? simpleEvent, string title = "", string buttonText = "", float yOffset = 0)
    {
        ButtonStates(oneButton: true);
        rectTransform.anchoredPosition = new Vector2(0, yOffset);
        if (string.IsNullOrEmpty(buttonText)) buttonText = localizedDefaultOkay.GetLocalizedString();
        SetTexts(title, msg);
        _inputText?.gameObject.SetActive(true);
        _closeButton?.gameObject.SetActive(true);
        _oneButton?.SetupButton(buttonText, defaultButtonSpriteActive, () =>
        {
            simpleEvent?.Invoke(_inputText?.text ?? string.Empty);
            _inputText?.gameObject.SetActive(false);
        }, White);
        return _inputText;
    }

    public void ClearInputField()
    {
        if (_inputText != null) _inputText.text = string.Empty;
    }

    /// <summary>The close button: hides the window, through the backdrop when it stands behind the window so that no dim is left.</summary>
    public void ClosePopup()
    {
        var backdrop = WindowHighlightBackdrop.instance;
        if (backdrop != null && backdrop.IsBehind(gameObject))
        {
            backdrop.OnSelect(null);
            return;
        }
        gameObject.SetActive(false);
    }

    private void SetupQuestion(simpleVoidDelegate? actionOnConfirm, string text, string title, string yesButtonText, string noButtonText)
    {
        if (string.IsNullOrEmpty(yesButtonText)) yesButtonText = localizedDefaultYes.GetLocalizedString();
        if (string.IsNullOrEmpty(noButtonText)) noButtonText = localizedDefaultNo.GetLocalizedString();
        SetTexts(title, text);
        _leftButton?.SetupButton(yesButtonText, defaultButtonSpriteActive, actionOnConfirm, White);
        _rightButton?.SetupButton(noButtonText, defaultButtonSpriteInactive, () => WindowHighlightBackdrop.instance?.OnSelect(null), CancelGrey);
        BackdropBehind();
    }

    /// <summary>The shared dim behind the window; a tap on it closes the window.</summary>
    public void DimBehind() => BackdropBehind();

    private void BackdropBehind() => WindowHighlightBackdrop.instance?.SetupBackdrop(Hide, gameObject, WindowHighlightBackdrop.DEFAULT_COLOR);

    private void Hide() => gameObject.SetActive(false);

    private void SetTexts(string title, string body)
    {
        if (_titleText != null) _titleText.text = title ?? string.Empty;
        if (_bodyText != null) _bodyText.text = body ?? string.Empty;
    }

    // shown, with the one button or the pair; the watch-ad button and the input hidden
    private void ButtonStates(bool oneButton)
    {
        gameObject.SetActive(true);
        _watchAdButton?.gameObject.SetActive(false);
        _inputText?.gameObject.SetActive(false);
        _oneButton?.gameObject.SetActive(oneButton);
        _leftButton?.gameObject.SetActive(!oneButton);
        _rightButton?.gameObject.SetActive(!oneButton);
    }

    /// <summary>A button of the detailed two-button layout as the caller wants it.</summary>
    public sealed class ButtonSetup
    {
        /// <summary>Empty keeps the caption the button shows.</summary>
        public string buttonText;
        public Sprite? buttonSprite;
        public simpleVoidDelegate? buttonAction;
        public Color buttonColor;

        public ButtonSetup(string text, simpleVoidDelegate? action, Color buttonColor, Sprite? buttonSprite)
        {
            buttonText = text ?? string.Empty;
            buttonAction = action;
            this.buttonColor = buttonColor;
            this.buttonSprite = buttonSprite;
        }

        /// <summary>White, on the window's confirming sprite: the window must exist first.</summary>
        public ButtonSetup(string text, simpleVoidDelegate? action)
        {
            var window = instance ?? throw new InvalidOperationException("a button setup takes the popup window's sprite; the window must be created first");
            buttonText = text ?? string.Empty;
            buttonAction = action;
            buttonColor = White;
            buttonSprite = window.defaultButtonSpriteActive;
        }
    }

    // ---- building ----

    /// <summary>Builds the hidden window in its own layer, above every screen and the loading screen.</summary>
    public static GeneralPopupWindow Create(SceneObject parent)
    {
        var layer = SortingOrders.Layer(parent, "PopupLayer", SortingOrders.Popup);

        var root = UiArt.Window(layer, "GeneralPopupWindow", new Vector2(920, 860), out var title);
        root.SetActive(false);

        var body = UiArt.Text(root, "body", 40, UiArt.Brown);
        body.rectTransform.Stretch(56, 200, 56, 160);
        body.lineSpacing = 8;

        var input = InputField.Create(root, "input");
        input.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(-112, 110));
        if (input.targetGraphic is Image box)
        {
            box.color = Color.white;
            UiArt.Apply(box, "input_box");
        }
        if (input.textComponent != null)
        {
            input.textComponent.fontSize = 44;
            input.textComponent.color = UiArt.Brown;
            input.textComponent.rectTransform.Stretch(32, 8, 32, 8);
        }
        if (input.placeholder is Label hint)
        {
            hint.fontSize = 40;
            hint.rectTransform.Stretch(32, 8, 32, 8);
        }
        input.characterLimit = 500;

        var closeButton = UiArt.CloseButton(root);

        var one = GeneralPopupButton.Create(root, "oneButton", UiArt.ButtonGreen);
        one.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(520, 128));

        var row = new SceneObject("buttons", root);
        row.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(-96, 128));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 24;
        group.childControlHeight = true;
        group.childForceExpandHeight = true;
        var left = GeneralPopupButton.Create(row, "leftButton", UiArt.ButtonGreen);
        // it shows the active picture like Yes (so its caption takes the cream of the green)
        var watchAd = GeneralPopupButton.Create(row, "watchAdButton", UiArt.ButtonGreen);
        var right = GeneralPopupButton.Create(row, "rightButton", UiArt.ButtonRed);
        LocalizedLabel.Bind(watchAd.buttonText!, LocalizationManager.GUIStringTable, "WatchAd");

        var window = root.AddComponent<GeneralPopupWindow>();
        window._titleText = title;
        window._bodyText = body;
        window._inputText = input;
        window._closeButton = closeButton;
        window._leftButton = left;
        window._rightButton = right;
        window._watchAdButton = watchAd;
        window._oneButton = one;
        closeButton.onClick.AddListener(window.ClosePopup);
        UiArt.WhenLoaded(() =>
        {
            window.defaultButtonSpriteActive = UiArt.Get(UiArt.ButtonGreen);
            window.defaultButtonSpriteInactive = UiArt.Get(UiArt.ButtonRed);
        });
        root.SetActive(true);
        return window;
    }
}
