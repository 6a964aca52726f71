using System.Text.Json;

namespace Ringfall.Desktop;

/// <summary>
/// Work time of each frame (update, physics, drawing; not the wait for the frame-rate cap), kept as a
/// histogram so a run of any length holds the same small table: 0.01 ms steps below 100 ms, 1 ms steps
/// below 10 s, and one bin above that which reports the slowest frame.
/// </summary>
public sealed class FrameStats
{
    const int FineBins = 10_000;          // 0.00 .. 99.99 ms
    const double FineStep = 0.01;
    const int CoarseFirst = 100;          // 100 .. 9,999 ms
    const int CoarseLast = 9_999;
    const int OverflowBin = FineBins + CoarseLast - CoarseFirst + 1;

    readonly long[] m_bins = new long[OverflowBin + 1];
    double m_max;

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        double ms = double.IsNaN(milliseconds) ? 0 : Math.Max(0, milliseconds);
        m_max = Math.Max(m_max, ms);
        Count++;
        m_bins[BinOf(ms)]++;
    }

    // Each bin is centred on its value, so a time on the grid reads back exactly.
    static int BinOf(double ms)
    {
        if (ms < (FineBins - 0.5) * FineStep) return (int)Math.Round(ms / FineStep);
        if (ms < CoarseLast + 0.5) return FineBins + (int)Math.Round(ms) - CoarseFirst;
        return OverflowBin;
    }

    double ValueOf(int bin) =>
        bin < FineBins ? bin * FineStep
        : bin < OverflowBin ? bin - FineBins + CoarseFirst
        : m_max;

    /// <summary>The value at <paramref name="fraction"/> of the sorted times (nearest rank), to the bins' step; 0 when empty.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < m_bins.Length; i++)
        {
            seen += m_bins[i];
            if (seen >= rank) return Math.Min(ValueOf(i), m_max);
        }
        return m_max;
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
