/*
 * Checks the generated airport surfaces: that the pavement and grass meshes share out the ground
 * with no gap, overlap or T-junction, and that the painted tiles lie the right way round. The mesh
 * tests build both surfaces lazily and question them through MeshChecks, which looks straight down
 * on the triangles. The paint tests skip the meshes: they ask PavementPlanner for a strip's
 * pieces, or read pixels from the shared atlas in WorldData.
 */
using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;

namespace AeroRoute.Content.Tests.World;

public class PavementTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; both meshes are built
    /// on first use and then shared, so a test must not change them.
    /// </summary>
    private static readonly Lazy<MeshData> pavement = new(() => PavementMeshBuilder.Build(AirportLayout.Strips, WorldData.Atlas, AirportLayout.Runways));
    private static readonly Lazy<MeshData> grass = new(() => AirportGroundBuilder.Build(AirportLayout.Area, AirportLayout.Strips));

    private static bool IsPaved(float x, float z) => AirportLayout.Strips.Any(s => s.Bounds.Contains(x, z));

    [Fact]
    public void Pavement_and_grass_cover_the_airport_once_each_point_at_their_own_heights()
    {
        var a = AirportLayout.Area;
        // The fixed seed gives the same 1500 points on each run, so a failure can be repeated.
        var rng = new Random(5);
        for (int n = 0; n < 1500; n++)
        {
            // Half the points near strips, where the cutting happens.
            float x, z;
            if (n % 2 == 0)
            {
                // Growing the bounds by 8 m puts points on both sides of the strip's edges.
                var s = AirportLayout.Strips[rng.Next(AirportLayout.Strips.Length)].Bounds.Expanded(8f);
                x = s.MinX + (float)rng.NextDouble() * s.Width;
                z = s.MinZ + (float)rng.NextDouble() * s.Depth;
            }
            else
            {
                x = a.MinX + (float)rng.NextDouble() * a.Width;
                z = a.MinZ + (float)rng.NextDouble() * a.Depth;
            }
            // A strip drops the point only if DistanceOutside is under 5 cm in size and the point
            // is not within the bounds shrunk by 5 cm. A point 2 cm outside is dropped; one lying
            // 1 m deep is kept by that strip, whatever distance it reports for inner points.
            if (!a.Contains(x, z) || AirportLayout.Strips.Any(s => MathF.Abs(s.Bounds.DistanceOutside(x, z)) < 0.05f && !s.Bounds.Expanded(-0.05f).Contains(x, z)))
                continue; // right on an edge: either side may own it
            var paved = MeshChecks.HeightsAt(pavement.Value, x, z);
            var ground = MeshChecks.HeightsAt(grass.Value, x, z);
            if (IsPaved(x, z))
            {
                // Comparing with a one-element array checks the count as well as the height: two
                // overlapping triangles would give two hits and fail. Rounding to three decimals
                // absorbs the float error of the interpolation.
                Assert.Equal(new[] { AirportLayout.SurfaceHeight }, paved.Select(h => MathF.Round(h, 3)));
                Assert.Empty(ground);
            }
            else
            {
                Assert.Empty(paved);
                Assert.Equal(new[] { AirportLayout.Elevation }, ground.Select(h => MathF.Round(h, 3)));
            }
        }
    }

    [Fact]
    public void No_edge_of_the_pavement_or_the_grass_ends_in_the_middle_of_another()
    {
        // Each mesh is compared with its own corners only; the joint between pavement and grass is
        // not part of this count.
        Assert.Equal(0, MeshChecks.CountTJunctions(pavement.Value));
        Assert.Equal(0, MeshChecks.CountTJunctions(grass.Value));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void Each_runway_end_shows_its_own_designator_upright_for_a_pilot_landing_there(int runway, bool farEnd)
    {
        var r = AirportLayout.Runways[runway];
        string designator = farEnd ? r.EndDesignator : r.StartDesignator;
        var tile = WorldData.Atlas[PavementAtlas.EndTileName(designator)];
        var pieces = PavementPlanner.Pieces(r.Strip, WorldData.Atlas, AirportLayout.Runways);
        // Assert.Single also hands back the match, so the strip must carry this designator's tile
        // exactly once.
        var end = Assert.Single(pieces, p => p.Tile == tile);

        // Walking in from the end along the landing direction, the tile's rows advance from its top (the end) down.
        Vector2 threshold = farEnd ? r.FarEnd : r.StartEnd;
        // A pilot landing from the far end faces the other way, so inward and left both change
        // sign. Flipping only one of them would describe a mirrored view.
        Vector2 inward = farEnd ? -r.Strip.Along : r.Strip.Along;
        Vector2 pilotsLeft = farEnd ? r.Strip.Across : -r.Strip.Across;
        // Two samples, 10 m and 100 m in, both a quarter of the strip's width to the pilot's left.
        // The first places the tile, and the pair shows which way its rows run.
        Vector2 near = PavementMeshBuilder.UvAt(r.Strip, end, threshold + inward * 10f + pilotsLeft * (r.Strip.Width * 0.25f));
        Vector2 far = PavementMeshBuilder.UvAt(r.Strip, end, threshold + inward * 100f + pilotsLeft * (r.Strip.Width * 0.25f));
        Vector2 left = tile.Uv(0f, 0f), right = tile.Uv(1f, 1f);
        Assert.InRange(near.Y, left.Y, right.Y);
        // A tile turned half round would make this coordinate fall on the way in; a mirrored one
        // would pass here but fail the left-half check below.
        Assert.True(far.Y > near.Y);
        Assert.InRange(near.X, left.X, (left.X + right.X) * 0.5f); // the pilot's left is the tile's left half
    }

    [Fact]
    public void End_tiles_paint_threshold_bars_and_a_designator_and_the_middle_paints_centre_dashes()
    {
        var atlas = WorldData.Atlas;
        var end = atlas[PavementAtlas.EndTileName("36L")];
        // Turns metres on a tile into a 0 to 1 position, then into an atlas pixel, and averages
        // red, green and blue to a value from 0 (black) to 1 (white). Alpha is ignored.
        float Brightness(AtlasTile t, float across, float along)
        {
            var uv = t.Uv(across / t.Width, along / t.Length);
            var c = atlas.Texture.GetPixel((int)(uv.X * atlas.Texture.Width), (int)(uv.Y * atlas.Texture.Height));
            return (c.R + c.G + c.B) / (3f * 255f);
        }
        // Along the bars (6 to 36 m in) a line across meets white and dark by turns; before them only asphalt.
        var across = Enumerable.Range(0, 120).Select(i => Brightness(end, i * end.Width / 120f, 20f)).ToArray();
        // Samples between 0.35 and 0.7 count as neither paint nor asphalt, so blended bar edges do
        // no harm.
        Assert.True(across.Count(b => b > 0.7f) > 30 && across.Count(b => b < 0.35f) > 30);
        // Covers samples 4 to 115 of 120, leaving out four at each side of the tile.
        Assert.True(Enumerable.Range(4, 112).All(i => Brightness(end, i * end.Width / 120f, 3f) < 0.4f));
        // Paint in the designator's box (42 to 64 m in, around the centre line).
        int painted = 0;
        // The grid has 44 steps along and 20 across, 880 samples in all. The range of 40 to 600
        // asks for real paint but refuses a box that is nearly filled.
        for (float a = 42f; a < 64f; a += 0.5f)
            for (float c = -5f; c < 5f; c += 0.5f)
                if (Brightness(end, end.Width * 0.5f + c, a) > 0.7f) painted++;
        Assert.InRange(painted, 40, 600);
        var middle = atlas["runway"];
        Assert.True(Brightness(middle, middle.Width * 0.5f, 15f) > 0.7f);
        Assert.True(Brightness(middle, middle.Width * 0.5f, 40f) < 0.4f);
    }

    [Fact]
    public void Taxiways_crossing_a_runway_hold_short_of_it_on_both_sides_with_the_solid_lines_away_from_it()
    {
        var link = AirportLayout.FindStrip("Link middle");
        var holds = PavementPlanner.Pieces(link, WorldData.Atlas, AirportLayout.Runways).Where(p => p.Tile.Name == "hold").ToList();
        var main = AirportLayout.MainRunway.Strip;
        // ToLocal measures from the strip's centre; adding half the length measures from its start
        // instead. On a 400 m link, a runway at local -50 comes out at 150.
        float runwayAlong = link.ToLocal(main.Centre).X + link.Length * 0.5f;
        // The 100 m window leaves out holds that belong to another crossing, and the sort puts the
        // one before the runway first, which the index checks below rely on.
        var aroundMain = holds.Where(h => MathF.Abs((h.A0 + h.A1) * 0.5f - runwayAlong) < 100f).OrderBy(h => h.A0).ToList();
        Assert.Equal(2, aroundMain.Count);
        Assert.Equal(PavementPlanner.HoldDistance, runwayAlong - aroundMain[0].A1, 2);
        Assert.Equal(PavementPlanner.HoldDistance, aroundMain[1].A0 - runwayAlong, 2);
        // The tile's solid lines sit at its low end: unturned before the runway, turned half round after it.
        Assert.False(aroundMain[0].Reversed);
        Assert.True(aroundMain[1].Reversed);
    }
}
