/*
 * Checks that TimerCall.RunLater runs an action once, after a wait measured in real time, from a
 * later frame and never inside the call itself. The static call depends on a TimerCall component
 * living in the world, so the constructor creates one before each case.
 */
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;
using Xunit;

namespace Ringfall.Tests.Game.Fx;

public class TimerCallTests : IDisposable
{
    readonly TestHost m_host = new() { FrameDelta = 0.05f };
    /// <summary>
    /// Kept so that a test can destroy the service's object.
    /// </summary>
    readonly TimerCall m_timer;

    public TimerCallTests()
    {
        using var _ = m_host.World.Enter();
        m_timer = new GameObject("timers").AddComponent<TimerCall>();
    }

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // game time stopped
    [InlineData(0.25f)]
    public void Runs_once_after_the_wait_in_real_time_whatever_the_time_scale(float timeScale)
    {
        m_host.World.Clock.TimeScale = timeScale;
        var calls = new List<double>();
        double asked = m_host.World.Clock.RealtimeSinceStartup;
        using (m_host.World.Enter())
            TimerCall.RunLater(() => calls.Add(m_host.World.Clock.RealtimeSinceStartup), 0.5f);

        // Nine frames of 0.05 s reach 0.45 s, and the tenth brings the wait to 0.5 s.
        m_host.RunSeconds(0.45f);
        Assert.Empty(calls);
        m_host.Step();
        Assert.Single(calls);
        Assert.Equal(0.5, calls[0] - asked, 4);
        m_host.RunSeconds(2f);
        Assert.Single(calls);
    }

    [Fact]
    public void A_zero_wait_runs_after_the_callers_code_not_inside_the_call()
    {
        int calls = 0;
        using (m_host.World.Enter()) TimerCall.RunLater(() => calls++, 0f);
        Assert.Equal(0, calls);
        m_host.Step();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// NaN needs its own row because every ordering comparison with it is false, so a plain check
    /// for negative waits would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, true)]
    [InlineData(float.NaN, true)]
    [InlineData(0.1f, false)] // valid, but the service is gone
    public void Invalid_requests_are_dropped(float wait, bool keepService)
    {
        int calls = 0;
        if (!keepService)
        {
            using (m_host.World.Enter()) GameObject.Destroy(m_timer.gameObject);
            // The destruction has to take effect before the request is made.
            m_host.Step();
        }
        using (m_host.World.Enter())
        {
            TimerCall.RunLater(() => calls++, wait);
            TimerCall.RunLater(null, 0.1f);
        }
        m_host.RunSeconds(1f);
        Assert.Equal(0, calls);
    }
}
