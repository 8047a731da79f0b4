/*
 * Holds the tuning values, live state and references that the flight, gear and safety code share,
 * and prepares them for use. Awake finds the components. Start converts the speeds and the pitch
 * limit in place, derives the drag and full-lift figures from the converted values, records the
 * rest pose of the movable parts and looks up the layers. Move relies on all of this, so it must
 * not run before Start.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Aircraft;

/// <summary>
/// The flight model of the player's aircraft: designer-tuned parameters, the live flight state the rest of the game
/// reads, and the physics step (<see cref="Move"/>) that the pilot input calls once per physics step.
/// </summary>
public sealed partial class AircraftController : Component
{
    // ---- flight-model parameters (speeds in km/h until start-up converts them to m/s) ----
    public int simPhysVersion = 1;
    /// <summary>
    /// Start derives drag and full-lift speed from this tuned value; afterwards Move overwrites it
    /// on every step, so it no longer holds the designer's figure.
    /// </summary>
    public float maxEngineThrust = 4f;
    public float maxSpeed = 900f;
    public float takeOffSpeed = 280f;
    public float stallSpeed = 180f;
    /// <summary>
    /// Zero or less means that vibration starts at maxSpeed.
    /// </summary>
    public float vibrationsSpeed = 0f;
    public float criticalSpeed = 1100f;
    public float maxAltitude = 8000f;
    public float rollEffect = 1.5f;
    public float pitchEffect = 1.5f;
    public float yawEffect = 1f;
    /// <summary>
    /// A rate per second: CalculateAerodynamicEffect multiplies it by dt before blending velocity
    /// and rotation.
    /// </summary>
    public float aerodynamicEffect = 0.03f;
    public float bankedTurnEffect = 0.5f;
    public float autoTurnPitch = 0.5f;
    public float autoRollLevel = 0.1f;
    public float autoPitchLevel = 0.1f;
    /// <summary>
    /// In degrees until Start turns it into radians. Levelling in pitch divides by it, so it must
    /// not be zero.
    /// </summary>
    public float autoPitchMaxAngle = 10f;
    public float airBrakesEffect = 20f;
    public float throttleChangeSpeed = 0.5f;
    /// <summary>
    /// A fraction, not a percentage: 0.1 gives a tenth of the limited maximum thrust.
    /// </summary>
    public float reverserPercentage = 0.1f;
    /// <summary>
    /// Height of the aircraft's origin above its lowest point as far as the height figures go, and
    /// also the radius of the sphere that probes for terrain ahead.
    /// </summary>
    public float groundClearance = 4f;
    public float gearBrakesEffect = 40f;
    public float gearAddedDragFactor = 6f;

    // ---- landing gear and colliders ----
    public string gearCallbackFunction = "";
    public SceneObject? gearParentObject;
    public WheelCollider? steerableWheel;
    public bool allowAllWheelCollisions;
    /// <summary>
    /// Direct parent of the hull colliders: CheckCrashed uses it to tell the aircraft's side of a
    /// contact, and a head-on crash deactivates it.
    /// </summary>
    public Transform? ParentColliders;
    public Collider? BackFuselageCollider;
    public Collider? LeftWingCollider;
    public Collider? RightWingCollider;
    public string crashCallbackFunction = "";
    public EventReceivers[] warningEventReceivers = Array.Empty<EventReceivers>();
    public float warningGroundImpactTime = 3f;
    /// <summary>
    /// In radians per second; the default is ten shakes a second.
    /// </summary>
    public float frequencyVibration = 62.831856f;
    public float amplitudeVibration = 1000f;

    // ---- live flight state ----
    private float altitude;
    private float groundDist;
    private float throttle;
    /// <summary>
    /// One switch for several effects: added drag, wheel brakes, the air brake or flap pose, and
    /// the reverser when its other conditions hold.
    /// </summary>
    private bool airBrakes;
    private float forwardSpeed;
    private bool isGrounded;
    private float engineThrust;
    private float wingSpan;
    private float rollAngle;
    private float pitchAngle;
    private float rollInput;
    private float pitchInput;
    private float yawInput;
    private float throttleInput;
    private bool gearDown = true;
    /// <summary>
    /// Null while the flight goes on, otherwise the reason it ended. Any text stops thrust and lift
    /// and takes control from the pilot.
    /// </summary>
    private string? crashed;
    private float gFactor;
    private Vector3 windForce;
    private float wetFactor;

    // ---- derived values and working state ----
    private float originalDrag;
    private float originalAngularDrag;
    private float fullLiftSpeed;
    private float bankedTurnAmount;
    /// <summary>
    /// Either 0 or 1, used as a number: it flips the sign of the thrust and is the input of the
    /// reverser parts.
    /// </summary>
    private int reverserState;
    private WheelCollider[] wheelColliders = Array.Empty<WheelCollider>();
    private AudioSource[] C130_audio = Array.Empty<AudioSource>();
    private int layerMask;
    private int terrainLayer;
    private int waterLayer;
    private int runwayLayer;
    private float verifyContactPointsTime;
    private const float VerifyContactPointsRepeatTime = 0.1f;
    private float checkGroundImpactTime;
    private const float CheckImpactRepeatTime = 1.0f;
    private Vector3 prevVelo;
    private bool systemFailure;
    private float vibration;
    /// <summary>
    /// Works as an on/off switch and does not scale the wind. Its initial 0 lies above
    /// FlagWindDisabled, so wind starts enabled.
    /// </summary>
    private float windGustFactor;
    public ControlSurface[] controlSurfaces = Array.Empty<ControlSurface>();
    private bool hasAirbrakes;
    public float propIdleRPM = 900f;
    public float propFullRPM = 1500f;
    public Propeller[] propellers = Array.Empty<Propeller>();
    public ParticlesGenerators[] particlesGenerators = Array.Empty<ParticlesGenerators>();
    private const float RPMtoDegPerSec = 6f;
    private const float FlagWindDisabled = -10000f;
    /// <summary>The largest maximum the reverser's share is taken of (see <see cref="CalculateForwardSpeedAndThrust"/>).</summary>
    private const float ReverserMaxThrust = 104f;
    private bool m_usePropellers;
    private float Engine_thr;
    private MeshRenderer[] meshFilters = Array.Empty<MeshRenderer>();
    private Bounds b;

    private RigidBody? body;
    private AircraftUserInput? userInput;
    private Animation? gearAnimation;

    // ---- properties ----
    public float Altitude { get => altitude; set => altitude = value; }
    public float GroundDist { get => groundDist; set => groundDist = value; }
    public float Throttle { get => throttle; set => throttle = value; }
    public bool AirBrakes { get => airBrakes; set => airBrakes = value; }
    public float ForwardSpeed { get => forwardSpeed; set => forwardSpeed = value; }
    /// <summary>
    /// Scales with takeOffSpeed and so shares its unit; the default comes to about 117 m/s after
    /// Start.
    /// </summary>
    public float GearUpWarningSpeed => takeOffSpeed * 1.5f;
    public bool IsGrounded { get => isGrounded; set => isGrounded = value; }
    /// <summary>
    /// Speed alone is enough, so a fast take-off run counts as airborne before the wheels leave the
    /// ground.
    /// </summary>
    public bool IsAirborne => groundDist > 2f || forwardSpeed >= takeOffSpeed;
    /// <summary>
    /// The same limits as the stall branch of CheckForEmergencies; change them together, or the
    /// state and the warning will disagree.
    /// </summary>
    public bool IsStalling => groundDist > 4f && forwardSpeed < stallSpeed;
    public float EngineThrust { get => engineThrust; set => engineThrust = value; }
    public float MaxEngineThrust => maxEngineThrust;
    public float GroundClearance => groundClearance;
    public float WingSpan { get => wingSpan; set => wingSpan = value; }
    public float RollAngle { get => rollAngle; set => rollAngle = value; }
    public float PitchAngle { get => pitchAngle; set => pitchAngle = value; }
    public float RollInput { get => rollInput; set => rollInput = value; }
    public float PitchInput { get => pitchInput; set => pitchInput = value; }
    public float YawInput { get => yawInput; set => yawInput = value; }
    public float ThrottleInput { get => throttleInput; set => throttleInput = value; }
    /// <summary>
    /// Setting this changes the flag alone; it neither plays the animation nor shows or hides the
    /// gear parts.
    /// </summary>
    public bool GearDown { get => gearDown; set => gearDown = value; }
    public string? Crashed { get => crashed; set => crashed = value; }
    public EventReceivers[] WarningReceivers => warningEventReceivers;
    public float GFactor { get => gFactor; set => gFactor = value; }
    public Vector3 WindForce { get => windForce; set => windForce = value; }
    public float WetFactor { get => wetFactor; set => wetFactor = value; }

    public bool SystemFailure
    {
        set
        {
            systemFailure = value;
            // A message goes out on every assignment, even when the value stays the same.
            SendWarningEventMessage(value ? AircraftSounds.WarnType.SystemFailure : AircraftSounds.WarnType.SystemRestored);
        }
    }

    public bool WindEnabled
    {
        get => windGustFactor > FlagWindDisabled;
        set => windGustFactor = value ? 1f : FlagWindDisabled;
    }

    /// <summary>0 at or below the vibration speed, 1 at or above the critical speed (a step when the two are equal).</summary>
    public float VibrationFactor => vibrationsSpeed >= criticalSpeed
        ? (forwardSpeed >= criticalSpeed ? 1f : 0f)
        : Mathf.InverseLerp(vibrationsSpeed, criticalSpeed, forwardSpeed);

    /// <summary>Take-off speed in m/s once started (km/h before).</summary>
    public float TakeOffSpeed => takeOffSpeed;

    /// <summary>Stall speed in m/s once started (km/h before).</summary>
    public float StallSpeed => stallSpeed;

    /// <summary>Full-lift speed in m/s (set at start-up).</summary>
    public float FullLiftSpeed => fullLiftSpeed;

    /// <summary>True while the thrust reverser acts.</summary>
    public bool ReverserActive => reverserState == 1;

    /// <summary>The aircraft's rigid body (may be missing in a broken template).</summary>
    public RigidBody? Body => body;

    // ---- creation and start-up ----
    protected override void Awake()
    {
        b = new Bounds(Vector3.Zero, Vector3.Zero);
        meshFilters = GetComponentsInChildren<MeshRenderer>(true);
        // The box starts empty and the child meshes are only gathered, so the span stays 0; nothing reads it.
        wingSpan = b.Size.X;
        // Any of these may be null, and the code that uses them checks for that; a missing gear
        // animation is looked for again on request.
        body = GetComponent<RigidBody>();
        userInput = GetComponent<AircraftUserInput>();
        gearAnimation = GetComponent<Animation>();
    }

    protected override void Start()
    {
        m_usePropellers = true;
        // The fields are overwritten, so a second run would divide them again. The conversions
        // must come before the formulas below, which expect m/s.
        maxSpeed /= 3.6f;
        takeOffSpeed /= 3.6f;
        stallSpeed /= 3.6f;
        // The fallback takes maxSpeed after its conversion, so it is not divided again.
        vibrationsSpeed = vibrationsSpeed > 0f ? vibrationsSpeed / 3.6f : maxSpeed;
        criticalSpeed /= 3.6f;
        autoPitchMaxAngle *= 0.017453292f;
        if (body != null)
        {
            body.CenterOfMass = Vector3.Zero;
            originalAngularDrag = body.AngularDrag;
        }
        // Chosen so that at maxSpeed, without added drag factors, drag times speed equals the
        // tuned thrust: with the defaults 4 / 250³ × 250² gives a drag of 0.016, and 0.016 × 250 =
        // 4.
        originalDrag = maxEngineThrust / (maxSpeed * maxSpeed * maxSpeed);
        float g = Gravity;
        // From version 2 on, part of the thrust is set against gravity, which puts full lift above
        // take-off speed: about 90 instead of 78 m/s with the defaults and a gravity of 9.81. The
        // cap at half of g limits the result to twice the take-off speed.
        fullLiftSpeed = simPhysVersion < 2
            ? takeOffSpeed
            : g * takeOffSpeed / (g - MathF.Min(g * 0.5f, maxEngineThrust * 0.34202012f));
        // The true argument asks for inactive children too, so wheels under a hidden gear parent
        // are found.
        wheelColliders = GetComponentsInChildren<WheelCollider>(true);
        C130_audio = GetComponents<AudioSource>();
        // Wetness is applied once, so it has to be set before Start. A factor of 0.3 gives a
        // stiffness of 0.7 forwards and 0.14 sideways; 0 leaves the wheels as tuned.
        if (wetFactor != 0f)
        {
            foreach (var wheel in wheelColliders)
            {
                var forward = wheel.ForwardFriction;
                forward.Stiffness = 1f - wetFactor;
                wheel.ForwardFriction = forward;
                var side = wheel.SidewaysFriction;
                side.Stiffness = (1f - wetFactor) * 0.2f;
                wheel.SidewaysFriction = side;
            }
        }
        foreach (var surface in controlSurfaces)
        {
            if (surface.Trans != null)
            {
                // ControlSurface.Rotate measures every deflection from this pose, so it must be
                // taken before the first step moves the part.
                surface.DefaultLocalRotation = surface.Trans.LocalRotation;
                surface.DefaultLocalPosition = surface.Trans.LocalPosition;
            }
            // Tells UpdateControlSurfaces that the flaps need not stand in for air brakes.
            if (surface.Surface == TypeSurf.Airbrake) hasAirbrakes = true;
        }
        // Sets every bit except the aircraft's own layer, so the height ray and the terrain probe
        // ignore objects on it.
        layerMask = ~(1 << SceneObject.Layer);
        terrainLayer = Host.LayerNames.NameToLayer("Terrains");
        waterLayer = Host.LayerNames.NameToLayer("Water");
        runwayLayer = Host.LayerNames.NameToLayer("Runway");
        gearDown = true;
        crashed = null;
    }

    /// <summary>
    /// The strength only, without direction; lift acts along the aircraft's up axis, so a banked
    /// aircraft loses part of its support.
    /// </summary>
    private float Gravity => Host.Physics.Gravity.Length();
}
