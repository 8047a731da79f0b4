using System.Numerics;

namespace AeroRoute.Engine.UI;

public enum UiSliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing and dragging along the track.
/// It drives the anchors of a fill rectangle and a handle rectangle; the track is the handle's parent (else the
/// fill's parent, else the slider itself). <see cref="OnValueChanged"/> fires only when the value really changes.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IBeginDragHandler
{
    public UiRect? FillRect;
    public UiRect? HandleRect;
    public UiSliderDirection Direction = UiSliderDirection.LeftToRight;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    [SceneSet] private float value;

    /// <summary>Fires with the new value (code listeners, then named messages that carry it).</summary>
    public UiEvent<float> OnValueChanged = new();

    private Vector2 grabOffset;

    /// <summary>How much one key or d-pad step moves the value, as a fraction of the range (whole numbers: at least 1).</summary>
    public float KeyStep = 0.05f;

    public float Value
    {
        get => Clean(value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 at the start of the track, 1 at its end).</summary>
    public float NormalizedValue
    {
        get => MinValue == MaxValue ? 0f : Mathf.InverseLerp(MinValue, MaxValue, Value);
        set => Value = Mathf.LerpUnclamped(MinValue, MaxValue, Mathf.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The keys along the slider's own axis move its value (towards its end for right or up); the others move on.</summary>
    protected internal override bool OnMove(UiMoveDirection direction)
    {
        int sign = direction switch
        {
            UiMoveDirection.Right when Horizontal => 1,
            UiMoveDirection.Left when Horizontal => -1,
            UiMoveDirection.Up when !Horizontal => 1,
            UiMoveDirection.Down when !Horizontal => -1,
            _ => 0,
        };
        if (sign == 0 || !IsInteractable()) return false;
        if (Reversed) sign = -sign;
        float step = MathF.Abs(MaxValue - MinValue) * KeyStep;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value += sign * step * (MaxValue >= MinValue ? 1f : -1f);
        return true;
    }

    private bool Horizontal => Direction is UiSliderDirection.LeftToRight or UiSliderDirection.RightToLeft;

    private bool Reversed => Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;

    private float Clean(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float clean = Clean(v);
        float before = Value;
        value = clean;
        UpdateVisuals();
        if (notify && clean != before) OnValueChanged.Invoke(SceneObject, clean);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void FrameStep()
    {
        base.FrameStep();
        UpdateVisuals(); // designers may change the range or the direction at any time
    }

    /// <summary>Puts the fill's end and the handle at the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        float a = Reversed ? 1f - n : n;
        if (FillRect.Alive())
        {
            if (Horizontal)
            {
                FillRect.AnchorMin = new Vector2(Reversed ? a : 0f, 0f);
                FillRect.AnchorMax = new Vector2(Reversed ? 1f : a, 1f);
            }
            else
            {
                FillRect.AnchorMin = new Vector2(0f, Reversed ? a : 0f);
                FillRect.AnchorMax = new Vector2(1f, Reversed ? 1f : a);
            }
        }
        if (HandleRect.Alive())
        {
            if (Horizontal)
            {
                HandleRect.AnchorMin = new Vector2(a, 0f);
                HandleRect.AnchorMax = new Vector2(a, 1f);
            }
            else
            {
                HandleRect.AnchorMin = new Vector2(0f, a);
                HandleRect.AnchorMax = new Vector2(1f, a);
            }
        }
    }

    /// <summary>The rectangle the handle travels along.</summary>
    private SceneObject Track =>
        HandleRect.Alive() && HandleRect.SceneObject.Parent != null ? HandleRect.SceneObject.Parent
        : FillRect.Alive() && FillRect.SceneObject.Parent != null ? FillRect.SceneObject.Parent
        : SceneObject;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != 0) return;
        eventData.UseDragThreshold = false;
        grabOffset = Vector2.Zero;
        var track = UiRect.LayoutOf(Track);
        if (HandleRect.Alive() && HandleRect.ContainsScreenPoint(eventData.Position)
            && track.TryScreenToLocal(eventData.Position, out var p)
            && track.TryScreenToLocal(HandleRect.LocalToScreen(HandleRect.Rect.Center), out var c))
        {
            // Pressing the handle itself keeps the value: the handle moves with the pointer from where it was grabbed.
            grabOffset = p - c;
            return;
        }
        SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = UiRect.LayoutOf(Track);
        if (!track.TryScreenToLocal(screen, out var p)) return;
        p -= grabOffset;
        var r = track.Rect;
        float t = Horizontal ? Mathf.InverseLerp(r.X, r.XMax, p.X) : Mathf.InverseLerp(r.Y, r.YMax, p.Y);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
