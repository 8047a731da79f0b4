using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

public sealed partial class GarageManager
{
    public const string DeveloperPageUrl = "https://play.google.com/store/apps/developer?id=Farrowline";
    public const string ApplicationIdentifier = "com.farrowline.aeroroute";
    public const string StoreAppUrl = "market://details?id=";
    public const string StoreWebUrl = "https://play.google.com/store/apps/details?id=";

    private IFlowEventSink? events;
    private int shownCoins = int.MinValue;
    private readonly char[] coinText = new char[16];

    /// <summary>Where events for automation go; found in the scene at start when not set.</summary>
    public IFlowEventSink? EventSink { get => events; set => events = value; }

    // ---- creation ----
    protected override void Awake()
    {
        Useful.UseTouchControls = TestMouseTouch || !Useful.IsDesktopApp;
        // A controller left over from another scene load or another host is not the live one.
        if (!Instance.Alive() || Instance.Host != Host) Instance = this;
        // The tutorial panel's Enter key reaches the live controller through one delegate made once; with no live
        // controller (between scene loads) it does nothing.
        GameFlowLinks.TutorialEnded = endLiveTutorial;
    }

    private static readonly Action endLiveTutorial = static () =>
    {
        if (Instance.Alive()) Instance!.Tutorial_ended();
    };

    // ---- first frame ----
    protected override void Start()
    {
        var prefs = Host.Prefs;
        PersistentKeys.SetPlaneOwned(prefs, 0);
        PersistentKeys.SetSkinOwned(prefs, 0);
        Time.SleepTimeout = -1;
        routesManager ??= Host.FindObjectOfType<FlightRoutesManager>();
        aircraftInput ??= Host.FindObjectOfType<AircraftUserInput>();
        timeWeatherMng ??= Host.FindObjectOfType<ITimeWeatherPresets>();
        Adverts ??= Host.FindObjectOfType<IAdvertMoments>();
        events ??= FlowEvents.FindSink(Host);
        crtMenuSequence = new List<SceneObject>();
        LevelButton.EnsureStarSprites();
        // The volume the player chose last time holds from the start, not only once the slider is moved.
        if (PersistentKeys.HasSoundVolume(prefs)) Host.Audio.MasterVolume = PersistentKeys.GetSoundVolume(prefs);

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
        if (TestCoins)
        {
            prefs.SetInt(PersistentKeys.TotalCoins, PersistentKeys.TestCoinsGrant);
            prefs.Save();
            TestCoins = false;
        }
        Total_coins = PersistentKeys.Coins(prefs);
        ShowCoins(Total_coins);
        SetUpShopAtStart();
    }

    // ---- frame step ----
    protected override void FrameStep()
    {
        var input = Host.Input;
        Total_coins = PersistentKeys.Coins(Host.Prefs);
        ShowCoins(Total_coins);

        if (AdvertMomentOver() && buttonCalled)
        {
            OnStartFlight();
            buttonCalled = false;
        }

        bool back = BackPressed(input);
        // Escape while the options wait for a key keeps the old key; it does not also close the menu.
        if (back && KeyCaptureRunning()) back = false;
        var top = crtMenuSequence.Count > 0 ? crtMenuSequence[crtMenuSequence.Count - 1] : null;
        // A menu opened over the pause menu (the options) closes first.
        bool overPause = top.Alive() && top != InGame && top.ActiveInHierarchy;
        if (back && !frozenInput && !overPause && PauseMenu.Alive() && PauseMenu.ActiveInHierarchy)
        {
            // Escape on the pause menu flies on, as the key that opened it.
            OnResume();
            back = false;
        }
        if (back && !frozenInput && InGame.Alive() && InGame.ActiveInHierarchy)
        {
            OnPauseMenu();
            back = false;
        }

        crtMenu = crtMenuSequence.Count > 0 ? crtMenuSequence[crtMenuSequence.Count - 1] : null;
        if (crtMenu.Alive() && crtMenu.ActiveInHierarchy && back && !frozenInput)
        {
            if (crtMenu == InGame) OnPauseMenu();
            // One menu back rather than a reload of the whole scene; the main menu quits only from its Quit control.
            else if (crtMenu != MainMenu || ShopShown) OnMenuBack();
        }

        UpdateMessageFade();
        UpdateArrow();

        if (Del_ALL)
        {
            Del_ALL = false;
            Host.Prefs.DeleteAll();
        }
        GlideSelectionHighlights();
    }

    private void ShowCoins(int coins)
    {
        if (coins == shownCoins || Total_coins_show == null) return;
        shownCoins = coins;
        if (coins.TryFormat(coinText, out int written, default, CultureInfo.InvariantCulture))
            Total_coins_show.SetText(coinText.AsSpan(0, written));
    }

