using AeroRoute.Engine;

namespace AeroRoute.Game.Presentation;

/// <summary>
/// A desktop tool on a camera for pictures of the game: from the start the scene is lit evenly (its two lights off,
/// a white ambient light); C saves the frame at four times the screen size into the user's pictures folder, V brings
/// the scene's own light back. Every picture gets a name of its own, so none is ever written over.
/// </summary>
public sealed class CaptureCamera : Component
{
    /// <summary>The first picture's name; later ones are numbered ("VodezeZ33-2.png", ...).</summary>
    public const string FileName = "VodezeZ33.png";

    public const int Supersampling = 4;

    /// <summary>How many numbered names are tried before giving up (a folder full of old pictures).</summary>
    public const int MaxNumber = 9999;

    public Light? MainLight;
    public Light? AuxLight;

    [NotSceneSet] public Color ambient;

    /// <summary>Where pictures go instead of the user's pictures folder (tests only).</summary>
    internal string? folderOverride;

    private string? lastRequested;

    /// <summary>The file of the last picture asked for, or null.</summary>
    public string? LastPath => lastRequested;

    protected override void Start()
    {
        if (MainLight != null) MainLight.Enabled = false;
        if (AuxLight != null) AuxLight.Enabled = false;
        var settings = Host.Renderer.World.Settings;
        ambient = settings.AmbientLight;
        settings.AmbientLight = Color.White;
    }

    protected override void FrameStep()
    {
        var input = Host.Input;
        if (input.GetKeyDown(Key.C)) Capture();
        if (input.GetKeyDown(Key.V)) RestoreLight();
    }

    /// <summary>Turns both lights on again and gives the scene back its ambient light.</summary>
    public void RestoreLight()
    {
        if (MainLight != null) MainLight.Enabled = true;
        if (AuxLight != null) AuxLight.Enabled = true;
        Host.Renderer.World.Settings.AmbientLight = ambient;
    }

    /// <summary>Asks for a supersampled picture of this frame; returns its file, or null (logged) when none can be made.</summary>
    public string? Capture()
    {
        string folder = folderOverride ?? UserFolders.Pictures(Log);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"No screenshot: the pictures folder '{folder}' could not be made ({e.Message}).");
            return null;
        }
        string? path = FreeName(folder);
        if (path == null)
        {
            Log.Error($"No screenshot: '{folder}' already holds {FileName} and {MaxNumber - 1} numbered ones.");
            return null;
        }
        lastRequested = path;
        var screen = Host.Renderer;
        Log.Info($"Screenshot of {screen.ScreenWidth * Supersampling} x {screen.ScreenHeight * Supersampling} going to '{path}'.");
        Screenshots.CaptureSupersampled(Host, path, Supersampling);
        return path;
    }

    /// <summary>The first name not taken in the folder (a dangling link counts as taken: nothing is written through it).</summary>
    private string? FreeName(string folder)
    {
        string stem = Path.GetFileNameWithoutExtension(FileName), extension = Path.GetExtension(FileName);
        for (int n = 1; n <= MaxNumber; n++)
        {
            string path = Path.Combine(folder, n == 1 ? FileName : $"{stem}-{n}{extension}");
            if (path != lastRequested && !Taken(path)) return path;
        }
        return null;
    }

    private static bool Taken(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) return true;
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
