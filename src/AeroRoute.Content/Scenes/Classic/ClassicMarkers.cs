using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Scenes.Classic;

/// <summary>
/// What marks a route in the sky and on the runway: a ring of two hoops (a striped outer one and a thin inner one
/// that grows when the ring becomes the one to fly through) and the landing zone's painted box with corner posts.
/// Made once per process and shared by every route.
/// </summary>
public static class ClassicMarkers
{
    /// <summary>Radius of a ring's hoops: inside the route manager's 70 m capture radius.</summary>
    public const float RingRadius = 55f;
    public const float OuterTube = 2.4f;
    public const float InnerTube = 1.3f;

    private static readonly Lazy<Mesh> outerRing = new(() => Torus(RingRadius, OuterTube, 64, 10, stripes: 16).ToMesh("ring outer", withUv: false));
    private static readonly Lazy<Mesh> innerRing = new(() => Torus(RingRadius, InnerTube, 64, 8, stripes: 0).ToMesh("ring inner", withUv: false));
    private static readonly Lazy<Mesh> zoneBox = new(() => ZoneSurface().ToMesh("landing zone", withUv: false));
    private static readonly Lazy<Mesh> post = new(() => Post().ToMesh("zone post", withUv: false));

    public static Mesh OuterRing => outerRing.Value;
    public static Mesh InnerRing => innerRing.Value;

    /// <summary>A unit square on the ground (x −0.5 to 0.5, z 0 to 1) with a bright border: scaled to the zone.</summary>
    public static Mesh ZoneSurfaceMesh => zoneBox.Value;

    public static Mesh ZonePost => post.Value;

    public static Material OuterMaterial() => new(ShaderCatalog.UnlitColor, "Ring") { Color = new Color(1f, 0.56f, 0.12f), Cull = CullMode.Off };
    public static Material InnerMaterial() => new(ShaderCatalog.UnlitColor, "Ring inner") { Color = new Color(1f, 0.93f, 0.55f), Cull = CullMode.Off };
    public static Material ZoneMaterial() => new(ShaderCatalog.UnlitTransparent, "Landing zone") { Color = new Color(0.2f, 1f, 0.35f, 0.38f), Cull = CullMode.Off };
    public static Material PostMaterial() => new(ShaderCatalog.UnlitColor, "Zone post") { Color = new Color(0.25f, 1f, 0.4f) };

    /// <summary>A hoop in the x-y plane round the z axis (the way through it), stripes of two shades round it.</summary>
    public static MeshData Torus(float radius, float tube, int segments, int sides, int stripes)
    {
        var m = new MeshData();
        var light = new Color32(255, 255, 255);
        var dark = new Color32(190, 120, 70);
        for (int i = 0; i <= segments; i++)
        {
            float u = i * MathF.Tau / segments;
            var centre = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f) * radius;
            var outward = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f);
            var colour = stripes > 0 && (i * stripes / segments) % 2 == 1 ? dark : light;
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                var n = outward * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                m.AddVertex(centre + n * tube, n, Vector2.Zero, colour);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j, b = (i + 1) * row + j;
                m.AddQuadIndices(a, a + 1, b + 1, b);
            }
        return m;
    }

    private static MeshData ZoneSurface()
    {
        var m = new MeshData();
        var fill = new Color32(255, 255, 255, 150);
        var edge = new Color32(255, 255, 255, 255);
        // The inside lighter, a border band fully coloured: the zone reads from the air.
        const float b = 0.04f;
        Quad(m, -0.5f + b, 0.5f - b, b * 0.2f, 1f - b * 0.2f, fill);
        Quad(m, -0.5f, -0.5f + b, 0f, 1f, edge);
        Quad(m, 0.5f - b, 0.5f, 0f, 1f, edge);
        Quad(m, -0.5f + b, 0.5f - b, 0f, b * 0.2f, edge);
        Quad(m, -0.5f + b, 0.5f - b, 1f - b * 0.2f, 1f, edge);
        return m;
    }

    private static void Quad(MeshData m, float x0, float x1, float z0, float z1, Color32 c)
    {
        var up = Vector3.UnitY;
        int a = m.AddVertex(new Vector3(x0, 0f, z0), up, Vector2.Zero, c);
        int bb = m.AddVertex(new Vector3(x0, 0f, z1), up, Vector2.Zero, c);
        int cc = m.AddVertex(new Vector3(x1, 0f, z1), up, Vector2.Zero, c);
        int d = m.AddVertex(new Vector3(x1, 0f, z0), up, Vector2.Zero, c);
        m.AddQuadIndices(a, bb, cc, d);
    }

    private static MeshData Post()
    {
        var m = new MeshData();
        Shapes.Box(m, new Vector3(0f, 2f, 0f), new Vector3(1.2f, 4f, 1.2f), new Color32(255, 255, 255));
        return m;
    }
}
