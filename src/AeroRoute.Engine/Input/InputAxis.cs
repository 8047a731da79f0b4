namespace AeroRoute.Engine;

/// <summary>An analog input followed by an axis, times a scale (mouse pixels to axis units, or −1 to flip).</summary>
public readonly record struct AnalogBinding(AnalogSource Source, float Scale = 1f);

/// <summary>
/// A named axis of the input manager: keys, mouse and gamepad buttons push it towards +1 or −1 at
/// <see cref="Sensitivity"/> units per second and <see cref="Gravity"/> pulls it back to 0 when none is held; analog
/// bindings (mouse movement, sticks, triggers) give their value directly. When digital and analog disagree, the one
/// further from 0 wins. Buttons of the axis are its positive keys and buttons.
/// </summary>
public sealed class InputAxis
{
    /// <summary>At or above this, sensitivity and gravity act at once instead of over time.</summary>
    public const float Instant = 1000f;

    public InputAxis(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An input axis needs a name.", nameof(name));
        Name = name;
    }

    public string Name { get; }

    public List<Key> PositiveKeys { get; } = new();
    public List<Key> NegativeKeys { get; } = new();
    public List<GamepadButton> PositiveGamepadButtons { get; } = new();
    public List<GamepadButton> NegativeGamepadButtons { get; } = new();
    public List<AnalogBinding> Analog { get; } = new();

    /// <summary>Units per second towards the target while a key is held.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second back to 0 when no key is held; 0 keeps the value where it is.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Analog magnitudes below this read as 0 (the rest of the range is stretched back to 0…1).</summary>
    public float DeadZone { get; set; } = 0.001f;

    /// <summary>Pressing the opposite direction jumps through 0 instead of gliding back first.</summary>
    public bool Snap { get; set; } = true;

    public bool Invert { get; set; }

    // ---- this frame's result, written by the input system ----
    public float Value { get; internal set; }
    public float RawValue { get; internal set; }
    public bool Button { get; internal set; }
    public bool ButtonDown { get; internal set; }
    public bool ButtonUp { get; internal set; }

    /// <summary>The smoothed key part, kept between frames.</summary>
    internal float DigitalValue;
    internal bool HasOverride;
    internal float OverrideValue;

    // ---- building ----
    public InputAxis Keys(Key positive, Key negative = Key.None)
    {
        if (positive != Key.None) PositiveKeys.Add(positive);
        if (negative != Key.None) NegativeKeys.Add(negative);
        return this;
    }

    public InputAxis Buttons(GamepadButton positive) { PositiveGamepadButtons.Add(positive); return this; }

    public InputAxis Buttons(GamepadButton positive, GamepadButton negative)
    {
        PositiveGamepadButtons.Add(positive);
        NegativeGamepadButtons.Add(negative);
        return this;
    }

    public InputAxis Follow(AnalogSource source, float scale = 1f) { Analog.Add(new AnalogBinding(source, scale)); return this; }

    public InputAxis Smoothing(float sensitivity, float gravity, bool snap = true)
    {
        Sensitivity = sensitivity;
        Gravity = gravity;
        Snap = snap;
        return this;
    }

    public InputAxis WithDeadZone(float deadZone) { DeadZone = deadZone; return this; }

    public InputAxis Inverted(bool invert = true) { Invert = invert; return this; }

    /// <summary>Forgets the smoothed value (for example when the window loses focus).</summary>
    public void ResetValue()
    {
        DigitalValue = 0f;
        Value = 0f;
        RawValue = 0f;
    }

    /// <summary>One step of key smoothing: snap through 0, then move towards the target at the axis rates.</summary>
    internal static float Smooth(float value, float target, float dt, float sensitivity, float gravity, bool snap)
    {
        if (target != 0f)
        {
            if (snap && value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
            return MoveTowards(value, target, sensitivity, dt);
        }
        if (gravity <= 0f) return value;
        return MoveTowards(value, 0f, gravity, dt);
    }

    private static float MoveTowards(float value, float target, float rate, float dt)
    {
        if (rate >= Instant) return target;
        float step = MathF.Max(rate, 0f) * dt;
        float diff = target - value;
        return MathF.Abs(diff) <= step ? target : value + MathF.Sign(diff) * step;
    }

    /// <summary>Dead zone with the rest of the range stretched back to full travel.</summary>
    internal static float ApplyDeadZone(float v, float dead)
    {
        if (dead <= 0f) return v;
        float a = MathF.Abs(v);
        if (a < dead) return 0f;
        if (dead >= 1f || a > 1f) return v;
        return MathF.Sign(v) * (a - dead) / (1f - dead);
    }
}
