namespace Ringfall.Engine.Tasks;

/// <summary>Waits seconds of real time, unaffected by pauses and the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float m_seconds;
    double m_until;
    Clock? m_clock;
    public WaitForSecondsRealtime(float seconds) => m_seconds = seconds;
    internal override void Begin(Clock clock) { m_clock = clock; m_until = clock.RealtimeSinceStartup + m_seconds; }
    public override bool KeepWaiting => m_clock != null && m_clock.RealtimeSinceStartup + Clock.Epsilon < m_until;
}
