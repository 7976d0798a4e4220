using Idlewright.Engine.Localisation;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Upgrades;

/// <summary>What the windows show of one kind of upgrade: its name, description and icon.</summary>
public sealed class UpgradeAdditionalInformation
{
    public UpgradeAdditionalInformation(string name, string desc, string spritePath, string? textKey = null)
    {
        this.name = name;
        this.desc = desc;
        this.spritePath = spritePath;
        this.textKey = textKey;
    }

    /// <summary>The line's own name, the same in every language (what the analytics record).</summary>
    public readonly string name;
    public readonly string desc;

    /// <summary>Key of the icon.</summary>
    public readonly string spritePath;

    /// <summary>Key of the name in the interface's table (its description under the key + "Desc"); none shows the names above.</summary>
    public readonly string? textKey;

    /// <summary>The name the player reads, in the current language.</summary>
    public string ShownName => textKey == null ? name : LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, textKey);

    /// <summary>The description the player reads, in the current language.</summary>
    public string ShownDesc => textKey == null ? desc : LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, textKey + "Desc");
}
