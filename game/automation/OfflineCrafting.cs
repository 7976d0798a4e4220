using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;

namespace Idlewright.Game.Automation;

/// <summary>
/// The autocrafters' crafting over a span away, one pass a second. A pass visits every autocrafter
/// still in play in id order and each of its assigned slots in order: a slot it can pay for (crafts
/// left, or a whole feed) whose recipe can be crafted once makes one craft. An autocrafter without
/// workers, assignments or food, or one that made nothing in a pass, stops. Passes end with the
/// span or when none crafted. When every product is a plain item or food the passes are booked on
/// a ledger of counts and the totals applied once (a day is tens of thousands of passes); otherwise
/// each craft goes through the recipe.
/// </summary>
internal static class OfflineCrafting
{
    /// <summary>The slots of one pass, in order, for either way of booking.</summary>
    private interface IBook
    {
        bool CanCraft(int slot);

        void Craft(int slot);
    }

    private sealed class Slot
    {
        public required Autocrafter owner;
        public required int crafter;
        public required AutocrafterRecipe row;
        public required Recipe recipe;
    }

    public static void Run(List<Autocrafter> crafters, long passes, Dictionary<ItemStatic, int> obtainedItems, bool? batched = null)
    {
        if (passes <= 0 || crafters.Count == 0) return;
        var slots = new List<Slot>();
        var slotsOf = new List<int>[crafters.Count];
        for (int a = 0; a < crafters.Count; a++)
        {
            slotsOf[a] = new List<int>();
            var crafter = crafters[a];
            for (int i = 0; i < crafter.recipes.Count; i++)
            {
                // only assigned slots work; a locked or unassigned one never pays or crafts
                if (crafter.GetAssignedWorker(i) <= 0) continue;
                if (!DatabaseManager.recipes.TryGetValue(crafter.recipes[i].recipeID, out var recipe) || recipe.craftedQuantity <= 0) continue;
                slotsOf[a].Add(slots.Count);
                slots.Add(new Slot { owner = crafter, crafter = a, row = crafter.recipes[i], recipe = recipe });
            }
        }
        var food = crafters.Select(static c => c.currentEnergy).ToArray();
        var left = slots.Select(static s => s.row.numCraftsLeft).ToArray();
        var made = new long[slots.Count];
        bool useLedger = batched ?? slots.All(static s => s.recipe.targetItem.itemType is ItemStatic.ItemType.none or ItemStatic.ItemType.energyToken);
        var ledger = useLedger ? new Ledger(slots.Select(static s => s.recipe).ToList()) : null;
        IBook book = ledger != null ? ledger : new LiveBook(slots);

        var live = Enumerable.Range(0, crafters.Count).ToList();
        for (long pass = 0; pass < passes && live.Count > 0; pass++)
        {
            bool craftedAny = false;
            // a pass in which every slot in play crafted may repeat as it was, which the ledger books at once
            bool full = ledger != null;
            ledger?.BeginPass();
            for (int k = 0; k < live.Count; k++)
            {
                int a = live[k];
                var crafter = crafters[a];
                bool crafted = false;
                if (crafter.count > 0 && crafter.totalAssignedWorkers > 0 && food[a] > 0)
                {
                    foreach (int s in slotsOf[a])
                    {
                        var row = slots[s].row;
                        if ((left[s] == 0 && food[a] < row.energyCost) || !book.CanCraft(s))
                        {
                            full = false;
                            continue;
                        }
                        // one craft, paid from the crafts left or with a whole feed
                        if (left[s] == 0)
                        {
                            food[a] -= row.energyCost;
                            left[s] = row.craftsPerEnergy;
                        }
                        left[s]--;
                        book.Craft(s);
                        made[s]++;
                        crafted = true;
                    }
                }
                if (crafted)
                {
                    craftedAny = true;
                    continue;
                }
                // without workers, assignments or food, or having made nothing this pass, it stops
                full = false;
                live.RemoveAt(k--);
            }
            if (!craftedAny) break;
            if (!full) continue;
            // the same pass again as long as every check it made still passes and the food pays for it
            long repeats = ledger!.Repeats(passes - pass - 1);
            foreach (int a in live) repeats = Math.Min(repeats, AffordableRepeats(slots, slotsOf[a], left, food[a], repeats));
            if (repeats <= 0) continue;
            ledger.Repeat(repeats);
            foreach (int a in live)
            {
                foreach (int s in slotsOf[a])
                {
                    var row = slots[s].row;
                    long feeds = Feeds(left[s], row.craftsPerEnergy, repeats);
                    food[a] -= (int)(feeds * row.energyCost);
                    left[s] = (int)(left[s] + feeds * row.craftsPerEnergy - repeats);
                    made[s] += repeats;
                }
            }
            pass += repeats;
        }

        ledger?.Apply();
        for (int a = 0; a < crafters.Count; a++)
        {
            if (crafters[a].currentEnergy != food[a]) crafters[a].currentEnergy = food[a];
        }
        for (int s = 0; s < slots.Count; s++)
        {
            slots[s].row.numCraftsLeft = left[s];
            if (made[s] > 0) Grinder.Add(obtainedItems, slots[s].recipe.targetItem, made[s] * slots[s].recipe.craftedQuantity);
        }
        if (ledger != null)
        {
            var stats = GameManager.instance?.statsPanel;
            long crafts = made.Sum();
            if (stats != null && crafts > 0) stats.craftCounter += (ulong)crafts;
        }
    }

