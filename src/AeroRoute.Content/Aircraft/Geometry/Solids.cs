using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Geometry;

/// <summary>
/// Small closed solids for struts, wheels and caps. Winding is decided from the points as authored, so they stay
/// front-facing whatever rotation the mesh's placement carries.
/// </summary>
public static class Solids
{
    /// <summary>A flat fan closing a ring, facing along outward (both in authoring space).</summary>
    public static void Fan(MeshData mesh, IReadOnlyList<Vector3> ring, Vector3 centre, Vector3 outward, Color32 colour)
    {
        if (outward.LengthSquared() < 1e-12f) return;
        outward = Vector3.Normalize(outward);
        int c = mesh.AddVertex(centre, outward, new Vector2(0.5f, 0.5f), colour);
        int first = mesh.VertexCount;
        for (int i = 0; i < ring.Count; i++) mesh.AddVertex(ring[i], outward, new Vector2(0.5f, 0.5f), colour);
        for (int i = 0; i < ring.Count; i++)
        {
            int j = (i + 1) % ring.Count;
            Vector3 n = Vector3.Cross(ring[i] - centre, ring[j] - centre);
            if (n.LengthSquared() < 1e-14f) continue;
            if (Vector3.Dot(n, outward) < 0f) mesh.AddTriangle(c, first + j, first + i);
            else mesh.AddTriangle(c, first + i, first + j);
        }
    }

    /// <summary>A round frame (two unit axes perpendicular to axis).</summary>
    public static (Vector3 U, Vector3 V) Frame(Vector3 axis)
    {
        axis = Vector3.Normalize(axis);
        Vector3 side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(side, axis));
        return (u, Vector3.Cross(axis, u));
    }

    /// <summary>A tube through a list of (position along the axis, radius) stations, smooth round, capped.</summary>
    public static void Lathe(MeshData mesh, Vector3 origin, Vector3 axis, IReadOnlyList<(float At, float Radius)> profile, int segments,
        Color32 colour, bool capStart = true, bool capEnd = true)
    {
        axis = Vector3.Normalize(axis);
        var (u, v) = Frame(axis);
        var grid = new SurfaceGrid(profile.Count, segments, closed: true);
        var ring = new Vector3[segments];
        for (int r = 0; r < profile.Count; r++)
        {
            Vector3 c = origin + axis * profile[r].At;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                ring[i] = c + (u * MathF.Cos(a) + v * MathF.Sin(a)) * profile[r].Radius;
            }
            grid.SetRow(r, ring, c, r / (float)(profile.Count - 1));
        }
        grid.Emit(mesh, _ => colour);
        if (capStart && profile[0].Radius > 0f) FanRow(mesh, grid, 0, origin + axis * profile[0].At, -axis, colour);
        if (capEnd && profile[^1].Radius > 0f) FanRow(mesh, grid, profile.Count - 1, origin + axis * profile[^1].At, axis, colour);
    }

    /// <summary>A straight round strut from a to b.</summary>
    public static void Rod(MeshData mesh, Vector3 a, Vector3 b, float radius, int segments, Color32 colour) =>
        Lathe(mesh, a, b - a, new[] { (0f, radius), (Vector3.Distance(a, b), radius) }, segments, colour);

    /// <summary>A tyre with a hub about an axle through centre: rounded tread, flat sidewalls, light hub caps.</summary>
    public static void Wheel(MeshData mesh, Vector3 centre, Vector3 axle, float radius, float width, Color32 tyre, Color32 hub)
    {
        float h = width * 0.5f;
        Lathe(mesh, centre, axle, new[]
        {
            (-h, radius * 0.62f), (-h * 0.9f, radius * 0.9f), (-h * 0.5f, radius), (h * 0.5f, radius), (h * 0.9f, radius * 0.9f), (h, radius * 0.62f),
        }, 14, tyre, capStart: false, capEnd: false);
        Lathe(mesh, centre, axle, new[] { (-h * 1.02f, radius * 0.62f), (h * 1.02f, radius * 0.62f) }, 10, hub, capStart: true, capEnd: true);
    }

    private static void FanRow(MeshData mesh, SurfaceGrid grid, int row, Vector3 centre, Vector3 outward, Color32 colour)
    {
        var ring = new Vector3[grid.Columns];
        for (int i = 0; i < ring.Length; i++) ring[i] = grid[row, i];
        Fan(mesh, ring, centre, outward, colour);
    }
}
