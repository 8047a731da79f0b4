using AeroRoute.Engine;
using AeroRoute.Engine.UI;

namespace AeroRoute.Game.Controls;

/// <summary>Fires a control's actions the moment the finger goes down, not when it lifts (gear and brake buttons).</summary>
public sealed class PressHandler : Component, IPointerDownHandler
{
    /// <summary>The actions a press runs; the designer adds them (code listeners or named messages).</summary>
    [Serializable]
    public sealed class ButtonPressEvent : UiEvent
    {
    }

    public ButtonPressEvent OnPress = new();

    public void OnPointerDown(PointerEventData eventData) => OnPress.Invoke(SceneObject);
}
