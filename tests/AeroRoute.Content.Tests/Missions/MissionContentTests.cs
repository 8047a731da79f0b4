/*
 * Builds the fire, water, missile, flare and agent props from code and steps a test host in 0.02 s
 * frames to see them work with the mission scripts that drive them. Each test makes its own host
 * and checks at the end that no error was logged; the material set is shared by them all.
 */
using System.Numerics;
using AeroRoute.Content.Missions;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Missions;

[Collection(nameof(StaticGameState))]
public sealed class MissionContentTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test, which would otherwise
    /// build the materials again.
    /// </summary>
    private static readonly MissionMaterials materials = new();

    [Fact]
    public void TheFireBurnsAtOnceWiredToItsFireSpotAndGoesOutUnderAFittedAircraftsDrop()
    {
        using var t = new TestHost();
        var world = t.Host.CreateObject("Route");
        var fire = FireEffects.Build(world, new Vector3(0f, 5f, 0f), materials);
        var aircraft = t.Host.CreateObject("Fire-fighter");
        var holder = WaterEffects.Fit(aircraft, new Vector3(0f, -1f, 0f), materials, 0);
        t.Frames(3, 0.02f);
        Assert.True(fire.IsBurning);
        Assert.True(fire.m_flames!.IsPlaying && fire.m_flames.ParticleCount > 0);
        Assert.True(fire.m_smoke!.ParticleCount > 0);
        Assert.False(fire.m_steam!.IsPlaying);
        Assert.False(holder.IsScooping || holder.IsDropping);

        holder.ShowWaterAbsorber(true);
        t.Frames(5, 0.02f);
        var spray = holder.m_waterAbsorber!.GetComponent<ParticleEffect>()!;
        Assert.True(spray.IsPlaying && spray.ParticleCount > 0);
        holder.ShowWaterAbsorber(false);

        // Puts the aircraft 55 m straight above the fire, so the water has to fall onto it; the
        // 100 frames below give it 2 s to put the fire out.
        aircraft.Transform.Position = new Vector3(0f, 60f, 0f);
        holder.ShowWaterDispencer(true);
        t.Frames(100, 0.02f);
        Assert.True(holder.m_waterDispencer!.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        Assert.False(fire.IsBurning);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void AMissileLeavesItsLauncherAtTheSpeedItsForceWasChosenForNoseFirstWithItsTrail()
    {
        using var t = new TestHost();
        var props = new MissionProps(materials);
        var launcher = t.Host.CreateObject("Launcher").AddComponent<MissileShooter>();
        launcher.m_flare = props.Missile();
        // Far longer than the 0.06 s run after shooting starts, so child 0 below is the first
        // round and no second one is due.
        launcher.m_timeBetweenRounds = 10f;
        // m_speed takes a force here, not a speed: MissileForceFor turns the wanted 150 m/s into
        // it, and the velocity range below checks that conversion.
        launcher.m_speed = MissionProps.MissileForceFor(150f);
        t.Frame(0.02f);
        launcher.StartShooting();
        t.Frames(3, 0.02f);
        var missile = launcher.m_parent!.Transform.GetChild(0).SceneObject;
        var body = missile.GetComponent<RigidBody>()!;
        Assert.InRange(body.Velocity.Length(), 145f, 151f);
        // 0.999 keeps the nose within about 2.6 degrees of the direction of flight.
        Assert.True(Vector3.Dot(missile.Transform.Forward, Vector3.Normalize(body.Velocity)) > 0.999f);
        var bullet = missile.GetComponent<MissileBullet>()!;
        Assert.True(bullet.m_trail!.IsPlaying);
        Assert.False(bullet.m_explosion!.SceneObject.ActiveSelf);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void AFlareRisesBurningWithItsGlowAndTheAgentSwingsUnderItsCanopy()
    {
        using var t = new TestHost();
        var props = new MissionProps(materials);
        var flare = props.Flare().Instantiate(Vector3.Zero, Quaternion.Identity);
        flare.GetComponent<RigidBody>()!.AddForce(new Vector3(0f, 2500f, 0f));
        var agent = new AgentProps(materials).Agent().Instantiate(new Vector3(0f, 100f, 0f), Quaternion.Identity);
        t.Frames(50, 0.02f);
        var burning = flare.GetComponent<flarebullet>()!;
        Assert.True(burning.Burning);
        Assert.True(flare.Transform.Position.Y > 5f);
        Assert.True(burning.m_glow!.ParticleCount > 0);
        var rig = agent.Transform.Find(AgentProps.RigName)!;
        Assert.Equal(AgentProps.CanopyHeight, rig.LocalPosition.Y);
        Assert.True(agent.GetComponent<Engine.Animation>()!.IsPlaying(AgentProps.SwayClipName));
        // IsPlaying alone would hold even if the clip moved nothing; a turned rig shows that it
        // reaches this transform.
        Assert.NotEqual(Quaternion.Identity, rig.LocalRotation);
        Assert.Empty(t.Errors);
    }
}
