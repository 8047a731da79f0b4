using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests;

/// <summary>
/// A headless host with a private preference folder, a log the test can read and flight-like input axes.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(IInputSource? input = null, IRenderServer? renderer = null, IWebClient? web = null)
    {
        PrefsDir = Path.Combine(Path.GetTempPath(), "aeroroute-test-" + Guid.NewGuid().ToString("N"));
        Host = new GameHost(new GameHostOptions
        {
            LogToConsole = false,
            LogLevel = LogLevel.Debug,
            InputSource = input,
            Renderer = renderer,
            WebClient = web,
            PreferencesDirectory = PrefsDir,
            DataDirectory = Path.Combine(PrefsDir, "data"),
        });
        Host.Log.AddSink((level, text) => { lock (Lines) Lines.Add((level, text)); });
        Input.FlightLikeAxes.AddTo(Host.Input);
        Setup?.Invoke(Host);
    }

    /// <summary>Run on every new host: a test project of a game sets its game up here (layers, bindings).</summary>
    public static Action<GameHost>? Setup { get; set; }

    public GameHost Host { get; }
    public string PrefsDir { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Frame(float dt = 1f / 60f) => Host.Frame(dt);

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(PrefsDir)) Directory.Delete(PrefsDir, true); } catch (IOException) { }
    }
}
