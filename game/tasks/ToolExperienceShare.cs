using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tasks;

/// <summary>The tools' share of the save: their experience goes to the loaded tools, and comes back from them once they hold it.</summary>
public sealed class ToolExperienceShare : SavedPart
{
    public ToolExperienceShare() : base("tool experience")
    {
    }

    public override void Apply(SaveManager save) => DatabaseManager.ApplySavedToolExp(save.toolEXPs);

    public override void Hand(SaveManager save)
    {
        if (save.ValuesApplied) DatabaseManager.CollectToolExp(save.toolEXPs);
    }
}
