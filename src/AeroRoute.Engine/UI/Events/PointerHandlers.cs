namespace AeroRoute.Engine.UI;

// Components implement these to take pointer events. The event system finds the first object, from the widget under
// the pointer up through its parents, that has an enabled component implementing the interface, and calls every such
// component on that object (enter and exit go to every object the pointer enters or leaves).

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Press and release on the same object, without a drag in between taking it over.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Movement of a pointer that was pressed on this object (or a child without a drag handler of its own).</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
