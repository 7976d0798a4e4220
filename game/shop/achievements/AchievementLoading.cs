/*
 * Turns the achievement table into rows of the achievements window. Read walks the table once, and
 * Check decides for each row whether its condition, parameters and reward can be followed.
 * Accepted rows become Achievement objects handed to the tab, which builds the visible row. Items
 * must be in DatabaseManager.itemsDynamic before Read runs, since a row naming an item absent
 * there is rejected.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Shop.Achievements;

/// <summary>
/// Reads "Achievement.json" in file order into the achievements tab. A row that can't be followed
/// (an unknown condition type, too few parameters, an item or task type that doesn't exist) is
/// logged with its place and skipped.
/// </summary>
public static class AchievementLoading
{
    public const string TableName = "Achievement.json";

    public static void Read()
    {
        using var table = ContentTable.Read(TableName);
        var tab = GameManager.instance?.achievementTab;
        for (int i = 0; i < table.Count; i++)
        {
            var row = table.RowOrSkip<AchievementJSON>(i, AchievementJSON.RequiredFields);
            if (row == null) continue;
            string where = table.Where(i, AchievementJSON.RequiredFields);
            // Checked before the id is remembered, so a rejected row neither claims its id nor
            // replaces an earlier row.
            if (Check(row, where) is not { } type) continue;
            if (table.RowWith(row.ID) is int first) Log.Warning($"{where} repeats the id of row {first}; it replaces that row");
            table.Remember(row.ID, i);
            var achievement = new Achievement(row, type);
            // Without a tab the rows are still checked and logged, but none is shown.
            if (tab != null) tab.AddAchievement(achievement);
        }
    }

    /// <summary>The row's condition type when the row can be followed; null, logged, when not.</summary>
    internal static Achievement.AchievementConditionType? Check(AchievementJSON row, string where)
    {
        // TryParse also accepts numbers as text, so "2" would pass as a type; the int test turns
        // it away and leaves only exact, case-sensitive names.
        if (!Enum.TryParse<Achievement.AchievementConditionType>(row.requirementType, false, out var type) || !Enum.IsDefined(type) || int.TryParse(row.requirementType, out _))
        {
            Log.Error($"{where}: the field requirementType names no condition type ('{row.requirementType}'); the row is skipped");
            return null;
        }
        var p = row.requirementParams ?? Array.Empty<int>();
        int needed = Achievement.ParameterCount(type);
        // The switch below reads p[0] with no length test of its own, so it relies on
        // ParameterCount giving at least 1 for those types. Extra values are allowed.
        if (p.Length < needed)
        {
            Log.Error($"{where}: the field requirementParams holds {p.Length} values where {type} needs {needed}; the row is skipped");
            return null;
        }
        switch (type)
        {
            case Achievement.AchievementConditionType.totalItemObtained:
            case Achievement.AchievementConditionType.currentItemStored:
                if (!DatabaseManager.itemsDynamic.ContainsKey(p[0]))
                {
                    Log.Error($"{where}: the field requirementParams names item {p[0]}, which does not exist; the row is skipped");
                    return null;
                }
                break;
            case Achievement.AchievementConditionType.totalTaskTyped:
            case Achievement.AchievementConditionType.totalTaskTypedRepeated:
                if (p[0] is < 0 or > 3)
                {
                    Log.Error($"{where}: the field requirementParams names task type {p[0]}, which does not exist; the row is skipped");
                    return null;
                }
                break;
        }
        // Negative rewards are currencies, not items, so -1 skips the lookup while 0 is looked up
        // as an item id.
        if (row.rewardItem >= 0 && !DatabaseManager.itemsDynamic.ContainsKey(row.rewardItem))
        {
            Log.Error($"{where}: the field rewardItem names item {row.rewardItem}, which does not exist; the row is skipped");
            return null;
        }
        return type;
    }
}
