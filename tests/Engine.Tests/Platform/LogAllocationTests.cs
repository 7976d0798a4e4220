/*
 * Measures the bytes that Log.Info allocates on the calling thread, first with no sink and then
 * with a file sink. The sinks are static, so the fields take the current ones before the test body
 * runs and Dispose puts them back.
 */
using Idlewright.Engine.Platform;
using Idlewright.TestSupport;

namespace Idlewright.Engine.Tests.PlatformTests;

/// <summary>A log line costs the game's frame nothing beyond its text, whether it goes nowhere or to the log file.</summary>
public sealed class LogAllocationTests : IDisposable
{
    private readonly TextWriter? _sink = Log.Sink;
    private readonly TextWriter? _file = Log.FileSink;
    private readonly TempFolder _folder = new("log");

    private string LogPath => _folder.File("log.txt");

    public void Dispose()
    {
        // The test's writer is closed while Log still refers to it, and before the folder holding
        // its file is removed.
        Log.FileSink?.Dispose();
        Log.Sink = _sink;
        Log.FileSink = _file;
        _folder.Dispose();
    }

    [Fact]
    public void A_line_to_nowhere_or_to_the_file_allocates_nothing_and_the_file_keeps_its_stamp()
    {
        Log.Sink = null;
        Log.FileSink = null;
        Assert.Equal(0, AllocatedByLines());

        Log.FileSink = TextWriter.Synchronized(new StreamWriter(LogPath));
        Assert.Equal(0, AllocatedByLines());
        Log.FileSink.Flush();

        // The log's writer still has the file open, so the reader must share write access.
        using var read = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d a line$", read.ReadLine());
    }

    private static long AllocatedByLines()
    {
        // A first round leaves one-time costs, such as compiling the code and filling buffers, out
        // of the measured round.
        for (int i = 0; i < 100; i++) Log.Info("a line");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Log.Info("a line");
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
