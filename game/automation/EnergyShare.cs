using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Automation;

/// <summary>The energy pool's share of the save: the saved food goes into the pool, and the pool's level is saved once it holds it.</summary>
public sealed class EnergyShare : SavedPart
{
    public EnergyShare() : base("energy")
    {
    }

    public override void Apply(SaveManager save) => GameManager.instance?.energyManager?.AddEnergy(save.energyToken);

    public override void Hand(SaveManager save)
    {
        if (save.ValuesApplied && GameManager.instance?.energyManager is { } pool) save.energyToken = pool.GetCurrentEnergy();
    }
}
