namespace Idlewright.Engine.Localisation;

/// <summary>A language the game ships: its folder code ("en", "pt-BR") and the name shown in the language list.</summary>
public sealed record Locale(string Code, string DisplayName)
{
    public override string ToString() => $"{DisplayName} ({Code})";
}
