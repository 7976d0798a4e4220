using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Items;

/// <summary>
/// The live state of one item: its count and totals, kept in the save under its item id. Every
/// change of a count goes through here and raises <see cref="onItemUpdate"/>, which is how recipes,
/// tasks, regions, tools and counters hear about items.
/// </summary>
public class ItemDynamic : Model
{
    /// <summary>What a change event carries: sign +1 gain, -1 loss, 0 no change or a re-announcement.</summary>
    public sealed class OnItemUpdateEventArgs : EventArgs
    {
        public OnItemUpdateEventArgs(int sign, int amount)
        {
            this.sign = sign;
            this.amount = amount;
        }

        public readonly int sign;
        public readonly int amount;

        public override string ToString() => $"({sign}, {amount})";
    }

    /// <summary>The item-count cap a new player starts with.</summary>
    public const int DEFAULT_MAX_ITEM_COUNT = 99_999_999;

    /// <summary>The count cap; only raised (by inventory-expansion items), never lowered while the app runs.</summary>
    public static int MAX_ITEM_COUNT = DEFAULT_MAX_ITEM_COUNT;

    /// <summary>The cap each inventory-expansion item grants, by item id.</summary>
    public static readonly Dictionary<int, int> INVENTORY_EXPANDING_ITEMS = new();

    /// <summary>Everything gained through the count setter since the last ascension.</summary>
    [Saved] public int totalCountCurrentRun;

    /// <summary>Everything gained through the count setter over the player's whole history.</summary>
    [Saved] public int totalCount;

    /// <summary>The count held now.</summary>
    [Saved] public int _currentCount;

    /// <summary>Whether the item can be obtained in this run (a task or an unlocked recipe yields it).</summary>
    [Saved] public bool _obtainable;

    /// <summary>The definition; unset on a record read from the save until it is applied to the live one.</summary>
    public ItemStatic item = null!;

    /// <summary>Raised synchronously on every change of the count, in subscription order.</summary>
    public event EventHandler<OnItemUpdateEventArgs>? onItemUpdate;

    /// <summary>Raised once per run, when the item becomes obtainable; the event data is null.</summary>
    public event EventHandler<OnItemUpdateEventArgs?>? onObtainable;

    /// <summary>An empty record, as the save reader makes them.</summary>
    public ItemDynamic()
    {
    }

    public ItemDynamic(ItemStatic item) => this.item = item;

    /// <summary>
    /// The count. Setting it is the count setter: a negative value throws and changes nothing; a gain
    /// is capped at <see cref="MAX_ITEM_COUNT"/> but never lowers a count already above it, and adds
    /// the whole gain to both totals; a loss leaves the totals alone.
    /// </summary>
    public int currentCount
    {
        get => _currentCount;
        set
        {
            if (value < 0) throw new InvalidOperationException(string.Format("Item {0}({1}) Count became negative!", item?.name, item?.id));
            long diff = (long)value - _currentCount;
            if (diff > 0)
            {
                int cap = System.Math.Max(MAX_ITEM_COUNT, _currentCount);
                _currentCount = System.Math.Min(value, cap);
                totalCountCurrentRun = SaturatingAdd(totalCountCurrentRun, diff);
                totalCount = SaturatingAdd(totalCount, diff);
                Raise(1, diff);
            }
            else if (diff < 0)
            {
                _currentCount = value;
                Raise(-1, diff);
            }
            else
            {
                Raise(0, 0);
            }
        }
    }

    /// <summary>Whether the item can be obtained in this run; only false → true has an effect.</summary>
    public bool obtainable
    {
        get => _obtainable;
        set
        {
            if (!value || _obtainable) return;
            _obtainable = true;
            onObtainable?.Invoke(this, null);
        }
    }

    /// <summary>Adds to the count without the cap and without touching the totals (reward payouts, the console).</summary>
    public void ForSetItemCountByOffset(int offset) => ForceSetItemCount(SaturatingAdd(_currentCount, offset));

