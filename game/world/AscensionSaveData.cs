using Idlewright.Game.Core.Save;


namespace Idlewright.Game.World;

/// <summary>The timer of the current run: seconds spent per completed region and when the current region began.</summary>
public class AscensionSaveData : Model
{
    /// <summary>Region id to seconds spent; a region counts as completed when it has an entry.</summary>
    [Saved] public Dictionary<int, double>? timeSpentOnRegion;

    /// <summary>When the current region began (UTC).</summary>
    [Saved] public DateTime startedTime;
}
