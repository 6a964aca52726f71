/*
 * Runs StartupSequence over small hand-made steps and checks what it reports through its
 * callbacks. The constructor puts a TimerCall component into the host's world, then Start builds a
 * sequence wired to the fields: m_alive answers whether the owner still exists, m_said collects
 * messages, m_completed marks the end. Steps made by Waiting hand their StartupRun to the test,
 * which decides when to finish them, or steps the host past the limit so that the default lands in
 * m_done.
 */
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The start-up's named steps on a stepped clock: order, limits with their defaults, late answers, and an owner that goes.</summary>
public sealed class StartupSequenceTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<string> m_said = new();
    readonly List<string> m_done = new();
    bool m_alive = true;
    bool m_completed;

    public StartupSequenceTests()
    {
        using var _ = m_host.World.Enter();
        new GameObject("timers").AddComponent<TimerCall>();
    }

    public void Dispose() => m_host.Dispose();

    StartupSequence Start(params StartupStep[] steps)
    {
        // The owner check is a lambda over the field, so clearing m_alive after the start reaches
        // the running sequence; a value passed in would stay true.
        var sequence = new StartupSequence(steps, () => m_alive, m_said.Add, () => m_completed = true);
        using var _ = m_host.World.Enter();
        sequence.Start();
        return sequence;
    }

    /// <summary>A step that finishes only when the test calls the run it hands out.</summary>
    StartupStep Waiting(string name, float limit, Action<StartupRun> keep) =>
        new(name, limit, run => keep(run), () => m_done.Add(name + " default"));

    [Fact]
    public void Steps_run_one_after_another_and_the_end_comes_once_after_the_last()
    {
        StartupRun? first = null, second = null;
        var sequence = Start(
            Waiting("one", StartupStep.NoLimit, r => first = r),
            Waiting("two", StartupStep.NoLimit, r => second = r),
            new StartupStep("three", StartupStep.NoLimit, r => r.Finish(() => m_done.Add("three"))));

        // No frame has been stepped yet: Start begins the first step itself, and each Finish below
        // begins the next step within the call.
        Assert.Equal("one", sequence.Current?.Step.Name);
        Assert.Null(second);
        first!.Finish(() => m_done.Add("one"));
        Assert.Equal("two", sequence.Current?.Step.Name);
        Assert.False(m_completed);
        // Step three finishes inside its own start, so this one call carries the sequence through
        // to its end.
        second!.Finish(() => m_done.Add("two"));

        Assert.Equal(new[] { "one", "two", "three" }, m_done);
        Assert.True(m_completed);
        Assert.True(sequence.Completed);
        Assert.Null(sequence.Current);
        Assert.Empty(m_said);
    }

    [Fact]
    public void A_step_that_overruns_its_limit_says_so_once_and_goes_on_with_its_default_and_its_late_answer_is_ignored()
    {
        StartupRun? slow = null;
        int nextBegan = 0;
        var sequence = Start(
            Waiting("APP ID", 10f, r => slow = r),
            new StartupStep("next", StartupStep.NoLimit, _ => nextBegan++));

        m_host.RunSeconds(9.9f);
        Assert.Equal("APP ID", sequence.Current?.Step.Name);
        Assert.Empty(m_said);

        // The clock stands at about 9.9 s, so the 10 s limit has to expire within the half second
        // allowed here.
        m_host.StepUntil(() => nextBegan == 1, 0.5f, "the step after the overrun one begins");
        Assert.Equal(new[] { "APP ID: no answer in 10 s" }, m_said);
        Assert.Equal(new[] { "APP ID default" }, m_done);

        slow!.Finish(() => m_done.Add("late answer"));
        m_host.RunSeconds(1f);
        Assert.Equal(new[] { "APP ID default" }, m_done);
        Assert.Equal(1, nextBegan);
        Assert.Single(m_said);
    }

    [Fact]
    public void An_answer_within_the_limit_disarms_it()
    {
        StartupRun? quick = null;
        Start(Waiting("APP ID", 2f, r => quick = r));
        m_host.RunSeconds(1f);
        quick!.Finish(() => m_done.Add("answer"));
        // Runs on to about 6 s, well past the 2 s limit, where a timer still armed would add a
        // message and the default.
        m_host.RunSeconds(5f);
        Assert.Equal(new[] { "answer" }, m_done);
        Assert.Empty(m_said);
        Assert.True(m_completed);
    }

    [Fact]
    public void A_step_without_a_limit_is_waited_for()
    {
        var sequence = Start(Waiting("consent", StartupStep.NoLimit, _ => { }));
        m_host.RunSeconds(120f);
        Assert.Equal("consent", sequence.Current?.Step.Name);
        Assert.Empty(m_said);
        Assert.False(m_completed);
    }

    [Fact]
    public void Nothing_more_runs_once_the_owner_has_gone()
    {
        StartupRun? first = null;
        int laterBegan = 0;
        Start(Waiting("one", 5f, r => first = r), new StartupStep("two", StartupStep.NoLimit, _ => laterBegan++));
        m_alive = false;

        // Both ways out of step one are tried with the owner gone: the answer here, then the 5 s
        // limit, which the 6 s run passes.
        first!.Finish(() => m_done.Add("one"));
        m_host.RunSeconds(6f);
        Assert.Empty(m_done);
        Assert.Empty(m_said);
        Assert.Equal(0, laterBegan);
    }
}
