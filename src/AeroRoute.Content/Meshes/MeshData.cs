using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.Meshes;

/// <summary>
/// Geometry being built in code: positions, normals, texture coordinates, vertex colours and triangles, with a
/// placement matrix so parts can be authored in their own frame. Triangles are clockwise seen from outside.
/// </summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color32> Colors = new();
    public readonly List<int> Indices = new();

    /// <summary>Applied to every vertex added from now on (row-vector convention).</summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        Positions.Add(Vector3.Transform(position, Placement));
        Normals.Add(Mathf.SafeNormalize(Vector3.TransformNormal(normal, Placement)));
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad a-b-c-d, clockwise seen from its front.</summary>
    public void AddQuadIndices(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad with its own normal, corners clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector2 uvScale = default)
    {
        Vector3 n = Mathf.SafeNormalize(Vector3.Cross(b - a, c - a));
        if (uvScale == default) uvScale = Vector2.One;
        int ia = AddVertex(a, n, new Vector2(0, 0) * uvScale, color);
        int ib = AddVertex(b, n, new Vector2(0, 1) * uvScale, color);
        int ic = AddVertex(c, n, new Vector2(1, 1) * uvScale, color);
        int id = AddVertex(d, n, new Vector2(1, 0) * uvScale, color);
        AddQuadIndices(ia, ib, ic, id);
    }

    /// <summary>Appends another mesh, placed by the current placement.</summary>
    public void Append(MeshData other)
    {
        int offset = Positions.Count;
        for (int i = 0; i < other.Positions.Count; i++)
            AddVertex(other.Positions[i], other.Normals[i], other.Uvs[i], other.Colors[i]);
        for (int i = 0; i < other.Indices.Count; i++) Indices.Add(other.Indices[i] + offset);
    }

    /// <summary>Runs build with the placement temporarily multiplied by local (local first, then the current one).</summary>
    public void With(Matrix4x4 local, Action<MeshData> build)
    {
        var saved = Placement;
        Placement = local * Placement;
        try { build(this); }
        finally { Placement = saved; }
    }

    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Pose(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public (Vector3 Min, Vector3 Max) ComputeBounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Reverses every triangle (for shapes authored inside out).</summary>
    public void FlipWinding(int fromIndex = 0)
    {
        for (int i = fromIndex; i + 2 < Indices.Count; i += 3) (Indices[i + 1], Indices[i + 2]) = (Indices[i + 2], Indices[i + 1]);
    }
}
