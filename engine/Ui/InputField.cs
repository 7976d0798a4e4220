using System.Numerics;
using System.Text;

namespace Idlewright.Engine;

/// <summary>
/// A single line of text typed by the player. It takes keys while it has the focus (a press on it
/// selects it): typed characters, backspace, paste; enter submits and lets the focus go. The text
/// is shown with tags off, as typed, or as one mask character per character for passwords. The
/// placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable
{
    public enum ContentType { Standard, Password }

    private const float BlinkSeconds = 0.5f;

    private string _text = string.Empty;
    private int _characterLimit;
    [NotCloned] private float _focusTime;

    /// <summary>The label the text is shown in.</summary>
    public Label? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>A thin bar placed after the last character while the field has the focus; it blinks.</summary>
    public Graphic? caret;

    public ContentType contentType;
    public char asteriskChar = '*';

    /// <summary>Raised with the new text whenever it changes.</summary>
    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised when enter is pressed.</summary>
    public UiEvent<string> onSubmit { get; } = new();

    /// <summary>Raised when the field loses the focus.</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the limit is 0 (none) or more characters");
            _characterLimit = value;
            SetText(_text, true);
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Whether typed keys go to this field now.</summary>
    public bool isFocused => isSelected && isActiveAndEnabled && IsInteractable();

    /// <summary>Gives the field the focus, as a press on it does.</summary>
    public void ActivateInputField() => Select();

    /// <summary>Lets the focus go (raising <see cref="onEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        if (isSelected) EventSystem.current?.SetSelectedGameObject(null);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        _focusTime = Time.realtimeSinceStartup;
        UpdateDisplay();
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        UpdateDisplay();
        onEndEdit.Invoke(_text);
    }

    public override void Update()
    {
        if (!isFocused) return;
        var sb = default(StringBuilder);
        int count = CountCharacters(_text);
        foreach (int cp in Input.typedCharacters)
        {
            if (!Allowed(cp) || !Rune.IsValid(cp) || Full(count)) continue;
            (sb ??= new StringBuilder(_text)).Append(new Rune(cp).ToString());
            count++;
        }
        string current = sb?.ToString() ?? _text;
        if (Input.backspacePressed && current.Length > 0)
        {
            int cut = current.Length >= 2 && char.IsLowSurrogate(current[^1]) && char.IsHighSurrogate(current[^2]) ? 2 : 1;
            current = current[..^cut];
        }
        if (Input.pastePressed && Input.clipboardText is { Length: > 0 } pasted) current += pasted;
        if (!string.Equals(current, _text, StringComparison.Ordinal)) SetText(current, true);
        if (Input.enterPressed)
        {
            onSubmit.Invoke(_text);
            DeactivateInputField();
        }
    }

    public override void LateUpdate()
    {
        var c = caret;
        if (c == null) return;
        bool focused = isFocused;
        bool show = focused && (Time.realtimeSinceStartup - _focusTime) % (2 * BlinkSeconds) < BlinkSeconds;
        if (c.enabled != show) c.enabled = show;
        if (show) PlaceCaret(c);
    }

    private void PlaceCaret(Graphic c)
    {
        var label = textComponent;
        if (label == null || c.gameObject.parent != label.gameObject) return;
        var info = label.textInfo;
        var r = label.rectTransform.rect;
        float x = info.characterCount > 0 ? info.characterInfo[info.characterCount - 1].bottomRight.X : label.textBounds.x;
        var at = new Vector2(x - r.center.X, 0f);
        var crt = c.rectTransform;
        if (crt.anchoredPosition != at) crt.anchoredPosition = at;
    }

    private bool Full(int count) => _characterLimit > 0 && count >= _characterLimit;

    // one line of printable text: control characters (line breaks, tabs) are dropped
    private static bool Allowed(int cp) => cp >= 0x20 && cp != 0x7F && !(cp >= 0x80 && cp < 0xA0);

    private static int CountCharacters(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        var sb = new StringBuilder(value.Length);
        int count = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (!Allowed(rune.Value)) continue;
            if (Full(count)) break;
            sb.Append(rune.ToString());
            count++;
        }
        string clean = sb.ToString();
        if (string.Equals(clean, _text, StringComparison.Ordinal)) return;
        _text = clean;
        UpdateDisplay();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void UpdateDisplay()
    {
        var label = textComponent;
        if (label != null)
        {
            // typed text is never read as tags
            label.richText = false;
            label.text = contentType == ContentType.Password ? new string(asteriskChar, CountCharacters(_text)) : _text;
        }
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }

    /// <summary>Builds a 500 x 80 field under <paramref name="parent"/>: a box, the text, a grey placeholder and a caret.</summary>
    public static InputField Create(SceneObject parent, string name, string placeholderText = "")
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.sizeDelta = new Vector2(500, 80);
        var box = root.AddComponent<Image>();
        box.color = new Color(0.95f, 0.95f, 0.97f);
        var text = new SceneObject("Text", root);
        text.rectTransform.Stretch(16, 6, 16, 6);
        var label = text.AddComponent<Label>();
        label.fontSize = 36;
        label.alignment = TextAlignment.Left;
        label.enableWordWrapping = false;
        label.color = new Color(0.1f, 0.1f, 0.12f);
        label.raycastTarget = false;
        var hint = new SceneObject("Placeholder", root);
        hint.rectTransform.Stretch(16, 6, 16, 6);
        var hintLabel = hint.AddComponent<Label>();
        hintLabel.fontSize = 36;
        hintLabel.alignment = TextAlignment.Left;
        hintLabel.enableWordWrapping = false;
        hintLabel.color = new Color(0.1f, 0.1f, 0.12f, 0.45f);
        hintLabel.raycastTarget = false;
        hintLabel.richText = false;
        hintLabel.text = placeholderText;
        var caretObject = new SceneObject("Caret", text);
        caretObject.rectTransform.sizeDelta = new Vector2(3, 44);
        var caretImage = caretObject.AddComponent<Image>();
        caretImage.color = label.color;
        caretImage.raycastTarget = false;
        caretImage.enabled = false;
        var field = root.AddComponent<InputField>();
        field.targetGraphic = box;
        field.textComponent = label;
        field.placeholder = hintLabel;
        field.caret = caretImage;
        return field;
    }
}
