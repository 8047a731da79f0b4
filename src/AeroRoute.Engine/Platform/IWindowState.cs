namespace AeroRoute.Engine;

/// <summary>
/// The game's window as the game sees it: whether the player is looking at it. A game pauses itself when the window
/// loses the focus; the headless twin is always focused unless a test says otherwise.
/// </summary>
public interface IWindowState
{
    /// <summary>The window has the keyboard focus (the player is in the game, not in another window).</summary>
    bool IsFocused { get; }

    /// <summary>The window is minimised (iconified): nothing of it is seen.</summary>
    bool IsMinimized { get; }
}

/// <summary>No window, or a test's stand-in for one: the state is whatever it was set to (focused by default).</summary>
public sealed class HeadlessWindowState : IWindowState
{
    public bool IsFocused { get; set; } = true;

    public bool IsMinimized { get; set; }
}
