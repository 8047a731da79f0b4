/*
 * Checks generated textures and noise by properties that can be worked out by hand, such as
 * periodicity, slope direction and fall-off, rather than against stored images.
 */
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

public class TextureFactoryTests
{
    [Theory]
    [InlineData(0.3f, 0.7f, 4)]
    [InlineData(2.9f, 1.1f, 3)]
    public void PeriodicNoiseRepeats(float x, float y, int period)
    {
        Assert.Equal(Noise.Perlin(x, y, period), Noise.Perlin(x + period, y, period), 5);
        // Shifting down gives negative coordinates (0.7 − 4 = −3.3), so wrapping must hold below
        // zero too.
        Assert.Equal(Noise.Perlin(x, y, period), Noise.Perlin(x, y - period, period), 5);
        Assert.Equal(Noise.Value(x, y, period, 7), Noise.Value(x + period, y + period, period, 7), 5);
        Assert.InRange(Noise.Fractal(x, y, 4), 0f, 1f);
    }

    [Fact]
    public void NormalMapOfAFlatHeightPointsStraightOut()
    {
        var flat = TextureFactory.Solid(Color.Gray, 8);
        var n = TextureFactory.NormalMapFromHeight(flat);
        // No slope gives the normal (0, 0, 1); 0 maps to 127.5, cut to 127, and 1 maps to 255.
        Assert.All(n.Pixels, p => Assert.Equal(new Color32(127, 127, 255, 255), p));

        // A ramp rising to the right tilts the normals to the left (−x).
        var ramp = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) { byte v = (byte)(x * 30); ramp.SetPixel(x, y, new Color32(v, v, v)); }
        var rn = TextureFactory.NormalMapFromHeight(ramp);
        // Red carries x, so a value under 127 leans left; green stays near the middle because the
        // ramp has no slope in y.
        Assert.True(rn.GetPixel(4, 4).R < 120);
        Assert.InRange(rn.GetPixel(4, 4).G, 125, 129);
    }

    [Fact]
    public void SoftParticleIsOpaqueInTheMiddleAndClearAtTheCorners()
    {
        var t = TextureFactory.SoftParticle(32);
        Assert.True(t.GetPixel(16, 16).A > 240);
        Assert.Equal(0, t.GetPixel(0, 0).A);
        Assert.True(t.GetPixel(8, 16).A < t.GetPixel(12, 16).A);
    }
}
