using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Geometry;

/// <summary>One spanwise section of a wing or tail surface.</summary>
/// <param name="LeadingEdge">Leading-edge point.</param>
/// <param name="ChordDir">Unit direction from the leading edge to the trailing edge.</param>
/// <param name="UpDir">Unit thickness direction (the upper surface side).</param>
/// <param name="Chord">Chord length in metres.</param>
/// <param name="Thickness">Thickness as a fraction of the chord.</param>
public readonly record struct WingStation(Vector3 LeadingEdge, Vector3 ChordDir, Vector3 UpDir, float Chord, float Thickness)
{
    /// <summary>The point at chord fraction x and height y (in chords) above the chord line.</summary>
    public Vector3 At(float x, float y) => LeadingEdge + ChordDir * (x * Chord) + UpDir * (y * Chord);

    public static WingStation Lerp(in WingStation a, in WingStation b, float t) => new(
        Vector3.Lerp(a.LeadingEdge, b.LeadingEdge, t),
        Vector3.Normalize(Vector3.Lerp(a.ChordDir, b.ChordDir, t)),
        Vector3.Normalize(Vector3.Lerp(a.UpDir, b.UpDir, t)),
        a.Chord + (b.Chord - a.Chord) * t,
        a.Thickness + (b.Thickness - a.Thickness) * t);
}

/// <summary>Where a cell of a lifting surface lies: spanwise parameter, chord fraction and side.</summary>
public readonly record struct SurfaceCell(float Span, float ChordFraction, bool Upper, Vector3 Centre);

/// <summary>
/// Lofts airfoil sections between stations into a smooth surface, optionally only a chord window of it (the fixed
/// part in front of a hinge, or the moving part behind it), and closes the ends with flat caps.
/// </summary>
public static class LiftingSurface
{
    public const int DefaultPointsPerSide = 8;

    /// <summary>Builds the chord window [from, to] between the stations; returns the triangles added.</summary>
    /// <param name="spanRows">Rows between consecutive stations (more rows give a smoother taper of colour bands).</param>
    public static int Build(MeshData mesh, IReadOnlyList<WingStation> stations, float from, float to, float camber,
        Func<SurfaceCell, Color32> colour, Color32 capColour, bool capRoot = true, bool capTip = true,
        int pointsPerSide = DefaultPointsPerSide, int spanRows = 1)
    {
        int before = mesh.TriangleCount;
        // One outline shape for every station (thickness ratio is blended per station but the point count is fixed).
        var rows = new List<WingStation>();
        for (int s = 0; s + 1 < stations.Count; s++)
        {
            for (int k = 0; k < spanRows; k++) rows.Add(WingStation.Lerp(stations[s], stations[s + 1], k / (float)spanRows));
        }
        rows.Add(stations[^1]);

        (float X, float Y)[][] outlines = new (float, float)[rows.Count][];
        for (int r = 0; r < rows.Count; r++) outlines[r] = Airfoil.Outline(from, to, rows[r].Thickness, camber, pointsPerSide);
        int columns = outlines[0].Length;
        var grid = new SurfaceGrid(rows.Count, columns, closed: true);
        var ring = new Vector3[columns];
        for (int r = 0; r < rows.Count; r++)
        {
            var st = rows[r];
            Vector3 centre = Vector3.Zero;
            for (int c = 0; c < columns; c++)
            {
                ring[c] = st.At(outlines[r][c].X, outlines[r][c].Y);
                centre += ring[c];
            }
            grid.SetRow(r, ring, centre / columns, r / (float)(rows.Count - 1));
        }
        var xs = outlines[0];
        grid.Emit(mesh, cell =>
        {
            int c1 = (cell.Column + 1) % columns;
            float x = 0.5f * (xs[cell.Column].X + xs[c1].X);
            bool upper = Vector3.Dot(cell.Normal, Vector3.Lerp(rows[cell.Row].UpDir, rows[cell.Row + 1].UpDir, 0.5f)) > 0f;
            return colour(new SurfaceCell(cell.RowParam, x, upper, cell.Centre));
        });

        if (capRoot) CapRow(mesh, grid, 0, 1, capColour);
        if (capTip) CapRow(mesh, grid, rows.Count - 1, rows.Count - 2, capColour);
        return mesh.TriangleCount - before;
    }

    private static void CapRow(MeshData mesh, SurfaceGrid grid, int row, int inner, Color32 colour)
    {
        var ring = new Vector3[grid.Columns];
        Vector3 c = Vector3.Zero, ci = Vector3.Zero;
        for (int i = 0; i < grid.Columns; i++)
        {
            ring[i] = grid[row, i];
            c += ring[i];
            ci += grid[inner, i];
        }
        c /= grid.Columns;
        ci /= grid.Columns;
        Solids.Fan(mesh, ring, c, c - ci, colour);
    }

    /// <summary>Stations of a straight tapered panel between a root and a tip section.</summary>
    public static WingStation[] Panel(in WingStation root, in WingStation tip, int count)
    {
        var list = new WingStation[count + 1];
        for (int i = 0; i <= count; i++) list[i] = WingStation.Lerp(root, tip, i / (float)count);
        return list;
    }

    /// <summary>The hinge line of a control surface whose window starts at chord fraction from: its two ends.</summary>
    public static (Vector3 Inner, Vector3 Outer) HingeLine(in WingStation inner, in WingStation outer, float from, float camber)
    {
        float hi = Airfoil.HingeAt(from, inner.Thickness), ho = Airfoil.HingeAt(from, outer.Thickness);
        return (inner.At(hi, Airfoil.Camber(hi, camber)), outer.At(ho, Airfoil.Camber(ho, camber)));
    }

    /// <summary>
    /// The pose of a control surface's pivot: on the hinge line's midpoint, its local X along the hinge (pointing
    /// towards xHint), its local Z forward across the hinge, its local Y the surface's up.
    /// </summary>
    public static Matrix4x4 HingePose(Vector3 a, Vector3 b, Vector3 up, Vector3 xHint)
    {
        Vector3 x = Vector3.Normalize(b - a);
        if (Vector3.Dot(x, xHint) < 0f) x = -x;
        Vector3 z = Vector3.Normalize(Vector3.Cross(x, up)); // forward across the hinge
        if (Vector3.Dot(z, Vector3.UnitZ) < 0f && MathF.Abs(Vector3.Dot(up, Vector3.UnitZ)) < 0.5f) z = -z;
        Vector3 y = Vector3.Cross(z, x);
        Vector3 o = (a + b) * 0.5f;
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, o.X, o.Y, o.Z, 1f);
    }
}
