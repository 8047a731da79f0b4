/*
 * Checks the moving sea and the script that keeps it under the camera. The first tests fill
 * FOGMeshData by hand to fix the grid layout; the next ones let FOGWater run frame by frame and
 * compare its height map, noise offsets and mesh. The last ones move a tagged camera and watch
 * when WaterplaneFollow shifts the plane. Timing counts in frames, since the sea does not move in
 * its first frame and the plane looks for the camera only at intervals.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Common;
using AeroRoute.Game.Environment;

namespace AeroRoute.Game.Tests.Environment;

public class WaterTests
{
    private static FOGWater Sea(TestHost t, int fps = 0, float lerp = 0.5f, float repeat = 100f, int rows = 8, int columns = 8)
    {
        // Built as a scene is, so the grid is set up with these values.
        using var batch = t.Host.Lifecycle.BeginBatch();
        var obj = t.Host.CreateObject("Sea");
        obj.AddComponent<MeshRenderer>();
        var sea = obj.AddComponent<FOGWater>();
        // Rows are the first index of the height map and run along X; columns are the second and
        // run along Z.
        sea.m_worldWidth = rows;
        sea.m_worldHeight = columns;
        sea.m_scale = 10f;
        sea.m_waveHeight = 2f;
        sea.m_patternRepeatTime = repeat;
        sea.m_patternAggresivness = 0.1f;
        sea.m_FPS = fps;
        // A blend of 0 gives each row the previous row's height whole; 1 leaves the row as it is.
        sea.m_lerpValue = lerp;
        return sea;
    }

    /// <summary>
    /// Takes a snapshot, so heights written later into the sea's array cannot change the values
    /// kept for comparison.
    /// </summary>
    private static float[,] Copy(float[,] m) => (float[,])m.Clone();

    [Fact]
    public void ATwoByTwoGridIsTwoTriangles()
    {
        var data = new FOGMeshData(2, 2);
        data.InitializeComponents(new float[,] { { 0f, 1f }, { 2f, 3f } }, 5f);
        // Vertex i * columns + j lies at (i * 5, height[i, j], j * 5). Height 2 at row 1, column 0
        // is therefore vertex 2 at (5, 2, 0).
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 5), new Vector3(5, 2, 0), new Vector3(5, 3, 5) }, data.Vertices);
        Assert.Equal(new[] { 1, 2, 0, 1, 3, 2 }, data.Triangles);
        // Coordinates divide by the number of rows and columns, not by the number of cells, so the
        // last vertex reads 1/2 and not 1.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f) }, data.Uvs);
        Assert.True(data.Initialised);
    }

    [Fact]
    public void AMeshWrittenBeforeItsArraysExistIsReportedAndStaysDrawable()
    {
        using var t = new TestHost();
        var data = new FOGMeshData(3, 3);
        var mesh = new Mesh();
        data.UpdateMesh(mesh, t.Host.Log);
        // The text is matched in full, spelling included, so message and test must change
        // together.
        Assert.Contains(t.Lines, l => l.Text == "Mesh not initiliased");
        Assert.Null(mesh.Validate());
    }

    [Fact]
    public void TheSeaStartsFlatWithTangentsAndANormalPerVertex()
    {
        using var t = new TestHost();
        var sea = Sea(t);
        t.Frame();
        var mesh = sea.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Same(sea.WaterMesh, mesh);
        Assert.Equal(64, mesh.VertexCount);
        // Eight by eight vertices enclose 7 * 7 = 49 cells of two triangles each, 98 in all.
        Assert.Equal(2 * 7 * 7, mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.All(mesh.Normals!, n => Assert.True(Vector3.Distance(Vector3.UnitY, n) < 1e-5f));
        Assert.Equal(64, mesh.Tangents!.Length);
    }

    /// <summary>
    /// m_FPS acts as a count of frames skipped between updates, not as a rate: 0 updates in frames
    /// 2, 3, 4 and so on, while 2 updates in frames 4, 7 and 10.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(2, 4, 3)]
    public void TheSeaMovesEveryFewFrames(int fps, int firstUpdateFrame, int every)
    {
        using var t = new TestHost();
        var sea = Sea(t, fps: fps);
        var updates = new List<int>();
        float lastX = sea.xOrg;
        for (int frame = 1; frame <= 12; frame++)
        {
            t.Frame();
            // The noise offset moves with each update, which makes it the sign that one happened.
            // The repeat time of 100 is far off, so the offset does not wrap during these frames.
            if (sea.xOrg != lastX) updates.Add(frame);
            lastX = sea.xOrg;
        }
        Assert.Equal(firstUpdateFrame, updates[0]);
        for (int i = 1; i < updates.Count; i++) Assert.Equal(every, updates[i] - updates[i - 1]);
    }

    [Fact]
    public void WithNoBlendEachRowTakesThePreviousRowsHeightSoTheWavesTravelOneRowAnUpdate()
    {
        using var t = new TestHost();
        var sea = Sea(t, lerp: 0f);
        // Updates ran in frames 2 to 5, so four rows of waves have entered the grid before the
        // snapshot.
        t.Frames(5);
        var before = Copy(sea.m_heightMap);
        t.Frame();
        var after = sea.m_heightMap;
        // Starts at row 1, as row 0 has no row before it and takes fresh noise instead.
        for (int i = 1; i < 8; i++)
            for (int j = 0; j < 8; j++)
                Assert.Equal(before[i - 1, j], after[i, j]);
        Assert.Contains(Enumerable.Range(0, 8), j => after[0, j] != before[0, j]);
        // The mesh shows the grid: row i, column j at (i, height, j) times the spacing.
        var mesh = sea.WaterMesh!;
        Assert.Equal(new Vector3(30f, after[3, 5], 50f), mesh.Vertices[3 * 8 + 5]);
    }

    [Fact]
    public void WithFullBlendOnlyTheFirstRowChanges()
    {
        using var t = new TestHost();
        var sea = Sea(t, lerp: 1f);
        t.Frames(10);
        for (int i = 1; i < 8; i++)
            for (int j = 0; j < 8; j++)
                Assert.Equal(0f, sea.m_heightMap[i, j]);
        Assert.Contains(Enumerable.Range(0, 8), j => sea.m_heightMap[0, j] > 0f);
        // The upper limit is the m_waveHeight of 2 set in Sea.
        Assert.All(Enumerable.Range(0, 8), j => Assert.InRange(sea.m_heightMap[0, j], 0f, 2f));
    }

    [Fact]
    public void TheNoiseOffsetsAdvanceAndStartOverAtTheRepeatTime()
    {
        using var t = new TestHost();
        var sea = Sea(t, repeat: 0.25f);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            t.Frame();
            // Repeated steps of 0.1 do not add up exactly in floating point, so the offsets are
            // rounded before comparing.
            seen.Add(MathF.Round(sea.xOrg, 3));
        }
        // Updates from the second frame: 0.1, 0.2, 0.3 (at or past 0.25), then back to 0.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f, 0f, 0.1f }, seen);
        Assert.Equal(sea.xOrg, sea.yOrg);
    }

    [Fact]
    public void AGridThatIsNotSquareIsReportedAndStillDrawnWhole()
    {
        using var t = new TestHost();
        var sea = Sea(t, rows: 8, columns: 5);
        t.Frames(4);
        var mesh = sea.WaterMesh!;
        Assert.Null(mesh.Validate());
        Assert.Equal(40, mesh.VertexCount);
        Assert.Equal(2 * 7 * 4, mesh.TriangleCount);
        Assert.Contains(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("8 x 5"));
    }

    /// <summary>
    /// Runs the first frame, in which the plane makes its first check with the camera still at the
    /// start. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost T, Camera Camera, WaterplaneFollow Plane) Follow()
    {
        var t = new TestHost();
        var cam = t.Host.CreateObject("Main Camera");
        cam.Tag = Useful.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        var sea = t.Host.CreateObject("Sea");
        sea.Transform.Position = new Vector3(0f, -2f, 0f);
        var plane = sea.AddComponent<WaterplaneFollow>();
        t.Frame();
        return (t, camera, plane);
    }

    [Theory]
    [InlineData(999f, false)]
    [InlineData(1001f, true)]
    public void ThePlaneSnapsUnderACameraFartherThanTheSnapDistanceAtTheNextCheck(float distance, bool snaps)
    {
        var (t, camera, plane) = Follow();
        using (t)
        {
            // As 0.6² + 0.8² = 1, the horizontal distance is exactly the given one. The camera
            // also sits 402 above the plane: counted in, 999 would become about 1077 and snap, so
            // the first case shows that height is ignored.
            camera.Transform.Position = new Vector3(distance * 0.6f, 400f, distance * 0.8f);
            t.Frames(121); // the next check falls within two seconds
            Vector3 expected = snaps ? new Vector3(distance * 0.6f, -2f, distance * 0.8f) : new Vector3(0f, -2f, 0f);
            Assert.True(Vector3.Distance(expected, plane.Transform.Position) < 1e-3f, $"{plane.Transform.Position}");
        }
    }

    [Fact]
    public void ChecksComeEveryUpdateIntervalAndResetPutsThePlaneBack()
    {
        var (t, camera, plane) = Follow();
        using (t)
        {
            t.Frames(10); // a check happened at the first frame; the next is two seconds after it
            camera.Transform.Position = new Vector3(5000f, 100f, 0f);
            t.Frames(60);
            // Only 71 frames in all have passed here, short of the two seconds; the next 60 go
            // past them.
            Assert.Equal(new Vector3(0f, -2f, 0f), plane.Transform.Position);
            t.Frames(60);
            Assert.Equal(new Vector3(5000f, -2f, 0f), plane.Transform.Position);
            // Returns the plane to its starting position at once, without a frame or a check.
            plane.Reset();
            Assert.Equal(new Vector3(0f, -2f, 0f), plane.Transform.Position);
        }
    }
}
