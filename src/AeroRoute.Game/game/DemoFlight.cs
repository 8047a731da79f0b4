using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The briefing's "Demo flight": the flight starts as with the fly control, and the automatic pilot flies it round
/// the route (take-off, every ring in order, the approach, a landing in the zone) until any flight key hands the
/// aircraft back. With <see cref="FlyEveryFlight"/> (the command line's --pilot) it flies every flight. While it
/// flies, it also answers the tutorials' panels after a moment, as a player reading them would. A line on the
/// flight display says that it flies and how to take over.
/// </summary>
public sealed class DemoFlight : Component
{
    public GarageManager? Flow;

    /// <summary>Makes the course of the current flight (the route manager's rings and zone).</summary>
    public Func<IFlightCourse?>? CourseFactory;

    /// <summary>Fly every flight, not only one started from the demo control.</summary>
    public bool FlyEveryFlight;

    /// <summary>Seconds of real time a tutorial panel stays up before the pilot answers it.</summary>
    public float TutorialAnswerDelay = 1.5f;

    /// <summary>Shown while the pilot flies.</summary>
    public SceneObject? StatusHolder;

    private bool requested;
    private AircraftUserInput? flown;
    private AutomaticPilot? pilot;
    private float panelShownFor;

    /// <summary>The pilot flying now, if any.</summary>
    public AutomaticPilot? Pilot => pilot != null && pilot.Engaged ? pilot : null;

    /// <summary>The demo control: start the chosen route with the automatic pilot at the controls.</summary>
    public void OnDemoFlight()
    {
        if (Flow == null) return;
        requested = true;
        Flow.Onstart_flightAd();
    }

    protected override void FrameStep()
    {
        var flow = Flow;
        if (flow == null) return;
        var plane = flow.Current_Active_Plane;
        var input = plane.Alive() ? plane.GetComponent<AircraftUserInput>() : null;
        if (input != null && input != flown && !flow.ReplacingAircraft && !input.Suspended)
        {
            flown = input;
            pilot = null;
            if (requested || FlyEveryFlight)
            {
                requested = false;
                var p = input.GetComponent<AutomaticPilot>() ?? input.SceneObject.AddComponent<AutomaticPilot>();
                if (p.Engage(CourseFactory?.Invoke())) pilot = p;
            }
        }
        bool flying = Pilot != null;
        if (StatusHolder.Alive() && StatusHolder.ActiveSelf != flying) StatusHolder.SetActive(flying);
        AnswerTutorialPanels(flow, flying);
    }

    private void AnswerTutorialPanels(GarageManager flow, bool flying)
    {
        bool waiting = flying && Time.TimeScale == 0f && !(flow.PauseMenu.Alive() && flow.PauseMenu.ActiveSelf) && flow.TutorialWaiting();
        if (!waiting)
        {
            panelShownFor = 0f;
            return;
        }
        panelShownFor += Time.UnscaledDeltaTime;
        if (panelShownFor < TutorialAnswerDelay) return;
        panelShownFor = 0f;
        flow.Tutorial_ended();
    }

}
