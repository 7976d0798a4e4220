namespace Idlewright.Game.Core.Content;

/// <summary>One content table of a later part and the code that reads it, as a row of the scene's loading table.</summary>
public sealed record ContentLoader(string Table, Action Load)
{
    public override string ToString() => Table;
}
