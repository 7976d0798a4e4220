using System.Diagnostics;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Opens links in the desktop's browser. Only https links are opened; the link goes to xdg-open as one
/// argument, never through a shell, so nothing in it can become a command.
/// </summary>
public static class Browser
{
    private static readonly Func<ProcessStartInfo, bool> DefaultLauncher = static info =>
    {
        using var process = Process.Start(info);
        return process != null;
    };

    /// <summary>Starts the process; tests swap it for a recorder.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    /// <summary>True when the browser was asked to open the link.</summary>
    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            // the link may carry tokens: name only what was wrong with it
            string scheme = uri?.Scheme ?? "none";
            Log.Warning($"Browser: refused to open a link that is not an absolute https address (scheme: {scheme})");
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (Launcher(info)) return true;
            Log.Error("Browser: xdg-open did not start");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Browser: could not start xdg-open: {ex.Message}");
        }
        return false;
    }

    internal static void ResetLauncher() => Launcher = DefaultLauncher;
}
