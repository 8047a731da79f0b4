using System.Collections;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Flow;

public sealed partial class GarageManager
{
    private readonly List<SceneObject?> receiverScratch = new();
    private long flightRequestedAt;

    /// <summary>True while a fresh aircraft is being put at the start.</summary>
    public bool ReplacingAircraft => frozenInput;

    // ---- starting a flight ----
    /// <summary>The fly button: starts the flight, after an advert moment when one is due and an advert is ready.</summary>
    public void Onstart_flightAd()
    {
        Hide(PauseMenu);
        Time.TimeScale = 1f;
        Mute(false);
        // Waiting only makes sense when an advert can come; otherwise the press would do nothing.
        if (!AdvertMomentOver() || buttonCalled || !InterstitialReady())
        {
            OnStartFlight();
            return;
        }
        buttonCalled = true;
        ShowLoading_Advert();
    }

    /// <summary>Starts the chosen route at once with a fresh aircraft.</summary>
    public void OnStartFlight()
    {
        flightRequestedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // One start per request: a start that was waiting for an advert is served by this one.
        buttonCalled = false;
        var slider = inGameIndicators?.ThrottleJoystick_New;
        if (slider != null) slider.Value = 0f;
        Panel(4, false);
        if (PauseMenu.Alive() || RouteSummaryMenu.Alive())
        {
            Hide(PauseMenu);
            Hide(RouteSummaryMenu);
        }
        // The tutorial lets go of the pilot input as it switches off: first, so that the replacement then holds the
        // old aircraft until it is gone.
        var tutorial = Tutorial.instance;
        if (tutorial.Alive() && tutorial.Host == Host) tutorial.DisableTutorial();
        StartCoroutine(ResetAircraftForNewRoute(true));
        ShowInterstitialAd();
    }

    /// <summary>
    /// Replaces the aircraft: the old one is held and destroyed, the route is set up, the camera goes to its start
    /// under the route's sky, and a fresh aircraft is made at the start and handed to the route manager, the camera
    /// and the display. inGamePlay false prepares route 0 behind the main menu instead.
    /// </summary>
    private IEnumerator ResetAircraftForNewRoute(bool inGamePlay)
    {
        EnableDisableGame(true, inGamePlay);
        if (aircraftInput.Alive()) aircraftInput.Suspended = true;
        var menu = inGamePlay ? InGame : MainMenu;
        EnableDisableButtons(menu, false);
        frozenInput = true;
        yield return WaitForNextPhysicsStep();

        if (Current_Active_Plane != null) routesManager?.ResetAircraft(null);
        if (camFollow != null) camFollow.Target = null;
        camPivot = null;

        AircraftReplacement.Retire(aircraftInput, receiverScratch);
        aircraftInput = null;

        var start = AircraftReplacement.SelectRoute(Host, routesManager, timeWeatherMng, inGamePlay);
        EnableDisableAfterRouteOver(true, !inGamePlay);
        yield return null;
        yield return WaitForNextPhysicsStep();

        var template = FlightTemplate();
        FlownTemplate = template;
        if (template == null)
        {
            Log.Error("No aircraft to fly: the game flow has no aircraft template.");
            EnableDisableButtons(menu, true);
            frozenInput = false;
            yield break;
        }
        var at = start ?? Transform;
        var plane = template.Instantiate(at.Position, at.Rotation);
        plane.Name = FlightAircraftName;
        Current_Active_Plane = plane;
        var controller = plane.GetComponent<AircraftController>();
        if (routesManager != null)
        {
            routesManager.ResetAircraftNew(plane);
            routesManager.ResetAircraft(controller);
        }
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
        frozenInput = false;
        if (inGamePlay)
        {
            var waited = System.Diagnostics.Stopwatch.GetElapsedTime(flightRequestedAt);
            Log.Info($"The aircraft is at the start of route {routesManager?.IdxCrtRoute} and in the pilot's hands {waited.TotalMilliseconds:0} ms after the fly control.");
        }

        var tutorial = Tutorial.instance;
        if (routesManager != null && routesManager.IdxCrtRoute == 0 && tutorial.Alive() && tutorial.Host == Host)
            tutorial.InitializeTutorial();
    }

