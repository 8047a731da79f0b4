using System.Globalization;
using System.Numerics;
using System.Text;

namespace AeroRoute.Engine;

public enum InputScriptEventKind { KeyDown, KeyUp, Axis, AxisRelease, Mouse }

/// <summary>What is wrong with a bad line, so a file full of one mistake is reported once, with a count.</summary>
public enum InputScriptErrorKind { Syntax, Time, Key, Axis, Mouse, TooLong, File }

/// <summary>One timed event of an input script. Time is in game seconds; Line is where it was written.</summary>
public readonly record struct InputScriptEvent(
    double Time, InputScriptEventKind Kind, Key Key, string? AxisName, float Value, Vector2 Position, int Line);

/// <summary>A line that could not be read, with its number (from 1), its text and what is wrong with it.</summary>
public readonly record struct InputScriptError(int Line, string Text, string Message, InputScriptErrorKind Kind = InputScriptErrorKind.Syntax)
{
    /// <summary>For the log: the line's own text is escaped, so its control bytes never reach a terminal.</summary>
    public override string ToString() => $"line {Line}: {Message}: \"{LogText.Escape(Text, 80)}\"";
}

/// <summary>
/// A parsed input script: one event per line, "TIME KEY down|up", "TIME axis NAME VALUE" (VALUE "off" lets the axis
/// follow its bindings again) or "TIME mouse X Y" (pixels, origin bottom-left). Times are game seconds; "#" starts a
/// comment; blank lines are skipped; names with spaces are quoted ("Mouse X"). Bad lines are left out and the rest
/// of the script still runs; the first few errors of each kind are kept with their text, the rest only counted, so
/// a file of junk costs neither memory nor a flood of log lines. A file larger than <see cref="MaxFileBytes"/> is
/// not read at all, and a line longer than <see cref="MaxLineLength"/> is skipped unread.
/// </summary>
public sealed class InputScript
{
    public const string Usage = "expected \"TIME KEY down|up\", \"TIME axis NAME VALUE\" or \"TIME mouse X Y\"";

    /// <summary>Far above a long recorded flight (the 280 s circuit is 0.3 MB).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public const int MaxLineLength = 4096;

