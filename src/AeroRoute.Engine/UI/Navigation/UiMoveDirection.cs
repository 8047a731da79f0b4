namespace AeroRoute.Engine.UI;

/// <summary>A step of keyboard or gamepad navigation.</summary>
public enum UiMoveDirection
{
    Up,
    Down,
    Left,
    Right,
    /// <summary>Tab: the next control in tree order, round to the first.</summary>
    Next,
    /// <summary>Shift+Tab: the one before.</summary>
    Previous,
}
