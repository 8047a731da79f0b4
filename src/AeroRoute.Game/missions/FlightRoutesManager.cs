using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>
/// Runs the missions: sets up the chosen route (its rings, its landing zone and the start markers), watches the
/// player's aircraft every frame for rings collected or missed, a stop inside the zone or a crash, and reports each
/// as a named message to the game flow; four seconds after the flight is over it sends the route result.
/// </summary>
public sealed partial class FlightRoutesManager : Component
{
    /// <summary>No ring pending: all passed, a route without rings, or free flight.</summary>
    public const int FlagNoCheckpoints = -1;

    /// <summary>The flight is over (landed or crashed); the end countdown runs.</summary>
    public const int FlagLanded = -2;

    /// <summary>Seconds from the landing or crash to the result.</summary>
    public const float TimeRouteEnded = 4.0f;

    /// <summary>Route index of free flight: a random route's start, no rings, no landing zone.</summary>
    public const int IdxFreeflightRoute = 1000;

    public List<FlightRoute> Routes = new();
    public float CheckpointsRadius = 70f;
    public SceneObject? EventReceiver;
    public string CallbackCheckpoint = "";
    public string CallbackLanded = "";
    public string CallbackEnded = "";
    public string CallbackAfterCrash = "";
    public AudioClip? CheckpointClip;
    public AudioClip? CheckpointMissedClip;
    public AudioClip? LandedClip;
    public float AudioClipsVolume = 0.5f;
    /// <summary>Index of the current route, or <see cref="IdxFreeflightRoute"/>; the game flow writes it before selecting.</summary>
    [NotSceneSet] public int IdxCrtRoute;
    private AircraftController? aircraft;
    private FlightRoute? crtRoute;
    private List<FlightCheckpoint> checkpoints = new();
    private LandingArea? landingArea;
    private int crtCheckpoint = FlagNoCheckpoints;
    private int crtCollectedCheckpoints;
    private float countdownRouteEnded;
    private float soundCooloffTime;
    /// <summary>The current aircraft's object, written by the game flow; the manager does not read it.</summary>
    [NotSceneSet] public SceneObject? New_airCraft;
    /// <summary>When set, the next frame step ends the route as landed.</summary>
    [NotSceneSet] public bool immediateWin;

    private bool routesHidden;
    private IFlowEventSink? events;
    private readonly List<Collider> overlaps = new();

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    // ---- what the flow and the tests read ----
    public AircraftController? Aircraft => aircraft;
    public FlightRoute? CrtRoute => crtRoute;
    public IReadOnlyList<FlightCheckpoint> Checkpoints => checkpoints;
    public LandingArea? CrtLandingArea => landingArea;
    public int CrtCheckpoint => crtCheckpoint;
    public int CollectedCheckpoints => crtCollectedCheckpoints;
    public float CountdownRouteEnded => countdownRouteEnded;

    /// <summary>Where events for automation go; found in the scene at start when not set.</summary>
    public IFlowEventSink? EventSink { get => events; set => events = value; }

    /// <summary>
    /// What the player should head for: the current ring while one is pending, else the landing zone, else none.
    /// </summary>
    public Transform? CrtTrackingPosition
    {
        get
        {
            if (crtCheckpoint >= 0 && crtCheckpoint < checkpoints.Count) return checkpoints[crtCheckpoint].Transform;
            return landingArea.Alive() ? landingArea.Transform : null;
        }
    }

    protected override void Start()
    {
        immediateWin = false;
        HideAllRoutes();
        events ??= FlowEvents.FindSink(Host);
    }

    // Routes start hidden; the flow may select one before this component's first frame, so this runs once, first.
    private void HideAllRoutes()
    {
        if (routesHidden) return;
        routesHidden = true;
        for (int i = 0; i < Routes.Count; i++)
            if (Routes[i].Alive()) Routes[i].SceneObject.SetActive(false);
    }

    // ---- operations ----
    public void ResetAircraft(AircraftController? newAircraft) => aircraft = newAircraft;

    public void ResetAircraftNew(SceneObject? newAircraft) => New_airCraft = newAircraft;

    public void WinMissionNow() => immediateWin = true;

    /// <summary>The briefing of route idxRoute, or of the active route for a negative index ("" when there is none).</summary>
    public string GetRouteInfo(int idxRoute)
    {
        if (idxRoute < 0) return crtRoute.Alive() ? crtRoute.BriefingText ?? "" : "";
        if (idxRoute >= Routes.Count || !Routes[idxRoute].Alive())
        {
            Log.Warning($"No briefing: there is no route {idxRoute} (the game has {Routes.Count}).");
            return "";
        }
        return Routes[idxRoute].BriefingText ?? "";
    }

