namespace Ringfall.Engine;

/// <summary>The engine log. Sinks are added by the host (console, a file in the data folder, a test's list).</summary>
public static class Log
{
    // The process's log: sinks come and go from any thread (worlds run side by side in tests), so the list is
    // replaced, never changed, and a write reads one snapshot.
    static volatile Sink[] s_sinks = Array.Empty<Sink>();
    static readonly object s_lock = new();

    readonly record struct Sink(Action<LogLevel, string> Write, LogLevel? Min);

    /// <summary>Lowest level passed on to sinks that set none of their own.</summary>
    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink) => AddSink(sink, null);

    /// <summary>Adds a sink that takes every line from <paramref name="min"/> up, whatever <see cref="MinLevel"/> is.</summary>
    public static void AddSink(Action<LogLevel, string> sink, LogLevel? min)
    {
        lock (s_lock) s_sinks = [.. s_sinks, new Sink(sink, min)];
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_lock)
        {
            int i = Array.FindIndex(s_sinks, s => s.Write == sink);
            if (i >= 0) s_sinks = [.. s_sinks[..i], .. s_sinks[(i + 1)..]];
        }
    }

    public static void ClearSinks()
    {
        lock (s_lock) s_sinks = Array.Empty<Sink>();
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = s_sinks;
        var min = MinLevel;
        for (int i = 0; i < sinks.Length; i++)
            if (level >= (sinks[i].Min ?? min)) sinks[i].Write(level, message);
    }
}
