using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Geometry;

/// <summary>Where a cell of a <see cref="SurfaceGrid"/> lies, handed to the colour rule of the livery.</summary>
public readonly record struct GridCell(int Row, int Column, Vector3 Centre, Vector3 Normal, float RowParam, float ColumnParam);

/// <summary>
/// A curved surface given as rows of points (rings of a fuselage, sections of a wing). Normals are smoothed over
/// the whole grid, but every cell gets its own four vertices, so a livery can colour cells with crisp edges while
/// the shading stays smooth. Cells face away from the centre of their row.
/// </summary>
public sealed class SurfaceGrid
{
    private readonly Vector3[] points;
    private readonly Vector3[] normals;
    private readonly Vector3[] centres;
    private readonly float[] rowParams;
    private readonly float[] columnParams;

    /// <param name="rows">Number of rows (at least 2).</param>
    /// <param name="columns">Points per row.</param>
    /// <param name="closed">True when the last point of a row joins the first (a ring).</param>
    public SurfaceGrid(int rows, int columns, bool closed)
    {
        if (rows < 2 || columns < 2) throw new ArgumentException("A surface needs at least 2 rows and 2 columns.");
        Rows = rows;
        Columns = columns;
        Closed = closed;
        points = new Vector3[rows * columns];
        normals = new Vector3[rows * columns];
        centres = new Vector3[rows];
        rowParams = new float[rows];
        columnParams = new float[columns];
        for (int r = 0; r < rows; r++) rowParams[r] = r / (float)(rows - 1);
        for (int c = 0; c < columns; c++) columnParams[c] = c / (float)columns;
    }

    public int Rows { get; }
    public int Columns { get; }
    public bool Closed { get; }

    private int CellColumns => Closed ? Columns : Columns - 1;

    public Vector3 this[int row, int column]
    {
        get => points[row * Columns + column];
        set => points[row * Columns + column] = value;
    }

    /// <summary>Sets one row and the centre its cells face away from.</summary>
    public void SetRow(int row, IReadOnlyList<Vector3> ring, Vector3 centre, float param)
    {
        if (ring.Count != Columns) throw new ArgumentException($"Row {row} has {ring.Count} points, the grid {Columns}.");
        for (int c = 0; c < Columns; c++) points[row * Columns + c] = ring[c];
        centres[row] = centre;
        rowParams[row] = param;
    }

    /// <summary>The parameter of each column (an angle, a chord fraction) as the colour rule sees it.</summary>
    public void SetColumnParams(IReadOnlyList<float> values)
    {
        for (int c = 0; c < Columns; c++) columnParams[c] = values[c];
    }

    public Vector3 Normal(int row, int column) => normals[row * Columns + column];

    /// <summary>Adds the cells to the mesh, coloured per cell; returns the number of triangles added.</summary>
    public int Emit(MeshData mesh, Func<GridCell, Color32> colour)
    {
        ComputeNormals();
        int before = mesh.TriangleCount;
        for (int r = 0; r + 1 < Rows; r++)
        {
            for (int c = 0; c < CellColumns; c++)
            {
                int c1 = (c + 1) % Columns;
                int i00 = r * Columns + c, i01 = r * Columns + c1, i11 = (r + 1) * Columns + c1, i10 = (r + 1) * Columns + c;
                Vector3 p00 = points[i00], p01 = points[i01], p11 = points[i11], p10 = points[i10];
                Vector3 outward = FaceNormal(r, c);
                if (outward.LengthSquared() < 1e-14f) continue; // a collapsed cell (a nose tip) draws nothing
                Vector3 centre = (p00 + p01 + p11 + p10) * 0.25f;
                // On a ring the parameters are fractions of a turn, so the closing cell ends at 1.
                float nextParam = c1 == 0 ? columnParams[0] + 1f : columnParams[c1];
                float columnParam = 0.5f * (columnParams[c] + nextParam);
                var cell = new GridCell(r, c, centre, Vector3.Normalize(outward), 0.5f * (rowParams[r] + rowParams[r + 1]), columnParam);
                Color32 col = colour(cell);
                int a = mesh.AddVertex(p00, normals[i00], new Vector2(columnParams[c], rowParams[r]), col);
                int b = mesh.AddVertex(p01, normals[i01], new Vector2(columnParams[c1], rowParams[r]), col);
                int d = mesh.AddVertex(p11, normals[i11], new Vector2(columnParams[c1], rowParams[r + 1]), col);
                int e = mesh.AddVertex(p10, normals[i10], new Vector2(columnParams[c], rowParams[r + 1]), col);
                AddFacing(mesh, a, b, d, p00, p01, p11, outward);
                AddFacing(mesh, a, d, e, p00, p11, p10, outward);
            }
        }
        return mesh.TriangleCount - before;
    }

    /// <summary>The area-weighted outward normal of a cell, from its diagonals (robust when one edge collapses).</summary>
    private Vector3 FaceNormal(int r, int c)
    {
        int c1 = (c + 1) % Columns;
        Vector3 p00 = points[r * Columns + c], p01 = points[r * Columns + c1];
        Vector3 p11 = points[(r + 1) * Columns + c1], p10 = points[(r + 1) * Columns + c];
        Vector3 n = Vector3.Cross(p11 - p00, p10 - p01);
        Vector3 away = (p00 + p01 + p11 + p10) * 0.25f - 0.5f * (centres[r] + centres[r + 1]);
        return Vector3.Dot(n, away) < 0f ? -n : n;
    }

    private void ComputeNormals()
    {
        Array.Clear(normals);
        for (int r = 0; r + 1 < Rows; r++)
        {
            for (int c = 0; c < CellColumns; c++)
            {
                Vector3 n = FaceNormal(r, c);
                int c1 = (c + 1) % Columns;
                normals[r * Columns + c] += n;
                normals[r * Columns + c1] += n;
                normals[(r + 1) * Columns + c1] += n;
                normals[(r + 1) * Columns + c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Mathf.SafeNormalize(normals[i]);
    }

    private static void AddFacing(MeshData mesh, int a, int b, int c, Vector3 pa, Vector3 pb, Vector3 pc, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(pb - pa, pc - pa);
        if (n.LengthSquared() < 1e-14f) return; // half of a cell whose edge collapsed
        if (Vector3.Dot(n, outward) < 0f) mesh.AddTriangle(a, c, b);
        else mesh.AddTriangle(a, b, c);
    }
}
