using System.Runtime.InteropServices;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Desktop;

/// <summary>
/// The C heap the software renderer and the window's libraries allocate from: what they free stays
/// with the process (spread over the heaps of the renderer's threads) until it is trimmed. Trimmed
/// at the window's quiet moments; a C library without the call is left alone.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _missing;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (_missing || !OperatingSystem.IsLinux()) return;
        try
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            MallocTrim(0);
            Log.Info($"memory: the C heap trimmed in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            Log.Info("memory: the C library cannot trim its heap (" + ex.GetType().Name + ")");
        }
    }
}
