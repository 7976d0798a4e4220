/*
 * Checks how raw device facts become the values in an analytics session. Most tests set one
 * property on the fake `Device` and read it back through `EngineDataCollector`, which turns engine
 * texts and enums into the reported form, or into null when nothing reliable can be read. Two
 * tests run the analytics on the test loop and inspect the resulting record or upload. The rest
 * call the parsers of `DesktopDeviceInfo` directly with sample texts, and the last reads the real
 * machine.
 */
using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Models;

namespace Idlewright.Sdk.Tests;

public sealed class DataCollectorTests(ServerFixture fixture) : AnalyticsTest(fixture)
{
    /// <summary>
    /// Makes a new collector on each access, so a test can change `Device` first and no earlier
    /// result can linger.
    /// </summary>
    private EngineDataCollector Collector => new(Device);

    /// <summary>
    /// Only a number with a dot that follows the name counts. In the first row "13" has no dot, and
    /// the digits inside the build id `TQ3A.230901.001` must not be taken instead, so the result is
    /// null. Anything after the digits is cut: `6.8.0-45-generic` gives 6.8.0.
    /// </summary>
    [Theory]
    [InlineData("Android OS 13 / API-33 (TQ3A.230901.001/10750268)", null)]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1.171019.011/4448085)", "8.1.0")]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu SMP PREEMPT_DYNAMIC Fri Aug 30 12:02:04 UTC 2024", "6.8.0")]
    [InlineData("Microsoft Windows 10.0.19045", "10.0.19045")]
    [InlineData("Mac OS X 10.15.7", "10.15.7")]
    [InlineData("iOS 17", null)]
    [InlineData("n/a", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_os_version_is_the_first_dotted_version_after_a_name(string? text, string? version)
    {
        Device.OperatingSystemText = text;
        Assert.Equal(version, Collector.GetOsVersion());
    }

    /// <summary>
    /// A distribution text such as "Debian GNU/Linux 12 (bookworm)" has no dotted version, so
    /// "Linux" and the kernel release are put in front. The second row already starts that way and
    /// must not get them twice; without a kernel release the text stays as it is and no version is
    /// found.
    /// </summary>
    [Theory]
    [InlineData("7.3.0-fc-v793", "Debian GNU/Linux 12 (bookworm)", "Linux 7.3.0-fc-v793 Debian GNU/Linux 12 (bookworm)", "7.3.0")]
    [InlineData("6.8.0-45-generic", "Linux 6.8.0-45-generic #45-Ubuntu SMP", "Linux 6.8.0-45-generic #45-Ubuntu SMP", "6.8.0")]
    [InlineData(null, "Debian GNU/Linux 12 (bookworm)", "Debian GNU/Linux 12 (bookworm)", null)]
    public void On_linux_the_kernel_release_leads_the_system_text_so_a_version_is_found(string? kernel, string description, string text, string? version)
    {
        Assert.Equal(text, DesktopDeviceInfo.LinuxSystemText(kernel, description));
        Device.OperatingSystemText = text;
        Assert.Equal(version, Collector.GetOsVersion());
    }

    /// <summary>
    /// The maker is the last bracketed part after a space, so "(20XW)" stays with the ThinkPad's
    /// model. A filler text in either half discards both, since the other half alone would describe
    /// the machine only partly.
    /// </summary>
    [Theory]
    [InlineData("Surface Pro 7 (Microsoft Corporation)", "Surface Pro 7", "Microsoft Corporation")]
    [InlineData("ThinkPad X1 Carbon Gen 9 (20XW) (LENOVO)", "ThinkPad X1 Carbon Gen 9 (20XW)", "LENOVO")]
    [InlineData("SM-G991B", "SM-G991B", null)]
    [InlineData("Model(without space)", "Model(without space)", null)]
    [InlineData("System Product Name (ASUS)", null, null)]
    [InlineData("Z390 (System Manufacturer)", null, null)]
    [InlineData(null, null, null)]
    public void The_model_text_splits_into_model_and_maker_and_placeholders_give_neither(string? text, string? model, string? maker)
    {
        Device.DeviceModel = text;
        Assert.Equal((model, maker), (Collector.GetDeviceModel(), Collector.GetDeviceManufacturer()));
    }

    /// <summary>
    /// A negative `TimeSpan` has negative hours and negative minutes, so the sign is written once
    /// and both parts without it: -3 and -30 give "-03:30", not "-03:-30". Zero counts as positive.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, "-05:00")]
    [InlineData(5, 30, "+05:30")]
    [InlineData(0, 0, "+00:00")]
    [InlineData(-3, -30, "-03:30")]
    [InlineData(14, 0, "+14:00")]
    public void The_time_zone_is_the_offset_from_utc_as_sign_and_hh_mm(int hours, int minutes, string text)
    {
        Device.UtcOffset = new TimeSpan(hours, minutes, 0);
        Assert.Equal(text, Collector.GetDeviceTimezone());
    }

    /// <summary>
    /// OpenGL ES 3 is reported as plain OpenGL, but ES 2 has no matching value and gives null, just
    /// like an unknown device.
    /// </summary>
    [Theory]
    [InlineData(GraphicsDeviceKind.Direct3D11, GraphicsApi.DirectX11)]
    [InlineData(GraphicsDeviceKind.Direct3D12, GraphicsApi.DirectX12)]
    [InlineData(GraphicsDeviceKind.OpenGLCore, GraphicsApi.OpenGL)]
    [InlineData(GraphicsDeviceKind.OpenGLES3, GraphicsApi.OpenGL)]
    [InlineData(GraphicsDeviceKind.OpenGLES2, null)]
    [InlineData(GraphicsDeviceKind.Metal, GraphicsApi.Metal)]
    [InlineData(GraphicsDeviceKind.Vulkan, GraphicsApi.Vulkan)]
    [InlineData(GraphicsDeviceKind.Unknown, null)]
    public void Graphics_devices_map_to_their_api_and_old_ones_to_none(GraphicsDeviceKind device, GraphicsApi? api)
    {
        Device.GraphicsDevice = device;
        Assert.Equal(api, Collector.GetGameGraphicsApi());
    }

    /// <summary>
    /// A local network is reported only as online, because the source does not tell cable from
    /// wireless. Unknown stays null and must not be mistaken for offline.
    /// </summary>
    [Theory]
    [InlineData(NetworkReach.NotReachable, ConnectionType.Offline)]
    [InlineData(NetworkReach.CarrierData, ConnectionType.Mobile)]
    [InlineData(NetworkReach.LocalArea, ConnectionType.Online)]
    [InlineData(NetworkReach.Unknown, null)]
    public void Reachability_maps_to_the_connection_type(NetworkReach reach, ConnectionType? type)
    {
        Device.Reachability = reach;
        Assert.Equal(type, Collector.GetConnectionType());
    }

    /// <summary>
    /// Compares the whole session as text, which fixes names, order and number formats and proves
    /// that absent facts have no key. OpenGL ES 2 is chosen because it maps to null, so no graphics
    /// key may appear.
    /// </summary>
    [Fact]
    public void A_session_carries_the_configuration_and_device_facts_and_the_upload_leaves_absent_ones_out() => OnLoop(() =>
    {
        Device.GraphicsDevice = GraphicsDeviceKind.OpenGLES2;
        // Only the device's platform changes: `os_name` becomes "android", while `os_version`
        // still comes from the system text and `game_platform` from the SDK's own setting.
        Device.Platform = DevicePlatform.Android;
        Device.DeviceKind = DeviceKind.Handheld;
        Device.UtcOffset = TimeSpan.FromHours(-5);
        StartAnalytics();

        // Moves the loop's clock far enough for the first upload; `Assert.Single` then also fails
        // if a second one went out.
        Advance(15);

        var record = Assert.Single(Uploads).Json!["session"]!.AsObject();
        Assert.Equal(
            """{"id":"00000000-0000-0000-0000-000000000000","user_atomic_id":"ATOMIC","user_uid":"uid-7","game_version":"1.4.2","analytics_sdk_version":"8.0.1","os_name":"android","os_version":"6.8.0","device_model":"ThinkCentre M70q","device_type":"mobile","device_manufacturer":"LENOVO","device_locale":"de-AT","game_locale":"de","device_timezone":"-05:00","device_ram_mb":15872,"device_cpu_cores":12,"device_cpu_mhz":4300,"screen_width":2560,"screen_height":1440,"screen_dpi":108,"screen_count":2,"connection_type":"online","game_platform":"desktop"}"""
                .Replace("ATOMIC", Quendrith.GetAtomicId(), StringComparison.Ordinal),
            record.ToJsonString());
    });

    /// <summary>
    /// The Steam id is above 2^53, so a reader that stores JSON numbers as doubles would round this
    /// odd value. Decimal text keeps each digit.
    /// </summary>
    [Fact]
    public void Settings_ids_reach_the_record_and_the_steam_id_goes_as_decimal_text() => OnLoop(() =>
    {
        StartAnalytics(a =>
        {
            a.SteamId = 76561198000000001;
            a.DeviceGaid = "gaid-1";
            a.DeviceIdfa = "idfa-1";
        });

        Assert.Equal("76561198000000001", Analytics.SteamId);
        Assert.Equal(("76561198000000001", "gaid-1", "idfa-1"), (Current.SteamId, Current.DeviceGaid, Current.DeviceIdfa));
    });

    /// <summary>
    /// Kilobytes are divided by 1024 and cut: 16,253,012 / 1024 is about 15,872.08, so 15872. A
    /// figure already in MB is taken as it is, and the line need not come first.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16253012 kB\nMemFree:         1234 kB\n", 15872)]
    [InlineData("MemFree: 1 kB\nMemTotal: 2048 MB\n", 2048)]
    [InlineData("MemTotal: lots\n", null)]
    [InlineData("", null)]
    public void Memory_comes_from_meminfo_in_megabytes(string meminfo, int? mb) =>
        Assert.Equal(mb, DesktopDeviceInfo.ParseMemTotalMb(meminfo));

    /// <summary>
    /// The first processor's clock is used, so the 1200 MHz of the second is ignored, and 2994.374
    /// is cut to 2994. BogoMIPS is not a clock speed and must not be used in its place.
    /// </summary>
    [Theory]
    [InlineData("processor\t: 0\nmodel name\t: Some CPU\ncpu MHz\t\t: 2994.374\n\nprocessor\t: 1\ncpu MHz\t\t: 1200.000\n", 2994)]
    [InlineData("processor\t: 0\nBogoMIPS\t: 48.00\n", null)]
    public void The_processor_clock_comes_from_cpuinfo_cut_to_whole_megahertz(string cpuinfo, int? mhz) =>
        Assert.Equal(mhz, DesktopDeviceInfo.ParseCpuInfoMhz(cpuinfo));

    /// <summary>
    /// Divides by 1000, so 4,700,000 becomes 4700. "999" would come out as 0, which is no real
    /// clock speed, so it gives null like unreadable text.
    /// </summary>
    [Theory]
    [InlineData("4700000", 4700)]
    [InlineData("999", null)]
    [InlineData("fast", null)]
    [InlineData(null, null)]
    public void A_cpufreq_figure_in_kilohertz_becomes_megahertz(string? khz, int? mhz) =>
        Assert.Equal(mhz, DesktopDeviceInfo.ParseKhzAsMhz(khz));

    /// <summary>
    /// Produces the "model (maker)" form that the collector later splits again. A vendor without a
    /// product gives null, since the maker alone would be read as the model.
    /// </summary>
    [Theory]
    [InlineData("Surface Pro 7", "Microsoft Corporation", "Surface Pro 7 (Microsoft Corporation)")]
    [InlineData("OptiPlex 7090", null, "OptiPlex 7090")]
    [InlineData(null, "Dell Inc.", null)]
    public void The_dmi_product_and_vendor_make_the_model_text(string? product, string? vendor, string? text) =>
        Assert.Equal(text, DesktopDeviceInfo.ModelText(product, vendor));

    /// <summary>
    /// Runs on whatever machine executes the tests, so hardware facts are checked only for being
    /// plausible, and the platform only on Linux.
    /// </summary>
    [Fact]
    public void The_desktop_reads_this_machine_and_takes_screen_facts_from_the_window_only()
    {
        var device = new DesktopDeviceInfo();
        try
        {
            // `Window` is static and therefore shared by all instances. It is cleared here to get
            // the state before a window exists, and again in the `finally` so that other tests do
            // not see it.
            DesktopDeviceInfo.Window = null;
            Assert.Equal(Environment.ProcessorCount, device.ProcessorCount);
            Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystemText));
            Assert.True(device.SystemMemoryMb > 0);
            Assert.Equal(DeviceKind.Desktop, device.DeviceKind);
            Assert.NotEqual(NetworkReach.Unknown, device.Reachability);
            if (OperatingSystem.IsLinux()) Assert.Equal(DevicePlatform.Linux, device.Platform);
            Assert.Equal((GraphicsDeviceKind.Unknown, null, null, null, null),
                (device.GraphicsDevice, device.ScreenWidth, device.ScreenHeight, device.ScreenDpi, device.DisplayCount));

            // The existing `device` must pick up the new window, which shows that screen facts are
            // read on each access and not stored at construction.
            DesktopDeviceInfo.Window = new Window();
            var collector = new EngineDataCollector(device);
            Assert.Equal((GraphicsApi.OpenGL, 1920, 1080, 143, 3),
                (collector.GetGameGraphicsApi(), collector.GetScreenWidth(), collector.GetScreenHeight(), collector.GetScreenDpi(), collector.GetScreenCount()));
        }
        finally
        {
            DesktopDeviceInfo.Window = null;
        }
    }

    private sealed class Window : IWindowInfo
    {
        public GraphicsDeviceKind GraphicsDevice => GraphicsDeviceKind.OpenGLCore;
        public int ScreenWidth => 1920;
        public int ScreenHeight => 1080;
        /// <summary>
        /// Just below 144, so that the expected 143 proves the value is cut and not rounded.
        /// </summary>
        public float Dpi => 143.99f;
        public int MonitorCount => 3;
    }
}
