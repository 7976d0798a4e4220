namespace Idlewright.Game.Shop.Achievements;

/// <summary>A row of "Achievement.json".</summary>
public sealed class AchievementJSON
{
    public int ID;

    /// <summary>Shown on the row as it stands.</summary>
    public string? achievementName;

    /// <summary>The description; empty selects the condition's own text.</summary>
    public string? achievementText;

    public string? iconPath;

    /// <summary>-1 emeralds, -2 energy, else an item id.</summary>
    public int rewardItem;

    public int rewardAmount;

    /// <summary>The condition type by its name.</summary>
    public string? requirementType;

    public int[]? requirementParams;

    /// <summary>Fields a row must have.</summary>
    internal static readonly string[] RequiredFields = { "ID", "achievementName", "requirementType", "requirementParams", "rewardItem", "rewardAmount" };
}
