using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

/// <summary>
/// Puts the automatic pilot on whichever aircraft is flying, and again on each fresh one (after a restart), with a
/// course made for that flight. Once the player has taken an aircraft over, it stays theirs.
/// </summary>
public sealed class AutomaticPilotStarter : Component
{
    /// <summary>Makes the course of each flight (a fresh score every time); none flies a climb-out and circles.</summary>
    public Func<IFlightCourse?>? CourseFactory;

    private AircraftUserInput? flown;

    /// <summary>Raised each time the pilot takes over a fresh aircraft.</summary>
    public event Action<AutomaticPilot>? Engaged;

    protected override void FrameStep()
    {
        if (flown.Alive()) return;
        var input = Host.FindObjectOfType<AircraftUserInput>();
        if (input == null || input.Suspended) return;
        flown = input;
        var pilot = input.GetComponent<AutomaticPilot>() ?? input.SceneObject.AddComponent<AutomaticPilot>();
        if (pilot.Engage(CourseFactory?.Invoke())) Engaged?.Invoke(pilot);
    }
}
