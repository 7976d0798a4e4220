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
                        if (left[s] == 0 && food[a] < row.energyCost) continue;
                        if (!book.CanCraft(s)) continue;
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
                live.RemoveAt(k--);
            }
            if (!craftedAny) break;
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
            _pool = _poolStart = GameManager.instance?.energyManager?.GetCurrentEnergy() ?? 0;
        }

        public bool CanCraft(int s)
        {
            var items = _partItem[s];
            for (int p = 0; p < items.Length; p++)
            {
                long owned = _counts[items[p]];
                if (owned < _partNeed[s][p] || owned < _partSpend[s][p]) return false;
            }
            // a craft that adds nothing under the cap (or the top of the pool) is not made
            if (_target[s] < 0) return _foodPerCraft[s] <= 0 || _pool < int.MaxValue;
            return _counts[_target[s]] < Items.ItemDynamic.MAX_ITEM_COUNT;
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
