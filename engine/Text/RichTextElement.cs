namespace Idlewright.Engine;

/// <summary>One character of a parsed text with the style its tags gave it.</summary>
public struct RichTextElement
{
    /// <summary>The Unicode code point; U+FFFC for an inline sprite.</summary>
    public int codePoint;

    /// <summary>Index into the label's sprite list, or -1 for a character.</summary>
    public int spriteIndex;

    /// <summary>The colour of an enclosing colour tag, when <see cref="hasColor"/>.</summary>
    public Color color;

    public bool hasColor;

    /// <summary>Canvas units when <see cref="sizeIsAbsolute"/>, otherwise a factor of the label's font size.</summary>
    public float size;

    public bool sizeIsAbsolute;

    public bool bold;

    public readonly bool isSprite => spriteIndex >= 0;
}
