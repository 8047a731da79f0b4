using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Weather;

/// <summary>
/// The night sky's stars: small soft squares on a sphere round the sky's centre, each facing it, a few bright and
/// many faint, none low in the haze. Too small for the sky texture to hold (its texels are far wider than a star),
/// so they are a mesh drawn between the dome and its fog layers, which hide them near the horizon.
/// </summary>
public static class StarField
{
    public const float Radius = 15000f;
    public const int Count = 900;

    public static MeshData Build(int count = Count, float radius = Radius, int seed = 41)
    {
        var m = new MeshData();
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Uniform over the sky above 4 degrees.
            float z = 0.07f + 0.93f * (float)rng.NextDouble();
            float a = (float)rng.NextDouble() * MathF.Tau;
            float ring = MathF.Sqrt(1f - z * z);
            var dir = new Vector3(ring * MathF.Cos(a), z, ring * MathF.Sin(a));
            float bright = MathF.Pow((float)rng.NextDouble(), 2.6f);
            float half = radius * (0.0011f + 0.0016f * bright);
            var tint = rng.NextDouble() < 0.2 ? new Vector3(1f, 0.9f, 0.78f) : rng.NextDouble() < 0.3 ? new Vector3(0.8f, 0.88f, 1f) : Vector3.One;
            var colour = new Color(tint.X, tint.Y, tint.Z, 0.35f + 0.65f * bright).ToColor32();
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * half;
            var up = Vector3.Cross(dir, right);
            var c = dir * radius;
            int v0 = m.AddVertex(c - right - up, -dir, new Vector2(0f, 1f), colour);
            int v1 = m.AddVertex(c - right + up, -dir, new Vector2(0f, 0f), colour);
            int v2 = m.AddVertex(c + right + up, -dir, new Vector2(1f, 0f), colour);
            int v3 = m.AddVertex(c + right - up, -dir, new Vector2(1f, 1f), colour);
            m.AddQuadIndices(v0, v1, v2, v3);
        }
        return m;
    }
}
