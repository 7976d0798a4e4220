using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// One craft of one recipe in the running headless game, with the listeners a late game has on
/// the items it touches: 300 other recipes whose rules follow those items' counts.
/// </summary>
[MemoryDiagnoser]
public class CraftBenchmarks
{
    // items 0 and 1 are the ingredients, 2 the target; 3 to 302 are what the other recipes make,
    // 303 to 305 what their locked unlock rules wait for
    private const int IngredientA = 0, IngredientB = 1, Target = 2, Listeners = 300;

    private TestGame _game = null!;
    private GameHost _host = null!;
    private Recipe _recipe = null!;
    private ItemDynamic _a = null!, _b = null!, _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        // a returning player: start-up runs through without the language chooser
        _game = TestGame.OnFixture("Content", ContentSetTables()).ReturningPlayer().QuietLog().Start();
        _host = _game.Host;
        _game.WaitFor(() => GameManager.instance is { gameManagerDoneLoading: true }, "the craft benchmark's game loading");

        _recipe = DatabaseManager.recipes[0];
        _a = DatabaseManager.itemsDynamic[IngredientA];
        _b = DatabaseManager.itemsDynamic[IngredientB];
        _target = DatabaseManager.itemsDynamic[Target];
        Refill();
        if (!_recipe.IngredientCheck()) throw new InvalidOperationException("the benchmark recipe cannot be crafted");
        // a craft's sound is measured with the presentation (PresentationBenchmarks); this set has no clips
        Game.Sound.AudioManager.ResetStatics();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>The craft action's bookkeeping: check, spend two ingredients, raise the target, count the craft.</summary>
    [Benchmark]
    public int CraftOne()
    {
        if (_a.currentCount < 1000 || _target.currentCount > 90_000_000) Refill();
        if (_recipe.IngredientCheck()) _recipe.CraftItem(true, 1);
        return _target.currentCount;
    }

    private void Refill()
    {
        _a.currentCount = 50_000_000;
        _b.currentCount = 50_000_000;
        _target.currentCount = 0;
    }

    // the tests' fixture set with its item and recipe tables replaced, and a task of its own on an
    // item the craft never touches, so every table the loader reads is there in its full shape
    private static Dictionary<string, string?> ContentSetTables()
    {
        var items = Enumerable.Range(0, 3 + Listeners + 4).Select(i => new { id = i, name = "item_res" + i, desc = "", spritePath = "res", itemType = 0, args = Array.Empty<float>() });
        var recipes = new List<object>
        {
            // the crafted recipe, unlocked at start
            Recipe(0, Target, new() { [IngredientA.ToString()] = 2, [IngredientB.ToString()] = 1 }, unlock: 4, tab: 1),
            // the ingredients' own resources recipes, unlocked: a spend marks them seen
            Recipe(1, IngredientA, new() { ["303"] = 1 }, unlock: 4, tab: 0),
            Recipe(2, IngredientB, new() { ["304"] = 1 }, unlock: 4, tab: 0),
        };
        for (int i = 0; i < Listeners; i++)
        {
            // each waits for an item never gained, and counts one of the crafted recipe's items towards its disable rule
            int watched = i % 3;
            recipes.Add(Recipe(3 + i, 3 + i, new() { [watched.ToString()] = 1, ["305"] = 1 }, unlock: 2, unlockParams: new[] { 303 + i % 3 }, disable: 0, disableParams: new[] { watched, 2_000_000_000 }));
        }
        const string TaskItem = "306";
        var tasks = new[]
        {
            new { taskID = 0, regionID = 9, taskType = "world", rewarditem = int.Parse(TaskItem), rewardQuantity = 1, displayImage = (string?)null, animated = false, requiredWork = 5, weight = 1, workSFX = 0, completeSFX = 0, availMethod = "simpleItem", availParams = new[] { TaskItem, "2000000000", "0" } },
        };
        return new Dictionary<string, string?>
        {
            ["json/Item.json"] = JsonSerializer.Serialize(items),
            ["json/Recipe.json"] = JsonSerializer.Serialize(recipes),
            ["json/TaskReward.json"] = JsonSerializer.Serialize(tasks),
        };
    }

    private static object Recipe(int id, int target, Dictionary<string, int> ingredients, int unlock, int tab = 1, int[]? unlockParams = null, int disable = 2, int[]? disableParams = null) => new
    {
        craftingID = id,
        targetItem = target,
        overwriteDesc = "",
        craftedQuantity = 1,
        recipeTab = tab,
        ingredients,
        unlockMethod = unlock,
        unlockParams = unlockParams ?? Array.Empty<int>(),
        disableMethod = disable,
        disableParams = disableParams ?? Array.Empty<int>(),
    };
}
