using System.Diagnostics;

namespace Idlewright.Game.Tests.App;

/// <summary>Runs the built app as a child process, optionally under Xvfb.</summary>
internal static class AppProcess
{
    public static string AppDll => BuiltDll("app", "Idlewright.dll", "the app");

    /// <summary>The child process the crash tests kill (tests/SaveCrashProbe).</summary>
    public static string CrashProbeDll => BuiltDll(Path.Combine("tests", "SaveCrashProbe"), "Idlewright.SaveCrashProbe.dll", "the save crash probe");

    /// <summary>
    /// A dll another project built in the tests' configuration: tests/Game.Tests/bin/&lt;Config&gt;/net10.0
    /// → &lt;project&gt;/bin/&lt;Config&gt;/net10.0/&lt;dll&gt;, found from the tests' folder up.
    /// </summary>
    private static string BuiltDll(string project, string dll, string what)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string config = here.Parent!.Name;
        for (var d = here; d != null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, project, "bin", config, "net10.0", dll);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(what + " is not built next to the tests");
    }

    public static string? XvfbRun => Find("xvfb-run");

    /// <summary>
    /// A local display (":n") that no X server holds now: no socket /tmp/.X11-unix/Xn on disk or in
    /// the abstract namespace (both are listed in /proc/net/unix), and no lock file /tmp/.Xn-lock.
    /// A local display is reached through that socket only, so the app finds nobody there. Taken
    /// from far above the numbers that xvfb-run hands out (99 up).
    /// </summary>
    public static string AbsentDisplay()
    {
        string bound = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : "";
        for (int n = 7000; n < 8000; n++)
        {
            string socket = "/tmp/.X11-unix/X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            bool held = Path.Exists(socket) || Path.Exists($"/tmp/.X{n}-lock")
                || bound.Split('\n').Any(l => l.EndsWith(" " + socket, StringComparison.Ordinal) || l.EndsWith(" @" + socket, StringComparison.Ordinal));
            if (!held) return ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("every display from :7000 to :7999 is held");
    }

    private static readonly HashSet<int> HandedOut = new();

    /// <summary>
    /// A display number for an X server of our own that none holds now nor was handed out in this
    /// process: window runs that start at once would race for the same one through xvfb-run's own
    /// choice (and so would the test projects, which run side by side). Taken from where this
    /// process's own range starts, above the numbers xvfb-run hands out.
    /// </summary>
    public static int FreeDisplayNumber()
    {
        lock (HandedOut)
        {
            int from = 1000 + Environment.ProcessId % 90 * 10;
            for (int i = 0; i < 1000; i++)
            {
                int n = 1000 + (from - 1000 + i) % 1000;
                string socket = "/tmp/.X11-unix/X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (HandedOut.Contains(n) || Path.Exists(socket) || Path.Exists($"/tmp/.X{n}-lock")) continue;
                HandedOut.Add(n);
                return n;
            }
        }
        throw new InvalidOperationException("every display from :1000 to :1999 is held");
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The colour of one pixel of a screenshot; decoding a PNG is CPU work in raylib, no window opens.</summary>
    public static (byte r, byte g, byte b) PixelAt(string png, int x, int y)
    {
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public static Result Run(bool underXvfb, TimeSpan timeout, params string[] args) => Run(new Start { Xvfb = underXvfb, Timeout = timeout }, args);

    /// <summary>How to start the app beyond its arguments.</summary>
    public sealed record Start
    {
        public bool Xvfb { get; init; }
        public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(1);

        /// <summary>Variables to set, or to remove (null).</summary>
        public IReadOnlyDictionary<string, string?>? Environment { get; init; }

        /// <summary>Another build of the app (a copy elsewhere).</summary>
        public string? Dll { get; init; }

        /// <summary>Run as a user without privileges, with this home folder (see <see cref="Unprivileged"/>).</summary>
        public string? UnprivilegedHome { get; init; }

        /// <summary>A command the app runs under (it ends by running its arguments), inside the X server's.</summary>
        public IReadOnlyList<string>? Wrapper { get; init; }
    }

    /// <summary>The user the app runs as when it must not be root, or why that cannot be done here.</summary>
    public static (int uid, int gid, string? skip) Unprivileged
    {
        get
        {
            if (OperatingSystem.IsWindows()) return (0, 0, "file permissions are Unix ones");
            if (Environment.UserName != "root") return (-1, -1, null);
            if (Find("setpriv") == null) return (0, 0, "the tests run as root and setpriv is not there to drop the privileges");
            return (65534, 65534, null);
        }
    }

    /// <summary>Gives a file or folder to the user the app runs as.</summary>
    public static void GiveToUnprivileged(string path)
    {
        var (uid, gid, _) = Unprivileged;
        if (uid < 0) return;
        using var chown = Process.Start("chown", new[] { "-h", $"{uid}:{gid}", path })!;
        chown.WaitForExit();
    }

    /// <summary>A copy of the content folder beside the built app, for runs with a changed table.</summary>
    public static string CopyShippedContent(string target)
    {
        string source = Path.Combine(Path.GetDirectoryName(AppDll)!, "data");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    public static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static Result Run(Start start, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var command = new List<string>();
        DirectoryInfo? auth = null;
        if (start.Xvfb)
        {
            command.Add(XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed"));
            auth = Directory.CreateTempSubdirectory("idlewright-xauth-");
            command.Add("-f");
            command.Add(AuthFile(auth.FullName));
            command.Add("-n");
            command.Add(FreeDisplayNumber().ToString(System.Globalization.CultureInfo.InvariantCulture));
            command.Add("-s");
            // without access control, so that a user other than the one who started it may draw
            command.Add(start.UnprivilegedHome != null ? "-ac -screen 0 1280x1024x24" : "-screen 0 1280x1024x24");
        }
        if (start.UnprivilegedHome != null && Unprivileged is { uid: >= 0 } user)
        {
            command.AddRange(new[] { Find("setpriv")!, $"--reuid={user.uid}", $"--regid={user.gid}", "--clear-groups" });
            psi.Environment["HOME"] = start.UnprivilegedHome;
            psi.Environment["DOTNET_CLI_HOME"] = start.UnprivilegedHome;
        }
        if (start.Wrapper != null) command.AddRange(start.Wrapper);
        command.Add("dotnet");
        psi.FileName = command[0];
        foreach (var c in command.Skip(1)) psi.ArgumentList.Add(c);
        psi.ArgumentList.Add(start.Dll ?? AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in start.Environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        var timeout = start.Timeout;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the app did not exit within {timeout}: {stderr.Result}");
            }
            p.WaitForExit();
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            auth?.Delete(true);
        }
    }

    /// <summary>
    /// An empty X authority file in <paramref name="folder"/> for xvfb-run's -f: xvfb-run then makes
    /// no folder of its own, whose removal at the end now and then failed and turned the app's exit
    /// code into 5.
    /// </summary>
    public static string AuthFile(string folder)
    {
        string file = Path.Combine(folder, "Xauthority");
        File.WriteAllText(file, "");
        return file;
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

/// <summary>A theory that needs an X server; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (AppProcess.XvfbRun == null) Skip = "no X server can be started here: xvfb-run is not installed";
    }
}

/// <summary>
/// A fact about file permissions, which root ignores, run in a window (the game loads at the pace of
/// its frames there): skipped, saying why, where the app cannot be run without privileges or without an X server.
/// </summary>
public sealed class UnprivilegedWindowFactAttribute : FactAttribute
{
    public UnprivilegedWindowFactAttribute()
    {
        if (AppProcess.Unprivileged.skip is { } reason) Skip = reason;
        else if (AppProcess.XvfbRun == null) Skip = "no X server can be started here: xvfb-run is not installed";
    }
}
