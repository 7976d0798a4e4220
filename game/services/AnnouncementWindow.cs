using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Guidance;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>
/// One announcement on screen: its title, picture, text and action button. The window's height
/// follows the text between 1300 and 1600 units.
/// </summary>
public sealed class AnnouncementWindow : Component
{
    public const float _min = 1300;
    public const float _max = 1600;
    public const float Width = 960;

    // the body's margins inside the window: at the sides, under the picture (or the header) and above the button
    private const float Side = 56;
    private const float TopWithPicture = 160 + PictureHeight + 24;
    private const float TopWithoutPicture = 160;
    private const float Bottom = 48 + 128 + 32;
    private const float PictureHeight = 440;

    private Announcement? _announcement;
    private float _bodyTop = TopWithPicture;

    // ---- set in the scene ----

    public Label? headerText;
    public Label? bodyText;
    public Image? image;
    public Button? button;
    public Label? buttonText;
    public Button? closeButton;
    public LocalizedString localizedDefaultOkay = new(LocalizationManager.GUIStringTable, "okay");
    public AnnouncementsManager? announcementsManager;

    /// <summary>The height the window takes, 1300 to 1600.</summary>
    public float currentHeight = _min;

    /// <summary>The announcement on screen.</summary>
    public Announcement? announcement => _announcement;

    public override void OnEnable() => Log.Info("ANNOUNCEMENT WINDOW OPEN");

    /// <summary>Opens over the dim backdrop; a tap beside it closes it as the close button does.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        WindowHighlightBackdrop.instance?.SetupBackdrop(MarkAnnouncementDismissedFromBackdrop, gameObject, WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    public void SetupWindow(string title, string body, Sprite? sprite, string buttonString, Announcement announcement, AudioManager.enumSFX soundType)
    {
        ArgumentNullException.ThrowIfNull(announcement);
        _announcement = announcement;
        Log.Info("ANNOUNCEMENT SET:" + announcement.Id);
        if (buttonText != null && string.IsNullOrEmpty(buttonText.text)) buttonText.text = localizedDefaultOkay.GetLocalizedString();
        if (headerText != null) headerText.text = title;
        if (bodyText != null) bodyText.text = body;
        SetPicture(sprite);
        if (button != null) button.gameObject.SetActive(true);
        if (buttonText != null) buttonText.text = string.IsNullOrEmpty(buttonString) ? localizedDefaultOkay.GetLocalizedString() : buttonString;
        AdjustWindowToFitText();
        if (announcementsManager?.GetAnnouncementById(announcement.Id) != null) announcement.Start();
    }

    private void SetPicture(Sprite? sprite)
    {
        if (image == null) return;
        image.sprite = sprite;
        if (sprite == null)
        {
            image.gameObject.SetActive(false);
            _bodyTop = TopWithoutPicture;
            bodyText?.rectTransform.Stretch(Side, Bottom, Side, _bodyTop);
            return;
        }
        image.gameObject.SetActive(true);
        // the picture keeps its own size when it fits the area, and is scaled down with its proportions when not
        float w = Width - 2 * Side, h = PictureHeight;
        float tw = sprite.texture.width, th = sprite.texture.height;
        float s = w < tw || h < th ? Math.Min(w / tw, h / th) : 1f;
        image.rectTransform.sizeDelta = new Vector2(tw * s, th * s);
        // the text starts under the picture
        _bodyTop = TopWithoutPicture + th * s + 24;
        bodyText?.rectTransform.Stretch(Side, Bottom, Side, _bodyTop);
    }

    /// <summary>The window grows with its text, from 1300 up to 1600 units; the width stays.</summary>
    public void AdjustWindowToFitText()
    {
        if (bodyText == null) return;
        bodyText.enableWordWrapping = true;
        float bodyHeight = currentHeight - _bodyTop - Bottom;
        float preferred = bodyText.GetPreferredValues(bodyText.text, Width - 2 * Side).Y;
        float difference = preferred - bodyHeight;
        float height = Math.Clamp(currentHeight + difference, _min, _max);
        Log.Info("Preferred Height: " + preferred.ToString(CultureInfo.InvariantCulture));
        Log.Info("Current Height: " + bodyHeight.ToString(CultureInfo.InvariantCulture));
        Log.Info("Difference Height: " + difference.ToString(CultureInfo.InvariantCulture));
        Log.Info("New window height: " + height.ToString(CultureInfo.InvariantCulture));
        Log.Info("________________________________");
        currentHeight = height;
        rectTransform.sizeDelta = new Vector2(Width, height);
    }

    /// <summary>The close button.</summary>
    public void MarkAnnouncementDismissed() => Dismiss(false);

    /// <summary>The action button.</summary>
    public void MarkAnnouncementClicked() => Dismiss(true);

    private void MarkAnnouncementDismissedFromBackdrop()
    {
        gameObject.SetActive(false);
        if (_announcement is { } shown) announcementsManager?.DismissAnnouncement(shown.Id, false);
    }

    private void Dismiss(bool clicked)
    {
        var shown = _announcement;
        var backdrop = WindowHighlightBackdrop.instance;
        // the backdrop's action is the close; the window is hidden first, the next announcement may open it again
        if (backdrop != null && backdrop.IsBehind(gameObject))
        {
            backdrop.OnPanelSelected = null;
            backdrop.OnSelect(null);
        }
        gameObject.SetActive(false);
        if (shown != null) announcementsManager?.DismissAnnouncement(shown.Id, clicked);
    }

    /// <summary>Builds the hidden window: header, picture area, text, action button and close button.</summary>
    public static AnnouncementWindow Create(SceneObject parent)
    {
        var root = UiArt.Window(parent, "AnnouncementWindow", new Vector2(Width, _min), out var title);
        root.SetActive(false);
        var picture = new SceneObject("image", root);
        picture.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(Width - 2 * Side, PictureHeight));
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.preserveAspect = true;
        pictureImage.raycastTarget = false;
        var body = UiArt.Text(root, "body", 40, UiArt.Brown, TextAlignment.TopLeft);
        body.lineSpacing = 8;
        body.rectTransform.Stretch(Side, Bottom, Side, TopWithPicture);

        var action = UiArt.Button(root, "button", UiArt.ButtonGreen);
        action.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(560, 128));
        var closeButton = UiArt.CloseButton(root);

        var window = root.AddComponent<AnnouncementWindow>();
        window.headerText = title;
        window.bodyText = body;
        window.image = pictureImage;
        window.button = action;
        window.buttonText = action.gameObject.GetComponentInChildren<Label>(true);
        window.closeButton = closeButton;
        action.onClick.AddListener(window.MarkAnnouncementClicked);
        closeButton.onClick.AddListener(window.MarkAnnouncementDismissed);
        return window;
    }
}
