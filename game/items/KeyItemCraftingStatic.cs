using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;

namespace Idlewright.Game.Items;

/// <summary>The per-run craft limit of one item, made by the recipe whose disable rule counts its own target.</summary>
public sealed class KeyItemCraftingStatic
{
    public KeyItemCraftingStatic(int itemID, int maxCraftNumber)
    {
        this.itemID = itemID;
        this.maxCraftNumber = maxCraftNumber;
    }

    public readonly int itemID;

    /// <summary>How many may be gained in a run; 0 is no limit.</summary>
    public readonly int maxCraftNumber;

    /// <summary>True while the item may still be crafted in this run.</summary>
    public bool CheckCraftingQuantityLimit()
    {
        if (maxCraftNumber == 0) return true;
        var state = DatabaseManager.itemsDynamic.GetValueOrDefault(itemID);
        return state == null || state.totalCountCurrentRun < maxCraftNumber;
    }

    /// <summary>The emerald price the key-item popup shows.</summary>
    public int GetRequiredGem()
    {
        Log.Warning("GET REQUIRED GEM is just a dummy!");
        return 2;
    }

    public void OnKeyItemCrafted(ItemStatic item)
    {
        ArgumentNullException.ThrowIfNull(item);
        GeneralEvents.RaiseKeyItemCrafted(item.id, item.name);
    }
}
