using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// The sea: a flat disc at height 0 made of rings that widen outwards, meant to stay centred under the camera. Its
/// edge lies beyond the far clip in the haze; its vertices are dense near the middle, because lighting and fog are
/// worked out per vertex and a 5 km triangle would show the haze of its far corners right under the aircraft.
/// </summary>
public static class SeaBuilder
{
    /// <summary>Radii of the rings, from the middle out (the last one is the edge).</summary>
    public static readonly float[] RingRadii = { 60f, 125f, 250f, 500f, 1000f, 2000f, 3500f, 6000f, 10000f, 16000f, 32000f };
    public const int Segments = 24;
    /// <summary>Metres per repeat of the water texture; moving the disc by whole repeats does not show.</summary>
    public const float UvMetres = 90f;

    public static float Radius => RingRadii[^1];

    public static MeshData Build()
    {
        var m = new MeshData();
        var white = new Color32(255, 255, 255);
        int centre = m.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, white);
        foreach (float r in RingRadii)
        {
            for (int s = 0; s < Segments; s++)
            {
                float a = s * MathF.Tau / Segments;
                var p = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
                m.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) / UvMetres, white);
            }
        }
        for (int s = 0; s < Segments; s++) Shapes.AddTriangleFacing(m, centre, 1 + s, 1 + (s + 1) % Segments, Vector3.UnitY);
        for (int ring = 0; ring + 1 < RingRadii.Length; ring++)
        {
            int inner = 1 + ring * Segments, outer = inner + Segments;
            for (int s = 0; s < Segments; s++)
            {
                int s1 = (s + 1) % Segments;
                Shapes.AddTriangleFacing(m, inner + s, outer + s, outer + s1, Vector3.UnitY);
                Shapes.AddTriangleFacing(m, inner + s, outer + s1, inner + s1, Vector3.UnitY);
            }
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
        tex.Apply(makeNoLongerReadable: true);
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);
}
