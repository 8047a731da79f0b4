using System.Runtime.CompilerServices;
using System.Text;
using AeroRoute.Engine;

namespace AeroRoute.Game.Controls;

/// <summary>
/// The desktop controls in one table: the named axes the pilot input reads, the buttons of the flight session, and
/// the key help made from them (the in-flight help panel and the README's controls table, which a test checks
/// against this). Each host has its own table (<see cref="For"/>); changing a binding here changes what the keys do
/// and what the help says.
/// </summary>
public sealed class KeyBindings
{
    // Buttons the flight session answers.
    public const string FlyAgain = "Fly again";
    public const string Pause = "Pause";
    public const string ShowKeys = "Show keys";
    /// <summary>Leaves the game; the flight session answers it on the pause screen only.</summary>
    public const string Quit = "Quit";

    /// <summary>Turns the wind on and off inside the flight model's step.</summary>
    public const Key WindKey = Key.J;

    /// <summary>Sticks rest a little off centre; below this they read as 0.</summary>
    public const float StickDeadZone = DefaultInputAxes.StickDeadZone;

    private static readonly ConditionalWeakTable<GameHost, KeyBindings> perHost = new();

    private readonly List<InputAxis> axes = new();

    public KeyBindings()
    {
        // W, Up and a forward stick lower the nose, as a real control column does.
        axes.Add(new InputAxis("Pitch").Keys(Key.W, Key.S).Keys(Key.Up, Key.Down)
            .Follow(AnalogSource.LeftStickY).WithDeadZone(StickDeadZone));
        axes.Add(new InputAxis("Roll").Keys(Key.D, Key.A).Keys(Key.Right, Key.Left)
            .Follow(AnalogSource.LeftStickX).WithDeadZone(StickDeadZone));
        axes.Add(new InputAxis("Yaw").Keys(Key.E, Key.Q)
            .Buttons(GamepadButton.RightShoulder, GamepadButton.LeftShoulder));
        // The flight model reads the throttle as a rate while held, so it must drop to 0 the moment keys are let go.
        axes.Add(new InputAxis("Throttle").Keys(Key.Space, Key.LeftShift).Keys(Key.MouseLeft, Key.MouseRight)
            .Follow(AnalogSource.RightTrigger).Follow(AnalogSource.LeftTrigger, -1f)
            .WithDeadZone(0.05f).Smoothing(3f, InputAxis.Instant));
        axes.Add(new InputAxis("Gear").Keys(Key.G).Buttons(GamepadButton.A));
        axes.Add(new InputAxis("Brakes").Keys(Key.B).Buttons(GamepadButton.B));
        // The touch path's yaw axis, also on the keys for a desktop without touch controls.
        axes.Add(new InputAxis("Horizontal1").Keys(Key.E, Key.Q));

        axes.Add(Button(FlyAgain, Key.R));
        axes.Add(Button(Pause, Key.Escape));
        axes.Add(Button(ShowKeys, Key.F1));
        axes.Add(Button(Quit, Key.X));
    }

