using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Tests.Engine.Storage;

/// <summary>A fresh folder under the system temp folder, removed with its contents on dispose.</summary>
sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects the engine log lines of this test while alive (the log is process-wide).</summary>
sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Text)> m_lines = new();
    readonly Action<LogLevel, string> m_sink;

    public LogCapture()
    {
        // Tests run side by side. Keep what this test's thread logs (its worlds step on it, whichever world is
        // current: one left current by an earlier test on this thread must not hide them), and what other threads
        // log on behalf of the world current now.
        var world = World.Current;
        int thread = Environment.CurrentManagedThreadId;
        m_sink = (level, text) =>
        {
            bool ours = Environment.CurrentManagedThreadId == thread || world != null && World.Current == world;
            if (ours) lock (m_lines) m_lines.Add((level, text));
        };
        Log.AddSink(m_sink, LogLevel.Debug);
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (m_lines) return m_lines.ToArray(); }
    }

    public IReadOnlyList<string> AtLeast(LogLevel level) =>
        Lines.Where(l => l.Level >= level).Select(l => l.Text).ToArray();

    public void Dispose()
    {
        Log.RemoveSink(m_sink);
    }
}
