/*
 * Walks a canvas's tree depth first, handing each child the layout worked out from its parent's,
 * and returns the first object that is a raycast target and contains the point.
 */
using System.Numerics;

namespace AeroRoute.Engine.UI;

/// <summary>Finds the topmost raycast target under a screen point in one canvas: later siblings first, children before their parent.</summary>
internal static class UiRaycaster
{
    public static SceneObject? Raycast(SceneObject obj, in UiLayout layout, Vector2 screen)
    {
        var panel = UiPanel.On(obj);
        if (panel != null)
        {
            if (!panel.BlocksRaycasts) return null;
            // Only a clipping panel rules out its subtree by its own bounds; elsewhere children
            // are still tried when the point is outside the parent, since they may stick out of
            // it.
            if (panel.ClipChildren && !layout.ContainsScreenPoint(screen)) return null;
        }
        var kids = obj.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var child = kids[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var hit = Raycast(child, UiRect.ChildLayout(layout, child), screen);
            if (hit != null) return hit;
        }
        return IsRaycastTarget(obj) && layout.ContainsScreenPoint(screen) ? obj : null;
    }

    private static bool IsRaycastTarget(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 1; i < comps.Count; i++)
            if (comps[i] is UiBehaviour b && b.IsActiveAndEnabled && b.IsRaycastTarget) return true;
        return false;
    }
}
