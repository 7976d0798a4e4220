using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;

namespace Idlewright.Game.Automation;

/// <summary>
/// The player's food store ("energy"), one whole number outside the item table, and the counter
/// that shows it. Food crafts and rewards add to it; feeding the automators and sending
/// expeditions spend from it; an ascension empties it. It never goes below 0 and saturates at the
/// top of its range instead of wrapping.
/// </summary>
public sealed class EnergyManager : Component, IPointerDownHandler, IPointerUpHandler
{
    public const short ANIMATION_FRAMES = 20;
    public const float CHANGE_DURATION = 0.3f;

    /// <summary>Food value per food item id, filled while "Item.json" is read.</summary>
    public static readonly Dictionary<int, int> energyValueDictionary = new();

    /// <summary>The store; saved as energyToken.</summary>
    public int _energyAmount;

    /// <summary>Raised after every add and every successful spend.</summary>
    public event simpleVoidDelegate? OnEnergyLevelChange;

    // ---- set in the scene ----

    /// <summary>The picture wherever a reward of energy is shown.</summary>
    public Sprite? energySprite;

    /// <summary>The name of energy in reward texts.</summary>
    public LocalizedString energyString = new();

    /// <summary>What the bubble says when the counter is pressed.</summary>
    public LocalizedString _energyDesc = new();

    public Label? _energyText;

    /// <summary>The description bubble shown while the counter is pressed.</summary>
    public Ui.Windows.PopupInfoDisplay? _popupInfoDisplay;

    private Routine? _animationCoroutine;

    // the longest number that fits the counter, measured once per run
    private bool _maxValueFound;
    private string _maxDisplayedValueString = string.Empty;
    private int _maxDisplayedValue;

    /// <summary>Adds to the store (at most up to the top of its range) and runs the counter toward it.</summary>
    public void AddEnergy(int amount)
    {
        if (amount < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "energy: an add of {0} was refused; spending goes through SpendEnergy", amount));
            return;
        }
        _energyAmount = (int)Math.Min((long)_energyAmount + amount, int.MaxValue);
        OnEnergyLevelChange?.Invoke();
        UpdateDisplay();
    }

    /// <summary>Takes <paramref name="amount"/> from the store; false, with nothing changed, when it holds less.</summary>
    public bool SpendEnergy(int amount)
    {
        if (amount < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "energy: a spend of {0} was refused", amount));
            return false;
        }
        if (_energyAmount < amount) return false;
        _energyAmount -= amount;
        OnEnergyLevelChange?.Invoke();
        UpdateDisplayQuick();
        return true;
    }

    /// <summary>Empties the store without an event (the ascension raises it with a spend of 0 right after).</summary>
    public void ResetEnergy()
    {
        _energyAmount = 0;
        UpdateDisplay();
    }

    public int GetCurrentEnergy() => _energyAmount;

    /// <summary>Runs the counter from what it shows toward the store.</summary>
    public void UpdateDisplay()
    {
        StopCoroutine(_animationCoroutine);
        _animationCoroutine = null;
        if (_energyText == null) return;
        if (!isActiveAndEnabled)
        {
            // no frames to animate in: the counter simply shows the store
            WriteCounter(_energyAmount);
            return;
        }
        _animationCoroutine = StartCoroutine(PlayNumberAnimation());
    }

    /// <summary>Shows the store at once.</summary>
    public void UpdateDisplayQuick()
    {
        StopCoroutine(_animationCoroutine);
        _animationCoroutine = null;
        WriteCounter(_energyAmount);
    }

    /// <summary>Twenty steps from the number shown to the store, 0.015 s apart; the last step shows the store exactly.</summary>
    public IEnumerator PlayNumberAnimation()
    {
        if (_energyText == null) yield break;
        float value = int.TryParse(_energyText.text, NumberStyles.Integer, CultureInfo.CurrentCulture, out int shown) ? shown : _maxDisplayedValue;
        float step = (_energyAmount - value) / ANIMATION_FRAMES;
        for (int i = 0; i < ANIMATION_FRAMES; i++)
        {
            value += step;
            yield return new WaitForSeconds(CHANGE_DURATION / ANIMATION_FRAMES);
            // float steps drift on large stores; the counter must end on the store itself
            WriteCounter(i == ANIMATION_FRAMES - 1 ? _energyAmount : (int)Math.Clamp(MathF.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue));
        }
        _animationCoroutine = null;
    }

    /// <summary>
    /// A counter that overflows its box at its smallest font size is shortened to nines and a plus
    /// sign (99999+, then 9999+, ...); the longest that fits is measured once and kept for the run.
    /// </summary>
    public void AdjustTextToFit()
    {
        var text = _energyText;
        if (text == null || !text.isTextOverflowing) return;
        // the counter shrinks its font first
        if (text.fontSize > text.fontSizeMin) return;
        if (_maxValueFound)
        {
            text.text = _maxDisplayedValueString;
            return;
        }
        _maxValueFound = true;
        while (text.text.Length > 1)
        {
            text.text = new string('9', text.text.Length - 2) + "+";
            if (!text.isTextOverflowing) break;
        }
        _maxDisplayedValueString = text.text;
        _maxDisplayedValue = int.TryParse(_maxDisplayedValueString.AsSpan(0, Math.Max(0, _maxDisplayedValueString.Length - 1)), NumberStyles.None, CultureInfo.InvariantCulture, out int max) ? max : 0;
    }

    /// <summary>The counter was pressed: the description bubble opens at it.</summary>
    public void DisplayEnergyDesc()
    {
        var bubble = _popupInfoDisplay;
        if (bubble == null) return;
        bubble.SetLocation(rectTransform);
        bubble.SetName(energyString.GetLocalizedString());
        bubble.SetText(_energyDesc.GetLocalizedString());
        bubble.gameObject.SetActive(true);
    }

    /// <summary>The press ended: the bubble closes.</summary>
    public void OnPointerReleased() => _popupInfoDisplay?.gameObject.SetActive(false);

    public void OnPointerDown(PointerEventData? eventData) => DisplayEnergyDesc();

    public void OnPointerUp(PointerEventData? eventData) => OnPointerReleased();

    private void WriteCounter(int value)
    {
        if (_energyText == null) return;
        _energyText.text = value.ToString(CultureInfo.CurrentCulture);
        AdjustTextToFit();
    }

    /// <summary>Builds the energy counter (the menu bar takes it into its currencies); it shows 0 until the save is applied.</summary>
    public static EnergyManager Create(SceneObject parent)
    {
        var root = new SceneObject("EnergyCounter", parent);
        root.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30, -30), new Vector2(300, 90));
        Ui.Art.UiArt.Apply(root.AddComponent<Image>(), Ui.Art.UiArt.Panel);

        var textObject = new SceneObject("amount", root);
        // clear of the icon on the left
        textObject.rectTransform.Stretch(100, 4, 28, 4);
        var label = textObject.AddComponent<Label>();
        label.alignment = TextAlignment.Right;
        label.enableWordWrapping = false;
        label.enableAutoSizing = true;
        label.fontSizeMax = 60;
        label.fontSizeMin = 40;
        label.color = Ui.Art.UiArt.Brown;
        label.raycastTarget = false;
        label.text = "0";

        var manager = root.AddComponent<EnergyManager>();
        manager._energyText = label;
        return manager;
    }
}
