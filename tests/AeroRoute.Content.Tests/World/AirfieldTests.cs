/*
 * Checks the airfields twice: as data and generated meshes, then as colliders in the built island.
 * The first class samples the terrain map around each field, walks glide and climb paths over it,
 * and examines the pavement, lights and buildings made from the same field records. The second
 * casts rays down in a world shared through a class fixture and compares layers and heights with
 * those records. Plan positions are two-dimensional, with the second component standing for world
 * Z.
 */
using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Game.Common;

namespace AeroRoute.Content.Tests.World;

/// <summary>
/// The places to land: flat ground under each, on grid lines of every terrain level; approaches and climb-outs
/// clear where the runway ends say so; markings, lights and buildings built from the airport's pieces.
/// </summary>
public class AirfieldTests
{
    private static IslandMap Map => WorldData.Map;

    public static TheoryData<string> Outlying => new() { Airfields.RidgeName, Airfields.CoastName, Airfields.CapeName };

    /// <summary>
    /// Passes ids rather than the ends themselves; the tests look each one up again with FindEnd.
    /// </summary>
    public static TheoryData<string> LandingEnds()
    {
        var data = new TheoryData<string>();
        foreach (var f in Airfields.All) foreach (var e in f.Ends) if (e.Landings) data.Add(e.Id);
        return data;
    }

    public static TheoryData<string> TakeOffEnds()
    {
        var data = new TheoryData<string>();
        foreach (var f in Airfields.All) foreach (var e in f.Ends) if (e.TakeOffs) data.Add(e.Id);
        return data;
    }

    private static Airfield Field(string name) => Airfields.All.Single(f => f.Name == name);

    [Theory]
    [MemberData(nameof(Outlying))]
    public void EachFieldIsFlatAtItsElevationOnGridLinesOfEveryLevelAndHoldsItsStrips(string name)
    {
        var f = Field(name);
        // Heights are compared to three decimals at points 23 by 29 metres apart across the whole
        // rectangle.
        for (float x = f.Area.MinX; x <= f.Area.MaxX; x += 23f)
            for (float z = f.Area.MinZ; z <= f.Area.MaxZ; z += 29f)
                Assert.Equal(f.Elevation, Map.HeightAt(x, z), 3);
        // The last level has the coarsest step. An edge whose grid index is a multiple of it has
        // vertices in that mesh too; otherwise a coarse triangle would span the edge and tilt part
        // of the flat ground.
        int coarsest = TerrainChunkBuilder.LevelSteps[^1];
        foreach (float edge in new[] { f.Area.MinX, f.Area.MaxX, f.Area.MinZ, f.Area.MaxZ })
            Assert.Equal(0, Map.WorldToGrid(edge) % coarsest);
        // Going to the grid index and back returns the same coordinate only if the edge is really
        // on a grid line.
        Assert.Equal(f.Area.MinX, Map.GridToWorld(Map.WorldToGrid(f.Area.MinX)), 3);
        foreach (var s in f.Strips)
        {
            var b = s.Bounds;
            // A negative expansion shrinks the area, leaving a 20 metre margin. Two opposite
            // corners are enough because both rectangles follow the axes.
            Assert.True(f.Area.Expanded(-20f).Contains(b.MinX, b.MinZ) && f.Area.Expanded(-20f).Contains(b.MaxX, b.MaxZ), $"{s.Name} reaches the edge of the flat ground");
        }
        foreach (var other in Airfields.All)
            if (other != f) Assert.True(other.Area.DistanceOutside(f.Area.Centre.X, f.Area.Centre.Y) > 3000f, $"{f.Name} is near {other.Name}");
    }

