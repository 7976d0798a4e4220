using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Items;

/// <summary>
/// The items' share of the save: the saved counts go into the live item table once it is loaded,
/// and every save writes the live table. Records of ids the content lacks are kept by the save and
/// written back as they were read.
/// </summary>
public sealed class ItemsShare : SavedPart
{
    public ItemsShare() : base("items")
    {
    }

    public override void Apply(SaveManager save)
    {
        if (save.itemDynamic != null)
        {
            // applying raises the items' change events; the listeners must not see the map change under them
            foreach (var (id, record) in save.itemDynamic.ToArray())
            {
                if (record == null) continue;
                if (DatabaseManager.ItemExists(id))
                {
                    DatabaseManager.itemsDynamic[id].SetItemCount(record);
                    continue;
                }
                // an item the content lacks today (a row that failed to load) is the player's still:
                // it goes back into every save as it was read, and a mended table brings it back
                save.KeepItem(id, record);
            }
            var kept = save.KeptItems;
            if (kept.Count > 0) Log.Warning($"the save holds {kept.Count} item(s) the content does not have ({SaveLog.Cut(string.Join(", ", kept.Keys))}); they are kept in the save as they were");
        }
        save.itemDynamic = null;
    }

    public override void Hand(SaveManager save)
    {
        var kept = save.KeptItems;
        if (kept.Count == 0)
        {
            save.itemDynamic = DatabaseManager.itemsDynamic;
            return;
        }
        var items = new Dictionary<int, ItemDynamic>(DatabaseManager.itemsDynamic);
        foreach (var (id, record) in kept) items.TryAdd(id, record);
        save.itemDynamic = items;
    }
}
