/*
 * Polls the desktop ad network and mirrors it on screen; the network owns the ad and its clock,
 * and nothing here grants a reward. Create builds the layer hidden and wires the close button.
 * From then on LateUpdate compares the network's current ad with the shared static flag, switches
 * the parts on or off, and refreshes the bar and texts. The close button and the back key both go
 * through Close, which only tells the network.
 */
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Shop;

/// <summary>
/// The desktop network's ad on screen: a full-window layer above everything with the placement, the
/// countdown to the reward and a close button; the back key closes it too. It follows the network's
/// state each frame.
/// </summary>
public sealed class AdOverlay : Component
{
    public AdvertisementManager? manager;

    /// <summary>What is drawn; the component itself stays awake to follow the network.</summary>
    public SceneObject[] _parts = Array.Empty<SceneObject>();
    public Label? _placement;
    public Label? _countdown;
    public Image? _progressFill;
    public Button? _closeButton;

    public LocalizedString localizedPlacement = new(ShopTexts.Table, "adOverlayPlacement");
    public LocalizedString localizedCountdown = new(ShopTexts.Table, "adOverlayCountdown");
    public LocalizedString localizedEarned = new(ShopTexts.Table, "adOverlayEarned");

    private int _shownSeconds = -1;
    private bool _shownEarned;

    /// <summary>The desktop ad is on screen.</summary>
    public static bool showing { get; private set; }

    internal static void ResetStatics() => showing = false;

    /// <summary>
    /// Null without a manager or when another kind of ad service runs; LateUpdate then sees no ad
    /// and keeps the layer hidden.
    /// </summary>
    private DesktopAdNetwork? Network => manager?.Mediation as DesktopAdNetwork;

    public override void Awake() => ExitWarning.backKeyClaims.Add(ClaimsBackKey);

    /// <summary>
    /// The list is static, so a claim left behind would keep a destroyed overlay answering the back
    /// key.
    /// </summary>
    public override void OnDestroy() => ExitWarning.backKeyClaims.Remove(ClaimsBackKey);

    // the back key closes the ad instead of asking to quit
    private bool ClaimsBackKey()
    {
        if (!showing) return false;
        Close();
        return true;
    }

    public override void LateUpdate()
    {
        var show = Network?.Showing;
        bool visible = show != null;
        // The flag is static and can outlive an overlay, so the first part's own state is checked
        // too: a new overlay with hidden parts still opens when the flag is already true.
        if (visible != showing || (_parts.Length > 0 && _parts[0].activeSelf != visible))
        {
            showing = visible;
            foreach (var part in _parts) part.SetActive(visible);
            // No countdown reaches -1, so the next ad writes its text even if it starts on the
            // second the last one ended on.
            _shownSeconds = -1;
            _shownEarned = false;
            if (visible && _placement != null) _placement.text = localizedPlacement.GetLocalizedString(show!.Placement);
        }
        if (show == null) return;
        // Rounded up, so 4.2 seconds left reads 5, and 0 appears only once the time has run out.
        int seconds = (int)MathF.Ceiling(show.SecondsLeft);
        if (_progressFill != null)
        {
            // With a quarter of the time left this is 0.75, and the fill's right edge sits at
            // three quarters of the bar.
            float done = 1 - show.SecondsLeft / DesktopAdNetwork.AdSeconds;
            _progressFill.rectTransform.anchorMax = new Vector2(Math.Clamp(done, 0, 1), 1);
        }
        if (show.Rewarded)
        {
            // Returning here on later frames also keeps the countdown below from overwriting the
            // earned text.
            if (_shownEarned) return;
            _shownEarned = true;
            if (_countdown != null) _countdown.text = localizedEarned.GetLocalizedString();
            return;
        }
        // The text is looked up and formatted only when the whole second changes, not every frame.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (_countdown != null) _countdown.text = localizedCountdown.GetLocalizedString(seconds.ToString(CultureInfo.CurrentCulture));
    }

    public void Close() => Network?.Close();

    // ---- building ----

    public static AdOverlay Create(SceneObject parent, AdvertisementManager manager)
    {
        var layer = SortingOrders.Layer(parent, "AdOverlay", SortingOrders.AdOverlay);
        // the whole window is the ad: it takes every press
        var shade = UiArt.Picture(layer, "shade", "white", raycast: true);
        shade.rectTransform.Stretch();
        shade.color = new Color(0.03f, 0.04f, 0.06f, 0.96f);

        var card = UiArt.Window(layer, "card", new Vector2(880, 900), out var title);
        LocalizedLabel.Bind(title, ShopTexts.Table, "adOverlayTitle");

        var placement = UiArt.Text(card, "placement", 44, UiArt.Brown);
        placement.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(-96, 120));

        var countdown = UiArt.Text(card, "countdown", 64, UiArt.Brown);
        countdown.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(-96, 160));

        var bar = UiArt.Picture(card, "progress", "progress_bg");
        bar.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(-160, 48));
        var fill = UiArt.Picture(bar.gameObject, "fill", "progress_fill");
        // With zero offsets the anchors alone size the fill: both start at the left edge, so it
        // has no width until LateUpdate moves the right one.
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(0, 1);
        fill.rectTransform.offsetMin = Vector2.Zero;
        fill.rectTransform.offsetMax = Vector2.Zero;

        var close = UiArt.Button(card, "closeButton", UiArt.ButtonRed);
        close.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(440, 136));
        LocalizedLabel.Bind(close.GetComponentInChildren<Label>(true)!, ShopTexts.Table, "adOverlayClose");

        var overlay = layer.AddComponent<AdOverlay>();
        overlay.manager = manager;
        overlay._placement = placement;
        overlay._countdown = countdown;
        overlay._progressFill = fill;
        overlay._closeButton = close;
        close.onClick.AddListener(overlay.Close);
        // Only the children are hidden; the layer carrying the component stays active, or
        // LateUpdate could not bring them back.
        shade.gameObject.SetActive(false);
        card.SetActive(false);
        overlay._parts = new[] { shade.gameObject, card };
        return overlay;
    }
}
