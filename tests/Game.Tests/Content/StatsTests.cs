/*
 * Sets the global modifiers by hand and checks what Stats makes of them: the tool efficiency for a
 * task type, and the values left after ResetStats. The fields are static and the ascension bonus
 * hangs on SaveManager.instance, so a value set in one test would still be there in the next.
 * xUnit builds a new instance for each test case, which makes the constructor's reset and Dispose
 * run around each one.
 */
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.Content;

/// <summary>The global modifiers: the tool-efficiency formula and the ascension reset.</summary>
public sealed class StatsTests : IDisposable
{
    public StatsTests() => Stats.ResetStats();

    public void Dispose()
    {
        Stats.ResetStats();
        // ResetStats leaves this array alone, as the second test shows, so it is replaced by hand.
        Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST = new float[] { 0, 0, 0, 0 };
        SaveManager.instance.ascensionBonus.ASCENSION_TOOL_EFFICIENCY = 0;
    }

    /// <summary>
    /// The expected values fit the sum of the three parts less 1, with a floor of 1: 1.5 + 1.2 +
    /// 0.5 - 1 = 2.2, while 1.0 + 0.2 + 0.3 - 1 = 0.5 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(TaskType.world, 1.0f, 1.0f, 0f, 1.0f)]
    [InlineData(TaskType.food, 1.0f, 1.0f, 0f, 1.0f)]
    [InlineData(TaskType.mine, 1.5f, 1.2f, 0f, 1.7f)]
    [InlineData(TaskType.mine, 1.5f, 1.2f, 0.5f, 2.2f)]
    [InlineData(TaskType.monster, -0.5f, 1.0f, 0f, 1.0f)]
    [InlineData(TaskType.monster, 1.0f, 0.2f, 0.3f, 1.0f)]
    public void Tool_efficiency_adds_the_three_parts_and_never_falls_below_one(TaskType type, float efficiency, float percent, float ascension, float expected)
    {
        Stats.TOOL_EFFICIENCY = efficiency;
        Stats.TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT[(int)type] = percent;
        SaveManager.instance.ascensionBonus.ASCENSION_TOOL_EFFICIENCY = ascension;

        Assert.Equal(expected, Stats.GetToolEfficiency(type), 5);
    }

    [Fact]
    public void The_reset_restores_the_first_values_but_keeps_the_per_type_constants()
    {
        Stats.EXPLORER_LUCK_BONUS_CONST = 3;
        Stats.EXPLORER_SPEED_BONUS_PERCENT = 0.4f;
        Stats.GRINDER_MAX_FOOD_BONUS = 0.25f;
        Stats.AUTOCRAFTER_MAX_FOOD_BONUS = 0.5f;
        Stats.TASK_CRITICAL_CHANCE = 0.3f;
        Stats.TASK_CRITICAL_MULT = 4;
        Stats.TOOL_EFFICIENCY = 4.5f;
        var oldPercent = Stats.TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT;
        oldPercent[2] = 3;
        Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[1] = 7;
        Stats.TASK_DOUBLE_DROP_CHANCE_TASKTYPE[0] = 0.1f;
        Stats.DROP_DOUBLE_CHANCE = 0.2f;
        Stats.MAX_CHARGE_ATTACK_OVERFLOW_WORK = 5;
        Stats.NEW_TRADE_REFRESH_RATE = 1;

        Stats.ResetStats();

        Assert.Equal((0, 0f, 0f, 0f), (Stats.EXPLORER_LUCK_BONUS_CONST, Stats.EXPLORER_SPEED_BONUS_PERCENT, Stats.GRINDER_MAX_FOOD_BONUS, Stats.AUTOCRAFTER_MAX_FOOD_BONUS));
        Assert.Equal((0.05f, 1.5f, 1.0f), (Stats.TASK_CRITICAL_CHANCE, Stats.TASK_CRITICAL_MULT, Stats.TOOL_EFFICIENCY));
        Assert.Equal(new float[] { 1, 1, 1, 1 }, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT);
        // The reset puts in a new array instead of refilling the old one, so a reference taken
        // before it goes stale.
        Assert.NotSame(oldPercent, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT);
        Assert.Equal((0f, 1f, 0, 0f), (Stats.DROP_DOUBLE_CHANCE, Stats.DROP_RATE, Stats.MAX_CHARGE_ATTACK_OVERFLOW_WORK, Stats.NEW_TRADE_REFRESH_RATE));
        Assert.Equal(7, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[1]);
        Assert.Equal(0.1f, Stats.TASK_DOUBLE_DROP_CHANCE_TASKTYPE[0]);
        // The reset kept this value and Dispose does not touch it, so it is cleared here.
        Stats.TASK_DOUBLE_DROP_CHANCE_TASKTYPE[0] = 0;
    }
}
