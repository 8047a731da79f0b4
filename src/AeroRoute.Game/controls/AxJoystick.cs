using System.Numerics;
using System.Runtime.CompilerServices;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Controls;

/// <summary>
/// A drag joystick on an interface widget: its knob (<see cref="thumb"/>) follows the finger inside the widget's box,
/// and the deflection, each axis −1…1 against the longer travel from rest and shaped by
/// <see cref="exponentialCoef"/>, goes to <see cref="eventReceiver"/> as a 2D vector by the named message
/// <see cref="functionName"/>. One touch holds it at a time. Positions are in the world of the canvas camera.
/// </summary>
public sealed class AxJoystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The start value of <see cref="touchID"/>: the joystick was never pressed.</summary>
    public const int InitialFlag = 9999999;

    public Transform? thumb;
    public bool xAxis = true;
    public bool yAxis = true;
    public bool resetOnUnpress = true;
    public float exponentialCoef = 1f;
    public SceneObject? eventReceiver;
    public string functionName = "OnJoystickChange";

    [NotSceneSet] public Plane intersPlane;
    [NotSceneSet] public bool isPressed;
    [NotSceneSet] public int touchID = InitialFlag;
    [NotSceneSet] public Vector3 originalThumbPos;
    [NotSceneSet] public Vector2 minBounds;
    [NotSceneSet] public Vector2 maxBounds;
    [NotSceneSet] public Vector2 factorNormalize;

    private Vector3 measuredAt;      // the joystick's own position when its bounds were measured
    private object? boxedDeflection; // one box, refilled for every message: dragging makes no garbage
    private bool warnedExponent;

    /// <summary>The deflection last reported (after the response curve).</summary>
    public Vector2 Deflection { get; private set; }

    private UiRect? Knob => thumb.Alive() ? thumb.SceneObject.GetComponent<UiRect>() : null;

    private UiEventSystem? Events => UiEventSystem.For(Host);

    /// <summary>A press (true) or release (false) of the kit's current touch.</summary>
    public void OnPress(bool pressed)
    {
        var knob = Knob;
        var pointer = Events?.CurrentPointer;
        if (!IsActiveAndEnabled || knob == null || pointer == null) return;
        if (pressed)
        {
            if (isPressed) return;
            if (touchID == InitialFlag) Measure(knob);
            else FollowLayout();
            isPressed = true;
            touchID = pointer.PointerId;
            Vector3 back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
            intersPlane = new Plane(back, -Vector3.Dot(back, Events!.LastHitPoint));
            SetTargetPosition(false);
        }
        else
        {
            if (!isPressed || pointer.PointerId != touchID) return;
            isPressed = false;
            if (resetOnUnpress) SetTargetPosition(true);
        }
    }

    /// <summary>A move of the kit's current touch; only the touch that holds the joystick moves it.</summary>
    public void OnDrag(Vector2 delta)
    {
        var pointer = Events?.CurrentPointer;
        if (!isPressed || !IsActiveAndEnabled || Knob == null || pointer == null || pointer.PointerId != touchID) return;
        pointer.EligibleForClick = false;
        SetTargetPosition(false);
    }

    /// <summary>Puts the knob back at rest and reports it, once the joystick has been pressed at least once.</summary>
    public void ResetThumbPos()
    {
        if (touchID == InitialFlag || Knob == null) return;
        FollowLayout();
        SetTargetPosition(true);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        eventData.UseDragThreshold = false; // the knob follows from the first pixel
        OnPress(true);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0) OnPress(false);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0) OnDrag(eventData.Delta);
    }

    protected override void OnDisable()
    {
        // A hidden joystick never hears its finger lift: let go now, so that no deflection stays behind.
        if (!isPressed) return;
        isPressed = false;
        if (resetOnUnpress && Knob != null) SetTargetPosition(true);
    }

    private void Measure(UiRect knob)
    {
        originalThumbPos = knob.CanvasPosition;
        var e = knob.CanvasBounds.Extents;
        var own = SceneObject.GetComponent<UiRect>();
        var box = own != null ? own.CanvasBounds : knob.CanvasBounds;
        minBounds = new Vector2(box.Min.X + e.X, box.Min.Y + e.Y);
        maxBounds = new Vector2(box.Max.X - e.X, box.Max.Y - e.Y);
        factorNormalize = new Vector2(
            Factor(originalThumbPos.X - minBounds.X, maxBounds.X - originalThumbPos.X),
            Factor(originalThumbPos.Y - minBounds.Y, maxBounds.Y - originalThumbPos.Y));
        measuredAt = own != null ? own.CanvasPosition : originalThumbPos;
    }

    /// <summary>1 over the longer travel; an axis without travel reports 0 rather than dividing by nothing.</summary>
    private static float Factor(float towardsMin, float towardsMax)
    {
        float travel = MathF.Max(towardsMin, towardsMax);
        return travel > 1e-4f ? 1f / travel : 0f;
    }

    /// <summary>
    /// The bounds are measured once, in canvas units; a window of another shape moves an anchored joystick across
    /// the canvas, so they move with it.
    /// </summary>
    private void FollowLayout()
    {
        var own = SceneObject.GetComponent<UiRect>();
        if (own == null) return;
        var now = own.CanvasPosition;
        var shift = new Vector2(now.X - measuredAt.X, now.Y - measuredAt.Y);
        if (shift == Vector2.Zero) return;
        originalThumbPos += new Vector3(shift, 0f);
        minBounds += shift;
        maxBounds += shift;
        measuredAt = now;
    }

    /// <summary>Places the knob (at rest, or where the current touch meets the joystick's plane) and reports.</summary>
    private void SetTargetPosition(bool reset)
    {
        var knob = Knob!;
        Vector3 k;
        if (reset)
        {
            k = originalThumbPos;
            knob.CanvasPosition = k;
        }
        else
        {
            k = knob.CanvasPosition;
            var es = Events;
            var pointer = es?.CurrentPointer;
            var camera = es?.CurrentCamera;
            if (pointer != null && camera != null && Raycast(intersPlane, camera.ScreenPointToRay(pointer.Position), out var p))
            {
                k = new Vector3(
                    xAxis ? Math.Clamp(p.X, minBounds.X, MathF.Max(minBounds.X, maxBounds.X)) : k.X,
                    yAxis ? Math.Clamp(p.Y, minBounds.Y, MathF.Max(minBounds.Y, maxBounds.Y)) : k.Y,
                    k.Z);
                knob.CanvasPosition = k;
            }
        }
        Report(k);
    }

    private static bool Raycast(in Plane plane, in Ray ray, out Vector3 point)
    {
        float along = Vector3.Dot(plane.Normal, ray.Direction);
        float t = along == 0f ? -1f : -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / along;
        point = t >= 0f ? ray.GetPoint(t) : default;
        return t >= 0f;
    }

    private void Report(Vector3 knob)
    {
        var d = new Vector2(
            Shape((knob.X - originalThumbPos.X) * factorNormalize.X),
            Shape((knob.Y - originalThumbPos.Y) * factorNormalize.Y));
        Deflection = d;
        if (!eventReceiver.Alive() || string.IsNullOrEmpty(functionName)) return;
        if (boxedDeflection == null) boxedDeflection = d;
        else Unsafe.Unbox<Vector2>(boxedDeflection) = d; // receivers take it by value
        eventReceiver.SendMessage(functionName, boxedDeflection);
    }

    /// <summary>The response curve: c = 1 as it is, c = 2 d·|d|, else sign(d)·|d|^c; kept within −1…1.</summary>
    private float Shape(float d)
    {
        d = Math.Clamp(d, -1f, 1f);
        float c = exponentialCoef;
        if (!(c > 0f) || !float.IsFinite(c))
        {
            // 0^c is 1 or infinite here: the knob at rest would report a full deflection.
            if (!warnedExponent) Log.Warning($"Joystick '{SceneObject.Name}': exponentialCoef {c} is not a positive number; 1 is used.");
            warnedExponent = true;
            c = 1f;
        }
        if (c == 1f) return d;
        if (c == 2f) return d * MathF.Abs(d);
        return Mathf.Sign(d) * MathF.Pow(MathF.Abs(d), c);
    }
}
