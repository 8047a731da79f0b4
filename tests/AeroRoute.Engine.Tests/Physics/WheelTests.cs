/*
 * Puts a four-wheeled Cart on flat or sloping terrain and checks how it rests, rolls, brakes,
 * steers, sleeps and lands. The terrain is made before the cart, which starts above it; most tests
 * then run steps until the suspension has settled before they set a speed, brake, steering angle
 * or torque and measure. A step is 0.02 s, so 50 steps are one second. Expected values use the
 * cart's 0.4 m wheels and 3 m wheelbase and have to change along with them.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// Height gained per metre: 3° gives about 0.052. Multiplied by z it makes ground that rises
    /// towards +z, so downhill is −z.
    /// </summary>
    private static float Slope(float degrees) => MathF.Tan(degrees * Mathf.Deg2Rad);

    [Theory]
    [InlineData(1f, 100f, 10f)]
    [InlineData(1f, 35000f, 4500f)]
    [InlineData(1500f, 150000f, 15000f)]
    public void RestingOnFourWheelsNeitherCreepsNorJitters(float mass, float spring, float damper)
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 16, 4f);
        var cart = new Cart(t.Host, new Vector3(0.3f, 1.2f, -0.7f), mass, spring, damper);
        t.Steps(100);
        Vector3 settled = cart.Body.Position;
        float maxStep = 0f;
        Vector3 last = settled;
        for (int i = 0; i < 2950; i++)
        {
            t.Steps(1);
            Vector3 p = cart.Body.Position;
            // The largest single move catches shaking that cancels out between start and end. The
            // total distance is still needed for creep: 2950 moves of just under 0.1 mm could add
            // up to 0.29 m.
            maxStep = MathF.Max(maxStep, Vector3.Distance(p, last));
            last = p;
        }
        // 60 s in all: within a couple of millimetres of where it settled, and never shaking.
        Assert.True(Vector3.Distance(settled, last) < 0.002f, $"moved {Vector3.Distance(settled, last)} m");
        Assert.True(maxStep < 1e-4f, $"largest step-to-step move {maxStep} m");
        Assert.All(cart.Wheels, w => Assert.True(w.IsGrounded));
        // Each wheel carries a quarter of the weight, give or take 2% of the whole: 2.45 N ± 0.2 N
        // for 1 kg. A wheel without contact counts as 0 and fails.
        Assert.All(cart.Wheels, w => Assert.Equal(mass * 9.81f / 4f, w.GetGroundHit(out var h) ? h.Force : 0f, mass * 9.81f * 0.02f));
    }

    [Fact]
    public void BrakesHoldOnAGentleSlopeThatTheCartWouldOtherwiseRollDown()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 32, 4f, (x, z) => z * Slope(3f));
        var free = new Cart(t.Host, new Vector3(-20, 1.2f, 0));
        var braked = new Cart(t.Host, new Vector3(20, 1.2f, 0));
        braked.Brake(5f);
        t.Steps(100);
        Vector3 start = braked.Body.Position, freeStart = free.Body.Position;
        t.Steps(1000);
        Assert.True(Vector3.Distance(start, braked.Body.Position) < 0.002f, $"braked cart moved {braked.Body.Position - start}");
        // The free cart is the control: it shows that the slope does move a cart, so the other one
        // is held by its brakes.
        Assert.True(freeStart.Z - free.Body.Position.Z > 5f, $"free cart only went {freeStart.Z - free.Body.Position.Z} m downhill");
    }

    [Fact]
    public void BrakingFromSpeedStopsWithinASaneDistanceAndStaysStopped()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 64, 8f);
        var cart = new Cart(t.Host, new Vector3(0, 1.0f, -200));
        t.Steps(50);
        cart.Body.Velocity = new Vector3(0, 0, 20);
        t.Steps(1);
        cart.Brake(5f);
        float startZ = cart.Body.Position.Z;
        // At half grip 20 m/s takes about 4.1 s to lose, so the cart should be at rest well before
        // these 8 s are over.
        t.Steps(400);
        float stopped = cart.Body.Position.Z;
        // Locked wheels slide at half grip: about v² / (2 × 0.5 g) = 41 m; full grip would be 20 m.
        Assert.InRange(stopped - startZ, 15f, 60f);
        t.Steps(250);
        Assert.True(MathF.Abs(cart.Body.Position.Z - stopped) < 0.002f);
        Assert.All(cart.Wheels, w => Assert.Equal(0f, w.Rpm));
    }

    [Fact]
    public void RollingFreelySlowsOnlySlightlyAndRunsStraight()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 64, 8f);
        var cart = new Cart(t.Host, new Vector3(0, 1.0f, -200));
        t.Steps(50);
        cart.Body.Velocity = new Vector3(0, 0, 20);
        t.Steps(250);
        Assert.InRange(cart.Body.Velocity.Z, 18.5f, 20f);
        Assert.True(MathF.Abs(cart.Body.Position.X) < 0.05f, $"drifted {cart.Body.Position.X} m sideways");
        // Wheels turn at the ground speed: ω r = v.
        float rpm = cart.Wheels[0].Rpm;
        // At 20 m/s a 0.4 m wheel turns at 50 rad/s, about 477 rpm.
        Assert.Equal(cart.Body.Velocity.Z / 0.4f * 60f / (2f * MathF.PI), rpm, rpm * 0.02f);
    }

    [Fact]
    public void SteeringTheFrontWheelsTurnsTheCart()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 64, 8f);
        var cart = new Cart(t.Host, new Vector3(0, 1.0f, -100));
        t.Steps(50);
        cart.Body.Velocity = new Vector3(0, 0, 5);
        cart.Wheels[0].SteerAngle = 20f;
        cart.Wheels[1].SteerAngle = 20f;
        t.Steps(100);
        Vector3 heading = cart.Body.Transform.Forward;
        // With x first, the angle is 0 along +z and grows towards +x, the side the cart should
        // turn to.
        float yaw = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        // A 3 m wheelbase at 20° turns about v tan δ / L = 0.6 rad/s: some 70° in 2 s, towards +x.
        Assert.InRange(yaw, 40f, 90f);
        Vector3 v = cart.Body.Velocity;
        // A cart that spins round while sliding straight on could pass the yaw check, but not this
        // one.
        Assert.InRange(Mathf.Angle(v, heading), 0f, 10f);
    }

    [Fact]
    public void AParkedCartThatFellAsleepWakesForTheMotor()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 16, 4f);
        var cart = new Cart(t.Host, new Vector3(0, 1.2f, 0));
        // While NeverSleep is set the cart could not reach the sleeping state that this test
        // starts from.
        cart.Body.NeverSleep = false;
        t.Steps(200);
        Assert.True(cart.Body.IsSleeping);
        // The torque goes to the wheels and nothing touches the body, so the wheels must wake it.
        foreach (var w in cart.Wheels) w.MotorTorque = 1f;
        t.Steps(50);
        Assert.True(cart.Body.Velocity.Z > 1f, $"speed {cart.Body.Velocity}");
    }

    [Fact]
    public void AWheelOfRadiusZeroTouchesNothing()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 16, 4f);
        var cart = new Cart(t.Host, new Vector3(0, 1.2f, 0));
        t.Steps(50);
        float onWheels = cart.Body.Position.Y;
        foreach (var w in cart.Wheels) w.Radius = 0f;
        t.Steps(100);
        Assert.All(cart.Wheels, w => Assert.False(w.IsGrounded));
        Assert.All(cart.Wheels, w => Assert.False(w.GetGroundHit(out _)));
        // Down on its 0.5 m hull.
        Assert.InRange(cart.Body.Position.Y, 0.2f, 0.3f);
        // Height taken before the radius changed; it shows that the cart did stand on its wheels
        // and then dropped.
        Assert.True(onWheels > 0.6f);
    }

    [Fact]
    public void TheVisibleWheelSitsOnTheGround()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 16, 4f);
        var cart = new Cart(t.Host, new Vector3(0, 1.2f, 0));
        cart.Wheels[0].SteerAngle = 30f;
        t.Steps(100);
        cart.Wheels[0].GetWorldPose(out Vector3 p, out Quaternion q);
        Assert.Equal(0.4f, p.Y, 0.01f);
        // This is the wheel's forward direction turned into the world, so its yaw equals the
        // steering angle.
        Vector3 axle = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(30f, MathF.Atan2(axle.X, axle.Z) * Mathf.Rad2Deg, 0.5f);
        Assert.True(cart.Wheels[0].GetGroundHit(out var hit));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vec3Tolerance(1e-4f));
        Assert.Equal("Terrain", hit.Collider.Name);
    }

    [Fact]
    public void DroppedOnItsWheelsItSettlesWithoutBouncingAway()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 16, 4f);
        var cart = new Cart(t.Host, new Vector3(0, 3f, 0));
        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 300; i++)
        {
            t.Steps(1);
            // Stays true after the first contact, so a rebound that lifts the wheel again is still
            // measured, while the fall from 3 m is not.
            landed |= cart.Wheels[0].IsGrounded;
            if (landed) highest = MathF.Max(highest, cart.Body.Position.Y);
        }
        Assert.True(landed);
        Assert.True(highest < 1.2f, $"bounced up to {highest} m");
        Assert.InRange(cart.Body.Position.Y, 0.6f, 0.9f);
    }
}
