/*
 * Tests when MemoryGiveBack collects garbage and calls its hooks for pictures and native memory.
 * One path calls TryGiveBack directly, and the other plays frames through AfterFrame with made-up
 * times in seconds. The switch, the hook and the counter are static, so the tests compare Count
 * with its value at the start, and Dispose switches the feature off and clears the hook.
 */
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

/// <summary>The window's garbage goes back to the system once enough was allocated, and only then.</summary>
public sealed class MemoryGiveBackTests : IDisposable
{
    private readonly TestScope _scope = new();

    public MemoryGiveBackTests() => MemoryGiveBack.Enabled = true;

    public void Dispose()
    {
        MemoryGiveBack.Enabled = false;
        MemoryGiveBack.NativeGiveBack = null;
        _scope.Dispose();
    }

    private static void Allocate(long bytes)
    {
        // Works in blocks of 64 KB, so the total is rounded up to a whole block. KeepAlive stops
        // the compiler from dropping the unused arrays.
        for (long done = 0; done < bytes; done += 64 * 1024) GC.KeepAlive(new byte[64 * 1024]);
    }

    [Fact]
    public void A_give_back_needs_the_threshold_allocated_since_the_last_and_is_logged()
    {
        Allocate(MemoryGiveBack.Threshold + 1);
        // The collection count is read after allocating, so a gen 2 collection caused by Allocate
        // itself is not taken for the one TryGiveBack must make.
        int gen2 = GC.CollectionCount(2);
        Assert.True(MemoryGiveBack.TryGiveBack("a test"));
        Assert.True(GC.CollectionCount(2) > gen2);
        Assert.Contains(_scope.Logs, l => l.text.Contains("memory: a test", StringComparison.Ordinal));
        // right after one, nothing was allocated to give back
        Assert.False(MemoryGiveBack.TryGiveBack("again"));
    }

    [Fact]
    public void The_idle_window_gives_back_once_a_quiet_spell_and_never_while_played_or_switched_off()
    {
        int count = MemoryGiveBack.Count;
        // the pictures and the native heap go back at every quiet moment, whatever was allocated
        int quiet = 0, native = 0;
        void Quiet() => quiet++;
        MemoryGiveBack.NativeGiveBack = () => native++;
        Allocate(MemoryGiveBack.Threshold + 1);
        // The played frame at 100 starts the wait. Half of QuietSeconds later nothing may happen,
        // and just past the full time both the collection and the hooks run once.
        MemoryGiveBack.AfterFrame(true, 100, Quiet);
        MemoryGiveBack.AfterFrame(false, 100 + MemoryGiveBack.QuietSeconds / 2, Quiet);
        Assert.Equal(count, MemoryGiveBack.Count);
        Assert.Equal((0, 0), (quiet, native));
        MemoryGiveBack.AfterFrame(false, 100 + MemoryGiveBack.QuietSeconds + 0.1, Quiet);
        Assert.Equal(count + 1, MemoryGiveBack.Count);
        Assert.Equal((1, 1), (quiet, native));
        Allocate(MemoryGiveBack.Threshold + 1);
        // No played frame came since the last give-back, so 200 belongs to the same quiet spell
        // and nothing runs again, even with the threshold allocated anew.
        MemoryGiveBack.AfterFrame(false, 200, Quiet);
        Assert.Equal(count + 1, MemoryGiveBack.Count);
        Assert.Equal((1, 1), (quiet, native));

        // Switched off, a played frame followed by 100 idle seconds does nothing, and neither does
        // a direct call.
        MemoryGiveBack.Enabled = false;
        MemoryGiveBack.AfterFrame(true, 300);
        MemoryGiveBack.AfterFrame(false, 400);
        Assert.False(MemoryGiveBack.TryGiveBack("off"));
        Assert.Equal(count + 1, MemoryGiveBack.Count);
        Assert.Equal((1, 1), (quiet, native));

        // the next quiet spell gives the pictures and the native heap back again
        MemoryGiveBack.Enabled = true;
        MemoryGiveBack.AfterFrame(true, 500, Quiet);
        MemoryGiveBack.AfterFrame(false, 500 + MemoryGiveBack.QuietSeconds + 0.1, Quiet);
        Assert.Equal((2, 2), (quiet, native));
    }
}
