using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.World;

/// <summary>The kinds of boat moored off the coast.</summary>
public enum BoatKind { Fishing, Yacht, Launch }

/// <summary>
/// Boats in their own frame (bow towards +z, waterline at 0): a detailed version with a hull, deckhouse, mast and
/// fittings for near by, and a simple one of a few boxes for far away.
/// </summary>
public static class BoatShapes
{
    private static readonly Color32 Bottom = new(150, 44, 38);
    private static readonly Color32 White = new(236, 236, 230);
    private static readonly Color32 Blue = new(40, 70, 120);
    private static readonly Color32 Wood = new(150, 112, 76);
    private static readonly Color32 Glass = new(40, 50, 60);
    private static readonly Color32 Mast = new(200, 200, 196);

    /// <summary>Length of each kind, metres.</summary>
    public static float Length(BoatKind kind) => kind switch
    {
        BoatKind.Fishing => 14f,
        BoatKind.Yacht => 11f,
        _ => 20f,
    };

    public static MeshData Detailed(BoatKind kind)
    {
        var m = new MeshData();
        float length = Length(kind);
        float beam = kind == BoatKind.Yacht ? 3.4f : kind == BoatKind.Fishing ? 4.4f : 5.6f;
        Color32 topsides = kind == BoatKind.Fishing ? Blue : White;
        Hull(m, length, beam, kind == BoatKind.Yacht ? 1.2f : 1.8f, topsides, 10);
        switch (kind)
        {
            case BoatKind.Fishing:
                Shapes.Box(m, new Vector3(0f, 2.6f, 2.2f), new Vector3(2.8f, 2.2f, 3f), White);
                Shapes.Box(m, new Vector3(0f, 3.1f, 3.75f), new Vector3(2.6f, 0.7f, 0.1f), Glass);
                Shapes.Cylinder(m, new Vector3(0f, 1.4f, -1f), new Vector3(0f, 8f, -1f), 0.12f, 0.08f, 6, Mast);
                Shapes.Cylinder(m, new Vector3(0f, 6.5f, -1f), new Vector3(0f, 2.2f, -5.5f), 0.07f, 0.07f, 5, Mast);
                Shapes.Box(m, new Vector3(0f, 1.7f, -4.5f), new Vector3(2.6f, 0.6f, 2f), Wood);
                break;
            case BoatKind.Yacht:
                Shapes.Box(m, new Vector3(0f, 1.5f, -0.5f), new Vector3(2f, 0.7f, 3.6f), White);
                Shapes.Box(m, new Vector3(0f, 1.6f, 1.34f), new Vector3(1.8f, 0.35f, 0.08f), Glass);
                Shapes.Cylinder(m, new Vector3(0f, 1.2f, 0.8f), new Vector3(0f, 14f, 0.8f), 0.1f, 0.06f, 6, Mast);
                Shapes.Cylinder(m, new Vector3(0f, 2.6f, 0.8f), new Vector3(0f, 2.6f, -4f), 0.08f, 0.08f, 5, Mast);
                break;
            default:
                Shapes.Box(m, new Vector3(0f, 2.8f, -1.5f), new Vector3(4.4f, 2.4f, 9f), White);
                Shapes.Box(m, new Vector3(0f, 3.2f, 3.02f), new Vector3(4f, 0.8f, 0.1f), Glass);
                Shapes.Box(m, new Vector3(0f, 4.6f, -0.5f), new Vector3(3f, 1.2f, 3.5f), White);
                Shapes.Cylinder(m, new Vector3(0f, 5.2f, -1.5f), new Vector3(0f, 7.5f, -1.5f), 0.45f, 0.4f, 8, Blue);
                break;
        }
        return m;
    }

    /// <summary>The same boat for far away: a hull block and a deckhouse block in its colours.</summary>
    public static MeshData Simple(BoatKind kind)
    {
        var m = new MeshData();
        float length = Length(kind);
        float beam = kind == BoatKind.Yacht ? 3.4f : kind == BoatKind.Fishing ? 4.4f : 5.6f;
        Shapes.Box(m, new Vector3(0f, 0.5f, 0f), new Vector3(beam * 0.85f, 1.4f, length * 0.9f), kind == BoatKind.Fishing ? Blue : White);
        if (kind == BoatKind.Yacht) Shapes.Box(m, new Vector3(0f, 7f, 0.8f), new Vector3(0.2f, 12f, 0.2f), Mast);
        else Shapes.Box(m, new Vector3(0f, 2.4f, kind == BoatKind.Fishing ? 2.2f : -1.5f), new Vector3(beam * 0.6f, 2.4f, length * 0.3f), White);
        return m;
    }

    /// <summary>A hull tapering to the bow: rings along the length, the topsides in their colour, red below the waterline.</summary>
    private static void Hull(MeshData m, float length, float beam, float depth, Color32 topsides, int segments)
    {
        float[] along = { -0.5f, -0.42f, -0.15f, 0.15f, 0.32f, 0.44f, 0.5f };
        float[] width = { 0.82f, 0.95f, 1f, 0.96f, 0.72f, 0.36f, 0.04f };
        var rings = new List<Vector3[]>();
        for (int r = 0; r < along.Length; r++)
        {
            float z = along[r] * length;
            float half = 0.5f * beam * width[r];
            // Deck at +depth/2 above the waterline, keel a little below; the bow rises a little.
            float rise = along[r] > 0.2f ? (along[r] - 0.2f) * 1.4f : 0f;
            var centre = new Vector3(0f, depth * 0.05f + rise * 0.5f, z);
            rings.Add(Shapes.Ellipse(centre, Vector3.UnitX, Vector3.UnitY, MathF.Max(half, 0.02f), depth * 0.55f + rise * 0.5f, segments, 0.6f));
        }
        Shapes.Loft(m, rings, (r, i) => rings[r][i].Y < 0.05f ? Bottom : topsides, capStart: true, capEnd: true);
    }
}
