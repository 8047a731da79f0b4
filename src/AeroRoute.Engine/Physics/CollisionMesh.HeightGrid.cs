using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>Which diagonal cuts each cell of a height grid into its two triangles.</summary>
public enum GridDiagonal
{
    /// <summary>From the cell's (column + 1, row) corner to its (column, row + 1) corner.</summary>
    Falling,
    /// <summary>From the cell's (column, row) corner to its (column + 1, row + 1) corner.</summary>
    Rising,
}

public sealed partial class CollisionMesh
{
    /// <summary>The heights and layout of a grid mesh; null for a triangle list.</summary>
    private readonly HeightGrid? grid;

    private sealed class HeightGrid
    {
        public required float[] Heights;
        public required int Columns, Rows;
        public required float CellX, CellZ;
        public required Vector3 Origin;
        public required GridDiagonal Diagonal;
        public required float HolesBelow;
    }

    /// <summary>A query box of the previous piece of a sweep.</summary>
    private struct GridBox
    {
        public Vector3 Min, Max;
    }

    private CollisionMesh(HeightGrid g)
    {
        grid = g;
        int cellsX = g.Columns - 1, cellsZ = g.Rows - 1;
        TriangleCount = cellsX * cellsZ * 2;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int k = 0, n = g.Columns * g.Rows; k < n; k++)
        {
            float h = g.Heights[k];
            if (h < lo) lo = h;
            if (h > hi) hi = h;
        }
        BoundsMin = g.Origin + new Vector3(0f, lo, 0f);
        BoundsMax = g.Origin + new Vector3(cellsX * g.CellX, hi, cellsZ * g.CellZ);
        // The grid is its own cell index: sweeps step one grid cell at a time.
        AxisU = 0;
        AxisV = 2;
        AxisW = 1;
        OriginU = g.Origin.X;
        OriginV = g.Origin.Z;
        CellU = g.CellX;
        CellV = g.CellZ;
        CellsU = cellsX;
        CellsV = cellsZ;
    }

    /// <summary>
    /// A terrain from a grid of heights: heights[row * columns + column] is the height of the vertex at
    /// (origin.X + column × cellSizeX, origin.Y + height, origin.Z + row × cellSizeZ). Triangles face up; each cell is
    /// cut along the given diagonal, and cells whose four corners all lie below holesBelow are left out. Only the
    /// heights are kept (not copied: do not change them afterwards); each triangle is made when a query meets it.
    /// </summary>
    public static CollisionMesh FromHeightGrid(float[] heights, int columns, int rows, float cellSizeX, float cellSizeZ, Vector3 origin = default,
        GridDiagonal diagonal = GridDiagonal.Falling, float holesBelow = float.NegativeInfinity)
    {
        if (heights == null || columns < 2 || rows < 2 || heights.Length < columns * rows)
            throw new ArgumentException($"a height grid needs at least 2 x 2 samples and columns × rows heights (got {columns} x {rows}, {heights?.Length ?? 0}).");
        if (!(cellSizeX > 0f) || !(cellSizeZ > 0f) || !float.IsFinite(cellSizeX) || !float.IsFinite(cellSizeZ))
            throw new ArgumentException($"a height grid needs positive cell sizes (got {cellSizeX} x {cellSizeZ}).");
        if (!PhysicsMath.IsFinite(origin)) throw new ArgumentException("the origin of a height grid is not finite.");
        for (int k = 0, n = columns * rows; k < n; k++)
            if (!float.IsFinite(heights[k])) throw new ArgumentException($"height {k} (column {k % columns}, row {k / columns}) is not finite.");
        return new CollisionMesh(new HeightGrid
        {
            Heights = heights, Columns = columns, Rows = rows, CellX = cellSizeX, CellZ = cellSizeZ, Origin = origin,
            Diagonal = diagonal, HolesBelow = holesBelow,
        });
    }

    /// <summary>True for a mesh made by <see cref="FromHeightGrid"/>.</summary>
    public bool IsHeightGrid => grid != null;

    // Triangle 2k and 2k + 1 are the two halves of cell k (row-major); both are clockwise seen from above.
    private void GridTriangle(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        var g = grid!;
        int cell = t >> 1, cellsX = g.Columns - 1;
        int col = cell % cellsX, row = cell / cellsX;
        Vector3 p00 = GridVertex(g, col, row), p10 = GridVertex(g, col + 1, row);
        Vector3 p01 = GridVertex(g, col, row + 1), p11 = GridVertex(g, col + 1, row + 1);
        bool second = (t & 1) != 0;
        if (g.Diagonal == GridDiagonal.Rising)
        {
            a = p00;
            if (!second) { b = p01; c = p11; }
            else { b = p11; c = p10; }
        }
        else if (!second) { a = p00; b = p01; c = p10; }
        else { a = p10; b = p01; c = p11; }
    }

    private static Vector3 GridVertex(HeightGrid g, int col, int row) =>
        new(g.Origin.X + col * g.CellX, g.Origin.Y + g.Heights[row * g.Columns + col], g.Origin.Z + row * g.CellZ);

    /// <summary>
    /// Visits the triangles of the cells under a box whose own boxes meet it, skipping those that also meet the
    /// previous box (when there is one); false when the visitor asked to stop.
    /// </summary>
    private bool VisitGridCells<TV>(Vector3 min, Vector3 max, GridBox previous, bool skipPrevious, ref TV visitor) where TV : struct, ITriangleVisitor
    {
        var g = grid!;
        // A box on a grid line takes the cells on both sides: a point on a shared edge or corner then meets every
        // triangle there, not only the one rounding would pick.
        float ex = g.CellX * 1e-4f, ez = g.CellZ * 1e-4f;
        int c0 = CellOfU(min.X - ex), c1 = CellOfU(max.X + ex);
        int r0 = CellOfV(min.Z - ez), r1 = CellOfV(max.Z + ez);
        float lowY = min.Y - g.Origin.Y, highY = max.Y - g.Origin.Y;
        var h = g.Heights;
        int columns = g.Columns;
        for (int row = r0; row <= r1; row++)
        {
            for (int col = c0; col <= c1; col++)
            {
                int k = row * columns + col;
                float h00 = h[k], h10 = h[k + 1], h01 = h[k + columns], h11 = h[k + columns + 1];
                float cellLow = MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11));
                float cellHigh = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
                if (cellHigh < g.HolesBelow - g.Origin.Y || cellLow > highY || cellHigh < lowY) continue;
                int first = (row * CellsU + col) * 2;
                for (int t = first; t <= first + 1; t++)
                {
                    GridTriangle(t, out var a, out var b, out var c);
                    Vector3 tmin = Vector3.Min(a, Vector3.Min(b, c)), tmax = Vector3.Max(a, Vector3.Max(b, c));
                    if (!Overlaps(tmin, tmax, min, max)) continue;
                    if (skipPrevious && Overlaps(tmin, tmax, previous.Min, previous.Max)) continue;
                    if (!visitor.Visit(t)) return false;
                }
            }
        }
        return true;
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMax.X >= bMin.X && aMax.Y >= bMin.Y && aMax.Z >= bMin.Z && aMin.X <= bMax.X && aMin.Y <= bMax.Y && aMin.Z <= bMax.Z;
}
