namespace Idlewright.Game.Core.Save;

/// <summary>The save's own rule among the shares: the daily ad skips come back when a save is applied and on every save.</summary>
public sealed class AdSkipRefill : SavedPart
{
    public AdSkipRefill() : base("ad-skip refill")
    {
    }

    public override void Apply(SaveManager save) => save.RefillAdSkips();

    public override void Hand(SaveManager save) => save.RefillAdSkips();
}
