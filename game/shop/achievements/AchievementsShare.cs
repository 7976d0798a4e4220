using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Shop.Achievements;

/// <summary>The achievements' share of the save: each saved record with a row goes back into its row; before a save every row writes its record.</summary>
public sealed class AchievementsShare : SavedPart
{
    public AchievementsShare() : base("achievements")
    {
    }

    public override void Apply(SaveManager save)
    {
        foreach (var (id, record) in save.achievementSave.ToArray())
        {
            if (DatabaseManager.achievements.TryGetValue(id, out var row)) row.LoadSavedData(record);
        }
    }

    public override void Hand(SaveManager save)
    {
        if (!save.ValuesApplied) return;
        foreach (var row in DatabaseManager.achievements.Values) row.SaveData();
    }
}
