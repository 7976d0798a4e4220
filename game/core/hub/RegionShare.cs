using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Core.Hub;

/// <summary>The current region's share of the save: the hub takes it once the regions are loaded, and gives it back once it has loaded.</summary>
public sealed class RegionShare : SavedPart
{
    public RegionShare() : base("region")
    {
    }

    /// <summary>
    /// The saved current region goes to the hub, held at the highest region the owned maps opened: a
    /// save cannot put the player beyond them.
    /// </summary>
    public override void Apply(SaveManager save)
    {
        var hub = GameManager.instance;
        if (hub == null) return;
        int region = save._currentRegion;
        if (region > hub._maxRegion)
        {
            Log.Warning($"the saved region {region} is beyond the highest region reached ({hub._maxRegion}); the game starts there");
            region = hub._maxRegion;
        }
        if (region < 0) region = 0;
        hub.SetRegion(region);
    }

    public override void Hand(SaveManager save)
    {
        // the region is kept as read until the load hands it to the hub, so the stored region is not lost
        if (GameManager.instance is { gameManagerDoneLoading: true } hub) save._currentRegion = hub._region;
    }
}
