/*
 * Builds a window whose two buttons lead to the account window and the coupon popup, both usable
 * only while QuendrithSDKManager.IsOn is true. Create assembles the inactive window, fills the
 * component's fields and wires the clicks. Each time the panel is enabled, Refresh reads the
 * switch again and updates the status line and buttons. Either button first closes this panel,
 * then opens its target.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Services;

/// <summary>
/// The way to the online services from the top bar: the account window and the coupon code. Without
/// the online services it says so and its buttons stay grey.
/// </summary>
public sealed class OnlineServicesPanel : Component
{
    public Label? statusText;
    public Button? accountButton;
    public Button? couponButton;
    public AuthWindow? authWindow;

    public override void OnEnable() => Refresh();

    /// <summary>The buttons follow whether the online services are on.</summary>
    public void Refresh()
    {
        // Read once per call, so a change while the panel is open shows only after another
        // Refresh.
        bool on = QuendrithSDKManager.IsOn;
        statusText?.gameObject.SetActive(!on);
        SetLive(accountButton, on, UiArt.ButtonBlue);
        SetLive(couponButton, on, UiArt.ButtonGreen);
    }

    public void OpenAccount()
    {
        Close();
        // With no authWindow set, the click only closes the panel.
        authWindow?.Open();
    }

    public void OpenCoupon()
    {
        Close();
        CouponsManager.OpenCouponPopup();
    }

    public void Close()
    {
        // When the highlight backdrop stands behind this panel, closing goes through its
        // selection; otherwise the panel deactivates itself.
        var backdrop = WindowHighlightBackdrop.instance;
        if (backdrop != null && backdrop.IsBehind(gameObject)) backdrop.OnSelect(null);
        else gameObject.SetActive(false);
    }

    private static void SetLive(Button? button, bool on, string art)
    {
        if (button == null) return;
        button.interactable = on;
        // A target graphic that is not an Image keeps its look; only interactable changes.
        if (button.targetGraphic is Image image) UiArt.Apply(image, on ? art : UiArt.ButtonGrey);
    }

    public static OnlineServicesPanel Create(SceneObject parent, AuthWindow authWindow)
    {
        var root = UiArt.Window(parent, "OnlineServicesPanel", new Vector2(840, 720), out var title);
        // Inactive before the component is added, so OnEnable waits until the panel is shown, when
        // the fields are set; earlier, Refresh would skip the null fields.
        root.SetActive(false);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "onlineServicesTitle");
        var status = UiArt.Text(root, "status", 36, UiArt.Brown);
        // Stretched across the 840-wide window less 112, so 728 wide with 56 free on each side.
        status.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(-112, 112));
        LocalizedLabel.Bind(status, LocalizationManager.GUIStringTable, "onlineServicesOff");
        var account = UiArt.Button(root, "accountButton", UiArt.ButtonBlue);
        account.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -296), new Vector2(600, 128));
        // The true also finds labels on inactive objects, needed because root is inactive here.
        LocalizedLabel.Bind(account.gameObject.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "onlineServicesAccount");
        var coupon = UiArt.Button(root, "couponButton", UiArt.ButtonGreen);
        coupon.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -456), new Vector2(600, 128));
        LocalizedLabel.Bind(coupon.gameObject.GetComponentInChildren<Label>(true)!, LocalizationManager.GUIStringTable, "onlineServicesCoupon");
        var closeButton = UiArt.CloseButton(root);
        var panel = root.AddComponent<OnlineServicesPanel>();
        closeButton.onClick.AddListener(panel.Close);
        panel.statusText = status;
        panel.accountButton = account;
        panel.couponButton = coupon;
        panel.authWindow = authWindow;
        account.onClick.AddListener(panel.OpenAccount);
        coupon.onClick.AddListener(panel.OpenCoupon);
        return panel;
    }
}
