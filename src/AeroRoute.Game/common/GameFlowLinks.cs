namespace AeroRoute.Game.Common;

/// <summary>
/// Operations of the game flow that small interface pieces call without knowing the controller: the flow fills
/// them in when it starts (and empties them when it goes); while empty, a call does nothing.
/// </summary>
public static class GameFlowLinks
{
    /// <summary>Ends the tutorial that is showing (the flow's <c>Tutorial_ended</c>).</summary>
    public static Action? TutorialEnded { get; set; }
}
