using System.Collections;
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Items;

namespace Idlewright.Game.Automation;

/// <summary>One recipe slot of an autocrafter: the recipe, the food of one feed, the crafts a feed buys and the crafts paid and not made yet.</summary>
public sealed class AutocrafterRecipe
{
    public int recipeID;
    public int energyCost;
    public int craftsPerEnergy;

    /// <summary>Crafts paid for and not made yet; saved.</summary>
    public int numCraftsLeft;
}

/// <summary>
/// An automator that crafts recipes by itself: its workers (its item's count) are assigned to
/// recipe slots, and on the game's shared tick every assigned slot crafts up to its workers, paying
/// food in feeds that each buy several crafts. While the player is away it crafts once a second.
/// </summary>
public sealed partial class Autocrafter : EnergyConsumer
{
    public static int BASE_MAX_ENERGY = 200;
    public static float BASE_CRAFT_TIME = 1.0f;

    /// <summary>The shared tick every autocrafter and its entry follow.</summary>
    public static event simpleVoidDelegate? OnItemCraftTick;

    /// <summary>Raised with a slot index after its workers changed.</summary>
    public event voidDelegateWithInt? OnWorkerAssigned;

    /// <summary>Raised after a slot was unlocked.</summary>
    public event simpleVoidDelegate? OnRecipeUnlocked;

    public int _count;
    public readonly List<AutocrafterRecipe> recipes = new();
    public int totalAssignedWorkers;

    /// <summary>Per slot: −1 locked, else its workers; entries past the last slot belong to no recipe and are saved as they are.</summary>
    public int[] _assignedWorkers;

    // the slots as the row gives them, before anything was assigned or unlocked
    private readonly int[] _rowWorkers;

    /// <summary>Builds the autocrafter of a checked row.</summary>
    public Autocrafter(ItemStatic item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        var args = item.args;
        int slots = args.Count / 3;
        _assignedWorkers = new int[args.Count / 2];
        for (int i = 0; i < slots; i++)
        {
            float id = args[3 * i];
            recipes.Add(new AutocrafterRecipe { recipeID = Math.Abs((int)id), energyCost = (int)args[3 * i + 1], craftsPerEnergy = (int)args[3 * i + 2] });
            _assignedWorkers[i] = id < 0 ? -1 : 0;
        }
        _maxEnergy = BASE_MAX_ENERGY;
        energyConsumptionCost = 1;
        _currentEnergy = 0;
        _rowWorkers = (int[])_assignedWorkers.Clone();
    }

    /// <summary>Whether nothing was ever fed, assigned, unlocked or paid for.</summary>
    public bool isUntouched => _currentEnergy == 0 && _assignedWorkers.AsSpan().SequenceEqual(_rowWorkers) && recipes.All(static r => r.numCraftsLeft == 0);

