namespace Idlewright.Game.Items;

/// <summary>One row of "Item.json". A missing key leaves its default (0, empty, no list).</summary>
public sealed class JsonItem
{
    public int id;

    /// <summary>Key of the item's name in the item string table.</summary>
    public string? name;

    /// <summary>Key of the item's description in the same table; may be empty.</summary>
    public string? desc;

    /// <summary>Name of the item's icon, and of its animated sprite sheet.</summary>
    public string? spritePath;

    /// <summary>An <see cref="ItemStatic.ItemType"/> value.</summary>
    public int itemType;

    /// <summary>Numbers whose meaning depends on the item type.</summary>
    public float[]? args;
}
