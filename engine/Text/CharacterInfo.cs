using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// One laid-out character of a label: its quad in the label's local space (corners bottom-left,
/// top-left, top-right, bottom-right) and its colour. Effects may change corners and colour; the
/// label draws the changed values until its layout is rebuilt.
/// </summary>
public struct CharacterInfo
{
    /// <summary>The character (U+FFFC for an inline sprite, U+FFFD for one outside the 16-bit range).</summary>
    public char character;

    /// <summary>Index of the line it is on, from 0 at the top.</summary>
    public int lineNumber;

    /// <summary>False for spaces, line breaks and other characters that draw nothing.</summary>
    public bool isVisible;

    /// <summary>Index into the label's sprite list, or -1 for a glyph.</summary>
    public int spriteIndex;

    public Vector2 bottomLeft;
    public Vector2 topLeft;
    public Vector2 topRight;
    public Vector2 bottomRight;

    public Color color;
}
