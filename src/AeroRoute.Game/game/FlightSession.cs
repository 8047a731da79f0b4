using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Free flight until the game flow exists: puts a fresh aircraft on the runway, points the camera and the display at
/// it, and answers the flight keys (fly again, pause, quit from the pause screen, key help). The game flow's menus
/// grow from here.
/// </summary>
public sealed class FlightSession : Component
{
    public ObjectTemplate? AircraftTemplate;
    /// <summary>Where the aircraft's wheels touch the ground at the start, and the way it faces.</summary>
    public Vector3 StartPosition;
    public Quaternion StartRotation = Quaternion.Identity;
    /// <summary>How high the aircraft's origin stands above the ground on its wheels.</summary>
    public float StandingHeight;
    public float ChaseDistance = 40f;
    public float ChaseHeight = 9f;

    public SmoothFollow? Follow;
    public FlightParamsIndicators? Indicators;
    /// <summary>The centre line of the display: the crash and the pause.</summary>
    public UiLabel? MessageLabel;
    public UiLabel? SpeedReadout;
    /// <summary>The key help panel, shown and hidden by its key.</summary>
    public SceneObject? HelpPanel;
    /// <summary>Scenery streamed round the camera, loaded round the start before the first frame of a flight.</summary>
    public CellStreamer[] Scenery = Array.Empty<CellStreamer>();

    private SceneObject? aircraftObject;
    private AircraftController? aircraft;
    private bool paused;
    private string? shownCrash;

    public AircraftController? Aircraft => aircraft;

    public bool Paused => paused;

    /// <summary>Raised whenever a fresh aircraft is put on the runway.</summary>
    public event Action<AircraftController>? AircraftSpawned;

    protected override void Start() => Spawn();

    /// <summary>Replaces the aircraft with a fresh one at the start and frames it in the camera.</summary>
    public void Spawn()
    {
        if (AircraftTemplate == null) return;
        if (aircraftObject.Alive()) Destroy(aircraftObject);
        SetPaused(false);
        Vector3 at = StartPosition + Vector3.UnitY * StandingHeight;
        aircraftObject = AircraftTemplate.Instantiate(at, StartRotation);
        aircraft = aircraftObject.GetComponent<AircraftController>();
        var input = aircraftObject.GetComponent<AircraftUserInput>();
        if (input != null) input.Suspended = false;
        for (int i = 0; i < Scenery.Length; i++) Scenery[i]?.LoadAround(StartPosition);
        if (Follow != null)
        {
            var pivot = aircraftObject.Find("CamPivot")?.Transform ?? aircraftObject.Transform;
            Follow.Target = pivot;
            Follow.Distance = ChaseDistance;
            Follow.Height = ChaseHeight;
            // Start behind the aircraft rather than swooping in from wherever the camera was.
            Vector3 back = Vector3.Transform(-Vector3.UnitZ, StartRotation);
            Follow.Transform.Position = pivot.Position + back * ChaseDistance + Vector3.UnitY * ChaseHeight;
            Follow.Transform.LookAt(pivot.Position);
        }
        Indicators?.ResetAircraft(aircraft);
        if (MessageLabel != null) MessageLabel.Text = "";
        if (aircraft != null) AircraftSpawned?.Invoke(aircraft);
    }

    protected override void FrameStep()
    {
        var input = Host.Input;
        if (input.GetButtonDown(KeyBindings.FlyAgain)) { Spawn(); return; }
        if (paused && input.GetButtonDown(KeyBindings.Quit)) { Host.Quit(); return; }
        if (input.GetButtonDown(KeyBindings.Pause)) SetPaused(!paused);
        if (input.GetButtonDown(KeyBindings.ShowKeys) && HelpPanel != null) HelpPanel.SetActive(!HelpPanel.ActiveSelf);
        if (MessageLabel == null) return;
        if (aircraft.Alive())
        {
            SpeedReadout?.SetNumber(aircraft.ForwardSpeed * 3.6f, "F0", " km/h");
            // The message changes only when the crash text does (once a flight).
            if (!paused && !ReferenceEquals(aircraft.Crashed, shownCrash))
            {
                shownCrash = aircraft.Crashed;
                MessageLabel.Text = shownCrash == null ? "" : shownCrash + $"\n[FFD27F]Press {KeyName(KeyBindings.FlyAgain)} to fly again[-]";
            }
        }
    }

    private void SetPaused(bool value)
    {
        paused = value;
        Time.TimeScale = value ? 0f : 1f;
        Host.Audio.Paused = value;
        if (MessageLabel != null)
            MessageLabel.Text = value
                ? $"PAUSED\n[FFD27F]{KeyName(KeyBindings.Pause)} to fly on, {KeyName(KeyBindings.FlyAgain)} to start again\n{KeyName(KeyBindings.Quit)} to quit[-]"
                : "";
        shownCrash = null; // shown again after a pause
    }

    /// <summary>The first key of a button as the player reads it, so the messages follow a rebinding.</summary>
    private string KeyName(string button)
    {
        var axis = KeyBindings.For(Host).Find(button);
        return axis != null && axis.PositiveKeys.Count > 0 ? KeyChoice.HelpName(axis.PositiveKeys[0]) : button;
    }
}
