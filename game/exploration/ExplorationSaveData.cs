using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Exploration;

/// <summary>One expedition offer of an explorer.</summary>
public class ExplorationSaveData : Model
{
    [Saved] public string? name;
    [Saved] public string? desc;
    [Saved] public string? imagePath;
    [Saved] public float chance;
    [Saved] public float duration;
    [Saved] public string? rewardMethod;
    [Saved] public string? rewardArg;
    [Saved] public bool isEasy;
    [Saved] public RelicSaveData? relic;
    [Saved] public int tier;
}
