namespace Idlewright.Game.Upgrades;

/// <summary>What the windows show of one kind of upgrade; the texts are shown as they are.</summary>
public sealed class UpgradeAdditionalInformation
{
    public UpgradeAdditionalInformation(string name, string desc, string spritePath)
    {
        this.name = name;
        this.desc = desc;
        this.spritePath = spritePath;
    }

    public readonly string name;
    public readonly string desc;

    /// <summary>Key of the icon.</summary>
    public readonly string spritePath;
}
