namespace AeroRoute.Engine;

/// <summary>Keyboard keys and the mouse buttons (so scripts and axes can press them like keys).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    MouseLeft, MouseRight, MouseMiddle,
    // Added after the first set so the numbers of the keys above never change.
    KeypadEnter, Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Backquote,
    CapsLock, Pause, PrintScreen,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
}

/// <summary>Key helpers shared by the input system, its sources and the input script.</summary>
public static class KeyInfo
{
    /// <summary>One more than the largest key number: the size of per-key tables.</summary>
    public static readonly int Count = ComputeCount();

    /// <summary>Maps a mouse button number (0 left, 1 right, 2 middle) to its key; None for other numbers.</summary>
    public static Key FromMouseButton(int button) => button switch
    {
        0 => Key.MouseLeft,
        1 => Key.MouseRight,
        2 => Key.MouseMiddle,
        _ => Key.None,
    };

    public static bool IsValid(Key key) => key > Key.None && (int)key < Count;

    /// <summary>
    /// Reads a key name case-insensitively: a single letter or digit, any <see cref="Key"/> name, or a common alias
    /// ("Return", "Esc", "Shift", "Ctrl", "Alt", "Lmb"...). Not for per-frame use: it may allocate.
    /// </summary>
    public static bool TryParse(string? text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text.Length == 1)
        {
            char c = char.ToUpperInvariant(text[0]);
            if (c >= 'A' && c <= 'Z') { key = Key.A + (c - 'A'); return true; }
            if (c >= '0' && c <= '9') { key = Key.Digit0 + (c - '0'); return true; }
            return false;
        }
        switch (text.ToLowerInvariant())
        {
            case "return": key = Key.Enter; return true;
            case "esc": key = Key.Escape; return true;
            case "shift": key = Key.LeftShift; return true;
            case "ctrl": case "control": key = Key.LeftControl; return true;
            case "alt": key = Key.LeftAlt; return true;
            case "lmb": case "mouse0": key = Key.MouseLeft; return true;
            case "rmb": case "mouse1": key = Key.MouseRight; return true;
            case "mmb": case "mouse2": key = Key.MouseMiddle; return true;
            case "none": return false;
        }
        // Looked up by whole name: Enum.TryParse would also take numbers ("42") and lists of flags ("Q,E" is U).
        return Names.TryGetValue(text, out key);
    }

    private static readonly Dictionary<string, Key> Names = BuildNames();

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
            if (IsValid(k)) names[k.ToString()] = k;
        return names;
    }

    private static int ComputeCount()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        return max + 1;
    }
}
