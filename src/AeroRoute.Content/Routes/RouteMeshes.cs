using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Routes;

/// <summary>
/// The meshes that mark a route: the two hoops of a ring and the frame of a landing zone. Everything is drawn unlit
/// in strong vertex colours (one shader variant with the airfield lights), so a ring reads as bright at dusk as at
/// noon and stands out against sea, woods and rock; the hoops are a few hundred triangles each.
/// </summary>
public static class RouteMeshes
{
    /// <summary>Radius of the outer hoop: inside the 70 m capture radius, so a pass through the hoop always counts.</summary>
    public const float OuterRadius = 62f;
    /// <summary>Thick enough to show as a line of pixels 2 km off (4.5 m is about 3 pixels at 1280 wide and 60 degrees).</summary>
    public const float OuterTube = 4.5f;
    /// <summary>The inner hoop at full size; an inactive ring shows it at 0.55 of this.</summary>
    public const float InnerRadius = 48f;
    public const float InnerTube = 2.4f;

    public static readonly Color32 RingOrange = new(255, 112, 18);
    public static readonly Color32 RingYellow = new(255, 214, 48);
    public static readonly Color32 RingWhite = new(250, 250, 255);
    public static readonly Color32 RingCyan = new(40, 220, 255);
    public static readonly Color32 ZoneGreen = new(60, 255, 110);
    public static readonly Color32 ZoneWhite = new(240, 255, 240);

    /// <summary>Markings float this far over the runway, so they stay clear of the pavement's depth.</summary>
    public const float ZoneLift = 0.2f;

    /// <summary>The outer hoop: orange with yellow bands, so its turning shows.</summary>
    public static MeshData OuterRing() => Hoop(OuterRadius, OuterTube, 48, 8, RingOrange, RingYellow, bands: 12);

    /// <summary>The inner hoop: white with cyan bands, turning the other way.</summary>
    public static MeshData InnerRing() => Hoop(InnerRadius, InnerTube, 40, 6, RingWhite, RingCyan, bands: 8);

    /// <summary>A torus round the local z axis (the way through it), in alternating bands of two colours.</summary>
    public static MeshData Hoop(float radius, float tube, int segments, int sides, Color32 a, Color32 b, int bands)
    {
        var m = new MeshData();
        int perBand = Math.Max(1, segments / Math.Max(1, bands * 2));
        for (int i = 0; i < segments; i++)
        {
            // Each segment has its own two rows of vertices, so the bands change colour sharply rather than fade.
            var colour = (i / perBand) % 2 == 0 ? a : b;
            int first = m.VertexCount;
            for (int k = 0; k <= 1; k++)
            {
                float angle = (i + k) * MathF.Tau / segments;
                var centre = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius;
                Vector3 outward = Vector3.Normalize(centre);
                for (int j = 0; j <= sides; j++)
                {
                    float around = j * MathF.Tau / sides;
                    Vector3 normal = outward * MathF.Cos(around) + Vector3.UnitZ * MathF.Sin(around);
                    m.AddVertex(centre + normal * tube, normal, Vector2.Zero, colour);
                }
            }
            for (int j = 0; j < sides; j++)
            {
                int v = first + j, w = v + sides + 1;
                m.AddQuadIndices(v, w, w + 1, v + 1);
            }
        }
        return m;
    }

