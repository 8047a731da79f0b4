using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>Generated textures of the ground.</summary>
public static class TerrainTextures
{
    /// <summary>
    /// The tiling grain the renderer's detail slot multiplies over the ground colours, doubled: mid-grey leaves a
    /// colour as it was. Clumps and blades of light and shade for close ground; little coarse detail, so its repeats
    /// do not show from the air, where the mipmaps average it back to mid-grey.
    /// </summary>
    public static Texture2D Detail(int size = 256, int seed = 23)
    {
        var noise = new Noise2D(seed);
        var tex = new Texture2D(size, size, "ground detail") { Filter = TextureFilter.Bilinear };
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float clumps = noise.SamplePeriodic(u * 8f, v * 8f, 8) * 0.5f + noise.SamplePeriodic(u * 16f, v * 16f, 16) * 0.35f;
                float grain = noise.SamplePeriodic(u * 64f, v * 64f, 64) * 0.6f + noise.SamplePeriodic(u * 128f, v * 128f, 128) * 0.4f;
                float speck = (float)rng.NextDouble() - 0.5f;
                float k = 0.5f + 0.08f * clumps + 0.06f * grain + 0.015f * speck;
                byte g = (byte)Math.Clamp((int)(k * 255f), 0, 255);
                tex.SetPixel(x, y, new Color32(g, g, g));
            }
        }
        tex.Apply(makeNoLongerReadable: true);
        return tex;
    }

}
