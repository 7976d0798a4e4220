using System.Globalization;
using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// One save of a late-game player (all items, 300 seen recipes, 20 explorers, 20 relics, 40
/// achievements) in the running game: the save steps and the JSON apart from the atomic write
/// (temporary file, flush to disk, replace), then the whole save.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private GameHost _host = null!;
    private SaveManager _save = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        // every save logs its culture
        Log.Sink = null;
        _host = new GameHost();
        _host.RunFrames(1);
        GameManager.instance!.gameManagerDoneLoading = true;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _save = LateGameSave.Build(items: 400, recipes: 300, explorerCount: 20, relicCount: 20, achievements: 40);
        _save.SeenRecipeSet = new HashSet<int>(_save.seenRecipes);
        _save.disabledRecipes = new HashSet<int>(_save._disabledRecipes!);
        _file = _save.BuildSaveFile();
        Console.WriteLine($"// late-game save file: {_file.Length} bytes ({_file.Length / 1024.0:0.0} KB)");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>StartSaveProcess up to the file: every step, then the JSON in memory.</summary>
    [Benchmark]
    public byte[] SaveWithoutWrite() => _save.BuildSaveFile();

    /// <summary>The atomic write of the file on its own: temporary file, flush to disk, replace keeping the backup.</summary>
    [Benchmark]
    public bool WriteAndFlush() => SaveManager.WriteSaveFile(_file);

    [Benchmark]
    public void StartSaveProcess() => _save.StartSaveProcess();
}
