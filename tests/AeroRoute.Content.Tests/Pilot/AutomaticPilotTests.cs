using System.Numerics;
using AeroRoute.Content.Tests.Aircraft;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;

namespace AeroRoute.Content.Tests.Pilot;

/// <summary>
/// The automatic pilot on the transport over the flat test airfield (a 3.2 km runway along +z from z = 0): the
/// hand-back, targets that need a turn round, the ground and the ceiling, steady flight without garbage, and the
/// same flight every run.
/// </summary>
public class AutomaticPilotTests
{
    /// <summary>The transport cruising north at 400 m and 100 m/s with the gear up.</summary>
    private static TransportRig Cruising(float height = 400f)
    {
        var rig = new TransportRig(new Vector3(0f, height, 0f), new Vector3(0f, 0f, 100f), gearDown: false);
        rig.Frames(2);
        rig.Controller.Throttle = 0.3f;
        return rig;
    }

    private static AutomaticPilot Engage(TransportRig rig, IFlightCourse? course)
    {
        var pilot = rig.Aircraft.AddComponent<AutomaticPilot>();
        Assert.True(pilot.Engage(course));
        return pilot;
    }

    private static CourseTarget Ring(float x, float y, float z, Vector3 normal) => new(new Vector3(x, y, z), normal, 70f);

    public static TheoryData<string, float> PlayerAxes => new()
    {
        { "Roll", 0.5f }, { "Pitch", -0.4f }, { "Yaw", 0.3f }, { "Throttle", -1f }, { "Gear", 1f }, { "Brakes", 1f },
    };

    [Theory]
    [MemberData(nameof(PlayerAxes))]
    public void AnyFlightAxisOfThePlayerTakesTheAircraftBackInThatVeryStep(string axis, float value)
    {
        using var rig = new TransportRig();
        var pilot = Engage(rig, null);
        rig.Seconds(3f);
        Assert.Equal(PilotPhase.TakeOffRoll, pilot.Phase);
        Assert.True(rig.Controller.Throttle > 0.5f);

        typeof(PilotInput).GetField(axis)!.SetValue(rig.Pilot, value);
        // The next physics step (frames of 1/60 s do not all hold one).
        rig.Frames(2);

        Assert.False(pilot.Engaged);
        Assert.Equal(PilotPhase.Off, pilot.Phase);
        Assert.Null(rig.Input.Hands);
        Assert.Contains(rig.Test.Lines, l => l.Text == $"Automatic pilot off: the player took the controls ({axis}).");
        // The step already flew on the player's command.
        if (axis == "Roll") Assert.Equal(value, rig.Controller.RollInput);
        if (axis == "Pitch") Assert.Equal(value, rig.Controller.PitchInput);
        if (axis == "Yaw") Assert.Equal(value, rig.Controller.YawInput);
        if (axis == "Throttle") Assert.Equal(value, rig.Controller.ThrottleInput);
        // And it stays the player's: nothing of the pilot flies on.
        rig.Pilot.Centre();
        float throttle = rig.Controller.Throttle;
        rig.Seconds(1f);
        Assert.Equal(0f, rig.Controller.ThrottleInput);
        Assert.Equal(throttle, rig.Controller.Throttle);
    }

    public static TheoryData<string, string> OnScreenControls => new()
    {
        { "slider", "throttle" }, { "gear button", "landing gear" }, { "brake button", "air brakes" }, { "joystick", "Horizontal" },
    };

    [Theory]
    [MemberData(nameof(OnScreenControls))]
    public void OnScreenControlsTakeTheAircraftBackToo(string control, string named)
    {
        using var rig = new TransportRig();
        rig.Input.UseMobileInputs = control == "joystick";
        var pilot = Engage(rig, null);
        rig.Seconds(2f);
        switch (control)
        {
            case "slider": rig.Input.ReceiveThrottleInput(new Vector2(0f, 0.25f)); break;
            case "gear button": rig.Input.ReceiveGearInput(); break;
            case "brake button": rig.Input.ReceiveBrakeInput(); break;
            case "joystick":
                rig.Host.Input.RegisterVirtualAxis("Horizontal");
                rig.Host.Input.SetVirtualAxis("Horizontal", 0.6f);
                break;
        }
        rig.Frames(2);
        Assert.False(pilot.Engaged);
        Assert.Contains(rig.Test.Lines, l => l.Text == $"Automatic pilot off: the player took the controls ({named}).");
    }

