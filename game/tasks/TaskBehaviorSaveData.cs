using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Tasks;

/// <summary>The saved progress of one task card, kept in the save by task type.</summary>
public class TaskBehaviorSaveData : Model
{
    /// <summary>Id of the task being worked.</summary>
    [Saved] public int taskID;

    /// <summary>The card's task type number.</summary>
    [Saved] public int taskType;

    /// <summary>Work done on the task.</summary>
    [Saved] public float progress;

    /// <summary>Name of the task's reward item; written, never read back by the game.</summary>
    [Saved] public string? taskItem;

    /// <summary>Food held by the card's grinder.</summary>
    [Saved] public int energyLevel;
}
