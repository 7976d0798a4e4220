using System.Diagnostics;
using System.Globalization;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Layout;
using Idlewright.TestSupport;
using Raylib_cs;

namespace Idlewright.Game.Tests.App;

/// <summary>One driven run: a data folder, an output folder, and a shell script under xvfb-run that starts the app, waits for a log line and drives it.</summary>
internal sealed class DrivenRun : IDisposable
{
    private readonly TempFolder _root;

    private readonly string _name;

    public DrivenRun(string name)
    {
        _name = name;
        _root = new TempFolder("driven-" + name);
        Directory.CreateDirectory(Data);
    }

    public string Data => _root.File("data");
    public string File(string name) => _root.File(name);

    /// <summary>Another content folder than the one beside the app.</summary>
    public string? ContentDir { get; set; }

    /// <summary>Another window size than the default 540 x 960.</summary>
    public (int width, int height)? WindowSize { get; set; }

    /// <summary>Shell lines run before the app starts (a window manager, job control).</summary>
    public string Prelude { get; set; } = "";

    public void WriteSave(string text) => System.IO.File.WriteAllText(Path.Combine(Data, "SaveFile.json"), text);

    /// <summary>
    /// Writes the late-game player's save in the locale's language, back just now: no time away to
    /// tell (a minute away with grinders at work brings the offline-earnings window).
    /// </summary>
    public SaveManager WriteLateGameSave(string locale)
    {
        var save = LateGameSave.ForContent(LayoutDriver.ContentDir);
        save.language = LayoutDriver.LocaleIndex(locale);
        save.lastPlayedDateTime = DateTime.UtcNow.AddSeconds(-5);
        WriteSave(save.ToJsonString());
        return save;
    }

    /// <summary>The script line of a tap at a window pixel: a press held a moment, as a finger's.</summary>
    public static string Tap((int x, int y) p) => $"xdotool mousemove --window \"$WID\" {p.x} {p.y} mousedown 1 sleep 0.12 mouseup 1";

    /// <summary>Starts the app, waits for its window and for <paramref name="marker"/> in its log, runs <paramref name="steps"/> (with $WID and $OUT), then ends the app it started.</summary>
    public (bool ok, string log) Run(string marker, string steps, string arguments = "")
    {
        var result = RunOnce(marker, steps, arguments);
        // an X server that could not be reached is the machine's, not the game's: the app never
        // started its game, so the run is made again once, on another display
        if (!result.ok && result.log.StartsWith("exit 3: no window", StringComparison.Ordinal) && result.log.Contains("Failed to open display", StringComparison.Ordinal))
        {
            result = RunOnce(marker, steps, arguments);
        }
        return result;
    }

    private (bool ok, string log) RunOnce(string marker, string steps, string arguments)
    {
        string log = File("app.log");
        string script = File("drive.sh");
        System.IO.File.WriteAllText(script, $$"""
            set -u
            OUT='{{_root.Path}}'
            {{Prelude}}
            dotnet '{{AppProcess.AppDll}}' --verbose --data-dir '{{Data}}' {{(ContentDir == null ? "" : $"--content-dir '{ContentDir}'")}} {{(WindowSize is { } size ? $"--window {size.width}x{size.height}" : "")}} --seconds 90 {{arguments}} 2> '{{log}}' &
            APP=$!
            WID=""
            for i in $(seq 1 600); do WID=$(xdotool search --name '^Idlewright$' 2>/dev/null | head -1); [ -n "$WID" ] && break; sleep 0.1; done
            if [ -z "$WID" ]; then echo "no window"; kill $APP; exit 3; fi
            for i in $(seq 1 900); do grep -q '{{marker}}' '{{log}}' && break; sleep 0.1; done
            if ! grep -q '{{marker}}' '{{log}}'; then echo "never logged: {{marker}}"; kill $APP; exit 4; fi
            sleep 0.5
            {{steps}}
            kill $APP
            wait $APP
            exit 0
            """.ReplaceLineEndings("\n"));
        var psi = new ProcessStartInfo(AppProcess.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the screen holds the window whole
        string screen = $"-screen 0 {Math.Max(1600, (WindowSize?.width ?? 0) + 64)}x{Math.Max(1400, (WindowSize?.height ?? 0) + 64)}x24";
        foreach (string a in new[] { "-f", AppProcess.AuthFile(_root.Path), "-n", AppProcess.FreeDisplayNumber().ToString(CultureInfo.InvariantCulture), "-s", screen, "bash", script }) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            return (false, "the driven run did not end in time");
        }
        p.WaitForExit();
        string text = System.IO.File.Exists(log) ? System.IO.File.ReadAllText(log) : "";
        return (p.ExitCode == 0, $"exit {p.ExitCode}: {stdout.Result}{stderr.Result}\n{text}");
    }

