using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The desktop overlay: throttle, speed and altitude at the left edge of the screen, the keys of the overlay at the
/// right edge, and the aircraft's key help, which C shows and hides. R starts the game from its first scene and
/// Escape quits. One overlay lives for the whole run; another one in a later scene removes itself.
/// </summary>
public sealed class ProcessUI : Component
{
    public const string HelpText =
        "Aircraft Controls\n" +
        "Pitch - W,S or Up,Down\n" +
        "Roll - A,D or Left,Right\n" +
        "Yaw - Q,E\n" +
        "Throttle up - Space or LMB\n" +
        "Throttle down - LShift or RMB\n" +
        "Landing Gear - G";

    /// <summary>The first overlay created: the one that lives on.</summary>
    public static ProcessUI? initialInstance;

    public AircraftController? aircraft;
    public UiLabel? TextThrottle;
    public UiLabel? TextSpeed;
    public UiLabel? TextAltitude;
    public UiLabel? TextHelp;
    public UiLabel? TextRestart;
    public UiLabel? TextExit;
    public UiLabel? TextControls;
    /// <summary>Build index the R key loads: the game's first scene unless the scene that shows the overlay says otherwise.</summary>
    public int RestartSceneIndex;

    private Action<Scene>? onSceneLoaded;
    private float placedForHalfWidth = float.NaN;

    protected override void Awake()
    {
        if (initialInstance.Alive() && initialInstance != this && initialInstance.Host == Host)
        {
            // Out of sight at once; gone at the end of the frame.
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        initialInstance = this;
        SceneObject.DontDestroyOnLoad();
        aircraft = Host.FindObjectOfType<AircraftController>();
        onSceneLoaded = OnSceneLoaded;
        Host.Scenes.SceneLoaded += onSceneLoaded;
        PlaceAtEdges();
        if (TextControls != null) TextControls.Text = HelpText;
    }

    protected override void OnDestroy()
    {
        if (onSceneLoaded != null) Host.Scenes.SceneLoaded -= onSceneLoaded;
        onSceneLoaded = null;
        if (initialInstance == this) initialInstance = null;
    }

    private void OnSceneLoaded(Scene scene) => aircraft = Host.FindObjectOfType<AircraftController>();

    protected override void FrameStep()
    {
        // An aircraft replaced by the game (a new flight) is looked up again rather than shown as it was.
        if (!aircraft.Alive()) aircraft = Host.FindObjectOfType<AircraftController>();
        if (aircraft.Alive())
        {
            ShowValue(TextThrottle, "Throttle ", aircraft.Throttle * 100f, "%");
            ShowValue(TextSpeed, "Speed ", aircraft.ForwardSpeed * 3.6f, " km/h");
            ShowValue(TextAltitude, "Altitude ", aircraft.Altitude, " m");
        }
        if (InterfaceHalfWidth() != placedForHalfWidth) PlaceAtEdges();

        var input = Host.Input;
        if (input.GetKeyDown(Key.C))
        {
            if (TextControls != null) TextControls.SceneObject.SetActive(!TextControls.SceneObject.ActiveSelf);
        }
        else if (input.GetKeyDown(Key.R))
        {
            Host.Scenes.LoadScene(RestartSceneIndex);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Host.Quit();
        }
    }

    /// <summary>"Throttle 42%": the value with no decimals; a reading that rounds to zero shows 0, never -0.</summary>
    public static void ShowValue(UiLabel? label, ReadOnlySpan<char> prefix, float value, ReadOnlySpan<char> suffix)
    {
        if (label == null) return;
        if (!float.IsFinite(value) || MathF.Abs(value) < 0.5f) value = 0f;
        Span<char> chars = stackalloc char[64];
        prefix.CopyTo(chars);
        int n = prefix.Length;
        if (value.TryFormat(chars[n..], out int written, "F0", CultureInfo.InvariantCulture)) n += written;
        if (n + suffix.Length <= chars.Length)
        {
            suffix.CopyTo(chars[n..]);
            n += suffix.Length;
        }
        label.SetText(chars[..n]);
    }

    /// <summary>The value texts at the left edge of the screen, the key texts at the right edge.</summary>
    private void PlaceAtEdges()
    {
        float h = InterfaceHalfWidth();
        placedForHalfWidth = h;
        SetX(TextThrottle, -h);
        SetX(TextSpeed, -h);
        SetX(TextAltitude, -h);
        SetX(TextHelp, h);
        SetX(TextRestart, h);
        SetX(TextExit, h);
    }

    private static void SetX(UiLabel? label, float x)
    {
        if (label != null) Useful.ChangeTransformLocalPos(label.Transform, ElemName.X, x);
    }

    /// <summary>Half the screen's width in the units of the interface the texts sit on (0 without one).</summary>
    private static float InterfaceHalfWidth() => CamUI.HalfWidth;
}