    /// <summary>The host's table, registered with its input on first use.</summary>
    public static KeyBindings For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (perHost.TryGetValue(host, out var bindings)) return bindings;
        bindings = new KeyBindings();
        bindings.Register(host.Input);
        perHost.AddOrUpdate(host, bindings);
        return bindings;
    }

    public IReadOnlyList<InputAxis> Axes => axes;

    public InputAxis? Find(string name)
    {
        foreach (var axis in axes) if (axis.Name == name) return axis;
        return null;
    }

    /// <summary>Adds every axis of the table to the input, replacing axes of the same names.</summary>
    public void Register(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var axis in axes) input.AddAxis(axis);
    }

    /// <summary>The rows of the key help, in the order they are shown.</summary>
    public IReadOnlyList<KeyHelpRow> HelpRows() => new[]
    {
        Row("pitch", "Pitch: nose down / nose up", Pairs("Pitch", positiveFirst: true)),
        Row("roll", "Roll left / right", Pairs("Roll", positiveFirst: false)),
        Row("yaw", "Yaw left / right", Pairs("Yaw", positiveFirst: false)),
        Row("throttle up", "Throttle up", Singles(Find("Throttle")?.PositiveKeys)),
        Row("throttle down", "Throttle down", Singles(Find("Throttle")?.NegativeKeys)),
        Row("landing gear", "Landing gear up / down", Singles(Find("Gear")?.PositiveKeys)),
        Row("air brakes", "Air brakes (and wheel brakes) on / off", Singles(Find("Brakes")?.PositiveKeys)),
        Row("wind on / off", "Wind on / off", new[] { KeyChoice.Single(WindKey) }),
        Row("fly again", "Fly again from the runway", Singles(Find(FlyAgain)?.PositiveKeys)),
        Row("pause", "Pause", Singles(Find(Pause)?.PositiveKeys)),
        Row("quit the game", "Quit the game", Singles(Find(Quit)?.PositiveKeys), helpWhen: "paused", readmeWhen: "on the pause screen"),
        // The panel itself sits under the "F1" hint, so it does not list its own key.
        Row("show the keys", "Show the keys", Singles(Find(ShowKeys)?.PositiveKeys), inKeyHelp: false),
        // The window answers these itself, before the game sees the keys.
        Row("full screen", "Full screen", new[] { KeyChoice.Single(Key.F11), KeyChoice.Chord(Key.LeftAlt, Key.Enter, inKeyHelp: false) }),
    };

    /// <summary>The help panel's left column: one line of keys per row.</summary>
    public string KeyColumn()
    {
        var sb = new StringBuilder();
        foreach (var row in HelpRows())
        {
            if (!row.InKeyHelp) continue;
            if (sb.Length > 0) sb.Append('\n');
            bool first = true;
            foreach (var choice in row.Keys)
            {
                if (!choice.InKeyHelp) continue;
                if (!first) sb.Append("  or  ");
                sb.Append(choice.ToHelpText());
                first = false;
            }
            if (row.HelpWhen != null) sb.Append("  (").Append(row.HelpWhen).Append(')');
        }
        return sb.ToString();
    }

    /// <summary>The help panel's right column: what each line of keys does.</summary>
    public string ActionColumn()
    {
        var sb = new StringBuilder();
        foreach (var row in HelpRows())
        {
            if (!row.InKeyHelp) continue;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(row.Action);
        }
        return sb.ToString();
    }

    /// <summary>The README's controls table (header included), one line per row.</summary>
    public IReadOnlyList<string> ReadmeTable()
    {
        var lines = new List<string> { "| Key | Action |", "|---|---|" };
        foreach (var row in HelpRows())
        {
            var keys = new List<string>();
            foreach (var choice in row.Keys) keys.Add(choice.ToReadmeText());
            string when = row.ReadmeWhen != null ? $" ({row.ReadmeWhen})" : "";
            lines.Add($"| {string.Join(" or ", keys)}{when} | {row.Description} |");
        }
        return lines;
    }

    private static InputAxis Button(string name, Key key) =>
        new InputAxis(name).Keys(key).Smoothing(InputAxis.Instant, InputAxis.Instant);

    private static KeyHelpRow Row(string action, string description, IReadOnlyList<KeyChoice> keys, bool inKeyHelp = true,
        string? helpWhen = null, string? readmeWhen = null) =>
        new(action, description, keys, inKeyHelp, helpWhen, readmeWhen);

    private KeyChoice[] Pairs(string axisName, bool positiveFirst)
    {
        var axis = Find(axisName);
        if (axis == null) return Array.Empty<KeyChoice>();
        int n = Math.Min(axis.PositiveKeys.Count, axis.NegativeKeys.Count);
        var pairs = new KeyChoice[n];
        for (int i = 0; i < n; i++)
            pairs[i] = positiveFirst
                ? KeyChoice.Pair(axis.PositiveKeys[i], axis.NegativeKeys[i])
                : KeyChoice.Pair(axis.NegativeKeys[i], axis.PositiveKeys[i]);
        return pairs;
    }

    private static KeyChoice[] Singles(List<Key>? keys)
    {
        if (keys == null) return Array.Empty<KeyChoice>();
        var choices = new KeyChoice[keys.Count];
        for (int i = 0; i < keys.Count; i++) choices[i] = KeyChoice.Single(keys[i]);
        return choices;
    }
}

/// <summary>
/// One line of the key help: what it does (short, for the panel; longer, for the README), its keys, and when a key
/// that works only on one screen does (short for the panel, longer for the README).
/// </summary>
public sealed record KeyHelpRow(string Action, string Description, IReadOnlyList<KeyChoice> Keys, bool InKeyHelp = true,
    string? HelpWhen = null, string? ReadmeWhen = null);

/// <summary>One way to give a command: a key, a pair of opposite keys ("A / D") or two keys together ("Alt+Enter").</summary>
public readonly record struct KeyChoice(Key First, Key Second, bool IsChord, bool InKeyHelp)
{
    public static KeyChoice Single(Key key) => new(key, Key.None, false, true);

    public static KeyChoice Pair(Key first, Key second) => new(first, second, false, true);

    public static KeyChoice Chord(Key modifier, Key key, bool inKeyHelp = true) => new(modifier, key, true, inKeyHelp);

    public string ToHelpText() =>
        Second == Key.None ? HelpName(First) : HelpName(First) + (IsChord ? "+" : " / ") + HelpName(Second);

    public string ToReadmeText() =>
        Second == Key.None ? ReadmeName(First) : ReadmeName(First) + (IsChord ? "+" : " / ") + ReadmeName(Second);

    /// <summary>The name a player reads on the help panel.</summary>
    public static string HelpName(Key key) => key switch
    {
        Key.LeftShift => "Left Shift",
        Key.MouseLeft => "left mouse",
        Key.MouseRight => "right mouse",
        Key.LeftAlt => "Alt",
        _ => key.ToString(),
    };

    /// <summary>The README names keys as input scripts do, except a modifier of either side.</summary>
    public static string ReadmeName(Key key) => key == Key.LeftAlt ? "`Alt`" : "`" + key + "`";
}
