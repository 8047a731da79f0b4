using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Controls;

/// <summary>Marks that touch input is in use: any press or release on its control switches the touch controls on.</summary>
public sealed class PointerEventsController : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        Useful.UseTouchControls = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        Useful.UseTouchControls = true;
    }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }
}
