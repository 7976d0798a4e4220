using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;

namespace Idlewright.Game.Core.Hub;

// The hub's region operations and the reward grants with their two currency ids.
public sealed partial class GameManager
{
    public const int REWARD_ID_EMERALD = -1;
    public const int REWARD_ID_ENERGY = -2;

    public int GetCurrentRegionID() => _region;

    public int GetHighestUnlockedRegionID() => _maxRegion;

    /// <summary>Travel: a different region becomes current and <see cref="OnRegionChanged"/> is raised.</summary>
    public void SetRegion(int region)
    {
        if (region < 0 || region > byte.MaxValue)
        {
            Log.Error($"region {region} cannot be the current region; it stays {_region}");
            return;
        }
        if (region == _region) return;
        _region = (byte)region;
        OnRegionChanged?.Invoke(region);
    }

    /// <summary>Ascension: back to region 0, no event.</summary>
    public void ResetRegion()
    {
        _region = 0;
        _maxRegion = 0;
    }

    /// <summary>A region was reached for the first time in this run.</summary>
    public void DiscoverNewRegion(int region)
    {
        if (region <= _maxRegion || region > byte.MaxValue) return;
        _maxRegion = (byte)region;
        OnNewRegionUnlocked?.Invoke(region);
        // reached in play, not replayed by the load: the region before it is completed
        if (gameManagerDoneLoading) regionCompleted?.Invoke(region - 1);
    }

    /// <summary>A region was completed in play (the one before a region reached for the first time); the scene's table says who hears of it.</summary>
    public Action<int>? regionCompleted;

    /// <summary>Grants emeralds (the count may be negative); the scene's table says where they go. Unset, a grant is refused with a warning.</summary>
    public Action<int>? grantEmeralds;

    /// <summary>Raises <see cref="OnSearchTools"/> for a tool kind.</summary>
    public void SearchTools(Tasks.ToolType whichTool) => OnSearchTools?.Invoke(whichTool, EventArgs.Empty);

    /// <summary>Grants each (item id, count) pair in list order.</summary>
    public void AddItemRewards(IEnumerable<(int item, int count)> items)
    {
        foreach (var (item, count) in items) AddItemRewards(item, count);
    }

    /// <summary>One reward: -1 emeralds, -2 energy, anything else an item (no cap, totals untouched).</summary>
    public void AddItemRewards(int item, int count)
    {
        switch (item)
        {
            case REWARD_ID_ENERGY:
                if (energyManager == null) Log.Error($"no energy store for a reward of {count} energy");
                else energyManager.AddEnergy(count);
                return;
            case REWARD_ID_EMERALD:
                if (grantEmeralds == null) Log.Warning($"a reward of {count} emeralds cannot be granted yet");
                else grantEmeralds(count);
                return;
        }
        DatabaseManager.GetItemDynamic(item)?.ForSetItemCountByOffset(count);
    }
}
