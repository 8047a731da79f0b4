namespace AeroRoute.Game.Controls;

/// <summary>What the automatic pilot is doing.</summary>
public enum PilotPhase
{
    /// <summary>Not flying: never engaged, handed back, or the flight is over.</summary>
    Off,
    TakeOffRoll,
    Climb,
    /// <summary>Flying the course's targets in order.</summary>
    Course,
    /// <summary>No target left and nowhere to land: circling where the course ended.</summary>
    Circling,
    /// <summary>Flying to the gate of the final approach, lined up with the landing zone.</summary>
    Approach,
    Final,
    Flare,
    Rollout,
    GoAround,
    /// <summary>Stopped with the gear down and the brakes on.</summary>
    Holding,
}
