using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>
/// The few shared low-poly trees, as templates (base at the origin, 14 to 16 m tall) that forest batches copy with
/// their own position, size, turn and tint. Each kind has a near shape and a cheaper far one.
/// </summary>
public static class TreeShapes
{
    public enum Kind { Conifer, Broadleaf }

    private static readonly Color32 Bark = new(84, 64, 46);

    /// <summary>Template mesh of a kind; far shapes are a single cone or the top of the crown.</summary>
    public static MeshData Template(Kind kind, bool far)
    {
        var m = new MeshData();
        if (kind == Kind.Conifer)
        {
            if (far)
            {
                Cone(m, 5, 4.4f, 1f, 16f, new Color32(34, 60, 34), new Color32(58, 90, 50));
            }
            else
            {
                // No trunk: the lowest branches hide it from anywhere but the ground.
                Cone(m, 5, 4.4f, 0.8f, 11.5f, new Color32(30, 54, 30), new Color32(50, 82, 44));
                Cone(m, 5, 3.1f, 7f, 16f, new Color32(38, 66, 36), new Color32(62, 96, 52));
            }
        }
        else
        {
            if (!far) Trunk(m, 0.45f, 4.5f);
            Crown(m, far, new Color32(40, 62, 28), new Color32(72, 98, 42));
        }
        return m;
    }

    private static void Trunk(MeshData m, float radius, float height)
    {
        int first = m.VertexCount;
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            m.AddVertex(d * radius, d, Vector2.Zero, Bark);
            m.AddVertex(d * radius + new Vector3(0f, height, 0f), d, Vector2.Zero, Bark);
        }
        for (int i = 0; i < 3; i++)
        {
            int b0 = first + 2 * i, t0 = b0 + 1, b1 = first + 2 * ((i + 1) % 3), t1 = b1 + 1;
            Vector3 outward = m.Normals[b0] + m.Normals[b1];
            Shapes.AddTriangleFacing(m, b0, b1, t1, outward);
            Shapes.AddTriangleFacing(m, b0, t1, t0, outward);
        }
    }

    /// <summary>An open cone, darker at its skirt (shade under the branches) and lighter at the tip.</summary>
    private static void Cone(MeshData m, int sides, float radius, float y0, float y1, Color32 low, Color32 high)
    {
        int apex = m.AddVertex(new Vector3(0f, y1, 0f), Vector3.UnitY, Vector2.Zero, high);
        int first = m.VertexCount;
        float slope = radius / (y1 - y0);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            m.AddVertex(d * radius + new Vector3(0f, y0, 0f), Vector3.Normalize(d + new Vector3(0f, slope, 0f)), Vector2.Zero, low);
        }
        for (int i = 0; i < sides; i++)
        {
            int a = first + i, b = first + (i + 1) % sides;
            Shapes.AddTriangleFacing(m, apex, a, b, m.Normals[a] + m.Normals[b]);
        }
    }

    /// <summary>A rounded crown: a squashed octahedron (far: only its upper half) with radial normals.</summary>
    private static void Crown(MeshData m, bool far, Color32 low, Color32 high)
    {
        const float equator = 8.5f, radius = 5.6f, top = 14f, bottom = 3.8f;
        int t = m.AddVertex(new Vector3(0f, top, 0f), Vector3.UnitY, Vector2.Zero, high);
        int first = m.VertexCount;
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            m.AddVertex(d * radius + new Vector3(0f, equator, 0f), Vector3.Normalize(d + new Vector3(0f, 0.3f, 0f)), Vector2.Zero,
                new Color32((byte)((low.R + high.R) / 2), (byte)((low.G + high.G) / 2), (byte)((low.B + high.B) / 2)));
        }
        for (int i = 0; i < 4; i++)
        {
            int a = first + i, b = first + (i + 1) % 4;
            Shapes.AddTriangleFacing(m, t, a, b, m.Normals[a] + m.Normals[b] + Vector3.UnitY);
        }
        if (far) return;
        int bot = m.AddVertex(new Vector3(0f, bottom, 0f), -Vector3.UnitY, Vector2.Zero, low);
        for (int i = 0; i < 4; i++)
        {
            int a = first + i, b = first + (i + 1) % 4;
            Shapes.AddTriangleFacing(m, bot, a, b, m.Normals[a] + m.Normals[b] - Vector3.UnitY);
        }
    }
}
