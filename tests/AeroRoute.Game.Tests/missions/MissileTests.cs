/*
 * Drives a missile launcher and the missiles it sends through simulated frames, then checks launch
 * times, launcher orientation, missile flight, bursts and reported passes. The launcher tests
 * build their scene with Launcher, which hands Missile's template to a MissileShooter; the
 * collision and closest-pass tests instantiate that template directly and set the velocity
 * themselves. Results are read from component fields and from the flow event log, which
 * LaunchTimes filters. Parts that are inspected after a missile dies are fetched while it still
 * exists.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Tests.Aircraft;

namespace AeroRoute.Game.Tests.Missions;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests sharing the static game state
/// do not overlap.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class MissileTests
{
    /// <summary>A missile: a 1 kg, 4 m long box body without gravity, a trail and a burst.</summary>
    public static ObjectTemplate Missile(float lifeTime) => ObjectTemplate.FromBuilder("Missile", root =>
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 4f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.UseGravity = false;
        var bullet = root.AddComponent<MissileBullet>();
        bullet.m_lifeTime = lifeTime;
        var trail = new SceneObject("Trail", root).AddComponent<ParticleEffect>();
        var burst = new SceneObject("Burst", root);
        var burstEffect = burst.AddComponent<ParticleEffect>();
        // Activating the burst must not start it, so that a playing burst in the collision test
        // shows the missile's own handling at work.
        burstEffect.PlayOnAwake = false;
        burst.SetActive(false);
        bullet.m_trail = trail;
        bullet.m_explosion = burstEffect;
    });

    private static MissileShooter Launcher(TaskRig rig, float interval, float lifeTime, Vector3 at)
    {
        // The launcher needs a parent because the missile holder is expected beside it, under the
        // same site object.
        var site = rig.Host.CreateObject("Site");
        var obj = new SceneObject("Launcher", site);
        obj.Transform.Position = at;
        var launcher = obj.AddComponent<MissileShooter>();
        launcher.m_timeBetweenRounds = interval;
        // Acts as a force applied for one step, not as a speed, so the body's mass decides how
        // fast the missile leaves.
        launcher.m_speed = 5000f;
        launcher.m_flare = Missile(lifeTime);
        return launcher;
    }

    /// <summary>
    /// Rounding to a tenth of a second absorbs the frame step, so launch times can be compared with
    /// whole seconds.
    /// </summary>
    private static List<double> LaunchTimes(TaskRig rig) =>
        rig.Events.Events.Where(e => e.Kind == FlowEventKind.MissileLaunched).Select(e => Math.Round(e.Time, 1)).ToList();

    [Fact]
    public void OneMissileGoesAtOnceAndOneEveryIntervalUntilStoppedAfterTheRunningWait()
    {
        using var rig = new TaskRig();
        var launcher = Launcher(rig, 2f, 30f, new Vector3(0f, 0f, 0f));
        rig.Until(1.0);
        launcher.StartShooting();
        var parent = launcher.m_parent;
        Assert.NotNull(parent);
        Assert.Equal(MissileShooter.RocketParentName, parent!.Name);
        Assert.Same(launcher.SceneObject.Parent, parent.Parent);
        // 4.5 s lies between the launches at 3 s and 5 s, so a launch caused by the second start
        // would show up as an extra time.
        rig.Until(4.5);
        // Shooting already: no new holder, no extra missile, the first orientation kept.
        launcher.StartShooting();
        Assert.Same(parent, launcher.m_parent);
        rig.Until(6.5);
        launcher.StopShooting();
        rig.Until(12.0);
        // The wait running at the stop ends at 7 s without a launch.
        Assert.Equal(new[] { 1.0, 3.0, 5.0 }, LaunchTimes(rig));
        // Missiles live 30 s here, so none has expired by 12 s and the holder's child count equals
        // the number of launches.
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.False(launcher.m_active);
    }

    [Fact]
    public void EachLaunchRollsTheLauncherByAWholeDegreeFromMinus30To29AndTheMissileLeavesAlongItsUpDirection()
    {
        using var rig = new TaskRig();
        // The interval is one 0.02 s step, to collect many rolls quickly, and the short life keeps
        // spent missiles from piling up.
        var launcher = Launcher(rig, 0.02f, 0.05f, new Vector3(0f, 0f, 0f));
        launcher.Transform.Rotation = Mathf.Euler(10f, 40f, 0f);
        rig.Frame();
        launcher.StartShooting();
        var rolls = new List<int>();
        for (int i = 0; i < 600; i++)
        {
            rolls.Add(launcher.LastRoll);
            // The launcher turns about its own forward axis by the roll, from where it stood at the start.
            var expected = Mathf.Euler(10f, 40f, launcher.LastRoll);
            // A quaternion and its negative describe the same rotation, so a dot product near -1
            // matches as well as one near 1.
            Assert.True(Quaternion.Dot(expected, launcher.Transform.Rotation) is > 0.99999f or < -0.99999f);
            rig.Frame();
        }
        // From -30 to 29 there are 60 whole degrees; 600 samples give about ten of each, enough to
        // expect both ends.
        Assert.Equal(-30, rolls.Min());
        Assert.Equal(29, rolls.Max());
        Assert.True(rolls.Distinct().Count() > 50);
    }

    [Fact]
    public void AMissileRisesTenMetresAboveTheLauncherFliesNoseFirstAndIsGoneAfterItsLifeLeavingItsTrail()
    {
        using var rig = new TaskRig();
        // With 100 s between rounds, the holder's first child is the single missile of this test.
        var launcher = Launcher(rig, 100f, 2f, new Vector3(50f, 0f, 0f));
        rig.Frame();
        launcher.StartShooting();
        var missile = launcher.m_parent!.Transform.GetChild(0).SceneObject;
        // The ten metres are measured along world up: along the up axis of a launcher rolled by 30
        // degrees, the missile would start 5 m to the side.
        TaskAssert.Near(new Vector3(50f, 10f, 0f), missile.Transform.Position, 1e-3f);
        var body = missile.GetComponent<RigidBody>()!;
        var trail = missile.GetComponent<MissileBullet>()!.m_trail!;
        rig.Frames(5);
        Vector3 up = launcher.Transform.Up;
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), up) > 0.999f);
        // 5000 N over one step of 0.02 s on 1 kg: 100 m/s.
        Assert.Equal(100f, body.Velocity.Length(), 1);
        Assert.True(Vector3.Dot(missile.Transform.Forward, up) > 0.999f);
        rig.Seconds(2.1f);
        Assert.True(missile.IsDestroyed);
        Assert.False(trail.IsDestroyed);
        // The trail is detached before its missile is destroyed, otherwise it would go with its
        // parent; it has also stopped playing.
        Assert.Null(trail.Transform.Parent);
        Assert.False(trail.IsPlaying);
    }

    [Fact]
    public void AMissileThatMeetsTheAircraftBurstsAndTheAircraftsOwnCollisionHandlingEndsTheFlight()
    {
        using var f = new AircraftFixture(height: 300f);
        var events = f.Host.CreateObject("Events").AddComponent<FlowEventLog>();
        f.Fly(300f, 60f);
        // Turned by 180 degrees, the missile faces the oncoming aircraft from 80 m ahead, slightly
        // above its flight height.
        var missile = Missile(10f).Instantiate(new Vector3(0f, 300.6f, 80f), Mathf.Euler(0f, 180f, 0f));
        var body = missile.GetComponent<RigidBody>()!;
        var burst = missile.GetComponent<MissileBullet>()!.m_explosion!;
        f.Step();
        body.Velocity = new Vector3(0f, 0f, -60f);
        // The step limit turns a miss into a failed assertion instead of an endless loop.
        for (int i = 0; i < 100 && !missile.IsDestroyed; i++) f.Step();
        Assert.True(missile.IsDestroyed);
        Assert.Equal("You hit an object with the fuselage!", f.Controller.Crashed);
        Assert.True(burst.IsPlaying);
        var pass = Assert.Single(events.Events, e => e.Kind == FlowEventKind.MissileClosestPass);
        Assert.True(pass.Value < 15f, $"closest {pass.Value}");
    }

    [Fact]
    public void AMissileReportsItsClosestPassOnceWhenItDrawsAway()
    {
        using var rig = new TaskRig();
        var aircraft = rig.Host.CreateObject("Aircraft").AddComponent<AeroRoute.Game.Aircraft.AircraftController>();
        aircraft.Transform.Position = new Vector3(40f, 500f, 0f);
        var missile = Missile(20f).Instantiate(new Vector3(0f, 0f, 0f), Quaternion.Identity);
        rig.Frame();
        missile.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 200f, 0f);
        // At 200 m/s the missile is level with the aircraft after 500 / 200 = 2.5 s, 40 m to its
        // side, and 5 s carries it well beyond. The pass can be reported once the distance grows
        // again, hence a time just after 2.5 s.
        rig.Seconds(5f);
        var pass = Assert.Single(rig.Events.Events, e => e.Kind == FlowEventKind.MissileClosestPass);
        Assert.Equal(40f, pass.Value, 0);
        Assert.True(pass.Time > 2.5f && pass.Time < 3.2f);
    }

    [Fact]
    public void AutoShootStartsInTheFirstFrameOfEveryFlightOfTheRoute()
    {
        using var rig = new TaskRig();
        var launcher = Launcher(rig, 50f, 1f, Vector3.Zero);
        launcher.m_autoShoot = true;
        rig.Frame();
        Assert.True(launcher.m_active);
        Assert.False(launcher.m_autoShoot);
        Assert.Equal(1, launcher.Launched);
        // Switching off and on stands for a new flight of the route. It stops the shooting, and
        // the next frame starts it again without the test setting m_autoShoot a second time; the
        // launch count carries on from 1 to 2.
        launcher.SceneObject.SetActive(false);
        launcher.SceneObject.SetActive(true);
        Assert.False(launcher.m_active);
        rig.Frame();
        Assert.True(launcher.m_active);
        Assert.Equal(2, launcher.Launched);
    }
}
