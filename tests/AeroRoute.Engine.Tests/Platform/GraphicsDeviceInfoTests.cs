/*
 * Checks how an OpenGL version string maps to a shader level, and what a host without a window
 * reports.
 */
namespace AeroRoute.Engine.Tests.Platform;

public class GraphicsDeviceInfoTests
{
    /// <summary>
    /// The number need not come first, as the ES row shows. A version that is too old and text
    /// without any version both give 0, as does null.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 50)]
    [InlineData("4.6.0 NVIDIA 535.183.01", 50)]
    [InlineData("3.3 (Core Profile) Mesa 20.0.8", 40)]
    [InlineData("OpenGL ES 3.2 v1.r32p1", 40)]
    [InlineData("2.1 Mesa 10.1", 30)]
    [InlineData("1.4", 0)]
    [InlineData("no version here", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void AnOpenGlVersionGivesItsShaderModel(string? version, int level) =>
        Assert.Equal(level, GraphicsDeviceInfo.ShaderLevelOfGlVersion(version));

    [Fact]
    public void WithoutAWindowTheDeviceIsNone()
    {
        using var t = new TestHost();
        var g = t.Host.Platform.Device.Graphics;
        // Compared by reference: the headless description is one shared instance.
        Assert.Same(GraphicsDeviceInfo.Headless, g);
        Assert.Equal("none (headless)", g.Name);
        Assert.Equal(GraphicsDeviceInfo.NotReported, g.PixelFillrate);
        Assert.Equal(0, g.MemoryMegabytes);
    }
}
