using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Exploration;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The open exploration tab of a region-3 player whose shown explorer is on a 60-minute expedition:
/// a frame between two ticks of the one-second timer (the countdown waits for the tick), and a
/// whole second of frames with its one tick.
/// </summary>
[MemoryDiagnoser]
public class ExplorationBenchmarks
{
    private TestGame _game = null!;
    private GameHost _host = null!;

    private static string Save(DateTime now) => $$$"""
        {"lastUsedSystemLanguage":"","language":0,"_currentRegion":3,"lastPlayedDateTime":"{{{now:O}}}",
         "itemDynamic":{"0":{"_currentCount":40,"totalCount":120,"totalCountCurrentRun":120},"26":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "43":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"56":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "239":{"_currentCount":3,"totalCount":9,"totalCountCurrentRun":9},"259":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1}},
         "completedTutorials":[16,17,18,19,20],"completedUnlocks":[0,5],"uncheckedGuildButtons":{"2":4},"energyToken":500,
         "explorers":[{"name":"Ada Thornbury","tier":2,"_luck":4,"_maxSpeed":22,"_knowledge":7,"_maxLuck":36,"_currentLevel":2,"_exp":70,"appearance":3,
          "imageString":"","explorationInformationEasy":{"name":"Gather Supplies","desc":"Bring back food.","imagePath":"energy","chance":0.95,"duration":60,
          "rewardMethod":"GiveFood","rewardArg":"60|200","isEasy":true,"tier":0},"explorationStartTime":"{{{now.AddMinutes(-5):O}}}","_explorationStatusEnum":11},
          {"tier":-1},{"tier":-1},{"tier":-1}]}
        """;

    [GlobalSetup(Target = nameof(FrameBetweenTicks))]
    public void SetupWithoutTicks()
    {
        Setup();
        // no tick comes at all: every measured frame is one between two ticks
        GameManager.instance!.StopAllCoroutines();
        for (int i = 0; i < 120; i++) _host.Loop.RunFrame();
    }

    [GlobalSetup(Target = nameof(SecondWithItsTick))]
    public void Setup()
    {
        var now = DateTime.SpecifyKind(new DateTime(2026, 6, 1, 12, 0, 0), DateTimeKind.Utc);
        _game = TestGame.Screens(Save(now)).StartAt(now).Start();
        _host = _game.Host;
        _host.Tap(CraftTabButtonBase.filters[LowerTabType.Exploration].gameObject);
        for (int i = 0; i < 120; i++) _host.Loop.RunFrame();
        var panel = GameManager.instance!.explorationWindow!.infoPanel!;
        if (panel._currentExplorer?.IsRunning != true || !panel._progressPanel!.gameObject.activeInHierarchy)
            throw new InvalidOperationException("the exploration tab does not show a running expedition");
        // the auto-save is not part of these figures; the main timer (and with it the countdown) runs on
        BenchGames.TakeOverTheAutoSave();
        for (int i = 0; i < 600; i++) _host.Loop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One frame of the open tab between two ticks: the main timer's wait is what runs.</summary>
    [Benchmark]
    public int FrameBetweenTicks()
    {
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }

    /// <summary>A second of frames: one tick moves the countdown and its bar.</summary>
    [Benchmark]
    public int SecondWithItsTick()
    {
        for (int i = 0; i < 60; i++) _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }
}
