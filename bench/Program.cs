using BenchmarkDotNet.Running;

namespace Idlewright.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // process start is part of this figure, so it runs on its own instead of under the harness
        if (args is ["startup"]) return StartupBenchmarks.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
