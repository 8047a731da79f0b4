/*
 * Delivers pointer events in two separate steps: a walk up the parents picks the receiving object,
 * then Execute calls the matching components on it. ExecuteHierarchy joins the two, while Execute
 * alone serves an object that is already known. Being interactable is checked only at delivery, so
 * it does not affect which object is picked.
 */
namespace AeroRoute.Engine.UI;

/// <summary>
/// Finds the object that takes an event (the first, from the widget under the pointer up through its parents, with an
/// enabled handler) and calls its handlers; widgets that are not interactable take nothing.
/// </summary>
internal static class UiEventDispatch
{
    /// <summary>
    /// The static lambdas capture nothing, so one shared delegate per event kind serves every
    /// dispatch.
    /// </summary>
    public static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDragCall = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDragCall = static (h, e) => h.OnEndDrag(e);

    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        // Component 0 is never considered a handler, here or in Execute.
        for (int i = 1; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData e, Action<T, PointerEventData> call, Log log) where T : class
    {
        // The target is returned even if Execute then delivers nothing because it is blocked; the
        // event does not move on to a parent.
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, e, call, log);
        return target;
    }

    public static void Execute<T>(SceneObject? obj, PointerEventData e, Action<T, PointerEventData> call, Log log) where T : class
    {
        // Repeated here because a caller may pass an object directly, without the lookup; null is
        // accepted and ignored.
        if (!obj.Alive() || !obj.ActiveInHierarchy || IsBlocked(obj)) return;
        var comps = obj.Components;
        int count = comps.Count;
        // Handlers may change the component list: additions at the end wait for a later event, and
        // the second bound keeps the index valid after removals.
        for (int i = 1; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // A failing handler is logged and the remaining components still get the event.
            try { call(handler, e); }
            catch (Exception ex) { log.Exception($"{c.GetType().Name} pointer handler on '{obj.Name}'", ex); }
        }
    }

    /// <summary>A widget that is not interactable takes no events, nor do the other components on its object.</summary>
    private static bool IsBlocked(SceneObject obj)
    {
        var comps = obj.Components;
        // A disabled UiSelectable does not block; only an enabled one that is not interactable
        // does.
        for (int i = 1; i < comps.Count; i++)
            if (comps[i] is UiSelectable s && s.IsActiveAndEnabled && !s.IsInteractable()) return true;
        return false;
    }
}
