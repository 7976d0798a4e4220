using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;

namespace Idlewright.Bench;

/// <summary>
/// A day away in the running headless game on the shipped content: all four grinders (six
/// workers), the three shipped autocrafters with every slot open and assigned, food and
/// ingredients for the day. Each iteration puts the same state back, then runs the hub's catch-up.
/// </summary>
[MemoryDiagnoser]
public class AutomationBenchmarks
{
    private static readonly int[] WoodenTools = { 6, 7, 8, 9, 10 };

    private string _data = null!;
    private GameHost _host = null!;
    private Dictionary<int, int> _counts = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "idlewright-bench-automation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, SaveManager.SaveFileName), """{"lastUsedSystemLanguage":""}""");
        Log.Sink = null;
        _host = new GameHost(dataDir: _data);
        if (GameManager.instance is not { gameManagerDoneLoading: true }) throw new InvalidOperationException("the benchmark game did not finish loading");
        foreach (int tool in WoodenTools) DatabaseManager.itemsDynamic[tool].currentCount = 1;
        _host.RunFrames(5);
        if (DatabaseManager.activeTasks.Count != 4) throw new InvalidOperationException("the benchmark game needs its four task cards");
        // six workers: two on world and mine, one on monster and food
        int[] workers = { 2, 2, 1, 1 };
        foreach (var (type, grinder) in Grinder.grinderByTaskType) DatabaseManager.itemsDynamic[grinder.item!.id].currentCount = workers[(int)type];
        DayOfAutomation.RunEveryAutocrafter();
        _counts = DayOfAutomation.Counts();
    }

    [IterationSetup]
    public void Refill() => DayOfAutomation.PutBack(_counts);

    [Benchmark(Description = "a day away: four grinders (six workers) and three autocrafters")]
    public void DayAway() => GameManager.instance!.CalculateTimeLapseEarning(TimeSpan.FromHours(24), true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }
}

/// <summary>The automation a day away runs on, set up and put back alike by the day-away benchmarks.</summary>
internal static class DayOfAutomation
{
    /// <summary>Every autocrafter with all its slots open and a worker on each, its ingredients for a day of crafts at hand.</summary>
    public static void RunEveryAutocrafter()
    {
        foreach (int id in DatabaseManager.GetListOfAutocrafterIDs())
        {
            var crafter = DatabaseManager.GetAutocrafter(id)!;
            DatabaseManager.itemsDynamic[id].currentCount = Math.Max(DatabaseManager.itemsDynamic[id].currentCount, crafter.recipes.Count);
            for (int i = 0; i < crafter.recipes.Count; i++)
            {
                crafter.UnlockRecipe(i);
                crafter.AssignWorker(i, 1);
            }
        }
        // ingredients for a day of crafts
        foreach (var crafter in DatabaseManager.autocrafter.Values)
        {
            foreach (var slot in crafter.recipes)
            {
                if (!DatabaseManager.recipes.TryGetValue(slot.recipeID, out var recipe)) continue;
                foreach (var (id, need) in recipe.ingredients) DatabaseManager.itemsDynamic[id].currentCount = Math.Max(DatabaseManager.itemsDynamic[id].currentCount, Math.Abs(need) * 100_000);
            }
        }
    }

    /// <summary>The item counts as they stand, for <see cref="PutBack"/>.</summary>
    public static Dictionary<int, int> Counts() => DatabaseManager.itemsDynamic.ToDictionary(p => p.Key, p => p.Value.currentCount);

    /// <summary>The counts as they were, a day of food for every grinder's workers and of energy for every autocrafter, no craft under way.</summary>
    public static void PutBack(Dictionary<int, int> counts)
    {
        foreach (var (id, count) in counts)
        {
            if (DatabaseManager.itemsDynamic[id].currentCount != count) DatabaseManager.itemsDynamic[id].currentCount = count;
        }
        foreach (var grinder in Grinder.grinderByTaskType.Values)
        {
            grinder.workCountForEnergyConsume = 0;
            // a day of works: 86,400 s × workers / 2.5 s, a feed of 2 a worker buying 4
            grinder.currentEnergy = grinder.count * 86_400 / 5 + 10;
        }
        foreach (var crafter in DatabaseManager.autocrafter.Values)
        {
            crafter.currentEnergy = 86_400 * crafter.recipes.Count;
            foreach (var slot in crafter.recipes) slot.numCraftsLeft = 0;
        }
    }
}
