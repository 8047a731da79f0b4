using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Raw device state of the current frame, written by the input source in <see cref="IInputSource.Poll"/>. Before each
/// poll the input system clears everything except the pointer position, so a source writes the full state it knows
/// every frame. A source that saw a press which was already released again by poll time (a tap shorter than a frame)
/// reports it with <see cref="NotePress"/>: the key then counts as held for this one frame.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] keyHeld = new bool[KeyInfo.Count];
    private readonly bool[] keyPressed = new bool[KeyInfo.Count];
    private readonly float[] padAxes = new float[GamepadAxisCount];
    private readonly bool[] padHeld = new bool[GamepadButtonCount];
    private readonly bool[] padPressed = new bool[GamepadButtonCount];
    private readonly int[] touchIds = new int[MaxTouches];
    private readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    private readonly List<string> overrideNames = new();
    private readonly List<float> overrideValues = new();

    // ---- keys and mouse buttons ----
    public void SetKey(Key key, bool held)
    {
        if (KeyInfo.IsValid(key)) keyHeld[(int)key] = held;
    }

    /// <summary>A press happened since the last poll, whether or not the key is still held.</summary>
    public void NotePress(Key key)
    {
        if (KeyInfo.IsValid(key)) keyPressed[(int)key] = true;
    }

    public bool IsKeyHeld(Key key) => KeyInfo.IsValid(key) && keyHeld[(int)key];
    public bool WasKeyPressed(Key key) => KeyInfo.IsValid(key) && keyPressed[(int)key];

    // ---- pointer ----
    /// <summary>Pointer position in pixels, origin bottom-left, y up. Kept between polls.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the last poll, in wheel steps (y: away from the user positive).</summary>
    public Vector2 Scroll { get; set; }

    // ---- gamepad (the first one) ----
    public bool GamepadConnected { get; set; }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        int i = (int)axis;
        if ((uint)i < (uint)padAxes.Length) padAxes[i] = float.IsFinite(value) ? value : 0f;
    }

    public float GetGamepadAxis(GamepadAxis axis)
    {
        int i = (int)axis;
        return (uint)i < (uint)padAxes.Length ? padAxes[i] : 0f;
    }

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        int i = (int)button;
        if ((uint)i < (uint)padHeld.Length) padHeld[i] = held;
    }

    public void NoteGamepadPress(GamepadButton button)
    {
        int i = (int)button;
        if ((uint)i < (uint)padPressed.Length) padPressed[i] = true;
    }

    public bool IsGamepadButtonHeld(GamepadButton button)
    {
        int i = (int)button;
        return (uint)i < (uint)padHeld.Length && padHeld[i];
    }

    public bool WasGamepadButtonPressed(GamepadButton button)
    {
        int i = (int)button;
        return (uint)i < (uint)padPressed.Length && padPressed[i];
    }

    // ---- touches ----
    public int TouchPointCount { get; private set; }

    /// <summary>Adds a finger that is on the screen now. Returns false when the table is full.</summary>
    public bool AddTouchPoint(int fingerId, Vector2 position)
    {
        if (TouchPointCount >= MaxTouches) return false;
        for (int i = 0; i < TouchPointCount; i++)
            if (touchIds[i] == fingerId) { touchPositions[i] = position; return true; }
        touchIds[TouchPointCount] = fingerId;
        touchPositions[TouchPointCount] = position;
        TouchPointCount++;
        return true;
    }

    public int GetTouchPointId(int index) => touchIds[index];
    public Vector2 GetTouchPointPosition(int index) => touchPositions[index];

    // ---- axis overrides (a script holding an axis at a value) ----
    public int AxisOverrideCount => overrideNames.Count;

    public void SetAxisOverride(string name, float value)
    {
        for (int i = 0; i < overrideNames.Count; i++)
        {
            if (string.Equals(overrideNames[i], name, StringComparison.Ordinal))
            {
                overrideValues[i] = value;
                return;
            }
        }
        overrideNames.Add(name);
        overrideValues.Add(value);
    }

    public string GetAxisOverrideName(int index) => overrideNames[index];
    public float GetAxisOverrideValue(int index) => overrideValues[index];

    /// <summary>Clears what a source rewrites each frame; the pointer position stays where it was.</summary>
    internal void BeginPoll()
    {
        Array.Clear(keyHeld);
        Array.Clear(keyPressed);
        Array.Clear(padAxes);
        Array.Clear(padHeld);
        Array.Clear(padPressed);
        GamepadConnected = false;
        TouchPointCount = 0;
        Scroll = default;
        overrideNames.Clear();
        overrideValues.Clear();
    }
}
