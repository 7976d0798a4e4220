using System.Diagnostics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;

namespace Idlewright.Bench;

/// <summary>
/// Reading the content tables of a 300-item, 300-recipe, 150-task set on the headless game: the
/// loading screen must keep 60 frames a second, so no frame's share of the loading may pass 4 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadingBenchmarks
{
    private GameHost _host = null!;
    private string _dir = null!;
    private ContentTable _items = null!;
    private bool _done;
    private int _batchStart;

    // the slowest frame of each whole load after the warm-up (ms), and the frames a load takes
    private readonly List<double> _worstFrames = new();
    private int _frames;

    // far beyond the frames a load of this set takes
    private const int MaxLoadFrames = 600;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "idlewright-bench-content-" + Guid.NewGuid().ToString("N"));
        WriteContentSet(_dir);
        Log.Sink = null;
        Log.LogMessageReceived += (message, _, _) => _done |= message == "json files read";
        _host = new GameHost(contentDir: _dir);
        _host.RunFrames(2);
        _items = ContentTable.Read("Item.json");
        for (int i = 0; i < 5; i++) WholeLoad();
        _worstFrames.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_worstFrames.Count > 0)
        {
            _worstFrames.Sort();
            Console.WriteLine($"// content loading: {_worstFrames.Count} loads of {_frames} frames; slowest frame of a load: median {_worstFrames[_worstFrames.Count / 2]:F3} ms, "
                + $"99th percentile {_worstFrames[(int)(_worstFrames.Count * 0.99)]:F3} ms, max {_worstFrames[^1]:F3} ms, loads with a frame above 4 ms: {_worstFrames.Count(w => w > 4)}");
        }
        _items.Dispose();
        _host.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>The heaviest frame's loader work: the configuration, parsing "Item.json" and the first 16 items.</summary>
    [Benchmark]
    public int FirstFrameWork()
    {
        DatabaseManager.Clear();
        DatabaseManager.ReadConfigJson();
        using var table = ContentTable.Read("Item.json");
        for (int i = 0; i < DatabaseManager.ITEM_ROWS_PER_FRAME; i++) DatabaseManager.AddItem(table.RowOrSkip<JsonItem>(i));
        return DatabaseManager.itemsStatic.Count;
    }

    /// <summary>A later frame's loader work: 16 item rows decoded and built.</summary>
    [Benchmark]
    public int ItemBatch()
    {
        int start = _batchStart;
        _batchStart = (start + DatabaseManager.ITEM_ROWS_PER_FRAME) % (_items.Count - DatabaseManager.ITEM_ROWS_PER_FRAME);
        for (int i = start; i < start + DatabaseManager.ITEM_ROWS_PER_FRAME; i++) DatabaseManager.AddItem(_items.RowOrSkip<JsonItem>(i));
        return DatabaseManager.itemsStatic.Count;
    }

    /// <summary>The whole load as the game runs it, frame by frame, engine frames included; records the slowest frame.</summary>
    [Benchmark]
    public int WholeLoad()
    {
        DatabaseManager.Clear();
        _done = false;
        var watch = Stopwatch.StartNew();
        DatabaseManager.ReadJsonFiles();
        double worst = watch.Elapsed.TotalMilliseconds;
        int frames = 1;
        while (!_done)
        {
            // a chain that stops (a table missing or unreadable) never says it is done
            if (frames > MaxLoadFrames) throw new InvalidOperationException("the loading chain did not reach its end: " + string.Join(" | ", _host.LogLines(LogType.Error).TakeLast(3)));
            watch.Restart();
            _host.Loop.RunFrame();
            double ms = watch.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, ms);
            frames++;
        }
        _worstFrames.Add(worst);
        _frames = frames;
        return DatabaseManager.itemsStatic.Count;
    }

    private static void WriteContentSet(string dir)
    {
        Directory.CreateDirectory(Path.Combine(dir, "json"));
        var config = new object[]
        {
            new { configID = 0, configValue = new[] { 0f, 1, 1, 0.1f, 2 } },
            new { configID = 0, configValue = new[] { 1f, 2, 1, 0.1f, 2 } },
            new { configID = 1, configValue = new[] { 100f, 1.5f, 0.05f } },
            new { configID = 2, configValue = new[] { 0f, 5, 1, 3, 2, 1 } },
            new { configID = 3, configValue = new[] { 1.5f, 100, 2 } },
        };
        var items = Enumerable.Range(0, 300).Select(i => (i % 10) switch
        {
            1 => (object)new { id = i, name = "item_tool" + i, desc = "item_tool_desc" + i, spritePath = "tool" + i, itemType = 1, args = new[] { i % 5, i % 6 } },
            2 => new { id = i, name = "item_food" + i, desc = "item_food_desc" + i, spritePath = "food" + i, itemType = 2, args = new[] { 5f } },
            3 => new { id = i, name = "item_grinder" + i, desc = "", spritePath = "grinder" + i, itemType = 3, args = new[] { 0, i % 4, 100, 1, 1, 0.5f } },
            _ => new { id = i, name = "item_res" + i, desc = "item_res_desc" + i, spritePath = "res" + i, itemType = 0, args = Array.Empty<float>() },
        });
        // the recipe and task tables are part of the set; their loaders read them once recipes and tasks exist
        var recipes = Enumerable.Range(0, 300).Select(i => new
        {
            craftingID = i,
            targetItem = i,
            overwriteDesc = "",
            craftedQuantity = 1,
            recipeTab = i % 5,
            ingredients = new Dictionary<string, int> { [((i + 1) % 300).ToString()] = 2, [((i + 7) % 300).ToString()] = 1 },
            unlockMethod = 0,
            unlockParams = new[] { 0 },
            disableMethod = 2,
            disableParams = Array.Empty<int>(),
        });
        var tasks = Enumerable.Range(0, 150).Select(i => new
        {
            taskID = i,
            regionID = i / 20,
            taskType = new[] { "world", "mine", "monster", "food" }[i % 4],
            rewarditem = i,
            requiredWork = 10 + i,
            weight = 1,
            rewardQuantity = 1,
            availMethod = "simpleTool",
            availParams = new[] { "axe", "0", "0" },
        });
        File.WriteAllText(Path.Combine(dir, "json", "Config.json"), JsonSerializer.Serialize(config));
        File.WriteAllText(Path.Combine(dir, "json", "Item.json"), JsonSerializer.Serialize(items));
        File.WriteAllText(Path.Combine(dir, "json", "Recipe.json"), JsonSerializer.Serialize(recipes));
        File.WriteAllText(Path.Combine(dir, "json", "TaskReward.json"), JsonSerializer.Serialize(tasks));
        // the regions the tasks name; the task loader needs them
        var regions = Enumerable.Range(0, 8).Select(i => new { regionID = i, regionName = "region_" + i, regionIcon = "mossyglen", requiredRecipe = -1 });
        File.WriteAllText(Path.Combine(dir, "json", "Region.json"), JsonSerializer.Serialize(regions));
        // the upgrade loader reads its table at the end of the chain
        File.WriteAllText(Path.Combine(dir, "json", "Upgrade.json"), "[]");
    }
}
