using Idlewright.Engine;
using Idlewright.Engine.Localisation;

namespace Idlewright.Game.Ui.Localisation;

/// <summary>Keeps the label on its object showing one entry of a string table, in whatever language is in force.</summary>
public sealed class LocalizedLabel : Component
{
    private LocalizedString? _text;
    private Label? _label;

    /// <summary>Binds the label to the entry; the text follows language changes from now on.</summary>
    public static LocalizedLabel Bind(Label label, string table, string key, params object?[] arguments)
    {
        var bound = label.gameObject.AddComponent<LocalizedLabel>();
        bound._label = label;
        bound._text = new LocalizedString(table, key, arguments);
        bound._text.StringChanged += bound.Show;
        bound.Show(bound._text.GetLocalizedString());
        return bound;
    }

    public string Key => _text?.Key ?? string.Empty;

    /// <summary>Shows another entry of the same table from now on.</summary>
    public void SetKey(string key)
    {
        if (_text == null) return;
        _text.Key = key;
        Show(_text.GetLocalizedString());
    }

    public override void OnDestroy()
    {
        if (_text != null) _text.StringChanged -= Show;
    }

    private void Show(string text)
    {
        if (_label != null) _label.text = text;
    }
}
