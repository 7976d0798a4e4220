using BenchmarkDotNet.Attributes;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// One save of a late-game player (every item of the shipped content, 300 seen recipes, 20
/// explorers, 20 relics, 40 achievements) in the game that loaded it: the save steps and the JSON
/// apart from the atomic write (temporary file, flush to disk, replace), then the whole save.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private TestGame _game = null!;
    private SaveManager _save = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.LateGamePlayer().Start();
        _save = SaveManager.instance;
        _file = _save.BuildSaveFile();
        Console.WriteLine($"// late-game save file: {_file.Length} bytes ({_file.Length / 1024.0:0.0} KB), {DatabaseManager.itemsDynamic.Count} items of the content");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>A save up to the file: every step, then the JSON in memory.</summary>
    [Benchmark]
    public byte[] SaveWithoutWrite() => _save.BuildSaveFile();

    /// <summary>The atomic write of the file on its own: temporary file, flush to disk, replace keeping the backup.</summary>
    [Benchmark]
    public bool WriteAndFlush() => SaveManager.WriteSaveFile(_file);

    /// <summary>The whole save, built and then written by the save writer, waited for as the quit waits.</summary>
    [Benchmark]
    public void SaveAndWait() => _save.SaveAndWait();
}
