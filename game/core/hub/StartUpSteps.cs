using Idlewright.Game.Items;

namespace Idlewright.Game.Core.Hub;

/// <summary>One named step of the start-up chain; it gets the hub.</summary>
public sealed record StartUpStep(string Name, Action<GameManager> Run)
{
    public override string ToString() => Name;
}

/// <summary>
/// The hub's start-up after the content tables are in, as the scene's table orders it. The hub runs
/// each list at its place in the chain; a step that throws stops start-up.
/// </summary>
public sealed class StartUpSteps
{
    /// <summary>Once the saved values are applied: the managers of the game, in a fixed order (<see cref="GameManager.PostLoadingSavedData"/>).</summary>
    public List<StartUpStep> AfterSaveApplied { get; } = new();

    /// <summary>Once the game counts as loaded and its post-start events are raised.</summary>
    public List<StartUpStep> OnceLoaded { get; } = new();

    /// <summary>The start-up window queue is filled (<see cref="GameManager.PostLoadingSavedDataLate"/>); its first step shows after the last of these.</summary>
    public List<StartUpStep> Windows { get; } = new();

    internal static void Run(List<StartUpStep> steps, GameManager hub)
    {
        foreach (var step in steps) step.Run(hub);
    }
}

/// <summary>What catches up on a span of time: the span multiplied by the time-lapse bonus (at most a day) and the plain span; gains go into <paramref name="earned"/>.</summary>
public delegate void TimeLapseHandler(Dictionary<ItemStatic, int> earned, TimeSpan effective, TimeSpan plain, bool isOfflineProgress);

/// <summary>One part that moves on by a span of time away, in the scene's table.</summary>
public sealed record TimeLapseCatchUp(string Name, TimeLapseHandler Run)
{
    public override string ToString() => Name;
}
