namespace AeroRoute.Engine.UI;

/// <summary>Base of the widget components: what the event system asks while it looks for the widget under a pointer.</summary>
public abstract class UiBehaviour : Component
{
    /// <summary>Whether a pointer over this widget's rectangle hits it (and so stops at it).</summary>
    public virtual bool IsRaycastTarget => false;

    /// <summary>The rectangle component on the same object, if any.</summary>
    public UiRect? UiRect => SceneObject.GetComponent<UiRect>();
}
