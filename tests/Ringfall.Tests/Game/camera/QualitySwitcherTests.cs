/*
 * Checks the one-time speed test that lowers the graphics quality on slow devices. FrameDelta
 * plays the part of the device's frame rate, Launch adds the switcher, and RunTo steps the game
 * clock past the sampling period. The outcome is read from Quality.Level, the flag kept in Stats
 * and the debug lines.
 */
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Camera;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Camera;

public sealed class QualitySwitcherTests : IDisposable
{
    readonly TestHost m_host = new();

    public QualitySwitcherTests()
    {
    }

    public void Dispose()
    {
        try { m_host.Dispose(); } // fails on a fault the test did not expect
        finally
        {
        }
    }

    void Launch()
    {
        using var _ = m_host.World.Enter();
        new GameObject("quality").AddComponent<QualitySwitcher>();
    }

    IReadOnlyList<string> DebugLines => UIProc.DebugLinesIn(m_host.World);

    /// <summary>
    /// Whole frames are stepped, so the clock can end up to one frame past the mark.
    /// </summary>
    void RunTo(float time) => m_host.StepUntil(() => m_host.World.Clock.Time >= time, 60f, "game time reaches the mark");

    [Theory]
    [InlineData(20f, true)]
    [InlineData(27f, true)]
    [InlineData(28f, false)] // exactly the minimum is not slow
    [InlineData(60f, false)]
    public void A_slow_first_launch_lowers_the_quality_once(float fps, bool lowered)
    {
        m_host.FrameDelta = 1f / fps;
        Launch();
        RunTo(30f);

        Assert.Equal(lowered ? Quality.MaxLevel - 1 : Quality.MaxLevel, Quality.Level);
        // The flag is set after a fast run too, so either result uses up the test.
        Assert.Equal(1, Stats.Instance.GetParamInt(QualitySwitcher.TestKey, 0));
        Assert.Contains("quality_test // START", DebugLines);
        Assert.Equal(lowered ? 1 : 0, DebugLines.Count(l => l == "change Quality Level"));
        if (lowered) Assert.Contains("dev_model test-model / dev_name test-device", DebugLines);
    }

    [Fact]
    public void Later_launches_do_not_test()
    {
        // With the flag already set, even 10 frames per second must leave the level alone.
        Stats.Instance.SetParam(QualitySwitcher.TestKey, 1);
        m_host.FrameDelta = 1f / 10f;
        Launch();
        RunTo(30f);

        Assert.Equal(Quality.MaxLevel, Quality.Level);
        Assert.DoesNotContain("quality_test // START", DebugLines);
    }

    [Theory]
    [InlineData(6.6f, false)] // samples 4 s after the first frame, every 0.3 s: nine slow ones by 6.45 s
    [InlineData(6.8f, true)]  // the tenth at 6.75 s
    public void Ten_slow_samples_are_needed(float slowUntil, bool lowered)
    {
        m_host.FrameDelta = 1f / 20f;
        Launch();
        RunTo(slowUntil);
        m_host.FrameDelta = 1f / 60f;
        RunTo(30f);

        Assert.Equal(lowered ? Quality.MaxLevel - 1 : Quality.MaxLevel, Quality.Level);
        // Each slow sample writes one line: the first falls at 4.05 s, so the tenth comes at 4.05
        // + 9 × 0.3 = 6.75 s.
        Assert.Equal(lowered ? 10 : 9, DebugLines.Count(l => l.StartsWith("min FPS ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Sampling_ends_twelve_seconds_after_it_began()
    {
        m_host.FrameDelta = 1f / 60f;
        Launch();
        // Sampling starts about 4 s in and lasts 12 s, so at 16.5 s it is over and the slowdown
        // that follows must go unseen.
        RunTo(16.5f);
        m_host.FrameDelta = 1f / 10f;
        RunTo(40f);

        Assert.Equal(Quality.MaxLevel, Quality.Level);
        Assert.DoesNotContain(DebugLines, l => l.StartsWith("min FPS ", StringComparison.Ordinal));
    }
}
