/*
 * Checks the vertices, colours and texture coordinates that a ParticleEffect writes for the
 * renderer, and the order in which sky materials are drawn. The particle tests build an effect
 * with Effect, create particles with Emit and then call Write, which returns the filled arrays for
 * one camera. A fixed seed, no emission rate and a long lifetime make the outcome depend on
 * nothing but the settings under test. SkyShaderTests looks up the sky shaders in the catalogue
 * and culls a small scene to see its draw order.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Rendering;

namespace AeroRoute.Engine.Tests.Particles;

/// <summary>The geometry a particle effect hands the renderer: quads, sheet frames, draw order, fades and streaks.</summary>
public class ParticleBillboardTests
{
    /// <summary>
    /// Makes an effect that does nothing by itself: no rate, no speed, size 2, all particles
    /// starting at one point. setUp runs after these defaults, so a test can override any of them,
    /// and everything is set before the lifecycle batch ends.
    /// </summary>
    private static ParticleEffect Effect(GameHost host, Action<ParticleEffect> setUp)
    {
        var obj = new SceneObject(host, "fx");
        using (host.Lifecycle.BeginBatch())
        {
            var e = obj.AddComponent<ParticleEffect>();
            e.PlayOnAwake = false;
            e.Seed = 99;
            e.Rate = 0f;
            e.StartSpeed = 0f;
            e.Lifetime = 100f;
            e.StartSize = 2f;
            e.Shape = ParticleShape.Point;
            e.SimulationSpace = ParticleSimulationSpace.World;
            setUp(e);
            return e;
        }
    }

    private sealed record Written(Vector3[] Positions, Color32[] Colors, Vector2[] Uvs);

    /// <summary>
    /// Has the effect write all its particles into arrays of exactly the needed size: four vertices
    /// each when it draws quads, otherwise three for a single triangle. The camera's right and up
    /// are fixed to X and Y, so only its position and velocity vary between tests.
    /// </summary>
    private static Written Write(ParticleEffect e, Vector3 cameraPosition, Vector3 cameraVelocity = default)
    {
        int per = e.DrawsQuads ? 4 : 3;
        var w = new Written(new Vector3[e.ParticleCount * per], new Color32[e.ParticleCount * per], new Vector2[e.ParticleCount * per]);
        // Without a sheet there are no frames to address, so null is passed and the Uvs in the
        // result stay zero.
        e.WriteBillboards(w.Positions, w.Colors, e.SheetFrames > 1 ? w.Uvs : null, e.ParticleCount, cameraPosition, Vector3.UnitX, Vector3.UnitY, cameraVelocity);
        return w;
    }

    [Fact]
    public void EachParticleOfASheetShowsOneWholeFrameAndEveryFrameIsUsed()
    {
        using var t = new TestHost();
        var e = Effect(t.Host, f => { f.SheetColumns = 2; f.SheetRows = 2; });
        // Forty particles over four frames leave ample chance for each frame to turn up, and the
        // fixed seed makes the draw repeatable.
        e.Emit(40);
        Assert.True(e.DrawsQuads);
        var w = Write(e, new Vector3(0f, 0f, -10f));
        var particles = new Particle[e.ParticleCount];
        e.GetParticles(particles);
        var seen = new HashSet<int>();
        for (int i = 0; i < particles.Length; i++)
        {
            int frame = particles[i].Frame;
            seen.Add(frame);
            // Column and row of the frame, times the frame's size of a half. Frame 3 is column 1,
            // row 1, so its corner is (0.5, 0.5) and its first vertex has (0.5, 1).
            var corner = new Vector2(frame % 2, frame / 2) * 0.5f;
            // Top left, bottom left... as the quad's corners run: the frame's own square, row 0 at the top.
            Assert.Equal(corner + new Vector2(0f, 0.5f), w.Uvs[i * 4]);
            Assert.Equal(corner, w.Uvs[i * 4 + 1]);
            Assert.Equal(corner + new Vector2(0.5f, 0f), w.Uvs[i * 4 + 2]);
            Assert.Equal(corner + new Vector2(0.5f, 0.5f), w.Uvs[i * 4 + 3]);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void ASheetLeavesTheOtherStartValuesAsTheyWere()
    {
        using var t = new TestHost();
        // Both effects use the same seed and differ only in the sheet. Equal positions and sizes
        // therefore show that picking a frame does not shift the random values used for the rest.
        var plain = Effect(t.Host, f => { f.Shape = ParticleShape.Sphere; f.StartSize = new ParticleRange(1f, 5f); });
        var sheet = Effect(t.Host, f => { f.Shape = ParticleShape.Sphere; f.StartSize = new ParticleRange(1f, 5f); f.SheetColumns = 4; });
        plain.Emit(10);
        sheet.Emit(10);
        var a = new Particle[10];
        var b = new Particle[10];
        plain.GetParticles(a);
        sheet.GetParticles(b);
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].StartSize, b[i].StartSize);
            Assert.Equal(0, a[i].Frame);
        }
    }

    [Fact]
    public void SortedParticlesAreWrittenFarthestFirst()
    {
        using var t = new TestHost();
        // The box has depth only, and the camera sits on the same line, so the particles differ in
        // distance by their z alone.
        var e = Effect(t.Host, f => { f.SortByDistance = true; f.Shape = ParticleShape.Box; f.ShapeBoxSize = new Vector3(0f, 0f, 100f); });
        e.Emit(30);
        var camera = new Vector3(0f, 0f, -60f);
        var w = Write(e, camera);
        float last = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            // The middle of a round billboard's triangle lies a quarter of its height below its top corner.
            float d = Vector3.Distance((w.Positions[i * 3] + w.Positions[i * 3 + 1] + w.Positions[i * 3 + 2]) / 3f, camera);
            // The small allowance covers rounding, as the distance is worked out again from the
            // written corners.
            Assert.True(d <= last + 1e-3f, $"particle {i} at {d} after one at {last}");
            last = d;
        }
        // Unsorted, emission order is kept (and it is not the same order).
        e.SortByDistance = false;
        var unsorted = Write(e, camera);
        Assert.NotEqual(w.Positions, unsorted.Positions);
    }

    [Fact]
    public void WritingSortedSheetParticlesAgainAllocatesNothing()
    {
        using var t = new TestHost();
        var e = Effect(t.Host, f => { f.SortByDistance = true; f.SheetColumns = 2; f.SheetRows = 2; f.NearFadeDistance = 50f; f.Shape = ParticleShape.Sphere; f.ShapeRadius = 500f; });
        e.Emit(200);
        // This first write comes before the measurement. It creates the arrays and lets the effect
        // set up whatever it keeps for sorting, so only repeated writes are counted.
        var w = Write(e, Vector3.Zero);
        // The camera moves on each pass, so the distances behind the sort and the fade change
        // while the memory has to be reused.
        long bytes = AllocationMeter.BytesDuring(() =>
        {
            for (int i = 0; i < 10; i++)
                e.WriteBillboards(w.Positions, w.Colors, w.Uvs, e.ParticleCount, new Vector3(i, 0f, 0f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        });
        Assert.Equal(0L, bytes);
    }

    /// <summary>
    /// The fade runs from a quarter of the distance up to the whole of it, here from 25 to 100. At
    /// 62.5 that is (62.5 - 25) / (100 - 25) = 0.5, and half of 255 is about 128.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]         // at the camera: gone
    [InlineData(25f, 0)]        // within a quarter of the fade distance: gone
    [InlineData(62.5f, 128)]    // half-way through the fade
    [InlineData(100f, 255)]     // from the fade distance on: all there
    [InlineData(400f, 255)]
    public void ParticlesNearTheCameraFadeOut(float distance, int alpha)
    {
        using var t = new TestHost();
        var e = Effect(t.Host, f => f.NearFadeDistance = 100f);
        e.Emit(1);
        // The one particle lies at the origin, so the camera's offset along z is its distance.
        var w = Write(e, new Vector3(0f, 0f, -distance));
        // Two steps of rounding are allowed either way, kept within 0 to 255.
        Assert.InRange(w.Colors[0].A, Math.Max(0, alpha - 2), Math.Min(255, alpha + 2));
    }

    [Fact]
    public void RainStreaksAlongItsFallAsSeenFromAMovingCamera()
    {
        using var t = new TestHost();
        var e = Effect(t.Host, f =>
        {
            f.RenderMode = ParticleRenderMode.StretchedBillboard;
            f.StartSize = 0.1f;
            f.LengthScale = 1f;
            f.VelocityScale = 0.02f;
            f.Shape = ParticleShape.Box;
            f.ShapeBoxSize = Vector3.Zero;
            f.StartSpeed = 100f;
        });
        // Particles leave along the effect's forward direction, which is turned straight down
        // here. The up hint is Z because Y would be parallel to that direction.
        e.Transform.Rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        e.Emit(1);
        var camera = new Vector3(0f, 0f, -20f);

        var still = Write(e, camera, Vector3.Zero);
        Vector3 axis = still.Positions[1] - still.Positions[0];
        // The size times LengthScale plus the speed times VelocityScale: 0.1 + 100 * 0.02 = 2.1.
        Assert.Equal(0.1f + 100f * 0.02f, axis.Length(), 3);
        Assert.True(MathF.Abs(Vector3.Normalize(axis).Y) > 0.999f, "at rest the streak hangs straight down");

        // A camera flying at 100 m/s along +z: relative to it the drops come at 45 degrees, and faster.
        e.StretchRelativeToCamera = true;
        var flying = Write(e, camera, new Vector3(0f, 0f, 100f));
        axis = flying.Positions[1] - flying.Positions[0];
        // The drop's velocity less the camera's is (0, -100, -100), with a length of 141.42, so
        // the streak measures about 2.93. Equal Y and Z parts are the 45 degrees.
        Assert.Equal(0.1f + 141.42f * 0.02f, axis.Length(), 2);
        Assert.Equal(MathF.Abs(axis.Y), MathF.Abs(axis.Z), 2);
    }

    [Fact]
    public void FlatParticlesLieLevelWhateverTheCameraDoes()
    {
        using var t = new TestHost();
        var e = Effect(t.Host, f => { f.RenderMode = ParticleRenderMode.HorizontalBillboard; f.StartSize = 10f; f.StartRotation = 30f; });
        e.Transform.Position = new Vector3(5f, 100f, 5f);
        e.Emit(1);
        // The camera looks from far below and to the side, which would tilt a billboard that faced
        // it.
        var w = Write(e, new Vector3(0f, 0f, -50f));
        Assert.All(w.Positions, p => Assert.Equal(100f, p.Y, 4));
        // A square of side 10, turned 30 degrees about the vertical.
        Assert.Equal(10f, Vector3.Distance(w.Positions[0], w.Positions[1]), 3);
        Assert.Equal(10f, Vector3.Distance(w.Positions[1], w.Positions[2]), 3);
        // Unturned, this edge would run along X. After 30 degrees its X part is cos 30, about
        // 0.866, and the absolute value leaves the direction of the turn open.
        var side = Vector3.Normalize(w.Positions[2] - w.Positions[1]);
        Assert.Equal(MathF.Cos(30f * Mathf.Deg2Rad), MathF.Abs(side.X), 3);
    }
}

/// <summary>
/// The dome is opaque but has a queue of its own, so it is drawn after the rest of the opaque
/// scene, and the blended fog layers need higher queues to land on top of it.
/// </summary>
public class SkyShaderTests
{
    [Fact]
    public void TheSkyDomeIsOpaqueAndUnfoggedAndItsFogLayersBlendAfterIt()
    {
        Assert.True(ShaderCatalog.TryGet(ShaderCatalog.UnlitSkyDome, out var dome));
        Assert.Equal(BlendMode.Opaque, dome.Blend);
        Assert.False(dome.Fog);
        Assert.True(dome.TextureOverColor);
        Assert.Equal(ShaderCatalog.QueueSky, dome.DefaultQueue);
        Assert.True(ShaderCatalog.TryGet(ShaderCatalog.UnlitSkyFog, out var fog));
        Assert.Equal(BlendMode.Alpha, fog.Blend);
        Assert.False(fog.Fog);
        Assert.True(fog.TextureOverColor);
        Assert.True(fog.DefaultQueue > dome.DefaultQueue);
        Assert.False(ShaderCatalog.Get(ShaderCatalog.UnlitSky).TextureOverColor);
    }

    [Fact]
    public void AfterTheOpaqueSceneTheDomeThenTheFogLayersFarthestFirstThenTheGlass()
    {
        using var t = new TestHost();
        var cam = RenderFixtures.MainCamera(t.Host, Vector3.Zero, Vector3.UnitZ);
        RenderFixtures.Box(t.Host, "ground", new Vector3(0, 0, 50), new Material());
        RenderFixtures.Box(t.Host, "dome", new Vector3(0, 0, 60), new Material(ShaderCatalog.UnlitSkyDome));
        // All the layers share a centre: only their queues order them.
        for (int i = 0; i < 3; i++)
            RenderFixtures.Box(t.Host, "fog " + i, new Vector3(0, 0, 40), new Material(ShaderCatalog.UnlitSkyFog) { RenderQueue = ShaderCatalog.QueueSky + 1 + (2 - i) });
        RenderFixtures.Box(t.Host, "glass", new Vector3(0, 0, 20), new Material(ShaderCatalog.UnlitTransparent));
        var list = RenderFixtures.Cull(t.Host, cam);
        var names = Enumerable.Range(0, list.Count).Select(i => list[i].Renderer!.Name).ToArray();
        // Layer i has the queue QueueSky + 3 - i, so "fog 2" at +1 comes first and "fog 0" at +3
        // last. The glass follows them all, though it is created with no queue set by hand.
        Assert.Equal(new[] { "ground", "dome", "fog 2", "fog 1", "fog 0", "glass" }, names);
    }
}
