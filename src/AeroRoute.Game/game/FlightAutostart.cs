using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The command line's way into a flight: once the game scene's world is ready, route <see cref="Route"/> is chosen as
/// a level button would choose it and flown, or free flight starts (<see cref="FlightRoutesManager.IdxFreeflightRoute"/>);
/// its result is stored as any flight's. With <see cref="Pilot"/> the automatic pilot flies every flight. Survives
/// scene loads (it is made before the first one); it starts one flight only, the first time the scene is ready.
/// </summary>
public sealed class FlightAutostart : Component
{
    /// <summary>The route to fly at start, or none to stay in the main menu.</summary>
    public int? Route;

    public bool Pilot;

    private bool launched;

    public bool Launched => launched;

    protected override void FrameStep()
    {
        var flow = GarageManager.Instance;
        if (!flow.Alive() || flow.Host != Host || flow.crtMenuSequence.Count == 0) return;
        if (Pilot)
        {
            var demo = flow.GetComponent<DemoFlight>() ?? Host.FindObjectOfType<DemoFlight>();
            if (demo != null) demo.FlyEveryFlight = true;
        }
        if (launched || Route is not int route) return;
        var gate = Host.FindObjectOfType<WorldLoadGate>();
        if (gate != null && !gate.Ready) return;
        launched = true;
        if (route == FlightRoutesManager.IdxFreeflightRoute)
        {
            Log.Info("Free flight, as the command line asks.");
            flow.OnFreeFlight();
            return;
        }
        if (!PersistentKeys.IsRouteOpen(Host.Prefs, route))
            Log.Info($"Route {route} is still locked in this player's progress; it is flown all the same, as the command line asks.");
        // As a player would: the mission list first (it opens route 0 on a first visit), then the route's button.
        flow.Mission_Button_panel();
        if (flow.ChooseRoute(route)) flow.Onstart_flightAd();
    }
}
