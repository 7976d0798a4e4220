/*
 * Gathers the facts that describe one analytics session and writes them into the Session object it
 * is given. Collect drives the work: it first copies the configuration's values from the
 * CollectionContext, then calls one getter per remaining field. Most getters read the IDeviceInfo
 * given at construction and translate its enums and texts into the session's own types, while the
 * install id and the clock come from the static Quendrith class. A fact the platform cannot tell
 * generally ends up as null rather than as a guess. Since the getters are virtual, a subclass can
 * replace a single fact and leave the rest of the sequence alone.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using QuendrithSdk.Analytics.Models;

namespace QuendrithSdk.Analytics;

/// <summary>Fills a new session's facts, once per session.</summary>
public interface IDataCollector
{
    /// <summary>
    /// Returns nothing: an implementation hands over its results by writing into the session.
    /// </summary>
    void Collect(Session session, CollectionContext context);
}

/// <summary>The session facts that come from the game's configuration rather than from the device.</summary>
public sealed class CollectionContext
{
    public string? GameVersion { get; set; }
    public string AnalyticsSdkVersion { get; set; } = "";
    public GamePlatform GamePlatform { get; set; } = GamePlatform.Other;
    public GameStorefront? GameStorefront { get; set; }
    public string GameLocale { get; set; } = "";
    public string? UserUid { get; set; }
    public string? DeviceGaid { get; set; }
    public string? DeviceIdfa { get; set; }
    public string? SteamId { get; set; }
}

/// <summary>
/// The collector the analytics service uses unless the configuration names another: the context's facts,
/// the per-install id, and the device's facts mapped onto the session's fields. Any getter may be replaced.
/// </summary>
public class EngineDataCollector : IDataCollector
{
    /// <summary>
    /// Only the version group is read. It needs at least one dot, so "Debian GNU/Linux 12" does not
    /// match.
    /// </summary>
    private readonly Regex _osVersionRegex = new(@"(?<os>[a-zA-Z\s]+)(\sOS\s)?(?<version>\d+(\.\d+)+)", RegexOptions.Compiled);
    /// <summary>
    /// The model part is greedy, so the split falls at the last bracket pair: "A (B) (C)" gives
    /// model "A (B)" and maker "C".
    /// </summary>
    private readonly Regex _productNameManufacturerRegex = new(@"(?<model>.+)\s\((?<manufacturer>.+)\)", RegexOptions.Compiled);
    private readonly IDeviceInfo _device;

    public EngineDataCollector()
        : this(new DesktopDeviceInfo())
    {
    }

    /// <summary>
    /// A null device fails here, at construction, rather than later in the first getter that reads
    /// it.
    /// </summary>
    public EngineDataCollector(IDeviceInfo device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    /// <summary>
    /// Both arguments are checked before anything is written. After that each assignment is
    /// unconditional, so a null result replaces what the session held, and an exception from a
    /// getter leaves the later fields unfilled.
    /// </summary>
    public virtual void Collect(Session session, CollectionContext context)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(context);
        FillContextInfo(session, context);
        session.UserAtomicId = GetAtomicId();
        session.ConnectionType = GetConnectionType();
        session.OsName = GetOsName();
        session.OsVersion = GetOsVersion();
        session.DeviceModel = GetDeviceModel();
        session.DeviceType = GetDeviceType();
        session.DeviceManufacturer = GetDeviceManufacturer();
        session.DeviceLocale = GetDeviceLocale();
        session.DeviceTimezone = GetDeviceTimezone();
        session.DeviceRamMb = GetDeviceRamMb();
        session.DeviceCpuCores = GetDeviceCpuCores();
        session.DeviceCpuMhz = GetDeviceCpuMhz();
        session.DeviceVramMb = GetDeviceVramMb();
        session.GameGraphicsApi = GetGameGraphicsApi();
        session.ScreenWidth = GetScreenWidth();
        session.ScreenHeight = GetScreenHeight();
        session.ScreenDpi = GetScreenDpi();
        session.ScreenCount = GetScreenCount();
    }

    /// <summary>
    /// Copies the values as they are, nulls included; nothing is validated or converted here.
    /// </summary>
    public virtual void FillContextInfo(Session session, CollectionContext context)
    {
        session.GameVersion = context.GameVersion;
        session.AnalyticsSdkVersion = context.AnalyticsSdkVersion;
        session.GameLocale = context.GameLocale;
        session.GamePlatform = context.GamePlatform;
        session.GameStorefront = context.GameStorefront;
        session.UserUid = context.UserUid;
        session.SteamId = context.SteamId;
        session.DeviceIdfa = context.DeviceIdfa;
        session.DeviceGaid = context.DeviceGaid;
    }

    public virtual string GetAtomicId() => Quendrith.GetAtomicId();

    /// <summary>
    /// An Unknown platform falls to the last arm and gives null.
    /// </summary>
    public virtual OperativeSystem? GetOsName() => _device.Platform switch
    {
        DevicePlatform.MacOS => OperativeSystem.MacOS,
        DevicePlatform.Windows => OperativeSystem.Windows,
        DevicePlatform.IOS => OperativeSystem.IOS,
        DevicePlatform.Android => OperativeSystem.Android,
        DevicePlatform.Linux => OperativeSystem.Linux,
        _ => null,
    };

    /// <summary>The first dotted version in the system's text: "Linux 6.8.0-45-generic ..." gives 6.8.0.</summary>
    public virtual string? GetOsVersion()
    {
        // Turns "n/a" into null, so the check below covers that as well as a missing or empty
        // text.
        string? text = SystemInfoString(_device.OperatingSystemText);
        if (string.IsNullOrEmpty(text)) return null;
        var match = _osVersionRegex.Match(text);
        return match.Success ? match.Groups["version"].Value : null;
    }

    public virtual string? GetDeviceModel() => TryGetProductAndManufacturer(out string? model, out _) ? model : null;

    /// <summary>
    /// Can be null even when the split succeeds, because a text without brackets yields a model but
    /// no maker.
    /// </summary>
    public virtual string? GetDeviceManufacturer() => TryGetProductAndManufacturer(out _, out string? manufacturer) ? manufacturer : null;

    public virtual DeviceType? GetDeviceType() => _device.DeviceKind switch
    {
        DeviceKind.Handheld => DeviceType.Mobile,
        DeviceKind.Console => DeviceType.Console,
        DeviceKind.Desktop => DeviceType.Desktop,
        _ => null,
    };

    public virtual string? GetDeviceLocale() => _device.UiCultureTag;

    /// <summary>The offset from UTC now, as a sign and hh:mm: -05:00, +05:30, +00:00.</summary>
    public virtual string? GetDeviceTimezone()
    {
        // The offset is asked for the present instant, so daylight saving time counts when it is
        // in force.
        var offset = _device.GetUtcOffset(Quendrith.Clock.GetUtcNow().UtcDateTime);
        // A custom TimeSpan format writes no sign, so it is put in front separately: minus five
        // hours gives "-" and then "05:00". Zero is not below zero and takes "+".
        return string.Format(CultureInfo.InvariantCulture, @"{0}{1:hh\:mm}", offset < TimeSpan.Zero ? "-" : "+", offset.Duration());
    }

    public virtual int? GetDeviceCpuMhz() => _device.ProcessorMhz;

    /// <summary>
    /// Both OpenGLES3 and OpenGLCore are reported as OpenGL; OpenGLES2 and Unknown have no arm and
    /// give null.
    /// </summary>
    public virtual GraphicsApi? GetGameGraphicsApi() => _device.GraphicsDevice switch
    {
        GraphicsDeviceKind.Direct3D11 => GraphicsApi.DirectX11,
        GraphicsDeviceKind.OpenGLES3 or GraphicsDeviceKind.OpenGLCore => GraphicsApi.OpenGL,
        GraphicsDeviceKind.Metal => GraphicsApi.Metal,
        GraphicsDeviceKind.Direct3D12 => GraphicsApi.DirectX12,
        GraphicsDeviceKind.Vulkan => GraphicsApi.Vulkan,
        _ => null,
    };

    public virtual int? GetDeviceRamMb() => _device.SystemMemoryMb;

    /// <summary>Absent where no window tells the screen's size (a headless run).</summary>
    public virtual int? GetScreenWidth() => _device.ScreenWidth;

    public virtual int? GetScreenHeight() => _device.ScreenHeight;

    /// <summary>
    /// The cast drops the fraction, so 96.7 becomes 96; an absent value stays null.
    /// </summary>
    public virtual int? GetScreenDpi() => _device.ScreenDpi is { } dpi ? (int)dpi : null;

    public virtual int? GetScreenCount() => _device.DisplayCount;

    /// <summary>
    /// Unknown gives null, which keeps "could not tell" apart from Offline.
    /// </summary>
    public virtual ConnectionType? GetConnectionType() => _device.Reachability switch
    {
        NetworkReach.NotReachable => ConnectionType.Offline,
        NetworkReach.CarrierData => ConnectionType.Mobile,
        NetworkReach.LocalArea => ConnectionType.Online,
        _ => null,
    };

    public virtual int? GetDeviceCpuCores() => _device.ProcessorCount;

    /// <summary>
    /// DesktopDeviceInfo itself answers null here, so a value needs another IDeviceInfo or an
    /// override.
    /// </summary>
    public virtual int? GetDeviceVramMb() => _device.GraphicsMemoryMb;

    /// <summary>
    /// Splits "Surface Pro 7 (Microsoft Corporation)" into model and maker; a text without brackets is all
    /// model; a board's placeholder text gives neither.
    /// </summary>
    public bool TryGetProductAndManufacturer(out string? model, out string? manufacturer)
    {
        model = _device.DeviceModel;
        manufacturer = null;
        // The placeholders are searched in the whole text, so "Foo (System Manufacturer)" is
        // rejected along with its model.
        if (model == null || model.Contains("System Product Name", StringComparison.Ordinal) || model.Contains("System Manufacturer", StringComparison.Ordinal))
        {
            // The out parameter already holds the rejected text and must be cleared before
            // returning false.
            model = null;
            return false;
        }
        // The plain search spares the regex when there is no bracket. If the regex then fails, as
        // for "Foo (Bar" with no closing bracket, the whole text stays the model and the maker
        // stays null.
        if (model.Contains(" (", StringComparison.Ordinal) && _productNameManufacturerRegex.Match(model) is { Success: true } match)
        {
            model = match.Groups["model"].Value;
            manufacturer = match.Groups["manufacturer"].Value;
        }
        return true;
    }

    /// <summary>Null for the platform's "n/a", else the text itself.</summary>
    public static string? SystemInfoString(string? text) => text == "n/a" ? null : text;
}
