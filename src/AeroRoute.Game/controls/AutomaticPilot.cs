using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Game.Controls;

/// <summary>
/// Flies the aircraft it sits on by itself, closed-loop, through the pilot input's own commands (stick, rudder,
/// throttle, gear and brake keys, as a player would press them): the take-off roll down the centre line, the climb,
/// each target of a course in order, the approach to the landing zone, flare, touchdown and rollout to a stop,
/// then it holds the aircraft still. It reads what it needs from the flight model's tuning and state, so it flies any
/// aircraft of that model. Any flight key or axis of the player hands the aircraft back at once.
/// </summary>
public sealed partial class AutomaticPilot : Component, IPilotHands
{
    // ---- designer values ----
    /// <summary>Steepest bank in turns, degrees.</summary>
    public float MaxBankDegrees = 45f;
    /// <summary>Slope of the final approach, degrees.</summary>
    public float GlidePathDegrees = 3f;
    /// <summary>Height to keep above the ground ahead, metres.</summary>
    public float TerrainClearance = 60f;
    /// <summary>How far ahead to look for ground, in seconds of flight.</summary>
    public float LookAheadSeconds = 14f;

    // Names of the pilot input's axes: the player moving any of them takes the aircraft back.
    private static readonly string[] keyboardAxes = { "Roll", "Pitch", "Yaw", "Throttle", "Gear", "Brakes" };
    private static readonly string[] touchAxes = { "Horizontal", "Vertical", "Horizontal1" };

    private AircraftController? aircraft;
    private AircraftUserInput? input;
    private RigidBody? body;
    private Animation? gearAnimation;
    private AircraftEnvelope? envelope;
    private IFlightCourse? course;
    private readonly TerrainWatch terrain = new();
    private TargetGuidance guidance;
    private FlightState state;
    private PilotDemand demand;
    private PilotPhase phase;
    private bool prepared;
    private int terrainMask;
    /// <summary>The ground to look out for on the final approach: all of it but the runway itself.</summary>
    private int approachMask;
    private float ceiling;

    // What was last written into the input, to tell the player's hand from ours.
    private float writtenThrottle;
    private bool knownBrakes;

    private Vector3 lastPosition;
    private float phaseTime;
    private float gearWait;
    private float brakeWait;
    private float speedIntegral;
    private float turnSide;
    private float turnRadius = 500f;
    private float turnRate = 0.15f;

    public PilotPhase Phase => phase;

    /// <summary>True from <see cref="Engage"/> until the player takes over, the flight ends or it is disengaged.</summary>
    public bool Engaged => phase != PilotPhase.Off;

    public IFlightCourse? Course => course;

    /// <summary>Seconds spent in the present phase.</summary>
    public float PhaseTime => phaseTime;

    /// <summary>Raised on every change of phase (Off included).</summary>
    public event Action<PilotPhase>? PhaseChanged;

    /// <summary>
    /// Takes the controls of the aircraft this component is on and flies the course (none: climb out and circle).
    /// Returns false, with a log line, when the object has no flight model, body or pilot input.
    /// </summary>
    public bool Engage(IFlightCourse? flightCourse)
    {
        aircraft = GetComponent<AircraftController>();
        input = GetComponent<AircraftUserInput>();
        body = GetComponent<RigidBody>();
        gearAnimation = GetComponent<Animation>();
        if (aircraft == null || input == null || body == null)
        {
            Log.Warning($"Automatic pilot: '{SceneObject.Name}' has no flight model, body or pilot input to fly with.");
            return false;
        }
        course = flightCourse;
        prepared = false;
        terrain.Clear();
        targetIndex = -1;
        hasZone = false;
        speedIntegral = 0f;
        input.Hands = this;
        SetPhase(PilotPhase.TakeOffRoll, announce: false);
        Log.Info(course == null
            ? "Automatic pilot on (no course: it will climb out and circle)."
            : $"Automatic pilot on: {course.TargetCount} target(s){(course.TryGetLandingZone(out _) ? ", then a landing" : "")}. Any flight key takes over.");
        return true;
    }

    /// <summary>Lets go of the controls (the devices fly from the next step).</summary>
    public void Disengage()
    {
        if (input != null && ReferenceEquals(input.Hands, this)) input.Hands = null;
        SetPhase(PilotPhase.Off, announce: false);
    }

    protected override void OnDestroy() => Disengage();

