using System.Diagnostics;
using System.Numerics;
using AeroRoute.Content;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;
using Xunit.Abstractions;

namespace AeroRoute.Content.Tests.Pilot;

/// <summary>
/// The automatic pilot flies the transport of the sandbox over the real island: off runway 36L, round five rings
/// and back to a stop in the landing zone on 36L, with no crash and no warning that lasts.
/// </summary>
[Collection(nameof(StaticGameState))]
public class AutomaticPilotIslandTests
{
    private readonly ITestOutputHelper output;

    public AutomaticPilotIslandTests(ITestOutputHelper output) => this.output = output;

    private static CourseTarget Ring(float x, float y, float z, float nx, float nz) =>
        new(new Vector3(x, y, z), Vector3.Normalize(new Vector3(nx, 0f, nz)), 70f);

    private static readonly CourseTarget[] Rings =
    {
        // Over the hills north of the airport.
        Ring(0f, 350f, 500f, 0f, 1f),
        // In the valley between the two mountain massifs: the valley floor 200 m below, the ridges 400 m above.
        Ring(-700f, 380f, 3500f, 0f, 1f),
        // 45 m over the sea off the north coast, flown eastwards along it.
        Ring(1000f, 45f, 7000f, 1f, 0f),
        // 1.3 km on and facing back west-north-west: a tight turn round.
        Ring(2300f, 120f, 7500f, -0.92f, 0.39f),
        // Over the western hills, beyond the lower massif, flown southwards.
        Ring(-5500f, 250f, -2000f, 0f, -1f),
    };

    [Fact]
    public void FromRunway36LRoundFiveRingsToAStopInTheZoneOn36L()
    {
        using var t = new TestHost();
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow("sandbox");
        t.Frame();
        var aircraft = t.Host.FindObjectOfType<AircraftController>()!;
        var runway = AirportLayout.MainRunway;
        var zone = LandingZone.Along(new Vector3(runway.StartEnd.X, AirportLayout.SurfaceHeight, runway.StartEnd.Y), Vector3.UnitZ, 1500f, runway.Strip.Width);
        var course = new FlightCourse(Rings, zone);
        var flown = new List<int>();
        course.TargetFlown += flown.Add;
        var warnings = new WarningRuns();
        aircraft.WarningSent += w => warnings.Note(w, t.Host.Time.FixedTime);
        var pilot = aircraft.SceneObject.AddComponent<AutomaticPilot>();
        Assert.True(pilot.Engage(course));

        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < 700 * 60; frame++)
        {
            t.Frame();
            if (aircraft.Crashed != null || (pilot.Phase == PilotPhase.Holding && pilot.PhaseTime > 3f)) break;
        }
        output.WriteLine($"Flown in {t.Host.Time.FrameTime:0} s of game time, {clock.Elapsed.TotalSeconds:0.0} s of wall time.");

        Assert.Null(aircraft.Crashed);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, flown);
        Assert.Equal(PilotPhase.Holding, pilot.Phase);
        Vector3 end = aircraft.Transform.Position;
        Assert.True(zone.Contains(end), $"stopped at {zone.ToLocal(end)} along and across the zone");
        Assert.True(aircraft.GearDown && aircraft.IsGrounded && aircraft.ForwardSpeed < 0.5f, $"still rolling at {aircraft.ForwardSpeed:0.0} m/s");
        Assert.True(warnings.Longest <= 1f, $"{warnings.LongestKind} sounded for {warnings.Longest:0.0} s");
        Assert.Contains(t.Lines, l => l.Text == "Automatic pilot: stopped inside the landing zone.");
        Assert.Empty(t.Errors);
    }

    /// <summary>How long each kind of warning kept sounding (repeats less than a second apart count as one).</summary>
    private sealed class WarningRuns
    {
        private readonly Dictionary<AircraftSounds.WarnType, (double Start, double Last)> runs = new();

        public float Longest { get; private set; }
        public AircraftSounds.WarnType LongestKind { get; private set; }

        public void Note(AircraftSounds.WarnType kind, double time)
        {
            var run = runs.TryGetValue(kind, out var r) && time - r.Last <= 1.05 ? (r.Start, time) : (time, time);
            runs[kind] = run;
            float length = (float)(run.Item2 - run.Item1);
            if (length > Longest)
            {
                Longest = length;
                LongestKind = kind;
            }
        }
    }
}
