/*
 * Builds the same busy scene in two separate hosts, steps them side by side for 300 steps and
 * requires exactly equal results. Build must therefore depend on nothing but its constants: no
 * random numbers, no clock. Driver counts its own steps, so both carts get the same torque,
 * steering and push at the same step.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Terrain, a cart driven and steered by a script, a pile of crates and a spinning ball.</summary>
    private static List<RigidBody> Build(TestHost t)
    {
        PhysicsKit.Terrain(t.Host, 32, 4f, (x, z) => MathF.Sin(x * 0.1f) * 2f + MathF.Cos(z * 0.13f));
        var bodies = new List<RigidBody>();
        var cart = new Cart(t.Host, new Vector3(0, 4f, 0));
        cart.Body.SceneObject.AddComponent<Driver>().Cart = cart;
        bodies.Add(cart.Body);
        for (int i = 0; i < 6; i++)
        {
            // Unit cubes 1.1 m apart in height, every second one shifted 0.3 m and all but the
            // first tilted, so the pile topples into many contacts.
            var crate = PhysicsKit.DynamicBox(t.Host, "Crate" + i, new Vector3(10 + (i % 2) * 0.3f, 4 + i * 1.1f, 5), Vector3.One);
            crate.Transform.Rotation = Mathf.Euler(i * 7f, i * 13f, i * 3f);
            bodies.Add(crate);
        }
        var ball = PhysicsKit.Ball(t.Host, "Ball", new Vector3(-10, 8, -10), 0.7f, 3f);
        ball.AngularVelocity = new Vector3(1, 5, 2);
        ball.Velocity = new Vector3(4, 0, 3);
        bodies.Add(ball);
        return bodies;
    }

    private sealed class Driver : Component
    {
        public Cart Cart = null!;
        private int step;

        protected internal override void PhysicsStep()
        {
            step++;
            foreach (var w in Cart.Wheels) w.MotorTorque = step < 150 ? 2f : 0f;
            // Wheels 0 and 1 are the pair at z = +1.5. The angle swings between -25 and 25.
            Cart.Wheels[0].SteerAngle = Cart.Wheels[1].SteerAngle = MathF.Sin(step * 0.05f) * 25f;
            Cart.Body.AddForce(new Vector3(0.3f, 0, 0));
        }
    }

    [Fact]
    public void TwoWorldsFedTheSameInputsEndBitIdentical()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var ba = Build(a);
        var bb = Build(b);
        for (int i = 0; i < 300; i++)
        {
            // The worlds take turns, so state leaking from one host into the other could show up
            // as a difference.
            a.Steps(1);
            b.Steps(1);
        }
        for (int i = 0; i < ba.Count; i++)
        {
            // Compared without a tolerance on purpose: a rounding difference in one step is enough
            // to fail.
            Assert.Equal(ba[i].Position, bb[i].Position);
            Assert.Equal(ba[i].Rotation, bb[i].Rotation);
            Assert.Equal(ba[i].Velocity, bb[i].Velocity);
            Assert.Equal(ba[i].AngularVelocity, bb[i].AngularVelocity);
        }
        // The scene really moved (a frozen world would be trivially identical).
        Assert.True(Vector3.Distance(ba[0].Position, new Vector3(0, 4, 0)) > 3f);
    }
}
