/*
 * Copies click, craft, ascension and per-type task counts between the save's fields and the
 * statistics panel; without a panel, neither direction does anything.
 */
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Core.Counters;

/// <summary>The lifetime counters' share of the save: into the statistics panel with the read, back once the saved values are applied.</summary>
public sealed class CountersShare : SavedPart
{
    public CountersShare() : base("counters")
    {
    }

    public override void Read(SaveManager save)
    {
        if (GameManager.instance?.statsPanel is not { } stats) return;
        // These setters raise the counters' change events, so listeners react to loaded values
        // too.
        stats.clickCounter = save.numClicks;
        stats.craftCounter = save.numCrafts;
        stats.ascentCounter = save.numAscents;
        // Adds rather than assigns, which also rebuilds the unsaved total (world 5, then mine 3,
        // gives 8); the panel's task counts must therefore start at zero.
        stats.AddTaskCount(TaskType.world, save.numTaskWorld);
        stats.AddTaskCount(TaskType.mine, save.numTaskMine);
        stats.AddTaskCount(TaskType.monster, save.numTaskMonster);
        stats.AddTaskCount(TaskType.food, save.numTaskFood);
    }

    public override void Hand(SaveManager save)
    {
        // Until the flag is set the save's fields stay untouched, so a still-empty panel cannot
        // overwrite them.
        if (!save.ValuesApplied || GameManager.instance?.statsPanel is not { } counters) return;
        save.numClicks = counters.clickCounter;
        save.numCrafts = counters.craftCounter;
        save.numAscents = counters.ascentCounter;
        save.numTaskWorld = counters.GetTypedTaskCount(TaskType.world);
        save.numTaskMine = counters.GetTypedTaskCount(TaskType.mine);
        save.numTaskMonster = counters.GetTypedTaskCount(TaskType.monster);
        save.numTaskFood = counters.GetTypedTaskCount(TaskType.food);
    }
}
