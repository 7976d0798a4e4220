/*
 * Checks how regions open, how the player moves between them and how rewards and the current
 * region are stored. A region opens as a side effect of its map item's count rising, and the hub
 * announces openings and travel through static events that the tests collect in lists. Unlock
 * flags live on the database's region records while the hub keeps the current and highest region,
 * so a reset has to touch both.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.TaskTests;

namespace Idlewright.Game.Tests.Regions;

/// <summary>
/// Region records, events and the save are static, so xunit must not run this class beside others
/// in the collection.
/// </summary>
[Collection("game")]
public class RegionTests
{
    [Fact]
    public void A_new_game_is_in_region_zero_with_every_mapped_region_locked()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        Assert.Equal(0, game.Hub.GetCurrentRegionID());
        Assert.Equal(0, game.Hub.GetHighestUnlockedRegionID());
        Assert.True(DatabaseManager.GetRegion(0)!.unlocked);
        Assert.All(DatabaseManager._regions.Values.Where(r => r.regionID > 0), r => Assert.False(r.unlocked));
        Assert.False(game.Host.Get("Canvas/LoadingScreen").activeInHierarchy);
    }

    /// <summary>
    /// Region 70 is added before 65 on purpose: the result must keep that order, which sorting by
    /// id would reverse.
    /// </summary>
    [Fact]
    public void The_unlocked_regions_come_in_table_order()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var later = TaskContent.AddRegion(70);
        var earlier = TaskContent.AddRegion(65);
        later.unlocked = earlier.unlocked = true;
        Assert.Equal(DatabaseManager._regions.Values.Where(r => r.unlocked), DatabaseManager.GetAllUnlockedRegions());
        Assert.Equal(new[] { 70, 65 }, DatabaseManager.GetAllUnlockedRegions().Select(r => (int)r.regionID).Where(id => id >= 65));
    }

    /// <summary>
    /// Only the first gain counts: going from 0 to 1 raises the event, while 1 to 2 and the drop to
    /// 0 raise nothing.
    /// </summary>
    [Fact]
    public void The_first_map_gain_opens_the_next_region_once()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var region = DatabaseManager.GetRegion(1)!;
        var map = region.unlockingItem!;
        var opened = new List<int>();
        GameManager.OnNewRegionUnlocked += opened.Add;
        map.currentCount = 1;
        map.currentCount = 2;
        map.currentCount = 0; // losing the map never closes the region
        Assert.Equal(new[] { 1 }, opened);
        Assert.True(region.unlocked);
        Assert.Equal(1, game.Hub._maxRegion);

        // ascension: closed again, reopened by the next gain
        game.Hub.ResetRegion();
        DatabaseManager.ResetRegions();
        Assert.False(region.unlocked);
        map.currentCount = 1;
        Assert.Equal(new[] { 1, 1 }, opened);
    }

    /// <summary>
    /// Region 1 is still locked here, yet the move is accepted: the hub compares only against the
    /// current region before announcing a change.
    /// </summary>
    [Fact]
    public void Travel_to_the_current_region_raises_nothing_and_to_another_raises_once()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var changes = new List<int>();
        GameManager.OnRegionChanged += changes.Add;
        game.Hub.SetRegion(0);
        game.Hub.SetRegion(1);
        Assert.Equal(new[] { 1 }, changes);
        game.Host.RunFrames(3);
        Assert.Equal(3, DatabaseManager._backgroundLoadingStatus);
    }

    /// <summary>
    /// The id decides where a reward goes: -2 adds its 100 to the energy, and 12 adds 3 to that
    /// item's current count.
    /// </summary>
    [Fact]
    public void Rewards_grant_energy_and_items_and_leave_emeralds_to_their_counter()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var energy = game.Hub.energyManager!;
        int before = energy.GetCurrentEnergy();
        var item = DatabaseManager.itemsDynamic[12];
        game.Hub.AddItemRewards(new[] { (-1, 5), (-2, 100), (12, 3) });
        Assert.Equal(before + 100, energy.GetCurrentEnergy());
        Assert.Equal(3, item.currentCount);
        Assert.Equal(0, item.totalCount); // payouts leave the totals alone
        // Three are already held, so a plain addition would wrap round to -2147483646.
        game.Hub.AddItemRewards(12, int.MaxValue);
        Assert.Equal(int.MaxValue, item.currentCount); // saturates, never wraps
    }

    [Fact]
    public void The_save_takes_the_current_region_from_the_hub()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        // a stale value from the file read must not survive the save
        SaveManager.instance._currentRegion = 5;
        // Quitting writes the save, so the hub's region 0 must have replaced the 5 by then. The
        // text match relies on compact JSON, without a space after the colon.
        game.Host.Quit();
        var save = File.ReadAllText(Path.Combine(game.Host.DataDir, SaveManager.SaveFileName));
        Assert.Contains("\"_currentRegion\":0", save);
    }
}
