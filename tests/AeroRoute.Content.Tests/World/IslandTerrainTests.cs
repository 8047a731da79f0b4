using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.Tests.World;

public class IslandTerrainTests
{
    private static IslandMap Map => WorldData.Map;

    [Fact]
    public void The_same_seed_makes_the_same_island_and_another_seed_another()
    {
        var again = new IslandMap();
        var other = new IslandMap(seed: 8);
        Assert.Equal(Map.Heights, again.Heights);
        Assert.NotEqual(Map.Heights, other.Heights);
    }

    [Fact]
    public void The_airport_area_is_flat_at_its_elevation_and_its_edges_lie_on_grid_lines_of_every_level()
    {
        var a = AirportLayout.Area;
        for (float x = a.MinX; x <= a.MaxX; x += 37f)
            for (float z = a.MinZ; z <= a.MaxZ; z += 41f)
                Assert.Equal(AirportLayout.Elevation, Map.HeightAt(x, z), 3);
        var (i0, j0, i1, j1) = Map.AirportCells;
        int coarsest = TerrainChunkBuilder.LevelSteps[^1];
        foreach (int index in new[] { i0, j0, i1, j1 }) Assert.Equal(0, index % coarsest);
        Assert.Equal(a.MinX, Map.GridToWorld(i0), 3);
        Assert.Equal(a.MaxZ, Map.GridToWorld(j1), 3);
    }

    [Fact]
    public void The_island_has_sea_all_round_mountains_inland_and_land_under_the_approaches()
    {
        foreach (var (x, z) in new[] { (-7800f, 0f), (7800f, 0f), (0f, 7800f), (0f, -7800f) })
            Assert.True(Map.HeightAt(x, z) < -20f);
        Assert.True(Map.Heights.Max() > 900f);
        foreach (var r in AirportLayout.Runways)
            for (float d = 0f; d <= 900f; d += 100f)
            {
                var p = r.StartEnd - r.Strip.Along * d;
                Assert.True(Map.HeightAt(p.X, p.Y) > 0f, $"sea under the approach to {r.StartDesignator} {d} m out");
            }
    }