    public bool Fly(AircraftUserInput pilotInput, float dt)
    {
        if (phase == PilotPhase.Off || aircraft == null || body == null || !ReferenceEquals(pilotInput, input)) return false;
        if (aircraft.Crashed != null)
        {
            Log.Info("Automatic pilot off after the crash: " + aircraft.Crashed);
            Disengage();
            return false;
        }
        string? taken = PlayerInput(pilotInput);
        if (taken != null)
        {
            Log.Info($"Automatic pilot off: the player took the controls ({taken}).");
            Disengage();
            return false;
        }
        if (!prepared) Prepare();

        envelope!.Observe();
        state.Read(aircraft, body, envelope);
        course?.Track(lastPosition, state.Position);
        lastPosition = state.Position;
        phaseTime += dt;
        if (gearWait > 0f) gearWait -= dt;
        if (brakeWait > 0f) brakeWait -= dt;

        WatchEngines(dt);
        Decide();
        Command(pilotInput, dt);
        return true;
    }

    /// <summary>The first step under way: the aircraft has started, so its tuning is in m/s.</summary>
    private void Prepare()
    {
        prepared = true;
        envelope = new AircraftEnvelope(aircraft!, body!);
        state.Read(aircraft!, body!, envelope);
        lastPosition = state.Position;
        int own = 1 << SceneObject.Layer;
        terrainMask = ~(own | LayerBit("WreckPieces") | LayerBit("UI") | LayerBit("Ignore Raycast"));
        approachMask = terrainMask & ~LayerBit("Runway");
        ceiling = envelope.Ceiling;
        // A height-limit box over the world warns below its top: stay under the warning.
        var box = Host.FindObjectOfType<CalculateTrigger>();
        if (box != null && box.HeightLimit > 0f) ceiling = MathF.Min(ceiling, box.HeightLimit - box.m_warningDistance - 150f);
        writtenThrottle = input!.throttle;
        knownBrakes = input.airBrakes;
        terrain.PathRadius = MathF.Max(aircraft!.GroundClearance, 2f);

        bool onGround = state.GroundDist < 1.5f && state.ForwardSpeed < envelope.RotateSpeed * 0.8f;
        if (onGround)
        {
            runwayOrigin = state.Position;
            runwayDirection = FlightState.HeadingVector(state.Heading);
            SetPhase(PilotPhase.TakeOffRoll);
        }
        else
        {
            runwayOrigin = state.Position;
            runwayDirection = FlightState.HeadingVector(state.Track);
            SetPhase(state.GroundDist < 100f ? PilotPhase.Climb : NextAfterClimb());
        }
    }

    private static int LayerBit(string name)
    {
        int layer = Layers.NameToLayer(name);
        return layer >= 0 ? 1 << layer : 0;
    }

    /// <summary>The name of the player's control that moved, or null: any flight axis, or a command we did not write.</summary>
    private string? PlayerInput(AircraftUserInput pilotInput)
    {
        var devices = Host.Input;
        var axes = pilotInput.UseMobileInputs ? touchAxes : keyboardAxes;
        for (int i = 0; i < axes.Length; i++)
        {
            float value = pilotInput.UseMobileInputs ? devices.GetVirtualAxis(axes[i]) : devices.GetAxis(axes[i]);
            if (value != 0f) return axes[i];
        }
        // On-screen controls and the game flow write into the input itself.
        if (pilotInput.throttle != writtenThrottle) return "throttle";
        if (pilotInput.gear) return "landing gear";
        if (pilotInput.airBrakes != knownBrakes) return "air brakes";
        return null;
    }

    private void SetPhase(PilotPhase next, bool announce = true)
    {
        if (next == phase) return;
        phase = next;
        phaseTime = 0f;
        guidance.Reset();
        if (announce) Log.Info(PhaseLines[(int)next]);
        PhaseChanged?.Invoke(next);
    }

    private static readonly string[] PhaseLines =
    {
        "Automatic pilot off.",
        "Automatic pilot: take-off roll.",
        "Automatic pilot: airborne, climbing out.",
        "Automatic pilot: flying the course.",
        "Automatic pilot: course flown, circling.",
        "Automatic pilot: approach, lining up for the landing zone.",
        "Automatic pilot: final approach.",
        "Automatic pilot: flare.",
        "Automatic pilot: touchdown, braking.",
        "Automatic pilot: going around.",
        "Automatic pilot: stopped; holding with the brakes on.",
    };
}
