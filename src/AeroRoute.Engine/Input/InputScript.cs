using System.Globalization;
using System.Numerics;
using System.Text;

namespace AeroRoute.Engine;

public enum InputScriptEventKind { KeyDown, KeyUp, Axis, AxisRelease, Mouse }

/// <summary>One timed event of an input script. Time is in game seconds; Line is where it was written.</summary>
public readonly record struct InputScriptEvent(
    double Time, InputScriptEventKind Kind, Key Key, string? AxisName, float Value, Vector2 Position, int Line);

/// <summary>A line that could not be read, with its number (from 1), its text and what is wrong with it.</summary>
public readonly record struct InputScriptError(int Line, string Text, string Message)
{
    public override string ToString() => $"line {Line}: {Message}: \"{Text}\"";
}

/// <summary>
/// A parsed input script: one event per line, "TIME KEY down|up", "TIME axis NAME VALUE" (VALUE "off" lets the axis
/// follow its bindings again) or "TIME mouse X Y" (pixels, origin bottom-left). Times are game seconds; "#" starts a
/// comment; blank lines are skipped; names with spaces are quoted ("Mouse X"). Bad lines are kept as errors and
/// left out; the rest of the script still runs.
/// </summary>
public sealed class InputScript
{
    public const string Usage = "expected \"TIME KEY down|up\", \"TIME axis NAME VALUE\" or \"TIME mouse X Y\"";

    private readonly List<InputScriptEvent> events = new();
    private readonly List<InputScriptError> errors = new();

    private InputScript(string sourceName) => SourceName = sourceName;

    /// <summary>The file path, or a label for scripts parsed from text.</summary>
    public string SourceName { get; }

    /// <summary>Events in the order they apply: by time, then by line.</summary>
    public IReadOnlyList<InputScriptEvent> Events => events;

    public IReadOnlyList<InputScriptError> Errors => errors;

    public bool HasErrors => errors.Count > 0;

    /// <summary>Time of the last event; 0 for an empty script.</summary>
    public double EndTime => events.Count == 0 ? 0.0 : events[^1].Time;

    public static InputScript Parse(string text, string sourceName = "input script")
    {
        var script = new InputScript(sourceName);
        using var reader = new StringReader(text ?? "");
        int lineNumber = 0;
        var tokens = new List<string>(6);
        for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            lineNumber++;
            script.ParseLine(line, lineNumber, tokens);
        }
        // Stable: events with the same time keep their written order (a press and release at one time is a tap).
        script.events.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return script;
    }

    /// <summary>Reads a script file; a file that cannot be read gives a script with one error at line 0.</summary>
    public static InputScript Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var script = new InputScript(path);
            script.errors.Add(new InputScriptError(0, path, $"cannot read the input script ({e.Message})"));
            return script;
        }
    }

    /// <summary>Writes every error to the log as a warning, one line each.</summary>
    public void LogErrors(Log log)
    {
        foreach (var e in errors) log.Warning($"{SourceName}, {e}; line skipped.");
    }

    private void ParseLine(string line, int number, List<string> tokens)
    {
        string? tokenError = Tokenize(line, tokens);
        if (tokenError != null) { Fail(number, line, tokenError); return; }
        if (tokens.Count == 0) return;

        if (!double.TryParse(tokens[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time))
        {
            Fail(number, line, $"the time \"{tokens[0]}\" is not a number");
            return;
        }
        if (time < 0) { Fail(number, line, "the time is negative"); return; }
        if (tokens.Count < 2) { Fail(number, line, $"nothing after the time; {Usage}"); return; }

        string what = tokens[1];
        if (what.Equals("axis", StringComparison.OrdinalIgnoreCase)) ParseAxis(line, number, tokens, time);
        else if (what.Equals("mouse", StringComparison.OrdinalIgnoreCase)) ParseMouse(line, number, tokens, time);
        else ParseKey(line, number, tokens, time);
    }

    private void ParseKey(string line, int number, List<string> tokens, double time)
    {
        if (!KeyInfo.TryParse(tokens[1], out var key)) { Fail(number, line, $"unknown key \"{tokens[1]}\""); return; }
        if (tokens.Count < 3) { Fail(number, line, "the key needs \"down\" or \"up\" after it"); return; }
        InputScriptEventKind kind;
        if (tokens[2].Equals("down", StringComparison.OrdinalIgnoreCase)) kind = InputScriptEventKind.KeyDown;
        else if (tokens[2].Equals("up", StringComparison.OrdinalIgnoreCase)) kind = InputScriptEventKind.KeyUp;
        else { Fail(number, line, $"expected \"down\" or \"up\" after the key, not \"{tokens[2]}\""); return; }
        if (tokens.Count > 3) { Fail(number, line, $"unexpected \"{tokens[3]}\" after the event"); return; }
        events.Add(new InputScriptEvent(time, kind, key, null, 0f, default, number));
    }

    private void ParseAxis(string line, int number, List<string> tokens, double time)
    {
        if (tokens.Count < 4) { Fail(number, line, "an axis event needs a name and a value"); return; }
        string name = tokens[2];
        if (name.Length == 0) { Fail(number, line, "the axis name is empty"); return; }
        if (tokens.Count > 4) { Fail(number, line, $"unexpected \"{tokens[4]}\" after the event (quote names with spaces)"); return; }
        string valueText = tokens[3];
        if (valueText.Equals("off", StringComparison.OrdinalIgnoreCase))
        {
            events.Add(new InputScriptEvent(time, InputScriptEventKind.AxisRelease, Key.None, name, 0f, default, number));
            return;
        }
        if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            Fail(number, line, $"the axis value \"{valueText}\" is not a number (or \"off\")");
            return;
        }
        events.Add(new InputScriptEvent(time, InputScriptEventKind.Axis, Key.None, name, value, default, number));
    }

    private void ParseMouse(string line, int number, List<string> tokens, double time)
    {
        if (tokens.Count < 4) { Fail(number, line, "a mouse event needs X and Y"); return; }
        if (!float.TryParse(tokens[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(tokens[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
        {
            Fail(number, line, $"the mouse position \"{tokens[2]} {tokens[3]}\" is not two numbers");
            return;
        }
        if (tokens.Count > 4) { Fail(number, line, $"unexpected \"{tokens[4]}\" after the event"); return; }
        events.Add(new InputScriptEvent(time, InputScriptEventKind.Mouse, Key.None, null, 0f, new Vector2(x, y), number));
    }

    private void Fail(int number, string line, string message) => errors.Add(new InputScriptError(number, line.Trim(), message));

    /// <summary>Splits at white space, keeping "quoted text" as one token; "#" outside quotes ends the line.</summary>
    private static string? Tokenize(string line, List<string> tokens)
    {
        tokens.Clear();
        var current = new StringBuilder();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (c == '#') break;
            if (char.IsWhiteSpace(c)) { i++; continue; }
            current.Clear();
            if (c == '"')
            {
                int close = line.IndexOf('"', i + 1);
                if (close < 0) return "a quote is not closed";
                tokens.Add(line.Substring(i + 1, close - i - 1));
                i = close + 1;
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') return "text straight after a closing quote";
                continue;
            }
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            {
                if (line[i] == '"') return "a quote in the middle of a word";
                current.Append(line[i]);
                i++;
            }
            tokens.Add(current.ToString());
        }
        return null;
    }
}
