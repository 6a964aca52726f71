/*
 * Queues effects on an EffectProc attached to a bare object, advances a simulated world frame by
 * frame, and checks when each effect starts, when it ends and what it leaves on the transform. An
 * effect queued with next = true lets its successors run beside it, while one queued with false is
 * a barrier that holds them back until its time is up. Queueing alone starts nothing: a test adds
 * its effects first, and the first frame stepped after that is the moment from which times are
 * measured. Frame lengths are chosen per test because starts and ends fall on whole frames.
 */
using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;
using Xunit;

namespace Ringfall.Tests.Game.Fx;

public class EffectProcTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no case inherits another's
    /// clock or objects.
    /// </summary>
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    double Now => m_host.World.Clock.Time;

    EffectProc MakeProc(string name = "obj")
    {
        // The world is current only while this scope lasts; it closes on return, so callers must
        // enter the world again for work that needs it.
        using var _ = m_host.World.Enter();
        return EffectProc.GetProc(new GameObject(name));
    }

    /// <summary>Steps one frame at a time until <paramref name="condition"/> holds; returns the game time of that frame.</summary>
    double StepUntil(Func<bool> condition, string what, float maxSeconds = 10f)
    {
        m_host.StepUntil(condition, maxSeconds, what);
        return Now;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    [InlineData(0.017f)] // 0.17 s is exactly ten of these frames
    public void Pulse_halves_each_end_on_the_first_frame_at_or_after_their_deadline(float frame)
    {
        // With 0.05 s frames the 0.17 s deadline falls between frames 3 and 4, so the second half
        // starts at 0.20 s and ends at 0.40 s.
        m_host.FrameDelta = frame;
        var proc = MakeProc();
        var up = proc.AddEffect(new FxScale(1f, 1.2f, 0.17f));
        var down = proc.AddEffect(new FxScale(1.2f, 1f, 0.17f));
        var t = proc.transform;

        m_host.Step();
        double upStart = Now;
        Assert.True(up.isStarted);
        Assert.False(down.isStarted);

        double downStart = StepUntil(() => down.isStarted, "the second half starts");
        // The tolerance absorbs rounding in the summed frame times, which matters for 0.017 s
        // frames, where the deadline coincides with the tenth frame.
        Assert.True(downStart - upStart >= 0.17 - 1e-6, "second half started before the first one's deadline");
        // One frame earlier the deadline must not yet have passed, which pins the start to the
        // first possible frame.
        Assert.True(downStart - frame - upStart < 0.17 - 1e-6, "second half started a frame late");
        // The first half landed on its end value and the second started from it, capturing nothing.
        Assert.Equal(new Vector3(1.2f), t.localScale);

        double end = StepUntil(() => !proc.HasEffects(), "every effect has ended");
        Assert.True(end - downStart >= 0.17 - 1e-6);
        Assert.True(end - frame - downStart < 0.17 - 1e-6);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Barrier_holds_only_its_successors_while_earlier_parallel_effects_run_on()
    {
        m_host.FrameDelta = 0.05f;
        var proc = MakeProc();
        var t = proc.transform;
        // A and B run together because A is parallel; B is the barrier, so C waits for B's 0.5 s
        // and not for A's full second.
        var a = proc.AddEffect(new FxMove(new Vector3(1f, 0f, 0f), 1f, true));
        var b = proc.AddEffect(new Effect(0.5f, false));
        var c = proc.AddEffect(new FxScale(3f, 2f, false));
        // Before any frame the total is max(1, 0.5) for the first group plus 2 for C.
        Assert.Equal(3f, proc.TotalRestTime(), 5);

        m_host.Step();
        double start = Now;
        Assert.True(a.isStarted && b.isStarted);
        Assert.False(c.isStarted);

        m_host.RunSeconds(0.25f);
        using (m_host.World.Enter())
            Assert.Equal(0.75f + 2f, proc.TotalRestTime(), 4); // the group's longest rest (A) plus C

        double cStart = StepUntil(() => c.isStarted, "C starts after the barrier");
        Assert.Equal(0.5, cStart - start, 4);
        float x = t.localPosition.X;
        Assert.InRange(x, 0.01f, 0.99f);
        // One more frame after the barrier has ended shows that A is still moving and was not cut
        // off with B.
        m_host.Step();
        Assert.True(t.localPosition.X > x, "A stopped when the barrier ended");

        // The exact comparison with 1 works because a finished move lands on its end value.
        double aDone = StepUntil(() => t.localPosition.X == 1f, "the move reaches x = 1");
        Assert.Equal(1.0, aDone - start, 4);
        Assert.True(t.localScale.X < 3f);
        double end = StepUntil(() => !proc.HasEffects(), "every effect has ended");
        // C starts at 0.5 s and lasts 2 s, so the queue empties at 2.5 s, while the total above
        // counted 3 because it takes A's longer rest for the first group.
        Assert.Equal(2.5, end - start, 4);
        Assert.Equal(new Vector3(3f), t.localScale);
    }

    /// <summary>
    /// Each row is a queue of (time, next) pairs and its expected total. In the third row 0.5
    /// closes a group by itself, then 1 and 0.2 form another that counts 1, giving 1.5.
    /// </summary>
    public static TheoryData<(float time, bool next)[], float> RestTimeQueues => new()
    {
        { [(1f, true), (0.5f, false), (2f, false)], 3f },
        { [(1f, true)], 0f },                                   // trailing parallel effects are not counted
        { [(0.5f, false), (1f, true), (0.2f, false)], 1.5f },
        { [(0.3f, true), (0.7f, true), (0.1f, false)], 0.7f },  // a group counts its longest member
        { [], 0f },
    };

    [Theory]
    [MemberData(nameof(RestTimeQueues))]
    public void Rest_time_sums_the_longest_rest_of_each_group_closed_by_a_waiting_effect((float time, bool next)[] queue, float expected)
    {
        // No frame is stepped here, so the effects still have their full durations left.
        var proc = MakeProc();
        foreach (var (time, next) in queue) proc.AddEffect(new Effect(time, next));
        Assert.Equal(expected, proc.TotalRestTime(), 5);
    }

    [Fact]
    public void Endless_barrier_blocks_its_successors_until_the_queue_is_cleared()
    {
        var proc = MakeProc();
        proc.AddEffect(new FxMove(new Vector3(1f, 0f, 0f), 0.2f, true));
        // A negative duration never runs out, which turns this effect into a barrier that time
        // alone cannot lift.
        proc.AddEffect(new Effect(-1f));
        var behind = proc.AddEffect(new FxScale(2f, 0.1f));

        m_host.RunSeconds(5f);
        Assert.Equal(new Vector3(1f, 0f, 0f), proc.transform.localPosition); // the parallel one ran to its end
        Assert.False(behind.isStarted);
        Assert.Equal(Vector3.One, proc.transform.localScale);
        Assert.True(proc.HasEffects());

        proc.ClearEffects();
        Assert.False(proc.HasEffects());
        Assert.Null(proc.BackEffect());
        m_host.Step(10);
        Assert.False(behind.isStarted);

        // The scheduler must stay usable after a clear: a new effect becomes the back of the queue
        // and runs normally.
        var after = proc.AddEffect(new FxScale(2f, 0.1f));
        Assert.Same(after, proc.BackEffect());
        m_host.RunSeconds(0.2f);
        Assert.Equal(new Vector3(2f), proc.transform.localScale);
    }

    [Fact]
    public void Clearing_mid_move_leaves_the_target_where_it_was()
    {
        var proc = MakeProc();
        proc.AddEffect(new FxMoveTo(new Vector3(0f, 10f, 0f), true, 1f));
        m_host.RunSeconds(0.3f);
        var where = proc.transform.localPosition;
        Assert.InRange(where.Y, 0.1f, 9.9f);

        // Clearing must neither finish the move at y = 10 nor put the object back at its start.
        proc.ClearEffects();
        m_host.RunSeconds(1f);
        Assert.Equal(where, proc.transform.localPosition);
    }

    [Fact]
    public void An_effect_that_clears_its_own_queue_ends_the_pass_cleanly()
    {
        var proc = MakeProc();
        // The callback empties the queue while the scheduler is still walking through it. Being
        // parallel, this effect would otherwise let the pass go on to the second one in the same
        // frame.
        proc.AddEffect(new FxMoveFunc((_, t, _) => t.GetComponent<EffectProc>()!.ClearEffects(), 1f, true));
        var second = proc.AddEffect(new Effect(1f));
        m_host.Step();
        Assert.False(proc.HasEffects());
        Assert.False(second.isStarted);
    }

    [Fact]
    public void Get_proc_returns_the_existing_scheduler_and_adds_no_second_one()
    {
        var proc = MakeProc();
        using var _ = m_host.World.Enter();
        Assert.Same(proc, EffectProc.GetProc(proc.gameObject));
        Assert.Single(proc.gameObject.GetComponents<EffectProc>());
    }

    [Fact]
    public void A_copied_object_starts_with_an_empty_queue_of_its_own()
    {
        var proc = MakeProc();
        proc.AddEffect(new FxMove(new Vector3(1f, 0f, 0f), 1f));
        EffectProc copy;
        using (m_host.World.Enter())
            copy = GameObject.Instantiate(proc.gameObject).GetComponent<EffectProc>()!;

        Assert.False(copy.HasEffects());
        // The run outlasts the one-second move, so a copy that shared the queue or its effects
        // would have moved by now.
        m_host.RunSeconds(1.1f);
        Assert.Equal(new Vector3(1f, 0f, 0f), proc.transform.localPosition);
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
    }
}
