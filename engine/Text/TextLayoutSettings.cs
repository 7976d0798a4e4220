namespace Idlewright.Engine;

/// <summary>Everything a layout depends on besides the parsed text.</summary>
public struct TextLayoutSettings
{
    public Font font;

    /// <summary>Em size in canvas units (ignored while auto-sizing).</summary>
    public float fontSize;

    public bool wordWrapping;
    public bool autoSizing;
    public float fontSizeMin;
    public float fontSizeMax;
    public HorizontalAlignment horizontal;
    public VerticalAlignment vertical;

    /// <summary>Extra space between lines in hundredths of the font size; negative tightens.</summary>
    public float lineSpacing;

    /// <summary>The rectangle to lay out in, in the label's local space.</summary>
    public Rect rect;

    /// <summary>Inline sprites by index; their aspect sets their width.</summary>
    public IReadOnlyList<Sprite>? sprites;

    /// <summary>Colour of text outside colour tags.</summary>
    public Color color;

    /// <summary>The size text is measured at for preferred sizes: the largest auto size, or the font size.</summary>
    public readonly float baseSize => autoSizing ? fontSizeMax : fontSize;
}
