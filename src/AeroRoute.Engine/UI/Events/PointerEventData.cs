using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>
/// One pointer as the event system sees it: the mouse (ids −1 left, −2 right, −3 middle button) or a finger (its
/// finger id). Positions are screen pixels, origin bottom-left. One instance per pointer is reused every frame:
/// copy what you want to keep.
/// </summary>
public sealed class PointerEventData
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
        Button = pointerId switch { MouseRightId => 1, MouseMiddleId => 2, _ => 0 };
    }

    public int PointerId { get; }

    /// <summary>0 left (and every finger), 1 right, 2 middle.</summary>
    public int Button { get; }

    public bool IsMouse => PointerId < 0;

    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the pointer's previous step.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Cleared by a handler (a joystick being dragged) so that the release is not a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>A press handler clears it to get drag events from the first movement (sliders, joysticks).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses on the same widget in quick succession (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float PressTime { get; internal set; }

    /// <summary>The topmost widget under the pointer now, if any.</summary>
    public SceneObject? CurrentTarget { get; internal set; }

    /// <summary>The widget the pointer is over for enter and exit (the mouse always; a finger while it is down).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the first with a down or click handler above the hit widget).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The widget that was hit when the press began.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The camera of the canvas the current press began on, or while up of the one under the pointer.</summary>
    public UiCamera? Camera { get; internal set; }

    /// <summary>The object that gets the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at {Position} pressed={IsPressed} over={CurrentTarget?.Name ?? "-"}";
}
