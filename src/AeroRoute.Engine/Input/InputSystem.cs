using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Keys, mouse, named axes, touches and virtual axes of the current frame, all read from one input source.
/// Screen positions are pixels with the origin at the bottom-left corner and y up.
/// The report is made once at the start of the frame, so every physics step and frame step of one frame sees the
/// same keys held, pressed and released. A press and release that both fell between two frames still reports the
/// key as pressed and held for that frame, then released in the next. A frame may run no physics step at all (frames
/// shorter than the fixed step): a key that went down in such a frame stays held, and pressed for physics steps,
/// until a frame with a physics step has run, so the flight controls read in physics steps miss no quick tap.
/// </summary>
public sealed class InputSystem
{
    private readonly GameHost host;

    private readonly bool[] held = new bool[KeyInfo.Count];
    private readonly bool[] down = new bool[KeyInfo.Count];
    private readonly bool[] up = new bool[KeyInfo.Count];
    private readonly bool[] unseenByPhysics = new bool[KeyInfo.Count];
    private readonly bool[] padHeld = new bool[InputState.GamepadButtonCount];
    private bool anyKeyDown;

    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly List<InputAxis> axisList = new();
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);

    private readonly Touch[] touches = new Touch[InputState.MaxTouches * 2];
    private int touchCount;
    private readonly int[] lastTouchIds = new int[InputState.MaxTouches];
    private readonly Vector2[] lastTouchPositions = new Vector2[InputState.MaxTouches];
    private int lastTouchCount;
    private readonly int[] nowIds = new int[InputState.MaxTouches + 1];
    private readonly Vector2[] nowPositions = new Vector2[InputState.MaxTouches + 1];

    private Vector2 lastMousePosition;
    private bool polledOnce;
    private double clock;

    internal InputSystem(GameHost host, IInputSource source)
    {
        this.host = host;
        Source = source;
        Virtual = new VirtualInput(host.Log);
        DefaultInputAxes.AddTo(this);
    }

    /// <summary>Raw device state as the source wrote it this frame.</summary>
    public InputState State { get; } = new();

    /// <summary>Where devices are read from; may be replaced (for example once the window exists).</summary>
    public IInputSource Source { get; set; }

    /// <summary>
    /// Plays an input script file on top of the current source, the script winning where both speak; bad lines are
    /// logged with their numbers and skipped.
    /// </summary>
    public ScriptedInputSource PlayScript(string path) => Play(ScriptedInputSource.FromFile(path, host.Log));

    /// <summary>Plays a script already read (its bad lines are logged here).</summary>
    public ScriptedInputSource PlayScript(InputScript script)
    {
        script.LogErrors(host.Log);
        host.Log.Info($"Input script {LogText.Escape(script.SourceName)}: {script.Events.Count} events, last at {script.EndTime:0.###} s.");
        return Play(new ScriptedInputSource(script));
    }

    private ScriptedInputSource Play(ScriptedInputSource scripted)
    {
        Source = Source is NullInputSource ? scripted : new CompositeInputSource(Source, scripted);
        return scripted;
    }

    /// <summary>The time sources are polled with: unscaled game seconds since start-up, running on during a pause.</summary>
    public double Clock => clock;

    /// <summary>Axes and buttons of on-screen controls.</summary>
    public VirtualInput Virtual { get; }

    /// <summary>Touch controls on a desktop: the left mouse button acts as finger 0.</summary>
    public bool MouseAsTouch { get; set; }

    // ---- keys and mouse buttons ----
    public bool GetKey(Key key) => KeyInfo.IsValid(key) && held[(int)key];
    public bool GetKeyDown(Key key) =>
        KeyInfo.IsValid(key) && (down[(int)key] || (host.Time.InPhysicsStep && unseenByPhysics[(int)key]));
    public bool GetKeyUp(Key key) => KeyInfo.IsValid(key) && up[(int)key];

    /// <summary>Some key or mouse button went down this frame.</summary>
    public bool AnyKeyDown => anyKeyDown;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => GetKey(KeyInfo.FromMouseButton(button));
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyInfo.FromMouseButton(button));
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyInfo.FromMouseButton(button));

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition => State.MousePosition;

    /// <summary>Pointer movement since the last frame, in pixels (y up).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame, in wheel steps.</summary>
    public Vector2 MouseScroll => State.Scroll;

    public bool GamepadConnected => State.GamepadConnected;

    public bool GetGamepadButton(GamepadButton button)
    {
        int i = (int)button;
        return (uint)i < (uint)padHeld.Length && padHeld[i];
    }

    public float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);

    // ---- named axes ----
    /// <summary>Adds an axis, replacing one with the same name.</summary>
    public void AddAxis(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (axes.Remove(axis.Name, out var old)) axisList.Remove(old);
        axes.Add(axis.Name, axis);
        axisList.Add(axis);
    }

    public bool RemoveAxis(string name)
    {
        if (name == null || !axes.Remove(name, out var old)) return false;
        axisList.Remove(old);
        return true;
    }

    public InputAxis? FindAxis(string name) => name != null && axes.TryGetValue(name, out var a) ? a : null;

    public IReadOnlyList<InputAxis> Axes => axisList;

    /// <summary>The smoothed axis value; an on-screen control publishing the same name counts when it is further from 0.</summary>
    public float GetAxis(string name)
    {
        var axis = Lookup(name, out float virtualValue, out bool isVirtual);
        if (axis == null) return isVirtual ? virtualValue : 0f;
        if (axis.HasOverride) return axis.OverrideValue;
        return Larger(axis.Value, virtualValue);
    }

    /// <summary>Without smoothing: −1, 0 or 1 from keys; analog bindings as read (after the dead zone).</summary>
    public float GetAxisRaw(string name)
    {
        var axis = Lookup(name, out float virtualValue, out bool isVirtual);
        if (axis == null) return isVirtual ? virtualValue : 0f;
        if (axis.HasOverride) return axis.OverrideValue;
        return Larger(axis.RawValue, virtualValue);
    }

    public bool GetButton(string name)
    {
        var axis = LookupButton(name, out bool isVirtual);
        return (axis != null && axis.Button) || (isVirtual && Virtual.GetButton(name));
    }

    public bool GetButtonDown(string name)
    {
        var axis = LookupButton(name, out bool isVirtual);
        return (axis != null && axis.ButtonDown) || (isVirtual && Virtual.GetButtonDown(name));
    }

    public bool GetButtonUp(string name)
    {
        var axis = LookupButton(name, out bool isVirtual);
        return (axis != null && axis.ButtonUp) || (isVirtual && Virtual.GetButtonUp(name));
    }

    // ---- virtual layer, also reachable through Virtual ----
    public void RegisterVirtualAxis(string name) => Virtual.RegisterAxis(name);
    public bool UnregisterVirtualAxis(string name) => Virtual.UnregisterAxis(name);
    public void SetVirtualAxis(string name, float value) => Virtual.SetAxis(name, value);

    /// <summary>What on-screen controls publish under this name; a script holding the axis wins.</summary>
    public float GetVirtualAxis(string name)
    {
        if (name != null && axes.TryGetValue(name, out var axis) && axis.HasOverride) return axis.OverrideValue;
        return Virtual.GetAxis(name!);
    }

    public void SetVirtualButtonDown(string name) => Virtual.SetButtonDown(name);
    public void SetVirtualButtonUp(string name) => Virtual.SetButtonUp(name);

    // ---- touches ----
    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index < (uint)touchCount) return touches[index];
        WarnOnce("touch#", $"GetTouch({index}) asked for a touch that does not exist ({touchCount} this frame).");
        return default;
    }

    // ---- the frame ----
    internal void BeginFrame()
    {
        // Unscaled, so a script can still press the key that ends a pause; summed in double so late events stay exact.
        clock += host.Time.UnscaledDeltaTime;
        State.BeginPoll();
        Source.Poll(State, clock);
        ReadKeys();
        ReadPointer();
        Virtual.BeginFrame();
        ReadTouches();
        ApplyOverrides();
        UpdateAxes(host.Time.UnscaledDeltaTime);
        polledOnce = true;
    }

    /// <summary>Presses carried for the physics steps are done once a frame ran one (or when none will run: a pause).</summary>
    internal void EndFrame(bool physicsStepped)
    {
        if (physicsStepped || host.Time.TimeScale <= 0f) Array.Clear(unseenByPhysics);
    }

    private void ReadKeys()
    {
        bool any = false;
        for (int k = 1; k < held.Length; k++)
        {
            bool pressed = State.WasKeyPressed((Key)k);
            bool now = State.IsKeyHeld((Key)k) || pressed || unseenByPhysics[k];
            bool before = held[k];
            held[k] = now;
            down[k] = pressed || (now && !before);
            up[k] = before && !now;
            if (down[k]) unseenByPhysics[k] = true;
            any |= down[k];
        }
        anyKeyDown = any;
        for (int b = 0; b < padHeld.Length; b++)
            padHeld[b] = State.IsGamepadButtonHeld((GamepadButton)b) || State.WasGamepadButtonPressed((GamepadButton)b);
    }

    private void ReadPointer()
    {
        var pos = State.MousePosition;
        MouseDelta = polledOnce ? pos - lastMousePosition : Vector2.Zero;
        lastMousePosition = pos;
    }

    private void ReadTouches()
    {
        int nowCount = 0;
        for (int i = 0; i < State.TouchPointCount; i++)
        {
            nowIds[nowCount] = State.GetTouchPointId(i);
            nowPositions[nowCount] = State.GetTouchPointPosition(i);
            nowCount++;
        }
        if (MouseAsTouch && held[(int)Key.MouseLeft] && IndexOf(nowIds, nowCount, 0) < 0 && nowCount < nowIds.Length)
        {
            nowIds[nowCount] = 0;
            nowPositions[nowCount] = State.MousePosition;
            nowCount++;
        }

        touchCount = 0;
        for (int i = 0; i < nowCount; i++)
        {
            int last = IndexOf(lastTouchIds, lastTouchCount, nowIds[i]);
            if (last < 0)
            {
                touches[touchCount++] = new Touch(nowIds[i], nowPositions[i], Vector2.Zero, TouchPhase.Began);
                continue;
            }
            var delta = nowPositions[i] - lastTouchPositions[last];
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches[touchCount++] = new Touch(nowIds[i], nowPositions[i], delta, phase);
        }
        // A finger that left is reported once more, as ended, where it was last seen.
        for (int i = 0; i < lastTouchCount; i++)
            if (IndexOf(nowIds, nowCount, lastTouchIds[i]) < 0 && touchCount < touches.Length)
                touches[touchCount++] = new Touch(lastTouchIds[i], lastTouchPositions[i], Vector2.Zero, TouchPhase.Ended);

        lastTouchCount = Math.Min(nowCount, lastTouchIds.Length);
        for (int i = 0; i < lastTouchCount; i++)
        {
            lastTouchIds[i] = nowIds[i];
            lastTouchPositions[i] = nowPositions[i];
        }
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    private void ApplyOverrides()
    {
        for (int i = 0; i < axisList.Count; i++) axisList[i].HasOverride = false;
        for (int i = 0; i < State.AxisOverrideCount; i++)
        {
            string name = State.GetAxisOverrideName(i);
            if (!axes.TryGetValue(name, out var axis))
            {
                WarnOnce(name, $"Input axis \"{LogText.Escape(name)}\" is held by the input source but was not defined; defined it without bindings.");
                axis = new InputAxis(name);
                AddAxis(axis);
            }
            axis.HasOverride = true;
            axis.OverrideValue = State.GetAxisOverrideValue(i);
        }
    }

    private void UpdateAxes(float dt)
    {
        for (int i = 0; i < axisList.Count; i++)
        {
            var axis = axisList[i];
            bool positive = AnyHeld(axis.PositiveKeys) || AnyHeld(axis.PositiveGamepadButtons);
            bool negative = AnyHeld(axis.NegativeKeys) || AnyHeld(axis.NegativeGamepadButtons);
            float target = (positive ? 1f : 0f) - (negative ? 1f : 0f);
            axis.DigitalValue = InputAxis.Smooth(axis.DigitalValue, target, dt, axis.Sensitivity, axis.Gravity, axis.Snap);

            float analog = ReadAnalog(axis);
            float sign = axis.Invert ? -1f : 1f;
            axis.Value = sign * Larger(axis.DigitalValue, analog);
            axis.RawValue = sign * Larger(target, analog);

            bool button = positive || (axis.HasOverride && axis.OverrideValue > 0f);
            // A key tapped again before a frame saw it released is still a new press, as GetKeyDown reports it.
            axis.ButtonDown = button && (!axis.Button || AnyWentDown(axis.PositiveKeys));
            axis.ButtonUp = !button && axis.Button;
            axis.Button = button;
        }
    }

    private float ReadAnalog(InputAxis axis)
    {
        float pad = 0f, mouse = 0f;
        var list = axis.Analog;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            switch (b.Source)
            {
                case AnalogSource.MouseX: mouse += MouseDelta.X * b.Scale; break;
                case AnalogSource.MouseY: mouse += MouseDelta.Y * b.Scale; break;
                case AnalogSource.ScrollX: mouse += State.Scroll.X * b.Scale; break;
                case AnalogSource.ScrollY: mouse += State.Scroll.Y * b.Scale; break;
                default:
                    var padAxis = (GamepadAxis)(b.Source - AnalogSource.LeftStickX);
                    pad += InputAxis.ApplyDeadZone(State.GetGamepadAxis(padAxis), axis.DeadZone) * b.Scale;
                    break;
            }
        }
        // Sticks and triggers are bounded controls; mouse movement is not.
        return Math.Clamp(pad, -1f, 1f) + mouse;
    }

    private bool AnyHeld(List<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (KeyInfo.IsValid(k) && held[(int)k]) return true;
        }
        return false;
    }

    private bool AnyWentDown(List<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (KeyInfo.IsValid(k) && down[(int)k]) return true;
        }
        return false;
    }

    private bool AnyHeld(List<GamepadButton> buttons)
    {
        for (int i = 0; i < buttons.Count; i++) if (GetGamepadButton(buttons[i])) return true;
        return false;
    }

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private InputAxis? Lookup(string name, out float virtualValue, out bool isVirtual)
    {
        virtualValue = 0f;
        isVirtual = false;
        if (name == null) { WarnOnce("", "An input axis was read without a name."); return null; }
        isVirtual = Virtual.TryGetAxis(name, out virtualValue);
        if (axes.TryGetValue(name, out var axis)) return axis;
        if (!isVirtual) WarnOnce(name, $"Input axis \"{LogText.Escape(name)}\" is not defined; it reads 0.");
        return null;
    }

    private InputAxis? LookupButton(string name, out bool isVirtual)
    {
        isVirtual = false;
        if (name == null) { WarnOnce("", "An input button was read without a name."); return null; }
        isVirtual = Virtual.IsButtonKnown(name);
        if (axes.TryGetValue(name, out var axis)) return axis;
        if (!isVirtual) WarnOnce(name, $"Input button \"{LogText.Escape(name)}\" is not defined; it reads as not pressed.");
        return null;
    }

    private void WarnOnce(string key, string text)
    {
        if (warnedNames.Add(key)) host.Log.Warning(text);
    }
}
