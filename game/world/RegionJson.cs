namespace Idlewright.Game.World;

/// <summary>One row of "Region.json".</summary>
public sealed class RegionJson
{
    public ushort regionID;
    public string? regionName;

    /// <summary>The region's picture name: its discovery picture and the name part of its backgrounds.</summary>
    public string? regionIcon;

    /// <summary>The map recipe; -1 for a region open from the start.</summary>
    public int requiredRecipe = -1;

    /// <summary>HTML colour notation ("#RRGGBB" or "#RRGGBBAA").</summary>
    public string? regionColor;
}
