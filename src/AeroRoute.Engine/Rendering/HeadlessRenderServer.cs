namespace AeroRoute.Engine;

/// <summary>
/// The renderer without a window: it culls and sorts what every camera would draw each frame, as the window does,
/// keeps those lists for tests, calls no overlay and turns screenshot requests down with a log line.
/// </summary>
public sealed class HeadlessRenderServer : IRenderServer
{
    private readonly List<IScreenOverlay> overlays = new();
    private readonly List<RenderList> lists = new();
    private readonly List<ScreenshotRequest> screenshots = new();
    private RenderWorld? world;
    private GameHost? host;

    public HeadlessRenderServer(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int FramesRendered { get; private set; }
    public bool HasWindow => false;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public IReadOnlyList<IScreenOverlay> Overlays => overlays;

    /// <summary>Culling every frame can be turned off for long headless runs that never look at the lists.</summary>
    public bool CullEveryFrame { get; set; } = true;

    public RenderWorld World => world ?? throw new InvalidOperationException("The render server is not attached to a host.");

    /// <summary>Every screenshot asked for (none is written headless).</summary>
    public IReadOnlyList<ScreenshotRequest> ScreenshotRequests => screenshots;

    public event Action<ScreenshotRequest, bool>? ScreenshotFinished;

    public void Attach(GameHost host)
    {
        this.host = host;
        world = new RenderWorld(host);
    }

    /// <summary>Nothing to upload: a scene is ready at once.</summary>
    public bool Prepare(Scene scene) => true;

    public void Render()
    {
        FramesRendered++;
        var w = World;
        w.BeginFrame();
        w.newRenderers.Clear();
        if (CullEveryFrame)
        {
            var cams = w.CamerasInDrawOrder;
            while (lists.Count < cams.Count) lists.Add(new RenderList());
            float aspect = (float)Math.Max(1, ScreenWidth) / Math.Max(1, ScreenHeight);
            for (int i = 0; i < cams.Count; i++) w.Cull(cams[i], aspect, lists[i]);
            for (int i = cams.Count; i < lists.Count; i++) lists[i].Clear();
            CameraCount = cams.Count;
        }
    }

    /// <summary>Cameras drawn in the last frame.</summary>
    public int CameraCount { get; private set; }

    /// <summary>What the camera drew in the last frame, or null if it did not draw.</summary>
    public RenderList? ListFor(Camera camera)
    {
        for (int i = 0; i < CameraCount; i++) if (lists[i].Camera == camera) return lists[i];
        return null;
    }

    /// <summary>What the main camera drew in the last frame.</summary>
    public RenderList? MainCameraList => World.MainCamera is Camera c ? ListFor(c) : null;

    public void RequestScreenshot(ScreenshotRequest request)
    {
        screenshots.Add(request);
        host?.Log.Warning($"Screenshot '{LogText.Escape(request.Path, 0)}' not taken: running headless, there is no window to capture.");
        ScreenshotFinished?.Invoke(request, false);
    }

    /// <summary>Text is measured as a window would, nothing is recorded (tests set a recording painter themselves).</summary>
    public UI.IUiPainter CreateUiPainter() => new UI.HeadlessUiPainter { Record = false };

    public void AddOverlay(IScreenOverlay overlay) { if (!overlays.Contains(overlay)) overlays.Add(overlay); }
    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);
    public void Dispose() { }
}
