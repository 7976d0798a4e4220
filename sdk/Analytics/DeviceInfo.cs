using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace QuendrithSdk.Analytics;

public enum DevicePlatform
{
    Unknown,
    Windows,
    Linux,
    MacOS,
    Android,
    IOS,
}

public enum DeviceKind
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}

public enum GraphicsDeviceKind
{
    Unknown,
    Direct3D11,
    Direct3D12,
    OpenGLES2,
    OpenGLES3,
    OpenGLCore,
    Metal,
    Vulkan,
}

public enum NetworkReach
{
    Unknown,
    NotReachable,
    /// <summary>Through the carrier's data network.</summary>
    CarrierData,
    /// <summary>Through a local area network (cable or wireless).</summary>
    LocalArea,
}

/// <summary>
/// The device facts as the platform reports them; <see cref="EngineDataCollector"/> maps them onto a session.
/// Every member answers null (or Unknown) when the platform cannot tell, and none of them throws.
/// </summary>
public interface IDeviceInfo
{
    DevicePlatform Platform { get; }

    /// <summary>The operating system's descriptive text.</summary>
    string? OperatingSystemText { get; }

    /// <summary>The device model, "product (maker)" where both are known.</summary>
    string? DeviceModel { get; }

    DeviceKind DeviceKind { get; }

    /// <summary>The IETF language tag of the user-interface culture, such as en-US.</summary>
    string UiCultureTag { get; }

    TimeSpan GetUtcOffset(DateTime utc);

    int? SystemMemoryMb { get; }

    int? GraphicsMemoryMb { get; }

    int ProcessorCount { get; }

    int? ProcessorMhz { get; }

    GraphicsDeviceKind GraphicsDevice { get; }

    int? ScreenWidth { get; }

    int? ScreenHeight { get; }

    float? ScreenDpi { get; }

    int? DisplayCount { get; }

    NetworkReach Reachability { get; }
}

/// <summary>
/// What only the game's window knows. The game hands one in (<see cref="DesktopDeviceInfo.Window"/>) before the
/// SDK starts; members are read on the main thread when a session's facts are collected.
/// </summary>
public interface IWindowInfo
{
    GraphicsDeviceKind GraphicsDevice { get; }

    /// <summary>The current monitor's size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    float Dpi { get; }

    int MonitorCount { get; }
}

/// <summary>
/// Device facts of a desktop: the runtime for the system, culture, time zone and processor count; on Linux the
/// DMI files for model and maker, /proc/meminfo for memory and cpufreq or /proc/cpuinfo for the clock; the
/// network interfaces for reachability; the window for graphics and screen, where there is one.
/// </summary>
public class DesktopDeviceInfo : IDeviceInfo
{
    private const string DmiFolder = "/sys/class/dmi/id";

    /// <summary>The game's window, when it has one; without it graphics and screen facts are absent.</summary>
    public static IWindowInfo? Window { get; set; }

    public virtual DevicePlatform Platform =>
        OperatingSystem.IsAndroid() ? DevicePlatform.Android
        : OperatingSystem.IsIOS() ? DevicePlatform.IOS
        : OperatingSystem.IsWindows() ? DevicePlatform.Windows
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
        : OperatingSystem.IsLinux() ? DevicePlatform.Linux
        : DevicePlatform.Unknown;

    /// <summary>
    /// The runtime's description; on Linux the kernel release goes first ("Linux 6.8.0-45-generic Ubuntu
    /// 24.04.1 LTS"), since distributions name themselves without a dotted version ("Debian GNU/Linux 12").
    /// </summary>
    public virtual string? OperatingSystemText => OperatingSystem.IsLinux()
        ? LinuxSystemText(ReadLine("/proc/sys/kernel/osrelease"), RuntimeInformation.OSDescription)
        : RuntimeInformation.OSDescription;

    public virtual string? DeviceModel => OperatingSystem.IsLinux()
        ? ModelText(ReadLine(Path.Combine(DmiFolder, "product_name")), ReadLine(Path.Combine(DmiFolder, "sys_vendor")))
        : null;

    public virtual DeviceKind DeviceKind => DeviceKind.Desktop;

