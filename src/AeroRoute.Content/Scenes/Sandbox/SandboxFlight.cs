using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Scenes.Sandbox;

/// <summary>
/// Free flight until the game flow exists: puts a fresh aircraft on the runway, points the camera and the display at
/// it, and answers the sandbox keys (R fly again, Escape pause, X on the pause screen quit, F1 key help).
/// </summary>
public sealed class SandboxFlight : Component
{
    public ObjectTemplate? AircraftTemplate;
    public SpawnPoint StartPoint = IslandWorld.RunwayStart;
    public SmoothFollow? Follow;
    public FlightHud? Hud;
    public IslandWorld? World;
    /// <summary>How high the aircraft's origin stands above the ground on its wheels.</summary>
    public float StandingHeight;
    public float ChaseDistance = 40f;
    public float ChaseHeight = 9f;
    /// <summary>Leaves the game from the pause screen; off the pause screen the key does nothing.</summary>
    public Key QuitKey = Key.X;
    public const string PausedText = "PAUSED\n[FFD27F]Escape to fly on, R to start again\nX to quit[-]";

    private SceneObject? aircraftObject;
    private AircraftController? aircraft;
    private bool paused;
    private string? shownCrash;

    public AircraftController? Aircraft => aircraft;

    /// <summary>Raised whenever a fresh aircraft is put on the runway.</summary>
    public event Action<AircraftController>? AircraftSpawned;

    protected override void Start() => Spawn();

    /// <summary>Replaces the aircraft with a fresh one at the start and frames it in the camera.</summary>
    public void Spawn()
    {
        if (AircraftTemplate == null) return;
        if (aircraftObject.Alive()) Destroy(aircraftObject);
        SetPaused(false);
        Vector3 at = StartPoint.Position + Vector3.UnitY * StandingHeight;
        aircraftObject = AircraftTemplate.Instantiate(at, StartPoint.Rotation);
        aircraft = aircraftObject.GetComponent<AircraftController>();
        var input = aircraftObject.GetComponent<AircraftUserInput>();
        if (input != null) input.Suspended = false;
        World?.LoadAround(StartPoint.Position);
        if (Follow != null)
        {
            var pivot = aircraftObject.Find("CamPivot")?.Transform ?? aircraftObject.Transform;
            Follow.Target = pivot;
            Follow.Distance = ChaseDistance;
            Follow.Height = ChaseHeight;
            // Start behind the aircraft rather than swooping in from wherever the camera was.
            Vector3 back = Vector3.Transform(-Vector3.UnitZ, StartPoint.Rotation);
            Follow.Transform.Position = pivot.Position + back * ChaseDistance + Vector3.UnitY * ChaseHeight;
            Follow.Transform.LookAt(pivot.Position);
        }
        Hud?.Indicators.ResetAircraft(aircraft);
        if (Hud != null) Hud.Message.Text = "";
        if (aircraft != null) AircraftSpawned?.Invoke(aircraft);
    }

    protected override void FrameStep()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.R)) { Spawn(); return; }
        if (paused && input.GetKeyDown(QuitKey)) { Host.Quit(); return; }
        if (input.GetKeyDown(Key.Escape)) SetPaused(!paused);
        if (input.GetKeyDown(Key.F1) && Hud != null) Hud.Help.SetActive(!Hud.Help.ActiveSelf);
        if (Hud == null) return;
        if (aircraft.Alive())
        {
            Hud.SpeedReadout.SetNumber(aircraft.ForwardSpeed * 3.6f, "F0", " km/h");
            // The message changes only when the crash text does (once a flight).
            if (!paused && !ReferenceEquals(aircraft.Crashed, shownCrash))
            {
                shownCrash = aircraft.Crashed;
                Hud.Message.Text = shownCrash == null ? "" : shownCrash + "\n[FFD27F]Press R to fly again[-]";
            }
        }
    }

    private void SetPaused(bool value)
    {
        paused = value;
        Time.TimeScale = value ? 0f : 1f;
        Host.Audio.Paused = value;
        if (Hud != null) Hud.Message.Text = value ? PausedText : "";
        shownCrash = null; // shown again after a pause
    }
}
