/*
 * Checks the Vibro facade and the effects that drive it by counting the impacts that reach a
 * recording haptics double. Vibro lets one vibration of a given strength through per 0.05 s of the
 * world's clock, so the outcome depends on the frame length and on how many frames pass between
 * calls. The constructor installs the doubles and moves the clock away from zero before a test
 * makes its first call. The later tests run FxVibro and FxVibroRepeat through an EffectProc queue,
 * whose requests pass through the same limit.
 */
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;
using Xunit;

namespace Ringfall.Tests.Game.Fx;

public class VibroTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly TestDoubles m_doubles;
    readonly RecordingHaptics m_haptics;

    public VibroTests()
    {
        m_doubles = Services.UseTestDoubles();
        m_haptics = m_doubles.Haptics;
        m_host.Step(10); // away from time 0, where every strength's clock starts
    }

    public void Dispose()
    {
        m_host.Dispose(); // fails on a fault the test did not expect
    }

    /// <summary>
    /// Maps a strength from the test data to the matching facade call; values other than Light and
    /// Medium go to Heavy.
    /// </summary>
    static void Call(HapticImpact strength)
    {
        switch (strength)
        {
            case HapticImpact.Light: Vibro.Light(); break;
            case HapticImpact.Medium: Vibro.Medium(); break;
            default: Vibro.Heavy(); break;
        }
    }

    [Theory]
    [InlineData(HapticImpact.Light, HapticImpact.Light, 0, 1)]
    [InlineData(HapticImpact.Light, HapticImpact.Light, 2, 1)]   // 2 frames: 0.033 s
    [InlineData(HapticImpact.Light, HapticImpact.Light, 3, 2)]   // 3 frames: 0.05 s, just enough
    [InlineData(HapticImpact.Heavy, HapticImpact.Heavy, 1, 1)]
    [InlineData(HapticImpact.Light, HapticImpact.Heavy, 0, 2)]   // each strength has its own clock
    [InlineData(HapticImpact.Medium, HapticImpact.Light, 0, 2)]
    public void Each_strength_is_limited_to_one_vibration_per_twentieth_of_a_second(
        HapticImpact first, HapticImpact second, int framesBetween, int expected)
    {
        using (m_host.World.Enter()) Call(first);
        // Zero frames leave both calls at the same instant, where a second call of the same
        // strength is refused and one of another strength passes.
        m_host.Step(framesBetween);
        using (m_host.World.Enter()) Call(second);
        Assert.Equal(expected, m_haptics.Impacts.Count);
        Assert.Equal(first, m_haptics.Impacts[0]);
        if (expected == 2) Assert.Equal(second, m_haptics.Impacts[1]);
    }

    [Fact]
    public void Mute_turns_the_master_switch_off_and_back_on()
    {
        using var _ = m_host.World.Enter();
        Vibro.Mute(true);
        Assert.False(m_haptics.Enabled);
        Vibro.Medium();
        Assert.Empty(m_haptics.Impacts);

        Vibro.Mute(false);
        Assert.True(m_haptics.Enabled);
        // No frame passes in this test, so a strength not used before is chosen: the limit on
        // Medium cannot affect the result.
        Vibro.Heavy();
        Assert.Equal(new[] { HapticImpact.Heavy }, m_haptics.Impacts);
    }

    [Fact]
    public void A_clock_restarted_by_a_new_scene_does_not_hold_vibrations_off()
    {
        // The first vibration is stamped at more than 5 s, while the new world's clock has run for
        // just ten frames at the second one. A plain difference would be negative and look like a
        // call made too soon.
        m_host.RunSeconds(5f);
        using (m_host.World.Enter()) Vibro.Light();
        using var next = new TestHost();
        // The same doubles serve the new world, so both impacts land in one list.
        Services.UseTestDoubles(next.World, m_doubles);
        next.Step(10);
        using (next.World.Enter()) Vibro.Light();
        Assert.Equal(2, m_haptics.Impacts.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    public void Slots_outside_the_table_never_pass(int slot)
    {
        using var _ = m_host.World.Enter();
        // An index beyond either end of the table yields false and must not throw.
        Assert.False(Vibro.IntCalc(slot));
    }

    // mode, duration, frame length, impacts expected (one per frame while elapsed < duration)
    [Theory]
    [InlineData(0, 0f, 0.1f, 0, HapticImpact.Light)]
    [InlineData(0, 0.3f, 0.1f, 3, HapticImpact.Light)]
    [InlineData(1, 0.3f, 0.1f, 3, HapticImpact.Medium)]
    [InlineData(2, 0.05f, 0.1f, 1, HapticImpact.Heavy)]
    [InlineData(5, 0.3f, 0.1f, 0, HapticImpact.Light)]   // unknown mode: nothing
    [InlineData(0, 0.3f, 1f / 60f, 6, HapticImpact.Light)] // every frame asks; the facade lets one through per 0.05 s
    public void Timed_vibration_asks_every_frame_while_it_runs(int mode, float duration, float frame, int expected, HapticImpact strength)
    {
        m_host.FrameDelta = frame;
        GameObject go;
        using (m_host.World.Enter()) go = new GameObject("pad");
        var proc = EffectProc.GetProc(go);
        proc.AddEffect(new FxVibro(mode, duration));
        // One second outlasts every duration in the table, so the effect is over when the impacts
        // are counted. With 0.1 s frames and a duration of 0.3 s it asks at 0, 0.1 and 0.2 s,
        // giving 3; at 60 frames per second 18 frames ask and every third passes, giving 6.
        m_host.RunSeconds(1f);
        Assert.False(proc.HasEffects());
        Assert.Equal(expected, m_haptics.Impacts.Count);
        Assert.All(m_haptics.Impacts, i => Assert.Equal(strength, i));
    }

    [Fact]
    public void Endless_timed_vibration_goes_on_until_cleared()
    {
        // A frame longer than the 0.05 s limit lets every request through, so impacts equal
        // frames.
        m_host.FrameDelta = 0.1f;
        GameObject go;
        using (m_host.World.Enter()) go = new GameObject("pad");
        var proc = EffectProc.GetProc(go);
        proc.AddEffect(new FxVibro(0, -1f));
        m_host.Step(10);
        Assert.Equal(10, m_haptics.Impacts.Count);
        proc.ClearEffects();
        m_host.Step(5);
        Assert.Equal(10, m_haptics.Impacts.Count);
    }

    [Fact]
    public void Repeating_vibration_buzzes_once_per_step_the_first_one_step_after_the_start()
    {
        // Three frames make up one 0.06 s step, and that step is longer than the facade's 0.05 s
        // limit, so no buzz is swallowed.
        m_host.FrameDelta = 0.02f;
        GameObject go;
        using (m_host.World.Enter()) go = new GameObject("pad");
        var proc = EffectProc.GetProc(go);
        var fx = proc.AddEffect(new FxVibroRepeat(1, 0.06f, 0.5f));
        var times = new List<double>();
        // This frame starts the effect and sets the zero point; the first buzz is expected one
        // step later.
        m_host.Step();
        double start = m_host.World.Clock.Time;
        while (proc.HasEffects())
        {
            // Comparing the count before and after a frame gives the time of each buzz, since the
            // double's list is read here for its count alone.
            int before = m_haptics.Impacts.Count;
            m_host.Step();
            if (m_haptics.Impacts.Count > before) times.Add(m_host.World.Clock.Time - start);
        }
        Assert.True(fx.isStarted);
        Assert.Equal(0.06, times[0], 4);
        for (int i = 1; i < times.Count; i++) Assert.Equal(0.06, times[i] - times[i - 1], 4);
        // The eighth buzz comes at 8 × 0.06 = 0.48 s; a ninth would need 0.54 s, past the effect's
        // end.
        Assert.Equal(8, times.Count); // 0.06 .. 0.48 within 0.5 s
        Assert.All(m_haptics.Impacts, i => Assert.Equal(HapticImpact.Medium, i));
    }
}
