namespace AeroRoute.Engine.UI;

public enum UiSelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a control's graphic in each state, and how fast it blends between them.</summary>
[Serializable]
public struct UiColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Disabled;

    /// <summary>Seconds of real time to blend to a new state's tint (menus animate while the game is paused).</summary>
    public float FadeDuration;

    public static UiColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(1.18f, 1.18f, 1.18f),
        Pressed = new Color(0.7f, 0.7f, 0.76f),
        Disabled = new Color(0.72f, 0.72f, 0.72f, 0.6f),
        FadeDuration = 0.08f,
    };

    public readonly Color For(UiSelectionState state) => state switch
    {
        UiSelectionState.Highlighted => Highlighted,
        UiSelectionState.Pressed => Pressed,
        UiSelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control the pointer can use (button, slider, check box): an interactable flag and state tints on its target
/// graphic. It is a raycast target on its own rectangle, so a control without a graphic still takes the pointer.
/// </summary>
public abstract class UiSelectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SceneSet] private bool interactable = true;

    /// <summary>The graphic that shows the state; the first graphic on the same object when not set.</summary>
    public UiGraphic? TargetGraphic;

    public UiColorBlock Colors = UiColorBlock.Default;

    /// <summary>Alpha of the widgets below (a button's label) while not interactable.</summary>
    public float DisabledContentAlpha = 0.5f;

    /// <summary>The keyboard and gamepad can focus it (inside a <see cref="UiFocusScope"/>).</summary>
    public bool Navigable = true;

    /// <summary>Shown while the control has the keyboard focus (a frame round it); optional.</summary>
    public SceneObject? FocusMark;

    private bool focused;
    private int hoverCount;
    private int pressCount;
    private bool tintStarted;
    private Color fadeFrom, fadeTo;
    private float fadeElapsed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) ClearPointers();
        }
    }

    public override bool IsRaycastTarget => true;

    /// <summary>Interactable itself and under no panel that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var panel = UiPanel.On(o);
            if (panel != null && !panel.Interactable) return false;
        }
        return true;
    }

    public UiSelectionState State
    {
        get
        {
            if (!IsInteractable()) return UiSelectionState.Disabled;
            if (pressCount > 0) return UiSelectionState.Pressed;
            if (hoverCount > 0 || focused) return UiSelectionState.Highlighted;
            return UiSelectionState.Normal;
        }
    }

    /// <summary>Has the keyboard and gamepad focus (set by the <see cref="UiNavigator"/>).</summary>
    public bool IsFocused
    {
        get => focused;
        internal set
        {
            focused = value;
            ShowFocusMark();
        }
    }

    private void ShowFocusMark()
    {
        bool show = focused && IsActiveAndEnabled && IsInteractable();
        if (FocusMark.Alive() && FocusMark.ActiveSelf != show) FocusMark.SetActive(show);
    }

    /// <summary>The navigator's press (Enter, the gamepad's A) while this control has the focus.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A navigation step while focused; true when the control used it itself (a slider's left and right).</summary>
    protected internal virtual bool OnMove(UiMoveDirection direction) => false;

    public bool IsPressed => pressCount > 0;

    public bool IsHovered => hoverCount > 0;

    protected UiGraphic? Graphic => TargetGraphic.Alive() ? TargetGraphic : SceneObject.GetComponent<UiGraphic>();

    protected internal override void OnEnable() => tintStarted = false;

    protected internal override void OnDisable()
    {
        ClearPointers();
        if (FocusMark.Alive()) FocusMark.SetActive(false);
        var g = Graphic;
        if (g != null) g.Tint = Colors.Normal;
    }

    protected internal override void FrameStep()
    {
        if ((pressCount > 0 || hoverCount > 0) && !IsInteractable()) ClearPointers();
        ShowFocusMark();
        var g = Graphic;
        if (g == null) return;
        var target = Colors.For(State);
        if (!tintStarted || Colors.FadeDuration <= 0f)
        {
            g.Tint = fadeTo = fadeFrom = target;
            fadeElapsed = float.MaxValue;
            tintStarted = true;
            return;
        }
        if (target != fadeTo)
        {
            // A new state blends from wherever the tint is now, over the whole fade time.
            fadeFrom = g.Tint;
            fadeTo = target;
            fadeElapsed = 0f;
        }
        fadeElapsed += Time.UnscaledDeltaTime;
        g.Tint = fadeElapsed >= Colors.FadeDuration ? target : Color.Lerp(fadeFrom, fadeTo, fadeElapsed / Colors.FadeDuration);
    }

    private void ClearPointers()
    {
        hoverCount = 0;
        pressCount = 0;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0) pressCount++;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0 && pressCount > 0) pressCount--;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hoverCount++;
        UiNavigator.For(Host)?.PointerEntered(this);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (hoverCount > 0) hoverCount--;
    }
}
