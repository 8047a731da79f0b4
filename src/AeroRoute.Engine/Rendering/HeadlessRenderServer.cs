namespace AeroRoute.Engine;

/// <summary>The renderer without a window: counts frames and keeps the screen size the game believes it has.</summary>
public sealed class HeadlessRenderServer : IRenderServer
{
    private readonly List<IScreenOverlay> overlays = new();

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

    public void Attach(GameHost host) { }
    public void Render() => FramesRendered++;
    public void AddOverlay(IScreenOverlay overlay) { if (!overlays.Contains(overlay)) overlays.Add(overlay); }
    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);
    public void Dispose() { }
}
