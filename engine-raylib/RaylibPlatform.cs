using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Idlewright.Engine.Platform;
using Raylib_cs;

namespace Idlewright.Engine.Desktop;

/// <summary>
/// What raylib lends the engine besides the window: the glyph rasteriser of every font, and raylib's
/// own log lines routed into the engine's log. Install once at start-up, before the first font
/// opens; the window backend installs it too.
/// </summary>
public static unsafe class RaylibPlatform
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnTraceLog);
        Font.Rasterizer = new RaylibGlyphRasterizer();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = "raylib: " + (Marshal.PtrToStringUTF8((IntPtr)text) ?? "");
        }
        var kind = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => LogType.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogType.Error,
            _ => LogType.Log,
        };
        if ((TraceLogLevel)level < TraceLogLevel.Info) return;
        Log.Write(message, kind, string.Empty);
    }
}
