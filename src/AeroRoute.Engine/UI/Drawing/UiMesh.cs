using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>A corner of a sprite piece: its position in local units and its texture coordinate (v = 0 at the top).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    public UiVertex(Vector2 position, Vector2 uv)
    {
        Position = position;
        Uv = uv;
    }
}

/// <summary>Reused geometry of one sprite draw: quads (4 corners each) and triangles (3 corners each).</summary>
public sealed class UiMesh
{
    private UiVertex[] quads = new UiVertex[9 * 4];
    private UiVertex[] triangles = new UiVertex[8 * 3];

    public int QuadCount { get; private set; }
    public int TriangleCount { get; private set; }

    public ReadOnlySpan<UiVertex> QuadVertices => quads.AsSpan(0, QuadCount * 4);
    public ReadOnlySpan<UiVertex> TriangleVertices => triangles.AsSpan(0, TriangleCount * 3);

    public void Clear()
    {
        QuadCount = 0;
        TriangleCount = 0;
    }

    /// <summary>An axis-aligned piece from (x0, y0) to (x1, y1), u from u0 to u1, v from vBottom to vTop.</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop)
    {
        if (x1 <= x0 || y1 <= y0) return;
        if ((QuadCount + 1) * 4 > quads.Length) Array.Resize(ref quads, quads.Length * 2);
        int i = QuadCount * 4;
        quads[i] = new UiVertex(new Vector2(x0, y0), new Vector2(u0, vBottom));
        quads[i + 1] = new UiVertex(new Vector2(x1, y0), new Vector2(u1, vBottom));
        quads[i + 2] = new UiVertex(new Vector2(x1, y1), new Vector2(u1, vTop));
        quads[i + 3] = new UiVertex(new Vector2(x0, y1), new Vector2(u0, vTop));
        QuadCount++;
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        if ((TriangleCount + 1) * 3 > triangles.Length) Array.Resize(ref triangles, triangles.Length * 2);
        int i = TriangleCount * 3;
        triangles[i] = a;
        triangles[i + 1] = b;
        triangles[i + 2] = c;
        TriangleCount++;
    }

    /// <summary>Area covered in local units (for checks of fills).</summary>
    public float Area
    {
        get
        {
            float sum = 0f;
            var q = QuadVertices;
            for (int i = 0; i < q.Length; i += 4)
                sum += (q[i + 2].Position.X - q[i].Position.X) * (q[i + 2].Position.Y - q[i].Position.Y);
            var t = TriangleVertices;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector2 ab = t[i + 1].Position - t[i].Position, ac = t[i + 2].Position - t[i].Position;
                sum += MathF.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5f;
            }
            return sum;
        }
    }
}