    /// <summary>The active route's preset id, or −1 without an active route (free flight).</summary>
    public int GetCrtRouteTimeWeatherId() => crtRoute.Alive() ? crtRoute.TimeWeatherId : -1;

    /// <summary>Rings from the current one to the last, once the first is done; 0 otherwise.</summary>
    public int GetCheckpointsRemaining() =>
        crtCheckpoint >= 1 ? checkpoints.Count - crtCheckpoint : 0;

    /// <summary>
    /// Sets up a route and returns its start location and camera start (the second may be null). A negative index
    /// re-arms the active route (a restart); <see cref="IdxFreeflightRoute"/> takes a random route's start without
    /// rings or zone.
    /// </summary>
    public List<Transform?> SelectRoute(int idxRoute)
    {
        HideAllRoutes();
        FlightRoute? markers;
        bool freeFlight = idxRoute == IdxFreeflightRoute;
        if (!freeFlight && idxRoute >= Routes.Count)
        {
            Log.Error($"There is no route {idxRoute} (the game has {Routes.Count}); the current one is flown again.");
            idxRoute = -1;
        }

        if (freeFlight)
        {
            if (crtRoute.Alive()) crtRoute.SceneObject.SetActive(false);
            crtRoute = null;
            landingArea = null;
            // The last route's rings are not flown in free flight; forget them so its result counts none.
            checkpoints = new List<FlightCheckpoint>();
            crtCheckpoint = FlagNoCheckpoints;
            markers = Routes.Count > 0 ? Routes[Host.Random.Range(0, Routes.Count)] : null;
        }
        else
        {
            if (idxRoute >= 0)
            {
                if (crtRoute.Alive()) crtRoute.SceneObject.SetActive(false);
                IdxCrtRoute = idxRoute;
                crtRoute = Routes[idxRoute];
                if (crtRoute.Alive())
                {
                    crtRoute.SceneObject.SetActive(true);
                    landingArea = crtRoute.GetComponentInChildren<LandingArea>();
                    checkpoints = new List<FlightCheckpoint>(crtRoute.GetComponentsInChildren<FlightCheckpoint>());
                }
                else
                {
                    Log.Error($"Route {idxRoute} has no scene object.");
                    crtRoute = null;
                    landingArea = null;
                    checkpoints = new List<FlightCheckpoint>();
                }
            }
            markers = crtRoute;
            if (checkpoints.Count > 0)
            {
                for (int i = 0; i < checkpoints.Count; i++) checkpoints[i].SetNextState(true);
                checkpoints.Sort(static (a, b) => a.Id.CompareTo(b.Id));
                checkpoints[0].SetNextState(false);
                crtCheckpoint = 0;
                if (landingArea.Alive()) landingArea.ShowHide(false);
            }
            else
            {
                crtCheckpoint = FlagNoCheckpoints;
            }
        }
        crtCollectedCheckpoints = 0;
        countdownRouteEnded = 0f;

        int markerIndex = freeFlight ? (markers != null ? Routes.IndexOf(markers) : -1) : IdxCrtRoute;
        Transform? start = markers.Alive() ? markers.Transform.Find(FlightRoute.StartMarkerName) : null;
        if (start == null)
        {
            start = Transform;
            Log.Warning("Start location not found for route " + markerIndex.ToString("00", CultureInfo.InvariantCulture));
        }
        Transform? camStart = markers.Alive() ? markers.Transform.Find(FlightRoute.CameraStartMarkerName) : null;
        return new List<Transform?>(2) { start, camStart };
    }

    /// <summary>
    /// Checks every route for what a flight needs (rings, a landing zone, a "Start" marker, and the pieces of its
    /// mission task) and adds one line per problem, naming the route and the piece. The content loader refuses to start on routes with problems.
    /// </summary>
    public int FindContentProblems(List<string> problems)
    {
        int before = problems.Count;
        for (int i = 0; i < Routes.Count; i++)
        {
            var route = Routes[i];
            if (!route.Alive()) { problems.Add($"Route {i} is missing."); continue; }
            string name = $"Route {i} ('{route.Name}')";
            if (route.SceneObject.GetComponentsInChildren<FlightCheckpoint>(true).Length == 0) problems.Add($"{name} has no rings.");
            if (route.SceneObject.GetComponentInChildren<LandingArea>(true) == null) problems.Add($"{name} has no landing zone.");
            if (route.Transform.Find(FlightRoute.StartMarkerName) == null) problems.Add($"{name} has no \"Start\" marker.");
            FindTaskProblems(route, name, problems);
        }
        return problems.Count - before;
    }
}
