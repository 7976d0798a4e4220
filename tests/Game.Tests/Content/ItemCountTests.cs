/*
 * Checks the count rules of a single live item state against the static DatabaseManager tables.
 * Each test gets its item from Make, which stores a static row and then reads the live ItemDynamic
 * under the same id. ItemEvents or a plain listener then records what is raised while the test
 * goes through the currentCount setter, the raw sets, SetItemCount or ResetForAscension. The
 * tables are shared statics, so they are cleared before and after each test, and LogCapture holds
 * the warnings that two load tests and one raw-set test look for.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Core;

namespace Idlewright.Game.Tests.Content;

/// <summary>The count rules of the live item states: the setter, the raw sets, loading, the cap.</summary>
public sealed class ItemCountTests : IDisposable
{
    private readonly LogCapture _log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one, including each
    /// row of a theory.
    /// </summary>
    public ItemCountTests() => DatabaseManager.Clear();

    public void Dispose()
    {
        DatabaseManager.Clear();
        _log.Dispose();
    }

    /// <summary>
    /// The static row has to be stored first: nothing here adds a live state, yet one can be read
    /// under the id once the row is in. A second call with the same id replaces the static row.
    /// </summary>
    private static ItemDynamic Make(int id = 0, string name = "item_wood", ItemStatic.ItemType type = ItemStatic.ItemType.none, params float[] args)
    {
        var item = new ItemStatic(new JsonItem { id = id, name = name, spritePath = "wood", itemType = (int)type, args = args });
        DatabaseManager.itemsStatic[id] = item;
        return DatabaseManager.itemsDynamic[id];
    }

    /// <summary>
    /// A gain stops at the cap or at the old count, whichever is higher, while the event and both
    /// totals take the requested difference. From 99,999,990 to 100,000,010 only 9 are stored, but
    /// 20 are reported and added. At 150,000,000, already above the cap, a gain of 5 changes
    /// nothing in the count and is still reported as 5. A loss is stored in full and leaves the
    /// totals alone.
    /// </summary>
    [Theory]
    [InlineData(10, 7, 7, -1, -3, 0)]
    [InlineData(5, 0, 0, -1, -5, 0)]
    [InlineData(10, 10, 10, 0, 0, 0)]
    [InlineData(0, 12, 12, 1, 12, 12)]
    [InlineData(99_999_990, 100_000_010, 99_999_999, 1, 20, 20)]
    [InlineData(150_000_000, 150_000_005, 150_000_000, 1, 5, 5)]
    [InlineData(150_000_000, 140_000_000, 140_000_000, -1, -10_000_000, 0)]
    [InlineData(0, int.MaxValue, 99_999_999, 1, int.MaxValue, int.MaxValue)]
    public void The_count_setter_caps_gains_and_reports_sign_and_amount(int start, int set, int count, int sign, int amount, int totals)
    {
        var item = Make();
        // The start count goes in raw, so the totals stay at 0, and before the recorder
        // subscribes, so its own event is not among those compared below.
        item.ForceSetItemCount(start);
        var events = new ItemEvents(item);

        item.currentCount = set;

        Assert.Equal(count, item.currentCount);
        Assert.Equal(new[] { (sign, amount) }, events.Seen);
        Assert.Equal((totals, totals), (item.totalCountCurrentRun, item.totalCount));
    }

    /// <summary>
    /// The setter has to refuse the value before it touches anything: the count, both totals and
    /// the event list are compared with their state before the call.
    /// </summary>
    [Fact]
    public void A_negative_count_throws_and_changes_nothing()
    {
        var item = Make(12, "item_plank");
        item.currentCount = 4;
        var events = new ItemEvents(item);

        var failure = Assert.Throws<InvalidOperationException>(() => item.currentCount = -1);

        Assert.Equal("Item item_plank(12) Count became negative!", failure.Message);
        Assert.Equal((4, 4, 4), (item.currentCount, item.totalCount, item.totalCountCurrentRun));
        Assert.Empty(events.Seen);
    }

    [Fact]
    public void Totals_saturate_instead_of_wrapping()
    {
        var item = Make();
        item.totalCount = int.MaxValue - 5;
        item.totalCountCurrentRun = int.MaxValue - 1;

        // The first gain of 10 passes the top of both totals, which have 5 and 1 left. The drop to
        // 0 makes room for a second, much larger gain, which must leave them at int.MaxValue.
        item.currentCount = 10;
        item.currentCount = 0;
        item.currentCount = 99_999_999;

        Assert.Equal((int.MaxValue, int.MaxValue), (item.totalCount, item.totalCountCurrentRun));
    }

    /// <summary>
    /// The event carries the sign in both fields, never the size of the change. Only an offset
    /// above zero counts as up, so an offset of 0 reports -1. Adding int.MaxValue to 10 stops at
    /// int.MaxValue instead of wrapping to a negative count.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15, 1)]
    [InlineData(10, 0, 10, -1)]
    [InlineData(10, -4, 6, -1)]
    [InlineData(99_999_999, 50, 100_000_049, 1)]
    [InlineData(10, int.MaxValue, int.MaxValue, 1)]
    public void A_raw_offset_skips_the_cap_and_the_totals_and_signals_only_the_direction(int start, int offset, int count, int sign)
    {
        var item = Make();
        item.ForceSetItemCount(start);
        var events = new ItemEvents(item);

        item.ForSetItemCountByOffset(offset);

        Assert.Equal(count, item.currentCount);
        Assert.Equal(new[] { (sign, sign) }, events.Seen);
        Assert.Equal((0, 0), (item.totalCount, item.totalCountCurrentRun));
    }

    [Fact]
    public void A_raw_set_below_zero_is_held_at_zero_so_the_item_stays_usable()
    {
        var item = Make();
        item.ForceSetItemCount(3);

        // 3 - 10 gives -7, which is stored as 0 with a warning. Were -7 kept, the += 2 on the next
        // line would ask the setter for -5, and it throws on negative counts.
        item.ForSetItemCountByOffset(-10);
        item.currentCount += 2;

        Assert.Equal(2, item.currentCount);
        Assert.Contains(_log.Lines, l => l.StartsWith("[Warning] Item item_wood(0): a count of -7", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_raises_the_whole_count_before_the_totals_are_restored()
    {
        var item = Make();
        var saved = new ItemDynamic { _currentCount = 12, totalCount = 40, totalCountCurrentRun = 30, _obtainable = true };
        var seenRunTotal = new List<int>();
        // Reads the run total inside the handler, because only there can the order be seen: it is
        // still 0 when the event arrives and is 30 once SetItemCount has returned.
        item.onItemUpdate += (_, _) => seenRunTotal.Add(item.totalCountCurrentRun);
        var events = new ItemEvents(item);

        item.SetItemCount(saved);

        Assert.Equal(new[] { (1, 12) }, events.Seen);
        Assert.Equal(new[] { 0 }, seenRunTotal);
        Assert.Equal((12, 40, 30, true), (item.currentCount, item.totalCount, item.totalCountCurrentRun, item.obtainable));
        Assert.Equal(1, events.Obtainable);
    }

    /// <summary>
    /// A listener hears one event for a loaded item even when nothing changed, with sign and amount
    /// both 0. The empty record is not obtainable, so that event stays silent.
    /// </summary>
    [Fact]
    public void Loading_a_count_of_zero_is_a_no_change_event()
    {
        var item = Make();
        var events = new ItemEvents(item);

        item.SetItemCount(new ItemDynamic());

        Assert.Equal(new[] { (0, 0) }, events.Seen);
        Assert.Equal(0, events.Obtainable);
    }

    [Fact]
    public void A_negative_saved_count_loads_as_zero_with_a_warning_and_the_next_change_works()
    {
        var item = Make(3, "item_rope");
        var events = new ItemEvents(item);

        // Only the count is corrected. The saved total of 9 is taken as it is, so the gain of 3
        // afterwards brings it to 12.
        item.SetItemCount(new ItemDynamic { _currentCount = -5, totalCount = 9 });
        item.currentCount += 3;

        Assert.Equal(3, item.currentCount);
        Assert.Equal(new[] { (0, 0), (1, 3) }, events.Seen);
        Assert.Equal(12, item.totalCount);
        Assert.Contains("[Warning] Item item_rope(3): the saved count -5 is negative; it is loaded as 0", _log.Lines);
    }

    [Fact]
    public void A_saved_count_above_the_cap_is_kept_because_rewards_may_pass_it()
    {
        var item = Make();

        // Loading does not apply the cap, and the setter then holds a gain at the old count:
        // 150,000,005 is asked for and 150,000,000 stays.
        item.SetItemCount(new ItemDynamic { _currentCount = 150_000_000 });
        item.currentCount += 5;

        Assert.Equal(150_000_000, item.currentCount);
    }

    [Fact]
    public void A_wrapped_saved_total_is_held_at_the_top_of_the_range()
    {
        var item = Make();

        // A negative total is read as one that ran past int.MaxValue, so it becomes int.MaxValue
        // and not 0. Each total is judged by itself: the valid run total of 5 is kept.
        item.SetItemCount(new ItemDynamic { _currentCount = 1, totalCount = -2_000_000_000, totalCountCurrentRun = 5 });

        Assert.Equal((int.MaxValue, 5), (item.totalCount, item.totalCountCurrentRun));
        Assert.Contains(_log.Lines, l => l.Contains("the saved totalCount -2000000000 is negative", StringComparison.Ordinal));
    }

    [Fact]
    public void Applying_the_live_record_to_itself_keeps_its_values()
    {
        var item = Make();
        item.currentCount = 8;
        item.obtainable = true;
        var events = new ItemEvents(item);

        // Source and target are the same object here, so the saved values must survive the writes
        // made while loading. The event reports the whole count as a gain from zero, (1, 8), yet
        // the totals end at 8 and not 16.
        item.SetItemCount(item);

        Assert.Equal((8, 8, 8, true), (item.currentCount, item.totalCount, item.totalCountCurrentRun, item.obtainable));
        Assert.Equal(new[] { (1, 8) }, events.Seen);
        Assert.Equal(0, events.Obtainable);
    }

    /// <summary>
    /// Setting true a second time raises nothing, and setting false is ignored; only
    /// ResetForAscension takes the flag back, without an event. The reset reports the loss of 6,
    /// clears the run total and keeps the lifetime total.
    /// </summary>
    [Fact]
    public void Obtainable_is_announced_once_and_cleared_silently_by_ascension()
    {
        var item = Make();
        item.currentCount = 6;
        var events = new ItemEvents(item);

        item.obtainable = true;
        item.obtainable = true;
        item.obtainable = false;
        Assert.True(item.obtainable);
        item.ResetForAscension();

        Assert.Equal(1, events.Obtainable);
        Assert.False(item.obtainable);
        Assert.Equal(new[] { (-1, -6) }, events.Seen);
        Assert.Equal((0, 6, 0), (item.currentCount, item.totalCount, item.totalCountCurrentRun));
    }

    [Fact]
    public void Expansion_items_raise_the_cap_and_nothing_lowers_it()
    {
        // The first argument is the cap the item grants. Arguments are floats, and 500,000,000 and
        // 200,000,000 are both exact as floats, so the comparisons with whole numbers hold.
        var backpack = Make(7, "item_backpack", ItemStatic.ItemType.expandInventory, 500_000_000);
        var satchel = Make(8, "item_satchel", ItemStatic.ItemType.expandInventory, 200_000_000);
        var wood = Make(0);

        wood.currentCount = 300_000_000;
        Assert.Equal(99_999_999, wood.currentCount);

        backpack.currentCount = 1;
        Assert.Equal(500_000_000, ItemDynamic.MAX_ITEM_COUNT);
        // Neither giving up the backpack nor gaining the satchel with its smaller 200,000,000 may
        // lower the cap: it is the highest value reached so far.
        backpack.currentCount = 0;
        satchel.currentCount = 1;
        Assert.Equal(500_000_000, ItemDynamic.MAX_ITEM_COUNT);

        wood.currentCount = 300_000_000;
        Assert.Equal(300_000_000, wood.currentCount);
    }

    /// <summary>
    /// The cap has to rise on the loading path too, not only through the setter.
    /// </summary>
    [Fact]
    public void Loading_an_owned_expansion_item_rebuilds_the_cap()
    {
        var backpack = Make(7, "item_backpack", ItemStatic.ItemType.expandInventory, 500_000_000);

        backpack.SetItemCount(new ItemDynamic { _currentCount = 1 });

        Assert.Equal(500_000_000, ItemDynamic.MAX_ITEM_COUNT);
    }

    [Fact]
    public void A_listener_that_removes_itself_while_called_still_lets_the_others_hear_that_change()
    {
        var item = Make();
        var heard = new List<string>();
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        EventHandler<ItemDynamic.OnItemUpdateEventArgs>? oneShot = null;
        oneShot = (_, _) =>
        {
            heard.Add("one-shot");
            item.onItemUpdate -= oneShot;
        };
        item.onItemUpdate += oneShot;
        item.onItemUpdate += (_, _) => heard.Add("display");

        // The first change must still reach the display listener although the one-shot ahead of it
        // has just left the list; the second change reaches the display alone.
        item.currentCount = 1;
        item.currentCount = 2;

        Assert.Equal(new[] { "one-shot", "display", "display" }, heard);
    }
}
