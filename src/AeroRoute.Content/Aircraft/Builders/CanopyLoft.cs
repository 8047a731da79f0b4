using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// A bubble canopy lofted from the sill up: at each station an arch of the given half width and height over the
/// sill line, closed underneath inside the fuselage. Frame bows fall on the listed stations.
/// </summary>
public static class CanopyLoft
{
    public static void Build(MeshData mesh, float fromZ, float toZ, Profile halfWidth, Profile height, Func<float, float> sillY,
        IReadOnlyList<float> bows, int rows = 14, int segments = 18)
    {
        var zs = new List<float>();
        for (int i = 0; i <= rows; i++) zs.Add(fromZ + (toZ - fromZ) * i / rows);
        foreach (float b in bows) { zs.Add(b - 0.03f); zs.Add(b + 0.03f); }
        zs.Sort();
        var grid = new SurfaceGrid(zs.Count, segments, closed: true);
        var ring = new Vector3[segments];
        for (int r = 0; r < zs.Count; r++)
        {
            float z = zs[r], w = MathF.Max(halfWidth[z], 0.005f), h = MathF.Max(height[z], 0.005f), y0 = sillY(z);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // Over the sill a rounded arch; under it a shallow floor that stays inside the fuselage.
                float y = s >= 0f ? y0 + MathF.Pow(s, 0.8f) * h : y0 + s * 0.05f;
                ring[i] = new Vector3(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.9f) * w, y, z);
            }
            grid.SetRow(r, ring, new Vector3(0f, y0 + h * 0.3f, z), r / (float)(zs.Count - 1));
        }
        grid.Emit(mesh, cell =>
        {
            foreach (float b in bows)
                if (MathF.Abs(cell.Centre.Z - b) < 0.03f) return LiveryColours.GlassFrame;
            return LiveryColours.Glass;
        });
    }
}
