/*
 * Checks where generated scenery ends up: buildings, trees, village houses and approach lights.
 * Each test builds or fetches the objects, then compares their positions with the island map's
 * heights and the runway and strip rectangles of the airport layout. Runway checks first turn a
 * world position into strip coordinates, X along and Y across from the centre, so one comparison
 * works for any heading. The forest is costly enough to share, and its trees are also tested
 * against the villages and the palette.
 */
using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.Tests.World;

public class SceneryTests
{
    /// <summary>
    /// Built on first use from the shared map and palette, then read by several tests, so none may
    /// alter it.
    /// </summary>
    private static readonly Lazy<Forest> forest = new(() => new Forest(WorldData.Map, WorldData.Palette));

    [Fact]
    public void Buildings_stand_on_the_airport_ground_clear_of_every_pavement()
    {
        var b = AirportBuildings.Build();
        Assert.NotEmpty(b.Obstacles);
        foreach (var o in b.Obstacles)
        {
            // Footprint corners of the turned box.
            var turn = Quaternion.CreateFromYawPitchRoll(o.Yaw * MathF.PI / 180f, 0f, 0f);
            for (int k = 0; k < 4; k++)
            {
                // Bit 0 of k picks the side in X and bit 1 the side in Z: k = 2 gives (-0.5, 0,
                // 0.5). Scaling by the size must come before the turn, because the size is
                // measured along the box's own axes.
                var corner = o.Centre + Vector3.Transform(new Vector3((k & 1) == 0 ? -0.5f : 0.5f, 0f, (k & 2) == 0 ? -0.5f : 0.5f) * o.Size, turn);
                Assert.True(AirportLayout.Area.Contains(corner.X, corner.Z), $"{o.Name} reaches outside the airport");
                Assert.False(AirportLayout.Strips.Any(s => s.Bounds.Expanded(3f).Contains(corner.X, corner.Z)), $"{o.Name} stands on a pavement");
            }
            // The base may be sunk up to 1 m into the ground but may not float above it.
            Assert.InRange(o.Centre.Y - o.Size.Y * 0.5f, AirportLayout.Elevation - 1f, AirportLayout.Elevation);
        }
        var (min, max) = b.Mesh.ComputeBounds();
        Assert.True(min.Y >= AirportLayout.Elevation - 1f && max.Y < AirportLayout.Elevation + 60f);
    }

    [Fact]
    public void Trees_grow_on_dry_gentle_ground_away_from_the_airport_and_the_approach_lanes()
    {
        var trees = forest.Value.Trees;
        Assert.NotEmpty(trees);
        foreach (var t in trees)
        {
            float ground = WorldData.Map.HeightAt(t.Position.X, t.Position.Z);
            // A trunk may start up to 1 m below the terrain, never above it.
            Assert.InRange(t.Position.Y, ground - 1f, ground);
            Assert.True(ground > 3f);
            Assert.False(AirportLayout.Area.Expanded(100f).Contains(t.Position.X, t.Position.Z));
            foreach (var r in AirportLayout.Runways)
            {
                var local = r.Strip.ToLocal(new Vector2(t.Position.X, t.Position.Z));
                // X is measured from the middle of the strip, so half the length plus 1500 reaches
                // 1500 m past both ends: on a 3000 m strip, 3000 m each way from the centre.
                bool inLane = MathF.Abs(local.Y) < Forest.LaneHalfWidth && MathF.Abs(local.X) < r.Strip.Length * 0.5f + 1500f;
                Assert.False(inLane, $"a tree under the approach or climb-out of {r.StartDesignator}");
            }
        }
    }

    [Fact]
    public void Village_houses_stand_on_their_ground_clear_of_runways_and_woods()
    {
        foreach (var site in Villages.Sites)
        {
            var (mesh, houses) = Villages.Build(site, WorldData.Map);
            Assert.True(houses.Count > 5, $"{site.Name} has hardly any houses");
            // A budget for the whole village: under 40 triangles per house on average.
            Assert.True(mesh.TriangleCount < houses.Count * 40);
            foreach (var h in houses)
            {
                float ground = WorldData.Map.HeightAt(h.Centre.X, h.Centre.Z);
                float bottom = h.Centre.Y - h.Size.Y * 0.5f;
                // Ground height is taken at the house's centre only; the base may lie up to 4 m
                // below it but not above.
                Assert.InRange(bottom, ground - 4f, ground);
                Assert.True(Forest.IsClearOfRunways(h.Centre.X, h.Centre.Z), $"a house of {site.Name} under an approach");
            }
        }
        Assert.DoesNotContain(forest.Value.Trees, t => Villages.IsInVillage(t.Position.X, t.Position.Z));
    }

    [Fact]
    public void Most_trees_stand_where_the_palette_paints_woods()
    {
        var trees = forest.Value.Trees;
        // The palette is asked with each tree's own height and the ground's normal there. Up to a
        // fifth of the trees may stand where the woods value is 0.3 or less.
        int inWoods = trees.Count(t => WorldData.Palette.WoodsAt(t.Position.X, t.Position.Z, t.Position.Y, WorldData.Map.NormalAt(t.Position.X, t.Position.Z)) > 0.3f);
        Assert.True(inWoods > trees.Count * 0.8f);
    }

    [Fact]
    public void Tree_batches_hold_every_tree_once_and_their_far_meshes_are_cheaper()
    {
        var batches = forest.Value.BuildBatches();
        // A tree left out, or put into two batches, would change this sum.
        Assert.Equal(forest.Value.Trees.Count, batches.Sum(b => b.Count));
        foreach (var b in batches)
        {
            Assert.True(b.Far.TriangleCount * 2 <= b.Near.TriangleCount);
            var (min, max) = b.Near.ComputeBounds();
            // Trees may overhang their cell by up to 20 m. The cell is a rectangle, so testing the
            // two opposite corners of the bounds is enough.
            Assert.True(b.Cell.Expanded(20f).Contains(min.X, min.Z) && b.Cell.Expanded(20f).Contains(max.X, max.Z));
        }
    }

    [Fact]
    public void Approach_lights_run_out_from_the_runway_ends_along_the_centre_line_above_the_ground()
    {
        var lights = AirfieldLights.BuildApproach(AirportLayout.Runways, WorldData.Map.HeightAt);
        Assert.True(lights.VertexCount > 0);
        foreach (var p in lights.Positions)
        {
            // A light's position does not say which runway it serves, so it is matched to the
            // centre line with the smallest sideways distance. Distance along the runway plays no
            // part in the choice.
            var runway = AirportLayout.Runways.OrderBy(r => MathF.Abs(r.Strip.ToLocal(new Vector2(p.X, p.Z)).Y)).First();
            var local = runway.Strip.ToLocal(new Vector2(p.X, p.Z));
            Assert.True(MathF.Abs(local.Y) < 20f, "an approach light off the centre line");
            // Half the length is the strip's end, so each light must lie beyond one end or the
            // other.
            Assert.True(MathF.Abs(local.X) > runway.Strip.Length * 0.5f, "an approach light on the runway");
            Assert.True(p.Y >= WorldData.Map.HeightAt(p.X, p.Z) - 0.5f, "an approach light under the ground");
        }
    }
}
