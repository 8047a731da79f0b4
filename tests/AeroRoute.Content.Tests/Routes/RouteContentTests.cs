using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Content.Routes;
using AeroRoute.Content.Tests.World;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.Tests.Routes;

/// <summary>What the game asks of its routes as a whole: the ground under the rings, the skies, the places.</summary>
public class RouteContentTests
{
    private static RouteData[] Routes => GameData.Routes.Value.Routes;

    [Fact]
    public void EveryRingsHoopsClearTheGroundAndTheSeaBeneathThem()
    {
        var map = WorldData.Map;
        const float margin = 8f;
        var low = new List<string>();
        foreach (var route in Routes)
            for (int i = 0; i < route.Rings!.Length; i++)
            {
                var ring = route.Rings[i];
                Vector3 c = ring.Centre, across = Vector3.Cross(Vector3.UnitY, ring.Direction);
                // The lowest point of the outer hoop, and the ground anywhere under the ring's disc.
                float bottom = c.Y - RouteMeshes.OuterRadius - RouteMeshes.OuterTube, highest = 0f;
                for (float s = -RouteMeshes.OuterRadius; s <= RouteMeshes.OuterRadius; s += 10f)
                    for (float a = -40f; a <= 40f; a += 20f)
                    {
                        Vector3 p = c + across * s + ring.Direction * a;
                        highest = MathF.Max(highest, map.HeightAt(p.X, p.Z));
                    }
                if (bottom - highest <= margin) low.Add($"{route.Title}, ring {i + 1}: its hoop is {bottom - highest:0} m above the ground (at most {highest:0} m high)");
            }
        Assert.True(low.Count == 0, string.Join(Environment.NewLine, low));
    }

    [Fact]
    public void TheRoutesTeachThenGrowAndCoverEveryPlaceEverySkyAndTheStrictRings()
    {
        Assert.True(Routes.Length >= 16, $"{Routes.Length} routes");
        Assert.Equal(RouteBook.TutorialTask, Routes[0].Task);
        Assert.Equal(RouteBook.TutorialTask, Routes[1].Task);
        // Every preset of the sky is flown somewhere.
        for (int id = 0; id <= RouteBook.LastPresetId; id++) Assert.Contains(Routes, r => r.TimeWeatherId == id);
        // Every place to land is landed on, and every outlying field is also left from.
        foreach (var field in Airfields.Outlying)
        {
            Assert.Contains(Routes, r => Airfields.FindEnd(r.Landing!.Runway)!.FieldName == field.Name);
            Assert.Contains(Routes, r => Airfields.FindEnd(r.Start)!.FieldName == field.Name);
        }
        Assert.True(Routes.Count(r => r.MandatoryCheckpoints) >= 2);
        // Rising difficulty: the first real routes are short, the last ones long.
        float Length(RouteData r)
        {
            var start = Airfields.FindEnd(r.Start)!.ThresholdPoint;
            float d = 0f;
            Vector3 at = start;
            foreach (var ring in r.Rings!) { d += Vector3.Distance(at, ring.Centre); at = ring.Centre; }
            return d + Vector3.Distance(at, Airfields.FindEnd(r.Landing!.Runway)!.ThresholdPoint);
        }
        float early = Routes.Skip(2).Take(3).Average(Length), late = Routes.Skip(Routes.Length - 4).Average(Length);
        Assert.True(late > 1.5f * early, $"the last routes average {late:0} m, the first {early:0} m");
        Assert.True(Routes.Max(Length) > 30000f, "no long cross-island route");
    }
}
