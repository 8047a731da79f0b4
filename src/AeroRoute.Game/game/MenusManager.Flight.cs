using System.Collections;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>The start of a flight with a fresh aircraft, and the route's end.</summary>
public sealed partial class MenusManager
{
    public const string DefaultSuccessText = GarageManager.DefaultSuccessText;
    public const string TrainingCompletedText = GarageManager.TrainingCompletedText;
    /// <summary>Route 1 starts with the tanks just filled: its flight opens with this warning a second in.</summary>
    public const int RefuelRoute = 1;

    private static readonly WaitForSeconds refuelDelay = new(1f);
    private readonly List<SceneObject?> receiverScratch = new();
    private bool replacing;

    /// <summary>True while a fresh aircraft is being put at the start.</summary>
    public bool ReplacingAircraft => replacing;

    /// <summary>The aircraft made by the last replacement (none before the first).</summary>
    public SceneObject? FlightAircraft { get; private set; }

    // ---- starting a flight ----
    /// <summary>Starts the chosen route at once with a fresh aircraft.</summary>
    public void OnStartFlight()
    {
        // The tutorial lets go of the pilot input as it switches off: first, so that the replacement then holds the
        // old aircraft until it is gone.
        var tutorial = Tutorial.instance;
        if (tutorial.Alive() && tutorial.Host == Host) tutorial.DisableTutorial();
        StartCoroutine(ResetAircraftForNewRoute(true));
        if (routesManager != null && routesManager.IdxCrtRoute == RefuelRoute) StartCoroutine(RefuelledWarning());
    }

    private IEnumerator RefuelledWarning()
    {
        yield return refuelDelay;
        OnDisplayWarningMessage(AircraftSounds.WarnType.Refuel);
    }

    /// <summary>
    /// Replaces the aircraft: the old one is held and destroyed, the route is set up, the camera goes to its start
    /// under the route's sky, and a fresh aircraft is made at the start and handed to the route manager, the camera
    /// and the display. inGamePlay false prepares route 0 behind the main menu instead.
    /// </summary>
    private IEnumerator ResetAircraftForNewRoute(bool inGamePlay)
    {
        replacing = true;
        EnableDisableGame(true, inGamePlay);
        if (aircraftInput.Alive()) aircraftInput.Suspended = true;
        var menu = inGamePlay ? InGame : MainMenu;
        EnableDisableButtons(menu, false);
        yield return WaitForNextPhysicsStep();

        inGameIndicators?.ResetAircraft(null);
        routesManager?.ResetAircraft(null);
        if (camFollow != null) camFollow.Target = null;
        camPivot = null;

        AircraftReplacement.Retire(aircraftInput, receiverScratch);
        aircraftInput = null;

        var start = AircraftReplacement.SelectRoute(Host, routesManager, timeWeatherMng, inGamePlay);
        EnableDisableAfterRouteOver(true, !inGamePlay);
        yield return null;
        yield return WaitForNextPhysicsStep();

        if (AircraftPrefab == null)
        {
            Log.Error("No aircraft to fly: the classic flight has no aircraft template.");
            EnableDisableButtons(menu, true);
            replacing = false;
            yield break;
        }
        var at = start ?? Transform;
        var plane = AircraftPrefab.Instantiate(at.Position, at.Rotation);
        plane.Name = FlightAircraftName;
        FlightAircraft = plane;
        var controller = plane.GetComponent<AircraftController>();
        routesManager?.ResetAircraft(controller);
        if (controller != null)
        {
            // The template's entries keep their callback names; only the receivers come from the old aircraft.
            var fresh = controller.warningEventReceivers;
            int n = Math.Min(fresh.Length, receiverScratch.Count);
            for (int i = 0; i < n; i++) fresh[i].ReceiverObject = receiverScratch[i];
        }
        receiverScratch.Clear();
        aircraftInput = plane.GetComponent<AircraftUserInput>();
        if (camFollow != null)
        {
            camPivot = plane.Transform.Find(CamPivotName) ?? plane.Transform;
            camFollow.Target = camPivot;
        }
        if (inGamePlay)
        {
            EnableDisableCamTrackCheckpoints(camTrackCheckpoints);
            inGameIndicators?.ResetAircraft(controller);
            if (aircraftInput != null) aircraftInput.Suspended = false;
        }
        else
        {
            EnableDisableGame(false, true);
        }
        EnableDisableButtons(menu, true);
        replacing = false;

        var tutorial = Tutorial.instance;
        if (routesManager != null && routesManager.IdxCrtRoute == 0 && tutorial.Alive() && tutorial.Host == Host)
            tutorial.InitializeTutorial();
    }

