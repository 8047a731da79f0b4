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
    private readonly List<UiButton> buttonScratch = new();
    private bool muted;
    private float volumeBeforeMute = 1f;

    /// <summary>Where events for automation go; found in the scene at start when not set.</summary>
    public IFlowEventSink? EventSink { get => events; set => events = value; }

    // ---- 1. creation ----
    protected override void Awake()
    {
        Useful.UseTouchControls = TestMouseTouch || !Useful.IsDesktopApp;
        // A controller left over from another scene load or another host is not the live one.
        if (!Instance.Alive() || Instance.Host != Host) Instance = this;
    }

    // ---- 2. first frame ----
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

    // ---- 4. frame step ----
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

        bool back = input.GetKeyDown(Key.Escape);
        if (back && !frozenInput && PauseMenu.Alive() && PauseMenu.ActiveInHierarchy)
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
            else if (crtMenu != MainMenu) OnMainMenu();
            // The main menu quits on the back key only on phones; a desktop player quits from its Quit control.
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

    // ---- 3. the menu stack ----
    /// <summary>
    /// Opens a menu over the stack (reset: as its only element). A menu already in the stack closes those opened
    /// after it; none goes one back, or to the main menu from the bottom.
    /// </summary>
    public void GoToMenu(SceneObject? menu, bool reset)
    {
        if (menu == null)
        {
            if (crtMenuSequence.Count >= 2) menu = crtMenuSequence[crtMenuSequence.Count - 2];
            else
            {
                menu = MainMenu;
                reset = true;
            }
            if (menu == null) return;
        }
        if (reset)
        {
            if (crtMenuSequence.Count > 0) Hide(crtMenuSequence[crtMenuSequence.Count - 1]);
            crtMenuSequence.Clear();
            crtMenuSequence.Add(menu);
        }
        else if (crtMenuSequence.Contains(menu))
        {
            while (crtMenuSequence[crtMenuSequence.Count - 1] != menu)
            {
                Hide(crtMenuSequence[crtMenuSequence.Count - 1]);
                crtMenuSequence.RemoveAt(crtMenuSequence.Count - 1);
            }
        }
        else
        {
            if (crtMenuSequence.Count > 0) Hide(crtMenuSequence[crtMenuSequence.Count - 1]);
            crtMenuSequence.Add(menu);
        }
        ShowMenu(menu);
    }

    private void ShowMenu(SceneObject menu)
    {
        if (!menu.Alive()) return;
        menu.SetActive(true);
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.MenuShown, (float)Time.FrameTime, name: menu.Name));
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj.Alive()) obj.SetActive(false);
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (obj.Alive()) obj.SetActive(show);
    }

    private void Panel(int i, bool show)
    {
        if (i < Canvas_Panels.Count) Show(Canvas_Panels[i], show);
    }

    /// <summary>Between flight and menus: shows the flight display or the main menu and frees or holds the aircraft.</summary>
    private void EnableDisableGame(bool enable, bool goToInGameMenu)
    {
        if (enable)
        {
            Show(InGame, goToInGameMenu);
            Show(MainMenu, !goToInGameMenu);
            GoToMenu(goToInGameMenu ? InGame : MainMenu, true);
        }
        else
        {
            Show(InGame, !goToInGameMenu);
            Show(MainMenu, goToInGameMenu);
        }
        if (aircraftInput.Alive()) aircraftInput.Suspended = !enable;
    }

    /// <summary>Every button among the menu's active descendants on or off.</summary>
    private void EnableDisableButtons(SceneObject? menu, bool enable)
    {
        if (!menu.Alive()) return;
        menu.GetComponentsInChildren(buttonScratch);
        for (int i = 0; i < buttonScratch.Count; i++) buttonScratch[i].Enabled = enable;
        buttonScratch.Clear();
    }

    private void EnableDisableAutoRotateAroundAircraft(bool enable)
    {
        if (camFollow != null) camFollow.AutoRotateAroundTarget = enable;
    }

    /// <summary>During a flight (enable) the camera follows the aircraft and the sea can be hit; after it, neither.</summary>
    private void EnableDisableAfterRouteOver(bool enable, bool autoRotateAroundAircraft)
    {
        if (camFollow != null)
        {
            camFollow.Target = enable ? camPivot : null;
            camFollow.AutoRotateAroundTarget = autoRotateAroundAircraft;
        }
        if (Water.Alive())
        {
            var collider = Water.GetComponent<Collider>();
            if (collider != null) collider.Enabled = enable;
            // The sea's follower puts itself back under the camera.
            Water.SendMessage("Reset");
        }
    }

    // ---- 5. choosing a mission ----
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

    // ---- 7. pause, resume and leaving ----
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
        Time.TimeScale = 1f;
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

    // The pause silences every sound; what the player had comes back when the game goes on.
    private void Mute(bool mute)
    {
        if (mute == muted) return;
        muted = mute;
        if (mute)
        {
            volumeBeforeMute = Host.Audio.MasterVolume;
            Host.Audio.MasterVolume = 0f;
        }
        else
        {
            Host.Audio.MasterVolume = volumeBeforeMute;
        }
    }

    // ---- 9. tutorials ----
    /// <summary>The tutorial panel's button: resumes the tutorial of route 0 or 1.</summary>
    public void Tutorial_ended()
    {
        int route = routesManager?.IdxCrtRoute ?? -1;
        if (route == 1) Obj_FlyTutorial?.ResumeGame();
        else if (route == 0) Obj_Tutorial?.ResumeGame();
    }

    // ---- 10. links ----
    public void Application_Quit() => Host.Quit();

    public void Rate_usButton(string Url) => Host.Platform.OpenUrl(Url);

    public void MoreGames() => Host.Platform.OpenUrl(DeveloperPageUrl);

    /// <summary>The game's store page: the store app on a phone, its web page on the desktop (which has no store app).</summary>
    public void RateUs() => Host.Platform.OpenUrl((Useful.IsDesktopApp ? StoreWebUrl : StoreAppUrl) + ApplicationIdentifier);
}