    /// <summary>
    /// Sets the count with no cap and no change to the totals; the event carries +1 when the count
    /// grew and -1 otherwise. A negative count is refused (held at 0): it would make every later
    /// change of this item throw.
    /// </summary>
    public void ForceSetItemCount(int count)
    {
        if (count < 0)
        {
            Log.Warning($"Item {item?.name}({item?.id}): a count of {count} was asked for; it is held at 0");
            count = 0;
        }
        int old = _currentCount;
        _currentCount = count;
        int sign = count > old ? 1 : -1;
        Raise(sign, sign);
    }

    /// <summary>
    /// Applies a record read from the save: the count first, with a gain event of the whole count
    /// (the totals still read as before), then the totals, then the obtainable flag.
    /// </summary>
    public void SetItemCount(ItemDynamic loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        int count = loaded._currentCount;
        int runTotal = loaded.totalCountCurrentRun;
        int total = loaded.totalCount;
        bool loadedObtainable = loaded._obtainable;
        if (count < 0)
        {
            // a negative count would make the next gain or spend of this item throw
            Log.Warning($"Item {item?.name}({item?.id}): the saved count {count} is negative; it is loaded as 0");
            count = 0;
        }
        runTotal = CheckSavedTotal(runTotal, nameof(totalCountCurrentRun));
        total = CheckSavedTotal(total, nameof(totalCount));

        _currentCount = count;
        Raise(count != 0 ? 1 : 0, count);
        totalCountCurrentRun = runTotal;
        totalCount = total;
        if (loadedObtainable && !_obtainable)
        {
            _obtainable = true;
            onObtainable?.Invoke(this, null);
        }
    }

    /// <summary>Ascension: the count goes to 0 (listeners hear it), the item is no longer obtainable and the run total restarts.</summary>
    public void ResetForAscension()
    {
        currentCount = 0;
        _obtainable = false;
        totalCountCurrentRun = 0;
    }

    /// <summary>Registers the cap an inventory-expansion item grants; a second entry for the same id throws.</summary>
    public static void AddToInventoryExpandItem(int id, int amount) => INVENTORY_EXPANDING_ITEMS.Add(id, amount);

    /// <summary>Listener of an expansion item on its own changes: any gain raises the cap to the item's, never lowers it.</summary>
    public void OnInventoryExpandItemObtained(object? sender, OnItemUpdateEventArgs args)
    {
        if (args.sign < 1) return;
        if (INVENTORY_EXPANDING_ITEMS.TryGetValue(item.id, out int cap) && cap > MAX_ITEM_COUNT) MAX_ITEM_COUNT = cap;
    }

    /// <summary>
    /// Listener on the hub's tool search (tool items only): an owned tool of the searched kind
    /// announces itself again (sign 0), so the best-tool choice sees it.
    /// </summary>
    public void OnSearchToolsCalled(object? sender, EventArgs args)
    {
        if (sender is not ToolType kind || _currentCount <= 0) return;
        var tool = DatabaseManager.GetTool(item.id);
        if (tool == null || tool.toolType != kind) return;
        Raise(0, 0);
    }

    public override string ToString() => $"{item?.name}({item?.id}) x{_currentCount}";

    private void Raise(int sign, long amount)
    {
        onItemUpdate?.Invoke(this, new OnItemUpdateEventArgs(sign, (int)System.Math.Clamp(amount, int.MinValue, int.MaxValue)));
    }

    private int CheckSavedTotal(int value, string member)
    {
        if (value >= 0) return value;
        // totals only grow; a negative one has wrapped past the top of the range
        Log.Warning($"Item {item?.name}({item?.id}): the saved {member} {value} is negative; it is held at {int.MaxValue}");
        return int.MaxValue;
    }

    private static int SaturatingAdd(int a, long b) => (int)System.Math.Clamp(a + b, int.MinValue, int.MaxValue);
}
