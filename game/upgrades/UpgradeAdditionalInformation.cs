using Idlewright.Engine.Localisation;

namespace Idlewright.Game.Upgrades;

/// <summary>
/// What the windows show of one kind of upgrade. <see cref="name"/> and <see cref="desc"/> are the
/// kind's own (events and logs carry the name); with a text key the windows show them in the
/// player's language from the GUI table (the key, and the key + "Desc").
/// </summary>
public sealed class UpgradeAdditionalInformation
{
    public UpgradeAdditionalInformation(string name, string desc, string spritePath, string? textKey = null)
    {
        this.name = name;
        this.desc = desc;
        this.spritePath = spritePath;
        this.textKey = textKey;
    }

    public readonly string name;
    public readonly string desc;

    /// <summary>Key of the icon.</summary>
    public readonly string spritePath;

    /// <summary>Key of the shown name in the GUI table; none shows the name as it is.</summary>
    public readonly string? textKey;

    public string shownName => Shown(textKey, name);
    public string shownDesc => Shown(textKey == null ? null : textKey + "Desc", desc);

    private static string Shown(string? key, string fallback) =>
        key != null && LocalizationService.Current.TryGetString(Ui.Localisation.LocalizationManager.GUIStringTable, key, out string text) ? text : fallback;
}