    /// <summary>Copies screenshots to the folder IDLEWRIGHT_SCREENSHOTS names, when it is set, for a person to look at.</summary>
    public void Keep(params string[] names)
    {
        string? folder = Environment.GetEnvironmentVariable("IDLEWRIGHT_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        foreach (string name in names)
        {
            if (System.IO.File.Exists(File(name))) System.IO.File.Copy(File(name), Path.Combine(folder, _name + "-" + name), true);
        }
    }

    public void Dispose() => _root.Dispose();
}

/// <summary>The pixels of a PNG, read on the CPU (no window in the test process).</summary>
internal sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        this.width = width;
        this.height = height;
        _pixels = pixels;
    }

    public int width { get; }
    public int height { get; }

    public Color At(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public Color At((int x, int y) p) => At(p.x, p.y);

    /// <summary>Whether some pixel of the rectangle between two corners (every third pixel) is of the kind.</summary>
    public bool Any((int x, int y) a, (int x, int y) b, Func<Color, bool> kind)
    {
        for (int y = Math.Min(a.y, b.y); y <= Math.Max(a.y, b.y); y += 3)
        {
            for (int x = Math.Min(a.x, b.x); x <= Math.Max(a.x, b.x); x += 3)
            {
                if (kind(At(x, y))) return true;
            }
        }
        return false;
    }

    public int Distinct => _pixels.Where((_, i) => i % 7 == 0).Select(c => (c.R, c.G, c.B)).Distinct().Count();

    public static unsafe Screenshot Read(string png)
    {
        Assert.True(System.IO.File.Exists(png), "no screenshot " + png);
        var img = Raylib.LoadImage(png);
        try
        {
            var colors = Raylib.LoadImageColors(img);
            var pixels = new Color[img.Width * img.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Screenshot(img.Width, img.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    // the shipped art's colours, give or take their shading
    public static bool IsParchment(Color c) => c.R > 210 && c.G > 195 && c.B > 160 && c.R - c.B is > 20 and < 70;
    public static bool IsOrange(Color c) => c.R > 120 && c.G is > 60 and < 170 && c.B < 110 && c.R - c.G > 40 && c.G - c.B > 20;
    public static bool IsRed(Color c) => c.R > 150 && c.G < 90 && c.B < 90;
    public static bool IsGreen(Color c) => c.G > 90 && c.G > c.R + 40 && c.G > c.B + 40;
    public static bool IsBlue(Color c) => c.B > 150 && c.B > c.R + 60 && c.B > c.G + 20;
    public static bool IsGrey(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 60 && c.R is > 60 and < 230;
    public static bool IsYellow(Color c) => c.R > 200 && c.G > 200 && c.B < 160;
}

/// <summary>A fact that needs an X server, xdotool and ImageMagick's import; skipped, saying which is missing.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute() => Skip = DrivenWindow.Missing();
}

public sealed class DrivenWindowTheoryAttribute : TheoryAttribute
{
    public DrivenWindowTheoryAttribute() => Skip = DrivenWindow.Missing();
}

internal static class DrivenWindow
{
    public static string? Missing()
    {
        if (AppProcess.XvfbRun == null) return "no X server can be started here: xvfb-run is not installed";
        foreach (string tool in new[] { "xdotool", "import" })
        {
            bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => System.IO.File.Exists(Path.Combine(d, tool)));
            if (!found) return $"{tool} is not installed (apt-get install xdotool imagemagick)";
        }
        return null;
    }
}