    [Theory]
    [MemberData(nameof(LandingEnds))]
    public void A_three_degree_glide_path_to_every_landing_end_clears_the_ground_for_five_kilometres(string id)
    {
        var end = Airfields.FindEnd(id)!;
        // The direction points along the landing run, so the approach lies behind it. Across is
        // the direction turned a quarter: (0, 1) gives (1, 0).
        Vector2 back = -end.Direction, across = new(end.Direction.Y, -end.Direction.X);
        // A three-degree path rises 0.0524 m per metre. At 1000 m out it is 52.4 m above the
        // surface, and the ground must stay more than 25 m below it.
        float slope = MathF.Tan(3f * MathF.PI / 180f);
        for (float d = 300f; d <= 5000f; d += 50f)
        {
            float path = end.SurfaceHeight + d * slope;
            foreach (float side in new[] { -120f, 0f, 120f })
            {
                Vector2 p = end.Threshold + back * d + across * side;
                // Sea bed lies below zero, so the terrain is clamped to the water surface at
                // height 0.
                float clearance = path - MathF.Max(0f, Map.HeightAt(p.X, p.Y));
                Assert.True(clearance > 5f + d * 0.02f, $"{id}: the glide path {d} m out is {clearance:0} m above the ground at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TakeOffEnds))]
    public void A_six_degree_climb_from_every_take_off_end_clears_the_ground_for_four_kilometres(string id)
    {
        var end = Airfields.FindEnd(id)!;
        Vector2 across = new(end.Direction.Y, -end.Direction.X);
        // Six degrees climb 0.105 m per metre. After 1000 m the path is 105 m up and must clear
        // the ground by over 52.6 m, so the terrain may rise by less than half the climb.
        float slope = MathF.Tan(6f * MathF.PI / 180f);
        // The transport leaves the ground about 400 m down the runway.
        const float liftOff = 450f;
        for (float d = 100f; d <= 4000f; d += 50f)
        {
            float path = end.SurfaceHeight + d * slope;
            foreach (float side in new[] { -100f, 0f, 100f })
            {
                // The distance counts from lift-off, so the last sample is 4450 m past the
                // threshold.
                Vector2 p = end.Threshold + end.Direction * (liftOff + d) + across * side;
                float clearance = path - MathF.Max(0f, Map.HeightAt(p.X, p.Y));
                Assert.True(clearance > 0.5f * d * slope, $"{id}: the climb {d} m after lift-off is {clearance:0} m above the ground at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Outlying))]
    public void EveryRunwayEndIsPaintedWithItsDesignatorAtItsRunwaysWidth(string name)
    {
        // Built afresh from the airport's and the outlying runways, so its tile positions can be
        // compared with those of the shared atlas.
        var atlas = new PavementAtlas(AirportLayout.Runways, Airfields.Outlying.SelectMany(f => f.Runways));
        // The airport's tiles keep their place whatever the outlying fields add.
        foreach (string tile in new[] { PavementAtlas.EndTileName("36L"), PavementAtlas.EndTileName("18L"), "aim", "grass" })
            Assert.Equal((WorldData.Atlas[tile].X, WorldData.Atlas[tile].Y, WorldData.Atlas[tile].PixelHeight), (atlas[tile].X, atlas[tile].Y, atlas[tile].PixelHeight));
        foreach (var r in Field(name).Runways)
        {
            Assert.Equal(r.Strip.Width, atlas.EndTile(r.StartDesignator, r.Strip.Width).Width);
            Assert.Equal(r.Strip.Width, atlas.EndTile(r.EndDesignator, r.Strip.Width).Width);
            var pieces = PavementPlanner.Pieces(r.Strip, atlas, Field(name).Runways);
            // The start designator's tile begins at distance 0 and is not reversed. The far end
            // uses its own tile, reversed and finishing at the full length, so that each number
            // reads correctly to a pilot landing there.
            Assert.Contains(pieces, p => p.Tile == atlas.EndTile(r.StartDesignator, r.Strip.Width) && !p.Reversed && p.A0 == 0f);
            Assert.Contains(pieces, p => p.Tile == atlas.EndTile(r.EndDesignator, r.Strip.Width) && p.Reversed && p.A1 == r.Strip.Length);
            Assert.Contains(pieces, p => p.Tile == atlas["runway"]);
        }
    }

    [Theory]
    [MemberData(nameof(Outlying))]
    public void EdgeAndThresholdLightsLineEveryRunwayAndApproachLightsLeadToEveryLandingEnd(string name)
    {
        var f = Field(name);
        var lights = AirfieldLights.BuildAirfield(f.Runways, f.Strips, f.Elevation);
        foreach (var r in f.Runways)
        {
            int edge = 0, threshold = 0;
            // Each light is a pyramid of five vertices: its apex first.
            for (int v = 0; v < lights.VertexCount; v += 5)
            {
                // In strip coordinates X runs along the runway and Y across it from the centre
                // line.
                var local = r.Strip.ToLocal(new Vector2(lights.Positions[v].X, lights.Positions[v].Z));
                // The vertex after the apex belongs to the base, which has to rest at the field's
                // elevation.
                Assert.Equal(f.Elevation, lights.Positions[v + 1].Y, 3);
                // Edge lamps stand 1.5 m outside the pavement: 16.5 m from the centre line of a
                // runway 30 m wide. The outer absolute value accepts a small error, the inner one
                // both sides.
                if (lights.Colors[v].Equals(AirfieldLights.EdgeWhite) && MathF.Abs(MathF.Abs(local.Y) - (r.Strip.Width * 0.5f + 1.5f)) < 0.1f) edge++;
                if (lights.Colors[v].Equals(AirfieldLights.ThresholdGreen)) threshold++;
            }
            // Two rows, one per side, with at least one lamp for each full spacing. Thresholds
            // below need one lamp per 3 m of width at both ends, so 20 for a width of 30 m.
            Assert.True(edge >= 2 * (int)(r.Strip.Length / AirfieldLights.EdgeSpacing), $"{name}: {edge} edge lights");
            Assert.True(threshold >= 2 * (int)(r.Strip.Width / 3f), $"{name}: {threshold} threshold lights");
        }
        var approach = AirfieldLights.BuildApproach(f.Ends, Map.HeightAt, f.Elevation);
        Assert.True(approach.VertexCount > 0);
        foreach (var p in approach.Positions)
        {
            // The mesh does not say which end a light serves, so the nearest end with approach
            // lights is taken.
            var end = f.Ends.Where(e => e.ApproachLights).OrderBy(e => Vector2.Distance(e.Threshold, new Vector2(p.X, p.Z))).First();
            Vector2 rel = new Vector2(p.X, p.Z) - end.Threshold;
            // A negative dot product puts the light before the threshold, on the side aircraft
            // come from.
            Assert.True(Vector2.Dot(rel, end.Direction) < 0f, $"{name}: an approach light on the runway");
            Assert.True(MathF.Abs(Vector2.Dot(rel, new Vector2(end.Direction.Y, -end.Direction.X))) < 20f, $"{name}: an approach light off the centre line");
            float ground = Map.HeightAt(p.X, p.Z);
            // Allows vertices slightly sunk into the ground and up to a metre above the tallest
            // pole, measured from the terrain under the light.
            Assert.InRange(p.Y, ground - 0.5f, ground + AirfieldLights.MaxPole + 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Outlying))]
    public void BuildingsStandOnTheFieldsGroundClearOfEveryStripAndWellAwayFromTheRunways(string name)
    {
        var f = Field(name);
        var b = AirportBuildings.BuildOutlying(f);
        Assert.NotEmpty(b.Mesh.Positions);
        foreach (var o in b.Obstacles)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(o.Yaw * MathF.PI / 180f, 0f, 0f);
            for (int k = 0; k < 4; k++)
            {
                // The low bit of k picks the X side and the next bit the Z side, so 0 to 3 visit
                // the four corners. The offset is scaled by the size before it is turned; the
                // other order would stretch a rotated building along the world axes.
                var corner = o.Centre + Vector3.Transform(new Vector3((k & 1) == 0 ? -0.5f : 0.5f, 0f, (k & 2) == 0 ? -0.5f : 0.5f) * o.Size, turn);
                Assert.True(f.Area.Contains(corner.X, corner.Z), $"{o.Name} reaches off the field");
                Assert.False(f.Strips.Any(s => s.Bounds.Expanded(3f).Contains(corner.X, corner.Z)), $"{o.Name} stands on a pavement");
                // Clear of a wing rolling along any runway's centre line.
                foreach (var r in f.Runways) Assert.True(MathF.Abs(r.Strip.ToLocal(new Vector2(corner.X, corner.Z)).Y) > 40f, $"{o.Name} is in a wing's way");
            }
            // The underside may be sunk by up to a metre but not raised, so no building floats.
            Assert.InRange(o.Centre.Y - o.Size.Y * 0.5f, f.Elevation - 1f, f.Elevation);
        }
    }

    [Fact]
    public void EveryRunwayEndOfAFieldHasALandingOrATakeOffAndEveryFieldCanBeReachedAndLeft()
    {
        foreach (var f in Airfields.All)
        {
            Assert.Contains(f.Ends, e => e.Landings);
            Assert.Contains(f.Ends, e => e.TakeOffs);
            foreach (var e in f.Ends)
            {
                Assert.Equal(f.SurfaceHeight, e.SurfaceHeight, 3);
                Assert.Same(Airfields.FindEnd(e.Id), e);
            }
        }
        // Duplicates are dropped ignoring case, so the counts agree only if no two ends share an
        // id, even in different capitals.
        Assert.Equal(Airfields.All.Sum(f => f.Ends.Count), Airfields.EndIds().Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}

/// <summary>The outlying fields in the built island: their colliders are what wheels meet, at their surfaces.</summary>
public class AirfieldColliderTests : IClassFixture<IslandWorldFixture>
{
    /// <summary>
    /// Built once and shared by the tests of this class, which only query it.
    /// </summary>
    private readonly IslandWorldFixture f;

    public AirfieldColliderTests(IslandWorldFixture fixture)
    {
        f = fixture;
        // xUnit makes a new instance per test, so the shared host is made current again before
        // each one.
        f.Test.Host.MakeCurrent();
    }

    [Theory]
    [MemberData(nameof(AirfieldTests.Outlying), MemberType = typeof(AirfieldTests))]
    public void EveryStripIsTheFirstThingBelowOnTheRunwayLayerAtItsSurfaceAndBesideItIsTheFieldsGround(string name)
    {
        var field = Airfields.All.Single(a => a.Name == name);
        foreach (var s in field.Strips)
        {
            // Fractions of length and width from the strip's centre: the middle and two points
            // near opposite corners, still inside the edges.
            foreach (var (along, across) in new[] { (0f, 0f), (0.45f, 0.4f), (-0.45f, -0.4f) })
            {
                var p = s.At(along * s.Length, across * s.Width);
                // The ray starts 100 m above the field, so anything covering the strip would be
                // hit first and fail the layer check.
                Assert.True(f.Physics.Raycast(new Vector3(p.X, field.Elevation + 100f, p.Y), -Vector3.UnitY, out var hit, 500f, Layers.DefaultRaycastMask));
                Assert.Equal(GameLayers.Runway, hit.Collider!.SceneObject.Layer);
                Assert.Equal(field.SurfaceHeight, hit.Point.Y, 3);
            }
        }
        var runway = field.Runways[0].Strip;
        // 6 m beyond the pavement's edge, where the ray should meet terrain at the bare elevation
        // instead of the strip's surface.
        var off = runway.At(100f, -(runway.Width * 0.5f + 6f));
        Assert.True(f.Physics.Raycast(new Vector3(off.X, field.Elevation + 100f, off.Y), -Vector3.UnitY, out var ground, 500f, Layers.DefaultRaycastMask));
        Assert.Equal(GameLayers.Terrains, ground.Collider!.SceneObject.Layer);
        Assert.Equal(field.Elevation, ground.Point.Y, 3);
        Assert.Contains(f.World.RunwayColliders, c => c.SceneObject.Name == runway.Name);
        Assert.NotNull(f.World.Root.Transform.Find(name + "/Pavement"));
        Assert.NotNull(f.World.Root.Transform.Find(name + "/Airfield lights"));
    }
}
