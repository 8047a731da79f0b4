namespace AeroRoute.Engine;

/// <summary>How the game window is opened.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "AeroRoute";
    public bool Resizable { get; set; } = true;
    public bool VSync { get; set; }
    /// <summary>4x multisampling (the only count the window system offers); costs frame time under software OpenGL.</summary>
    public bool Msaa { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>Opens the window unmapped: it still renders (for captures and benchmarks) but is never shown.</summary>
    public bool Hidden { get; set; }
}
