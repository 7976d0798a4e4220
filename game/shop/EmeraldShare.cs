using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Shop;

/// <summary>The emeralds' share of the save: the saved count goes into the counter when the save is read, and back before a save.</summary>
public sealed class EmeraldShare : SavedPart
{
    public EmeraldShare() : base("emeralds")
    {
    }

    public override void Read(SaveManager save)
    {
        if (GameManager.instance?.emerald is { } emerald) emerald.currentCount = save._gemCount;
    }

    public override void Hand(SaveManager save)
    {
        if (save.ValuesApplied && GameManager.instance?.emerald is { } emerald) save._gemCount = emerald.currentCount;
    }
}
