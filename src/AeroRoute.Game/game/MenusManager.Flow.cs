using AeroRoute.Engine;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>Start-up, the menu handlers and the choice of a route.</summary>
public sealed partial class MenusManager
{
    // ---- creation ----
    protected override void Awake() => Useful.UseTouchControls = TestMouseTouch || !Useful.IsDesktopApp;

    // ---- first frame ----
    protected override void Start()
    {
        Time.SleepTimeout = -1;
        routesManager ??= Host.FindObjectOfType<FlightRoutesManager>();
        aircraftInput ??= Host.FindObjectOfType<AircraftUserInput>();
        timeWeatherMng ??= Host.FindObjectOfType<ITimeWeatherPresets>();
        inGameIndicators = GetComponent<FlightParamsIndicators>();
        events ??= FlowEvents.FindSink(Host);
        crtMenuSequence = new List<Engine.UI.UiPanel>();
        LevelButton.EnsureStarSprites();

        camFollow = Host.Renderer.World.MainCamera?.GetComponent<SmoothFollow>();
        if (camFollow != null) camPivot = camFollow.Target;
        EnableDisableGame(false, true);
        EnableDisableAutoRotateAroundAircraft(true);
        if (timeWeatherMng != null)
        {
            var cam = camFollow?.GetComponent<Camera>();
            if (cam != null) timeWeatherMng.OnCameraMove(cam);
            timeWeatherMng.ApplyPreset(0);
        }
        GoToMenu(MainMenu, true);

        Hide(InGame);
        Hide(LevelSelectMenu);
        Hide(RouteBriefingMenu);
        Hide(RouteSummaryMenu);
        Hide(OptionsMenu);
        Hide(PauseMenu);
        Hide(DeviceInfoMenu);
        ApplyStoredOptions();
        if (DeviceInfoLabel != null) DeviceInfoLabel.Text = BuildDeviceInfoText(Host.Platform.Device);
    }

    // The timers of the two message lines. Nothing else runs per frame: no back key, no fade, no arrow.
    protected override void FrameStep() => CountDownMessages(Time.UnscaledDeltaTime);

    // ---- the main menu ----
    /// <summary>The play control: the very first play goes straight to route 0's briefing, later ones to the list.</summary>
    public void OnPlay()
    {
        var prefs = Host.Prefs;
        if (PersistentKeys.IsRouteOpen(prefs, 0) || AllLevelsUnlocked)
        {
            OpenLevelSelectMenu(false);
            return;
        }
        PersistentKeys.OpenRoute(prefs, 0);
        OpenRouteBriefingMenu(0, true);
    }

    /// <summary>A free flight at once: a random route's start, no rings and no landing zone.</summary>
    public void OnPlayFreeflight()
    {
        if (routesManager != null) routesManager.IdxCrtRoute = FlightRoutesManager.IdxFreeflightRoute;
        Tutorial.LevelNumber = 99;
        OnStartFlight();
    }

    public void OnLevelSelect() => OpenLevelSelectMenu(false);

    private void OpenLevelSelectMenu(bool reset)
    {
        GoToMenu(LevelSelectMenu, reset);
        var list = Host.FindObjectOfType<LevelSelect>();
        list?.RefreshMenu();
        if (levelButtons != null || !LevelSelectMenu.Alive()) return;
        levelButtons = new List<LevelButton>(LevelSelectMenu.GetComponentsInChildren<LevelButton>());
        levelButtons.Sort(static (a, b) => a.IdxLevel < b.IdxLevel ? -1 : 1);
        // Each button shows the route its number names: with a paged list that is not its position.
        for (int i = 0; i < levelButtons.Count; i++) levelButtons[i].SetStatus(LevelStatus(levelButtons[i].IdxLevel));
    }

    private int LevelStatus(int route)
    {
        int stored = PersistentKeys.RouteStatus(Host.Prefs, route);
        if (stored != PersistentKeys.RouteLocked) return stored;
        return AllLevelsUnlocked && route >= 0 && route < RouteCount ? 0 : PersistentKeys.RouteLocked;
    }

    private int RouteCount => routesManager != null ? routesManager.Routes.Count : 0;

    /// <summary>A level button: opens the briefing of the route the button carries.</summary>
    public void OnLevelSelected(SceneObject sender)
    {
        var button = sender.Alive() ? sender.GetComponent<LevelButton>() : null;
        if (button == null)
        {
            Log.Warning($"'{sender?.Name}' is not a level button; no route chosen.");
            return;
        }
        int level = button.IdxLevel;
        Tutorial.LevelNumber = level;
        PersistentKeys.SetLastLevelPlayed(Host.Prefs, level);
        OpenRouteBriefingMenu(level, true);
    }

    private void OpenRouteBriefingMenu(int idxRoute, bool reset)
    {
        if (routesManager != null)
        {
            if (idxRoute >= 0) routesManager.IdxCrtRoute = idxRoute;
            if (RouteInfoLabel != null) RouteInfoLabel.Text = routesManager.GetRouteInfo(idxRoute);
        }
        GoToMenu(RouteBriefingMenu, reset);
    }

    // ---- pause, resume and leaving ----
    /// <summary>The aircraft is held and the camera circles it; the world goes on (time is not stopped).</summary>
    public void OnPauseMenu()
    {
        EnableDisableGame(false, true);
        EnableDisableAutoRotateAroundAircraft(true);
        GoToMenu(PauseMenu, false);
    }

    public void OnResume()
    {
        EnableDisableGame(true, true);
        EnableDisableAutoRotateAroundAircraft(false);
    }

    /// <summary>A numbered route shows its briefing again (its fly control starts anew); free flight starts at once.</summary>
    public void OnRestart()
    {
        if (routesManager != null && routesManager.IdxCrtRoute == FlightRoutesManager.IdxFreeflightRoute)
        {
            OnStartFlight();
            return;
        }
        OpenRouteBriefingMenu(-1, true);
    }

    /// <summary>Back to the main menu in this scene: a fresh aircraft waits at route 0's start behind it.</summary>
    public void OnMainMenu() => StartCoroutine(ResetAircraftForNewRoute(false));

    /// <summary>One menu back (the main menu from the bottom of the stack).</summary>
    public void OnBack() => GoToMenu(null, false);

    /// <summary>The summary's way on to the next route's briefing.</summary>
    public void OnContinue()
    {
        int next = (routesManager?.IdxCrtRoute ?? -1) + 1;
        if (next <= 0 || next >= RouteCount) return;
        Tutorial.LevelNumber = next;
        OpenRouteBriefingMenu(next, true);
    }

    public void OnOptions() => GoToMenu(OptionsMenu, false);

    public void OnDeviceInfo() => GoToMenu(DeviceInfoMenu, false);

    // ---- camera tracking ----
    /// <summary>The camera-track control: the chase camera keeps the next ring in view, or stops doing so.</summary>
    public void OnCamTrack() => EnableDisableCamTrackCheckpoints(!camTrackCheckpoints);

    private void EnableDisableCamTrackCheckpoints(bool enable)
    {
        inGameIndicators?.ChangeCamTrackLabelColor(enable);
        camTrackCheckpoints = enable;
        if (camFollow != null) camFollow.SetTrackOther(enable ? routesManager?.CrtTrackingPosition : null);
    }
}
