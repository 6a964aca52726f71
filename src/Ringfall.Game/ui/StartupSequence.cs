using System.Globalization;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// One step of the start-up: it begins, and finishes through its <see cref="StartupRun"/>. A step with a
/// limit that has not finished when the limit (seconds of real time) ends writes one line and finishes
/// with its default; an answer after that is ignored.
/// </summary>
public sealed record StartupStep(string Name, float Limit, Action<StartupRun> Begin, Action? Default = null)
{
    /// <summary>No limit: the sequence waits for the step however long it takes.</summary>
    public const float NoLimit = float.PositiveInfinity;
}

/// <summary>A step in progress: the first <see cref="Finish"/> (or the overrun) counts, later ones do nothing.</summary>
public sealed class StartupRun
{
    readonly StartupSequence m_sequence;

    internal StartupRun(StartupSequence sequence, StartupStep step)
    {
        m_sequence = sequence;
        Step = step;
    }

    public StartupStep Step { get; }
    public bool Done { get; private set; }

    /// <summary>Finishes the step: <paramref name="apply"/> records its result, then the next step begins. Ignored once done.</summary>
    public void Finish(Action? apply = null)
    {
        if (Done || !m_sequence.Alive()) return;
        Done = true;
        apply?.Invoke();
        m_sequence.Next();
    }
}

/// <summary>The start-up as named steps run one after another, each with its limit; the last one's end ends the sequence.</summary>
public sealed class StartupSequence
{
    readonly IReadOnlyList<StartupStep> m_steps;
    readonly Action<string> m_log;
    readonly Action? m_completed;
    int m_next;

    /// <param name="alive">Whether the owner still exists: nothing runs once it has gone.</param>
    /// <param name="log">Where an overrun's line goes.</param>
    public StartupSequence(IReadOnlyList<StartupStep> steps, Func<bool> alive, Action<string> log, Action? completed = null)
    {
        m_steps = steps;
        Alive = alive;
        m_log = log;
        m_completed = completed;
    }

    internal Func<bool> Alive { get; }

    /// <summary>The step running now; null before the start and after the end.</summary>
    public StartupRun? Current { get; private set; }

    public bool Completed { get; private set; }

    public void Start()
    {
        if (m_next == 0 && Current == null) Next();
    }

    internal void Next()
    {
        if (!Alive()) return;
        if (m_next >= m_steps.Count)
        {
            Current = null;
            Completed = true;
            m_completed?.Invoke();
            return;
        }
        var run = new StartupRun(this, m_steps[m_next++]);
        Current = run;
        var step = run.Step;
        // Armed before the step begins: the clock runs from the moment the step starts.
        if (float.IsFinite(step.Limit))
        {
            TimerCall.RunLater(() =>
            {
                if (run.Done || !Alive()) return;
                m_log(step.Name + ": no answer in " + step.Limit.ToString(CultureInfo.InvariantCulture) + " s");
                run.Finish(step.Default);
            }, step.Limit);
        }
        step.Begin(run);
    }
}
