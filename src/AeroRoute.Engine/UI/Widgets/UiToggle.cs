namespace AeroRoute.Engine.UI;

/// <summary>
/// A check box: a click flips <see cref="IsOn"/>, shows or hides the check mark and fires
/// <see cref="OnValueChanged"/> (code listeners, then named messages that carry the new state). In a group, turning
/// it on turns the others off.
/// </summary>
public sealed class UiToggle : UiSelectable, IPointerClickHandler
{
    [SceneSet] private bool isOn = true;
    [SceneSet] private UiToggleGroup? group;

    /// <summary>The graphic shown while on (it fades in and out).</summary>
    public UiGraphic? Checkmark;

    public UiEvent<bool> OnValueChanged = new();

    private UiToggleGroup? joined;
    private float markAlpha = -1f;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public UiToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group = value;
            if (IsActiveAndEnabled) Rejoin();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && joined != null && IsActiveAndEnabled && !joined.MayTurnOff(this)) return;
        isOn = value;
        if (value && joined != null) joined.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(SceneObject, value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Rejoin();
        markAlpha = -1f;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        joined?.Remove(this);
        joined = null;
    }

    private void Rejoin()
    {
        joined?.Remove(this);
        joined = group.Alive() ? group : null;
        joined?.Add(this);
    }

    protected internal override void FrameStep()
    {
        base.FrameStep();
        if (!Checkmark.Alive()) return;
        float target = isOn ? 1f : 0f;
        float fade = Colors.FadeDuration > 0f ? Colors.FadeDuration : 0.0001f;
        markAlpha = markAlpha < 0f ? target : Mathf.MoveTowards(markAlpha, target, Time.UnscaledDeltaTime / fade);
        var tint = Checkmark.Tint;
        Checkmark.Tint = tint.WithAlpha(markAlpha);
    }
}
