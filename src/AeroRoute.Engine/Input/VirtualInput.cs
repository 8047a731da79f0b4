namespace AeroRoute.Engine;

/// <summary>
/// Axes and buttons published by on-screen controls (a touch joystick, a slider, a drawn button) and read like
/// hardware ones. Axis values are visible at once; button presses and releases are reported from the next frame
/// on, so every physics step and frame step of that frame sees the same edge, even for a press and release that
/// both happened inside one frame.
/// </summary>
public sealed class VirtualInput
{
    private sealed class VirtualAxis
    {
        public float Value;
        public bool WarnedBadValue;
    }

    private sealed class VirtualButton
    {
        public bool Held;           // as set by the control
        public bool PressedLatch;   // a press since the last frame began
        public bool Reported;       // held as this frame reports it
        public bool Down, Up;
    }

    private readonly Log log;
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    private readonly List<VirtualButton> buttonList = new();

    internal VirtualInput(Log log) => this.log = log;

    // ---- axes ----
    /// <summary>Makes the axis known (value 0). Registering a known name again keeps its value.</summary>
    public void RegisterAxis(string name)
    {
        if (!CheckName(name, "axis")) return;
        if (!axes.ContainsKey(name)) axes.Add(name, new VirtualAxis());
    }

    public bool UnregisterAxis(string name) => name != null && axes.Remove(name);

    public bool IsAxisRegistered(string name) => name != null && axes.ContainsKey(name);

    /// <summary>Publishes a value; an unknown name is registered on first use.</summary>
    public void SetAxis(string name, float value)
    {
        if (name == null || !axes.TryGetValue(name, out var axis))
        {
            if (!CheckName(name, "axis")) return;
            axis = new VirtualAxis();
            axes.Add(name!, axis);
        }
        if (!float.IsFinite(value))
        {
            if (!axis.WarnedBadValue) log.Warning($"Virtual axis \"{name}\" was given {value}; it reads 0 instead.");
            axis.WarnedBadValue = true;
            value = 0f;
        }
        axis.Value = value;
    }

    /// <summary>The published value, 0 for an unknown axis.</summary>
    public float GetAxis(string name) => name != null && axes.TryGetValue(name, out var a) ? a.Value : 0f;

    internal bool TryGetAxis(string name, out float value)
    {
        if (axes.TryGetValue(name, out var a)) { value = a.Value; return true; }
        value = 0f;
        return false;
    }

    // ---- buttons ----
    public void RegisterButton(string name)
    {
        if (!CheckName(name, "button")) return;
        if (!buttons.ContainsKey(name)) AddButton(name);
    }

    public bool UnregisterButton(string name)
    {
        if (name == null || !buttons.Remove(name, out var b)) return false;
        buttonList.Remove(b);
        return true;
    }

    public bool IsButtonRegistered(string name) => name != null && buttons.ContainsKey(name);

    public void SetButtonDown(string name)
    {
        var b = FindOrAdd(name);
        if (b == null) return;
        b.Held = true;
        b.PressedLatch = true;
    }

    public void SetButtonUp(string name)
    {
        var b = FindOrAdd(name);
        if (b != null) b.Held = false;
    }

    public bool GetButton(string name) => name != null && buttons.TryGetValue(name, out var b) && b.Reported;
    public bool GetButtonDown(string name) => name != null && buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => name != null && buttons.TryGetValue(name, out var b) && b.Up;

    internal bool IsButtonKnown(string name) => buttons.ContainsKey(name);

    /// <summary>Turns the presses and releases since the last frame into this frame's report.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < buttonList.Count; i++)
        {
            var b = buttonList[i];
            bool now = b.Held || b.PressedLatch;
            b.Down = b.PressedLatch || (now && !b.Reported);
            b.Up = b.Reported && !now;
            b.Reported = now;
            b.PressedLatch = false;
        }
    }

    /// <summary>Lets go of every control (for example when the on-screen controls are hidden).</summary>
    public void ReleaseAll()
    {
        foreach (var a in axes.Values) a.Value = 0f;
        for (int i = 0; i < buttonList.Count; i++) buttonList[i].Held = false;
    }

    private VirtualButton? FindOrAdd(string name)
    {
        if (name != null && buttons.TryGetValue(name, out var b)) return b;
        return CheckName(name, "button") ? AddButton(name!) : null;
    }

    private VirtualButton AddButton(string name)
    {
        var b = new VirtualButton();
        buttons.Add(name, b);
        buttonList.Add(b);
        return b;
    }

    private bool CheckName(string? name, string kind)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        log.Warning($"A virtual {kind} needs a name; ignored.");
        return false;
    }
}
