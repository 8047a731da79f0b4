using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World.Airport;

/// <summary>
/// Low-poly buildings in their own frame: ground at y = 0, front facing +z. Colours are vertex colours; window bands
/// and doors are separate faces (never coplanar overlays), so nothing flickers at a distance.
/// </summary>
public static class BuildingShapes
{
    public static readonly Color32 Glass = new(46, 66, 82);
    public static readonly Color32 Concrete = new(196, 192, 184);
    public static readonly Color32 Roof = new(120, 122, 124);

    /// <summary>
    /// A hangar: side walls, an arched roof over its width, and big doors in panels on the front, set back a little.
    /// </summary>
    public static void Hangar(MeshData m, float width, float depth, float wallHeight, float rise, Color32 wall, Color32 roof, Color32 door)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        const int segments = 10;
        // The arch is a circle's segment through both wall tops and the ridge.
        float radius = (hw * hw + rise * rise) / (2f * rise);
        float centreY = wallHeight + rise - radius;
        float phi = MathF.Asin(hw / radius);
        var arch = new Vector2[segments + 1];
        for (int k = 0; k <= segments; k++)
        {
            float t = -phi + 2f * phi * k / segments;
            arch[k] = new Vector2(radius * MathF.Sin(t), centreY + radius * MathF.Cos(t));
        }
        // Roof, with a slight overhang front and back and normals along the arch.
        const float overhang = 0.6f;
        for (int k = 0; k < segments; k++)
        {
            Vector2 a = arch[k], b = arch[k + 1];
            Vector3 na = new(a.X / radius, (a.Y - centreY) / radius, 0f), nb = new(b.X / radius, (b.Y - centreY) / radius, 0f);
            int i0 = m.AddVertex(new Vector3(a.X, a.Y, -hd - overhang), na, Vector2.Zero, roof);
            int i1 = m.AddVertex(new Vector3(a.X, a.Y, hd + overhang), na, Vector2.Zero, roof);
            int i2 = m.AddVertex(new Vector3(b.X, b.Y, hd + overhang), nb, Vector2.Zero, roof);
            int i3 = m.AddVertex(new Vector3(b.X, b.Y, -hd - overhang), nb, Vector2.Zero, roof);
            Vector3 up = na + nb;
            Shapes.AddTriangleFacing(m, i0, i1, i2, up);
            Shapes.AddTriangleFacing(m, i0, i2, i3, up);
        }
        // Under the overhang, seen from below when flying low past the doors.
        Shapes.QuadFacing(m, new(-hw, 0f, -hd), new(-hw, 0f, hd), new(-hw, wallHeight, hd), new(-hw, wallHeight, -hd), -Vector3.UnitX, wall);
        Shapes.QuadFacing(m, new(hw, 0f, -hd), new(hw, 0f, hd), new(hw, wallHeight, hd), new(hw, wallHeight, -hd), Vector3.UnitX, wall);
        Gable(m, arch, wallHeight, -hd, -Vector3.UnitZ, wall, width, wallHeight);
        // Front: two piers, a lintel, the gable, and the doors one metre back.
        float doorHalf = hw - 3f, doorTop = wallHeight - 1.2f;
        Shapes.QuadFacing(m, new(-hw, 0f, hd), new(-doorHalf, 0f, hd), new(-doorHalf, wallHeight, hd), new(-hw, wallHeight, hd), Vector3.UnitZ, wall);
        Shapes.QuadFacing(m, new(doorHalf, 0f, hd), new(hw, 0f, hd), new(hw, wallHeight, hd), new(doorHalf, wallHeight, hd), Vector3.UnitZ, wall);
        Shapes.QuadFacing(m, new(-doorHalf, doorTop, hd), new(doorHalf, doorTop, hd), new(doorHalf, wallHeight, hd), new(-doorHalf, wallHeight, hd), Vector3.UnitZ, wall);
        Gable(m, arch, wallHeight, hd, Vector3.UnitZ, wall, 0f, 0f);
        const int panels = 6;
        float recess = hd - 1f, panel = 2f * doorHalf / panels;
        for (int p = 0; p < panels; p++)
        {
            float x0 = -doorHalf + p * panel, x1 = x0 + panel;
            Color32 c = p % 2 == 0 ? door : Shade(door, 0.9f);
            Shapes.QuadFacing(m, new(x0, 0f, recess), new(x1, 0f, recess), new(x1, doorTop, recess), new(x0, doorTop, recess), Vector3.UnitZ, c);
        }
        // The reveal between the front wall and the recessed doors.
        Shapes.QuadFacing(m, new(-doorHalf, doorTop, recess), new(doorHalf, doorTop, recess), new(doorHalf, doorTop, hd), new(-doorHalf, doorTop, hd), -Vector3.UnitY, Shade(wall, 0.6f));
        Shapes.QuadFacing(m, new(-doorHalf, 0f, recess), new(-doorHalf, doorTop, recess), new(-doorHalf, doorTop, hd), new(-doorHalf, 0f, hd), Vector3.UnitX, Shade(wall, 0.7f));
        Shapes.QuadFacing(m, new(doorHalf, 0f, recess), new(doorHalf, doorTop, recess), new(doorHalf, doorTop, hd), new(doorHalf, 0f, hd), -Vector3.UnitX, Shade(wall, 0.7f));
    }

    /// <summary>An end wall: the arch above the wall tops, closed by a fan, plus (when width > 0) the wall below it.</summary>
    private static void Gable(MeshData m, Vector2[] arch, float wallHeight, float z, Vector3 outward, Color32 wall, float width, float height)
    {
        int centre = m.AddVertex(new Vector3(0f, wallHeight, z), outward, Vector2.Zero, wall);
        int first = m.VertexCount;
        foreach (var p in arch) m.AddVertex(new Vector3(p.X, p.Y, z), outward, Vector2.Zero, wall);
        for (int k = 0; k + 1 < arch.Length; k++) Shapes.AddTriangleFacing(m, centre, first + k, first + k + 1, outward);
        if (width > 0f)
        {
            float hw = width * 0.5f;
            Shapes.QuadFacing(m, new(-hw, 0f, z), new(hw, 0f, z), new(hw, height, z), new(-hw, height, z), outward, wall);
        }
    }

    /// <summary>
    /// A flat-roofed block whose four faces carry window bands: floors of floorHeight with glass in the middle of
    /// each, and a parapet on top.
    /// </summary>
    public static void Block(MeshData m, Vector3 size, float floorHeight, Color32 wall, Color32 glass, float glassShare = 0.55f)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        int floors = Math.Max(1, (int)(size.Y / floorHeight));
        var bands = new List<(float Y0, float Y1, Color32 Colour)>();
        float margin = floorHeight * (1f - glassShare) * 0.5f, y = 0f;
        for (int f = 0; f < floors; f++)
        {
            float g0 = f * floorHeight + margin, g1 = MathF.Min(size.Y, (f + 1) * floorHeight - margin);
            bands.Add((y, g0, wall));
            bands.Add((g0, g1, glass));
            y = g1;
        }
        if (y < size.Y) bands.Add((y, size.Y, wall));
        foreach (var (y0, y1, c) in bands)
        {
            Shapes.QuadFacing(m, new(-hx, y0, hz), new(hx, y0, hz), new(hx, y1, hz), new(-hx, y1, hz), Vector3.UnitZ, c);
            Shapes.QuadFacing(m, new(-hx, y0, -hz), new(hx, y0, -hz), new(hx, y1, -hz), new(-hx, y1, -hz), -Vector3.UnitZ, c);
            Shapes.QuadFacing(m, new(hx, y0, -hz), new(hx, y0, hz), new(hx, y1, hz), new(hx, y1, -hz), Vector3.UnitX, c);
            Shapes.QuadFacing(m, new(-hx, y0, -hz), new(-hx, y0, hz), new(-hx, y1, hz), new(-hx, y1, -hz), -Vector3.UnitX, c);
        }
        Shapes.QuadFacing(m, new(-hx, size.Y, -hz), new(-hx, size.Y, hz), new(hx, size.Y, hz), new(hx, size.Y, -hz), Vector3.UnitY, Roof);
    }

    /// <summary>The control tower: a base building, an octagonal shaft, and a glazed cab leaning outwards under a roof and mast.</summary>
    public static void Tower(MeshData m, float height, Color32 wall)
    {
        Block(m, new Vector3(16f, 7f, 11f), 3.5f, wall, Glass, 0.45f);
        float cabFloor = height - 6f;
        Prism(m, 8, 3.2f, 3.2f, 7f, cabFloor, wall, caps: false);
        Prism(m, 8, 3.2f, 6f, cabFloor - 1.5f, cabFloor, Shade(wall, 0.9f), caps: false);
        Prism(m, 8, 6f, 6f, cabFloor, cabFloor + 0.8f, Shade(wall, 0.85f), caps: false);
        Prism(m, 8, 5.6f, 6.4f, cabFloor + 0.8f, cabFloor + 4.6f, Glass, caps: false);
        Prism(m, 8, 6.8f, 6.8f, cabFloor + 4.6f, cabFloor + 5.4f, wall, caps: true);
        Shapes.Cylinder(m, new Vector3(0f, cabFloor + 5.4f, 0f), new Vector3(0f, height + 6f, 0f), 0.25f, 0.12f, 5, new Color32(200, 40, 36));
    }

    /// <summary>A fuel tank: a cylinder with a coloured band and a shallow cone roof.</summary>
    public static void Tank(MeshData m, float radius, float height, Color32 body, Color32 band)
    {
        Prism(m, 16, radius, radius, 0f, height * 0.62f, body, caps: false);
        Prism(m, 16, radius, radius, height * 0.62f, height * 0.74f, band, caps: false);
        Prism(m, 16, radius, radius, height * 0.74f, height, body, caps: false);
        int centre = m.AddVertex(new Vector3(0f, height + radius * 0.2f, 0f), Vector3.UnitY, Vector2.Zero, body);
        int first = m.VertexCount;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            m.AddVertex(new Vector3(radius * MathF.Cos(a), height, radius * MathF.Sin(a)), new Vector3(MathF.Cos(a) * 0.2f, 1f, MathF.Sin(a) * 0.2f), Vector2.Zero, Shade(body, 0.95f));
        }
        for (int i = 0; i < 16; i++) Shapes.AddTriangleFacing(m, centre, first + i, first + (i + 1) % 16, Vector3.UnitY);
    }

    /// <summary>A windsock on its mast; the sock points along +z (downwind) and droops a little.</summary>
    public static void Windsock(MeshData m)
    {
        var white = new Color32(236, 236, 230);
        var orange = new Color32(236, 96, 30);
        const float mast = 6.5f;
        Shapes.Cylinder(m, Vector3.Zero, new Vector3(0f, mast, 0f), 0.09f, 0.07f, 5, new Color32(210, 210, 205));
        var dir = Vector3.Normalize(new Vector3(0f, -0.18f, 1f));
        const int pieces = 5;
        const float length = 4f;
        Vector3 start = new(0f, mast - 0.3f, 0.1f);
        for (int p = 0; p < pieces; p++)
        {
            float r0 = 0.45f - 0.04f * p, r1 = 0.45f - 0.04f * (p + 1);
            Vector3 a = start + dir * (length * p / pieces), b = start + dir * (length * (p + 1) / pieces);
            Shapes.Cylinder(m, a, b, r0, r1, 8, p % 2 == 0 ? orange : white, caps: p == 0 || p == pieces - 1);
        }
    }

    /// <summary>A prism (or frustum) of n sides from y0 to y1, radius r0 at the bottom and r1 at the top, flat-shaded.</summary>
    public static void Prism(MeshData m, int sides, float r0, float r1, float y0, float y1, Color32 colour, bool caps)
    {
        for (int i = 0; i < sides; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / sides, b = (i + 1.5f) * MathF.Tau / sides;
            Vector3 p0 = new(r0 * MathF.Cos(a), y0, r0 * MathF.Sin(a)), p1 = new(r0 * MathF.Cos(b), y0, r0 * MathF.Sin(b));
            Vector3 q1 = new(r1 * MathF.Cos(b), y1, r1 * MathF.Sin(b)), q0 = new(r1 * MathF.Cos(a), y1, r1 * MathF.Sin(a));
            Vector3 outward = new(MathF.Cos((a + b) * 0.5f), (r0 - r1) / MathF.Max(y1 - y0, 0.01f), MathF.Sin((a + b) * 0.5f));
            Shapes.QuadFacing(m, p0, p1, q1, q0, outward, colour);
        }
        if (!caps) return;
        int c = m.AddVertex(new Vector3(0f, y1, 0f), Vector3.UnitY, Vector2.Zero, colour);
        int first = m.VertexCount;
        for (int i = 0; i < sides; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / sides;
            m.AddVertex(new Vector3(r1 * MathF.Cos(a), y1, r1 * MathF.Sin(a)), Vector3.UnitY, Vector2.Zero, colour);
        }
        for (int i = 0; i < sides; i++) Shapes.AddTriangleFacing(m, c, first + i, first + (i + 1) % sides, Vector3.UnitY);
    }

    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), c.A);
}
