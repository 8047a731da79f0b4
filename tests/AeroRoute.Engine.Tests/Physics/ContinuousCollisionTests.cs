/*
 * Checks that fast rigid bodies with continuous collision switched on are stopped by what they run
 * into. The darts fly at up to 300 m/s, which is 6 m in each 0.02 s step, far more than the 0.3 m
 * wall is thick. Each test builds its own host, launches one body, steps the physics and then
 * looks at where the body is, and two of them also check the first contact event recorded by an
 * EventLog.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    /// <summary>A 1 kg piece 2 × 0.5 × 2 m, a third of a step's travel long: without sweeping it would skip over things.</summary>
    private static RigidBody Dart(TestHost t, Vector3 position, Vector3 velocity)
    {
        var o = PhysicsKit.Box(t.Host, "Dart", position, new Vector3(2, 0.5f, 2));
        o.Transform.Rotation = Mathf.LookRotation(velocity);
        var rb = o.AddComponent<RigidBody>();
        rb.ContinuousCollision = true;
        rb.NeverSleep = true;
        rb.Velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(8f)]
    public void ABodyAt300MetresPerSecondDoesNotPassThroughTerrain(float diveDegrees)
    {
        using var t = new TestHost();
        var terrain = PhysicsKit.Terrain(t.Host, 128, 8f, (x, z) => MathF.Sin(x * 0.05f) * 3f);
        float a = diveDegrees * Mathf.Deg2Rad;
        var v = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a)) * 300f;
        // Start 40 m up, so that the ground lies a fraction of a step's travel into some step.
        float back = diveDegrees < 89f ? 40f / MathF.Tan(a) : 0f;
        // The start is moved back so that the line of flight reaches y = 0 near z = 0, the middle
        // of the 1024 m wide terrain. For 8 degrees that is 40 / tan 8°, about 285 m.
        var dart = Dart(t, new Vector3(0, 40f, -back), v);
        var log = dart.SceneObject.AddComponent<EventLog>();
        for (int i = 0; i < 60; i++)
        {
            t.Steps(1);
            Vector3 p = dart.Position;
            // Cast from 500 m above the body, so the surface is found even when the body is
            // already under it. The ground mask keeps the dart itself out of the result.
            Assert.True(t.Host.Physics.Raycast(p + Vector3.UnitY * 500f, -Vector3.UnitY, out var below, 2000f, 1 << PhysicsKit.GroundLayer), "off the terrain");
            Assert.True(p.Y > below.Point.Y - 1f, $"step {i}: body at {p.Y:F2} m, terrain at {below.Point.Y:F2} m");
        }
        Assert.Equal("begin Dart>Terrain", log.First("begin"));
        _ = terrain;
    }

    [Fact]
    public void ABodyAt300MetresPerSecondDoesNotPassThroughAThinWall()
    {
        using var t = new TestHost();
        PhysicsKit.Box(t.Host, "Wall", new Vector3(0, 0, 100), new Vector3(50, 50, 0.3f));
        var dart = Dart(t, new Vector3(0, 0, 0), new Vector3(0, 0, 300));
        dart.UseGravity = false;
        // Unhindered, 30 steps would carry the dart to z = 180, well beyond the wall.
        t.Steps(30);
        Assert.True(dart.Position.Z < 100f, $"went through to {dart.Position.Z}");
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(120f)]
    [InlineData(300f)]
    public void AFastBodyStoppedShortOfAWallStillReportsTheImpact(float speed)
    {
        // Continuous collision stops a fast body on a contact a hair before the surface; that is still a hit.
        using var t = new TestHost();
        PhysicsKit.Box(t.Host, "Wall", new Vector3(0, 0, 30), new Vector3(10, 10, 2));
        // The box is 18 m long, so its nose starts at z = 9, 20 m short of the wall's near face at
        // z = 29.
        var dart = PhysicsKit.DynamicBox(t.Host, "Dart", new Vector3(0, 0, 0), new Vector3(3, 2.6f, 18));
        dart.ContinuousCollision = true;
        dart.UseGravity = false;
        dart.Velocity = new Vector3(0, 0, speed);
        var log = dart.SceneObject.AddComponent<EventLog>();
        t.Steps(60);
        Assert.True(dart.Position.Z < 30f, $"went through to {dart.Position.Z}");
        Assert.Equal("begin Dart>Wall", log.First("begin"));
    }
}
