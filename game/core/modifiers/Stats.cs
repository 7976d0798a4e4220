using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Core.Modifiers;

/// <summary>
/// Game-wide modifiers. Relics add to them while equipped and take their share back when
/// unequipped, ad bonuses raise tool efficiency for a while, and readers compute with them on every
/// use (nothing is cached). The ascension puts them back with <see cref="ResetStats"/>; the permanent
/// ascension bonuses live apart in <see cref="PermanantStats"/>. Nothing here is saved.
/// </summary>
public static class Stats
{
    public static int EXPLORER_LUCK_BONUS_CONST = 0;
    public static int EXPLORER_SPEED_BONUS_CONST = 0;
    public static float EXPLORER_LUCK_BONUS_PERCENT = 0;
    public static float EXPLORER_SPEED_BONUS_PERCENT = 0;

    /// <summary>Offline and time-lapse seconds are multiplied by (value + 1).</summary>
    public static int TIME_LAPSE_BONUS = 0;

    public static float GRINDER_WORK_SPEED_PERCENT = 0;
    public static float GRINDER_WORK_AMOUNT_PERCENT = 0;
    public static float _grinderMaxFoodBonus = 0;
    public static int GRINDER_WORK_PER_FEED_BONUS = 0;
    public static float CHEST_OPEN_REWARD_BONUS = 0;
    public static float EXPLORATION_BONUS_PER_HOUR = 0;

    /// <summary>Chance that one unit of task work is a critical hit.</summary>
    public static float TASK_CRITICAL_CHANCE = 0.05f;

    /// <summary>Work multiplier of a critical hit.</summary>
    public static float TASK_CRITICAL_MULT = 1.5f;

    /// <summary>Base of <see cref="GetToolEfficiency"/>; the efficiency ad bonuses add to it while they run.</summary>
    public static float TOOL_EFFICIENCY = 1.0f;

    /// <summary>Per task type part of the tool efficiency, indexed by <see cref="TaskType"/>.</summary>
    public static float[] TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT = { 1, 1, 1, 1 };

    /// <summary>Work added to every unit of work on a task of the type.</summary>
    public static float[] TOOL_EFFICIENCY_PER_TASKTYPE_CONST = { 0, 0, 0, 0 };

    public static float[] TASK_CRITICAL_CHANCE_TASKTYPE = { 0, 0, 0, 0 };
    public static float[] TASK_DOUBLE_DROP_CHANCE_TASKTYPE = { 0, 0, 0, 0 };

    /// <summary>Chance that a task's drop is doubled.</summary>
    public static float DROP_DOUBLE_CHANCE = 0;

    /// <summary>Multiplier of a task's drop quantity.</summary>
    public static float DROP_RATE = 1;

    public static float AUTOCRAFTER_SPEED_BONUS = 0;
    public static float _autocrafterMaxFoodBonus = 0;

    /// <summary>Upper bound of the extra completions one charge attack may yield beyond the first.</summary>
    public static int MAX_CHARGE_ATTACK_OVERFLOW_WORK = 0;

    /// <summary>A trade slot's down time is 3 / (value + 1).</summary>
    public static float NEW_TRADE_REFRESH_RATE = 0;

    /// <summary>Bonus to the grinders' food capacity; writing it lets the grinders tab refresh.</summary>
    public static float GRINDER_MAX_FOOD_BONUS
    {
        get => _grinderMaxFoodBonus;
        set
        {
            _grinderMaxFoodBonus = value;
            Automation.GrinderTabElementGrinder.UpdateGrinderMaxEnergy?.Invoke();
        }
    }

    /// <summary>Bonus to the autocrafters' food capacity; writing it lets the grinders tab refresh.</summary>
    public static float AUTOCRAFTER_MAX_FOOD_BONUS
    {
        get => _autocrafterMaxFoodBonus;
        set
        {
            _autocrafterMaxFoodBonus = value;
            Automation.GrinderTabElementAutocrafter.UpdateAutocrafterMaxEnergy?.Invoke();
        }
    }

    /// <summary>The work multiplier of tools on a task of the type; never below 1.</summary>
    public static float GetToolEfficiency(TaskType taskType)
    {
        float sum = TOOL_EFFICIENCY + (TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT[(int)taskType] - 1) + SaveManager.instance.ascensionBonus.ASCENSION_TOOL_EFFICIENCY;
        return System.Math.Max(1.0f, sum);
    }

    /// <summary>Raised at the end of <see cref="ResetStats"/>: the timed bonuses that still run add their shares again.</summary>
    public static Action? OnStatsReset;

    /// <summary>Every modifier at its first value, the per-type tables included (a new run of the app).</summary>
    internal static void ResetAll()
    {
        OnStatsReset = null;
        ResetStats();
        TOOL_EFFICIENCY_PER_TASKTYPE_CONST = new float[] { 0, 0, 0, 0 };
        TASK_CRITICAL_CHANCE_TASKTYPE = new float[] { 0, 0, 0, 0 };
        TASK_DOUBLE_DROP_CHANCE_TASKTYPE = new float[] { 0, 0, 0, 0 };
    }

    /// <summary>
    /// Puts the modifiers back to their first values. The per-type constants and the two unread
    /// per-type tables keep theirs; the capacity bonuses are written directly, so no tab refreshes.
    /// </summary>
    public static void ResetStats()
    {
        EXPLORER_LUCK_BONUS_CONST = 0;
        EXPLORER_SPEED_BONUS_CONST = 0;
        EXPLORER_LUCK_BONUS_PERCENT = 0;
        EXPLORER_SPEED_BONUS_PERCENT = 0;
        TIME_LAPSE_BONUS = 0;
        GRINDER_WORK_SPEED_PERCENT = 0;
        GRINDER_WORK_AMOUNT_PERCENT = 0;
        _grinderMaxFoodBonus = 0;
        GRINDER_WORK_PER_FEED_BONUS = 0;
        CHEST_OPEN_REWARD_BONUS = 0;
        EXPLORATION_BONUS_PER_HOUR = 0;

        TASK_CRITICAL_CHANCE = 0.05f;
        TASK_CRITICAL_MULT = 1.5f;
        TOOL_EFFICIENCY = 1.0f;

        TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT = new float[] { 1, 1, 1, 1 };

        DROP_DOUBLE_CHANCE = 0;
        DROP_RATE = 1;
        AUTOCRAFTER_SPEED_BONUS = 0;
        _autocrafterMaxFoodBonus = 0;
        MAX_CHARGE_ATTACK_OVERFLOW_WORK = 0;
        NEW_TRADE_REFRESH_RATE = 0;
        // bonuses still running put their shares back, so their ends take back only what they added
        OnStatsReset?.Invoke();
    }
}