    /// <summary>Errors of one kind kept (and logged) with their text; the rest are counted.</summary>
    public const int ErrorsKeptPerKind = 5;

    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);

    private readonly List<InputScriptEvent> events = new();
    private readonly List<InputScriptError> errors = new();
    private readonly int[] errorCounts = new int[Enum.GetValues<InputScriptErrorKind>().Length];

    private InputScript(string sourceName) => SourceName = sourceName;

    /// <summary>The file path, or a label for scripts parsed from text.</summary>
    public string SourceName { get; }

    /// <summary>Events in the order they apply: by time, then by line.</summary>
    public IReadOnlyList<InputScriptEvent> Events => events;

    /// <summary>The first <see cref="ErrorsKeptPerKind"/> errors of each kind, in line order.</summary>
    public IReadOnlyList<InputScriptError> Errors => errors;

    public bool HasErrors => ErrorCount > 0;

    /// <summary>Every bad line, kept or only counted.</summary>
    public int ErrorCount { get; private set; }

    public int CountOf(InputScriptErrorKind kind) => errorCounts[(int)kind];

    /// <summary>Time of the last event; 0 for an empty script.</summary>
    public double EndTime => events.Count == 0 ? 0.0 : events[^1].Time;

    public static InputScript Parse(string text, string sourceName = "input script")
    {
        var script = new InputScript(sourceName);
        text ??= "";
        int lineNumber = 0;
        var tokens = new List<string>(6);
        for (int start = 0; start < text.Length;)
        {
            int end = text.IndexOf('\n', start);
            int next = end < 0 ? text.Length : end + 1;
            if (end < 0) end = text.Length;
            if (end > start && text[end - 1] == '\r') end--;
            lineNumber++;
            if (end - start > MaxLineLength)
                script.Fail(lineNumber, string.Concat(text.AsSpan(start, 60), "…"), $"the line is longer than {MaxLineLength} characters", InputScriptErrorKind.TooLong);
            else
                script.ParseLine(text.Substring(start, end - start), lineNumber, tokens);
            start = next;
        }
        // Stable: events with the same time keep their written order (a press and release at one time is a tap).
        script.events.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return script;
    }

    /// <summary>Reads a script file; a file that cannot be read gives a script with one error at line 0.</summary>
    public static InputScript Load(string path)
    {
        if (TryLoad(path, out var script, out string? problem)) return script;
        script = new InputScript(path);
        script.Fail(0, path, "cannot read the input script: it " + problem, InputScriptErrorKind.File);
        return script;
    }

    /// <summary>
    /// Reads a script file that must be there: only a regular file of at most <see cref="MaxFileBytes"/>, read
    /// within <see cref="ReadTimeout"/>. On failure, problem completes "the input script ...".
    /// </summary>
    public static bool TryLoad(string path, out InputScript script, out string? problem)
    {
        var read = RegularFile.Read(path, MaxFileBytes, ReadTimeout, followLinks: true);
        if (!read.Ok)
        {
            script = new InputScript(path);
            problem = read.Problem;
            return false;
        }
        var bytes = read.Bytes!.AsSpan();
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        script = Parse(System.Text.Encoding.UTF8.GetString(bytes), path);
        problem = null;
        return true;
    }

    /// <summary>Writes the kept errors to the log as warnings, one line each, then a count of the rest per kind.</summary>
    public void LogErrors(Log log)
    {
        string source = LogText.Escape(SourceName);
        foreach (var e in errors) log.Warning($"{source}, {e}; line skipped.");
        for (int k = 0; k < errorCounts.Length; k++)
        {
            int more = errorCounts[k] - ErrorsKeptPerKind;
            if (more > 0) log.Warning($"{source}: {more} more lines with {Describe((InputScriptErrorKind)k)} skipped.");
        }
    }

    private static string Describe(InputScriptErrorKind kind) => kind switch
    {
        InputScriptErrorKind.Time => "a bad time",
        InputScriptErrorKind.Key => "a bad key event",
        InputScriptErrorKind.Axis => "a bad axis event",
        InputScriptErrorKind.Mouse => "a bad mouse event",
        InputScriptErrorKind.TooLong => "more than " + MaxLineLength + " characters",
        _ => "a badly written event",
    };

    private void ParseLine(string line, int number, List<string> tokens)
    {
        string? tokenError = Tokenize(line, tokens);
        if (tokenError != null) { Fail(number, line, tokenError, InputScriptErrorKind.Syntax); return; }
        if (tokens.Count == 0) return;

        if (!double.TryParse(tokens[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time))
        {
            Fail(number, line, $"the time \"{Quoted(tokens[0])}\" is not a number", InputScriptErrorKind.Time);
            return;
        }
        if (time < 0) { Fail(number, line, "the time is negative", InputScriptErrorKind.Time); return; }
        if (tokens.Count < 2) { Fail(number, line, $"nothing after the time; {Usage}", InputScriptErrorKind.Syntax); return; }

        string what = tokens[1];
        if (what.Equals("axis", StringComparison.OrdinalIgnoreCase)) ParseAxis(line, number, tokens, time);
        else if (what.Equals("mouse", StringComparison.OrdinalIgnoreCase)) ParseMouse(line, number, tokens, time);
        else ParseKey(line, number, tokens, time);
    }

    private void ParseKey(string line, int number, List<string> tokens, double time)
    {
        if (!KeyInfo.TryParse(tokens[1], out var key)) { Fail(number, line, $"unknown key \"{Quoted(tokens[1])}\"", InputScriptErrorKind.Key); return; }
        if (tokens.Count < 3) { Fail(number, line, "the key needs \"down\" or \"up\" after it", InputScriptErrorKind.Key); return; }
        InputScriptEventKind kind;
        if (tokens[2].Equals("down", StringComparison.OrdinalIgnoreCase)) kind = InputScriptEventKind.KeyDown;
        else if (tokens[2].Equals("up", StringComparison.OrdinalIgnoreCase)) kind = InputScriptEventKind.KeyUp;
        else { Fail(number, line, $"expected \"down\" or \"up\" after the key, not \"{Quoted(tokens[2])}\"", InputScriptErrorKind.Key); return; }
        if (tokens.Count > 3) { Fail(number, line, $"unexpected \"{Quoted(tokens[3])}\" after the event", InputScriptErrorKind.Key); return; }
        events.Add(new InputScriptEvent(time, kind, key, null, 0f, default, number));
    }

    private void ParseAxis(string line, int number, List<string> tokens, double time)
    {
        if (tokens.Count < 4) { Fail(number, line, "an axis event needs a name and a value", InputScriptErrorKind.Axis); return; }
        string name = tokens[2];
        if (name.Length == 0) { Fail(number, line, "the axis name is empty", InputScriptErrorKind.Axis); return; }
        if (tokens.Count > 4) { Fail(number, line, $"unexpected \"{Quoted(tokens[4])}\" after the event (quote names with spaces)", InputScriptErrorKind.Axis); return; }
        string valueText = tokens[3];
        if (valueText.Equals("off", StringComparison.OrdinalIgnoreCase))
        {
            events.Add(new InputScriptEvent(time, InputScriptEventKind.AxisRelease, Key.None, name, 0f, default, number));
            return;
        }
        if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            Fail(number, line, $"the axis value \"{Quoted(valueText)}\" is not a number (or \"off\")", InputScriptErrorKind.Axis);
            return;
        }
        events.Add(new InputScriptEvent(time, InputScriptEventKind.Axis, Key.None, name, value, default, number));
    }

    private void ParseMouse(string line, int number, List<string> tokens, double time)
    {
        if (tokens.Count < 4) { Fail(number, line, "a mouse event needs X and Y", InputScriptErrorKind.Mouse); return; }
        if (!float.TryParse(tokens[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(tokens[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
        {
            Fail(number, line, $"the mouse position \"{Quoted(tokens[2])} {Quoted(tokens[3])}\" is not two numbers", InputScriptErrorKind.Mouse);
            return;
        }
        if (tokens.Count > 4) { Fail(number, line, $"unexpected \"{Quoted(tokens[4])}\" after the event", InputScriptErrorKind.Mouse); return; }
        events.Add(new InputScriptEvent(time, InputScriptEventKind.Mouse, Key.None, null, 0f, new Vector2(x, y), number));
    }

    private void Fail(int number, string line, string message, InputScriptErrorKind kind)
    {
        ErrorCount++;
        if (++errorCounts[(int)kind] <= ErrorsKeptPerKind) errors.Add(new InputScriptError(number, line.Trim(), message, kind));
    }

    /// <summary>A word of the line inside a message: escaped and short, as the message may reach a terminal.</summary>
    private static string Quoted(string token) => LogText.Escape(token, 40);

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
