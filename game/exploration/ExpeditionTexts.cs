using Idlewright.Engine.Localisation;

namespace Idlewright.Game.Exploration;

/// <summary>The expedition and relic rows' texts in the player's language (the table "Expeditions", keyed by the rows' own text).</summary>
public static class ExpeditionTexts
{
    public const string Table = "Expeditions";

    public static string Localise(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var service = LocalizationService.Current;
        return service is { IsInitialized: true } ? service.GetString(Table, text) : text;
    }
}
