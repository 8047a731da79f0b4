using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Routes;

/// <summary>
/// What the game's menus and command line need of a built route besides its scene object: its texts, its task,
/// its sky, where it starts and lands, and for the tutorials the cue volumes the scene wires to its tutorial.
/// </summary>
public sealed class RouteInfo
{
    public required int Index { get; init; }
    public required string Title { get; init; }
    /// <summary>One line under the title in the level list.</summary>
    public required string Summary { get; init; }
    public required string Briefing { get; init; }
    /// <summary>What the summary says after a landing in the zone.</summary>
    public required string Success { get; init; }
    /// <summary>
    /// "rings", "tutorial" (route 0 the take-off tutorial, route 1 the flight tutorial), or a mission task:
    /// "firefighting", "engine-failure", "missiles", "flares" or "agent-drop".
    /// </summary>
    public required string Task { get; init; }
    /// <summary>The aircraft (fleet index) the route is always flown in, or null for the player's own choice.</summary>
    public int? RequiredAircraft { get; init; }
    public required int TimeWeatherId { get; init; }
    public required bool MandatoryCheckpoints { get; init; }
    public required FlightRoute Route { get; init; }
    public required RunwayEnd StartRunway { get; init; }
    public required RunwayEnd LandingRunway { get; init; }
    public required IReadOnlyList<TutorialCue> TutorialCues { get; init; }

    public int RingCount => Route.GetComponentsInChildren<FlightCheckpoint>(true).Length;
}

/// <summary>
/// A lesson's cue on a tutorial route: a trigger volume under the route (so it is live only while the route is) and
/// the tutorial message it is to send on entry, with the take-off tutorial's step where the message takes one. The
/// scene wires each volume to its tutorial with <see cref="RouteCatalog.ConnectTutorials"/>.
/// </summary>
public sealed record TutorialCue(SceneObject Volume, string Message, Tutorial.TutorialSteps? Step);
