using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Exploration;

/// <summary>One explorer of the roster; an empty explorer tab is saved as a record with tier -1.</summary>
public class ExplorerData : Model
{
    [Saved] public string? name;

    /// <summary>Rarity tier 0 to 4; -1 for an empty tab.</summary>
    [Saved] public int tier;

    [Saved] public int _luck;
    [Saved] public int _maxSpeed;
    [Saved] public int _knowledge;
    [Saved] public int _maxLuck;
    [Saved] public int _currentLevel;
    [Saved] public int _exp;
    [Saved] public int appearance;
    [Saved] public string? imageString;
    [Saved] public ExplorationSaveData? explorationInformationEasy;
    [Saved] public ExplorationSaveData? explorationInformationHard;

    /// <summary>When the running expedition started, as text.</summary>
    [Saved] public string? explorationStartTime;

    [Saved] public int _explorationStatusEnum;
}
