using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Triangles for a static mesh collider (terrain, runways, buildings), with a flat grid of cells over its two widest
/// axes so that queries and contacts only look at the triangles near them; or a height grid (see
/// <see cref="FromHeightGrid"/>), whose triangles are made from the heights when a query meets them. Shared between
/// clones. Triangles face the side of cross(b − a, c − a). Queries use per-mesh scratch state: use a mesh from one
/// thread (one host) at a time.
/// </summary>
public sealed partial class CollisionMesh : ISharedAsset
{
    private readonly Vector3[] vertices = Array.Empty<Vector3>();
    private readonly int[] indices = Array.Empty<int>();

    // Grid over local axes u and v; w is the thin axis (height for terrain).
    internal readonly int AxisU, AxisV, AxisW;
    internal readonly float OriginU, OriginV, CellU, CellV;
    internal readonly int CellsU, CellsV;
    private readonly int[] cellStart = Array.Empty<int>();
    private readonly int[] cellTriangles = Array.Empty<int>();
    private readonly float[] cellMinW = Array.Empty<float>(), cellMaxW = Array.Empty<float>();
    private readonly int[] visitStamp = Array.Empty<int>();
    private int stamp;

    private CollisionMesh(Vector3[] vertices, int[] indices)
    {
        this.vertices = vertices;
        this.indices = indices;
        TriangleCount = indices.Length / 3;
        BoundsMin = BoundsMax = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
        for (int i = 1; i < vertices.Length; i++)
        {
            BoundsMin = Vector3.Min(BoundsMin, vertices[i]);
            BoundsMax = Vector3.Max(BoundsMax, vertices[i]);
        }
        Vector3 ext = BoundsMax - BoundsMin;
        AxisW = ext.X <= ext.Y && ext.X <= ext.Z ? 0 : (ext.Y <= ext.Z ? 1 : 2);
        AxisU = AxisW == 0 ? 1 : 0;
        AxisV = AxisW == 2 ? 1 : 2;
        float eu = Get(ext, AxisU), ev = Get(ext, AxisV);
        OriginU = Get(BoundsMin, AxisU);
        OriginV = Get(BoundsMin, AxisV);
        // About two triangles per cell: a regular grid mesh then has one quad per cell.
        float target = MathF.Max(1f, TriangleCount / 2f);
        float cell = MathF.Sqrt(MathF.Max(eu * ev, 1e-6f) / target);
        if (cell <= 0f || !float.IsFinite(cell)) cell = 1f;
        CellsU = Math.Clamp((int)MathF.Ceiling(eu / cell), 1, 2048);
        CellsV = Math.Clamp((int)MathF.Ceiling(ev / cell), 1, 2048);
        CellU = eu > 0f ? eu / CellsU : 1f;
        CellV = ev > 0f ? ev / CellsV : 1f;

        int cellCount = CellsU * CellsV;
        cellStart = new int[cellCount + 1];
        cellMinW = new float[cellCount];
        cellMaxW = new float[cellCount];
        Array.Fill(cellMinW, float.PositiveInfinity);
        Array.Fill(cellMaxW, float.NegativeInfinity);
        for (int t = 0; t < TriangleCount; t++)
        {
            CellRange(t, out int u0, out int u1, out int v0, out int v1, out _, out _);
            for (int v = v0; v <= v1; v++)
                for (int u = u0; u <= u1; u++) cellStart[v * CellsU + u + 1]++;
        }
        for (int c = 0; c < cellCount; c++) cellStart[c + 1] += cellStart[c];
        cellTriangles = new int[cellStart[cellCount]];
        var fill = new int[cellCount];
        for (int t = 0; t < TriangleCount; t++)
        {
            CellRange(t, out int u0, out int u1, out int v0, out int v1, out float w0, out float w1);
            for (int v = v0; v <= v1; v++)
                for (int u = u0; u <= u1; u++)
                {
                    int c = v * CellsU + u;
                    cellTriangles[cellStart[c] + fill[c]++] = t;
                    if (w0 < cellMinW[c]) cellMinW[c] = w0;
                    if (w1 > cellMaxW[c]) cellMaxW[c] = w1;
                }
        }
        visitStamp = new int[TriangleCount];
    }

    public int TriangleCount { get; }

