namespace AeroRoute.Game.Missions;

public sealed partial class FlightRoutesManager
{
    /// <summary>How a flight on a route ended: the route, the crash reason if any, and the rings collected of how many.</summary>
    public readonly struct Result
    {
        public readonly int IdxRoute;
        /// <summary>The aircraft's crash reason when the result was built; null when the flight ended without a crash.</summary>
        public readonly string? Crashed;
        public readonly int TotalCheckpoints;
        public readonly int CollectedCheckpoints;

        public Result(int idxRoute, string? crashed, IReadOnlyCollection<FlightCheckpoint>? checkpoints, int collectedCheckpoints)
        {
            IdxRoute = idxRoute;
            Crashed = crashed;
            TotalCheckpoints = checkpoints?.Count ?? 0;
            CollectedCheckpoints = collectedCheckpoints;
        }

        /// <summary>Stars 0 to 3 by the share of rings collected; a route without rings earns 3. Crashes are not looked at.</summary>
        public int GetNumStars() => TotalCheckpoints == 0 ? 3 : 3 * CollectedCheckpoints / TotalCheckpoints;
    }
}
