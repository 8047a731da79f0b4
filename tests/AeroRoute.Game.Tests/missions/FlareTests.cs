/*
 * Checks the flare launcher's countdown, a single burning flare, and the hand-held flare gun with
 * its pickups. Countdown builds the launcher with a label, an aircraft and a route manager:
 * StartShooting sends up a flare after each interval, shows the count and logs it, and one
 * interval after the last flare it crashes the flight, which the manager then ends.
 * FlareAndGunTests uses a bare rig for the flare and Range for the gun, which is worked by key
 * taps or direct calls.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Missions;

[Collection(nameof(Common.StaticGameState))]
public class FlareCountdownTests
{
    private sealed class Countdown : IDisposable
    {
        public readonly TaskRig Rig = new();
        public readonly FlareShooter Flares;
        public readonly UiLabel Label;
        public readonly AircraftController Aircraft;
        public readonly FlightRoutesManager Routes;

        /// <summary>
        /// With the defaults, flares go up at 10, 20 and 30 s and time runs out at 40 s, that is
        /// (rounds + 1) * interval.
        /// </summary>
        public Countdown(int rounds = 3, float interval = 10f)
        {
            Aircraft = Rig.Host.CreateObject("Aircraft").AddComponent<AircraftController>();
            Routes = Rig.Host.CreateObject("Route Manager").AddComponent<FlightRoutesManager>();
            Label = UiFactory.Label(UiFactory.Canvas(Rig.Host, "Hud").SceneObject, "Count", "");
            Flares = Rig.Host.CreateObject("Flare launcher").AddComponent<FlareShooter>();
            Flares.m_numberRounds = rounds;
            Flares.m_timeBetweenRounds = interval;
            Flares.m_speed = 400f;
            Flares.m_messageLabel = Label;
            // A recipe for the flare, with the collider, body and burning script a launched one
            // needs.
            Flares.m_flare = ObjectTemplate.FromBuilder("Flare", root =>
            {
                root.AddComponent<SphereCollider>().Radius = 0.2f;
                root.AddComponent<RigidBody>().Mass = 1f;
                root.AddComponent<flarebullet>();
            });
            Rig.Frame();
            // Without an aircraft the manager would not notice the crash that ends the countdown.
            Routes.ResetAircraft(Aircraft);
        }

        /// <summary>
        /// Id carries the number of the round. Times are rounded to 0.1 s so that a frame's delay
        /// does not matter.
        /// </summary>
        public List<(double Time, int Round)> FlareEvents =>
            Rig.Events.Events.Where(e => e.Kind == FlowEventKind.FlareCountdown).Select(e => (Math.Round(e.Time, 1), e.Id)).ToList();

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void ThreeFlaresTenSecondsApartCountOnScreenAndTheFlightFailsAtForty()
    {
        using var c = new Countdown();
        double t0 = c.Rig.Host.Time.FrameTime;
        c.Flares.StartShooting();
        var labels = new List<string>();
        // Moments 0.1 s on either side of a shot or of the time limit, to show that the count
        // changes there and not earlier.
        foreach (double t in new[] { 9.9, 10.1, 19.9, 20.1, 30.1, 39.9 })
        {
            c.Rig.Until(t0 + t);
            labels.Add(c.Label.Text);
            if (t != 10.1) continue;
            // The flare is the launcher's child, risen from 2 m above it.
            Assert.Equal(1, c.Flares.Transform.ChildCount);
            Assert.True(c.Flares.Transform.GetChild(0).Position.Y > 2f);
        }
        Assert.Equal(new[] { "Flares: 0/3", "Flares: 1/3", "Flares: 1/3", "Flares: 2/3", "Flares: 3/3", "Flares: 3/3" }, labels);
        Assert.Null(c.Aircraft.Crashed);
        c.Rig.Until(t0 + 40.1);
        Assert.Equal("You did not get to the runway in time", c.Aircraft.Crashed);
        Assert.False(c.Flares.m_active);
        Assert.Equal(new[] { (t0 + 10.0, 1), (t0 + 20.0, 2), (t0 + 30.0, 3) }.Select(p => (Math.Round(p.Item1, 1), p.Item2)), c.FlareEvents);
        c.Rig.Seconds(FlightRoutesManager.TimeRouteEnded + 0.1f);
        // A failed flight ends on the same flag as a landed one; the crash text is what tells them
        // apart.
        Assert.Equal(FlightRoutesManager.FlagLanded, c.Routes.CrtCheckpoint);
    }

    // Stopping in the first wait still lets one flare up; stopping while a flare but the last waits out its
    // interval saves the flight; after the last one it is too late.
    [Theory]
    [InlineData(5.0, 1, false)]
    [InlineData(15.0, 1, false)]
    [InlineData(25.0, 2, false)]
    [InlineData(35.0, 3, true)]
    public void StoppingTheCountdown(double stopAt, int flares, bool fails)
    {
        using var c = new Countdown();
        double t0 = c.Rig.Host.Time.FrameTime;
        c.Flares.StartShooting();
        c.Rig.Until(t0 + stopAt);
        c.Flares.StopShooting();
        // Well past the 40 s limit, so whatever the countdown still had to do has happened.
        c.Rig.Until(t0 + 60.0);
        Assert.Equal(flares, c.FlareEvents.Count);
        Assert.Equal(fails, c.Aircraft.Crashed != null);
        Assert.Equal(fails, c.Flares.TimeUp);
    }

    [Fact]
    public void ASecondStartWhileShootingChangesNothing()
    {
        using var c = new Countdown();
        double t0 = c.Rig.Host.Time.FrameTime;
        c.Flares.StartShooting();
        c.Rig.Until(t0 + 5.0);
        // A restart here would move the first flare from 10 s to 15 s; the next call tries the
        // same during a later wait.
        c.Flares.StartShooting();
        c.Rig.Until(t0 + 15.0);
        c.Flares.StartShooting();
        c.Rig.Until(t0 + 25.0);
        Assert.Equal(new[] { 1, 2 }, c.FlareEvents.Select(e => e.Round));
        Assert.Equal(Math.Round(t0 + 10.0, 1), c.FlareEvents[0].Time);
    }

    [Fact]
    public void ALandedFlightKeepsItsLandingWhenTheCountdownRunsOutBeforeItsResult()
    {
        using var c = new Countdown(rounds: 1, interval: 2f);
        c.Flares.StartShooting();
        // The one flare went up at 2 s and time runs out at 4 s, so the landing falls between the
        // two.
        c.Rig.Seconds(2.5f);
        c.Routes.WinMissionNow();
        c.Rig.Frame();
        Assert.Equal(FlightRoutesManager.FlagLanded, c.Routes.CrtCheckpoint);
        // About 4.5 s: the countdown has run out, but the result, due some 4 s after the landing,
        // is still pending. TimeUp is set even so, and the landing holds.
        c.Rig.Seconds(2f);
        Assert.True(c.Flares.TimeUp);
        Assert.Null(c.Aircraft.Crashed);
    }

    [Fact]
    public void EveryFlightOfTheRouteCountsFromNought()
    {
        using var c = new Countdown();
        c.Flares.StartShooting();
        c.Rig.Seconds(25f);
        Assert.Equal(2, c.Flares.m_currentRound);
        // A new flight switches the launcher off and on, which has to clear the two rounds already
        // shot and stop the running countdown.
        c.Flares.SceneObject.SetActive(false);
        c.Flares.SceneObject.SetActive(true);
        Assert.Equal(0, c.Flares.m_currentRound);
        Assert.False(c.Flares.m_active);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class FlareAndGunTests
{
    [Fact]
    public void AFlareFlickersWhileItBurnsThenFadesItsGlowSoundAndSmokeAndIsGone()
    {
        using var rig = new TaskRig();
        var flare = rig.Host.CreateObject("Flare");
        ParticleEffect smoke, glow;
        // Builds both effects as one batch, before the flare script that drives them is added.
        using (rig.Host.Lifecycle.BeginBatch())
        {
            smoke = flare.AddComponent<ParticleEffect>();
            smoke.MaxParticles = 300;
            glow = new SceneObject("Glow", flare).AddComponent<ParticleEffect>();
            glow.StartSize = new ParticleRange(2f, 4f);
        }
        var burning = flare.AddComponent<flarebullet>();
        burning.m_glow = glow;
        burning.flareTimer = 3f;
        var seen = new List<float>();
        // 140 frames are 2.8 s, just short of the 3 s burning time.
        for (int i = 0; i < 140; i++)
        {
            rig.Frame();
            seen.Add(burning.Intensity);
        }
        Assert.True(burning.Burning);
        // The first frame's value is left out of the range check; the count of distinct values
        // below shows that the light really flickers.
        Assert.All(seen.Skip(1), v => Assert.InRange(v, 0.5f, 1f));
        Assert.True(seen.Distinct().Count() > 50);
        Assert.Equal(300, smoke.MaxParticles);
        // Now 3.6 s, over half a second into the fade: glow, light and smoke are all well down,
        // but the flare still exists.
        rig.Seconds(0.8f);
        Assert.False(burning.Burning);
        Assert.True(burning.Intensity < 0.3f);
        Assert.True(smoke.MaxParticles < 50);
        Assert.True(glow.StartSize.Max < 1.2f);
        // At 4.1 s the fade is over and the flare has removed itself.
        rig.Seconds(0.5f);
        Assert.True(flare.IsDestroyed);
    }

    private sealed class Range : IDisposable
    {
        public readonly PilotInputSource Keys = new();
        public readonly TaskRig Rig;
        public readonly flaregun Gun;

        public Range()
        {
            Rig = new TaskRig(Keys);
            // Pickups are never given the gun in these tests; they find it by this object name.
            var obj = Rig.Host.CreateObject(flareround.GunObjectName);
            Gun = obj.AddComponent<flaregun>();
            Gun.flareBullet = ObjectTemplate.FromBuilder("Gun flare", root => root.AddComponent<RigidBody>());
            Gun.barrelEnd = new SceneObject("Barrel", obj).Transform;
            Rig.Frame();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheGunShootsOnlyAChamberedRoundAndReloadsOnlyAnEmptyChamber()
    {
        using var r = new Range();
        // The gun starts with an empty chamber and three spares, so this tap must not produce a
        // flare.
        r.Keys.Taps.Add(Key.LeftControl);
        r.Rig.Frame();
        Assert.Null(r.Rig.Host.Scenes.FindObject("Gun flare"));
        r.Keys.Taps.Add(Key.R);
        r.Rig.Frame();
        Assert.Equal((1, 2), (r.Gun.currentRound, r.Gun.spareRounds));
        // A round is already chambered, so reloading must not use up a spare.
        r.Gun.Reload();
        Assert.Equal((1, 2), (r.Gun.currentRound, r.Gun.spareRounds));
        r.Keys.Taps.Add(Key.LeftControl);
        r.Rig.Frame();
        Assert.Equal(0, r.Gun.currentRound);
        Assert.NotNull(r.Rig.Host.Scenes.FindObject("Gun flare"));
    }

    [Fact]
    public void APickupAddsASpareRoundOnceAndIsRefusedWhenTheSparesAreFull()
    {
        using var r = new Range();
        var pickup = r.Rig.TriggerBox("Round", new Vector3(0f, 0f, 30f), new Vector3(6f, 6f, 6f)).AddComponent<flareround>();
        var full = r.Rig.TriggerBox("Round (full)", new Vector3(0f, 0f, 60f), new Vector3(6f, 6f, 6f)).AddComponent<flareround>();
        var player = r.Rig.Probe(Vector3.Zero, new Vector3(0f, 0f, 20f));
        // The pickup looks for this tag on whatever enters its box.
        player.SceneObject.Tag = flareround.PlayerTag;
        r.Rig.Frame();
        Assert.Same(r.Gun, pickup.flare);
        while (player.Position.Z < 40f) r.Rig.Frame();
        // Three spares at the start plus one. The player is past the box's far side at 33 m, so a
        // second count would have shown.
        Assert.Equal(4, r.Gun.spareRounds);
        Assert.True(pickup.IsDestroyed);
        // Fills the spares to their limit of five, so the second round has to be refused and stay
        // in the scene.
        r.Gun.spareRounds = r.Gun.maxSpareRounds;
        while (player.Position.Z < 70f) r.Rig.Frame();
        Assert.Equal(5, r.Gun.spareRounds);
        Assert.False(full.IsDestroyed);
    }
}
