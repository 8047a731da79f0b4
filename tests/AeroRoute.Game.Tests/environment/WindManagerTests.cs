/*
 * Checks the wind zone: a trigger box that finds an aircraft's body and pushes it with gusts from
 * alternating sides, separated by calms. The nested Zone builds box and aircraft with given
 * durations, strength cap, speed and heading. Tests run frames until the trigger has picked up the
 * body, then read the wind's phase, direction and force. Equal minimum and maximum times fix the
 * otherwise variable phase length, so that phases can be counted in frames.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Environment;

namespace AeroRoute.Game.Tests.Environment;

public class WindManagerTests
{
    private sealed class Zone : IDisposable
    {
        public readonly TestHost T = new();
        public readonly WindManager Wind;
        public readonly RigidBody Body;

        /// <summary>
        /// Neither object is moved from where it is created, so the aircraft starts inside the box
        /// and is picked up in the first frames.
        /// </summary>
        public Zone(float minTime, float maxTime, float cap, Vector3 velocity, float headingDegrees = 0f)
        {
            var zone = T.Host.CreateObject("Mountain pass");
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2000f, 2000f, 2000f);
            Wind = zone.AddComponent<WindManager>();
            Wind.m_minimumWindTime = minTime;
            Wind.m_maximumWindTime = maxTime;
            Wind.m_maxSideWindPower = cap;

            var plane = T.Host.CreateObject("Aircraft");
            plane.Transform.Rotation = Mathf.Euler(0f, headingDegrees, 0f);
            Body = plane.AddComponent<RigidBody>();
            // Without gravity, a change in velocity can only come from the wind, which the calm
            // and zero-cap tests rely on.
            Body.UseGravity = false;
            // The collider sits on a child: the zone finds the body on the nearest parent.
            new SceneObject("Fuselage", plane).AddComponent<SphereCollider>().Radius = 2f;
            Body.Velocity = velocity;
        }

        public void Dispose() => T.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheFirstGustBlowsFromTheMinusSideAcrossTheHeading()
    {
        using var z = new Zone(1f, 2f, 100f, Vector3.Zero);
        // The body is not known until physics has run and reported the overlap.
        Assert.Null(z.Wind.Body);
        z.T.Frames(3);
        Assert.Same(z.Body, z.Wind.Body);
        Assert.True(z.Wind.ApplyingWind);
        Assert.Equal(-1f, z.Wind.Direction);
        Assert.InRange(z.Wind.WindTime, 1f, 2f);
        // forward (0, 0, 1) x (10, 10/3, 5), times -1
        Near(new Vector3(10f / 3f, -10f, 0f), z.Wind.TargetWindForce);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void AGustIsAlwaysSquareToTheHeadingAtItsStart(float heading)
    {
        using var z = new Zone(1f, 1f, 100f, Vector3.Zero, heading);
        z.T.Frames(2);
        Vector3 forward = z.Body.Transform.Forward;
        // A cross product with the heading is perpendicular to it, so the dot product is 0 at
        // whatever angle. The length check below rules out a zero force, which would pass this
        // line too.
        Assert.Equal(0f, Vector3.Dot(forward, z.Wind.TargetWindForce), 3);
        Assert.Equal(Vector3.Cross(forward, new Vector3(10f, 10f / 3f, 5f)).Length(), z.Wind.TargetWindForce.Length(), 3);
    }

    [Fact]
    public void GustAndCalmAlternateAndEachGustComesFromTheOtherSide()
    {
        using var z = new Zone(0.5f, 0.5f, 100f, Vector3.Zero);
        var phases = new List<(bool Gust, float Direction)>();
        for (int i = 0; i < 130; i++)
        {
            z.T.Frame();
            // Frames before the zone has found the body are left out, so the list starts with the
            // first gust.
            if (z.Wind.Body == null) continue;
            var now = (z.Wind.ApplyingWind, z.Wind.Direction);
            if (phases.Count == 0 || phases[^1] != now) phases.Add(now);
        }
        // The direction flips when a gust begins, not when it ends: a calm keeps the sign of the
        // gust before it.
        Assert.Equal(new[] { (true, -1f), (false, -1f), (true, 1f), (false, 1f), (true, -1f) }, phases);
    }

    [Fact]
    public void TheForceEasesTowardsTheGustAndPushesTheBodySideways()
    {
        // A gust of five seconds outlasts the 122 frames used here, so the target does not change
        // half-way.
        using var z = new Zone(5f, 5f, 100f, Vector3.Zero);
        z.T.Frames(2);
        Vector3 target = z.Wind.TargetWindForce;
        Vector3 before = z.Wind.CurrentWindForce;
        Assert.True(before.Length() < target.Length());
        z.T.Frames(120);
        Vector3 after = z.Wind.CurrentWindForce;
        // The force closes in gradually; after 120 more frames less than a fifth of the first gap
        // may remain.
        Assert.True(Vector3.Distance(after, target) < Vector3.Distance(before, target) * 0.2f, $"{before} -> {after} of {target}");
        Assert.True(Vector3.Dot(z.Body.Velocity, target) > 0f, "the body drifts with the gust");
    }

    [Fact]
    public void DuringACalmTheForceHoldsAndNothingIsApplied()
    {
        using var z = new Zone(0.5f, 0.5f, 100f, Vector3.Zero);
        z.T.Frames(40); // past the first gust into the calm
        Assert.False(z.Wind.ApplyingWind);
        Vector3 held = z.Wind.CurrentWindForce, velocity = z.Body.Velocity;
        // Ten more frames stay within the same calm, so force and velocity must be exactly
        // unchanged.
        z.T.Frames(10);
        Assert.Equal(held, z.Wind.CurrentWindForce);
        Assert.Equal(velocity, z.Body.Velocity);
    }

    /// <summary>
    /// The strength is the larger of 10 and the speed, then limited by the cap: 40 becomes 25, 18
    /// stays 18 and 5 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(40f, 25f, 25f)] // fast: raised to the speed, cut by the cap
    [InlineData(18f, 25f, 18f)] // raised to the speed under the cap
    [InlineData(5f, 25f, 10f)]  // slow: never lowered
    public void TheStrengthFollowsTheSpeedUpToTheCap(float speed, float cap, float strength)
    {
        using var z = new Zone(5f, 5f, cap, new Vector3(0f, 0f, speed));
        z.T.Frames(3);
        // Compared as whole numbers, since the gust itself already changes the speed a little.
        Assert.Equal(strength, z.Wind.m_sideWindPower, 0);
    }

    [Fact]
    public void ACapOfZeroBlowsNothingAndSaysSo()
    {
        using var z = new Zone(0.2f, 0.2f, 0f, new Vector3(0f, 0f, 30f));
        // Sixty frames span several phases of 0.2 seconds, yet the warning must appear just once.
        z.T.Frames(60);
        Assert.Equal(Vector3.Zero, z.Wind.CurrentWindForce);
        Assert.Equal(new Vector3(0f, 0f, 30f), z.Body.Velocity);
        Assert.Single(z.T.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("m_maxSideWindPower"));
    }

    [Fact]
    public void WithNoDurationEachGustAndCalmLastsOneFrame()
    {
        using var z = new Zone(0f, 0f, 100f, Vector3.Zero);
        // Two frames let the zone find the body first; from then on the phase has to flip in each
        // frame.
        z.T.Frames(2);
        bool last = z.Wind.ApplyingWind;
        for (int i = 0; i < 6; i++)
        {
            z.T.Frame();
            Assert.NotEqual(last, z.Wind.ApplyingWind);
            last = z.Wind.ApplyingWind;
        }
    }
}
