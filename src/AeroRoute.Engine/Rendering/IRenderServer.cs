namespace AeroRoute.Engine;

/// <summary>Draws the scene (3D, then the screen overlays). The headless twin keeps what would be shown.</summary>
public interface IRenderServer : IDisposable
{
    void Attach(GameHost host);

    /// <summary>Draws one frame of the host's scene.</summary>
    void Render();

    /// <summary>
    /// Puts on the GPU, a slice per call, what a built but not yet active scene will draw, so its first frame neither
    /// stalls nor holds every CPU copy and GPU copy at once; true once all of it is there (at once without a GPU).
    /// </summary>
    bool Prepare(Scene scene);

    /// <summary>A native window exists and is drawn into.</summary>
    bool HasWindow { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void AddOverlay(IScreenOverlay overlay);
    void RemoveOverlay(IScreenOverlay overlay);

    /// <summary>The host's cameras, lights, renderers, settings and culling (set once attached).</summary>
    RenderWorld World { get; }

    /// <summary>Asks for a screenshot of the next rendered frame (the current one when asked before rendering).</summary>
    void RequestScreenshot(ScreenshotRequest request);

    /// <summary>Raised after each request was carried out (true) or given up (false).</summary>
    event Action<ScreenshotRequest, bool>? ScreenshotFinished;

    /// <summary>What the user interface draws its canvases with on this server.</summary>
    UI.IUiPainter CreateUiPainter();
}

/// <summary>A screenshot to save: a PNG path and a scale (1 = the screen's size, 4 = four times wider and higher).</summary>
public readonly record struct ScreenshotRequest(string Path, int Factor = 1);
