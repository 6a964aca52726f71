namespace Ringfall.Engine;

/// <summary>The engine log. Sinks are added by the host (console, a file in the data folder, a test's list).</summary>
public static class Log
{
    static readonly List<Action<LogLevel, string>> s_sinks = new();

    /// <summary>Lowest level passed on to sinks.</summary>
    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink) => s_sinks.Add(sink);
    public static void RemoveSink(Action<LogLevel, string> sink) => s_sinks.Remove(sink);
    public static void ClearSinks() => s_sinks.Clear();

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinLevel) return;
        for (int i = 0; i < s_sinks.Count; i++) s_sinks[i](level, message);
    }
}
