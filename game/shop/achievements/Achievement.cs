/*
 * Holds the fixed data of an achievement and words its condition for the player. The row
 * constructor copies the fields, widens the parameters to ulong and calls ConditionText when the
 * row brings no text of its own. What a parameter means follows from its position and the
 * condition type: with totalItemObtained, {7, 500} is item 7 and a target of 500. Progress, claims
 * and tiers are kept by AchievementBehavior, which reads these fields.
 */
using System.Globalization;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Shop.Achievements;

/// <summary>One achievement as read from its row: its condition, reward and the description made once.</summary>
public sealed class Achievement
{
    /// <summary>The condition types; parameters and target per type are in the table's notes.</summary>
    public enum AchievementConditionType
    {
        /// <summary>
        /// Two parameters: the item's ID, then the count to reach, measured against the item's
        /// totalCount.
        /// </summary>
        totalItemObtained = 0,
        /// <summary>
        /// Same two parameters, but measured against currentCount, so the progress can also fall
        /// while the target is not yet reached.
        /// </summary>
        currentItemStored = 1,
        /// <summary>
        /// One parameter, the target count itself, as for totalClick and totalTask.
        /// </summary>
        totalCraft = 2,
        totalClick = 3,
        totalTask = 4,
        /// <summary>
        /// Two parameters: the number of the TaskType, then the count to reach.
        /// </summary>
        totalTaskTyped = 5,
        /// <summary>
        /// Three parameters: the TaskType number, the first target and the growth factor. {2, 10,
        /// 3} asks for 10, then 30, then 90 tasks of type 2.
        /// </summary>
        totalTaskTypedRepeated = 6,
    }

    public int ID;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string iconPath = string.Empty;

    /// <summary>Never set or read.</summary>
    public int descArg;

    public int rewardItem;
    public int rewardAmount;
    public AchievementConditionType requirementType;
    /// <summary>
    /// Read by position with no length check in ConditionText or in the row, so it must hold at
    /// least ParameterCount entries for the type.
    /// </summary>
    public List<ulong> requirementParams = new();

    /// <summary>
    /// These texts are shared by the achievements and made on the first call of ConditionText.
    /// </summary>
    private static LocalizedString? _localizedStringAchievementDesctotalItemObtained;
    private static LocalizedString? _localizedStringAchievementDesccurrentItemStored;
    private static LocalizedString? _localizedStringAchievementDesctotalCraft;
    private static LocalizedString? _localizedStringAchievementDesctotalClick;
    private static LocalizedString? _localizedStringAchievementDesctotalTask;
    private static LocalizedString? _localizedStringAchievementDesctotalTaskTyped;

    /// <summary>
    /// Drops the shared texts so that the next ConditionText makes new ones. A desc that is already
    /// built stays as it is.
    /// </summary>
    internal static void ResetStatics()
    {
        _localizedStringAchievementDesctotalItemObtained = null;
        _localizedStringAchievementDesccurrentItemStored = null;
        _localizedStringAchievementDesctotalCraft = null;
        _localizedStringAchievementDesctotalClick = null;
        _localizedStringAchievementDesctotalTask = null;
        _localizedStringAchievementDesctotalTaskTyped = null;
    }

    /// <summary>How many parameters each type needs.</summary>
    public static int ParameterCount(AchievementConditionType type) => type switch
    {
        AchievementConditionType.totalItemObtained or AchievementConditionType.currentItemStored or AchievementConditionType.totalTaskTyped => 2,
        AchievementConditionType.totalTaskTypedRepeated => 3,
        _ => 1,
    };

    public Achievement()
    {
    }

    /// <summary>From a row whose type and parameters were checked by the loader.</summary>
    public Achievement(AchievementJSON row, AchievementConditionType type)
    {
        ArgumentNullException.ThrowIfNull(row);
        ID = row.ID;
        name = row.achievementName ?? string.Empty;
        requirementType = type;
        // A negative number wraps instead of throwing: -1 becomes 18446744073709551615. A row
        // without a list leaves the parameters empty.
        foreach (int p in row.requirementParams ?? Array.Empty<int>()) requirementParams.Add(unchecked((ulong)p));
        iconPath = row.iconPath ?? string.Empty;
        rewardItem = row.rewardItem;
        rewardAmount = row.rewardAmount;
        // Comes last because ConditionText reads the type and the parameters set above. The
        // finished text is stored, so a later change of language does not reach it.
        desc = string.IsNullOrEmpty(row.achievementText) ? ConditionText() : row.achievementText;
    }

    /// <summary>
    /// A null achievement counts as not repeated.
    /// </summary>
    public static bool IsRepeatedTask(Achievement achievement) =>
        achievement?.requirementType == AchievementConditionType.totalTaskTypedRepeated;

    // the condition's own description, in the language of the moment
    private string ConditionText()
    {
        const string table = LocalizationManager.GUIStringTable;
        _localizedStringAchievementDesctotalItemObtained ??= new LocalizedString(table, "achievementCondition_totalItemObtained");
        _localizedStringAchievementDesccurrentItemStored ??= new LocalizedString(table, "achievementCondition_currentItemStored");
        _localizedStringAchievementDesctotalCraft ??= new LocalizedString(table, "achievementCondition_totalCraft");
        _localizedStringAchievementDesctotalClick ??= new LocalizedString(table, "achievementCondition_totalClick");
        _localizedStringAchievementDesctotalTask ??= new LocalizedString(table, "achievementCondition_totalTask");
        _localizedStringAchievementDesctotalTaskTyped ??= new LocalizedString(table, "achievementCondition_totalTaskTyped");
        var p = requirementParams;
        switch (requirementType)
        {
            case AchievementConditionType.totalItemObtained:
            case AchievementConditionType.currentItemStored:
                var text = requirementType == AchievementConditionType.totalItemObtained ? _localizedStringAchievementDesctotalItemObtained : _localizedStringAchievementDesccurrentItemStored;
                // An ID without an item gives an empty name in the sentence instead of an
                // exception.
                var item = DatabaseManager.itemsStatic.GetValueOrDefault((int)p[0]);
                string itemName = item == null ? string.Empty : LocalizationManager.GetLocalizedItemString(item.name);
                return string.Format(CultureInfo.CurrentCulture, text.GetLocalizedString(), itemName, p[1]);
            case AchievementConditionType.totalCraft:
                return string.Format(CultureInfo.CurrentCulture, _localizedStringAchievementDesctotalCraft.GetLocalizedString(), p[0]);
            case AchievementConditionType.totalClick:
                return string.Format(CultureInfo.CurrentCulture, _localizedStringAchievementDesctotalClick.GetLocalizedString(), p[0]);
            case AchievementConditionType.totalTask:
                return string.Format(CultureInfo.CurrentCulture, _localizedStringAchievementDesctotalTask.GetLocalizedString(), p[0]);
            // Both typed task conditions end here. Only the name of the task type goes into the
            // text, not the count; a TaskType number without a name would appear as digits.
            default:
                return string.Format(CultureInfo.CurrentCulture, _localizedStringAchievementDesctotalTaskTyped.GetLocalizedString(), ((TaskType)(int)p[0]).ToString());
        }
    }

    public override string ToString() => $"achievement {ID} ({name})";
}
