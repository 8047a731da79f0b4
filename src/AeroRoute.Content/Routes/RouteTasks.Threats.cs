using System.Numerics;
using AeroRoute.Content.Data;
using AeroRoute.Content.Missions;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Routes;

public static partial class RouteTasks
{
    /// <summary>Launch force of a flare: it climbs about 150 m before it hangs and drifts down.</summary>
    public const float FlareForce = 5000f;
    public const string FailureName = "Engine failure", LightningName = "Lightning";

    /// <summary>The failure cycle, its warning light, and the lightning that strikes at a ring.</summary>
    private static void EngineFailure(SceneObject task, EngineFailureData data, RingData[] rings, TaskLooks looks, float ringRadius)
    {
        var obj = new SceneObject(FailureName, task);
        var failure = obj.AddComponent<FailEngine>();
        failure.m_engineRestartTime = data.FailSeconds;
        failure.m_normalFlightTime = data.NormalSeconds;
        failure.m_engineLight = TaskHud.EngineLight(task);
        var ring = rings[Math.Clamp(data.StrikeAtRing, 0, rings.Length - 1)];
        // Beside the ring, where the pilot passing it sees the bolt come down.
        var beside = Mathf.Euler(0f, ring.Heading, 0f);
        Vector3 strike = ring.Centre + Vector3.Transform(new Vector3(-170f, -60f, 420f), beside);
        failure.m_lightning = Lightning.Build(task, LightningName, strike, looks.Materials);
        Send(RingTrigger(task, "Strike", rings, data.StrikeAtRing, ringRadius), obj, nameof(FailEngine.StrikeLightning));
    }

    /// <summary>Launchers on the ground, started at one ring and stopped at another.</summary>
    private static void Missiles(SceneObject task, MissilesData data, RingData[] rings, TaskLooks looks, float ringRadius)
    {
        var start = RingTrigger(task, "Launch", rings, data.StartAtRing, ringRadius);
        var stop = RingTrigger(task, "Cease fire", rings, data.StopAtRing, ringRadius);
        for (int i = 0; i < data.Launchers.Length; i++)
        {
            var l = data.Launchers[i];
            var site = new SceneObject($"Launcher site {i + 1}", task);
            site.Transform.SetPositionAndRotation(l.Position, Mathf.Euler(0f, l.Heading, 0f));
            MissionProps.LauncherBase(site, looks.Materials);
            var launcherObject = new SceneObject($"Launcher {i + 1}", site);
            launcherObject.Transform.SetPositionAndRotation(l.Position + new Vector3(0f, 1.8f, 0f), Leaning(l.Heading, l.Tilt));
            MissionProps.LauncherRail(launcherObject, looks.Materials);
            var launcher = launcherObject.AddComponent<MissileShooter>();
            launcher.m_flare = looks.Missile;
            launcher.m_timeBetweenRounds = data.SecondsBetween;
            launcher.m_speed = MissionProps.MissileForceFor(data.Speed);
            Send(start, launcherObject, nameof(MissileShooter.StartShooting));
            Send(stop, launcherObject, nameof(MissileShooter.StopShooting));
        }
    }

    /// <summary>The flare launcher by the runway and its count on screen, started at a ring.</summary>
    private static void Flares(SceneObject task, FlaresData data, RingData[] rings, TaskLooks looks, float ringRadius)
    {
        var obj = new SceneObject("Flare launcher", task);
        obj.Transform.Position = data.Position;
        MissionProps.LauncherBase(obj, looks.Materials);
        var flares = obj.AddComponent<FlareShooter>();
        flares.m_numberRounds = data.Rounds;
        flares.m_timeBetweenRounds = data.SecondsBetween;
        flares.m_speed = FlareForce;
        flares.m_flare = looks.Flare;
        flares.m_messageLabel = TaskHud.FlareCount(task);
        Send(RingTrigger(task, "Countdown", rings, data.StartAtRing, ringRadius), obj, nameof(FlareShooter.StartShooting));
    }
}
