/*
 * Carries a task's settings in plain mutable fields without initialisers, so whatever is not
 * assigned stays null for strings and the array, zero or false otherwise.
 */
namespace Idlewright.Game.Tasks;

/// <summary>One row of "TaskReward.json".</summary>
public sealed class JsonTask
{
    public int taskID;
    public int regionID;
    public string? taskType;
    public int rewarditem;
    public int rewardQuantity;
    public string? displayImage;
    public bool animated;
    public int requiredWork;
    public int weight;
    public int workSFX;
    public int completeSFX;
    public string? availMethod;
    public string[]? availParams;
}
