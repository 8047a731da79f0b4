using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Shows a menu's content only while that menu is the game flow's current one, so a menu the flow leaves open under
/// another (the main menu under a route summary) neither shows through nor takes the keys.
/// </summary>
public sealed class MenuLayer : Component
{
    public GarageManager? Flow;

    /// <summary>What to show and hide: the menu's children that draw.</summary>
    public SceneObject? Content;

    protected override void FrameStep()
    {
        if (Flow == null || !Content.Alive()) return;
        var stack = Flow.crtMenuSequence;
        bool current = stack.Count > 0 && stack[stack.Count - 1] == SceneObject;
        if (Content.ActiveSelf != current) Content.SetActive(current);
    }
}