    // ---- choosing a mission ----
    /// <summary>The garage's way on to the mission list; the first visit opens route 0.</summary>
    public void Mission_Button_panel()
    {
        Panel(1, false);
        Panel(2, false);
        Panel(3, true);
        if (!AllLevelsUnlocked && PersistentKeys.OpenRoute(Host.Prefs, 0))
            GetComponent<LevelSelect>()?.UpdateButtons();
        GoToMenu(LevelSelectMenu, true);
    }

    public void OnLevelSelect() => OpenLevelSelectMenu(false);

    private void OpenLevelSelectMenu(bool reset)
    {
        GoToMenu(LevelSelectMenu, reset);
        var list = GetComponent<LevelSelect>() ?? Host.FindObjectOfType<LevelSelect>();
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
        Panel(3, false);
        Panel(4, true);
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
    public void OnPauseMenu()
    {
        Show(PauseMenu, true);
        paused = true;
        Mute(true);
        ShowLoading_Advert_Pause();
        Time.TimeScale = 0f;
        Hide(InGame);
        if (PauseMenu.Alive()) events?.OnFlowEvent(new FlowEvent(FlowEventKind.MenuShown, (float)Time.FrameTime, name: PauseMenu.Name));
    }

    public void OnResume()
    {
        Hide(PauseMenu);
        ResetAdvertPauseStage();
        // A lesson that had paused the flight before the pause menu opened still waits for its button.
        Time.TimeScale = TutorialWaiting() ? 0f : 1f;
        Mute(false);
        Show(InGame, true);
    }

    /// <summary>A numbered route shows its briefing again (its fly button starts anew); free flight starts at once.</summary>
    public void OnRestart()
    {
        if (routesManager != null && routesManager.IdxCrtRoute == FlightRoutesManager.IdxFreeflightRoute)
        {
            // A paused clock would hold the new aircraft's start for ever.
            Hide(PauseMenu);
            Time.TimeScale = 1f;
            Mute(false);
            OnStartFlight();
            return;
        }
        // The briefing takes the pause menu's place; the world stays paused behind it until the fly button.
        Hide(PauseMenu);
        OpenRouteBriefingMenu(-1, true);
    }

    public void OnOptions() => GoToMenu(OptionsMenu, false);

    /// <summary>Back to the main menu in this scene; a flight left on the pause menu is held and no longer watched.</summary>
    public void OnBack()
    {
        Hide(RouteSummaryMenu);
        Hide(PauseMenu);
        Time.TimeScale = 1f;
        Mute(false);
        if (aircraftInput.Alive()) aircraftInput.Suspended = true;
        routesManager?.ResetAircraft(null);
        GoToMenu(MainMenu, true);
    }

    /// <summary>Starts the game scene over; only the preference store carries over.</summary>
    public void OnMainMenu()
    {
        int scene = SceneObject.Scene.BuildIndex;
        if (scene >= 0 && Host.Scenes.Exists(scene)) Host.Scenes.LoadScene(scene);
        else Log.Error($"The game scene cannot be reloaded: '{SceneObject.Scene.Name}' is not a registered scene.");
        Time.TimeScale = 1f;
        Mute(false);
        ShowLoading_Advert();
    }

    /// <summary>The summary's way on to the next route's briefing.</summary>
    public void OnContinue()
    {
        int next = (routesManager?.IdxCrtRoute ?? -1) + 1;
        if (next <= 0 || next >= RouteCount) return;
        Tutorial.LevelNumber = next;
        OpenRouteBriefingMenu(next, true);
    }

    // ---- tutorials ----
    /// <summary>The tutorial panel's button: resumes the tutorial of route 0 or 1.</summary>
    public void Tutorial_ended()
    {
        int route = routesManager?.IdxCrtRoute ?? -1;
        if (route == 1) Obj_FlyTutorial?.ResumeGame();
        else if (route == 0) Obj_Tutorial?.ResumeGame();
    }

    // ---- links ----
    public void Application_Quit() => Host.Quit();

    public void Rate_usButton(string Url) => Host.Platform.OpenUrl(Url);

    public void MoreGames() => Host.Platform.OpenUrl(DeveloperPageUrl);

    /// <summary>The game's store page: the store app on a phone, its web page on the desktop (which has no store app).</summary>
    public void RateUs() => Host.Platform.OpenUrl((Useful.IsDesktopApp ? StoreWebUrl : StoreAppUrl) + ApplicationIdentifier);
}
