using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Automation;

public partial class Autocrafter
{
    /// <summary>The saved state of one autocrafter, kept in the save by autocrafter item id.</summary>
    public class AutocrafterSaveData : Model
    {
        /// <summary>The autocrafter's food.</summary>
        [Saved] public int energyLevel;

        /// <summary>A copy of the whole worker array (-1 = locked).</summary>
        [Saved] public List<int>? assignedList;

        /// <summary>The ids of the assigned recipes whose id is above 0; written, never read back by the game.</summary>
        [Saved] public List<int>? unlockedRecipes;

        /// <summary>The crafts paid for and not yet made, per slot in order.</summary>
        [Saved] public List<int>? numCraftLeftForRecipes;
    }
}
