using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Idlewright.Engine;
using Idlewright.Game;
using Idlewright.Game.Core.Save;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// A steady frame of the running game of a late-game player on the shipped content (the hub's own
/// auto-save is stopped so that it does not fall into the figure).
/// </summary>
[MemoryDiagnoser]
public class AutoSaveBenchmarks
{
    private TestGame _game = null!;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.LateGamePlayer().Audio(() => new QuietAudioDevice()).Start();
        _host = _game.Host;
        var saveNextFrame = BenchGames.TakeOverTheAutoSave();
        saveNextFrame(true);
        _host.RunFor(2);
        SaveManager.instance.WaitForWrites();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public int SteadyFrame()
    {
        _host.Loop.RunFrame();
        return Time.frameCount;
    }
}

/// <summary>
/// The frame in which the auto-save saves the whole game (a routine of the hub saves in the frame):
/// the file is built on the main thread and handed to the save writer. Each frame is timed alone and
/// the write it started is waited for after it, outside the figure, as the next auto-save comes 30 s
/// later; <see cref="AutoSaveFrameAndWrite"/> waits inside the figure, which is what the frame cost
/// when it wrote the file itself.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 10, iterationCount: 60, invocationCount: 1)]
public class AutoSaveFrameBenchmarks
{
    private TestGame _game = null!;
    private GameHost _host = null!;
    private Func<bool, bool> _saveNextFrame = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.LateGamePlayer().Audio(() => new QuietAudioDevice()).Start();
        _host = _game.Host;
        _saveNextFrame = BenchGames.TakeOverTheAutoSave();
        _saveNextFrame(true);
        _host.RunFor(2);
        SaveManager.instance.WaitForWrites();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [IterationCleanup]
    public void WriteEnds()
    {
        var save = SaveManager.instance;
        save.WaitForWrites();
        if (save.LastSaveError != null) throw new InvalidOperationException("the auto-save was not written: " + save.LastSaveError);
    }

    [Benchmark]
    public int AutoSaveFrame()
    {
        _saveNextFrame(true);
        _host.Loop.RunFrame();
        return Time.frameCount;
    }

    [Benchmark]
    public int AutoSaveFrameAndWrite()
    {
        _saveNextFrame(true);
        _host.Loop.RunFrame();
        SaveManager.instance.WaitForWrites();
        return Time.frameCount;
    }
}

/// <summary>
/// The first auto-save of a run, each in a process of its own: the game started (a newcomer who
/// picks a language, or a returning late-game player), 28 seconds played, then the frame in which
/// the first save of the run is built and handed to the save writer.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 12, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstAutoSaveBenchmarks
{
    private TestGame _game = null!;
    private GameHost _host = null!;
    private Func<bool, bool> _saveNextFrame = null!;
    private int _saves;

    [Params("newcomer", "late-game player")]
    public string Player { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var start = Player == "newcomer"
            ? TestGame.Shipped().Newcomer("en").QuietLog().Then(game => game.WaitFor(() => game.Host.Playable, "the newcomer's start-up"))
            : TestGame.LateGamePlayer();
        _game = start.Audio(() => new QuietAudioDevice()).Start();
        _host = _game.Host;
        _saveNextFrame = BenchGames.TakeOverTheAutoSave();
        SaveManager.instance.OnSaveInitiated += () => _saves++;
        _host.RunFor(28);
        if (_saves != 0) throw new InvalidOperationException("the game saved before the measured frame");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // the measured frame handed the file to the writer: it must land
        SaveManager.instance.WaitForWrites();
        string? failure = SaveManager.instance.LastSaveError;
        _game.Dispose();
        if (failure != null) throw new InvalidOperationException("the first auto-save was not written: " + failure);
    }

    [Benchmark]
    public int FirstAutoSaveFrame()
    {
        _saveNextFrame(true);
        _host.Loop.RunFrame();
        // measured once per process: a second call would be a warm save
        if (_saves != 1) throw new InvalidOperationException($"{_saves} saves in the measured frame's process, not 1");
        return Time.frameCount;
    }
}
