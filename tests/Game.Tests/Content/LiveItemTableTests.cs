/*
 * Runs whole games on the fixture content and checks what happens to the live item table as a
 * unit. One test turns each item of a first game into JSON, starts a second game and feeds the
 * records back through SetItemCount; the other changes some items and statistics and calls
 * ResetAll. Both work on the static DatabaseManager tables, so they reach items by id after
 * LoadContent: 0 is wood, 1 is stone and 7 raises the cap.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.Content;

/// <summary>The live item table of a loaded game: saved and read back, and reset by an ascension.</summary>
public sealed class LiveItemTableTests
{
    [Fact]
    public void Counts_totals_and_the_cap_come_back_after_a_save_is_read()
    {
        // Only the JSON strings outlive the first game, which is disposed before the second one
        // starts.
        Dictionary<int, string> saved;
        using (var first = TestGame.ContentTables().Start())
        {
            first.LoadContent();
            var wood = DatabaseManager.itemsDynamic[0];
            wood.currentCount = 500;
            wood.currentCount -= 120;
            wood.obtainable = true;
            // Owning item 7 lifts the cap to 500,000,000, so it must come before stone's
            // 300,000,000. The raw offset of 25 then goes into stone's count but not into its
            // totals.
            DatabaseManager.itemsDynamic[7].currentCount = 1;
            var stone = DatabaseManager.itemsDynamic[1];
            stone.currentCount = 300_000_000;
            stone.ForSetItemCountByOffset(25);
            DatabaseManager.itemsDynamic[2].ForceSetItemCount(1);
            saved = DatabaseManager.itemsDynamic.ToDictionary(p => p.Key, p => p.Value.ToJsonString());
        }

        using var second = TestGame.ContentTables().Start();
        second.LoadContent();
        Assert.Equal(ItemDynamic.DEFAULT_MAX_ITEM_COUNT, ItemDynamic.MAX_ITEM_COUNT);
        var heard = new List<(int id, int sign, int amount)>();
        // The listeners join after the tables are read and before the records are applied, so they
        // hear just the loading.
        foreach (var (id, item) in DatabaseManager.itemsDynamic) item.onItemUpdate += (_, e) => heard.Add((id, e.sign, e.amount));

        foreach (var (id, json) in saved)
        {
            var record = new ItemDynamic();
            record.SetValuesFromJsonString(json, false);
            DatabaseManager.GetItemDynamic(id)!.SetItemCount(record);
        }

        var woodAgain = DatabaseManager.itemsDynamic[0];
        Assert.Equal((380, 500, 500, true), (woodAgain.currentCount, woodAgain.totalCount, woodAgain.totalCountCurrentRun, woodAgain.obtainable));
        var stoneAgain = DatabaseManager.itemsDynamic[1];
        // the backpack (id 7) is applied after stone, so stone's count must survive the default cap
        Assert.Equal((300_000_025, 300_000_000), (stoneAgain.currentCount, stoneAgain.totalCount));
        Assert.Equal((1, 0), (DatabaseManager.itemsDynamic[2].currentCount, DatabaseManager.itemsDynamic[2].totalCount));
        Assert.Equal(500_000_000, ItemDynamic.MAX_ITEM_COUNT);
        Assert.Equal(new[] { (0, 1, 380), (1, 1, 300_000_025), (2, 1, 1) }, heard.Take(3));
        // Untouched items raise an event as well, with sign and amount 0. Item 7 is left out of
        // the check below because it reports its own gain of 1.
        Assert.Equal(40, heard.Count);
        Assert.All(heard.Skip(3).Where(h => h.id != 7), h => Assert.Equal((0, 0), (h.sign, h.amount)));
    }

    [Fact]
    public void An_ascension_resets_counts_and_modifiers_and_keeps_lifetime_totals_and_the_cap()
    {
        using var game = TestGame.ContentTables().Start();
        game.LoadContent();
        var wood = DatabaseManager.itemsDynamic[0];
        wood.currentCount = 50;
        wood.obtainable = true;
        DatabaseManager.itemsDynamic[7].currentCount = 1;
        var events = new ItemEvents(wood);
        var stoneEvents = new ItemEvents(DatabaseManager.itemsDynamic[1]);
        Stats.TOOL_EFFICIENCY = 1.5f;
        Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[(int)TaskType.mine] = 2;

        // Stone had nothing to lose and still reports (0, 0). The cap stays raised although item 7
        // itself is back to 0.
        DatabaseManager.ResetAll();

        Assert.Equal(new[] { (-1, -50) }, events.Seen);
        Assert.Equal(new[] { (0, 0) }, stoneEvents.Seen);
        Assert.Equal(0, events.Obtainable);
        Assert.Equal((0, 50, 0, false), (wood.currentCount, wood.totalCount, wood.totalCountCurrentRun, wood.obtainable));
        Assert.All(DatabaseManager.itemsDynamic.Values, i => Assert.Equal(0, i.currentCount));
        Assert.Equal(500_000_000, ItemDynamic.MAX_ITEM_COUNT);
        Assert.Equal(1.0f, Stats.TOOL_EFFICIENCY);
        Assert.Equal(2, Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[(int)TaskType.mine]);
        // ResetAll leaves this static array as it is, so the test puts the entry back itself;
        // otherwise the 2 would carry over to later tests.
        Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[(int)TaskType.mine] = 0;
    }
}
