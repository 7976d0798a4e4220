/*
 * Builds the settings window in code and runs its controls. Create lays out the rows from the top
 * down, fills the component's fields and then connects the widget listeners that call its methods.
 * Slider and toggle changes go to the audio manager and batterSaverOn, while LoadSavedOption and
 * SaveOption carry the same values from and to the save. OnEnable fills the language list and
 * follows language changes until OnDisable. A sign-up runs from SubscribeUser through SignUpUrl to
 * a web request, whose answer OnSignUpAnswered shows in the email field's placeholder.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Ui.Windows;

/// <summary>
/// The settings window: music and effect volume, the battery saver, the language list, the
/// newsletter sign-up, the chat link and the version. Opened from the menu bar's settings button.
/// </summary>
public sealed partial class OptionPanel : Component
{
    /// <summary>The settings naming the mailing list's host (https) and list; there are no built-in values.</summary>
    public const string NewsletterHostSetting = "newsletterHost";
    public const string NewsletterListSetting = "newsletterList";
    public const string SubscribePath = "/subscribe/sub.php";

    // ---- set in the scene ----

    public Slider? _volumeSFX;
    public Slider? _volumeMusic;
    public Toggle? _batterySaver;
    public InputField? _emailInput;
    public SceneObject? _languagePopup;

    /// <summary>The language button's caption: the language in force, in its own name.</summary>
    public Label? _languageCaption;
    public LocalizedString _localizedStringEmailThanksTitle = new(LocalizationManager.GUIStringTable, "emailThanksTitle");
    public LocalizedString _localizedStringEmailThanksText = new(LocalizationManager.GUIStringTable, "emailThanksText");

    /// <summary>Read by the decorative animations: while on, they keep still.</summary>
    public bool batterSaverOn;

    /// <summary>The sign-ups sent and not answered yet.</summary>
    public int pendingSignUps { get; private set; }

    public override void OnEnable()
    {
        // Without a popup nothing below runs: the caption is not refreshed and no handler is
        // added. OnDisable may still run then, as removing a handler that was never added does
        // nothing.
        if (_languagePopup == null) return;
        _languagePopup.SetActive(false);
        // Tried at each enabling, because the languages may not be known yet the first time; once
        // the popup has children the call returns at once.
        FillLanguageList(_languagePopup);
        ShowLanguage();
        LocalizationManager.OnLanguageChanged += ShowLanguage;
    }

    /// <summary>
    /// The event is static, so a handler left on it would keep this panel reachable and refresh its
    /// caption after closing, and reopening would add a second one.
    /// </summary>
    public override void OnDisable() => LocalizationManager.OnLanguageChanged -= ShowLanguage;

    private void ShowLanguage()
    {
        // With no locale selected the caption becomes empty instead of keeping the previous
        // language's name.
        if (_languageCaption != null) _languageCaption.text = LocalizationService.Current.SelectedLocale?.DisplayName ?? string.Empty;
    }

    /// <summary>
    /// Takes the value from the slider, not from the event's argument; a panel without the slider
    /// plays at 1, full volume.
    /// </summary>
    public void OnVolumeChangeSFX() => AudioManager.instance?.SetEffectVolume(_volumeSFX?.value ?? 1);

    public void OnVolumeChangeMusic() => AudioManager.instance?.SetMusicVolume(_volumeMusic?.value ?? 1);

    public void OnBatterSaverChecked() => batterSaverOn = _batterySaver?.isOn ?? false;

    /// <summary>The saved settings, applied while the save is read: the toggle, the sliders, then the volumes.</summary>
    public void LoadSavedOption(float bgm, float sfx, bool battery)
    {
        // The widgets are set without notifying, so their listeners do not run; that is why
        // batterSaverOn and both volumes are also set by hand here.
        _batterySaver?.SetIsOnWithoutNotify(battery);
        batterSaverOn = battery;
        _volumeMusic?.SetValueWithoutNotify(bgm);
        _volumeSFX?.SetValueWithoutNotify(sfx);
        // Reads the value back from the slider, so the volume heard matches what the slider shows;
        // the saved number is used directly only when there is no slider.
        AudioManager.instance?.SetMusicVolume(_volumeMusic?.value ?? bgm);
        AudioManager.instance?.SetEffectVolume(_volumeSFX?.value ?? sfx);
    }

    public void SaveOption(out float bgm, out float sfx, out bool battery)
    {
        bgm = _volumeMusic?.value ?? 1;
        sfx = _volumeSFX?.value ?? 1;
        // Without a toggle the flag last loaded is written back, so a saved battery choice
        // survives; a missing slider above saves 1 instead.
        battery = _batterySaver?.isOn ?? batterSaverOn;
    }

    /// <summary>The language button: shows or hides the list of languages.</summary>
    public void ToggleLanguageList() => _languagePopup?.SetActive(!_languagePopup.activeSelf);

    /// <summary>The sign-up button: one request for a valid address; the field's placeholder says how it went.</summary>
    public void SubscribeUser()
    {
        if (_emailInput == null) return;
        string email = _emailInput.text;
        if (!StringHelper.IsValidEmail(email))
        {
            // ShowResult also empties the field, so a rejected address has to be typed again.
            ShowResult("emailInvalid");
            return;
        }
        var url = SignUpUrl(email, Settings.Current.Get(NewsletterHostSetting), Settings.Current.Get(NewsletterListSetting));
        if (url == null)
        {
            // not set up for this build: nothing is sent
            ShowResult("emailFailed");
            return;
        }
        // Counted before the request starts, so the decrement in OnSignUpAnswered always has its
        // matching increment, even if the answer were to come during the call. The count does not
        // block a second press.
        pendingSignUps++;
        WebRequests.Current.Get(url, OnSignUpAnswered);
    }

    private void OnSignUpAnswered(HttpGetResult result)
    {
        // Lowered before the early returns, so failed answers and answers reaching a destroyed
        // panel are counted off too.
        pendingSignUps--;
        // The request can outlast the window; a destroyed panel must not touch its widgets or open
        // the popup.
        if (isDestroyed) return;
        if (!result.IsSuccess)
        {
            ShowResult("emailFailed");
            return;
        }
        ShowResult("emailSubscribed");
        GeneralPopupWindow.instance?.SetupWindowOkay(_localizedStringEmailThanksText.GetLocalizedString(), OnEmailSentClickedOkay,
            AudioManager.enumSFX.messageFanfare, _localizedStringEmailThanksTitle.GetLocalizedString(), "", 0);
    }

    /// <summary>The thank-you popup's button.</summary>
    public void OnEmailSentClickedOkay() => GeneralPopupWindow.instance?.ClosePopup();

    private void ShowResult(string key)
    {
        if (_emailInput == null) return;
        // The text is cleared first because a placeholder shows only in an empty field; with the
        // address left in, the message would stay hidden.
        _emailInput.text = string.Empty;
        if (_emailInput.placeholder is Label hint) hint.text = LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key);
    }

    /// <summary>
    /// The sign-up's address: GET <paramref name="host"/>/subscribe/sub.php?email=…&amp;list=…, both
    /// escaped; none without a host and a list, or with a host that is not https (loopback may use http, for tests).
    /// </summary>
    public static Uri? SignUpUrl(string email, string? host, string? list)
    {
        // Both settings are needed: a missing or blank one gives null, which SubscribeUser reports
        // as a failed sign-up without sending anything.
        if (string.IsNullOrWhiteSpace(host) || string.IsNullOrWhiteSpace(list)) return null;
        // A bare host name gets https. A setting that already contains a scheme keeps it, so the
        // checks below can refuse plain http to any host but loopback.
        string withScheme = host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host;
        if (!Uri.TryCreate(withScheme, UriKind.Absolute, out var baseUri)) return null;
        bool https = baseUri.Scheme == Uri.UriSchemeHttps;
        bool loopbackHttp = baseUri.Scheme == Uri.UriSchemeHttp && baseUri.IsLoopback;
        if (!https && !loopbackHttp) return null;
        // The setting may name just a scheme, host and optional port. A bare host parses with the
        // path "/"; any other path, a query or user details give null, since the builder below
        // would replace the path and query.
        if (!string.IsNullOrEmpty(baseUri.UserInfo) || baseUri.AbsolutePath != "/" || !string.IsNullOrEmpty(baseUri.Query)) return null;
        var builder = new UriBuilder(baseUri)
        {
            Path = SubscribePath,
            Query = string.Create(CultureInfo.InvariantCulture, $"email={Uri.EscapeDataString(email)}&list={Uri.EscapeDataString(list)}"),
        };
        return builder.Uri;
    }

    // ---- building ----

    private const float Width = 940;
    /// <summary>
    /// The distance from one row's top to the next. Row makes itself 16 shorter, so rows are 134
    /// high with a gap of 16.
    /// </summary>
    private const float RowHeight = 150;

    /// <summary>Builds the hidden window under <paramref name="parent"/>; the menu bar opens it.</summary>
    public static OptionPanel Create(SceneObject parent)
    {
        var root = UiArt.Window(parent, "OptionPanel", new Vector2(Width, 1650), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "settingsTitle");
        // Hidden before the component is added further down, so the window is not shown while the
        // panel's fields are still null.
        root.SetActive(false);

        var closeButton = UiArt.CloseButton(root);
        // Closing is left to the backdrop, which is told that nothing is selected; without a
        // backdrop the click does nothing.
        closeButton.onClick.AddListener(() => WindowHighlightBackdrop.instance?.OnSelect(null));

        // The running top edge, negative because it is measured down from the window's top. Each
        // row lowers it by 150: music -170, effects -320, battery -470, language -620, online
        // -770, which leaves -920 for the newsletter label.
        float y = -170;
        var music = SliderRow(root, "music", "settingsMusic", ref y);
        var effects = SliderRow(root, "effects", "settingsEffects", ref y);

        var batteryRow = Row(root, "batterySaver", "settingsBatterySaver", ref y);
        var toggle = UiArt.CheckBox(batteryRow);
        toggle.SetIsOnWithoutNotify(false);

        var languageRow = Row(root, "language", "settingsLanguage", ref y);
        var languageButton = UiArt.Button(languageRow, "languageButton", UiArt.ButtonBlue, 40);
        languageButton.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(400, 120));
        // Relies on UiArt.Button placing its caption label as the first child; the other buttons
        // here depend on the same order.
        var languageCaption = languageButton.gameObject.GetChild(0).GetComponent<Label>()!;

        // the account and the coupon code live in the online services' panel
        var onlineRow = Row(root, "online", "onlineServicesTitle", ref y);
        var onlineButton = UiArt.Button(onlineRow, "onlineButton", UiArt.ButtonBlue, 40);
        onlineButton.rectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(400, 120));
        LocalizedLabel.Bind(onlineButton.gameObject.GetChild(0).GetComponent<Label>()!, LocalizationManager.GUIStringTable, "settingsOnlineOpen");
        onlineButton.onClick.AddListener(OpenOnlineServices);

        var newsletterLabel = UiArt.Text(root, "newsletterLabel", 40, UiArt.Brown, TextAlignment.Left);
        newsletterLabel.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y - 16), new Vector2(-112, 64));
        LocalizedLabel.Bind(newsletterLabel, LocalizationManager.GUIStringTable, "settingsNewsletter");
        // The newsletter block steps down by hand: from -920 to -1016 for the input field, then by
        // 136 to -1152 for the subscribe button.
        y -= 96;
        var email = InputField.Create(root, "emailInput");
        email.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-112, 120));
        email.characterLimit = 254;
        UiArt.Apply((Image)email.targetGraphic!, "input_box");
        ((Image)email.targetGraphic!).color = Color.white;
        if (email.placeholder is Label hint)
        {
            hint.fontSize = 40;
            LocalizedLabel.Bind(hint, LocalizationManager.GUIStringTable, "settingsEmailPlaceholder");
        }
        if (email.textComponent is { } typed) typed.fontSize = 40;
        y -= 136;
        var subscribe = UiArt.Button(root, "subscribeButton", UiArt.ButtonGreen);
        subscribe.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(480, 130));
        LocalizedLabel.Bind(subscribe.gameObject.GetChild(0).GetComponent<Label>()!, LocalizationManager.GUIStringTable, "settingsSubscribe");

        var chat = UiArt.Button(root, "chatButton", UiArt.ButtonBlue);
        chat.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(56, 48), new Vector2(400, 130));
        LocalizedLabel.Bind(chat.gameObject.GetChild(0).GetComponent<Label>()!, LocalizationManager.GUIStringTable, "settingsChat");
        var discord = chat.gameObject.AddComponent<DiscordButton>();
        chat.onClick.AddListener(discord.OpenDiscord);
        var version = UiArt.Text(root, "version", 32, UiArt.Brown, TextAlignment.Right);
        version.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-56, 80), new Vector2(380, 64));
        version.gameObject.AddComponent<DisplayCurrentBuildVersion>();

        // the language list opens over the lower rows, under the language button
        var popup = new SceneObject("languageList", root);
        // Hangs from the window's top right corner, level with the button's right edge (56 row
        // margin plus 8). With the language row at -620 its top is -620 - 150 + 8 = -762. The
        // height of 40 is provisional until FillLanguageList sets it.
        popup.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-64, languageRow.rectTransform.anchoredPosition.Y - RowHeight + 8), new Vector2(440, 40));
        UiArt.Apply(popup.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = true;
        popup.SetActive(false);

        var panel = root.AddComponent<OptionPanel>();
        panel._volumeMusic = music;
        panel._volumeSFX = effects;
        panel._batterySaver = toggle;
        panel._emailInput = email;
        panel._languagePopup = popup;
        panel._languageCaption = languageCaption;
        // a new game hears everything at full volume
        music.SetValueWithoutNotify(1);
        // Set before the listeners are added and without notifying, so building the window does
        // not touch the audio manager.
        effects.SetValueWithoutNotify(1);
        music.onValueChanged.AddListener(_ => panel.OnVolumeChangeMusic());
        effects.onValueChanged.AddListener(_ => panel.OnVolumeChangeSFX());
        toggle.onValueChanged.AddListener(_ => panel.OnBatterSaverChecked());
        languageButton.onClick.AddListener(panel.ToggleLanguageList);
        subscribe.onClick.AddListener(panel.SubscribeUser);
        email.onSubmit.AddListener(_ => panel.SubscribeUser());
        return panel;
    }

    // a button per language, made the first time the window opens once the languages are known
    private void FillLanguageList(SceneObject popup)
    {
        var service = LocalizationService.Current;
        // Returning before anything is made leaves the popup empty, so a later opening tries
        // again; existing children mean the list is complete.
        if (!service.IsInitialized || popup.childCount > 0) return;
        var locales = service.Locales;
        for (int i = 0; i < locales.Count; i++)
        {
            // A for loop shares one variable among its closures; without this copy each button
            // would pass the final count instead of its own index.
            int index = i;
            var button = UiArt.Button(popup, locales[i].Code, UiArt.ButtonBlue, 40);
            button.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20 - i * 136), new Vector2(400, 120));
            button.gameObject.GetChild(0).GetComponent<Label>()!.text = locales[i].DisplayName;
            button.onClick.AddListener(() =>
            {
                LocalizationManager.instance?.SetLanguage(index);
                _languagePopup?.SetActive(false);
            });
        }
        // Each language takes 136, a button of 120 plus a gap of 16, with 40 added for the
        // margins: three languages give 448.
        popup.rectTransform.sizeDelta = new Vector2(440, 40 + locales.Count * 136);
    }

    /// <summary>The online services' panel in this window's place (the menu bar keeps one window open).</summary>
    private static void OpenOnlineServices()
    {
        // Opens the menu bar's _settingsWindow, which here is the online services' panel and not
        // this window. Without a menu bar or that window the click does nothing.
        if (MenuBarBehavior.instance is { _settingsWindow: { } online } menu) menu.OpenWindow(online);
    }

    private static SceneObject Row(SceneObject root, string name, string key, ref float y)
    {
        var row = new SceneObject(name, root);
        row.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-112, RowHeight - 16));
        var label = UiArt.Text(row, "label", 44, UiArt.Brown, TextAlignment.Left);
        label.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(360, 0));
        LocalizedLabel.Bind(label, LocalizationManager.GUIStringTable, key);
        // Moves the caller's position on, so the order of the Row calls in Create is the order on
        // screen.
        y -= RowHeight;
        return row;
    }

    private static Slider SliderRow(SceneObject root, string name, string key, ref float y)
    {
        var row = Row(root, name, key, ref y);
        var slider = Slider.Create(row, "slider");
        // Fills the row beside the 360 wide label: 400 narrower than the row and shifted right by
        // 184, it starts 384 from the left and ends 16 before the right edge.
        slider.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(184, 0), new Vector2(-400, 48));
        var track = slider.GetComponent<Image>()!;
        UiArt.Apply(track, "progress_bg");
        track.color = Color.white;
        track.raycastTarget = true;
        var fill = slider.fillRect!.gameObject.GetComponent<Image>()!;
        UiArt.Apply(fill, "progress_fill");
        fill.color = Color.white;
        var handle = slider.handleRect!;
        handle.sizeDelta = new Vector2(72, 72);
        var knob = handle.gameObject.GetComponent<Image>()!;
        UiArt.Apply(knob, "shape_round", false);
        knob.color = UiArt.Cream;
        // the finger needs more than the thin bar to grab
        var hit = new SceneObject("hit", slider.gameObject);
        // Negative insets grow the area by 40 above and below, so the bar of 48 can be grabbed
        // over a height of 128. As a child of the slider, it moves with it.
        hit.rectTransform.Stretch(0, -40, 0, -40);
        hit.AddComponent<Image>().color = Color.clear;
        return slider;
    }
}