    // the feeds a slot pays for r more crafts with crafts left over
    private static long Feeds(int left, int perFeed, long r) => r <= left ? 0 : (r - left + perFeed - 1) / perFeed;

    // how many more passes an autocrafter's food pays for, keeping some food to start each of them with
    private static long AffordableRepeats(List<Slot> slots, List<int> mine, int[] left, int food, long most)
    {
        long Cost(long r)
        {
            long total = 0;
            foreach (int s in mine) total += Feeds(left[s], slots[s].row.craftsPerEnergy, r) * slots[s].row.energyCost;
            return total;
        }
        long lo = 0, hi = most;
        while (lo < hi)
        {
            long mid = lo + (hi - lo + 1) / 2;
            if (Cost(mid) <= food - 1) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Each craft through the recipe itself, with every event on the way.</summary>
    private sealed class LiveBook : IBook
    {
        private readonly List<Slot> _slots;

        public LiveBook(List<Slot> slots) => _slots = slots;

        public bool CanCraft(int slot) => _slots[slot].recipe.GetMaxCraftableCount() >= 1;

        public void Craft(int slot) => _slots[slot].recipe.CraftItem(true, 1);
    }

    /// <summary>The counts of every item the slots touch and the energy pool, booked in place of the items and written back once.</summary>
    private sealed class Ledger : IBook
    {
        private readonly List<ItemDynamic> _items = new();
        private readonly long[] _counts;
        private readonly long[] _start;
        private readonly int[][] _partItem;
        private readonly int[][] _partSpend;
        private readonly int[][] _partNeed;
        private readonly int[] _target;
        private readonly long[] _units;
        private readonly long[] _foodPerCraft;
        private long _pool;
        private readonly long _poolStart;

        // the pass being booked: the counts it began with and, per item, how far above what its checks asked the count stayed
        private readonly long[] _passStart;
        private readonly long[] _slack;
        private readonly long[] _capSlack;
        private long _passPool;

        public Ledger(List<Recipe> recipes)
        {
            var index = new Dictionary<ItemDynamic, int>();
            int Index(ItemDynamic item)
            {
                if (index.TryGetValue(item, out int i)) return i;
                index[item] = _items.Count;
                _items.Add(item);
                return _items.Count - 1;
            }
            int n = recipes.Count;
            _partItem = new int[n][];
            _partSpend = new int[n][];
            _partNeed = new int[n][];
            _target = new int[n];
            _units = new long[n];
            _foodPerCraft = new long[n];
            for (int s = 0; s < n; s++)
            {
                var parts = recipes[s].Parts().ToArray();
                _partItem[s] = parts.Select(p => Index(p.item)).ToArray();
                _partSpend[s] = parts.Select(static p => p.spend).ToArray();
                _partNeed[s] = parts.Select(static p => p.need).ToArray();
                var target = DatabaseManager.itemsDynamic[recipes[s].targetItem.id];
                _units[s] = recipes[s].craftedQuantity;
                if (recipes[s].MakesFood)
                {
                    _target[s] = -1;
                    _foodPerCraft[s] = _units[s] * EnergyManager.energyValueDictionary.GetValueOrDefault(recipes[s].targetItem.id);
                }
                else
                {
                    _target[s] = Index(target);
                }
            }
            _counts = _items.Select(static i => (long)i.currentCount).ToArray();
            _start = (long[])_counts.Clone();
            _passStart = new long[_counts.Length];
            _slack = new long[_counts.Length];
            _capSlack = new long[_counts.Length];
            _pool = _poolStart = GameManager.instance?.energyManager?.GetCurrentEnergy() ?? 0;
        }

        public void BeginPass()
        {
            Array.Copy(_counts, _passStart, _counts.Length);
            Array.Fill(_slack, long.MaxValue);
            Array.Fill(_capSlack, long.MaxValue);
            _passPool = _pool;
        }

        /// <summary>How many times the pass just booked can be booked again with every check still passing (at most <paramref name="most"/>).</summary>
        public long Repeats(long most)
        {
            long r = Math.Max(0, most);
            for (int i = 0; i < _counts.Length && r > 0; i++)
            {
                long d = _counts[i] - _passStart[i];
                if (d < 0 && _slack[i] != long.MaxValue) r = Math.Min(r, _slack[i] / -d);
                if (d > 0 && _capSlack[i] != long.MaxValue) r = Math.Min(r, _capSlack[i] / d);
            }
            long dp = _pool - _passPool;
            if (dp > 0) r = Math.Min(r, (int.MaxValue - 1 - _pool) / dp);
            return Math.Max(0, r);
        }

        /// <summary>Books the pass just booked <paramref name="times"/> more times.</summary>
        public void Repeat(long times)
        {
            for (int i = 0; i < _counts.Length; i++) _counts[i] += (_counts[i] - _passStart[i]) * times;
            _pool += (_pool - _passPool) * times;
        }

        public bool CanCraft(int s)
        {
            var items = _partItem[s];
            for (int p = 0; p < items.Length; p++)
            {
                long owned = _counts[items[p]];
                long asked = Math.Max(_partNeed[s][p], _partSpend[s][p]);
                if (owned < asked) return false;
                _slack[items[p]] = Math.Min(_slack[items[p]], owned - asked);
            }
            // a craft that adds nothing under the cap (or the top of the pool) is not made
            if (_target[s] < 0) return _foodPerCraft[s] <= 0 || _pool < int.MaxValue;
            long room = Items.ItemDynamic.MAX_ITEM_COUNT - 1 - _counts[_target[s]];
            if (room < 0) return false;
            _capSlack[_target[s]] = Math.Min(_capSlack[_target[s]], room);
            return true;
        }

        public void Craft(int s)
        {
            var items = _partItem[s];
            for (int p = 0; p < items.Length; p++) _counts[items[p]] -= _partSpend[s][p];
            if (_target[s] < 0) _pool = Math.Min(_pool + _foodPerCraft[s], int.MaxValue);
            else _counts[_target[s]] = Math.Min(_counts[_target[s]] + _units[s], int.MaxValue);
        }

        public void Apply()
        {
            for (int i = 0; i < _items.Count; i++)
            {
                if (_counts[i] == _start[i]) continue;
                // the count's setter holds the cap as a craft's gain would
                _items[i].currentCount = (int)Math.Clamp(_counts[i], 0, int.MaxValue);
            }
            if (_pool > _poolStart) GameManager.instance?.energyManager?.AddEnergy((int)(_pool - _poolStart));
        }
    }
}
