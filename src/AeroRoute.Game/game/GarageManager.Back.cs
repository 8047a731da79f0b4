using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The way back through the menus (the back key, the gamepad, the menus' back buttons), and the ways into a flight
/// that do not go through a level button: a route by its index, and free flight.
/// </summary>
public sealed partial class GarageManager
{
    /// <summary>Coins the last route end paid (0 after a crash or a free flight).</summary>
    public int LastReward { get; private set; }

    /// <summary>
    /// Escape or the gamepad's Start; in the menus also the gamepad's B (in flight B works the air brakes).
    /// </summary>
    private bool BackPressed(InputSystem input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start)) return true;
        return input.GetGamepadButtonDown(GamepadButton.B) && !(InGame.Alive() && InGame.ActiveInHierarchy);
    }

    /// <summary>
    /// One step back: the options close over whatever opened them, the briefing and the summary go back to the
    /// mission list, the list to the main menu, the shop to the hangar card; in flight it pauses and on the pause menu it flies on.
    /// </summary>
    public void OnMenuBack()
    {
        if (frozenInput) return;
        var top = crtMenuSequence.Count > 0 ? crtMenuSequence[crtMenuSequence.Count - 1] : null;
        bool pauseShown = PauseMenu.Alive() && PauseMenu.ActiveSelf;
        if (top == InGame)
        {
            if (pauseShown) OnResume();
            else if (InGame.Alive() && InGame.ActiveInHierarchy) OnPauseMenu();
            return;
        }
        if (top != null && top == OptionsMenu)
        {
            GoToMenu(null, false);
            // The options opened over the pause menu: the flight stays paused under it.
            if (pauseShown) Hide(InGame);
            return;
        }
        if (top != null && (top == RouteBriefingMenu || top == RouteSummaryMenu))
        {
            OnMissionList();
            return;
        }
        if (top != null && top == LevelSelectMenu)
        {
            OnHome();
            return;
        }
        if (top != null && top == MainMenu && ShopShown)
        {
            // Out of the shop, back to the hangar card.
            Home_Button();
            return;
        }
        if (top != MainMenu) GoToMenu(null, false);
    }

    /// <summary>The options' key list is waiting for a key (looked up only when a back key is pressed).</summary>
    private bool KeyCaptureRunning()
    {
        if (!OptionsMenu.Alive() || !OptionsMenu.ActiveInHierarchy) return false;
        var listener = OptionsMenu.GetComponentInChildren<Controls.KeyRebindListener>();
        return listener != null && listener.Capturing;
    }

    /// <summary>The shop's panel is open over the main menu.</summary>
    public bool ShopShown => Canvas_Panels.Count > 2 && Canvas_Panels[2].Alive() && Canvas_Panels[2].ActiveInHierarchy;

    /// <summary>The mission list, from the main menu, a briefing or a summary.</summary>
    public void OnMissionList()
    {
        Hide(RouteSummaryMenu);
        Panel(4, false);
        Mission_Button_panel();
        OnLevelSelect();
    }

    /// <summary>
    /// The main menu in this scene, with the garage panel; a flight left paused is held and no longer watched, and
    /// the camera circles the aircraft again.
    /// </summary>
    public void OnHome()
    {
        OnBack();
        Panel(3, false);
        Panel(4, false);
        Panel(1, true);
        EnableDisableAutoRotateAroundAircraft(true);
    }

    /// <summary>
    /// Chooses a route as its level button would (its briefing opens, it becomes the last level played). A route that
    /// does not exist is refused with a log line; a locked one is chosen all the same (the caller decides).
    /// </summary>
    public bool ChooseRoute(int idxRoute)
    {
        if (idxRoute < 0 || idxRoute >= RouteCount)
        {
            Log.Warning($"There is no route {idxRoute} to choose (the game has {RouteCount}).");
            return false;
        }
        Panel(1, false);
        Panel(2, false);
        Panel(3, false);
        Panel(4, true);
        Tutorial.LevelNumber = idxRoute;
        PersistentKeys.SetLastLevelPlayed(Host.Prefs, idxRoute);
        OpenRouteBriefingMenu(idxRoute, true);
        return true;
    }

    /// <summary>Free flight from a route's start: no rings, no zone, nothing stored.</summary>
    public void OnFreeFlight()
    {
        if (routesManager == null) return;
        Panel(1, false);
        Panel(2, false);
        routesManager.IdxCrtRoute = FlightRoutesManager.IdxFreeflightRoute;
        Onstart_flightAd();
    }

    /// <summary>The route the flow has chosen (<see cref="FlightRoutesManager.IdxFreeflightRoute"/> in free flight), or −1.</summary>
    public int ChosenRoute => routesManager?.IdxCrtRoute ?? -1;

    /// <summary>The number of routes of the scene's route manager.</summary>
    public int NumberOfRoutes => RouteCount;

    /// <summary>A tutorial's panel is up, its lesson holding the flight until its button is pressed.</summary>
    public bool TutorialWaiting()
    {
        var take = Obj_Tutorial;
        if (take.Alive() && take.Initialised && take.m_messageDisplay.Alive() && take.m_messageDisplay.ActiveInHierarchy) return true;
        var fly = Obj_FlyTutorial;
        return fly.Alive() && fly.SceneObject.ActiveInHierarchy && fly.m_textHolder.Alive() && fly.m_textHolder.ActiveInHierarchy;
    }

    /// <summary>A flight is on screen and in the player's hands (not paused, not being replaced).</summary>
    public bool InFlight => InGame.Alive() && InGame.ActiveInHierarchy && !frozenInput;

    /// <summary>The volume the player has chosen, also while the pause has silenced everything.</summary>
    public float SoundVolume => muted ? volumeBeforeMute : Host.Audio.MasterVolume;
}