    public virtual string UiCultureTag => CultureInfo.CurrentUICulture.IetfLanguageTag;

    public virtual TimeSpan GetUtcOffset(DateTime utc) => TimeZoneInfo.Local.GetUtcOffset(utc);

    public virtual int? SystemMemoryMb
    {
        get
        {
            if (ParseMemTotalMb(ReadText("/proc/meminfo")) is { } mb) return mb;
            long total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return total > 0 ? (int)Math.Min(total / (1024 * 1024), int.MaxValue) : null;
        }
    }

    public virtual int? GraphicsMemoryMb => null;

    public virtual int ProcessorCount => Environment.ProcessorCount;

    public virtual int? ProcessorMhz =>
        ParseKhzAsMhz(ReadLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq")) ?? ParseCpuInfoMhz(ReadText("/proc/cpuinfo"));

    public virtual GraphicsDeviceKind GraphicsDevice => Window?.GraphicsDevice ?? GraphicsDeviceKind.Unknown;

    public virtual int? ScreenWidth => Window is { ScreenWidth: > 0 } w ? w.ScreenWidth : null;

    public virtual int? ScreenHeight => Window is { ScreenHeight: > 0 } w ? w.ScreenHeight : null;

    public virtual float? ScreenDpi => Window is { Dpi: > 0 } w ? w.Dpi : null;

    public virtual int? DisplayCount => Window is { MonitorCount: > 0 } w ? w.MonitorCount : null;

    public virtual NetworkReach Reachability
    {
        get
        {
            try
            {
                bool carrier = false;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up) continue;
                    switch (nic.NetworkInterfaceType)
                    {
                        case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                            continue;
                        case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2:
                            carrier = true;
                            continue;
                        default:
                            return NetworkReach.LocalArea;
                    }
                }
                return carrier ? NetworkReach.CarrierData : NetworkReach.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReach.Unknown;
            }
        }
    }

    internal static string LinuxSystemText(string? kernelRelease, string description) =>
        kernelRelease == null || description.Contains(kernelRelease, StringComparison.Ordinal) ? description : $"Linux {kernelRelease} {description}";

    /// <summary>"product (maker)" from the DMI texts; the product alone without a maker; null without a product.</summary>
    internal static string? ModelText(string? product, string? vendor)
    {
        if (string.IsNullOrWhiteSpace(product)) return null;
        return string.IsNullOrWhiteSpace(vendor) ? product : $"{product} ({vendor})";
    }

    /// <summary>MemTotal of /proc/meminfo (kB) in whole megabytes.</summary>
    internal static int? ParseMemTotalMb(string? meminfo)
    {
        if (meminfo == null) return null;
        foreach (var line in meminfo.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("MemTotal:")) continue;
            var rest = line["MemTotal:".Length..].Trim();
            int space = rest.IndexOf(' ');
            var digits = space < 0 ? rest : rest[..space];
            var unit = space < 0 ? "kB" : rest[(space + 1)..].Trim();
            if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long amount)) return null;
            long mb = unit switch
            {
                "kB" => amount / 1024,
                "MB" => amount,
                "GB" => amount * 1024,
                _ => -1,
            };
            return mb is > 0 and <= int.MaxValue ? (int)mb : null;
        }
        return null;
    }

    /// <summary>The first "cpu MHz" of /proc/cpuinfo, cut to whole megahertz.</summary>
    internal static int? ParseCpuInfoMhz(string? cpuinfo)
    {
        if (cpuinfo == null) return null;
        foreach (var line in cpuinfo.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("cpu MHz")) continue;
            int colon = line.IndexOf(':');
            if (colon < 0) return null;
            return double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double mhz)
                && mhz is >= 1 and < int.MaxValue ? (int)mhz : null;
        }
        return null;
    }

    /// <summary>A cpufreq figure in kilohertz as whole megahertz.</summary>
    internal static int? ParseKhzAsMhz(string? khz) =>
        long.TryParse(khz, NumberStyles.None, CultureInfo.InvariantCulture, out long value) && value >= 1000 && value / 1000 <= int.MaxValue
            ? (int)(value / 1000)
            : null;

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? ReadLine(string path)
    {
        string? text = ReadText(path)?.Trim();
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
