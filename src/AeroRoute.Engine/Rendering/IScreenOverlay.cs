namespace AeroRoute.Engine;

/// <summary>
/// Something drawn in screen space after the 3D scene (the user interface, debug text). The render server calls
/// overlays in ascending order inside its frame, with any screen scale of a supersampled capture already applied.
/// </summary>
public interface IScreenOverlay
{
    int OverlayOrder { get; }

    void DrawOverlay();
}
