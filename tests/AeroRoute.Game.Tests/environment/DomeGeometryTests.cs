/*
 * Checks the generated meshes of the sky dome and its fog band: counts, positions, colours,
 * texture coordinates, winding and bounds. Two helpers size the buffers with the count functions,
 * let the builder fill them and return them together for the tests to inspect. The dome is laid
 * out as the apex, then a top ring of 4s points, then a bottom ring of 4(s + 1) points for s
 * segments per side. The index arithmetic in the tests rests on that order.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Environment;

namespace AeroRoute.Game.Tests.Environment;

public class DomeGeometryTests
{
    private static readonly Color Apex = new(0.1f, 0.2f, 0.6f), Top = new(0.2f, 0.4f, 0.8f), Bottom = new(0.8f, 0.9f, 1f);

    /// <summary>
    /// Bottom radius 16000, top radius 12000 and height 12000 are the numbers the expected values
    /// below are worked out from.
    /// </summary>
    private static DomeShape Shape(int s = 6, bool rounded = true, float fogHeight = 2000f) =>
        new(16000f, 12000f, 12000f, fogHeight, 4000f, s, rounded, Apex, Top, Bottom);

    private sealed record Built(Vector3[] P, Vector2[] Uv, Color32[] C, int[] T);

    /// <summary>
    /// The builder writes into arrays supplied by the caller, so their lengths must come from the
    /// count functions for the same number of segments.
    /// </summary>
    private static Built Dome(in DomeShape shape)
    {
        int s = shape.SegmentsPerSide;
        var b = new Built(new Vector3[DomeGeometry.DomeVertexCount(s)], new Vector2[DomeGeometry.DomeVertexCount(s)],
            new Color32[DomeGeometry.DomeVertexCount(s)], new int[DomeGeometry.DomeIndexCount(s)]);
        DomeGeometry.BuildDome(shape, b.P, b.Uv, b.C, b.T);
        return b;
    }

    /// <summary>
    /// Width pulls the lower ring in from the dome's bottom radius, and the two alphas belong to
    /// the upper and the lower ring.
    /// </summary>
    private static Built Fog(in DomeShape shape, float width, float alphaTop, float alphaBottom)
    {
        int s = shape.SegmentsPerSide;
        var b = new Built(new Vector3[DomeGeometry.FogVertexCount(s)], new Vector2[DomeGeometry.FogVertexCount(s)],
            new Color32[DomeGeometry.FogVertexCount(s)], new int[DomeGeometry.FogIndexCount(s)]);
        DomeGeometry.BuildFog(shape, width, alphaTop, alphaBottom, b.P, b.Uv, b.C, b.T);
        return b;
    }

    /// <summary>
    /// Horizontal distance from the dome's vertical axis; height plays no part.
    /// </summary>
    private static float Radius(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);

    private static float AngleDeg(Vector3 p) => MathF.Atan2(p.Z, p.X) * Mathf.Rad2Deg;

    /// <summary>
    /// Rounding to a byte is off by at most half a step, about 0.002, so 0.003 allows for it but
    /// not for a full step of 1/255.
    /// </summary>
    private static void Near(Color expected, Color32 actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R / 255f) < 0.003f && MathF.Abs(expected.G - actual.G / 255f) < 0.003f
            && MathF.Abs(expected.B - actual.B / 255f) < 0.003f && MathF.Abs(expected.A - actual.A / 255f) < 0.003f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// For s segments the dome has 1 + 4s + 4(s + 1) vertices and 12s triangles, 4s in the cap and
    /// 8s in the wall. The fog has 8(s + 1) vertices and 8s triangles. With s = 6 that gives 53,
    /// 72, 56 and 48.
    /// </summary>
    [Theory]
    [InlineData(1, true, 13, 12, 16, 8)]
    [InlineData(1, false, 13, 12, 16, 8)]
    [InlineData(6, true, 53, 72, 56, 48)]
    [InlineData(6, false, 53, 72, 56, 48)]
    [InlineData(7, true, 61, 84, 64, 56)]
    [InlineData(90, false, 725, 1080, 728, 720)]
    public void CountsFollowTheSegments(int s, bool rounded, int domeVertices, int domeTriangles, int fogVertices, int fogTriangles)
    {
        var shape = Shape(s, rounded);
        var dome = Dome(shape);
        var fog = Fog(shape, 4000f, 0.5f, 0.1f);
        Assert.Equal(domeVertices, dome.P.Length);
        Assert.Equal(domeTriangles, dome.T.Length / 3);
        Assert.Equal(fogVertices, fog.P.Length);
        Assert.Equal(fogTriangles, fog.T.Length / 3);
        Assert.All(dome.T, i => Assert.InRange(i, 0, dome.P.Length - 1));
        Assert.All(fog.T, i => Assert.InRange(i, 0, fog.P.Length - 1));
    }

    [Fact]
    public void DefaultDomeHasItsApexTopRingAndFifteenDegreeSteps()
    {
        var d = Dome(Shape());
        Assert.Equal(new Vector3(0f, 12000f, 0f), d.P[0]);
        Assert.Equal(new Vector2(0.5f, 0.5f), d.Uv[0]);
        Near(Apex, d.C[0]);
        // The ring starts on the diagonal: 12000 / sqrt(2) = 8485.28 in both X and Z.
        Assert.Equal(8485.28f, d.P[1].X, 1);
        Assert.Equal(12000f, d.P[1].Y);
        Assert.Equal(8485.28f, d.P[1].Z, 1);
        Assert.Equal(15, DomeGeometry.StepDegrees(6));
        // The angle falls by 15 from point to point, so the ring runs from +X+Z towards -Z. The
        // winding of the triangles depends on that direction.
        for (int i = 1; i < 6; i++) Assert.Equal(-15f, Mathf.DeltaAngle(AngleDeg(d.P[i]), AngleDeg(d.P[i + 1])), 2);
        for (int i = 1; i <= 24; i++)
        {
            Assert.Equal(12000f, Radius(d.P[i]), 0);
            Assert.Equal(12000f, d.P[i].Y);
            Near(Top, d.C[i]);
        }
        // 28 points, seven a side: a bottom corner is stored twice, once for each side that meets
        // there.
        for (int i = 25; i < 53; i++)
        {
            Assert.Equal(16000f, Radius(d.P[i]), 0);
            Assert.Equal(0f, d.P[i].Y);
            Near(Bottom, d.C[i]);
        }
    }

    [Fact]
    public void SevenSegmentsStepTwelveDegreesAndTheLastSegmentSpansTheRest()
    {
        var d = Dome(Shape(7));
        // The step is a whole number of degrees: 90 / 7 is cut to 12. Six such steps make 72,
        // which leaves 18 for the last segment.
        Assert.Equal(12, DomeGeometry.StepDegrees(7));
        // First bottom vertex: the apex and 28 top points come before it, so it is number 29.
        int b0 = 4 * 7 + 1;
        float first = AngleDeg(d.P[b0]);
        for (int j = 0; j < 7; j++) Assert.Equal(-12f * j, Mathf.DeltaAngle(first, AngleDeg(d.P[b0 + j])), 2);
        Assert.Equal(-18f, Mathf.DeltaAngle(AngleDeg(d.P[b0 + 6]), AngleDeg(d.P[b0 + 7])), 2);
        // The last point of side 0 is exactly a quarter turn from the first.
        Assert.True(Vector3.Distance(new Vector3(16000f / MathF.Sqrt(2f), 0f, -16000f / MathF.Sqrt(2f)), d.P[b0 + 7]) < 0.01f);
    }

    [Fact]
    public void SquareCapRunsAlongTheSquaresSides()
    {
        const float rt = 12000f, h = 12000f;
        var d = Dome(Shape(6, rounded: false));
        Assert.Equal(new Vector3(rt, h, rt), d.P[1]);
        // Z runs from 12000 to -12000 in six steps. Vertex 6 is five steps along, at -8000; the
        // corner itself is vertex 7 and opens the next side.
        Assert.Equal(rt - 2f * rt * 5f / 6f, d.P[6].Z, 2);
        Assert.All(new[] { 1, 2, 3, 4, 5, 6 }, i => Assert.Equal(rt, d.P[i].X));
        // The other sides are quarter turns: (e, H, -Rt), (-Rt, H, -e), (-e, H, Rt).
        Assert.Equal(new Vector3(rt, h, -rt), d.P[7]);
        Assert.Equal(new Vector3(-rt, h, -rt), d.P[13]);
        Assert.Equal(new Vector3(-rt, h, rt), d.P[19]);
        // On a square about the axis the larger of |X| and |Z| equals the half side at each point,
        // corners included.
        Assert.All(Enumerable.Range(1, 24), i => Assert.Equal(rt, MathF.Max(MathF.Abs(d.P[i].X), MathF.Abs(d.P[i].Z)), 2));
    }

    [Fact]
    public void TextureCoordinatesMapTheTopAndBottomRingsOntoNestedSquares()
    {
        var d = Dome(Shape(2));
        // The top ring's square runs from 0.25 to 0.75, so with two segments a side one step is
        // 0.5 / 2.
        const float suv = 0.25f;
        // Top ring, 2 a side: vertices 1 .. 8.
        Assert.Equal(new Vector2(0.75f, 0.75f), d.Uv[1]);
        Assert.Equal(new Vector2(0.75f, 0.75f - suv), d.Uv[2]);
        Assert.Equal(new Vector2(0.75f - suv, 0.25f), d.Uv[4]);
        Assert.Equal(new Vector2(0.25f, 0.25f + suv), d.Uv[6]);
        Assert.Equal(new Vector2(0.25f + suv, 0.75f), d.Uv[8]);
        // Bottom ring, 3 a side: vertices 9 .. 20.
        Assert.Equal(new Vector2(1f, 0.75f), d.Uv[9]);
        Assert.Equal(new Vector2(1f, 0.25f), d.Uv[11]);
        // Vertices 11 and 12 share a corner of the dome but not their coordinates, (1, 0.25) and
        // (0.75, 0). This is why the bottom ring needs its corners twice.
        Assert.Equal(new Vector2(0.75f, 0f), d.Uv[12]);
        Assert.Equal(new Vector2(0f, 0.75f), d.Uv[17]);
        Assert.Equal(new Vector2(0.75f, 1f), d.Uv[20]);
    }

    [Fact]
    public void TrianglesStartWithTheCapFanAndCloseTheWallRing()
    {
        var d = Dome(Shape());
        const int n = 24;
        // The fan begins with the triangle that closes the ring, from point 1 back to point 24,
        // and goes on from there.
        Assert.Equal(new[] { 0, 1, n, 0, 2, 1, 0, 3, 2 }, d.T[..9]);
        Assert.Equal(new[] { 0, n, n - 1 }, d.T[(3 * n - 3)..(3 * n)]);
        // The first wall quad, then the very last one, which comes back to the first top vertex.
        Assert.Equal(new[] { 1, 2, n + 2, n + 1, 1, n + 2 }, d.T[(3 * n)..(3 * n + 6)]);
        // The last side begins at 25 + 3 x 7 = 46 and its last segment at 46 + 5 = 51. The quad
        // joins 51 and 52 to top points 24 and 1.
        int lastTop = n, lastBottom = n + 1 + 3 * 7 + 5;
        Assert.Equal(new[] { lastTop, 1, lastBottom + 1, lastBottom, lastTop, lastBottom + 1 }, d.T[^6..]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void EveryTriangleFacesTheInsideWhereTheCameraIs(int s, bool rounded)
    {
        var shape = Shape(s, rounded);
        foreach (var b in new[] { Dome(shape), Fog(shape, 4000f, 0.5f, 0.1f) })
        {
            for (int t = 0; t < b.T.Length; t += 3)
            {
                Vector3 a = b.P[b.T[t]], p1 = b.P[b.T[t + 1]], p2 = b.P[b.T[t + 2]];
                Vector3 normal = Vector3.Cross(p1 - a, p2 - a);
                // Two equal or three aligned corners give a zero normal, which would make the
                // direction checks below meaningless.
                Assert.True(normal.LengthSquared() > 0f, $"triangle {t / 3} is degenerate");
                Vector3 centre = (a + p1 + p2) / 3f;
                // The cap lies flat at full height, so its normals must point down. Wall and fog
                // triangles must point towards the vertical axis instead.
                bool cap = a.Y == shape.Height && p1.Y == shape.Height && p2.Y == shape.Height;
                if (cap) Assert.True(normal.Y < 0f, $"cap triangle {t / 3} faces up");
                else Assert.True(Vector3.Dot(normal, new Vector3(-centre.X, 0f, -centre.Z)) > 0f, $"wall triangle {t / 3} faces out");
            }
        }
    }

    [Fact]
    public void FogRingsSitOnTheDomeWallAndInsideTheBottomRing()
    {
        var shape = Shape();
        var f = Fog(shape, 3000f, 0.7f, 0.2f);
        // The fog's upper edge at 2000 of 12000 lies 5/6 of the way down the wall. The radius
        // there is 12000 + 4000 x 5/6 = 15333, and the colour is mixed by the same share.
        float t = 1f - 2000f / 12000f;
        float rUp = 12000f + 4000f * t;
        for (int i = 0; i < 28; i++)
        {
            Assert.Equal(2000f, f.P[i].Y);
            Assert.Equal(rUp, Radius(f.P[i]), 0);
            var rgb = Color.Lerp(Top, Bottom, t);
            Near(new Color(rgb.R, rgb.G, rgb.B, 0.7f), f.C[i]);
        }
        for (int i = 28; i < 56; i++)
        {
            Assert.Equal(0f, f.P[i].Y);
            // 16000 less the width of 3000.
            Assert.Equal(13000f, Radius(f.P[i]), 0);
            Near(Bottom.WithAlpha(0.2f), f.C[i]);
        }
        // The lower ring's texture coordinates match the dome's bottom ring.
        var d = Dome(shape);
        // The dome's bottom ring begins at vertex 25 and the fog's lower ring at 28; both have 28
        // points in the same order.
        for (int j = 0; j < 28; j++) Assert.Equal(d.Uv[25 + j], f.Uv[28 + j]);
        Assert.Equal(new Vector2(0.75f + 0.25f * t, 0.75f), f.Uv[0]);
        var bounds = DomeGeometry.FogBounds(shape, 3000f);
        // Centred at -1 with a half height of 2001, the box reaches from -2002 up to exactly the
        // fog height of 2000.
        Assert.Equal(new Vector3(0f, -1f, 0f), bounds.Center);
        // The upper ring is the wider one here.
        Assert.Equal(new Vector3(2f * rUp, 2f * 2001f, 2f * rUp), bounds.Size);
    }

    /// <summary>
    /// At full height the fog's upper ring meets the dome's top ring, with no offset in U. At
    /// height 0 it meets the bottom ring, where U has gone the full 0.25 outwards to 1.
    /// </summary>
    [Theory]
    [InlineData(12000f, 12000f, 0f)]
    [InlineData(0f, 16000f, 0.25f)]
    public void FogAtTheTopOrTheGroundMeetsTheDomesRings(float fogHeight, float radius, float uOffset)
    {
        var f = Fog(Shape(fogHeight: fogHeight), 4000f, 1f, 1f);
        Assert.Equal(radius, Radius(f.P[0]), 0);
        Assert.Equal(0.75f + uOffset, f.Uv[0].X, 5);
    }

    [Fact]
    public void DomeBoundsCoverTheWidestRingAndTwiceTheHeight()
    {
        var b = DomeGeometry.DomeBounds(Shape());
        Assert.Equal(Vector3.Zero, b.Center);
        // Twice the bottom radius across. The box is centred on the ground, so it needs twice the
        // height to reach the cap.
        Assert.Equal(new Vector3(32000f, 24000f, 32000f), b.Size);
    }
}
