using System.Diagnostics.CodeAnalysis;
using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

/// <summary>One key (the mouse buttons count as keys) or one gamepad button that can give a command.</summary>
public readonly record struct InputBinding
{
    private const string KeyTag = "Key:";
    private const string PadTag = "Pad:";

    private InputBinding(Key key, GamepadButton button, bool isGamepad)
    {
        Key = key;
        Button = button;
        IsGamepad = isGamepad;
    }

    public Key Key { get; }
    public GamepadButton Button { get; }
    public bool IsGamepad { get; }

    public static InputBinding Of(Key key) => new(key, default, false);

    public static InputBinding Of(GamepadButton button) => new(Key.None, button, true);

    public bool IsValid => IsGamepad ? Enum.IsDefined(Button) : KeyInfo.IsValid(Key);

    /// <summary>How the preference store keeps it: "Key:W", "Pad:A".</summary>
    public string ToStoredText() => IsGamepad ? PadTag + Button : KeyTag + Key;

    /// <summary>Reads a stored binding; anything else (a number, a name nobody knows, two names) is refused.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (string.IsNullOrEmpty(text) || text.Length > 40) return false;
        // Enum parsing would add up "A,B" into another member.
        if (text.Contains(',')) return false;
        if (text.StartsWith(KeyTag, StringComparison.Ordinal))
        {
            if (!KeyInfo.TryParse(text.Substring(KeyTag.Length), out var key)) return false;
            binding = Of(key);
            return true;
        }
        if (text.StartsWith(PadTag, StringComparison.Ordinal))
        {
            string name = text.Substring(PadTag.Length);
            if (name.Length == 0 || !char.IsLetter(name[0])) return false;
            if (!Enum.TryParse(name, ignoreCase: true, out GamepadButton button) || !Enum.IsDefined(button)) return false;
            binding = Of(button);
            return true;
        }
        return false;
    }

    /// <summary>The name a player reads in the options: "W", "Left Shift", "Pad A".</summary>
    public string DisplayName => IsGamepad ? "Pad " + PadName(Button) : KeyName(Key);

    public static string KeyName(Key key) => key switch
    {
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Alt Gr",
        Key.MouseLeft => "Left mouse",
        Key.MouseRight => "Right mouse",
        Key.MouseMiddle => "Middle mouse",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    private static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => b.ToString(),
    };

    public override string ToString() => ToStoredText();
}
