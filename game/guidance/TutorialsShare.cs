using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Guidance;

/// <summary>The tutorials' share of the save: their lists live in the save; a save writes each completed tutorial once.</summary>
public sealed class TutorialsShare : SavedPart
{
    public TutorialsShare() : base("tutorials")
    {
    }

    public override void Hand(SaveManager save) => save.completedTutorials = Distinct(save.completedTutorials);

    private static List<int> Distinct(List<int> ids)
    {
        var seen = new HashSet<int>();
        var result = new List<int>(ids.Count);
        foreach (int id in ids)
        {
            if (seen.Add(id)) result.Add(id);
        }
        return result;
    }
}
