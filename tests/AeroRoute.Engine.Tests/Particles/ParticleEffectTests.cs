/*
 * Runs particle effects inside a test host and checks emission, playback control, ageing, limits
 * and drawing against counts and positions worked out by hand. Effect builds a component with a
 * fixed seed; a test then sets its values, advances time by frames or seconds and reads the live
 * particles back. A frame lasts 1/60 s, so expected counts follow from rate × time plus the bursts
 * passed, as long as no particle has died. Effects that play on waking get their emission values
 * before the first frame runs.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// The batch holds back waking until it is disposed, so PlayOnAwake and Seed are in place when
    /// the component wakes. Returning from inside the using block still disposes the batch before
    /// the caller receives the effect.
    /// </summary>
    private static ParticleEffect Effect(GameHost host, string name = "fx", SceneObject? parent = null, bool play = true)
    {
        var obj = new SceneObject(host, name, parent);
        using (host.Lifecycle.BeginBatch())
        {
            var e = obj.AddComponent<ParticleEffect>();
            e.PlayOnAwake = play;
            e.Seed = 1234;
            return e;
        }
    }

    /// <summary>
    /// Mixes random ranges, forces, a cone and a burst, so that a difference in random draws or in
    /// integration shows up when two effects are compared. The cap of 500 stays out of play: 37 per
    /// second for at most 2.5 s is about 93 particles, plus 12 for each of at most three bursts
    /// still alive.
    /// </summary>
    private static void Smoke(ParticleEffect e)
    {
        e.Rate = 37f;
        e.Lifetime = new ParticleRange(0.8f, 2.5f);
        e.StartSpeed = new ParticleRange(2f, 6f);
        e.StartSize = new ParticleRange(0.5f, 1.5f);
        e.GravityModifier = -0.2f;
        e.Acceleration = new Vector3(1.5f, 0f, 0f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 0.5f;
        e.ShapeAngle = 30f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.Bursts = new[] { new ParticleBurst(0.25f, 12) };
        e.Duration = 1f;
        e.MaxParticles = 500;
    }

    /// <summary>
    /// One effect is stepped frame by frame while its twin, with the same seed, stays idle until
    /// Simulate takes it to the same time in one call. At 160 frames (2.67 s) the burst has fired
    /// at 0.25, 1.25 and 2.25 s.
    /// </summary>
    [Theory]
    [InlineData(45)]   // within the first cycle
    [InlineData(160)]  // two and a half cycles: bursts repeat, early particles died
    public void SimulateGivesTheSameParticlesAsSteppingFrames(int frames)
    {
        using var t = new TestHost();
        var stepped = Effect(t.Host, "stepped");
        var jumped = Effect(t.Host, "jumped", play: false);
        foreach (var e in new[] { stepped, jumped })
        {
            Smoke(e);
            e.Transform.Position = new Vector3(3, 1, -2);
            e.Transform.Rotation = Mathf.Euler(-60, 20, 0);
        }
        t.Frames(frames);
        jumped.Simulate(frames / 60f);

        Assert.True(jumped.IsPaused);
        Assert.Equal(stepped.ParticleCount, jumped.ParticleCount);
        // Without this, two empty effects would pass as equal.
        Assert.True(stepped.ParticleCount > 20);
        var a = new Particle[stepped.ParticleCount];
        var b = new Particle[jumped.ParticleCount];
        stepped.GetParticles(a);
        jumped.GetParticles(b);
        for (int i = 0; i < a.Length; i++)
        {
            // The last argument counts decimal places; it is not a distance.
            Assert.Equal(a[i].Age, b[i].Age, 3);
            Assert.True(Vector3.Distance(a[i].Position, b[i].Position) < 2e-3f, $"particle {i}: {a[i].Position} vs {b[i].Position}");
            Assert.True(Vector3.Distance(a[i].Velocity, b[i].Velocity) < 2e-3f);
            Assert.Equal(a[i].StartSize, b[i].StartSize, 5);
        }
    }

    /// <summary>
    /// One second at 20 per second gives 20 particles, or 19 when rounding leaves the last one just
    /// short. With constant speed and a 3 s life, age alone predicts the rest: at age 0.6 a
    /// particle is 1.2 from the point, with alpha 1 − 0.2 = 0.8 and size 1 + 0.4 = 1.4.
    /// </summary>
    [Fact]
    public void LiveParticlesReadBackWithAgesPositionsAndColours()
    {
        using var t = new TestHost();
        var e = Effect(t.Host);
        e.Shape = ParticleShape.Point;
        e.StartSpeed = 2f;
        e.Lifetime = 3f;
        e.Rate = 20f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = new Color(1f, 0.5f, 0f, 1f);
        e.ColorOverLifetime = new ParticleGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 3f));
        e.Transform.Position = new Vector3(10, 20, 30);
        t.Frames(60);

        var ps = new Particle[64];
        int n = e.GetParticles(ps);
        Assert.Equal(e.ParticleCount, n);
        Assert.InRange(n, 19, 20);
        for (int i = 0; i < n; i++)
        {
            var p = ps[i];
            Assert.InRange(p.Age, 0f, 1.0001f);
            Assert.Equal(3f, p.Lifetime);
            Assert.Equal(p.Lifetime - p.Age, p.RemainingLifetime, 5);
            // No forces: straight out of the point at the start speed.
            Assert.Equal(2f * p.Age, Vector3.Distance(p.Position, new Vector3(10, 20, 30)), 3);
            Assert.Equal(2f, p.Velocity.Length(), 4);
            Assert.Equal(1f - p.Age / 3f, p.Color.A, 3);
            // Start colour times gradient, 0.5 × 1: the gradient changes alpha and leaves green
            // alone.
            Assert.Equal(0.5f, p.Color.G, 3);
            Assert.Equal(1f + 2f * p.Age / 3f, p.Size, 3);
        }
        // Oldest first.
        Assert.True(ps[0].Age > ps[n - 1].Age);

        // A buffer shorter than the live count is filled from the oldest particle on, and the
        // return value is the number written.
        var few = new Particle[5];
        Assert.Equal(5, e.GetParticles(few));
        Assert.Equal(ps[0].Position, few[0].Position);
    }

    /// <summary>
    /// The burst of 200 runs into the cap of 50, and nothing dies within 30 frames (0.5 s of a 5 s
    /// life), so the count ends exactly at the cap. Lowering the cap to 20 must then remove living
    /// particles by the next frame, beyond merely holding back new ones.
    /// </summary>
    [Fact]
    public void ParticleLimitCapsTheLiveCount()
    {
        using var t = new TestHost();
        var e = Effect(t.Host);
        e.Rate = 1000f;
        e.Lifetime = 5f;
        e.MaxParticles = 50;
        e.Bursts = new[] { new ParticleBurst(0f, 200) };
        for (int i = 0; i < 30; i++)
        {
            t.Frame();
            Assert.InRange(e.ParticleCount, 0, 50);
        }
        Assert.Equal(50, e.ParticleCount);
        e.MaxParticles = 20;
        t.Frame();
        Assert.Equal(20, e.ParticleCount);
    }

    /// <summary>
    /// With a 10 s life the count is the running total of bursts. The clock reads 0.45, 0.55, 1.05
    /// and 2.55 s at the four checks; the second cycle starts at 2 s, so its first burst falls at
    /// 2.5 s and its second, at 3 s, is not reached.
    /// </summary>
    [Fact]
    public void BurstsFireAtTheirTimesInEveryCycle()
    {
        using var t = new TestHost();
        var e = Effect(t.Host);
        e.Rate = 0f;
        e.Lifetime = 10f;
        e.Duration = 2f;
        e.Bursts = new[] { new ParticleBurst(0.5f, 10), new ParticleBurst(1.0f, 5) };
        t.Host.RunFor(0.45f);
        Assert.Equal(0, e.ParticleCount);
        t.Host.RunFor(0.1f);
        Assert.Equal(10, e.ParticleCount);
        t.Host.RunFor(0.5f);
        Assert.Equal(15, e.ParticleCount);
        t.Host.RunFor(1.5f); // into the second cycle, past its 0.5 s burst
        Assert.Equal(25, e.ParticleCount);
    }

    /// <summary>
    /// During the delay the effect counts as playing but not as emitting. At 1 s it has emitted for
    /// 0.5 s, and 10 × 0.5 = 5.
    /// </summary>
    [Fact]
    public void StartDelayHoldsTheFirstEmission()
    {
        using var t = new TestHost();
        var e = Effect(t.Host, play: false);
        e.Rate = 10f;
        e.Lifetime = 10f;
        e.StartDelay = 0.5f;
        e.Play();
        t.Host.RunFor(0.45f);
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        Assert.Equal(0, e.ParticleCount);
        t.Host.RunFor(0.55f);
        Assert.True(e.IsEmitting);
        Assert.Equal(5, e.ParticleCount);
    }

    /// <summary>
    /// Calls on the parent must pass through the child to the grandchild, which is why the deepest
    /// effect is the one checked most.
    /// </summary>
    [Fact]
    public void PlayStopAndClearReachChildEffects()
    {
        using var t = new TestHost();
        var parent = Effect(t.Host, "parent", play: false);
        var child = Effect(t.Host, "child", parent.SceneObject, play: false);
        var grandchild = Effect(t.Host, "grandchild", child.SceneObject, play: false);
        foreach (var e in new[] { parent, child, grandchild }) { e.Rate = 20f; e.Lifetime = 5f; }

        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.True(grandchild.IsPlaying);
        t.Frames(30);
        Assert.True(grandchild.ParticleCount > 0);

        parent.Stop();
        Assert.False(grandchild.IsPlaying);
        Assert.True(grandchild.IsAlive); // stopped emitting, particles live on
        int before = grandchild.ParticleCount;
        t.Frames(10);
        // The count can hold steady because 10 frames are far less than the 5 s life: nothing is
        // born and nothing dies.
        Assert.Equal(before, grandchild.ParticleCount);

        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        Assert.False(grandchild.IsAlive);

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);

        child.Simulate(1f); // restarts and advances its own subtree only
        Assert.True(child.IsPaused && grandchild.IsPaused);
        // 20 per second × 1 s, counted from an empty start.
        Assert.Equal(20, grandchild.ParticleCount);
    }

    /// <summary>
    /// Playing outlasts the 0.5 s duration: at about 0.82 s the particles still live, so the effect
    /// still plays. At about 1.12 s they have passed their 1 s life, and playing ends by itself
    /// without a call to Stop.
    /// </summary>
    [Fact]
    public void OneShotEffectEndsWhenItsLastParticleDies()
    {
        using var t = new TestHost();
        var e = Effect(t.Host);
        e.Looping = false;
        e.Duration = 0.5f;
        e.Rate = 0f;
        e.Bursts = new[] { new ParticleBurst(0f, 30) };
        e.Lifetime = 1f;
        t.Frame();
        Assert.Equal(30, e.ParticleCount);
        t.Host.RunFor(0.8f);
        Assert.True(e.IsPlaying);
        t.Host.RunFor(0.3f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive);
    }

    /// <summary>
    /// A single motionless particle makes the centre of the bounds follow that particle. Comparing
    /// two centres cancels the starting position, leaving the effect's own move of 100 in local
    /// space and 0 in world space.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.Local, true)]
    [InlineData(ParticleSimulationSpace.World, false)]
    public void LocalParticlesMoveWithTheEffectWorldOnesStay(ParticleSimulationSpace space, bool follows)
    {
        using var t = new TestHost();
        var e = Effect(t.Host);
        e.SimulationSpace = space;
        e.StartSpeed = 0f;
        e.Shape = ParticleShape.Point;
        e.Lifetime = 10f;
        e.Rate = 0f;
        e.Bursts = new[] { new ParticleBurst(0f, 1) };
        t.Frame();
        Bounds before = e.WorldBounds;
        e.Transform.Position = new Vector3(100, 0, 0);
        t.Frame();
        Bounds after = e.WorldBounds;
        Assert.Equal(follows ? 100f : 0f, after.Center.X - before.Center.X, 3);
    }

    /// <summary>
    /// No frame runs after either SetActive call, so clearing and replaying must happen within the
    /// call itself.
    /// </summary>
    [Fact]
    public void DisablingTheObjectClearsAndReenablingReplays()
    {
        using var t = new TestHost();
        var e = Effect(t.Host);
        e.Rate = 30f;
        t.Frames(20);
        Assert.True(e.ParticleCount > 0);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        e.SceneObject.SetActive(true);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void LiveParticlesAreDrawnAsTransparentItems()
    {
        using var t = new TestHost();
        var cam = new SceneObject(t.Host, "cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -20);
        var e = Effect(t.Host);
        e.Rate = 50f;
        t.Frames(10);
        var list = ((HeadlessRenderServer)t.Host.Renderer).MainCameraList!;
        int i = list.IndexOf(e);
        Assert.True(i >= 0);
        Assert.Equal(ShaderCatalog.QueueTransparent, list[i].Queue);
        Assert.Equal(ShaderCatalog.ParticlesAlpha, list[i].Material.Shader);
        // Clear drops the particles born at the old spot, which might otherwise keep the effect in
        // view. The list is fetched again below because the earlier one belongs to an earlier
        // frame.
        e.Transform.Position = new Vector3(0, 0, -100); // behind the camera
        e.Clear();
        t.Frames(3);
        Assert.Equal(-1, ((HeadlessRenderServer)t.Host.Renderer).MainCameraList!.IndexOf(e));
    }
}
