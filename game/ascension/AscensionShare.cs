using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Ascension;

/// <summary>The ascension's share of the save: the run timer goes into the save at every save (points and bonus levels live in the save already).</summary>
public sealed class AscensionShare : SavedPart
{
    public AscensionShare() : base("ascension")
    {
    }

    public override void Hand(SaveManager save) => GameManager.instance?.ascensionManager?.Save();
}