    /// <summary>
    /// The aircraft of this flight: the one the selected route requires (the fire-fighter on a fire), else the
    /// player's choice. The choice itself stays as it was for the next route.
    /// </summary>
    /// <summary>The template the current (or last) flight's aircraft came from.</summary>
    public ObjectTemplate? FlownTemplate { get; private set; }

    private ObjectTemplate? FlightTemplate()
    {
        var route = routesManager != null ? routesManager.CrtRoute : null;
        int required = route.Alive() ? route.RequiredAircraft : FlightRoute.AnyAircraft;
        if (required == FlightRoute.AnyAircraft) return AircraftPrefab;
        if (required >= 0 && required < AirCrafts_Prefabs.Count && AirCrafts_Prefabs[required] != null) return AirCrafts_Prefabs[required];
        Log.Error($"Route '{route!.Name}' requires aircraft {required}, which the game does not have ({AirCrafts_Prefabs.Count} aircraft); the chosen one flies it.");
        return AircraftPrefab;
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

    /// <summary>The route result: the summary, and on success the stars, the next route opened and the coins.</summary>
    private void OnRouteEnded(FlightRoutesManager.Result result)
    {
        EnableDisableGame(false, true);
        GoToMenu(RouteSummaryMenu, true);
        if (result.IdxRoute == FlightRoutesManager.IdxFreeflightRoute && result.Crashed == null)
        {
            ClearMessage();
            ReportRouteEnd(result, 0, 0);
            return;
        }
        if (result.Crashed != null)
        {
            Hide(ThumbsUp);
            if (RouteSummaryLabel != null) RouteSummaryLabel.Text = result.Crashed;
            ShowStars(false, 0);
            if (ContinueButton != null) ContinueButton.Interactable = false;
            ClearMessage();
            ReportRouteEnd(result, 0, 0);
            return;
        }

        var prefs = Host.Prefs;
        int route = result.IdxRoute;
        int stars = result.GetNumStars();
        Show(ThumbsUp, true);
        if (RouteSummaryLabel != null) RouteSummaryLabel.Text = SuccessText(routesManager?.IdxCrtRoute ?? route);
        ShowStars(true, stars);
        int coins = Give_coins_reward(stars);
        if (PersistentKeys.RaiseRouteStars(prefs, route, stars)) ButtonAt(route)?.SetStatus(stars);
        int next = route + 1;
        if (next < RouteCount)
        {
            if (PersistentKeys.OpenRoute(prefs, next)) ButtonAt(next)?.SetStatus(0);
            if (ContinueButton != null) ContinueButton.Interactable = true;
        }
        else
        {
            if (RouteSummaryLabel != null) RouteSummaryLabel.Text += TrainingCompletedText;
            if (ContinueButton != null) ContinueButton.Interactable = false;
        }
        ClearMessage();
        // One save after every write of the route end: a kill at any moment keeps either all of it or none.
        prefs.Save();
        ReportRouteEnd(result, stars, coins);
    }

    /// <summary>Adds 200, 100 or 25 coins for 3, 2 or 1 stars (none otherwise); returns what was added. Saved by the route end.</summary>
    private int Give_coins_reward(int stars)
    {
        int coins = stars switch
        {
            3 => 200,
            2 => 100,
            1 => 25,
            _ => 0,
        };
        if (coins > 0) PersistentKeys.AddCoins(Host.Prefs, coins);
        return coins;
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

    private void ClearMessage()
    {
        if (MessageLabel != null) MessageLabel.Text = "";
    }

    private void ReportRouteEnd(FlightRoutesManager.Result result, int stars, int coins)
    {
        LastReward = coins;
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.RouteEnded, (float)Time.FrameTime, result.IdxRoute, stars, coins,
            result.Crashed));
    }
}