    /// <summary>
    /// The frame of a landing zone in its own frame (origin the middle of the entry edge on the surface, +z down the
    /// runway): a green line along each side, bars across both ends, arrows down the middle every 150 m, and a low
    /// green pylon well off each corner, so the zone reads from the air before the paint does.
    /// </summary>
    public static MeshData ZoneFrame(float length, float width)
    {
        var m = new MeshData();
        float y = ZoneLift, half = width * 0.5f;
        float line = MathF.Max(1.2f, width * 0.04f), inset = 2.2f;
        Flat(m, -half + inset, 0f, -half + inset + line, length, y, ZoneGreen);
        Flat(m, half - inset - line, 0f, half - inset, length, y, ZoneGreen);
        Flat(m, -half + inset, 0f, half - inset, 3f, y, ZoneGreen);
        Flat(m, -half + inset, length - 3f, half - inset, length, y, ZoneGreen);
        float arm = MathF.Min(8f, width * 0.2f);
        for (float z = 60f; z < length - 40f; z += 150f) Chevron(m, z, arm, y, ZoneWhite);
        foreach (float side in new[] { -1f, 1f })
        {
            Pylon(m, new Vector3(side * (half + 14f), 0f, 0f), ZoneGreen);
            Pylon(m, new Vector3(side * (half + 14f), 0f, length), ZoneGreen);
        }
        return m;
    }

    /// <summary>A flat rectangle facing up, from (x0, z0) to (x1, z1) at height y.</summary>
    private static void Flat(MeshData m, float x0, float z0, float x1, float z1, float y, Color32 colour)
    {
        int a = m.AddVertex(new Vector3(x0, y, z0), Vector3.UnitY, Vector2.Zero, colour);
        int b = m.AddVertex(new Vector3(x0, y, z1), Vector3.UnitY, Vector2.Zero, colour);
        int c = m.AddVertex(new Vector3(x1, y, z1), Vector3.UnitY, Vector2.Zero, colour);
        int d = m.AddVertex(new Vector3(x1, y, z0), Vector3.UnitY, Vector2.Zero, colour);
        Shapes.AddTriangleFacing(m, a, b, c, Vector3.UnitY);
        Shapes.AddTriangleFacing(m, a, c, d, Vector3.UnitY);
    }

    /// <summary>An arrow head pointing down the runway, its tip at z.</summary>
    private static void Chevron(MeshData m, float z, float arm, float y, Color32 colour)
    {
        const float thick = 1.4f;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 tip = new(0f, y, z), back = new(side * arm, y, z - arm);
            Vector3 tipIn = tip - new Vector3(0f, 0f, thick * 1.4f), backIn = back - new Vector3(0f, 0f, thick * 1.4f);
            int a = m.AddVertex(tip, Vector3.UnitY, Vector2.Zero, colour);
            int b = m.AddVertex(back, Vector3.UnitY, Vector2.Zero, colour);
            int c = m.AddVertex(backIn, Vector3.UnitY, Vector2.Zero, colour);
            int d = m.AddVertex(tipIn, Vector3.UnitY, Vector2.Zero, colour);
            Shapes.AddTriangleFacing(m, a, b, c, Vector3.UnitY);
            Shapes.AddTriangleFacing(m, a, c, d, Vector3.UnitY);
        }
    }

    /// <summary>A four-sided pyramid 3 m high on a 2.4 m base.</summary>
    private static void Pylon(MeshData m, Vector3 foot, Color32 colour)
    {
        const float h = 3f, r = 1.2f;
        int apex = m.AddVertex(foot + new Vector3(0f, h, 0f), Vector3.UnitY, Vector2.Zero, colour);
        int first = m.VertexCount;
        m.AddVertex(foot + new Vector3(-r, 0f, -r), Vector3.UnitY, Vector2.Zero, colour);
        m.AddVertex(foot + new Vector3(-r, 0f, r), Vector3.UnitY, Vector2.Zero, colour);
        m.AddVertex(foot + new Vector3(r, 0f, r), Vector3.UnitY, Vector2.Zero, colour);
        m.AddVertex(foot + new Vector3(r, 0f, -r), Vector3.UnitY, Vector2.Zero, colour);
        for (int i = 0; i < 4; i++)
        {
            int a = first + i, b = first + (i + 1) % 4;
            Shapes.AddTriangleFacing(m, apex, a, b, (m.Positions[a] + m.Positions[b]) * 0.5f - foot);
        }
    }
}
