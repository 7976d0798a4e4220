/*
 * Checks the machine and screen facts held by the static DeviceInfo. Files shaped like those under
 * /proc and /sys are written into a temp folder, which Reset then takes as the root to read from.
 * Because that state is static, Dispose resets it before the folder goes, so one test's root does
 * not reach the next.
 */
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose()
    {
        DeviceInfo.Reset();
        _scope.Dispose();
    }

    [Fact]
    public void Machine_facts_are_read_from_proc_and_sys()
    {
        _scope.File("sys/class/dmi/id/product_name", "ThinkBox 9000\n");
        _scope.File("sys/class/dmi/id/sys_vendor", "  Acme Corp \n");
        _scope.File("proc/meminfo", "MemTotal:       16318480 kB\nMemFree:         1234 kB\n");
        _scope.File("proc/cpuinfo", "processor\t: 0\nmodel name\t: Example CPU @ 2.40GHz\ncpu MHz\t\t: 2399.996\n\nprocessor\t: 1\ncpu MHz\t\t: 800.000\n");
        DeviceInfo.Reset(_scope.Temp);

        Assert.Equal("ThinkBox 9000", DeviceInfo.DeviceModel);
        Assert.Equal("Acme Corp", DeviceInfo.DeviceMaker);
        // MemTotal is in kB and the result in whole MB: 16318480 / 1024 = 15936.02, which gives
        // 15936.
        Assert.Equal(15936, DeviceInfo.SystemMemoryMB);
        // 2399.996 comes out as 2400, so the value is rounded and not cut.
        Assert.Equal(2400, DeviceInfo.ProcessorFrequencyMHz);
        Assert.Equal("Example CPU @ 2.40GHz", DeviceInfo.ProcessorType);
        Assert.Equal("Desktop", DeviceInfo.DeviceType);
        Assert.Equal("OpenGL", DeviceInfo.GraphicsDeviceType);
        Assert.Null(DeviceInfo.GraphicsMemoryMB);
        Assert.Contains(DeviceInfo.NetworkReachability, new[] { "Online", "Offline" });
    }

    [Fact]
    public void Missing_sources_give_unknown_or_zero()
    {
        // This cpuinfo has a processor entry but neither a model name nor a clock, while the other
        // sources do not exist at all. Texts fall back to Unknown and numbers to 0.
        _scope.File("proc/cpuinfo", "processor\t: 0\n");
        DeviceInfo.Reset(_scope.Temp);

        Assert.Equal(DeviceInfo.Unknown, DeviceInfo.DeviceModel);
        Assert.Equal(0, DeviceInfo.SystemMemoryMB);
        Assert.Equal(0, DeviceInfo.ProcessorFrequencyMHz);
        Assert.Equal(DeviceInfo.Unknown, DeviceInfo.ProcessorType);
    }

    [Fact]
    public void Screen_facts_come_from_the_backend_and_stay_sane()
    {
        DeviceInfo.SetScreen(2560, 1440, 2, 144f);
        Assert.Equal((2560, 1440, 2, 144f), (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight, DeviceInfo.DisplayCount, DeviceInfo.Dpi));

        // Sizes below zero become 0, a display count of 0 becomes 1, and a NaN dpi becomes 96.
        DeviceInfo.SetScreen(-1, 0, 0, float.NaN);
        Assert.Equal((0, 0, 1, 96f), (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight, DeviceInfo.DisplayCount, DeviceInfo.Dpi));
    }
}
