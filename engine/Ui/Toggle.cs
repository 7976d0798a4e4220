using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// An on/off switch flipped by a click while interactable. <see cref="graphic"/> (the check mark)
/// shows while on. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public UiEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && _isOn && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        UpdateGraphic();
    }

    public override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData? eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var g = _group;
        bool grouped = g != null && g.isActiveAndEnabled && isActiveAndEnabled;
        // in a group that must keep one on, the last one on stays on
        if (grouped && !value && !g!.allowSwitchOff && !g.AnyOtherToggleOn(this)) return;
        _isOn = value;
        if (grouped && value) g!.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (_graphic != null) _graphic.enabled = _isOn;
    }

    /// <summary>Builds a 60 x 60 box with a check mark under <paramref name="parent"/>, with a caption to its right when given.</summary>
    public static Toggle Create(SceneObject parent, string name, string? caption = null)
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.sizeDelta = new Vector2(60, 60);
        var box = root.AddComponent<Image>();
        box.color = new Color(0.85f, 0.85f, 0.88f);
        var check = new SceneObject("Checkmark", root);
        check.rectTransform.Stretch(12, 12, 12, 12);
        check.AddComponent<Image>().color = new Color(0.2f, 0.55f, 0.3f);
        if (caption != null)
        {
            var text = new SceneObject("Label", root);
            text.rectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(300, 0));
            var label = text.AddComponent<Label>();
            label.fontSize = 34;
            label.alignment = TextAlignment.Left;
            label.text = caption;
        }
        var toggle = root.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check.GetComponent<Image>();
        return toggle;
    }
}
