/*
 * Runs rigid bodies inside a TestHost and compares their velocity, pose and sleep state with
 * values worked out by hand after a counted number of fixed steps. Most tests build a body with
 * FloatingBall or PhysicsKit, set a velocity or add a force, call Steps and read the body back.
 * Forces act only when a step runs, so the order of those calls decides the result. The nested
 * components Pusher and PoseProbe work from PhysicsStep, to cover what game code does and sees
 * inside a step. Vec3Tolerance, at the end, compares vectors that need some slack and also serves
 * the wheel tests.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Gravity and angular drag are off, so what a test applies is all that changes the motion.
    /// Linear drag keeps its default, and tests that expect a constant speed depend on that being
    /// zero.
    /// </summary>
    private static RigidBody FloatingBall(TestHost t, float mass = 2f)
    {
        var rb = PhysicsKit.Ball(t.Host, "Ball", new Vector3(0, 100, 0), 0.5f, mass);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.5f, 50)]
    [InlineData(10f, 20)]
    [InlineData(200f, 3)]
    public void DragDividesVelocityBy1PlusDragTimesDtEveryStep(float drag, int steps)
    {
        using var t = new TestHost();
        var rb = FloatingBall(t);
        rb.Drag = drag;
        t.Steps(1);
        rb.Velocity = new Vector3(30f, 0f, -12f);
        t.Steps(steps);
        // Each step divides by 1 + drag × Dt. Drag 10 over 20 steps gives 1.2^-20 = 0.026, so 30
        // m/s falls to 0.78. Drag 200 over 3 steps gives 5^-3 = 0.008; multiplying by 1 − drag ×
        // Dt = −3 instead would flip the sign and blow up.
        float k = MathF.Pow(1f + drag * PhysicsKit.Dt, -steps);
        // The tolerance scales with the expected speed, so a body that has almost stopped is still
        // checked closely; the 1e-6 keeps it above rounding noise.
        Assert.Equal(30f * k, rb.Velocity.X, 30f * k * 1e-4f + 1e-6f);
        Assert.Equal(-12f * k, rb.Velocity.Z, 12f * k * 1e-4f + 1e-6f);
    }

    [Fact]
    public void AngularDragFollowsTheSameLaw()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t);
        // Replaces the zero from FloatingBall. 1 + 5 × 0.02 = 1.1, and 4 × 1.1^-10 is about 1.54
        // rad/s.
        rb.AngularDrag = 5f;
        t.Steps(1);
        rb.AngularVelocity = new Vector3(0f, 4f, 0f);
        t.Steps(10);
        Assert.Equal(4f * MathF.Pow(1f + 5f * PhysicsKit.Dt, -10), rb.AngularVelocity.Y, 1e-4f);
    }

    /// <summary>
    /// The same push of 6 on 2 kg gives 0.06, 0.12, 3 and 6 m/s: Force is scaled by the step time
    /// and divided by mass, Acceleration is only scaled by time, Impulse is only divided by mass,
    /// and VelocityChange is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 6f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 6f * 0.02f)]
    [InlineData(ForceMode.Impulse, 6f / 2f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void ForceModesChangeVelocityWithinTheVeryNextStepAndOnlyThen(ForceMode mode, float expected)
    {
        using var t = new TestHost();
        var rb = FloatingBall(t, mass: 2f);
        t.Steps(1);
        rb.AddForce(new Vector3(6f, 0f, 0f), mode);
        t.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 1e-5f);
        // No force is added here, so the speed must stay put. A force left over from the earlier
        // call would raise it again in each of these steps.
        t.Steps(3);
        Assert.Equal(expected, rb.Velocity.X, 1e-5f);
    }

    [Fact]
    public void ForceAddedInAPhysicsStepActsInThatStep()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t, mass: 1f);
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(0f, 0f, 10f);
        // There is no warm-up step: the very first one must run Pusher.PhysicsStep before it
        // integrates, giving 10 × 0.02 = 0.2 m/s. Were the force picked up a step late, the speed
        // would still be 0 here.
        t.Steps(1);
        Assert.Equal(10f * PhysicsKit.Dt, rb.Velocity.Z, 1e-5f);
        t.Steps(4);
        Assert.Equal(5 * 10f * PhysicsKit.Dt, rb.Velocity.Z, 1e-4f);
    }

    /// <summary>
    /// Pushes again in each physics step, because an added force lasts for one step only. It needs
    /// a RigidBody on the same object.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        protected internal override void PhysicsStep() => GetComponent<RigidBody>()!.AddForce(Force);
    }

    [Fact]
    public void RelativeForceAndTorqueUseTheBodysAxes()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t, mass: 1f);
        rb.Transform.Rotation = Mathf.Euler(0f, 90f, 0f); // local +z is world +x
        t.Steps(1);
        // VelocityChange leaves out mass and inertia, so the rotated vectors can be read straight
        // from the velocities: local z 1 becomes world x 1, and the torque of 2 becomes a spin of
        // 2 rad/s about world x.
        rb.AddRelativeForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        rb.AddRelativeTorque(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        t.Steps(1);
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);
        Assert.Equal(0f, rb.Velocity.Z, 1e-4f);
        Assert.Equal(2f, rb.AngularVelocity.X, 1e-4f);
    }

    [Fact]
    public void ForceAtAPositionOffTheCentreAlsoSpinsTheBody()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t, mass: 1f);
        t.Steps(1);
        // The point is 1 m from the centre, outside the 0.5 m ball: only the lever arm counts, not
        // whether the point touches the shape. The impulse of 1 on 1 kg gives 1 m/s, and the spin
        // is −1 / 0.1 = −10 rad/s.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 1f), rb.WorldCenterOfMass + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        t.Steps(1);
        Assert.Equal(1f, rb.Velocity.Z, 1e-4f);
        // r × F = (1,0,0) × (0,0,1) = (0,−1,0); a solid sphere of 1 kg, r 0.5 has I = 0.1.
        Assert.Equal(-10f, rb.AngularVelocity.Y, 0.05f);
    }

    [Fact]
    public void ExplosionWithRadiusZeroPushesEqually_NearOrFar()
    {
        using var t = new TestHost();
        var near = PhysicsKit.Ball(t.Host, "Near", new Vector3(0, 50, 2), 0.5f);
        var far = PhysicsKit.Ball(t.Host, "Far", new Vector3(0, 50, 200), 0.5f);
        near.UseGravity = far.UseGravity = false;
        t.Steps(1);
        var centre = new Vector3(0, 50, 0);
        // Radius 0 turns the falloff off, so 2 m and 200 m must give the same speed.
        near.AddExplosionForce(300f, centre, 0f);
        far.AddExplosionForce(300f, centre, 0f);
        t.Steps(1);
        // Force mode: one step's worth, 300 × 0.02 / 1 kg, directed away from the centre.
        Assert.Equal(6f, near.Velocity.Z, 1e-3f);
        Assert.Equal(6f, far.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void ExplosionWithARadiusFallsOffAndStopsAtTheRadius()
    {
        using var t = new TestHost();
        var close = PhysicsKit.Ball(t.Host, "Close", new Vector3(0, 50, 5.5f), 0.5f);
        var outside = PhysicsKit.Ball(t.Host, "Outside", new Vector3(0, 50, 20.5f), 0.5f);
        close.UseGravity = outside.UseGravity = false;
        t.Steps(1);
        var centre = new Vector3(0, 50, 0);
        // The ball's centre is at 5.5 m and its radius is 0.5 m, so the strength is 1 − 5 / 10 =
        // 0.5 and 300 becomes 150. Measured to the centre it would be 135, outside the tolerance
        // of 1.
        close.AddExplosionForce(300f, centre, 10f, 0f, ForceMode.Impulse);
        outside.AddExplosionForce(300f, centre, 10f, 0f, ForceMode.Impulse);
        t.Steps(1);
        // The nearest point of the ball is 5 m away: half strength.
        Assert.Equal(150f, close.Velocity.Z, 1f);
        // Compared exactly: beyond the radius there must be no push at all, not merely a small
        // one.
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void ExplosionOnABodyAddedThisFrameStillActs()
    {
        using var t = new TestHost();
        var o = PhysicsKit.Box(t.Host, "Piece", new Vector3(0, 10, 3), Vector3.One);
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        // No step runs between adding the body and pushing it, so the force has to be kept until
        // the first step takes the body in.
        rb.AddExplosionForce(300f, new Vector3(0, 10, 0), 0f);
        t.Steps(1);
        Assert.True(rb.Velocity.Z > 5f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void GravityActsWithinTheFirstStep()
    {
        using var t = new TestHost();
        var rb = PhysicsKit.Ball(t.Host, "Ball", new Vector3(0, 100, 0), 0.5f);
        t.Steps(1);
        Assert.Equal(-9.81f * PhysicsKit.Dt, rb.Velocity.Y, 1e-5f);
        t.Steps(49);
        Assert.Equal(-9.81f, rb.Velocity.Y, 1e-3f);
        // Fifty steps make one second, for an ideal fall of 4.905 m. Updating speed before
        // position in each step gives about 5.00 m, and the 0.15 leaves room for that.
        Assert.Equal(100f - 0.5f * 9.81f, rb.Position.Y, 0.15f);
    }

    [Fact]
    public void WithoutGravityABodyKeepsItsHeight()
    {
        using var t = new TestHost();
        var rb = PhysicsKit.Ball(t.Host, "Ball", new Vector3(0, 100, 0), 0.5f);
        rb.UseGravity = false;
        t.Steps(50);
        Assert.Equal(100f, rb.Position.Y, 1e-4f);
        Assert.Equal(100f, rb.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndForcesButMovesWhereToldAndPushes()
    {
        using var t = new TestHost();
        var ground = PhysicsKit.Box(t.Host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = PhysicsKit.DynamicBox(t.Host, "Pusher", new Vector3(0, 1.5f, 0), Vector3.One);
        pusher.IsKinematic = true;
        var crate = PhysicsKit.DynamicBox(t.Host, "Crate", new Vector3(0, 0.5f, 2f), Vector3.One);
        t.Steps(20);
        // Large enough that a body which took up any of it would leave its height at once.
        pusher.AddForce(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        t.Steps(5);
        Assert.Equal(1.5f, pusher.Position.Y, 1e-4f);
        // Slide down onto the ground and then along it, through the crate's place.
        for (int i = 1; i <= 100; i++)
        {
            // The height drops from 1.5 to 0.5 over the first 20 steps while z grows by 0.05 a
            // step. At i = 20 the pusher is at z = 1 with its front face at 1.5, just where the
            // crate begins, so it pushes squarely from then on.
            pusher.MovePosition(new Vector3(0, 1.5f - MathF.Min(1f, i / 20f), i * 0.05f));
            t.Steps(1);
        }
        Assert.Equal(new Vector3(0, 0.5f, 5f), pusher.Position);
        // The pusher ends with its front face at 5.5, which puts the centre of a 1 m crate at 6;
        // the bound allows for a little overlap.
        Assert.True(crate.Position.Z > 5.9f, $"crate at {crate.Position}");
        _ = ground;
    }

    [Fact]
    public void MovingTheTransformTeleportsADynamicBody()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t);
        rb.Velocity = new Vector3(1, 0, 0);
        t.Steps(5);
        rb.Transform.Position = new Vector3(10, 20, 30);
        t.Steps(1);
        // The jump must keep the velocity: one step at 1 m/s adds Dt to the new x.
        Assert.Equal(10f + PhysicsKit.Dt, rb.Position.X, 1e-4f);
        Assert.Equal(20f, rb.Position.Y, 1e-4f);
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);
    }

    [Fact]
    public void InterpolatedBodyDrawsBetweenStepsButGameCodeSeesThePhysicsPose()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t);
        rb.Interpolation = RigidBodyInterpolation.Interpolate;
        var probe = rb.SceneObject.AddComponent<PoseProbe>();
        t.Steps(1);
        rb.Velocity = new Vector3(10f, 0f, 0f);
        t.Steps(1); // x = 0.2 after this step
        float physicsX = rb.Position.X;
        // A frame of a quarter step runs no physics step: the drawn pose lies between the last two steps.
        t.Frame(PhysicsKit.Dt * 0.25f);
        float drawn = rb.Transform.Position.X;
        // The range is 1 mm short of both step poses, so drawing either of them unblended fails.
        Assert.InRange(drawn, physicsX - 0.2f + 0.001f, physicsX - 0.001f);
        // In the next physics step game code reads the physics pose from the transform, not the drawn one.
        t.Frame(PhysicsKit.Dt * 0.75f);
        // The two frames add up to one step time, so a step has now run. The probe read the
        // transform inside it, before the body moved on, and must have seen about 0.2 rather than
        // the drawn value.
        Assert.Equal(physicsX, probe.SeenX, 1e-5f);
    }

    [Fact]
    public void MovingAnInterpolatedBodysTransformTeleportsItEvenWithoutAStepBetween()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t);
        rb.Interpolation = RigidBodyInterpolation.Interpolate;
        t.Steps(3);
        rb.Transform.Position = new Vector3(100f, 50f, 0f);
        t.Frame(PhysicsKit.Dt * 0.25f); // a frame without a physics step must not paint the old pose over it
        Assert.Equal(100f, rb.Transform.Position.X, 1e-3f);
        // Together with the quarter frame this is more than one step time, so a step runs and
        // shows whether the body itself, not just its transform, took the new place.
        t.Frame(PhysicsKit.Dt);
        Assert.Equal(100f, rb.Position.X, 1e-3f);
        Assert.Equal(50f, rb.Position.Y, 1e-3f);
    }

    /// <summary>
    /// Keeps the x that game code saw in the latest physics step; each step overwrites it.
    /// </summary>
    private sealed class PoseProbe : Component
    {
        public float SeenX;
        protected internal override void PhysicsStep() => SeenX = Transform.Position.X;
    }

    [Fact]
    public void PointVelocityAddsTheSpin()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t);
        t.Steps(1);
        rb.Velocity = new Vector3(1, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        // No step runs after the two setters, so the answer must come from the values just set.
        Vector3 v = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(0, 0, 1));
        // ω × r = (0,2,0) × (0,0,1) = (2,0,0)
        Assert.Equal(new Vector3(3, 0, 0), v);
    }

    [Fact]
    public void CentreOfMassComesFromTheCollidersUntilSet()
    {
        using var t = new TestHost();
        var o = new SceneObject(t.Host, "Dumbbell");
        o.Transform.Position = new Vector3(0, 50, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var heavy = new SceneObject(t.Host, "Heavy", o);
        heavy.Transform.LocalPosition = new Vector3(2, 0, 0);
        // The body's own object has no collider, so this box alone decides the centre of mass, 2 m
        // along x from the origin.
        heavy.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        t.Steps(1);
        Assert.Equal(new Vector3(2, 0, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(2, 50, 0), rb.WorldCenterOfMass);
        rb.CenterOfMass = Vector3.Zero;
        // A step after the setter shows that the value set by hand is not replaced by one worked
        // out from the collider.
        t.Steps(1);
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        Assert.Equal(new Vector3(0, 50, 0), rb.WorldCenterOfMass);
        // Spinning about the new centre leaves the origin in place.
        rb.AngularVelocity = new Vector3(0, 3, 0);
        t.Steps(20);
        // Turning about the old centre would show clearly: 3 rad/s for 0.4 s is 1.2 rad, which
        // swings the origin about 2.3 m.
        Assert.Equal(Vector3.Zero, rb.Position - new Vector3(0, 50, 0), new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void BodiesFallAsleepAtRestAndWakeWhenPushedButNeverSleepStaysAwake()
    {
        using var t = new TestHost();
        PhysicsKit.Box(t.Host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var sleeper = PhysicsKit.DynamicBox(t.Host, "Sleeper", new Vector3(-3, 0.5f, 0), Vector3.One);
        var awake = PhysicsKit.DynamicBox(t.Host, "Awake", new Vector3(3, 0.5f, 0), Vector3.One);
        awake.NeverSleep = true;
        t.Steps(150);
        Assert.True(sleeper.IsSleeping);
        Assert.False(awake.IsSleeping);
        sleeper.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        t.Steps(1);
        Assert.False(sleeper.IsSleeping);
        // The push gives 2 m/s; the bound of 1 leaves room for ground friction during the step.
        Assert.True(sleeper.Velocity.Z > 1f);
    }

    [Fact]
    public void AForceOnASleepingBodyWakesItAndActsInThatStep()
    {
        using var t = new TestHost();
        var rb = FloatingBall(t, mass: 2f);
        // Without gravity the ball hangs still, and two seconds of that must be enough for sleep.
        t.Steps(100);
        Assert.True(rb.IsSleeping);
        rb.AddForce(new Vector3(4f, 0f, 0f));
        t.Steps(1);
        Assert.False(rb.IsSleeping);
        Assert.Equal(4f * PhysicsKit.Dt / 2f, rb.Velocity.X, 1e-5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadMassIsReportedAndIgnored(float mass)
    {
        using var t = new TestHost();
        var rb = FloatingBall(t, mass: 3f);
        // NaN has a row of its own because it fails every ordered comparison, so a check for mass
        // <= 0 alone would let it through.
        rb.Mass = mass;
        Assert.Equal(3f, rb.Mass);
        Assert.Contains(t.Errors, e => e.Contains("mass"));
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float tolerance;
    public Vec3Tolerance(float tolerance) => this.tolerance = tolerance;
    /// <summary>
    /// The bound is inclusive and holds for each axis. A NaN component makes the comparison false,
    /// so such vectors count as different.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness within a tolerance gives no
    /// way to group them, so one constant serves all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
