/*
 * Checks three parts of the desktop program in-process: the decision to use a null sound device,
 * the frame-time statistics and the JSON run report. The statistics tests feed a fresh FrameStats
 * through Add and compare its Median, P95, Count and Percentile with figures worked out by hand or
 * from a sorted copy. The report test hands such a FrameStats and two level results to
 * RunSummary.Write, then parses the file it wrote. No state is shared between tests.
 */
using System.Text.Json;
using Ringfall.Desktop;
using Xunit;

namespace Ringfall.Tests.Desktop;

public class DesktopPartsTests
{
    /// <summary>
    /// The rows go from the strongest reason to the weakest: the forced flag wins even with a card
    /// present, then a CI value of "true" or "1", then a card list that is null, empty or names no
    /// card. A CI value of "false" counts as not being on CI.
    /// </summary>
    [Theory]
    [InlineData(true, null, "0 [PCH ]: HDA-Intel", true)]
    [InlineData(false, "true", "0 [PCH ]: HDA-Intel", true)]
    [InlineData(false, "1", "0 [PCH ]: HDA-Intel", true)]
    [InlineData(false, "false", "0 [PCH ]: HDA-Intel", false)]
    [InlineData(false, null, "0 [PCH ]: HDA-Intel", false)]
    [InlineData(false, null, "--- no soundcards ---", true)]
    [InlineData(false, null, "", true)]
    [InlineData(false, null, null, true)]
    public void Null_sound_device_only_when_asked_on_CI_or_without_a_card(bool forced, string? ci, string? cards, bool expected) =>
        Assert.Equal(expected, NullAlsa.Wanted(forced, ci, cards));

    /// <summary>
    /// Nearest rank takes the value at position ceil(f × n) and never averages: four values give a
    /// median at rank 2, so 2 and not 2.5, and five give P95 at rank ceil(4.75) = 5. With no frames
    /// both figures are 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 0f, 0f)]
    [InlineData(new float[] { 7f }, 7f, 7f)]
    [InlineData(new float[] { 5f, 1f, 3f, 2f, 4f }, 3f, 5f)]
    [InlineData(new float[] { 4f, 1f, 3f, 2f }, 2f, 4f)]
    public void Frame_figures_are_nearest_rank_percentiles(float[] ms, float median, float p95)
    {
        var stats = new FrameStats();
        foreach (var m in ms) stats.Add(m);
        Assert.Equal(ms.Length, (int)stats.Count);
        Assert.Equal(median, stats.Median, 4);
        Assert.Equal(p95, stats.P95, 4);
    }

    /// <summary>Exact nearest-rank figures of a sorted copy, against the histogram's, which may differ by half a bin.</summary>
    [Theory]
    [InlineData("fine", 0.01)]
    [InlineData("spiky", 1.0)]
    [InlineData("stalls", 1.0)]
    public void Frame_figures_match_the_sorted_times_to_the_bins_step(string shape, double step)
    {
        // The fixed seed gives the same times on each run, so a failure can be repeated.
        var rng = new Random(4);
        // In "spiky" a tenth of the frames are slow, which puts P95 among the spikes while the
        // median stays between 3 and 4 ms. In "stalls" a quarter are slow, spread up to 5,100 ms.
        double[] ms = Enumerable.Range(0, 20_000).Select(i => shape switch
        {
            "fine" => 2 + rng.NextDouble() * 6,
            "spiky" => i % 10 == 0 ? 150 + rng.NextDouble() * 800 : 3 + rng.NextDouble(),
            _ => i % 4 == 0 ? 100 + rng.NextDouble() * 5_000 : 40 + rng.NextDouble() * 70,
        }).ToArray();
        var stats = new FrameStats();
        foreach (var m in ms) stats.Add(m);
        var sorted = ms.Order().ToArray();
        // The rank counts from one, hence the minus one: f = 0.5 over 20,000 times reads index
        // 9,999.
        double Exact(double f) => sorted[(int)Math.Ceiling(f * sorted.Length) - 1];
        Assert.InRange(stats.Median, Exact(0.5) - step / 2 - 1e-9, Exact(0.5) + step / 2 + 1e-9);
        Assert.InRange(stats.P95, Exact(0.95) - step / 2 - 1e-9, Exact(0.95) + step / 2 + 1e-9);
    }

    /// <summary>
    /// A long run keeps no per-frame list: 200,000 frames would need 800 KB as floats, the histogram none at all
    /// (the bound leaves room for what the runtime itself may allocate on the thread meanwhile).
    /// </summary>
    [Fact]
    public void Frame_figures_take_fixed_memory()
    {
        var stats = new FrameStats();
        // One frame is added before measuring, so whatever is set up on first use is not counted.
        // It also makes the expected count 200,001.
        stats.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200_000; i++) stats.Add(i % 997 * 0.37);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
        Assert.Equal(200_001, stats.Count);
        // The times cycle from 0 to 996 × 0.37 = 368.52, and the 100th percentile must be that
        // largest time to six decimals, not merely the nearest bin.
        Assert.Equal(996 * 0.37, stats.Percentile(1.0), 6);
    }

    [Fact]
    public void P95_ignores_the_slowest_twentieth()
    {
        var stats = new FrameStats();
        // The values are 1 to 99 and then 500. P95 is rank 95, so the outlier at rank 100 must not
        // move it.
        for (int i = 1; i <= 100; i++) stats.Add(i == 100 ? 500 : i);
        Assert.Equal(95, stats.P95, 4);
        Assert.Equal(50, stats.Median, 4);
    }

    [Fact]
    public void Report_lists_the_attempts_and_the_frame_figures()
    {
        // The folder does not exist yet, so the write has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"ringfall-report-{Guid.NewGuid():N}", "run.json");
        try
        {
            var stats = new FrameStats();
            stats.Add(4.0);
            stats.Add(6.0);
            // The second attempt holds different numbers in neighbouring fields (42, 17, 20), so a
            // mix-up of "broken" with either would show. Its 9.25 seconds is exact in binary and
            // survives the step from float to double.
            LevelReport[] levels = [new(1, "win", 40, 40, 40, 1, 0, 21.5f), new(2, "lose", 42, 17, 20, 0, 1, 9.25f)];
            RunSummary.Write(path, levels, stats, 21.5, 0.3);

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal(2, root.GetProperty("frames").GetInt32());
            Assert.Equal(21.5, root.GetProperty("simulatedSeconds").GetDouble());
            Assert.Equal(0.3, root.GetProperty("wallSeconds").GetDouble());
            Assert.Equal(4.0, root.GetProperty("frameMsMedian").GetDouble());
            Assert.Equal(6.0, root.GetProperty("frameMsP95").GetDouble());
            var l = root.GetProperty("levels");
            Assert.Equal(2, l.GetArrayLength());
            Assert.Equal("lose", l[1].GetProperty("result").GetString());
            Assert.Equal(17, l[1].GetProperty("broken").GetInt32());
            Assert.Equal(1, l[1].GetProperty("continues").GetInt32());
            Assert.Equal(9.25, l[1].GetProperty("seconds").GetDouble());
            Assert.Equal(1, l[0].GetProperty("fireModes").GetInt32());
            Assert.Equal(40, l[0].GetProperty("points").GetInt32());
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, true); }
    }
}
