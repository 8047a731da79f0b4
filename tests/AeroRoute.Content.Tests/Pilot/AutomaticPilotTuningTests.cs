using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Tests.Aircraft;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using Xunit.Abstractions;

namespace AeroRoute.Content.Tests.Pilot;

/// <summary>
/// The same pilot flies airframes tuned nothing like the transport: a slow trainer, a nimble sport plane and a fast
/// jet that only lifts fully at twice its take-off speed. Each takes off from the test airfield, flies a ring to
/// the north, turns back and lands southbound, stopping in the zone.
/// </summary>
public class AutomaticPilotTuningTests
{
    private readonly ITestOutputHelper output;

    public AutomaticPilotTuningTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> Airframes => new() { "transport", "trainer", "sport", "jet" };

    /// <summary>Designer values as the fleet's tuning files might give them (speeds in km/h).</summary>
    private static void Tune(string airframe, AircraftController c, RigidBody body)
    {
        switch (airframe)
        {
            case "trainer":
                c.maxSpeed = 320f; c.takeOffSpeed = 110f; c.stallSpeed = 80f; c.criticalSpeed = 400f; c.maxEngineThrust = 18f;
                c.rollEffect = 0.8f; c.pitchEffect = 0.35f; c.yawEffect = 0.2f; c.bankedTurnEffect = 0.3f;
                body.InertiaTensor = new Vector3(6f, 9f, 4f);
                break;
            case "sport":
                c.maxSpeed = 520f; c.takeOffSpeed = 150f; c.stallSpeed = 110f; c.criticalSpeed = 650f; c.maxEngineThrust = 20f;
                c.rollEffect = 2.5f; c.pitchEffect = 1.0f; c.yawEffect = 0.5f; c.bankedTurnEffect = 0.6f; c.autoRollLevel = 0.2f;
                body.InertiaTensor = new Vector3(8f, 12f, 5f);
                break;
            case "jet":
                c.simPhysVersion = 2;
                c.maxSpeed = 850f; c.takeOffSpeed = 230f; c.stallSpeed = 160f; c.criticalSpeed = 1000f; c.maxEngineThrust = 16f;
                c.rollEffect = 1.0f; c.pitchEffect = 0.6f; c.yawEffect = 0.3f; c.bankedTurnEffect = 0.35f;
                c.gearAddedDragFactor = 4f; c.airBrakesEffect = 2f;
                body.InertiaTensor = new Vector3(30f, 45f, 20f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Airframes))]
    public void EachAirframeFliesARingAndLandsInTheZone(string airframe)
    {
        using var rig = new TransportRig();
        Tune(airframe, rig.Controller, rig.Body);
        var zone = new LandingZone(new Vector3(0f, 0f, TransportRig.RunwayLength - 100f), 180f, 2000f, TransportRig.RunwayWidth);
        var course = new FlightCourse(new[] { new CourseTarget(new Vector3(0f, 300f, 7000f), Vector3.UnitZ, 70f) }, zone);
        var pilot = rig.Aircraft.AddComponent<AutomaticPilot>();
        Assert.True(pilot.Engage(course));
        var warnings = new List<string>();
        rig.Controller.WarningSent += w => warnings.Add($"{w} at {rig.Time:0}");

        bool done = rig.RunUntil(r => r.Controller.Crashed != null || (pilot.Phase == PilotPhase.Holding && pilot.PhaseTime > 2f), 900f);
        output.WriteLine($"{airframe}: {rig.Time:0} s, warnings: {string.Join(", ", warnings.Distinct())}");

        Assert.Null(rig.Controller.Crashed);
        Assert.True(done, $"{airframe} still {pilot.Phase} after 900 s");
        Assert.Equal(1, course.Flown);
        Assert.True(zone.Contains(rig.Position), $"{airframe} stopped at {zone.ToLocal(rig.Position)} along and across the zone");
        Assert.True(rig.Controller.GearDown && rig.Controller.ForwardSpeed < 0.5f);
        Assert.Empty(warnings);
    }
}
