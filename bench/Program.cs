using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Running;

namespace Idlewright.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // process start is part of this figure, so it runs on its own instead of under the harness
        if (args is ["startup"]) return StartupBenchmarks.Run();
        if (args is ["profile", var which]) return FrameProfile.Run(which == "craft");
        if (args is ["profile", var shown, "frames"]) return FrameProfile.RunFrames(shown == "craft");
        if (args is ["profile-load"]) return ContentLoadProfile.Run();
        if (args is ["profile-tap"]) return TapProfile.Run();
        if (args is ["window-alloc", var dataDir, var seconds]) return WindowAllocations.Run(dataDir, double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));
        // the late-game player's save of the shipped content, for the windowed and the --seconds runs
        if (args is ["late-save", var file])
        {
            File.WriteAllText(file, TestSupport.LateGameSave.ForContent(Game.GameRuntime.FindContentDir()).ToJsonString());
            return 0;
        }
        // the first save of a run is measured once per process, and an auto-save frame once per
        // iteration (its write waited for after it); a job from the command line (`--job short`)
        // would measure something else under their names
        var config = ManualConfig.Create(DefaultConfig.Instance).AddFilter(new SimpleFilter(
            b => (b.Descriptor.Type != typeof(FirstAutoSaveBenchmarks) || b.Job.Run.RunStrategy == RunStrategy.ColdStart)
                && (b.Descriptor.Type != typeof(AutoSaveFrameBenchmarks) || b.Job.Run.RunStrategy == RunStrategy.Monitoring)));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
