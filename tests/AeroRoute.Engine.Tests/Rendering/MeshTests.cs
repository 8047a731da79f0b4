/*
 * Checks the CPU side of a mesh: bounds and normals derived from its arrays, the split into chunks
 * with 16-bit indices, validation messages, version counters and the release of the arrays. The
 * meshes are built by hand or by RenderFixtures, whose winding puts cross(v1 − v0, v2 − v0) on the
 * front side, so the expected normals follow from the index order. Each test makes its own mesh
 * and shares no state with the others.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void BoundsFollowTheVerticesUntilSetExplicitly()
    {
        // The extremes come from different vertices: the minimum takes x from the first, y from
        // the third and z from the second, so the box has to be gathered per axis.
        var mesh = new Mesh { Vertices = new[] { new Vector3(-1, 0, 2), new Vector3(3, 5, -4), new Vector3(0, -2, 0) } };
        Assert.Equal(new Vector3(-1, -2, -4), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 5, 2), mesh.Bounds.Max);

        var big = new Bounds(Vector3.Zero, new Vector3(100, 100, 100));
        mesh.Bounds = big;
        mesh.MarkChanged(); // editing in place keeps an explicit box
        Assert.Equal(big, mesh.Bounds);

        // Unlike MarkChanged, assigning a vertex array drops the explicit box. Corners at 1 and 2
        // give centre (1 + 2) / 2 = 1.5 and size 1 on each axis.
        mesh.Vertices = new[] { new Vector3(1, 1, 1), new Vector3(2, 2, 2) };
        Assert.Equal(new Vector3(1.5f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f), mesh.Bounds.Size);
    }

    [Fact]
    public void ExplicitBoundsSetAfterTheArraysStay()
    {
        // The order a sky-dome builder uses: arrays first, then its own box.
        var mesh = RenderFixtures.Grid(2, 2);
        var box = new Bounds(Vector3.Zero, new Vector3(32000, 24000, 32000));
        mesh.Bounds = box;
        Assert.Equal(box, mesh.Bounds);
        // An explicit call replaces even a box set by hand: 2 × 2 cells of size 1 span 0 to 2 in x
        // and z and nothing in y.
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(2, 0, 2), mesh.Bounds.Size);
    }

    [Fact]
    public void RecalculatedNormalsOfACubePointOutOfEachFace()
    {
        var cube = RenderFixtures.Cube();
        cube.RecalculateNormals();
        var n = cube.Normals!;
        for (int i = 0; i < cube.VertexCount; i++)
        {
            // The vertex lies on the face its normal names: the normal's axis coordinate is ±0.5 with the same sign.
            Vector3 v = cube.Vertices[i];
            Assert.Equal(1f, n[i].Length(), 4);
            // A cube vertex is n / 2 plus in-plane offsets, so its dot product with the outward
            // normal is 0.5; an inward normal would give −0.5.
            Assert.Equal(0.5f, Vector3.Dot(v, n[i]), 4);
        }
        // Faces share no vertices, so nothing is averaged across an edge and the 24 normals
        // collapse to 6 values.
        Assert.Equal(6, n.Distinct().Count());
    }

    [Fact]
    public void SharedVerticesAverageTheirFaces()
    {
        // A tent: two slopes sharing the ridge; the ridge normal points straight up, the eaves along their slopes.
        var mesh = new Mesh
        {
            Vertices = new[]
            {
                new Vector3(-1, 0, 0), new Vector3(-1, 0, 1), // left eave
                new Vector3(0, 1, 0), new Vector3(0, 1, 1),   // ridge
                new Vector3(1, 0, 0), new Vector3(1, 0, 1),   // right eave
            },
            Triangles = new[] { 0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4 },
        };
        mesh.RecalculateNormals();
        var n = mesh.Normals!;
        // Ridge vertex 2 lies in one left triangle but two right ones, so an equal say per
        // triangle would tilt it to the right. Weighting by corner angle balances the slopes: 90°
        // on the left against 54.7° + 35.3° on the right.
        Assert.Equal(Vector3.UnitY.X, n[2].X, 4);
        Assert.Equal(1f, n[2].Y, 4);
        // For triangle 0, 1, 3 the cross product is (0, 0, 1) × (1, 1, 1) = (−1, 1, 0), which
        // normalises to (−s, s, 0). Vertex 0 touches only the left slope and vertex 5 only the
        // right one.
        float s = MathF.Sqrt(0.5f);
        Assert.Equal(-s, n[0].X, 4);
        Assert.Equal(s, n[0].Y, 4);
        Assert.Equal(s, n[5].X, 4);
    }

    [Fact]
    public void GridFacesUpByTheFrontFaceRule()
    {
        var grid = RenderFixtures.Grid(3, 3);
        grid.RecalculateNormals();
        Assert.All(grid.Normals!, n => Assert.Equal(1f, n.Y, 5));
    }

    [Fact]
    public void MeshOverTheIndexLimitIsSplitIntoChunksKeepingEveryTriangle()
    {
        var mesh = RenderFixtures.Grid(300, 250); // 301 × 251 = 75,551 vertices, 150,000 triangles
        mesh.SubMeshCount = 2;
        var all = mesh.Triangles;
        // Each half holds 225,000 indices, a multiple of 3, so the cut falls between two
        // triangles.
        mesh.SetTriangles(all[..(all.Length / 2)], 0);
        mesh.SetTriangles(all[(all.Length / 2)..], 1);
        Assert.True(mesh.VertexCount > MeshChunk.MaxVertices);

        var chunks = MeshChunk.Build(mesh);
        Assert.True(chunks.Count >= 2);
        var rebuilt = new List<Vector3>[2] { new(), new() };
        foreach (var c in chunks)
        {
            Assert.NotNull(c.VertexMap);
            Assert.InRange(c.VertexCount, 1, MeshChunk.MaxVertices);
            // Indices count within their own chunk, not within the mesh.
            Assert.All(c.Indices, i => Assert.True(i < c.VertexCount));
            // Two steps lead back to the mesh: SubMeshStart[s] + i picks a chunk-local index, and
            // VertexMap turns that into the mesh's vertex number.
            for (int s = 0; s < 2; s++)
                for (int i = 0; i < c.SubMeshCount[s]; i++)
                    rebuilt[s].Add(mesh.Vertices[c.VertexMap![c.Indices[c.SubMeshStart[s] + i]]]);
        }
        for (int s = 0; s < 2; s++)
        {
            // The comparison runs in sequence, so the chunks must keep the triangle order within
            // each sub-mesh as well as the triangles. Grid positions are unique, so an equal
            // position means the same vertex.
            var tris = mesh.GetTriangles(s);
            Assert.Equal(tris.Length, rebuilt[s].Count);
            for (int i = 0; i < tris.Length; i++) Assert.Equal(mesh.Vertices[tris[i]], rebuilt[s][i]);
        }
    }

    [Fact]
    public void MeshWithinTheLimitIsOneChunkInItsOwnVertexOrder()
    {
        var mesh = RenderFixtures.Grid(10, 10);
        var chunks = MeshChunk.Build(mesh);
        var chunk = Assert.Single(chunks);
        // A null map means that chunk indices are the mesh's own, merely narrowed to ushort; here
        // there are 11 × 11 = 121 vertices.
        Assert.Null(chunk.VertexMap);
        Assert.Equal(mesh.VertexCount, chunk.VertexCount);
        Assert.Equal(mesh.Triangles.Select(i => (ushort)i), chunk.Indices);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 5 }, "index 5")]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    public void ValidateNamesWhatIsWrong(int[] triangles, string expected)
    {
        // Assigning bad triangles does not throw; the problem only shows in the text Validate
        // returns, which is null for a sound mesh. With three vertices the valid indices are 0 to
        // 2.
        var mesh = new Mesh("bad") { Vertices = new Vector3[3], Triangles = triangles };
        Assert.Contains(expected, mesh.Validate());
        mesh.Triangles = new[] { 0, 1, 2 };
        Assert.Null(mesh.Validate());
        mesh.Colors = new Color32[2];
        Assert.Contains("colours", mesh.Validate());
    }

    [Fact]
    public void VersionsTellWhatChanged()
    {
        var mesh = RenderFixtures.Grid(2, 2);
        // MarkChanged moves Version alone, while replacing the triangles moves TopologyVersion
        // too, so a reader can tell edited vertex data from a new index list.
        int v = mesh.Version, topo = mesh.TopologyVersion;
        mesh.MarkChanged();
        Assert.True(mesh.Version > v);
        Assert.Equal(topo, mesh.TopologyVersion);
        mesh.Triangles = mesh.Triangles[..6];
        Assert.True(mesh.TopologyVersion > topo);
    }

    [Fact]
    public void DroppingTheArraysKeepsWhatCullingNeedsAndNewArraysBringThemBack()
    {
        var mesh = RenderFixtures.Grid(4, 4);
        mesh.SubMeshCount = 2;
        mesh.UploadMeshData(markNoLongerReadable: true);
        // Read after UploadMeshData, so the equality below speaks for ReleaseCpuArrays alone.
        int version = mesh.Version;
        var bounds = mesh.Bounds;

        mesh.ReleaseCpuArrays();
        Assert.False(mesh.IsReadable);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(bounds, mesh.Bounds);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(version, mesh.Version); // nothing to upload again

        mesh.Vertices = RenderFixtures.Grid(1, 1).Vertices;
        Assert.True(mesh.IsReadable);
        Assert.True(mesh.Version > version);
    }
}
