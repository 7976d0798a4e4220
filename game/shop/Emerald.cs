using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop;

/// <summary>
/// The premium currency: one count, never negative, shown in the top bar with a pop and a rolling
/// number. Everything that gains or pays emeralds goes through <see cref="currentCount"/>; a price
/// that can't be paid offers the shop instead. Also decides the rare emerald a completed task drops.
/// </summary>
public sealed class Emerald : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float GEM_GAIN_CHANCE = 0.05f;
    public const int GEM_GAIN_TIMER = 10;
    public const float ANIMATION_SCALE = 1.5f;
    public const int ANIMATION_FRAMES = 20;
    public const float CHANGE_DURATION = 0.3f;

    private int _currentCount;

    /// <summary>Raised with the new count after every accepted write.</summary>
    public event voidDelegateWithInt? onGemUpdated;

    // ---- set in the scene ----

    private Sprite? _emeraldSprite;

    /// <summary>The emerald picture: the counter's icon, the reward icon of id -1 and the flying emerald.</summary>
    public Sprite? emeraldSprite
    {
        // the icons are read after the scene is built; until one is set the icon table's is used
        get => _emeraldSprite ?? DatabaseManager._icons.GetValueOrDefault("emerald");
        set => _emeraldSprite = value;
    }

    public LocalizedString emeraldString = new(LocalizationManager.GUIStringTable, "emeralds");
    public LocalizedString _localizedPromptTitle = new(LocalizationManager.GUIStringTable, "emeraldPromptTitle");
    public LocalizedString _localizedPromptText = new(LocalizationManager.GUIStringTable, "emeraldPromptText");
    public LocalizedString _emeraldDesc = new(LocalizationManager.GUIStringTable, "emeraldDesc");
    public Label? _amountDisplay;
    public Image? _emeraldImage;
    public PopupInfoDisplay? _popupInfoDisplay;

    private Routine? _popRoutine;
    private Routine? _numberRoutine;

    // the overflow text (nines and "+"), found once per run
    private bool _maxValueFound;
    private string _maxDisplayedValueString = string.Empty;
    private int _maxDisplayedValue;

    /// <summary>The count. A write below 0 is refused with a logged error (no refresh, no event).</summary>
    public int currentCount
    {
        get => _currentCount;
        set
        {
            if (value < 0)
            {
                Log.Error("Gem cannot be set to be less than 0.");
                return;
            }
            _currentCount = value;
            UpdateDisplay();
            onGemUpdated?.Invoke(value);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/>: the count stops at the top of its range instead of wrapping
    /// into a negative number that would be refused and the gain lost. A negative amount is a plain
    /// write of the difference (refused below 0).
    /// </summary>
    public void AddEmeralds(int amount) => currentCount = (int)Math.Min((long)_currentCount + amount, int.MaxValue);

    /// <summary>Pays <paramref name="amount"/>; false, with nothing changed, when the count is short.</summary>
    public bool SpendEmerald(int amount)
    {
        if (amount < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "emeralds: a spend of {0} was refused", amount));
            return false;
        }
        if (_currentCount < amount) return false;
        currentCount = _currentCount - amount;
        return true;
    }

    /// <summary>
    /// The task emerald's roll: nothing is drawn while the lock from the last win lies ahead; a draw of
    /// at most 0.05 wins and locks the roll for 10 minutes (saved, so a restart keeps it).
    /// </summary>
    public static bool RollGemChance()
    {
        var save = SaveManager.instance;
        var now = GameClock.Current.UtcNow;
        if (save.emeraldFromTaskTime > now) return false;
        if (GameRandom.Current.Value > GEM_GAIN_CHANCE) return false;
        save.emeraldFromTaskTime = now.AddMinutes(GEM_GAIN_TIMER);
        return true;
    }

    /// <summary>A price can't be paid: asks whether to visit the shop; yes closes the open window and presses the Shop button.</summary>
    public void PromptForShopEmeralds()
    {
        GeneralPopupWindow.instance?.SetupWindowYesNo(() =>
        {
            WindowHighlightBackdrop.instance?.OnSelect(null);
            CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Shop)?.BasePointerEvent(false);
        }, _localizedPromptText.GetLocalizedString(), _localizedPromptTitle.GetLocalizedString());
    }

    /// <summary>The counter was pressed: the description bubble opens at it.</summary>
    public void DisplayEmeraldDesc()
    {
        var bubble = _popupInfoDisplay;
        if (bubble == null) return;
        bubble.SetLocation(rectTransform);
        bubble.SetName(emeraldString.GetLocalizedString());
        bubble.SetText(_emeraldDesc.GetLocalizedString());
        bubble.gameObject.SetActive(true);
    }

    public void OnPointerReleased() => _popupInfoDisplay?.gameObject.SetActive(false);

    public void OnPointerDown(PointerEventData? eventData) => DisplayEmeraldDesc();

    public void OnPointerUp(PointerEventData? eventData) => OnPointerReleased();

    // ---- the counter ----

    /// <summary>Restarts the pop and the number roll.</summary>
    public void UpdateDisplay()
    {
        StopCoroutine(_popRoutine);
        StopCoroutine(_numberRoutine);
        _popRoutine = _numberRoutine = null;
        if (!isActiveAndEnabled)
        {
            // no frames to animate in: the counter simply shows the count
            if (_emeraldImage != null) _emeraldImage.rectTransform.localScale = Vector3.One;
            WriteCounter(_currentCount);
            return;
        }
        _popRoutine = StartCoroutine(PlayPopAnimation());
        _numberRoutine = StartCoroutine(PlayNumberAnimation());
    }

    /// <summary>The icon pops from 1.5 down by 0.025 a step, 20 steps 0.012 s apart, and ends at exactly 1.</summary>
    public IEnumerator PlayPopAnimation()
    {
        var icon = _emeraldImage?.rectTransform;
        float scale = ANIMATION_SCALE;
        var wait = new WaitForSeconds(0.012f);
        for (int i = 0; i < ANIMATION_FRAMES; i++)
        {
            if (icon != null) icon.localScale = new Vector3(scale, scale, scale);
            scale -= 0.025f;
            yield return wait;
        }
        if (icon != null) icon.localScale = Vector3.One;
        _popRoutine = null;
    }

    /// <summary>Twenty steps from the number shown (or the overflow text's number) to the count, 0.015 s apart.</summary>
    public IEnumerator PlayNumberAnimation()
    {
        if (_amountDisplay == null) yield break;
        float value = ShownValue();
        float step = (_currentCount - value) / ANIMATION_FRAMES;
        var wait = new WaitForSeconds(CHANGE_DURATION / ANIMATION_FRAMES);
        for (int i = 0; i < ANIMATION_FRAMES; i++)
        {
            value += step;
            yield return wait;
            // float steps drift on large counts; the last step shows the count itself
            WriteCounter(i == ANIMATION_FRAMES - 1 ? _currentCount : (int)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), 0, int.MaxValue));
        }
        _numberRoutine = null;
    }

    /// <summary>What the counter shows as a number: its text, or the overflow text's number.</summary>
    internal float ShownValue() =>
        _amountDisplay != null && int.TryParse(_amountDisplay.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? shown : _maxDisplayedValue;

    /// <summary>
    /// A number too wide for the counter becomes nines and "+", each try one character shorter,
    /// until it fits; the text found is kept for the run.
    /// </summary>
    public void AdjustTextToFit()
    {
        var text = _amountDisplay;
        if (text == null || !text.isTextOverflowing) return;
        if (_maxValueFound)
        {
            text.text = _maxDisplayedValueString;
            return;
        }
        _maxValueFound = true;
        while (text.text.Length > 1)
        {
            text.text = new string('9', Math.Max(0, text.text.Length - 2)) + "+";
            if (!text.isTextOverflowing) break;
        }
        _maxDisplayedValueString = text.text;
        _maxDisplayedValue = int.TryParse(_maxDisplayedValueString.AsSpan(0, Math.Max(0, _maxDisplayedValueString.Length - 1)), NumberStyles.None, CultureInfo.InvariantCulture, out int max) ? max : 0;
    }

    /// <summary>The overflow text of this run, empty until one was needed.</summary>
    internal string OverflowText => _maxDisplayedValueString;

    private void WriteCounter(int value)
    {
        if (_amountDisplay == null) return;
        _amountDisplay.text = value.ToString(CultureInfo.InvariantCulture);
        AdjustTextToFit();
    }

    // ---- building ----

    /// <summary>Builds the counter (the menu bar takes it into its currencies, beside the energy); it shows 0 until the save is applied.</summary>
    public static Emerald Create(SceneObject parent)
    {
        var root = new SceneObject("EmeraldCounter", parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 88));
        UiArt.Apply(root.AddComponent<Image>(), UiArt.Panel);

        var icon = new SceneObject("icon", root);
        icon.rectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52, 0), new Vector2(72, 72));
        var iconImage = icon.AddComponent<Image>();
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;

        var textObject = new SceneObject("amount", root);
        // clear of the icon on the left
        textObject.rectTransform.Stretch(90, 4, 14, 4);
        var label = textObject.AddComponent<Label>();
        label.alignment = TextAlignment.Right;
        label.enableWordWrapping = false;
        label.enableAutoSizing = true;
        label.fontSizeMax = 56;
        label.fontSizeMin = 40;
        label.color = UiArt.Brown;
        label.raycastTarget = false;
        label.text = "0";

        var emerald = root.AddComponent<Emerald>();
        emerald._amountDisplay = label;
        emerald._emeraldImage = iconImage;
        return emerald;
    }

    /// <summary>The icon once the icons are in (they load after the scene is built).</summary>
    public void ShowIcon()
    {
        if (_emeraldImage != null) _emeraldImage.sprite = emeraldSprite;
    }
}
