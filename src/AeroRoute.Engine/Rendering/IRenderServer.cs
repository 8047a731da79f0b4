namespace AeroRoute.Engine;

/// <summary>Draws the scene (3D, then the screen overlays). The headless twin keeps what would be shown.</summary>
public interface IRenderServer : IDisposable
{
    void Attach(GameHost host);

    /// <summary>Draws one frame of the host's scene.</summary>
    void Render();

    /// <summary>A native window exists and is drawn into.</summary>
    bool HasWindow { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void AddOverlay(IScreenOverlay overlay);
    void RemoveOverlay(IScreenOverlay overlay);
}
