/*
 * Puts a small aircraft through standing, rolling, braking and a wing strike to check that wheels,
 * hull colliders and contact events work together on one body. Airfield makes the ground, Aircraft
 * builds the body with its parts and an EventLog, and the tests run physics steps and then read
 * the log and the wheels. A step is 0.02 s and the mass is 1 kg, so forces in newtons read
 * directly as accelerations.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

/// <summary>A 1 kg aircraft laid out like the game's: hull colliders under "ParentColliders", three wheels, a runway.</summary>
public class AircraftLikeTests
{
    /// <summary>
    /// The hull parts carry colliders but no body of their own, so they act as shapes of the one
    /// body on the root. The fuselage's underside lies at 1.5 − 1 = 0.5, level with the wheel
    /// objects' origins, so wheels of radius 0.4 keep the hull off the ground.
    /// </summary>
    private sealed class Aircraft
    {
        public readonly RigidBody Body;
        public readonly Transform ParentColliders;
        public readonly WheelCollider[] Wheels = new WheelCollider[3];
        public readonly EventLog Log;

        public Aircraft(TestHost t, Vector3 position)
        {
            var plane = new SceneObject(t.Host, "Aircraft");
            plane.Transform.Position = position;
            Body = plane.AddComponent<RigidBody>();
            Body.Mass = 1f;
            Body.NeverSleep = true;
            Body.ContinuousCollision = true;
            Body.Interpolation = RigidBodyInterpolation.Interpolate;
            var parts = new SceneObject(t.Host, "ParentColliders", plane);
            ParentColliders = parts.Transform;
            Part(t, parts, "Fuselage", new Vector3(0, 1.5f, 0), new Vector3(2, 2, 12));
            Part(t, parts, "LeftWing", new Vector3(-5, 1.8f, 0.5f), new Vector3(8, 0.3f, 2));
            Part(t, parts, "RightWing", new Vector3(5, 1.8f, 0.5f), new Vector3(8, 0.3f, 2));
            Part(t, parts, "BackFuselage", new Vector3(0, 2.5f, -5.5f), new Vector3(4, 0.3f, 1.5f));
            var gear = new SceneObject(t.Host, "Gear", plane);
            int i = 0;
            foreach (var p in new[] { new Vector3(0, 0.5f, 4f), new Vector3(-1.5f, 0.5f, -1f), new Vector3(1.5f, 0.5f, -1f) })
            {
                var w = new SceneObject(t.Host, "Wheel" + i, gear);
                w.Transform.LocalPosition = p;
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.4f;
                wc.SuspensionDistance = 0.3f;
                Wheels[i++] = wc;
            }
            Log = plane.AddComponent<EventLog>();
        }

        private static void Part(TestHost t, SceneObject parent, string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(t.Host, name, parent);
            o.Transform.LocalPosition = at;
            o.AddComponent<BoxCollider>().Size = size;
        }
    }

    private sealed class Thrust : Component
    {
        public float Force;
        /// <summary>
        /// The force is relative to the body, so it pushes along the nose whichever way the
        /// aircraft points. Force starts at 0, which leaves the aircraft to settle until a test
        /// sets it.
        /// </summary>
        protected internal override void PhysicsStep() => GetComponent<RigidBody>()!.AddRelativeForce(new Vector3(0, 0, Force));
    }

    /// <summary>
    /// The runway is a thin box whose top is at 0.05 + 0.05 = 0.1, with a layer of its own, so a
    /// wheel hit can be told apart from one on the terrain beneath.
    /// </summary>
    private static TestHost Airfield(out SceneObject runway)
    {
        var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 64, 16f);
        runway = PhysicsKit.Box(t.Host, "Runway", new Vector3(0, 0.05f, 0), new Vector3(30, 0.1f, 800), PhysicsKit.RunwayLayer);
        return t;
    }

    [Fact]
    public void ItStandsOnItsWheelsOnTheRunwayAndOnlyTheWheelsTouch()
    {
        using var t = Airfield(out var runway);
        var a = new Aircraft(t, new Vector3(0, 1.0f, -300));
        t.Steps(200);
        Assert.All(a.Wheels, w => Assert.True(w.GetGroundHit(out var h) && h.Collider.SceneObject.Layer == PhysicsKit.RunwayLayer));
        // Exactly three begins in 4 s mean that no wheel bounced off and touched down again.
        Assert.Equal(3, a.Log.Entries.Count(e => e.StartsWith("begin Wheel")));
        Assert.DoesNotContain(a.Log.Entries, e => e.Contains("Fuselage") || e.Contains("Wing"));
        Assert.All(a.Log.LastPoints, p => Assert.IsType<WheelCollider>(p.ThisCollider));
        // At rest the three wheels together carry the weight, 1 kg × 9.81; a wheel without a hit
        // would add 0.
        Assert.Equal(9.81f, a.Wheels.Sum(w => w.GetGroundHit(out var h) ? h.Force : 0f), 0.1f);
        _ = runway;
    }

    /// <summary>
    /// After one second to settle, 13 N on 1 kg for 150 steps (3 s) gives at most 39 m/s; the lower
    /// bound of 30 leaves room for losses. The brakes then have 10 s to bring it to rest. The last
    /// check covers the whole run, so a nose or wing touching during braking fails it too.
    /// </summary>
    [Fact]
    public void ThrustRollsItDownTheRunwayAndTheBrakesStopIt()
    {
        using var t = Airfield(out _);
        var a = new Aircraft(t, new Vector3(0, 1.0f, -300));
        var thrust = a.Body.SceneObject.AddComponent<Thrust>();
        t.Steps(50);
        thrust.Force = 13f;
        t.Steps(150);
        float speed = a.Body.Velocity.Z;
        Assert.InRange(speed, 30f, 39f);
        Assert.True(MathF.Abs(a.Body.Position.X) < 0.5f, $"wandered to x = {a.Body.Position.X}");
        thrust.Force = 0f;
        foreach (var w in a.Wheels) w.BrakeTorque = 40f;
        t.Steps(500);
        Assert.True(a.Body.Velocity.Length() < 0.01f, $"still moving at {a.Body.Velocity}");
        Assert.All(a.Wheels, w => Assert.True(w.IsGrounded));
        Assert.DoesNotContain(a.Log.Entries, e => e.StartsWith("begin") && !e.StartsWith("begin Wheel"));
    }

    [Fact]
    public void AWingStrikeNamesTheWingUnderParentCollidersAndTheGround()
    {
        using var t = Airfield(out _);
        // At x = 200 the aircraft is far from the 30 m wide runway, so it meets the terrain.
        var a = new Aircraft(t, new Vector3(200, 8f, 0));
        // Banked 40° with the left wing (local −x) down.
        var bank = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40f * Mathf.Deg2Rad);
        // Keeps the left wing low whichever way the rotation turns: if the local −X axis came out
        // pointing up, the conjugate reverses the bank. Here it maps to about (−0.77, −0.64, 0),
        // so nothing is flipped. The wingtip then hangs about 4.5 m below the aircraft's origin
        // and arrives first.
        if (Vector3.Transform(-Vector3.UnitX, bank).Y > 0f) bank = Quaternion.Conjugate(bank);
        a.Body.Transform.Rotation = bank;
        a.Body.Velocity = new Vector3(0, -15f, 60f);
        t.Steps(60);
        Assert.Equal("begin LeftWing>Terrain", a.Log.First("begin"));
        // The crash rule tells its own part by the parent of the reporting collider.
        var wing = a.ParentColliders.Find("LeftWing")!.SceneObject.GetComponent<Collider>()!;
        Assert.Same(a.ParentColliders, wing.Transform.Parent);
        Assert.Equal(PhysicsKit.GroundLayer, a.Log.FirstOther.SceneObject.Layer);
    }
}
