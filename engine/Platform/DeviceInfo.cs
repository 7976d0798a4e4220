using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Facts about the machine, for analytics and layout. What the runtime, /proc and /sys can't tell is
/// left empty (0 or "Unknown"); the screen facts are set by the backend once the window is up.
/// </summary>
public static class DeviceInfo
{
    public const string Unknown = "Unknown";

    private static string _systemRoot = "/";
    private static string? _model, _maker, _processorType;
    private static int? _memoryMB, _processorMHz;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static string DeviceModel => _model ??= ReadLine("sys/class/dmi/id/product_name") ?? Unknown;

    public static string DeviceMaker => _maker ??= ReadLine("sys/class/dmi/id/sys_vendor") ?? Unknown;

    /// <summary>Always a desktop: the game runs in a window.</summary>
    public static string DeviceType => "Desktop";

    public static string DeviceName => Environment.MachineName;

    /// <summary>The UI language tag ("en-US"); empty for the invariant culture.</summary>
    public static string Language => CultureInfo.CurrentUICulture.Name;

    public static TimeSpan TimeZoneOffset => TimeZoneInfo.Local.GetUtcOffset(GameClock.Current.UtcNow);

    /// <summary>Total RAM in MB from /proc/meminfo; 0 when unknown.</summary>
    public static int SystemMemoryMB => _memoryMB ??= ParseMemTotalMB(ReadAll("proc/meminfo"));

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Clock of the first CPU in MHz from /proc/cpuinfo; 0 when unknown.</summary>
    public static int ProcessorFrequencyMHz => _processorMHz ??= ParseCpuMHz(ReadAll("proc/cpuinfo"));

    public static string ProcessorType => _processorType ??= ParseCpuField(ReadAll("proc/cpuinfo"), "model name") ?? Unknown;

    /// <summary>Not known on the desktop.</summary>
    public static int? GraphicsMemoryMB => null;

    public static string GraphicsDeviceType => "OpenGL";

    public static bool IsNetworkAvailable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>"Online" or "Offline".</summary>
    public static string NetworkReachability => IsNetworkAvailable ? "Online" : "Offline";

    // ----- screen facts, from the backend -----

    public static int ScreenWidth { get; private set; }
    public static int ScreenHeight { get; private set; }
    public static int DisplayCount { get; private set; } = 1;

    /// <summary>Dots per inch (96 at a scale of 1).</summary>
    public static float Dpi { get; private set; } = 96f;

    /// <summary>The backend tells the monitor's size, how many displays there are and the DPI.</summary>
    public static void SetScreen(int width, int height, int displays, float dpi)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
        DisplayCount = Math.Max(1, displays);
        Dpi = dpi > 0 && float.IsFinite(dpi) ? dpi : 96f;
    }

    internal static int ParseMemTotalMB(string? meminfo)
    {
        string? line = meminfo?.Split('\n').FirstOrDefault(l => l.StartsWith("MemTotal:", StringComparison.Ordinal));
        if (line == null) return 0;
        var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)
            ? (int)Math.Min(kb / 1024, int.MaxValue)
            : 0;
    }

    internal static int ParseCpuMHz(string? cpuinfo)
    {
        string? text = ParseCpuField(cpuinfo, "cpu MHz");
        return text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double mhz) && mhz > 0
            ? (int)Math.Round(mhz)
            : 0;
    }

    internal static string? ParseCpuField(string? cpuinfo, string field)
    {
        if (cpuinfo == null) return null;
        foreach (string line in cpuinfo.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0 || line[..colon].Trim() != field) continue;
            string value = line[(colon + 1)..].Trim();
            return value.Length > 0 ? value : null;
        }
        return null;
    }

    /// <summary>Reads /proc and /sys under another root and forgets what was read (tests).</summary>
    internal static void Reset(string systemRoot = "/")
    {
        _systemRoot = systemRoot;
        _model = _maker = _processorType = null;
        _memoryMB = _processorMHz = null;
        ScreenWidth = ScreenHeight = 0;
        DisplayCount = 1;
        Dpi = 96f;
    }

    private static string? ReadAll(string relative)
    {
        try
        {
            string path = Path.Combine(_systemRoot, relative);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? ReadLine(string relative)
    {
        string? text = ReadAll(relative)?.Trim();
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