    /// <summary>Waits frame by frame (at least one) until the next physics step has run.</summary>
    private IEnumerator WaitForNextPhysicsStep()
    {
        double next = Time.FixedTime + Time.FixedDeltaTime;
        do yield return null;
        while (Time.FixedTime < next - 1e-6);
    }

    // ---- route end ----
    /// <summary>The route manager's crash message: the camera stops following, the summary comes with the result.</summary>
    private void OnCrashed() => EnableDisableAfterRouteOver(false, false);

    /// <summary>The route result: the summary, and on success the stars and the next route opened. No coins here.</summary>
    private void OnRouteEnded(FlightRoutesManager.Result result)
    {
        EnableDisableGame(false, true);
        GoToMenu(RouteSummaryMenu, true);
        if (result.IdxRoute == FlightRoutesManager.IdxFreeflightRoute && result.Crashed == null)
        {
            ClearMessage();
            ReportRouteEnd(result, 0);
            return;
        }
        if (result.Crashed != null)
        {
            Show(ThumbsUp, false);
            if (RouteSummaryLabel != null) RouteSummaryLabel.Text = result.Crashed;
            ShowStars(false, 0);
            SetContinueEnabled(false);
            ClearMessage();
            ReportRouteEnd(result, 0);
            return;
        }

        var prefs = Host.Prefs;
        int route = result.IdxRoute;
        int stars = result.GetNumStars();
        Show(ThumbsUp, true);
        if (RouteSummaryLabel != null) RouteSummaryLabel.Text = SuccessText(routesManager?.IdxCrtRoute ?? route);
        ShowStars(true, stars);
        if (PersistentKeys.RaiseRouteStars(prefs, route, stars)) ButtonAt(route)?.SetStatus(stars);
        int next = route + 1;
        if (next < RouteCount)
        {
            if (PersistentKeys.OpenRoute(prefs, next)) ButtonAt(next)?.SetStatus(0);
            SetContinueEnabled(true);
        }
        else
        {
            if (RouteSummaryLabel != null) RouteSummaryLabel.Text += TrainingCompletedText;
            SetContinueEnabled(false);
        }
        ClearMessage();
        // The rating and the opened route are the player's progress: on the disk now, not whenever the store flushes.
        prefs.Save();
        ReportRouteEnd(result, stars);
    }

    // No coins on this path: the event says 0.
    private void ReportRouteEnd(FlightRoutesManager.Result result, int stars) =>
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.RouteEnded, (float)Time.FrameTime, result.IdxRoute, stars, 0, result.Crashed));

    // The button greys out and takes no press while it is not enabled.
    private void SetContinueEnabled(bool enabled)
    {
        if (ContinueButton != null) ContinueButton.Interactable = enabled;
    }

    private string SuccessText(int route)
    {
        string? text = route >= 0 && route < m_endMissionStatements.Count ? m_endMissionStatements[route] : null;
        return string.IsNullOrEmpty(text) ? DefaultSuccessText : text;
    }

    private void ShowStars(bool show, int stars)
    {
        SetStar(Star1, show, stars >= 1);
        SetStar(Star2, show, stars >= 2);
        SetStar(Star3, show, stars >= 3);
    }

    private static void SetStar(Engine.UI.UiImage? star, bool show, bool full)
    {
        if (star == null) return;
        star.SceneObject.SetActive(show);
        if (show) star.SpriteName = full ? LevelButton.StarFull : LevelButton.StarEmpty;
    }

    /// <summary>The collected level button that starts this route, if the list has been opened and shows it.</summary>
    private LevelButton? ButtonAt(int route)
    {
        if (levelButtons == null) return null;
        for (int i = 0; i < levelButtons.Count; i++)
            if (levelButtons[i].Alive() && levelButtons[i].IdxLevel == route) return levelButtons[i];
        return null;
    }
}
