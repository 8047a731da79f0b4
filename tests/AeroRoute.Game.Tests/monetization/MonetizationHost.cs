/*
 * Wraps a GameHost for the monetization tests, with its preferences and data placed under one
 * folder. The constructor registers an opening scene and a main scene, loads the first and
 * collects the log, and tests then advance the game by calling the frame methods. A host given an
 * existing folder reads what an earlier one saved there, and only a host that made its own folder
 * deletes it.
 */
using AeroRoute.Engine;

namespace AeroRoute.Game.Tests.Monetization;

/// <summary>
/// A headless host on folders the test chooses, so a second host on the same folders is the game's next start.
/// Scene 1 is an empty main scene.
/// </summary>
internal sealed class MonetizationHost : IDisposable
{
    public const string MainSceneName = "main";

    public MonetizationHost(string? folder = null, int seed = 1)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "aeroroute-ads-" + Guid.NewGuid().ToString("N"));
        OwnsFolder = folder == null;
        Host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            LogToConsole = false,
            LogLevel = LogLevel.Debug,
            PreferencesDirectory = Path.Combine(Folder, "prefs"),
            DataDirectory = Path.Combine(Folder, "data"),
        });
        // The sink and Problems take the same lock, and Problems copies its result before letting
        // go, so a caller can go through it while logging continues.
        Host.Log.AddSink((level, text) => { lock (Lines) Lines.Add((level, text)); });
        Host.Scenes.Register(0, "first", _ => { });
        Host.Scenes.Register(1, MainSceneName, _ => { });
        Host.Scenes.LoadSceneNow(0);
    }

    public GameHost Host { get; }
    public string Folder { get; }
    private bool OwnsFolder { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public string PrefsDirectory => Path.Combine(Folder, "prefs");
    public string DataDirectory => Path.Combine(Folder, "data");

    public IEnumerable<string> Problems
    {
        get { lock (Lines) return Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToArray(); }
    }

    public void Frame(float dt = 1f / 60f) => Host.Frame(dt);

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    /// <summary>Runs frames until that much real time has passed.</summary>
    public void RunReal(float seconds, float dt = 0.05f)
    {
        // The small slack absorbs rounding in the summed frame times, which could otherwise cost
        // one extra frame at the end.
        double end = Host.Time.RealTime + seconds - 1e-6;
        while (Host.Time.RealTime < end) Host.Frame(dt);
    }

    public string ActiveSceneName => Host.Scenes.ActiveScene.Name;

    public void Dispose()
    {
        Host.Dispose();
        // A host on a borrowed folder leaves it alone. In a test with two hosts the later one is
        // disposed first, and the owner then clears the folder.
        if (OwnsFolder) DeleteFolder(Folder);
    }

    public static void DeleteFolder(string folder)
    {
        // Clean-up is best effort: a missing folder is fine, and an IOException, such as from a
        // file still open, does not fail the test.
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }
}