    [Fact]
    public void ARingBehindAndOneRightAfterItSideOnAreStillFlown()
    {
        using var rig = Cruising();
        var course = new FlightCourse(new[]
        {
            // Straight behind the aircraft, to be flown the way it is heading now.
            Ring(0f, 400f, -1500f, Vector3.UnitZ),
            // 300 m after it and side-on: no room to line up without going round.
            Ring(200f, 420f, -1200f, Vector3.UnitX),
        });
        var flownAt = new List<float>();
        course.TargetFlown += _ => flownAt.Add(rig.Time);
        var pilot = Engage(rig, course);
        bool done = rig.RunUntil(r => course.CurrentTarget < 0 || r.Controller.Crashed != null, 300f);
        Assert.True(done, $"flew {course.Flown} of 2 rings in 300 s");
        Assert.Null(rig.Controller.Crashed);
        Assert.Equal(2, flownAt.Count);
        // With no zone to land in, it circles where the course ended.
        rig.Frames(2);
        Assert.Equal(PilotPhase.Circling, pilot.Phase);
    }

    [Fact]
    public void ItClimbsOverAWallOfRockInItsWayAndStillFliesTheRingBeyond()
    {
        using var rig = Cruising(200f);
        // A ridge 600 m high and 2 km wide across the way, 3 km ahead, on the terrain layer.
        var ridge = new SceneObject(rig.Host, "Ridge") { Layer = GameLayers.Terrains };
        ridge.Transform.Position = new Vector3(0f, 300f, 3000f);
        ridge.AddComponent<BoxCollider>().Size = new Vector3(2000f, 600f, 400f);
        var course = new FlightCourse(new[] { Ring(0f, 250f, 6000f, Vector3.UnitZ) });
        Engage(rig, course);
        float lowestOverRidge = float.MaxValue;
        bool done = rig.RunUntil(r => course.CurrentTarget < 0 || r.Controller.Crashed != null, 200f, r =>
        {
            if (MathF.Abs(r.Position.Z - 3000f) < 250f) lowestOverRidge = MathF.Min(lowestOverRidge, r.Controller.Altitude - 600f);
        });
        Assert.Null(rig.Controller.Crashed);
        Assert.True(done, "the ring beyond the ridge was not flown");
        Assert.True(lowestOverRidge > 20f, $"crossed the ridge {lowestOverRidge:0} m above its top");
    }

    [Fact]
    public void ItStaysBelowTheCeilingWhenARingLiesAboveIt()
    {
        using var rig = Cruising(1000f);
        rig.Controller.maxAltitude = 2500f; // read as the ceiling from the first step on
        var course = new FlightCourse(new[] { Ring(0f, 3000f, 8000f, Vector3.UnitZ) });
        Engage(rig, course);
        float highest = 0f;
        rig.RunUntil(_ => false, 150f, r => highest = MathF.Max(highest, r.Controller.Altitude));
        Assert.Null(rig.Controller.Crashed);
        // Lift and thrust fade over the last 1000 m below the ceiling: it keeps out of that band.
        Assert.InRange(highest, 1000f, 2500f - 1000f);
    }

