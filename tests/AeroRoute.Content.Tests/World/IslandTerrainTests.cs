/*
 * Checks the generated island height map and the chunk meshes built from it against each other.
 * The tests read the shared map and chunk builder in WorldData, and treat a null from Build as a
 * chunk with nothing to draw. Mesh vertices are compared with Map.HeightAt, so OffMap can tell a
 * hanging skirt vertex from a ground vertex. The crack test reads skirt bottoms with SkirtBottom
 * and sets them against neighbour edges worked out by EdgeHeight, without looking for the
 * neighbour's mesh.
 */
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
        // Built with the default seed, so this passes only while WorldData.Map uses that seed too.
        // Heights are compared without a tolerance.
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
        // Divisibility by the last step covers the finer levels only while each finer step divides
        // it. An airport edge off a level's grid lines would cut through that level's cells.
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
                // Subtracting Along moves outward from the runway's start, so ten points from 0 to
                // 900 m are tested. The Y of this plan vector is world Z.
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
                // The chunk's corner comes from its first grid index, and the random offset keeps
                // the point within the chunk's own width.
                float x = Map.GridToWorld(ci * TerrainChunkBuilder.ChunkCells) + (float)rng.NextDouble() * size;
                float z = Map.GridToWorld(cj * TerrainChunkBuilder.ChunkCells) + (float)rng.NextDouble() * size;
                var hits = MeshChecks.HeightsAt(mesh, x, z);
                if (hits.Count == 0) continue; // a cell left out (under the sea or the airport)
                Assert.Single(hits);
                // Points inside a cell show which way it is split. With corner heights 0, 0, 0 and
                // 4, the centre is at 2 if the diagonal meets the 4, but at 0 if it joins the
                // other two corners.
                Assert.Equal(Map.HeightAt(x, z), hits[0], 0.01f);
                checkedPoints++;
            }
        }
        // Skipped chunks and cells could otherwise let the test pass having compared nothing; at
        // most 400 points are tried.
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
                    // Coarse levels also take their ground vertices from map samples, so a corner
                    // off the map marks a skirt at every level.
                    bool skirt = OffMap(p) || OffMap(q) || OffMap(r);
                    // Comparing with the normal's length makes this a test of angle, whatever the
                    // triangle's size. A triangle without area fails in either branch, as both
                    // comparisons are strict.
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
        int checkedSamples = 0;
        float worstGap = 0f;
        for (int cj = 0; cj < n; cj++)
            for (int ci = 0; ci < n; ci++)
                for (int la = 0; la < levels; la++)
                {
                    var mesh = c.Build(ci, cj, la);
                    if (mesh == null) continue;
                    int step = TerrainChunkBuilder.LevelSteps[la];
                    // Each border's skirt bottom, read from the mesh, against every level's edge of the neighbour there.
                    foreach (var (alongJ, line, start) in new[] { (true, ci * cells, cj * cells), (true, (ci + 1) * cells, cj * cells), (false, cj * cells, ci * cells), (false, (cj + 1) * cells, ci * cells) })
                    {
                        var bottom = SkirtBottom(mesh, alongJ, line, start);
                        for (int k = 0; k < cells; k++)
                        {
                            // Integer division finds the level's vertices on either side of sample
                            // k: with step 4, k = 6 lies between 4 and 8. This needs a step that
                            // divides ChunkCells.
                            int k0 = k / step * step, k1 = k0 + step;
                            // No skirt vertex was found here, as where the mesh leaves cells out,
                            // so there is nothing to compare.
                            if (!bottom.TryGetValue(k0, out float b0) || !bottom.TryGetValue(k1, out float b1)) continue;
                            // The skirt's bottom runs straight between its vertices: from 10 at
                            // sample 4 to 6 at sample 8, it is at 8 at sample 6.
                            float hangs = b0 + (b1 - b0) * (k - k0) / step;
                            for (int lb = 0; lb < levels; lb++)
                            {
                                float other = EdgeHeight(alongJ, line, start + k, start, TerrainChunkBuilder.LevelSteps[lb]);
                                float own = EdgeHeight(alongJ, line, start + k, start, step);
                                worstGap = MathF.Max(worstGap, own - other);
                                // The skirt must hang at least as low as the neighbour's edge.
                                // Where the neighbour is the higher one, the gap is for its own
                                // skirt to cover.
                                Assert.True(hangs <= other + 0.01f,
                                    $"a crack of {own - other:0.0} m below chunk {ci},{cj} level {la} to level {lb} across its border");
                                checkedSamples++;
                            }
                        }
                    }
                }
        Assert.True(checkedSamples > 50000, $"only {checkedSamples} border samples checked");
        // Rugged borders part by far more than a shallow skirt would cover.
        Assert.True(worstGap > 20f, $"the widest gap is only {worstGap:0.0} m");
    }

    /// <summary>The bottoms of the skirt on a chunk border (its upright triangles on that line), by sample along it.</summary>
    private static Dictionary<int, float> SkirtBottom(Meshes.MeshData mesh, bool alongJ, int line, int start)
    {
        var bottoms = new Dictionary<int, float>();
        float lineAt = Map.GridToWorld(line), startAt = Map.GridToWorld(start);
        for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
        {
            Vector3 p = mesh.Positions[mesh.Indices[t]], q = mesh.Positions[mesh.Indices[t + 1]], r = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 normal = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            // A border along Z has skirts facing along X, and the other way round. This drops the
            // ground and the skirts of crossing borders.
            if (MathF.Abs(alongJ ? normal.X : normal.Z) < 0.99f) continue;
            foreach (var v in new[] { p, q, r })
            {
                float across = alongJ ? v.X : v.Z, along = alongJ ? v.Z : v.X;
                // The top of a skirt lies on the height map, so only bottom vertices on the wanted
                // line remain.
                if (MathF.Abs(across - lineAt) > 0.01f || !OffMap(v)) continue;
                bottoms[(int)MathF.Round((along - startAt) / Map.CellSize)] = v.Y;
            }
        }
        return bottoms;
    }

    /// <summary>The height of a level's edge at a sample of a grid line: straight between its vertices.</summary>
    private static float EdgeHeight(bool alongJ, int line, int at, int from, int step)
    {
        // Vertices are counted from the chunk's start and stop at its end. At the end itself k0
        // equals k1, and the return below avoids dividing by zero.
        int k0 = from + (at - from) / step * step, k1 = Math.Min(k0 + step, from + TerrainChunkBuilder.ChunkCells);
        float h0 = alongJ ? Map.Sample(line, k0) : Map.Sample(k0, line), h1 = alongJ ? Map.Sample(line, k1) : Map.Sample(k1, line);
        return k1 == k0 ? h0 : h0 + (h1 - h0) * (at - k0) / (k1 - k0);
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
                Assert.Equal((0f, 0f), c.Error(ci, cj, 0));
                for (int l = 1; l < TerrainChunkBuilder.LevelSteps.Length; l++)
                {
                    var e = c.Error(ci, cj, l);
                    Assert.True(e.Rms >= 0f && e.Rms <= e.Max);
                }
                var coarse = c.Error(ci, cj, 3).Rms;
                flat = MathF.Min(flat, coarse);
                rugged = MathF.Max(rugged, coarse);
            }
        // If every chunk were skipped, flat would stay at its maximum and ten times that is
        // infinity, so the test would fail rather than pass unchecked.
        Assert.True(rugged > 10f * flat, $"coarse-level errors run only from {flat:0.0} to {rugged:0.0} m");
    }

    /// <summary>
    /// Separates skirts from ground for the tests above, which holds only while skirts hang more
    /// than 1 cm below the map.
    /// </summary>
    private static bool OffMap(Vector3 p) => MathF.Abs(p.Y - Map.HeightAt(p.X, p.Z)) > 0.01f;

    [Fact]
    public void Chunks_out_in_the_deep_sea_have_nothing_to_draw()
    {
        Assert.Null(WorldData.Chunks.Build(0, 0, 0));
        Assert.Null(WorldData.Chunks.Build(WorldData.Chunks.ChunksPerSide - 1, 0, 3));
    }
}
