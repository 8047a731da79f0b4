using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// The sea: a flat square at height 0 reaching far past the island, so its edge lies in the fog at the horizon.
/// A coarse grid rather than one quad keeps per-vertex work (and depth precision) even across it.
/// </summary>
public static class SeaBuilder
{
    public const float DefaultExtent = 60000f;
    /// <summary>Metres per repeat of the water texture.</summary>
    public const float UvMetres = 90f;

    public static MeshData Build(float extent = DefaultExtent, int cells = 12)
    {
        var m = new MeshData();
        float half = extent * 0.5f, step = extent / cells;
        var white = new Color32(255, 255, 255);
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                var p = new Vector3(-half + i * step, 0f, -half + j * step);
                m.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) / UvMetres, white);
            }
        int row = cells + 1;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int v00 = j * row + i, v10 = v00 + 1, v01 = v00 + row, v11 = v01 + 1;
                m.AddTriangle(v00, v01, v11);
                m.AddTriangle(v00, v11, v10);
            }
        return m;
    }

    /// <summary>
    /// A tiling texture of soft wave streaks in light and darker blue; the water material's colour tints it.
    /// </summary>
    public static Texture2D WaterTexture(int size = 128, int seed = 5)
    {
        var noise = new Noise2D(seed);
        var tex = new Texture2D(size, size, "water");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // Streaks stretched across the wind, plus a fine chop.
                float swell = noise.SamplePeriodic(u * 4f, v * 12f, 4, 12) * 0.6f + noise.SamplePeriodic(u * 8f, v * 24f, 8, 24) * 0.4f;
                float chop = noise.SamplePeriodic(u * 32f, v * 32f, 32);
                float k = 0.86f + 0.08f * swell + 0.05f * chop;
                tex.SetPixel(x, y, new Color32(ToByte(k * 0.97f), ToByte(k), ToByte(k * 1.02f)));
            }
        tex.Apply();
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
}
