using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Save;

namespace Idlewright.Bench;

/// <summary>
/// Frames of the running game of a late-game player on the shipped content: a steady frame, and a
/// frame in which the auto-save writes the whole save (its routine saves in the frame; the hub's own
/// auto-save is stopped so that it does not fall into the other figures).
/// </summary>
[MemoryDiagnoser]
public class AutoSaveBenchmarks
{
    private GameHost _host = null!;
    private string _data = null!;
    private Func<bool, bool> _saveNextFrame = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = LateGamePlayer.Start(out _data, new QuietAudioDevice());
        _saveNextFrame = LateGamePlayer.TakeOverTheAutoSave();
        _saveNextFrame(true);
        _host.RunFor(2);
    }

    [GlobalCleanup]
    public void Cleanup() => LateGamePlayer.Stop(_host, _data);

    [Benchmark]
    public int SteadyFrame()
    {
        _host.Loop.RunFrame();
        return Time.frameCount;
    }

    [Benchmark]
    public int AutoSaveFrame()
    {
        _saveNextFrame(true);
        _host.Loop.RunFrame();
        return Time.frameCount;
    }
}

/// <summary>
/// The first auto-save of a run, each in a process of its own: the game started (a newcomer who
/// picks a language, or a returning late-game player), 28 seconds played, then the frame in which
/// the first save of the run is written.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 12, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstAutoSaveBenchmarks
{
    private GameHost _host = null!;
    private string _data = null!;
    private Func<bool, bool> _saveNextFrame = null!;
    private int _saves;

    [Params("newcomer", "late-game player")]
    public string Player { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        if (Player == "newcomer")
        {
            _data = Path.Combine(Path.GetTempPath(), "idlewright-bench-new-" + Guid.NewGuid().ToString("N"));
            Log.Sink = null;
            _host = new GameHost(dataDir: _data, audio: new QuietAudioDevice());
            _host.StartNewGame("en");
            _host.WaitFor(() => _host.Playable, "the newcomer's start-up");
        }
        else
        {
            _host = LateGamePlayer.Start(out _data, new QuietAudioDevice());
        }
        _saveNextFrame = LateGamePlayer.TakeOverTheAutoSave();
        SaveManager.instance.OnSaveInitiated += () => _saves++;
        _host.RunFor(28);
        if (_saves != 0) throw new InvalidOperationException("the game saved before the measured frame");
    }

    [GlobalCleanup]
    public void Cleanup() => LateGamePlayer.Stop(_host, _data);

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
