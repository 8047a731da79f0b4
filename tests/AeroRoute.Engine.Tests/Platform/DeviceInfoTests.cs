/*
 * Checks that a host describes its machine without a window, and that the graphics name and
 * desktop flag are the ones it was given.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Platform;

public class DeviceInfoTests
{
    [Fact]
    public void DescribesTheMachineAndTakesTheGraphicsDeviceFromTheRenderer()
    {
        using var t = new TestHost();
        var device = t.Host.Platform.Device;
        // Results differ between machines, so only lower bounds and non-blank text can be
        // asserted.
        Assert.True(device.ProcessorCount >= 1);
        Assert.True(device.SystemMemoryMegabytes > 0);
        Assert.False(string.IsNullOrWhiteSpace(device.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(device.ProcessorType));
        Assert.False(string.IsNullOrWhiteSpace(device.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(device.DeviceName));
        device.GraphicsDevice = "llvmpipe (LLVM 15.0.6, 256 bits)";
        Assert.Contains("llvmpipe", device.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IsDesktopComesFromTheOptions(bool desktop)
    {
        // Built directly because the flag must be in the options when the host is made.
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, IsDesktop = desktop, PreferencesDirectory = Path.GetTempPath() });
        Assert.Equal(desktop, host.Platform.IsDesktop);
    }
}
