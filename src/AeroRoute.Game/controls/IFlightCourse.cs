using System.Numerics;

namespace AeroRoute.Game.Controls;

/// <summary>
/// What the automatic pilot flies: targets in order, then perhaps a landing zone. The route manager can stand
/// behind it (its rings and its zone, its own idea of the current ring), or a plain <see cref="FlightCourse"/>.
/// </summary>
public interface IFlightCourse
{
    int TargetCount { get; }

    CourseTarget GetTarget(int index);

    /// <summary>The target to fly through now, or −1 once none is left.</summary>
    int CurrentTarget { get; }

    /// <summary>The zone to land in once the targets are done; false when the course has none.</summary>
    bool TryGetLandingZone(out LandingZone zone);

    /// <summary>
    /// Where the aircraft went in the last physics step. A course that keeps its own score moves on from here; one
    /// that is told by others (the route manager watches its rings itself) ignores it.
    /// </summary>
    void Track(Vector3 from, Vector3 to);
}