    /// <summary>The vertices of a triangle list (empty for a height grid, which keeps only its heights).</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>The indices of a triangle list (empty for a height grid).</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Box of all vertices in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Checks and wraps the arrays (kept, not copied: do not change them afterwards).</summary>
    public static CollisionMesh? TryCreate(Vector3[] vertices, int[] indices, out string? error)
    {
        error = null;
        if (vertices == null || indices == null) { error = "vertices or indices are missing"; return null; }
        if (indices.Length % 3 != 0) { error = $"{indices.Length} indices is not a multiple of 3"; return null; }
        for (int i = 0; i < vertices.Length; i++)
            if (!PhysicsMath.IsFinite(vertices[i])) { error = $"vertex {i} is not finite"; return null; }
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length) { error = $"index {indices[i]} at {i} is outside the {vertices.Length} vertices"; return null; }
        return new CollisionMesh(vertices, indices);
    }

    public static CollisionMesh Create(Vector3[] vertices, int[] indices) =>
        TryCreate(vertices, indices, out string? error) ?? throw new ArgumentException(error);

    internal void GetTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        if (grid != null)
        {
            GridTriangle(t, out a, out b, out c);
            return;
        }
        int i = t * 3;
        a = vertices[indices[i]];
        b = vertices[indices[i + 1]];
        c = vertices[indices[i + 2]];
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : (axis == 1 ? v.Y : v.Z);

    private void CellRange(int t, out int u0, out int u1, out int v0, out int v1, out float w0, out float w1)
    {
        GetTriangle(t, out var a, out var b, out var c);
        Vector3 min = Vector3.Min(a, Vector3.Min(b, c)), max = Vector3.Max(a, Vector3.Max(b, c));
        u0 = CellOfU(Get(min, AxisU)); u1 = CellOfU(Get(max, AxisU));
        v0 = CellOfV(Get(min, AxisV)); v1 = CellOfV(Get(max, AxisV));
        w0 = Get(min, AxisW); w1 = Get(max, AxisW);
    }

    private int CellOfU(float u) => Math.Clamp((int)MathF.Floor((u - OriginU) / CellU), 0, CellsU - 1);
    private int CellOfV(float v) => Math.Clamp((int)MathF.Floor((v - OriginV) / CellV), 0, CellsV - 1);

    private int NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(visitStamp);
            stamp = 1;
        }
        return stamp;
    }

    /// <summary>Visits every triangle whose box meets the local box, once each; stops when the visitor says so.</summary>
    internal void VisitBox<TV>(Vector3 min, Vector3 max, ref TV visitor) where TV : struct, ITriangleVisitor
    {
        if (max.X < BoundsMin.X || max.Y < BoundsMin.Y || max.Z < BoundsMin.Z ||
            min.X > BoundsMax.X || min.Y > BoundsMax.Y || min.Z > BoundsMax.Z) return;
        if (grid != null)
        {
            VisitGridCells(min, max, default, false, ref visitor);
            return;
        }
        int s = NextStamp();
        VisitCells(min, max, s, ref visitor);
    }

    private bool VisitCells<TV>(Vector3 min, Vector3 max, int s, ref TV visitor) where TV : struct, ITriangleVisitor
    {
        int u0 = CellOfU(Get(min, AxisU)), u1 = CellOfU(Get(max, AxisU));
        int v0 = CellOfV(Get(min, AxisV)), v1 = CellOfV(Get(max, AxisV));
        float wMin = Get(min, AxisW), wMax = Get(max, AxisW);
        for (int v = v0; v <= v1; v++)
            for (int u = u0; u <= u1; u++)
            {
                int c = v * CellsU + u;
                if (cellMinW[c] > wMax || cellMaxW[c] < wMin) continue;
                for (int k = cellStart[c], end = cellStart[c + 1]; k < end; k++)
                {
                    int t = cellTriangles[k];
                    if (visitStamp[t] == s) continue;
                    GetTriangle(t, out var a, out var b, out var cc);
                    Vector3 tmin = Vector3.Min(a, Vector3.Min(b, cc)), tmax = Vector3.Max(a, Vector3.Max(b, cc));
                    if (tmax.X < min.X || tmax.Y < min.Y || tmax.Z < min.Z || tmin.X > max.X || tmin.Y > max.Y || tmin.Z > max.Z) continue;
                    // Marked only once visited: a later piece of a sweep may still reach a triangle this box missed.
                    visitStamp[t] = s;
                    if (!visitor.Visit(t)) return false;
                }
            }
        return true;
    }

    /// <summary>
    /// Visits the triangles near a box swept from its start along displacement × t for t in [0, tMax], nearest pieces
    /// first; stops once the visitor's best hit lies before the next piece.
    /// </summary>
    internal void VisitSweep<TV>(Vector3 min, Vector3 max, Vector3 displacement, float tMax, ref TV visitor) where TV : struct, IOrderedTriangleVisitor
    {
        // Clip the sweep to the mesh's box first: most long sweeps pass far above a terrain.
        float t0 = 0f, t1 = tMax;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Get(BoundsMin, axis) - Get(max, axis), hi = Get(BoundsMax, axis) - Get(min, axis);
            float d = Get(displacement, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (lo > 0f || hi < 0f) return;
                continue;
            }
            float a = lo / d, b = hi / d;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return;
        }
        float du = MathF.Abs(Get(displacement, AxisU)), dv = MathF.Abs(Get(displacement, AxisV));
        float step = du < 1e-12f && dv < 1e-12f ? t1 - t0 : MathF.Min(du > 1e-12f ? CellU / du : float.MaxValue, dv > 1e-12f ? CellV / dv : float.MaxValue);
        if (step <= 0f) step = t1 - t0;
        int s = grid == null ? NextStamp() : 0;
        var previous = new GridBox();
        for (int piece = 0; piece < 1_000_000; piece++)
        {
            float a = t0 + piece * step;
            if (a > t1 || visitor.BestT <= a) return;
            float b = MathF.Min(a + step, t1);
            Vector3 pmin = Vector3.Min(min + displacement * a, min + displacement * b);
            Vector3 pmax = Vector3.Max(max + displacement * a, max + displacement * b);
            if (grid != null)
            {
                // A triangle the previous piece met was visited then: successive pieces slide along the sweep, so
                // that is the only earlier piece a triangle of this one can have met.
                var box = new GridBox { Min = pmin, Max = pmax };
                if (!VisitGridCells(pmin, pmax, previous, piece > 0, ref visitor)) return;
                previous = box;
            }
            else if (!VisitCells(pmin, pmax, s, ref visitor)) return;
            if (b >= t1) return;
        }
    }
}

/// <summary>Receives candidate triangles of a mesh query; returns false to stop.</summary>
internal interface ITriangleVisitor
{
    bool Visit(int triangle);
}

/// <summary>A visitor of a sweep, which knows the earliest hit found so far (as a sweep fraction).</summary>
internal interface IOrderedTriangleVisitor : ITriangleVisitor
{
    float BestT { get; }
}