    [Fact]
    public void The_finest_chunks_lie_exactly_on_the_height_map_with_the_same_diagonal()
    {
        var rng = new Random(3);
        int checkedPoints = 0;
        for (int n = 0; n < 40; n++)
        {
            int ci = rng.Next(WorldData.Chunks.ChunksPerSide), cj = rng.Next(WorldData.Chunks.ChunksPerSide);
            var mesh = WorldData.Chunks.Build(ci, cj, 0);
            if (mesh == null) continue;
            float size = TerrainChunkBuilder.ChunkCells * Map.CellSize;
            for (int k = 0; k < 10; k++)
            {
                float x = Map.GridToWorld(ci * TerrainChunkBuilder.ChunkCells) + (float)rng.NextDouble() * size;
                float z = Map.GridToWorld(cj * TerrainChunkBuilder.ChunkCells) + (float)rng.NextDouble() * size;
                var hits = MeshChecks.HeightsAt(mesh, x, z);
                if (hits.Count == 0) continue; // a cell left out (under the sea or the airport)
                Assert.Single(hits);
                Assert.Equal(Map.HeightAt(x, z), hits[0], 0.01f);
                checkedPoints++;
            }
        }
        Assert.True(checkedPoints > 100);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_level_leaves_out_the_airport_and_keeps_its_ground_and_skirts_facing_the_right_way(int level)
    {
        var a = AirportLayout.Area;
        for (int cj = 0; cj < WorldData.Chunks.ChunksPerSide; cj++)
            for (int ci = 0; ci < WorldData.Chunks.ChunksPerSide; ci++)
            {
                var m = WorldData.Chunks.Build(ci, cj, level);
                if (m == null) continue;
                for (int t = 0; t + 2 < m.Indices.Count; t += 3)
                {
                    Vector3 p = m.Positions[m.Indices[t]], q = m.Positions[m.Indices[t + 1]], r = m.Positions[m.Indices[t + 2]];
                    Vector3 n = Vector3.Cross(q - p, r - p);
                    Vector3 centre = (p + q + r) / 3f;
                    bool skirt = OffMap(p) || OffMap(q) || OffMap(r);
                    if (skirt) Assert.True(MathF.Abs(n.Y) < 1e-3f * n.Length(), "a skirt that is not upright");
                    else Assert.True(n.Y > 0f, "ground facing down");
                    Assert.False(a.Expanded(-1f).Contains(centre.X, centre.Z), "terrain drawn inside the airport");
                }
            }
    }

    [Fact]
    public void No_pair_of_levels_on_neighbouring_chunks_leaves_a_crack_the_skirts_do_not_close()
    {
        var c = WorldData.Chunks;
        int n = c.ChunksPerSide, levels = TerrainChunkBuilder.LevelSteps.Length, cells = TerrainChunkBuilder.ChunkCells;
        int checkedEdges = 0;
        float worstGap = 0f;
        for (int cj = 0; cj < n; cj++)
            for (int ci = 0; ci < n; ci++)
                foreach (bool alongX in new[] { true, false })
                {
                    int ni = alongX ? ci + 1 : ci, nj = alongX ? cj : cj + 1;
                    if (ni >= n || nj >= n) continue;
                    for (int la = 0; la < levels; la++)
                        for (int lb = 0; lb < levels; lb++)
                        {
                            float depthA = c.SkirtDepth(ci, cj, la), depthB = c.SkirtDepth(ni, nj, lb);
                            int sa = TerrainChunkBuilder.LevelSteps[la], sb = TerrainChunkBuilder.LevelSteps[lb];
                            // The shared grid line: i fixed when the neighbour lies along x, j fixed otherwise.
                            int line = alongX ? ni * cells : nj * cells, from = alongX ? cj * cells : ci * cells;
                            for (int k = 0; k <= cells; k++)
                            {
                                int at = from + k;
                                if (!Drawn(c, alongX, line, at, sa, true) || !Drawn(c, alongX, line, at, sb, false)) continue;
                                float a = EdgeHeight(alongX, line, at, from, sa), b = EdgeHeight(alongX, line, at, from, sb);
                                worstGap = MathF.Max(worstGap, MathF.Abs(a - b));
                                Assert.True(a - depthA <= b + 0.01f && b - depthB <= a + 0.01f,
                                    $"a crack of {MathF.Abs(a - b):0.0} m between chunk {ci},{cj} level {la} and {ni},{nj} level {lb}");
                                checkedEdges++;
                            }
                        }
                }
        Assert.True(checkedEdges > 10000);
        // Rugged neighbours part by far more than the old fixed 25 m skirts covered.
        Assert.True(worstGap > TerrainChunkBuilder.MinSkirtDepth, $"the widest gap is only {worstGap:0.0} m");

        // The meshes hang their skirts that deep.
        var mesh = c.Build(8, 8, 3)!;
        float lowest = mesh.Positions.Min(p => p.Y - Map.HeightAt(p.X, p.Z));
        Assert.Equal(-c.SkirtDepth(8, 8, 3), lowest, 0.05f);
    }

    /// <summary>The height of a level's edge at a sample of the shared grid line: straight between its vertices.</summary>
    private static float EdgeHeight(bool alongX, int line, int at, int from, int step)
    {
        int k0 = from + (at - from) / step * step, k1 = Math.Min(k0 + step, from + TerrainChunkBuilder.ChunkCells);
        float h0 = alongX ? Map.Sample(line, k0) : Map.Sample(k0, line), h1 = alongX ? Map.Sample(line, k1) : Map.Sample(k1, line);
        return k1 == k0 ? h0 : h0 + (h1 - h0) * (at - k0) / (k1 - k0);
    }

    /// <summary>Whether the cell of a level touching the line at this sample is drawn, on the low side or the high side of the line.</summary>
    private static bool Drawn(TerrainChunkBuilder c, bool alongX, int line, int at, int step, bool lowSide)
    {
        int from = at - at % TerrainChunkBuilder.ChunkCells;
        int k = Math.Min(from + (at - from) / step * step, from + TerrainChunkBuilder.ChunkCells - step);
        int across = lowSide ? line - step : line;
        return alongX ? c.IsCellDrawn(across, k, step) : c.IsCellDrawn(k, across, step);
    }

    [Fact]
    public void Level_errors_start_at_nothing_and_the_mountains_stray_further_than_the_farmland()
    {
        var c = WorldData.Chunks;
        int n = c.ChunksPerSide;
        float flat = float.MaxValue, rugged = 0f;
        for (int cj = 0; cj < n; cj++)
            for (int ci = 0; ci < n; ci++)
            {
                if (c.Build(ci, cj, 3) == null) continue;
                Assert.Equal((0f, 0f), c.ErrorOf(ci, cj, 0));
                for (int l = 1; l < TerrainChunkBuilder.LevelSteps.Length; l++)
                {
                    var e = c.ErrorOf(ci, cj, l);
                    Assert.True(e.Rms >= 0f && e.Rms <= e.Max);
                }
                var coarse = c.ErrorOf(ci, cj, 3).Rms;
                flat = MathF.Min(flat, coarse);
                rugged = MathF.Max(rugged, coarse);
            }
        Assert.True(rugged > 10f * flat, $"coarse-level errors run only from {flat:0.0} to {rugged:0.0} m");
    }

    private static bool OffMap(Vector3 p) => MathF.Abs(p.Y - Map.HeightAt(p.X, p.Z)) > 0.01f;

    [Fact]
    public void Chunks_out_in_the_deep_sea_have_nothing_to_draw()
    {
        Assert.Null(WorldData.Chunks.Build(0, 0, 0));
        Assert.Null(WorldData.Chunks.Build(WorldData.Chunks.ChunksPerSide - 1, 0, 3));
    }
}
