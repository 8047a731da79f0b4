namespace AeroRoute.Engine.UI;

/// <summary>
/// A push button: a click runs <see cref="OnClick"/> (code listeners and named messages) and then the button
/// message, <see cref="MessageName"/> sent to <see cref="MessageTarget"/> (its own object when none is set) with the
/// button's object as the argument. A button that is not interactable greys out and takes nothing.
/// </summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    public SceneObject? MessageTarget;
    public string MessageName = "";

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        Press();
    }

    protected internal override void OnSubmit() => Click();

    /// <summary>Clicks the button from code (does nothing when it is not interactable, disabled or hidden).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    private void Press()
    {
        OnClick.Invoke(SceneObject);
        if (string.IsNullOrEmpty(MessageName)) return;
        var to = MessageTarget ?? SceneObject;
        if (to.Alive()) to.SendMessage(MessageName, SceneObject);
    }
}