    [Fact]
    public void WithAGearThatWillNotComeDownItGoesAroundRatherThanLandOnItsBelly()
    {
        using var rig = Cruising();
        // No gear animation: the gear stays where it is, folded away.
        Component.Destroy(rig.Aircraft.GetComponent<Engine.Animation>());
        var zone = new LandingZone(new Vector3(0f, 0f, 300f), 0f, 2000f, TransportRig.RunwayWidth);
        var pilot = Engage(rig, new FlightCourse(Array.Empty<CourseTarget>(), zone));
        bool wentAround = rig.RunUntil(_ => pilot.Phase == PilotPhase.GoAround || rig.Controller.Crashed != null, 400f);
        Assert.True(wentAround, $"still {pilot.Phase}");
        Assert.Contains(rig.Test.Lines, l => l.Text == "Automatic pilot: going around (the gear is not down).");
        Assert.False(rig.Controller.GearDown);
        // It climbs away and comes round for another try; it never touches down.
        Assert.True(rig.RunUntil(_ => pilot.Phase == PilotPhase.Approach, 60f));
        Assert.True(rig.Controller.GroundDist > 100f);
        Assert.Null(rig.Controller.Crashed);
    }

    /// <summary>A course as a careless source might hand it over: unchecked targets and zone, moved on from outside.</summary>
    private sealed class LooseCourse : IFlightCourse
    {
        public CourseTarget[] Targets = Array.Empty<CourseTarget>();
        public LandingZone? Zone;
        public int Current;
        public int TargetCount => Targets.Length;
        public CourseTarget GetTarget(int index) => Targets[index];
        public int CurrentTarget => Current;
        public bool TryGetLandingZone(out LandingZone zone)
        {
            zone = Zone ?? default;
            return Zone != null;
        }
        public void Track(Vector3 from, Vector3 to)
        {
            if (Current >= 0 && Current < Targets.Length && Targets[Current].WasFlownThrough(from, to)) Current = Current + 1 < Targets.Length ? Current + 1 : -1;
        }
    }

    [Fact]
    public void ATargetOrZoneThatIsNoPlaceToFlyIsReportedOnceAndCircledRatherThanFlown()
    {
        using var rig = Cruising();
        var course = new LooseCourse
        {
            Targets = new[] { new CourseTarget(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 70f), Ring(0f, 400f, 9000f, Vector3.UnitZ) },
            Zone = new LandingZone(new Vector3(0f, 0f, 300f), float.NaN, 2000f, 60f),
        };
        var pilot = Engage(rig, course);
        rig.Seconds(30f);
        Assert.Equal(PilotPhase.Circling, pilot.Phase);
        Assert.Single(rig.Test.Lines, l => l.Text.Contains("target 1 of the course is no place to fly through"));
        Assert.True(float.IsFinite(rig.Position.X) && float.IsFinite(rig.Controller.RollInput));

        // The source moves on past it: the next target is flown, then the zone is found wanting too.
        course.Current = 1;
        Assert.True(rig.RunUntil(_ => course.Current < 0, 300f), "the good target was not flown");
        rig.Seconds(2f);
        Assert.Equal(PilotPhase.Circling, pilot.Phase);
        Assert.Single(rig.Test.Lines, l => l.Text.Contains("landing zone is no place to land"));
        Assert.Null(rig.Controller.Crashed);
        Assert.DoesNotContain(rig.Test.Lines, l => l.Text.Contains("undefined"));
    }

    [Fact]
    public void SteadyFlightAllocatesNothing()
    {
        using var rig = Cruising();
        Engage(rig, new FlightCourse(new[] { Ring(0f, 400f, 30000f, Vector3.UnitZ) }));
        rig.Seconds(5f);
        long bytes = AllocationMeter.BytesDuring(() => rig.Frames(120));
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void EveryRunFliesTheSameFlight()
    {
        (Vector3, Quaternion, float) Fly()
        {
            using var rig = new TransportRig();
            Engage(rig, new FlightCourse(new[] { Ring(300f, 300f, 4000f, Vector3.UnitX) }));
            rig.Seconds(70f);
            return (rig.Position, rig.Aircraft.Transform.Rotation, rig.Controller.Throttle);
        }
        var first = Fly();
        var second = Fly();
        Assert.Equal(first, second);
    }
}
