namespace AeroRoute.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>The engine's debug log: diagnostic lines for the developer, never texts for the player.</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly object gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Writes to standard error; the default sink of the app. Control characters that reached a message unquoted
    /// are escaped here, so no text can drive the terminal.
    /// </summary>
    public static Action<LogLevel, string> ConsoleSink { get; } =
        (level, text) => Console.Error.WriteLine($"[{LevelName(level)}] {LogText.ForTerminal(text)}");

    public void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }

    public void ClearSinks() { lock (gate) sinks.Clear(); }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(string where, Exception e) =>
        Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++) sinks[i](level, text);
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "none",
    };

    public static bool TryParseLevel(string text, out LogLevel level)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "debug": level = LogLevel.Debug; return true;
            case "info": level = LogLevel.Info; return true;
            case "warning": case "warn": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            case "none": case "quiet": level = LogLevel.None; return true;
            default: level = LogLevel.Info; return false;
        }
    }
}
