using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Automation;

/// <summary>The autocrafters' share of the save: each saved record goes to its autocrafter, and every autocrafter's record is saved. Records for ids the content lacks stay as they were read.</summary>
public sealed class AutocrafterShare : SavedPart
{
    public AutocrafterShare() : base("autocrafters")
    {
    }

    public override void Apply(SaveManager save)
    {
        foreach (var (id, record) in save.autocrafterData)
        {
            if (record == null || DatabaseManager.GetAutocrafter(id) is not { } crafter) continue;
            try
            {
                crafter.LoadSaveData(record);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                // one bad record never stops the start-up
                Log.Exception(ex, string.Format(CultureInfo.InvariantCulture, "the saved autocrafter {0} could not be restored; it starts empty", id));
            }
        }
    }

    public override void Hand(SaveManager save)
    {
        if (!save.ValuesApplied) return;
        foreach (int id in DatabaseManager.GetListOfAutocrafterIDs())
        {
            if (DatabaseManager.GetAutocrafter(id) is not { } crafter) continue;
            // an autocrafter the player never used has nothing to keep
            if (crafter.isUntouched && !save.autocrafterData.ContainsKey(id)) continue;
            save.autocrafterData[id] = crafter.GetSaveData();
        }
    }
}
