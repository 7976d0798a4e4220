namespace Idlewright.Engine;

/// <summary>The laid-out characters of a label. The array is reused and may be longer than <see cref="characterCount"/>.</summary>
public sealed class TextInfo
{
    public int characterCount { get; internal set; }

    public CharacterInfo[] characterInfo { get; internal set; } = Array.Empty<CharacterInfo>();

    public int lineCount { get; internal set; }
}
