/*
 * Collects account details from text fields and sends them through AuthManager as a registration,
 * a login or a password-reset request. None of these calls hands back a result: the outcome
 * arrives later through AuthEvents, and the handlers here turn it into a message in the shared
 * popup. Create builds the scene objects while they are hidden, fills in the fields and button
 * listeners, then activates the root so that Awake can register the instance, subscribe the
 * handlers and hide the window again. After that, Open and Close only change visibility, so the
 * handlers stay subscribed while the window is hidden.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>
/// The account window: register, log in or ask for a password-reset mail. The server checks the
/// fields; its answers are shown in the shared popup, titled "Authentication".
/// </summary>
public sealed class AuthWindow : Component
{
    /// <summary>
    /// Set by Awake, so it is null until the window has been activated once.
    /// </summary>
    public static AuthWindow? instance { get; private set; }

    // ---- set in the scene ----

    public InputField? fullName;
    public InputField? username;
    public InputField? email;
    public InputField? password;
    public InputField? passwordConfirmation;
    public Toggle? toggleTOS;
    /// <summary>
    /// A value present before Awake is kept, even an empty one; only null is replaced by the
    /// address from OnlineSettings.
    /// </summary>
    public string? termsOfServiceURL;

    /// <summary>
    /// The value that registration sends. The tick box only mirrors it, and nothing here stops a
    /// registration while it is false.
    /// </summary>
    public bool acceptedTerms;

    public readonly LocalizedString localizedTitle = new(LocalizationManager.GUIStringTable, "authPopupTitle");
    public readonly LocalizedString localizedRegistered = new(LocalizationManager.GUIStringTable, "authRegisterSucceeded");
    public readonly LocalizedString localizedLoggedIn = new(LocalizationManager.GUIStringTable, "authLoginSucceeded");
    public readonly LocalizedString localizedOffline = new(LocalizationManager.GUIStringTable, "onlineServicesOff");

    /// <summary>The device's name as the server is told it; tests stand in for the machine.</summary>
    internal static Func<string> deviceName = static () => DeviceInfo.DeviceName;

    /// <summary>
    /// Puts the static state back to its starting values, including a device name source that a
    /// test has replaced.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        deviceName = static () => DeviceInfo.DeviceName;
    }

    /// <summary>
    /// The window hides itself as the last step, after the handlers are subscribed, so an answer
    /// that arrives while it is hidden still reaches the popup.
    /// </summary>
    public override void Awake()
    {
        instance = this;
        termsOfServiceURL ??= OnlineSettings.GetTermsOfServiceUrl();
        Setup();
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        // The check keeps an older window, destroyed late, from clearing the reference to a newer
        // one that has taken its place.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Call this once per window: a second call would subscribe the handlers again, and each answer
    /// would then be handled twice.
    /// </summary>
    public void Setup()
    {
        AuthEvents.UserRegisterSucceeded += HandleRegistrationSucceeded;
        AuthEvents.UserRegisterFailed += HandleRegistrationFailed;
        AuthEvents.UserLoginSucceeded += HandleLoginSucceeded;
        AuthEvents.UserLoginFailed += HandleLoginFailed;
        AuthEvents.UserPasswordResetRequested += HandlePasswordReset;
        AuthEvents.UserPasswordResetFailed += HandlePasswordReset;
        // The box is set without notifying because its listener is ToggleTerms, which would flip
        // acceptedTerms instead of just showing it.
        toggleTOS?.SetIsOnWithoutNotify(acceptedTerms);
    }

    /// <summary>Shows the window over the dim backdrop; without the online services the player is told so instead.</summary>
    public void Open()
    {
        if (!QuendrithSDKManager.IsOn)
        {
            ShowResult(localizedOffline.GetLocalizedString(), AudioManager.enumSFX.window);
            return;
        }
        AudioManager.instance?.PlayOnce(AudioManager.enumSFX.window);
        gameObject.SetActive(true);
        // The callback gives the backdrop the way to hide this window when it is dismissed, which
        // is also the route Close takes.
        WindowHighlightBackdrop.instance?.SetupBackdrop(() => gameObject.SetActive(false), gameObject, WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    /// <summary>The close button: through the backdrop, so no dim is left behind.</summary>
    public void Close()
    {
        var backdrop = WindowHighlightBackdrop.instance;
        // When the backdrop does not stand behind this window there is no dim to remove, so hiding
        // the object is enough.
        if (backdrop != null && backdrop.IsBehind(gameObject)) backdrop.OnSelect(null);
        else gameObject.SetActive(false);
    }

    /// <summary>
    /// The task is discarded because success and refusal both come back as events, to
    /// HandleRegistrationSucceeded or HandleRegistrationFailed.
    /// </summary>
    public void Register() => _ = AuthManager.RegisterUserAsync(GetUserRegisterInfo());

    public void Login() => _ = AuthManager.LoginUserAsync(GetUserLoginInfo());

    /// <summary>
    /// Uses only the e-mail field of the same form; a missing field is sent as empty text for the
    /// server to answer.
    /// </summary>
    public void ForgotPassword() => _ = AuthManager.ResetPasswordAsync(new UserPasswordResetInfo { Email = email?.text ?? string.Empty });

    /// <summary>
    /// Flips the stored value and ignores what the box reports. From false, a click turns the box
    /// on, the listener makes acceptedTerms true, and the box is set to on again. That last step
    /// must not notify, or this method would run again and undo the change.
    /// </summary>
    public void ToggleTerms()
    {
        acceptedTerms = !acceptedTerms;
        toggleTOS?.SetIsOnWithoutNotify(acceptedTerms);
        Log.Info("Has accepted TOS?" + (acceptedTerms ? "True" : "False"));
    }

    public void OpenTerms()
    {
        if (string.IsNullOrEmpty(termsOfServiceURL))
        {
            Log.Warning($"there is no terms-of-service page to open ({Settings.EnvironmentName(OnlineSettings.TermsOfServiceUrl)})");
            return;
        }
        Browser.Open(termsOfServiceURL);
    }

    /// <summary>The server checks the fields; nothing is checked here.</summary>
    public void CheckFields() { }

    /// <summary>
    /// A field that is not set gives empty text rather than an error, so the request is still made
    /// and the server decides on it.
    /// </summary>
    public UserRegistrationInfo GetUserRegisterInfo() => new()
    {
        Name = fullName?.text ?? string.Empty,
        Username = username?.text ?? string.Empty,
        Email = email?.text ?? string.Empty,
        Password = password?.text ?? string.Empty,
        PasswordConfirmation = passwordConfirmation?.text ?? string.Empty,
        DeviceName = GetDeviceName(),
        TermsOfService = acceptedTerms,
    };

    public UserLoginInfo GetUserLoginInfo() => new()
    {
        Email = email?.text ?? string.Empty,
        Password = password?.text ?? string.Empty,
        DeviceName = GetDeviceName(),
    };

    /// <summary>
    /// Falls back to the device model when the name is null, empty or only spaces.
    /// </summary>
    public static string GetDeviceName()
    {
        string name = deviceName();
        return string.IsNullOrWhiteSpace(name) ? DeviceInfo.DeviceModel : name;
    }

    // ---- results ----

    private void HandleRegistrationSucceeded(UserRegistrationInfo user)
    {
        // the address goes to the player, not to the log
        Log.Info("Registration succeeded");
        // The address is passed as an argument to the localised text.
        ShowResult(localizedRegistered.GetLocalizedString(user.Email), AudioManager.enumSFX.messageFanfare);
        Close();
    }

    /// <summary>
    /// Unlike success, a refusal leaves the window open with its fields as typed, so the player can
    /// correct them and try again.
    /// </summary>
    private void HandleRegistrationFailed(UserRegistrationInfo user, string message) => ShowResult(message, AudioManager.enumSFX.window);

    private void HandleLoginSucceeded(UserLoginInfo user)
    {
        Log.Info("Login succeeded");
        ShowResult(localizedLoggedIn.GetLocalizedString(user.Email), AudioManager.enumSFX.messageFanfare);
        Close();
    }

    private void HandleLoginFailed(UserLoginInfo user, string message) => ShowResult(message, AudioManager.enumSFX.window);

    /// <summary>
    /// Subscribed to both the requested and the failed event, since each carries a ready message;
    /// the window stays open either way.
    /// </summary>
    private void HandlePasswordReset(UserPasswordResetInfo user, string message) => ShowResult(message, AudioManager.enumSFX.window);

    /// <summary>
    /// Without a popup in the scene the message is dropped silently.
    /// </summary>
    private void ShowResult(string message, AudioManager.enumSFX sound)
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null) return;
        popup.SetupWindowOkay(message, popup.ClosePopup, sound, localizedTitle.GetLocalizedString(), string.Empty, 0);
    }

    // ---- building ----

    private const float Width = 960;
    /// <summary>
    /// The distance from one caption to the next: the input starts 48 below its caption's top and
    /// is 104 high, which makes 152 and leaves a gap of 4.
    /// </summary>
    private const float RowHeight = 156;
    private const float FieldHeight = 104;

    /// <summary>Builds the hidden window: five labelled fields, the terms box with its link, and the three buttons.</summary>
    public static AuthWindow Create(SceneObject parent)
    {
        var root = UiArt.Window(parent, "AuthWindow", new Vector2(Width, 1464), out var title);
        // Hidden before the component is added, so Awake cannot run until the fields and listeners
        // below are in place.
        root.SetActive(false);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "authWindowTitle");

        var closeButton = UiArt.CloseButton(root);

        // The running offset from the window's top edge, more negative further down. The five rows
        // start at -160, -316, -472, -628 and -784, and the loop leaves it at -940.
        float top = -160;
        var fields = new InputField[5];
        string[] names = { "fullName", "username", "email", "password", "passwordConfirmation" };
        string[] keys = { "authFullName", "authUsername", "authEmail", "authPassword", "authPasswordConfirmation" };
        for (int i = 0; i < fields.Length; i++)
        {
            // Indexes 3 and 4 are the password and its confirmation, so only those two are masked.
            fields[i] = Field(root, names[i], keys[i], top, secret: i >= 3);
            top -= RowHeight;
        }
        // Replaces the limit of 128 that Field gives each input.
        fields[2].characterLimit = 254;

        // the terms: the box with its caption, and the link to read them
        top -= 8;
        var termsRow = new SceneObject("terms", root);
        // The width is relative to the window: 960 less 112 gives a row of 848, with 56 free on
        // each side.
        termsRow.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-112, 120));
        var toggle = Toggle.Create(termsRow, "toggleTOS");
        toggle.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 120));
        if (toggle.targetGraphic is Image box) UiArt.Apply(box, "input_box");
        if (toggle.graphic is Image check)
        {
            UiArt.Apply(check, UiArt.ButtonGreen);
            check.rectTransform.Stretch(24, 24, 24, 24);
        }
        var termsCaption = UiArt.Text(termsRow, "caption", 36, UiArt.Brown, TextAlignment.Left);
        // Leaves room for the box of 120 on the left and the link of 240 on the right, with 24
        // between each and the caption.
        termsCaption.rectTransform.Stretch(144, 0, 264, 0);
        LocalizedLabel.Bind(termsCaption, LocalizationManager.GUIStringTable, "authAcceptTerms");
        var link = UiArt.Button(termsRow, "termsLink", UiArt.ButtonBlue, 36);
        link.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 120));
        LocalizedLabel.Bind(link.gameObject.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "authReadTerms");
        top -= 120 + 40;

        var row = new SceneObject("buttons", root);
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-112, 128));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 32;
        group.childControlHeight = true;
        group.childControlWidth = true;
        group.childForceExpandHeight = true;
        group.childForceExpandWidth = true;
        var register = UiArt.Button(row, "registerButton", UiArt.ButtonGreen);
        LocalizedLabel.Bind(register.gameObject.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "authRegister");
        var login = UiArt.Button(row, "loginButton", UiArt.ButtonBlue);
        LocalizedLabel.Bind(login.gameObject.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "authLogin");
        // From -1108 this gives -1268; the last button is 120 high and ends at -1388, which leaves
        // 76 of the window's 1464 below it.
        top -= 128 + 32;

        var forgot = UiArt.Button(root, "forgotPasswordButton", UiArt.ButtonBlue, 40);
        forgot.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(640, 120));
        LocalizedLabel.Bind(forgot.gameObject.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "authForgotPassword");

        var window = root.AddComponent<AuthWindow>();
        // These indexes follow the order of the names and keys arrays; a change to one must be
        // made in all three.
        window.fullName = fields[0];
        window.username = fields[1];
        window.email = fields[2];
        window.password = fields[3];
        window.passwordConfirmation = fields[4];
        window.toggleTOS = toggle;
        toggle.onValueChanged.AddListener(_ => window.ToggleTerms());
        link.onClick.AddListener(window.OpenTerms);
        register.onClick.AddListener(window.Register);
        login.onClick.AddListener(window.Login);
        forgot.onClick.AddListener(window.ForgotPassword);
        closeButton.onClick.AddListener(window.Close);
        // awake once, then hidden until opened
        root.SetActive(true);
        return window;
    }

    /// <summary>
    /// Places a caption at top and its input 48 lower. With top at -160 the caption spans -160 to
    /// -204 and the input -208 to -312, just above the next caption at -316.
    /// </summary>
    private static InputField Field(SceneObject root, string name, string key, float top, bool secret)
    {
        var caption = UiArt.Text(root, name + "Label", 36, UiArt.Brown, TextAlignment.Left);
        caption.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-128, 44));
        LocalizedLabel.Bind(caption, LocalizationManager.GUIStringTable, key);
        var input = InputField.Create(root, name);
        input.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top - 48), new Vector2(-112, FieldHeight));
        if (input.targetGraphic is Image box)
        {
            box.color = Color.white;
            UiArt.Apply(box, "input_box");
        }
        if (input.textComponent != null)
        {
            input.textComponent.fontSize = 40;
            input.textComponent.color = UiArt.Brown;
            input.textComponent.rectTransform.Stretch(28, 8, 28, 8);
        }
        if (input.placeholder is Label hint) hint.rectTransform.Stretch(28, 8, 28, 8);
        input.characterLimit = 128;
        if (secret) input.contentType = InputField.ContentType.Password;
        return input;
    }
}
