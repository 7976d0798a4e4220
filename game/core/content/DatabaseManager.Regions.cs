using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.World;

namespace Idlewright.Game.Core.Content;

// The region table and its lookups.
public static partial class DatabaseManager
{
    /// <summary>Regions by region id.</summary>
    public static readonly Dictionary<int, Region> _regions = new();

    /// <summary>The region of an id; -1 is the current region. Nothing (logged) for an unknown id.</summary>
    public static Region? GetRegion(int regionID)
    {
        if (regionID == -1) regionID = GameManager.instance?._region ?? 0;
        if (_regions.TryGetValue(regionID, out var region)) return region;
        Log.Error(string.Format("Region ID: {0} does not exist in the dictionary.", regionID));
        return null;
    }

    public static int GetRegionCount() => _regions.Count;

    /// <summary>The regions open in this run, in table order.</summary>
    public static Region[] GetAllUnlockedRegions() => _regions.Values.Where(region => region.unlocked).ToArray();

    internal static void AddRegion(RegionJson? row)
    {
        if (row == null) return;
        var region = new Region(row);
        if (_regions.ContainsKey(region.regionID)) Log.Error(string.Format("Region.json: GIVEN REGION ID-> '{0}' already exists", region.regionID));
        _regions[region.regionID] = region;
    }

    private static void AddRegion(ContentTable table, int index)
    {
        var row = table.RowOrSkip<RegionJson>(index, RegionFields);
        if (row == null) return;
        // a repeated id is an error, and the later row replaces the earlier
        IsRepeat(table, index, row.regionID, RegionFields, laterWins: true, $"GIVEN REGION ID-> '{row.regionID}' already exists");
        _regions[row.regionID] = new Region(row);
        table.Remember(row.regionID, index);
    }

    private static void ResetRegionTable()
    {
        foreach (var region in _regions.Values) region.ResetForAscension();
    }

    private static void ClearRegionTable() => _regions.Clear();
}
