using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Pauses the flight when the game's window loses the focus or is minimised (the player went to another window):
/// the pause menu waits for them, silent, as if they had pressed the pause key.
/// </summary>
public sealed class PauseOnFocusLoss : Component
{
    public GarageManager? Flow;

    private bool wasAway;

    protected override void FrameStep()
    {
        var window = Host.Platform.Window;
        bool away = !window.IsFocused || window.IsMinimized;
        if (away && !wasAway && Flow != null && Flow.InFlight && !(Flow.PauseMenu.Alive() && Flow.PauseMenu.ActiveSelf))
        {
            Log.Info("The window lost the focus: the flight is paused.");
            Flow.OnPauseMenu();
        }
        wasAway = away;
    }
}
