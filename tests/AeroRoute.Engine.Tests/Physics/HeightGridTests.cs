/*
 * Compares two forms of one surface: a collider given a height grid and a collider given the
 * triangle list that Explicit builds from the same heights. Pair puts both in one host, and the
 * tests put the same random rays, sphere sweeps and boxes to each and expect matching answers. The
 * colliders and meshes are queried directly, so it does no harm that they occupy the same place.
 * The remaining tests let a ball settle on a grid and feed in bad grids.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

/// <summary>
/// A height-grid collision mesh keeps only the heights; it must be the very surface the same grid makes as an
/// explicit triangle list, cut along the same diagonal and with the same cells left out.
/// </summary>
public class HeightGridTests
{
    /// <summary>
    /// These count samples, not cells: 13 × 9 heights make 12 × 8 cells, 48 m along x and 24 m
    /// along z.
    /// </summary>
    private const int Columns = 13, Rows = 9;
    private const float CellX = 4f, CellZ = 3f;
    private static readonly Vector3 Origin = new(-20f, 1.5f, -12f);

    private static float[] Heights()
    {
        // Row by row: the sample at column c and row r sits at r * Columns + c, the order
        // SetHeightGrid is given too.
        var h = new float[Columns * Rows];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                // Rough enough that the two diagonals give different surfaces; a trench of deep cells in column 3.
                h[r * Columns + c] = c == 3 || c == 4 ? -30f : 6f * MathF.Sin(c * 1.7f) * MathF.Cos(r * 2.3f) + (c * r % 5);
        return h;
    }

    /// <summary>The same surface built the long way: vertices and indices of every cell that is not left out.</summary>
    private static CollisionMesh Explicit(float[] heights, GridDiagonal diagonal, float holesBelow)
    {
        var v = new Vector3[Columns * Rows];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                v[r * Columns + c] = Origin + new Vector3(c * CellX, heights[r * Columns + c], r * CellZ);
        var idx = new List<int>();
        for (int r = 0; r < Rows - 1; r++)
            for (int c = 0; c < Columns - 1; c++)
            {
                int i00 = r * Columns + c, i10 = i00 + 1, i01 = i00 + Columns, i11 = i01 + 1;
                // A cell is left out only when its highest corner is below the limit, so one high
                // corner keeps it. With a limit of -10 the cells between columns 3 and 4 go, as
                // all their corners lie at -30 + 1.5 = -28.5. Their neighbours on both sides stay
                // and form the trench walls. Negative infinity leaves nothing out.
                float top = MathF.Max(MathF.Max(v[i00].Y, v[i10].Y), MathF.Max(v[i01].Y, v[i11].Y));
                if (top < holesBelow) continue;
                // Rising cuts the cell from i00 to i11, the other diagonal from i10 to i01. All
                // four triangles are wound so that their normals point up (+Y), which matters
                // because the ray test compares normals.
                if (diagonal == GridDiagonal.Rising) idx.AddRange(new[] { i00, i01, i11, i00, i11, i10 });
                else idx.AddRange(new[] { i00, i01, i10, i10, i01, i11 });
            }
        return CollisionMesh.Create(v, idx.ToArray());
    }

    /// <summary>
    /// The host is handed back with the colliders because the caller has to dispose it.
    /// </summary>
    private static (TriangleMeshCollider Grid, TriangleMeshCollider List, TestHost Host) Pair(GridDiagonal diagonal, float holesBelow)
    {
        var t = new TestHost();
        var heights = Heights();
        var grid = new SceneObject(t.Host, "Grid").AddComponent<TriangleMeshCollider>();
        grid.SetHeightGrid(heights, Columns, Rows, CellX, CellZ, Origin, diagonal, holesBelow);
        var list = new SceneObject(t.Host, "List").AddComponent<TriangleMeshCollider>();
        list.Mesh = Explicit(heights, diagonal, holesBelow);
        return (grid, list, t);
    }

    public static TheoryData<GridDiagonal, float> Layouts => new()
    {
        { GridDiagonal.Falling, float.NegativeInfinity },
        { GridDiagonal.Rising, float.NegativeInfinity },
        { GridDiagonal.Rising, -10f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RaysAndSphereSweepsMeetTheSameSurfaceAsTheTriangleList(GridDiagonal diagonal, float holesBelow)
    {
        var (grid, list, t) = Pair(diagonal, holesBelow);
        using var host = t;
        Assert.True(grid.Mesh!.IsHeightGrid);
        Assert.Equal(list.Mesh!.BoundsMax, grid.Mesh.BoundsMax);
        // A fixed seed makes a failing ray come back on the next run.
        var rng = new Random(5);
        int hits = 0, misses = 0;
        for (int n = 0; n < 600; n++)
        {
            // Starts range from 4 m before the grid to 4 m past it in x, and 3 m either way in z,
            // so some rays begin outside the edge. At 20 m over the origin they are above every
            // height, which stay within 10.
            var from = Origin + new Vector3((float)rng.NextDouble() * 56f - 4f, 20f, (float)rng.NextDouble() * 30f - 3f);
            // Straight down, and slanted both ways along the rows and the columns.
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2f - 1f, -1f, (float)rng.NextDouble() * 2f - 1f) * (n % 3 == 0 ? new Vector3(0f, 1f, 0f) : Vector3.One));
            bool a = grid.Raycast(from, dir, 100f, out float da, out var na, out _);
            bool b = list.Raycast(from, dir, 100f, out float db, out var nb, out _);
            Assert.True(a == b, $"ray from {from} along {dir}: grid {a} {da}, list {b} {db}");
            if (a)
            {
                // Distances get a small tolerance because the two forms need not round alike.
                Assert.Equal(db, da, 1e-3f);
                Assert.Equal(nb, na, new Vec3Tolerance(1e-4f));
                hits++;
            }
            else misses++;
            bool sa = grid.SphereCast(from, 0.7f, dir, 100f, out float sda, out var spa, out _, out _);
            bool sb = list.SphereCast(from, 0.7f, dir, 100f, out float sdb, out var spb, out _, out _);
            Assert.Equal(sb, sa);
            if (sa)
            {
                Assert.Equal(sdb, sda, 1e-3f);
                Assert.Equal(spb, spa, new Vec3Tolerance(1e-3f));
            }
        }
        // Both outcomes were tried: rays off the grid (and into the trench when it is left out) miss.
        Assert.True(hits > 200 && misses > 20, $"{hits} hits, {misses} misses");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ABoxMeetsTheSameTrianglesAsInTheTriangleList(GridDiagonal diagonal, float holesBelow)
    {
        var (grid, list, t) = Pair(diagonal, holesBelow);
        using var host = t;
        var rng = new Random(9);
        for (int n = 0; n < 200; n++)
        {
            // Centres lie from 8 m below to 12 m above the origin's height, so some boxes can miss
            // the surface altogether. Two empty lists then count as equal.
            var centre = Origin + new Vector3((float)rng.NextDouble() * 52f, (float)rng.NextDouble() * 20f - 8f, (float)rng.NextDouble() * 26f);
            var half = new Vector3((float)rng.NextDouble() * 5f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 5f);
            Assert.Equal(Triangles(list.Mesh!, centre - half, centre + half), Triangles(grid.Mesh!, centre - half, centre + half));
        }
    }

    /// <summary>The triangles a box query visits, as sorted corner triples (their ids differ between the two forms).</summary>
    private static List<string> Triangles(CollisionMesh mesh, Vector3 min, Vector3 max)
    {
        // Visit adds to a list made here, and the sort below removes the visiting order from the
        // comparison. Repeats are kept, so a triangle visited twice in one form only would fail
        // the test.
        var v = new Collect { Mesh = mesh, Found = new List<string>() };
        mesh.VisitBox(min, max, ref v);
        v.Found.Sort(StringComparer.Ordinal);
        return v.Found;
    }

    private struct Collect : ITriangleVisitor
    {
        public CollisionMesh Mesh;
        public List<string> Found;

        public bool Visit(int triangle)
        {
            Mesh.GetTriangle(triangle, out var a, out var b, out var c);
            // The same triangle may start at another corner: name it by its corners in a fixed order.
            var corners = new[] { a, b, c }.Select(p => $"{p.X:0.###},{p.Y:0.###},{p.Z:0.###}").OrderBy(s => s, StringComparer.Ordinal);
            // Corners are written with at most three decimals, which hides tiny rounding
            // differences between computed and stored positions.
            Found.Add(string.Join(" ", corners));
            return true;
        }
    }

    [Fact]
    public void ABallComesToRestOnTheGridAtItsHeight()
    {
        using var t = new TestHost();
        var heights = new float[Columns * Rows];
        Array.Fill(heights, 2f);
        new SceneObject(t.Host, "Ground").AddComponent<TriangleMeshCollider>().SetHeightGrid(heights, Columns, Rows, CellX, CellZ, Origin, GridDiagonal.Rising);
        // The ball comes down at 21 / 4 = 5.25 cells along x and 13 / 3 = 4.33 along z, inside a
        // cell and off its diagonal, so it lands on a face and not on an edge.
        var ball = PhysicsKit.Ball(t.Host, "Ball", Origin + new Vector3(21f, 8f, 13f), 0.5f);
        t.Steps(200);
        // Origin height 1.5, ground 2 and radius 0.5 put the resting centre at y = 4.
        Assert.Equal(Origin.Y + 2f + 0.5f, ball.Transform.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(1, 5, 4f, 4f, "at least 2 x 2")]
    [InlineData(5, 5, 0f, 4f, "positive cell sizes")]
    [InlineData(5, 5, 4f, float.NaN, "positive cell sizes")]
    [InlineData(5, 6, 4f, 4f, "columns × rows heights")]
    public void ABadGridIsReportedAndIgnored(int columns, int rows, float cellX, float cellZ, string message)
    {
        using var t = new TestHost();
        var mc = new SceneObject(t.Host, "Ground").AddComponent<TriangleMeshCollider>();
        // There are always 25 heights. The 5 × 5 rows match that count, so the cell size is their
        // only fault, while 5 × 6 would need 30. The 1 × 5 row breaks the count as well, yet must
        // be reported for its size.
        mc.SetHeightGrid(new float[25], columns, rows, cellX, cellZ);
        Assert.Null(mc.Mesh);
        Assert.Contains(t.Errors, e => e.Contains(message) && e.Contains("Ground"));
    }

    [Fact]
    public void ANonFiniteHeightNamesItsSample()
    {
        var heights = new float[25];
        // Index 7 is 1 * 5 + 2 in a grid five columns wide, hence column 2, row 1. Here the mesh
        // factory is called directly and throws, whereas the bad grids given to the collider above
        // are logged.
        heights[7] = float.NaN;
        var e = Assert.Throws<ArgumentException>(() => CollisionMesh.FromHeightGrid(heights, 5, 5, 1f, 1f));
        Assert.Contains("column 2, row 1", e.Message);
    }
}
