/*
 * Runs the built game as a separate dotnet process and hands back its exit code and both output
 * streams. Run gets the assembly from AppDll and, when a virtual display is asked for, puts the
 * xvfb-run found on PATH in front of dotnet. XvfbFactAttribute makes the same lookup, so its tests
 * are skipped where Run would throw.
 */
using System.Diagnostics;

namespace Idlewright.Game.Tests.App;

/// <summary>Runs the built app as a child process, optionally under Xvfb.</summary>
internal static class AppProcess
{
    public static string AppDll
    {
        get
        {
            // tests/Game.Tests/bin/<Config>/net10.0 → app/bin/<Config>/net10.0/Idlewright.dll
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // The folder above the framework's names the configuration, so Debug tests look only
            // for a Debug app.
            string config = here.Parent!.Name;
            for (var d = here; d != null; d = d.Parent)
            {
                var dll = Path.Combine(d.FullName, "app", "bin", config, "net10.0", "Idlewright.dll");
                if (File.Exists(dll)) return dll;
            }
            throw new FileNotFoundException("the app is not built next to the tests");
        }
    }

    public static string? XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            {
                var p = Path.Combine(dir, "xvfb-run");
                if (File.Exists(p)) return p;
            }
            return null;
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(bool underXvfb, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed");
            // Lets xvfb-run pick a free display number, so runs side by side do not collide.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child blocks once a pipe nobody empties is full, and
        // would then never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the app is a descendant of the process started here; killing the
            // wrapper alone could leave it running with stderr open, and stderr.Result below would
            // not return.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit within {timeout}: {stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fact that needs an X server; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (AppProcess.XvfbRun == null) Skip = "no X server can be started here: xvfb-run is not installed";
    }
}
