/*
 * Builds and drives a reward tile in three stages. Create assembles the scene objects and wires
 * the button, but leaves the day number at 0, so Setup has to run before a tap can be booked on
 * the right day. Setup picks one of three states from the flags its caller passes and does not
 * consult the save itself. OnClick does check the save, writes the day into its collectedDays
 * list, and then grants the reward through GameManager. The pulse coroutine runs only between a
 * collectable Setup and the tap that ends it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Shop.Daily;

/// <summary>One day's tile of the daily bonus: its reward, a pulse while it can be collected, the collected look once it was.</summary>
public sealed class DailyBonusElement : Component
{
    public const float ANIMATION_TIME = 0.02f;
    public const float ANIMATION_SCALE = 0.3f;
    /// <summary>
    /// Radians added per step; together with ANIMATION_TIME it sets the tempo. Half a sine wave
    /// takes 63 steps (3.14 / 0.05, rounded up), so one swell lasts about 63 * 0.02 = 1.26 s.
    /// </summary>
    public const float ANIMATION_T_INCREMENT = 0.05f;

    // ---- set in the scene ----

    public Image? _rewardItemImage;
    public SceneObject? _collectedIcon;
    public Label? _iconLabel;
    public Label? _itemCountTex;

    /// <summary>-1 emeralds, -2 energy, else an item id.</summary>
    public int _rewardItem;
    public int _rewardCount;

    public Button? _button;
    /// <summary>
    /// The key looked up and stored in the save's collectedDays, so it has to stay the same for a
    /// given tile between sessions.
    /// </summary>
    public int _day;

    /// <summary>
    /// Handle of the running pulse, kept so that Setup can replace it and OnClick can end it.
    /// </summary>
    private Routine? _pulse;

    /// <summary>Whether the tile's day is collected already.</summary>
    public bool Collected => SaveManager.instance.loginBonus?.collectedDays?.Contains(_day) == true;

    public void Setup(int day, bool canCollect, bool collected)
    {
        _day = day;
        _button ??= GetComponent<Button>();
        if (_rewardItemImage != null) _rewardItemImage.sprite = DatabaseManager.GetItemIcon(_rewardItem);
        // Written before the state is chosen, because CollectedLook reuses this label and must
        // have the last word on a collected tile.
        if (_itemCountTex != null) _itemCountTex.text = _rewardCount.ToString(CultureInfo.CurrentCulture);
        if (collected)
        {
            _collectedIcon?.SetActive(true);
            if (_button != null) _button.interactable = false;
            CollectedLook();
        }
        else if (canCollect)
        {
            if (_iconLabel != null) _iconLabel.text = "Collect Reward!";
            _collectedIcon?.SetActive(false);
            if (_button != null) _button.interactable = true;
            // Setup may run again on a tile that already pulses; without this stop, two loops
            // would write the same scale.
            StopCoroutine(_pulse);
            // A coroutine needs an active component, so a tile set up while hidden gets no pulse
            // until Setup runs again with it visible.
            if (isActiveAndEnabled) _pulse = StartCoroutine(Pulse());
        }
        else
        {
            _collectedIcon?.SetActive(false);
            if (_button != null) _button.interactable = false;
        }
    }

    /// <summary>Collects the day once: a day already collected ignores the tap, and the tile's button goes off.</summary>
    public void OnClick()
    {
        var save = SaveManager.instance;
        save.loginBonus ??= new DailyBonusSaveData();
        save.loginBonus.collectedDays ??= new List<int>();
        // Either condition refuses the tap: the saved day guards against a second grant even if
        // the button was left on, and a disabled button covers days that are not open yet. A tile
        // without a button is judged by the save alone.
        if (save.loginBonus.collectedDays.Contains(_day) || _button is { interactable: false })
        {
            if (_button != null) _button.interactable = false;
            return;
        }
        // Booked before the reward is granted, so a repeated call during the grant already finds
        // the day taken.
        save.loginBonus.collectedDays.Add(_day);
        if (_button != null) _button.interactable = false;
        _collectedIcon?.SetActive(true);
        if (_iconLabel != null) _iconLabel.text = string.Format(CultureInfo.CurrentCulture, "Day {0}", _day);
        GameManager.instance?.AddItemRewards(_rewardItem, _rewardCount);
        CollectedLook();
        StopCoroutine(_pulse);
        _pulse = null;
        // The pulse can be stopped at any size up to 1.3, so the picture is put back to normal by
        // hand.
        if (_rewardItemImage != null) _rewardItemImage.rectTransform.localScale = Vector3.One;
    }

    /// <summary>
    /// Turns the count label into a diagonal stamp over the tile. Anchors and pivot all move to the
    /// centre, which makes a zero anchoredPosition mean the middle of the tile.
    /// </summary>
    private void CollectedLook()
    {
        if (_itemCountTex == null) return;
        _itemCountTex.text = "COLLECTED!";
        var rect = _itemCountTex.rectTransform;
        var middle = new Vector2(0.5f, 0.5f);
        rect.anchorMin = middle;
        rect.anchorMax = middle;
        rect.pivot = middle;
        rect.anchoredPosition = Vector2.Zero;
        rect.rotationZ = 45;
    }

    private IEnumerator Pulse()
    {
        var wait = new WaitForSeconds(ANIMATION_TIME);
        float t = ANIMATION_T_INCREMENT;
        while (true)
        {
            // t stays within 0 to pi, where the sine is not negative, so the picture only grows: 1
            // at t = 0, about 1.3 near t = 1.57, then back to 1.
            float s = 1 + ANIMATION_SCALE * MathF.Sin(t);
            if (_rewardItemImage != null) _rewardItemImage.rectTransform.localScale = new Vector3(s, s, s);
            yield return wait;
            t += ANIMATION_T_INCREMENT;
            // At 3.15 the sine would turn negative and shrink the picture below its normal size;
            // restarting at 0 joins smoothly because the scale is close to 1 at both ends.
            if (t >= MathF.PI) t = 0;
        }
    }

    /// <summary>A tile: the reward picture and count, the day's label, the collected mark.</summary>
    public static DailyBonusElement Create(SceneObject parent, string name, int rewardItem, int rewardCount)
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.sizeDelta = new Vector2(220, 260);
        var image = root.AddComponent<Image>();
        UiArt.Apply(image, UiArt.Panel);
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        var picture = new SceneObject("reward", root);
        picture.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(110, 110));
        var rewardImage = picture.AddComponent<Image>();
        rewardImage.preserveAspect = true;
        // The picture lies over the button's own image, so it must let taps through to it.
        rewardImage.raycastTarget = false;
        var label = UiArt.Text(root, "label", 32, UiArt.Brown);
        label.enableAutoSizing = true;
        label.fontSizeMin = 30;
        label.fontSizeMax = 32;
        label.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-16, 48));
        var count = UiArt.Text(root, "count", 36, UiArt.Brown);
        count.enableWordWrapping = false;
        count.rectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-16, 48));
        var mark = UiArt.Picture(root, "collected", "slot_active");
        mark.rectTransform.Stretch(24, 24, 24, 24);
        mark.color = new Color(1, 1, 1, 0.6f);
        mark.gameObject.SetActive(false);
        var tile = root.AddComponent<DailyBonusElement>();
        tile._rewardItemImage = rewardImage;
        tile._collectedIcon = mark.gameObject;
        tile._iconLabel = label;
        tile._itemCountTex = count;
        tile._rewardItem = rewardItem;
        tile._rewardCount = rewardCount;
        tile._button = button;
        button.onClick.AddListener(tile.OnClick);
        return tile;
    }
}
