using System.Text.Json;
using Ringfall.Engine.Hosting;

namespace Ringfall.Desktop;

/// <summary>Work time of each frame (update, physics, drawing; not the wait for the frame-rate cap).</summary>
public sealed class FrameStats
{
    readonly List<float> m_ms = new(4096);

    public int Count => m_ms.Count;

    public void Add(double milliseconds) => m_ms.Add((float)milliseconds);

    /// <summary>The value at <paramref name="fraction"/> of the sorted times (nearest rank); 0 when empty.</summary>
    public double Percentile(double fraction)
    {
        if (m_ms.Count == 0) return 0;
        var sorted = m_ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
}

/// <summary>The --report file: the game's attempts and the host's frame figures.</summary>
public static class RunSummary
{
    public static void Write(string path, IReadOnlyList<LevelReport> levels, FrameStats frames, double simulatedSeconds, double wallSeconds)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartArray("levels");
        foreach (var l in levels)
        {
            w.WriteStartObject();
            w.WriteNumber("level", l.level);
            w.WriteString("result", l.result);
            w.WriteNumber("rings", l.rings);
            w.WriteNumber("broken", l.broken);
            w.WriteNumber("points", l.points);
            w.WriteNumber("fireModes", l.fireModes);
            w.WriteNumber("continues", l.continues);
            w.WriteNumber("seconds", Math.Round(l.seconds, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("frames", frames.Count);
        w.WriteNumber("simulatedSeconds", Math.Round(simulatedSeconds, 3));
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
        w.WriteNumber("frameMsMedian", Math.Round(frames.Median, 3));
        w.WriteNumber("frameMsP95", Math.Round(frames.P95, 3));
        w.WriteEndObject();
    }
}
