using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Rendering;

/// <summary>Detail groups that pick the coarsest level whose error stays under the quality's pixel limit.</summary>
public class ScreenErrorLodTests
{
    // The headless screen is 720 pixels high; at 60 degrees a metre one metre away spans 720 / (2 tan 30°) pixels.
    private static readonly float PixelsPerRadian = 720f / (2f * MathF.Tan(MathF.PI / 6f));

    private static (LodGroup Group, MeshRenderer[] Levels) Group(TestHost t, Vector3 at, Mesh? mesh, params (float MaxDistance, float Error)[] levels)
    {
        var obj = new SceneObject(t.Host, "group");
        obj.Transform.Position = at;
        var renderers = new MeshRenderer[levels.Length];
        var lod = new LodLevel[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            renderers[i] = RenderFixtures.Box(t.Host, "level " + i, Vector3.Zero, new Material(), mesh);
            renderers[i].Transform.SetParent(obj.Transform, false);
            lod[i] = new LodLevel(levels[i].MaxDistance, levels[i].Error, renderers[i]);
        }
        var group = obj.AddComponent<LodGroup>();
        group.Selection = LodSelection.ScreenError;
        group.SetLevels(lod);
        return (group, renderers);
    }

    private static int Drawn(RenderList list, MeshRenderer[] levels)
    {
        int shown = -1;
        for (int i = 0; i < levels.Length; i++)
        {
            if (!list.Contains(levels[i])) continue;
            Assert.Equal(-1, shown); // one level at a time
            shown = i;
        }
        return shown;
    }

    [Theory]
    // A unit box straight ahead, levels with errors of 0, 1 and 4 m: at 3 pixels the 1 m level is good enough
    // from 3 / 1 × 623.5 ≈ 208 m on, the 4 m level from ≈ 831 m on (distances to the box's near face).
    [InlineData(3f, 100f, 0)]
    [InlineData(3f, 300f, 1)]
    [InlineData(3f, 1000f, 2)]
    // A finer limit keeps detail farther out.
    [InlineData(1.5f, 300f, 0)]
    [InlineData(1.5f, 1000f, 1)]
    [InlineData(1.5f, 2000f, 2)]
    public void TheCoarsestLevelWhoseErrorStaysUnderTheLimitIsDrawn(float limit, float distance, int expected)
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        cam.FarClip = 5000f;
        t.Host.Renderer.World.Quality.LodScreenError = limit;
        var (group, levels) = Group(t, new Vector3(0f, 0f, distance), null, (float.MaxValue, 0f), (float.MaxValue, 1f), (float.MaxValue, 4f));

        var list = RenderFixtures.Cull(t.Host, cam);
        Assert.Equal(expected, Drawn(list, levels));
        Assert.Equal(expected, group.CurrentLevel);
        // The rule itself: the chosen level's error fits, the next finer level was not needed.
        float near = distance - 0.5f;
        Assert.True(expected == 0 || group.Levels[expected].GeometricError * PixelsPerRadian / near <= limit);
        if (expected < 2) Assert.True(group.Levels[expected + 1].GeometricError * PixelsPerRadian / near > limit);
    }

    [Fact]
    public void DistanceIsMeasuredToTheNearestPointOfTheGroupNotItsCentre()
    {
        using var t = new TestHost();
        // A square kilometre of ground; the camera 50 m above one corner, looking down and ahead.
        var ground = RenderFixtures.Grid(10, 10, 100f);
        var cam = RenderFixtures.MainCamera(t.Host, new Vector3(100f, 50f, 100f), new Vector3(300f, 0f, 300f));
        var (group, levels) = Group(t, Vector3.Zero, ground, (float.MaxValue, 0f), (float.MaxValue, 2f));

        // From the centre, some 570 m away, 2 m would span 2.2 pixels; but the ground right below is 50 m away.
        Assert.Equal(0, Drawn(RenderFixtures.Cull(t.Host, cam), levels));

        cam.Transform.Position = new Vector3(100f, 2500f, 100f);
        cam.Transform.LookAt(new Vector3(300f, 0f, 300f));
        cam.FarClip = 5000f;
        Assert.Equal(1, Drawn(RenderFixtures.Cull(t.Host, cam), levels));
        Assert.Equal(1, group.CurrentLevel);
    }

    [Fact]
    public void LevelsStayWithinTheirDistancesAndBeyondTheLastNothingIsDrawn()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        // The coarse level's error never fits, yet the fine one may not be drawn beyond 500 m.
        var (group, levels) = Group(t, new Vector3(0f, 0f, 300f), null, (500f, 0f), (800f, 100f));
        Assert.Equal(0, Drawn(RenderFixtures.Cull(t.Host, cam), levels));

        group.Transform.Position = new Vector3(0f, 0f, 600f);
        Assert.Equal(1, Drawn(RenderFixtures.Cull(t.Host, cam), levels));

        group.Transform.Position = new Vector3(0f, 0f, 900f);
        Assert.Equal(-1, Drawn(RenderFixtures.Cull(t.Host, cam), levels));
        Assert.Equal(-1, group.CurrentLevel);

        // The quality's bias stretches those distances as it does for distance bands.
        t.Host.Renderer.World.Quality.LodBias = 2f;
        Assert.Equal(0, Drawn(RenderFixtures.Cull(t.Host, cam), levels));
    }

    [Theory]
    // An orthographic view spans 720 / (2 × size) pixels per metre at any distance.
    [InlineData(100f, 0)] // 3.6 pixels for the 1 m level: too much
    [InlineData(200f, 1)] // 1.8 pixels
    public void OrthographicViewsJudgeErrorsByTheirScaleAlone(float size, int expected)
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        var (_, near) = Group(t, new Vector3(0f, 0f, 20f), null, (float.MaxValue, 0f), (float.MaxValue, 1f));
        Assert.Equal(expected, Drawn(RenderFixtures.Cull(t.Host, cam), near));
        var (_, far) = Group(t, new Vector3(0f, 0f, 2000f), null, (float.MaxValue, 0f), (float.MaxValue, 1f));
        cam.FarClip = 5000f;
        Assert.Equal(expected, Drawn(RenderFixtures.Cull(t.Host, cam), far));
    }
}
