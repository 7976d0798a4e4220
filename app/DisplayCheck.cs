using System.Runtime.InteropServices;

namespace Idlewright.App;

/// <summary>
/// Whether a window can be opened at all. Without a display the window library fails to start and
/// the process dies on its next call, so the app asks the X server itself first.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplay = "no display found; set DISPLAY or run with --headless";

    /// <summary>True where a display answers (and on systems that always have one).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // without the X library the window library cannot open a window either
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
