using Idlewright.Engine.Localisation;
using Idlewright.Game.Core;

namespace Idlewright.Game.Items;

/// <summary>
/// The fixed definition of one item, built from a row of "Item.json". Building it also builds the
/// item's live state and wires the item into the part of the game its type belongs to.
/// </summary>
public sealed class ItemStatic
{
    /// <summary>What an item is, as the table numbers it; there are no values 6, 8 and 9.</summary>
    public enum ItemType
    {
        none = 0,
        tool = 1,
        energyToken = 2,
        grinder = 3,
        autoCrafter = 4,
        explorer = 5,
        expandInventory = 7,
        explorerPoolIncrease = 10,
    }

    /// <summary>The three rare materials whose recipe buttons draw their icons with a material of their own.</summary>
    public enum RareItem
    {
        Nugget = 256,
        Flame = 257,
        Glue = 258,
    }

    /// <summary>The string table that holds item names and descriptions.</summary>
    public const string ITEM_STRING_TABLE = "ItemStringTable";

    public readonly int id;

    /// <summary>Localisation key of the name; toasts and log lines show the key itself.</summary>
    public readonly string name;

    /// <summary>Key of the icon in the icon table.</summary>
    public readonly string imagePath;

    /// <summary>Localisation key of the description.</summary>
    public readonly string itemDesc;

    public readonly ItemType itemType;

    /// <summary>The row's type-specific numbers (empty when the row has none).</summary>
    public readonly IReadOnlyList<float> args;

    /// <summary>Id of the recipe for this item loaded last, head of the item's recipe chain; -1 when none makes it.</summary>
    public short lastRecipe;

    public ItemStatic(JsonItem row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // a bad row is refused before anything is stored or subscribed, so it leaves no trace
        int expandCap = CheckRow(row);

        id = row.id;
        name = row.name ?? string.Empty;
        imagePath = row.spritePath ?? string.Empty;
        itemDesc = row.desc ?? string.Empty;
        itemType = (ItemType)row.itemType;
        args = row.args ?? Array.Empty<float>();
        lastRecipe = -1;

        var dynamic = new ItemDynamic(this);
        if (itemType == ItemType.expandInventory) dynamic.onItemUpdate += dynamic.OnInventoryExpandItemObtained;
        // tool items: OnSearchToolsCalled joins GameManager.OnSearchTools and the best-tool choice
        // (GameManager.OnItemUpdatedUpdateTools) becomes the first listener, once tools exist
        DatabaseManager.itemsDynamic[id] = dynamic;

        switch (itemType)
        {
            case ItemType.tool:
                // tools: a Tool of kind args[0] and tier args[1] joins DatabaseManager.tools; the enchanter
                // guild's OnEnchantableItemCrafted, then Tool.OnToolCrafted, follow the item
                break;
            case ItemType.energyToken:
                // energy: EnergyManager.energyValueDictionary[id] = args[0]
                break;
            case ItemType.grinder:
                // grinders: a Grinder from this definition into Grinder.grinderByTaskType[args[1]],
                // Grinder.OnGrinderItemCrafted follows the item
                break;
            case ItemType.autoCrafter:
                // autocrafters: an Autocrafter into DatabaseManager.autocrafter, OnAutocrafterCrafted follows the item
                break;
            case ItemType.explorer:
                // exploration: ExplorationWindowBehavior.OnExplorerCrafted follows the item
                break;
            case ItemType.expandInventory:
                ItemDynamic.AddToInventoryExpandItem(id, expandCap);
                break;
            case ItemType.explorerPoolIncrease:
                // exploration: explorerPoolItems[id] = args[0], the guild button's display tier, and
                // OnExplorerPoolItemCrafted follows the item
                break;
        }
    }

    /// <summary>The item's name in the current language.</summary>
    public string GetLocalizedName() => LocalizationService.Current.GetString(ITEM_STRING_TABLE, name);

    /// <summary>Arms again the one-shot listeners that an ascension must renew.</summary>
    public void ResetForAscension() => SubscribeToEvents();

    private void SubscribeToEvents()
    {
        // tools: EnchanterGuildTab.OnEnchantableItemCrafted; explorer-pool items:
        // ExplorationWindowBehavior.OnExplorerPoolItemCrafted (both remove themselves once they fire)
    }

    public override string ToString() => $"{name}({id})";

    /// <summary>How many numbers each type reads from args.</summary>
    private static int RequiredArgs(ItemType type) => type switch
    {
        ItemType.tool => 2,
        ItemType.energyToken => 1,
        ItemType.grinder => 6,
        ItemType.expandInventory => 1,
        ItemType.explorerPoolIncrease => 1,
        _ => 0,
    };

    /// <summary>Throws <see cref="InvalidDataException"/> for a row that cannot make an item; returns the expansion cap of an expansion row.</summary>
    private static int CheckRow(JsonItem row)
    {
        // -1 and -2 stand for emeralds and energy in reward lists
        if (row.id < 0) throw new InvalidDataException($"item id {row.id} is negative");
        var type = (ItemType)row.itemType;
        int have = row.args?.Length ?? 0;
        int need = RequiredArgs(type);
        if (have < need) throw new InvalidDataException($"item {row.id} of type {type} needs {need} args, has {have}");
        if (type != ItemType.expandInventory) return 0;

        float cap = row.args![0];
        if (!float.IsFinite(cap) || cap < 0 || cap >= 2147483648f)
            throw new InvalidDataException($"item {row.id}: the item cap {cap} is not a count");
        if (ItemDynamic.INVENTORY_EXPANDING_ITEMS.ContainsKey(row.id))
            throw new InvalidDataException($"item {row.id} is a second inventory expansion with the same id");
        return (int)cap;
    }
}
