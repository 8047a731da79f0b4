using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Plays an input script: each event applies at the first frame whose game time has reached its time. The clock is
/// unscaled game time, so it runs on through a pause and a script can open and close menus. Keys stay
/// held from "down" to "up"; an axis stays at its value until the next event for it; the pointer stays where the
/// script put it. Placed after the window's devices in a composite source, the script wins.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    /// <summary>Frame times are sums of float steps; an event at 1.0 must not slip a frame for 0.9999999.</summary>
    private const double TimeTolerance = 1e-6;

    private readonly IReadOnlyList<InputScriptEvent> events;
    private readonly bool[] held = new bool[KeyInfo.Count];
    private readonly bool[] pressed = new bool[KeyInfo.Count];
    private readonly string[] axisNames;
    private readonly float[] axisValues;
    private readonly bool[] axisHeld;
    private readonly int[] eventAxis;
    private int next;
    private bool hasMouse;
    private Vector2 mouse;

    public ScriptedInputSource(InputScript script)
    {
        Script = script ?? throw new ArgumentNullException(nameof(script));
        events = script.Events;
        // Axis names are looked up once here so playing the script never hashes a string.
        var names = new List<string>();
        eventAxis = new int[events.Count];
        for (int i = 0; i < events.Count; i++)
        {
            eventAxis[i] = -1;
            string? name = events[i].AxisName;
            if (name == null) continue;
            int index = names.IndexOf(name);
            if (index < 0) { index = names.Count; names.Add(name); }
            eventAxis[i] = index;
        }
        axisNames = names.ToArray();
        axisValues = new float[axisNames.Length];
        axisHeld = new bool[axisNames.Length];
    }

    /// <summary>Reads a script file and reports its bad lines to the log.</summary>
    public static ScriptedInputSource FromFile(string path, Log log)
    {
        var script = InputScript.Load(path);
        script.LogErrors(log);
        log.Info($"Input script {LogText.Escape(path)}: {script.Events.Count} events, last at {script.EndTime:0.###} s.");
        return new ScriptedInputSource(script);
    }

    public InputScript Script { get; }

    /// <summary>Every event has been applied.</summary>
    public bool IsFinished => next >= events.Count;

    /// <summary>While true the script holds still (say, while a scene loads) and applies nothing.</summary>
    public bool Waiting { get; set; }

    /// <summary>The clock reading that counts as the script's time zero.</summary>
    public double Origin { get; set; }

    /// <summary>Starts the script now: its times count from the given clock reading.</summary>
    public void StartAt(double clock)
    {
        Origin = clock;
        Waiting = false;
    }

    public void Poll(InputState state, double gameTime)
    {
        Array.Clear(pressed);
        if (Waiting) return;
        double scriptTime = gameTime - Origin;
        while (next < events.Count && events[next].Time <= scriptTime + TimeTolerance)
        {
            Apply(events[next], eventAxis[next]);
            next++;
        }

        for (int k = 1; k < held.Length; k++)
        {
            if (held[k]) state.SetKey((Key)k, true);
            if (pressed[k]) state.NotePress((Key)k);
        }
        if (hasMouse) state.MousePosition = mouse;
        for (int i = 0; i < axisNames.Length; i++)
            if (axisHeld[i]) state.SetAxisOverride(axisNames[i], axisValues[i]);
    }

    private void Apply(in InputScriptEvent e, int axis)
    {
        switch (e.Kind)
        {
            case InputScriptEventKind.KeyDown:
                held[(int)e.Key] = true;
                pressed[(int)e.Key] = true;
                break;
            case InputScriptEventKind.KeyUp:
                held[(int)e.Key] = false;
                break;
            case InputScriptEventKind.Axis:
                axisHeld[axis] = true;
                axisValues[axis] = e.Value;
                break;
            case InputScriptEventKind.AxisRelease:
                axisHeld[axis] = false;
                break;
            case InputScriptEventKind.Mouse:
                hasMouse = true;
                mouse = e.Position;
                break;
        }
    }
}
