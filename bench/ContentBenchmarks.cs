using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// Reading the content tables of a 300-item, 300-recipe, 150-task set on the headless game: the
/// loading screen must keep 60 frames a second, so no frame's share of the loading may pass 4 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadingBenchmarks
{
    private TestGame _game = null!;
    private GameHost _host = null!;
    private ContentTable _items = null!;
    private bool _done;
    private int _batchStart;

    // the slowest frame of each whole load after the warm-up (ms), and the frames a load takes
    private readonly List<double> _worstFrames = new();
    private int _frames;

    // far beyond the frames a load of this set takes
    private const int MaxLoadFrames = 600;

    [GlobalSetup(Targets = new[] { nameof(FirstFrameWork), nameof(WholeLoad) })]
    public void Setup()
    {
        Log.LogMessageReceived += (message, _, _) => _done |= message == "json files read";
        // the tests' fixture set with its big tables replaced: every table the loader reads, every field of its rows;
        // a load tells of the pictures the set lacks, so the log keeps only what would stop the chain
        _game = TestGame.OnFixture("Content", ContentSets.LargeTables()).QuietLog(LogType.Exception).Frames(2).Start();
        _host = _game.Host;
        _items = ContentTable.Read("Item.json");
        for (int i = 0; i < 5; i++) WholeLoad();
        _worstFrames.Clear();
    }

    [GlobalSetup(Target = nameof(ItemBatch))]
    public void SetupBatch()
    {
        Setup();
        DatabaseManager.Clear();
        DatabaseManager.ReadConfigJson();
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
        _game.Dispose();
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

    /// <summary>
    /// A later frame's loader work: 16 item rows decoded and built, into tables that hold items only
    /// (the recipes and tasks are read after the items). The rows are then taken out again, so
    /// every call finds the same tables; that is a few dictionary removals.
    /// </summary>
    [Benchmark]
    public int ItemBatch()
    {
        int start = _batchStart;
        _batchStart = (start + DatabaseManager.ITEM_ROWS_PER_FRAME) % (_items.Count - DatabaseManager.ITEM_ROWS_PER_FRAME);
        for (int i = start; i < start + DatabaseManager.ITEM_ROWS_PER_FRAME; i++) DatabaseManager.AddItem(_items.RowOrSkip<JsonItem>(i));
        int count = DatabaseManager.itemsStatic.Count;
        // the large set's item ids are its row numbers
        for (int id = start; id < start + DatabaseManager.ITEM_ROWS_PER_FRAME; id++) TakeOut(id);
        return count;
    }

    private static void TakeOut(int id)
    {
        if (DatabaseManager.itemsStatic.Remove(id, out var item)) item.Detach();
        DatabaseManager.itemsDynamic.Remove(id);
        DatabaseManager.tools.Remove(id);
        EnergyManager.energyValueDictionary.Remove(id);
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
            if (frames > MaxLoadFrames) throw new InvalidOperationException("the loading chain did not reach its end: " + string.Join(" | ", _game.Log.Problems.TakeLast(3)));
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
}
