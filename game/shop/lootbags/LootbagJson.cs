namespace Idlewright.Game.Shop.Lootbags;

/// <summary>A row of "lootbag.json".</summary>
public sealed class LootbagJson
{
    public int lootBagID;

    /// <summary>"EMERALD", "RESOURCE", "ENERGY", "EXPLORER", "CHEST", or an ordinary bag's display name.</summary>
    public string? name;

    public string? iconPath;
    public int countMin;
    public int countMax;

    /// <summary>Read with the row; nothing uses it.</summary>
    public float itemValue;

    /// <summary>An ordinary bag's entries: [item id, amount per hour, weight].</summary>
    public float[][]? itemRewards;

    /// <summary>The trade minutes one unit stands for; one is picked when the row is read.</summary>
    public float[]? duration;

    public float defaultWeight;

    /// <summary>Fields a row must have.</summary>
    internal static readonly string[] RequiredFields = { "lootBagID", "name", "duration" };
}
