/*
 * Checks the rules by which a card turns taps, holds and offline steps into progress, charge and
 * rewards. Task builds a small world task with known numbers, and Card gives it to the world card
 * of a new game, with the random source fixed and the card's choice replaced, so the same task
 * returns after each completion. Most tests then call WorkOnTask or a pointer handler directly and
 * read the card's fields. Where a tool matters, its row in baseToolStats is replaced before the
 * card takes the task.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Tests.TaskTests;

[Collection("game")]
public class TaskBehaviorTests
{
    private const int Item = 12;

    /// <summary>
    /// With "simpleItem" the task needs nothing and is open from the start; any other method gets
    /// the axe as its tool. The card type is "world" throughout, to match the card that the tests
    /// pick.
    /// </summary>
    private static TaskReward Task(int work, int quantity = 1, string method = "simpleItem", int weight = 1, int region = 0) => new(new JsonTask
    {
        taskID = 900,
        regionID = region,
        taskType = "world",
        rewarditem = Item,
        rewardQuantity = quantity,
        requiredWork = work,
        weight = weight,
        availMethod = method,
        availParams = method == "simpleItem" ? new[] { "0", "0", "0" } : new[] { "axe", "0", "0" },
    });

    // the world card of the new game, set to work the given task; no criticals
    private static TaskBehavior Card(TestGame game, TaskReward task)
    {
        game.FixRandom(1f);
        var card = DatabaseManager.activeTasks.Single(c => c.taskType == TaskType.world);
        // The choice is replaced before AssignNewTarget, which uses it to pick the task. The
        // replacement stays in place, so a completed card starts the same task again and not one
        // from the content.
        card.chooseTaskReward = () => task;
        card.AssignNewTarget();
        return card;
    }

    /// <summary>
    /// One step of 1 brings the bar to 9.99995 or 9.9998 of 10. Being short by 0.00005 counts as
    /// complete and empties the bar, being short by 0.0002 does not, so the tolerance lies between
    /// the two.
    /// </summary>
    [Theory]
    [InlineData(8.99995f, true)]
    [InlineData(8.9998f, false)]
    public void A_step_completes_within_the_tolerance(float before, bool completes)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var card = Card(game, Task(work: 10));
        card._progress = before;
        int had = DatabaseManager.itemsDynamic[Item].currentCount;
        card.WorkOnTask(1, false);
        Assert.Equal(completes ? had + 1 : had, DatabaseManager.itemsDynamic[Item].currentCount);
        Assert.Equal(completes ? 0f : before + 1, card._progress, 4);
    }

    [Fact]
    public void The_fourth_tap_at_a_quarter_charge_strikes_the_charge_attack()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        // Row 0 applies while no axe is owned. It has to be set before the card takes the task, as
        // the card keeps its own copy of the charge per tap.
        ToolStats.baseToolStats[0] = new ToolStats(1, 0.25f, 0, 10);
        var card = Card(game, Task(work: 1000, method: "simpleTool"));
        Assert.Equal(0.25f, card._chargePerTap);
        var seen = new List<(float charge, float progress)>();
        for (int i = 0; i < 4; i++)
        {
            card.OnPointerClick(null);
            seen.Add((card._currentChargeAmount, card._progress));
        }
        // The fourth tap fills the charge to 1, so it strikes for 10 in place of 1 and empties the
        // charge: progress goes from 3 to 13. Quarters are exact as floats, so no tolerance is
        // needed.
        Assert.Equal(new[] { (0.25f, 1f), (0.5f, 2f), (0.75f, 3f), (0f, 13f) }, seen);
    }

    /// <summary>
    /// What is left is 0.25 minus decay times seconds, but not less than 0: 0.5 * 0.2 leaves 0.15,
    /// while 0.5 * 2 would give -0.75 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2, 0.15f)]
    [InlineData(0.5f, 0.5, 0f)] // decayed exactly to nothing
    [InlineData(0.5f, 2.0, 0f)] // never below nothing
    [InlineData(0f, 2.0, 0.25f)] // a tool without decay keeps its charge
    public void Charge_decays_between_taps(float decayPerSecond, double seconds, float left)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        ToolStats.baseToolStats[0] = new ToolStats(1, 0.25f, decayPerSecond, 10);
        var card = Card(game, Task(work: 1000, method: "simpleTool"));
        card.OnPointerClick(null);
        Assert.Equal(0.25f, card._currentChargeAmount);
        game.Host.RunFor(seconds);
        Assert.Equal(left, card._currentChargeAmount, 3);
        // the next tap builds on what is left
        card.OnPointerClick(null);
        // A charge that had secretly gone below zero would show here, as the next tap would then
        // give less than 0.25.
        Assert.Equal(left + 0.25f, card._currentChargeAmount, 3);
    }

    /// <summary>
    /// The same task object is asked each time, so nothing may be remembered between calls. No axe
    /// gives row 0 with 1, the wooden axe row 1 with 4, the replaced row 6, and the bonus of one
    /// half 6 * 1.5 = 9; without the axe it is row 0 again.
    /// </summary>
    [Fact]
    public void A_task_follows_the_equipped_tool_its_tier_row_and_its_bonus()
    {
        const int woodenAxe = 6;
        using var game = TestGame.ShippedNewcomer().Start();
        ToolStats.baseToolStats[0] = new ToolStats(1, 0, 0, 1);
        ToolStats.baseToolStats[1] = new ToolStats(4, 0, 0, 1);
        var task = Task(work: 1000, method: "simpleTool");
        var seen = new List<int> { task.getWorkPerClick() };
        DatabaseManager.itemsDynamic[woodenAxe].currentCount = 1;
        seen.Add(task.getWorkPerClick());
        ToolStats.baseToolStats[1] = new ToolStats(6, 0, 0, 1);
        seen.Add(task.getWorkPerClick());
        ToolBonusStat.toolBonusStats[ToolType.axe].ApplyBonus(true, ToolUpgrade.ToolUpgradeType.workAmount, 0.5f);
        seen.Add(task.getWorkPerClick());
        DatabaseManager.itemsDynamic[woodenAxe].currentCount = 0;
        seen.Add(task.getWorkPerClick());
        Assert.Equal(new[] { 1, 4, 6, 9, 1 }, seen);
    }

    /// <summary>
    /// The quantity is multiplied by the drop rate and the part after the point is not paid: 1 *
    /// 1.5 pays 1 and 3 * 1.5 = 4.5 pays 4. A double drop turns 3 into 6.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1, 1)]
    [InlineData(1.5f, 0f, 3, 4)]
    [InlineData(1f, 1f, 3, 6)] // the double drop
    [InlineData(0f, 0f, 3, 0)] // no drop rate pays nothing
    public void Completion_pays_by_drop_rate_and_double_drop(float dropRate, float doubleChance, int quantity, int paid)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var card = Card(game, Task(work: 1, quantity: quantity));
        Stats.DROP_RATE = dropRate;
        Stats.DROP_DOUBLE_CHANCE = doubleChance;
        int had = DatabaseManager.itemsDynamic[Item].currentCount;
        ulong tasks = game.Hub.statsPanel!.GetTypedTaskCount(TaskType.world);
        card.WorkOnTask(1, false);
        Assert.Equal(had + paid, DatabaseManager.itemsDynamic[Item].currentCount);
        // The task is counted once whatever it paid, even when the drop rate is 0.
        Assert.Equal(tasks + 1, game.Hub.statsPanel.GetTypedTaskCount(TaskType.world));
    }

    /// <summary>
    /// The row would give 0.25 charge per tap, and a tool is equipped that could learn, so the
    /// unchanged values show that held steps are treated differently from taps. In 0.7 s there are
    /// two steps of 1, and the whole hold counts as one click.
    /// </summary>
    [Fact]
    public void A_hold_works_in_steps_without_experience_or_charge()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        ToolStats.baseToolStats[0] = new ToolStats(1, 0.25f, 0, 10);
        var card = Card(game, Task(work: 1000, method: "simpleTool"));
        var tool = card._currentTool!;
        int exp = tool.toolExp;
        ulong clicks = game.Hub.statsPanel!.clickCounter;
        game.Host.Hold(card.gameObject!, 0.7);
        Assert.Equal(2f, card._progress);
        Assert.Equal(0f, card._currentChargeAmount);
        Assert.Equal(exp, tool.toolExp);
        Assert.Equal(clicks + 1, game.Hub.statsPanel.clickCounter);
    }

    /// <summary>
    /// Goes through the window's input and not through OnPointerClick, so it also fails if
    /// something in front of the card takes the tap.
    /// </summary>
    [Fact]
    public void A_tap_in_the_window_works_the_card()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var card = Card(game, Task(work: 1000, method: "simpleTool"));
        game.Host.Tap(card.gameObject!);
        Assert.True(card._progress > 0);
    }

    /// <summary>
    /// Weights that add up to 0 leave nothing to draw by, so the choice falls back on the first
    /// task in list order and says so in the log.
    /// </summary>
    [Fact]
    public void A_choice_with_all_weights_zero_logs_and_takes_the_first()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var region = TaskContent.AddRegion(0);
        var first = Task(work: 5, weight: 0);
        region.AddToTaskList(TaskType.world, first);
        region.AddToTaskList(TaskType.world, Task(work: 5, weight: 0));
        var card = DatabaseManager.activeTasks.Single(c => c.taskType == TaskType.world);
        Assert.Same(first, card.ChooseTargetRegular());
        Assert.Contains(game.Log.Lines, l => l.EndsWith("FAILED TO FIND TASK FOR: (taskType:world), failed choosing one from the list", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_saved_task_keeps_its_record_until_the_card_works_another()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var card = DatabaseManager.activeTasks.Single(c => c.taskType == TaskType.world);
        var saved = new TaskBehaviorSaveData { taskID = 9999, taskType = 0, progress = 3 };
        SaveManager.instance.taskProgressSave[(int)TaskType.world] = saved;
        // The task is cleared first, so a task found after loading could only have come from the
        // saved record.
        card._currentTask = null;
        card.LoadSavedData();
        Assert.Null(card._currentTask);
        // a task row that failed to load today may be mended tomorrow: its progress is not thrown away
        Assert.Same(saved, SaveManager.instance.taskProgressSave[(int)TaskType.world]);
        Assert.Equal((9999, 3f), (saved.taskID, saved.progress));
        Assert.Contains(game.Log.Lines, l => l.Contains("task 9999", StringComparison.Ordinal));
        card.OnGameManagerReady();
        Assert.NotNull(card._currentTask);
        // The record is replaced only here, once the card has a task of its own to write.
        card.UpdateSaveData();
        Assert.Equal(card._currentTask!.taskID, SaveManager.instance.taskProgressSave[(int)TaskType.world].taskID);
    }

    /// <summary>
    /// Two steps fill a bar of 2 and pay nothing yet; the third finds it full and pays. The reward
    /// goes into the dictionary passed in, so an item missing from it means that nothing was paid.
    /// </summary>
    [Fact]
    public void An_offline_step_on_a_full_bar_pays_exactly_the_quantity()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var task = Task(work: 2, quantity: 3);
        var card = Card(game, task);
        var gained = new Dictionary<ItemStatic, int>();
        card.WorkOnTaskForOffline(gained);
        card.WorkOnTaskForOffline(gained);
        Assert.False(gained.ContainsKey(task.targetItem));
        card.WorkOnTaskForOffline(gained);
        Assert.Equal(3, gained[task.targetItem]);
    }
}
