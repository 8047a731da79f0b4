/*
 * Measures how high each classic route runs above the island without flying it. Every route index
 * becomes its own theory case, so a failure names the route. The test strings the start and the
 * rings together in order and samples the straight legs between them against the height map.
 */
using System.Numerics;
using AeroRoute.Content.Scenes.Classic;
using AeroRoute.Content.Tests.World;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.Tests.Scenes;

public class ClassicRoutesTests
{
    public static TheoryData<int> Routes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ClassicRoutes.All.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void EveryRingHangsWellClearOfTheGroundAndTheLegsBetweenThemToo(int route)
    {
        var map = WorldData.Map;
        var r = ClassicRoutes.All[route];
        var points = new List<Vector3> { r.Start.Position };
        foreach (var ring in r.Rings) points.Add(ring.Position);
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 a = points[i - 1], b = points[i];
            float worst = float.MaxValue;
            // Both ends count, which makes 51 samples a leg: a leg of 1000 m is checked every 20
            // m.
            for (int s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(a, b, s / 50f);
                // The first leg starts on the runway: only its second half must be high.
                if (i == 1 && s < 25) continue;
                // Ground below zero counts as sea level, so clearance over water is simply the
                // height of the point.
                worst = MathF.Min(worst, p.Y - MathF.Max(0f, map.HeightAt(p.X, p.Z)));
            }
            Assert.True(worst > 60f, $"route {route}, leg to ring {i - 1}: {worst:0} m over the ground");
            // Over the sea beyond the island is fine, but within sight of it.
            Assert.True(MathF.Abs(b.X) < IslandMap.Size * 0.6f && MathF.Abs(b.Z) < IslandMap.Size * 0.6f, $"ring {i - 1} far out of sight");
        }
    }
}
