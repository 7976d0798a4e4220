using System.Globalization;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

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

    /// <summary>Whether the item has upgrade lines: tool items tool, grinder items grinder, others none.</summary>
    public UpgradeType upgradeType;

    /// <summary>Ids of the upgrade lines that target this item, in table order; null until the first one is read.</summary>
    public List<int>? upgrades;

    // the live state made with the definition; the hub's tool search holds it for tool items
    private readonly ItemDynamic _state;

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

        upgradeType = UpgradeType.none;

        var dynamic = _state = new ItemDynamic(this);
        if (itemType == ItemType.expandInventory) dynamic.onItemUpdate += dynamic.OnInventoryExpandItemObtained;
        if (itemType == ItemType.tool)
        {
            GameManager.OnSearchTools += dynamic.OnSearchToolsCalled;
            // the best-tool choice hears every change of a tool first
            dynamic.onItemUpdate += GameManager.OnItemUpdatedUpdateTools;
        }
        DatabaseManager.itemsDynamic[id] = dynamic;

        switch (itemType)
        {
            case ItemType.tool:
                var tool = new Tool((ToolType)(int)args[0], (ushort)args[1]);
                DatabaseManager.AddToTools(id, tool);
                // the enchanter guild hears the tool after the best-tool choice, before the tool itself
                dynamic.onItemUpdate += Tasks.EnchanterGuildTab.OnEnchantableItemCrafted;
                dynamic.onItemUpdate += tool.OnToolCrafted;
                upgradeType = UpgradeType.tool;
                break;
            case ItemType.energyToken:
                EnergyManager.energyValueDictionary.Add(id, (int)args[0]);
                break;
            case ItemType.grinder:
                Grinder.Register(this, dynamic);
                upgradeType = UpgradeType.grinder;
                break;
            case ItemType.autoCrafter:
                Autocrafter.Register(this, dynamic);
                break;
            case ItemType.explorer:
                dynamic.onItemUpdate += Exploration.ExplorationWindowBehavior.OnExplorerCrafted;
                break;
            case ItemType.expandInventory:
                ItemDynamic.AddToInventoryExpandItem(id, expandCap);
                break;
            case ItemType.explorerPoolIncrease:
                Exploration.ExplorationWindowBehavior.explorerPoolItems[id] = (int)args[0];
                Exploration.ExplorationGuildButton.displayTierDictionary[id] = Exploration.ExplorationGuildButton.displayTierDictionary.Count;
                dynamic.onItemUpdate -= Exploration.ExplorationWindowBehavior.OnExplorerPoolItemCrafted;
                dynamic.onItemUpdate += Exploration.ExplorationWindowBehavior.OnExplorerPoolItemCrafted;
                break;
        }
    }

    /// <summary>The item's name in the current language.</summary>
    public string GetLocalizedName() => Ui.Localisation.LocalizationManager.GetLocalizedItemString(name);

    /// <summary>The first unlocked recipe along the item's recipe chain (newest first), or null.</summary>
    public Recipe? GetLastUnlockedRecipe()
    {
        short next = lastRecipe;
        // a chain never holds more recipes than the table
        for (int steps = 0; next != -1 && steps <= DatabaseManager.recipes.Count; steps++)
        {
            if (!DatabaseManager.recipes.TryGetValue(next, out var recipe)) return null;
            if (recipe.isUnlocked) return recipe;
            next = recipe.nextRecipe;
        }
        return null;
    }

    /// <summary>The item's upgrade lines in table order, or null for an item without any.</summary>
    public UpgradeBase?[]? GetUpgrades()
    {
        if (upgradeType == UpgradeType.none || upgrades == null) return null;
        var lines = new UpgradeBase?[upgrades.Count];
        for (int i = 0; i < lines.Length; i++) lines[i] = DatabaseManager.GetUpgrade(upgrades[i]);
        return lines;
    }

    /// <summary>Whether the item can be upgraded now: a tool only while owned and of its kind's equipped tier.</summary>
    public bool CheckUpgradePossible()
    {
        switch (upgradeType)
        {
            case UpgradeType.relic:
            case UpgradeType.grinder:
                return true;
            case UpgradeType.tool:
                var tool = DatabaseManager.GetTool(id);
                var state = DatabaseManager.itemsDynamic.GetValueOrDefault(id);
                return tool != null && state != null && state.currentCount > 0 && tool.tier == Tool.GetHighestToolTier(tool.toolType);
            default:
                return false;
        }
    }

    /// <summary>The item's live state leaves the hub's tool search, which would otherwise keep it and all its listeners.</summary>
    internal void Detach()
    {
        if (itemType == ItemType.tool) GameManager.OnSearchTools -= _state.OnSearchToolsCalled;
    }

    /// <summary>Arms again the one-shot listeners that an ascension must renew.</summary>
    public void ResetForAscension() => SubscribeToEvents();

    private void SubscribeToEvents()
    {
        // the enchanter guild's listener for tools, once (it removes itself once it fires)
        if (itemType == ItemType.tool)
        {
            _state.onItemUpdate -= Tasks.EnchanterGuildTab.OnEnchantableItemCrafted;
            _state.onItemUpdate += Tasks.EnchanterGuildTab.OnEnchantableItemCrafted;
        }
        if (itemType == ItemType.explorerPoolIncrease && DatabaseManager.itemsDynamic.GetValueOrDefault(id) is { } pool)
        {
            pool.onItemUpdate -= Exploration.ExplorationWindowBehavior.OnExplorerPoolItemCrafted;
            pool.onItemUpdate += Exploration.ExplorationWindowBehavior.OnExplorerPoolItemCrafted;
        }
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
        if (type == ItemType.tool) CheckTool(row);
        if (type == ItemType.energyToken) CheckFood(row);
        if (type == ItemType.grinder) Grinder.CheckRow(row.id, row.args!);
        if (type == ItemType.autoCrafter) Autocrafter.CheckRow(row.id, row.args ?? Array.Empty<float>());
        if (type != ItemType.expandInventory) return 0;

        float cap = row.args![0];
        if (!float.IsFinite(cap) || cap < 0 || cap >= 2147483648f)
            throw new InvalidDataException($"item {row.id}: the item cap {cap} is not a count");
        if (ItemDynamic.INVENTORY_EXPANDING_ITEMS.ContainsKey(row.id))
            throw new InvalidDataException($"item {row.id} is a second inventory expansion with the same id");
        return (int)cap;
    }

    private static void CheckTool(JsonItem row)
    {
        float kind = row.args![0], tier = row.args[1];
        if (!float.IsFinite(kind) || kind < 0 || kind >= 2147483648f || !Enum.IsDefined((ToolType)(int)kind))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "item {0}: the tool kind {1} does not exist", row.id, kind));
        if (!float.IsFinite(tier) || tier < 0 || tier >= ushort.MaxValue + 1f)
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "item {0}: the tool tier {1} is not a tier", row.id, tier));
    }

    private static void CheckFood(JsonItem row)
    {
        float value = row.args![0];
        // a negative food value would drain the pool on every craft
        if (!float.IsFinite(value) || value < 0 || value >= 2147483648f)
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "item {0}: the food value {1} is not an amount of energy", row.id, value));
        if (EnergyManager.energyValueDictionary.ContainsKey(row.id))
            throw new InvalidDataException($"item {row.id} is a second food with the same id");
    }
}