    /// <summary>Refuses a row that could not craft: no slot, or a slot whose recipe id, cost or crafts per feed is unusable.</summary>
    public static void CheckRow(int id, IReadOnlyList<float> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count < 3) throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "autocrafter item {0} has no recipe slot", id));
        for (int i = 0; i + 2 < args.Count; i += 3)
        {
            if (!float.IsFinite(args[i]) || MathF.Abs(args[i]) >= 2147483648f)
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "autocrafter item {0}: slot {1} names no recipe ({2})", id, i / 3, args[i]));
            if (!float.IsFinite(args[i + 1]) || args[i + 1] < 1 || args[i + 1] >= 2147483648f)
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "autocrafter item {0}: slot {1} costs {2} food a feed; it must be at least 1", id, i / 3, args[i + 1]));
            if (!float.IsFinite(args[i + 2]) || args[i + 2] < 1 || args[i + 2] >= 2147483648f)
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "autocrafter item {0}: slot {1} makes {2} crafts a feed; it must be at least 1", id, i / 3, args[i + 2]));
        }
    }

    /// <summary>Makes the autocrafter of a checked row: its entry, the tick, the lookup by id and the item's changes.</summary>
    public static Autocrafter Register(ItemStatic item, ItemDynamic state)
    {
        var crafter = new Autocrafter(item);
        crafter.grinderTabElement = GrindersTab.instance?.CreateAutocrafter(item, crafter);
        OnItemCraftTick += crafter.CraftItems;
        DatabaseManager.AddToAutocrafter(item.id, crafter);
        state.onItemUpdate += crafter.OnAutocrafterCrafted;
        return crafter;
    }

    /// <summary>Workers, following the item's count.</summary>
    public int count => _count;

    public override int maxEnergy
    {
        get
        {
            int owned = DatabaseManager.itemsDynamic.TryGetValue(item!.id, out var state) ? state.currentCount : 0;
            double capacity = Math.Round((Stats.AUTOCRAFTER_MAX_FOOD_BONUS + 1) * (float)((long)_maxEnergy * owned), MidpointRounding.ToEven);
            return capacity >= int.MaxValue ? int.MaxValue : capacity <= 0 ? 0 : (int)capacity;
        }
        set => _maxEnergy = value;
    }

    public AutocrafterRecipe? GetRecipe(int index)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "autocrafter name:{0}, index:{1} - out of {2}", item?.name, index, recipes.Count));
        return index >= 0 && index < recipes.Count ? recipes[index] : null;
    }

    public int GetAssignedWorker(int index) => index >= 0 && index < _assignedWorkers.Length ? _assignedWorkers[index] : -1;

    /// <summary>Moves <paramref name="offset"/> workers to (or from) a slot; a locked slot, too many or too few are refused.</summary>
    public bool AssignWorker(int index, int offset)
    {
        if (index < 0 || index >= recipes.Count) return false;
        int slot = _assignedWorkers[index];
        Log.Info(string.Format(CultureInfo.InvariantCulture, "index:{0}, offset:{1}, total assigned workers:{2}, this asiggned workers:{3}", index, offset, totalAssignedWorkers, slot));
        if (slot < 0) return false;
        if (offset > 0 && (slot + offset > count || totalAssignedWorkers + offset > count)) return false;
        if (offset < 0 && slot + offset < 0) return false;
        _assignedWorkers[index] = slot + offset;
        totalAssignedWorkers += offset;
        OnWorkerAssigned?.Invoke(index);
        return true;
    }

    /// <summary>A locked slot becomes usable with no workers; any other does nothing.</summary>
    public void UnlockRecipe(int index)
    {
        if (index < 0 || index >= recipes.Count || _assignedWorkers[index] >= 0) return;
        _assignedWorkers[index] = 0;
        OnRecipeUnlocked?.Invoke();
    }

    // ---- the tick ----

    /// <summary>One tick: every assigned slot crafts up to its workers, what its ingredients and the item cap allow, paying whole feeds.</summary>
    public void CraftItems()
    {
        if (_assignedWorkers.Length == 0 || _currentEnergy == 0) return;
        bool stalled = false;
        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            energyConsumptionCost = r.energyCost;
            int workers = _assignedWorkers[i];
            if (workers <= 0) continue;
            if (_currentEnergy < r.energyCost && r.numCraftsLeft == 0) continue;
            // a slot whose recipe the content lacks was reported when the entry was made
            if (!DatabaseManager.recipes.TryGetValue(r.recipeID, out var recipe)) continue;
            int room = recipe.GetMaxCraftableCount();
            long affordable = r.numCraftsLeft + (long)r.craftsPerEnergy * (_currentEnergy / r.energyCost);
            int c = (int)Math.Min(Math.Min(affordable, workers), room);
            PayFor(r, c);
            if (c > 0) recipe.CraftItem(true, c);
            if (_currentEnergy < r.energyCost) stalled |= r.numCraftsLeft == 0;
        }
        if (stalled) Core.Hub.GameManager.instance?.guildsTab?.grindersTab?.ShowNotification();
    }

    // c crafts of a slot: the crafts left first, then as many whole feeds as the rest needs
    private void PayFor(AutocrafterRecipe r, int c)
    {
        int left = r.numCraftsLeft;
        if (c > left)
        {
            int feeds = (int)MathF.Ceiling((c - left) / (float)r.craftsPerEnergy);
            currentEnergy = _currentEnergy - r.energyCost * feeds;
            left = left + feeds * r.craftsPerEnergy - c;
        }
        else
        {
            left -= Math.Max(c, 0);
        }
        r.numCraftsLeft = left;
    }

    /// <summary>The shared tick, forever: raised, then a wait of the craft time over the speed bonus (the first comes at once).</summary>
    public static IEnumerator Tick()
    {
        // one wait while the speed stays: a steady frame allocates nothing
        float shown = float.NaN;
        WaitForSeconds? wait = null;
        while (true)
        {
            OnItemCraftTick?.Invoke();
            float speed = 1 + Stats.AUTOCRAFTER_SPEED_BONUS;
            float seconds = speed > 0 ? BASE_CRAFT_TIME / speed : BASE_CRAFT_TIME;
            if (wait == null || seconds != shown)
            {
                wait = new WaitForSeconds(seconds);
                shown = seconds;
            }
            yield return wait;
        }
    }

    // ---- the item ----

    /// <summary>The item's count changed: workers follow it (0 included) and assignments are cut back to it; news only when it rose.</summary>
    public void OnAutocrafterCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        int c = DatabaseManager.itemsDynamic.TryGetValue(item!.id, out var state) ? state.currentCount : 0;
        int before = _count;
        RunBottomButtonUnlockCheck(before == 0 && c > 0);
        _count = Math.Max(0, c);
        CutAssignmentsToCount();
        if (c > 0) grinderTabElement?.gameObject.SetActive(true);
        (grinderTabElement as GrinderTabElementAutocrafter)?.UpdateAssignButtonStatus();
        if (c > before) GeneralEvents.RaiseAutocrafterCrafted(item.id, c);
    }

    // the last slots give their workers back first
    private void CutAssignmentsToCount()
    {
        for (int i = recipes.Count - 1; i >= 0 && totalAssignedWorkers > _count; i--)
        {
            int take = Math.Min(Math.Max(_assignedWorkers[i], 0), totalAssignedWorkers - _count);
            if (take <= 0) continue;
            _assignedWorkers[i] -= take;
            totalAssignedWorkers -= take;
            OnWorkerAssigned?.Invoke(i);
        }
    }

    // ---- away from the game ----

    /// <summary>
    /// Crafting over <paramref name="duration"/>: once a second, every autocrafter with workers,
    /// assignments and food crafts one of each assigned recipe it can pay for and has the ingredients
    /// of; one that crafts nothing in a second stops. The units made are reported in the map (never cut).
    /// </summary>
    public static void CalculateTimelapseBonus(Dictionary<ItemStatic, int> obtainedItems, TimeSpan duration)
    {
        ArgumentNullException.ThrowIfNull(obtainedItems);
        long passes = (long)Math.Max(0, duration.TotalSeconds);
        var live = new List<Autocrafter>();
        foreach (int id in DatabaseManager.GetListOfAutocrafterIDs())
        {
            if (DatabaseManager.GetAutocrafter(id) is { } crafter) live.Add(crafter);
        }
        if (live.Count == 0) return;
        OfflineCrafting.Run(live, passes, obtainedItems);
    }

    // ---- the save ----

    public AutocrafterSaveData GetSaveData()
    {
        var data = new AutocrafterSaveData
        {
            energyLevel = _currentEnergy,
            assignedList = new List<int>(_assignedWorkers),
            unlockedRecipes = new List<int>(),
            numCraftLeftForRecipes = recipes.Select(static r => r.numCraftsLeft).ToList(),
        };
        foreach (var slot in recipes)
        {
            if (slot.recipeID > 0) data.unlockedRecipes.Add(slot.recipeID);
        }
        return data;
    }

    /// <summary>
    /// Restores a saved record, checked: entries past the slots are ignored, slot values are held to
    /// −1 up to the workers, crafts left to 0 and up, food to 0 and up, and the total is recomputed.
    /// </summary>
    public void LoadSaveData(AutocrafterSaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        currentEnergy = Math.Max(0, saveData.energyLevel);
        _count = DatabaseManager.itemsDynamic.TryGetValue(item!.id, out var state) ? Math.Max(0, state.currentCount) : 0;
        if (saveData.assignedList is { } assigned)
        {
            for (int i = 0; i < assigned.Count && i < _assignedWorkers.Length; i++)
            {
                int value = Math.Clamp(assigned[i], -1, _count);
                if (value != assigned[i]) Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: the saved slot {1} holds {2} workers of {3}; it is loaded as {4}", item, i, assigned[i], _count, value));
                if (i < recipes.Count && _assignedWorkers[i] < 0 && value >= 0) UnlockRecipe(i);
                _assignedWorkers[i] = value;
                OnWorkerAssigned?.Invoke(i);
            }
        }
        if (saveData.numCraftLeftForRecipes is { } left)
        {
            for (int i = 0; i < left.Count && i < recipes.Count; i++) recipes[i].numCraftsLeft = Math.Max(0, left[i]);
        }
        totalAssignedWorkers = 0;
        for (int i = 0; i < recipes.Count; i++) totalAssignedWorkers += Math.Max(0, _assignedWorkers[i]);
        // a record that promised more workers than there are gives the rest back
        CutAssignmentsToCount();
        (grinderTabElement as GrinderTabElementAutocrafter)?.UpdateAssignButtonStatus();
    }

    /// <summary>An ascension: food goes; slots, unlocks and crafts left stay.</summary>
    public override void ResetForAscension() => base.ResetForAscension();

    internal static void ResetStatics() => OnItemCraftTick = null;

    public override string ToString() => $"autocrafter {item?.name}";
}
