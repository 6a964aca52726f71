namespace Ringfall.Engine.Tasks;

/// <summary>Waits seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly float m_seconds;
    double m_until;
    Clock? m_clock;
    public WaitForSeconds(float seconds) => m_seconds = seconds;
    internal override void Begin(Clock clock) { m_clock = clock; m_until = clock.Time + m_seconds; }
    public override bool KeepWaiting => m_clock != null && m_clock.Time + Clock.Epsilon < m_until;
}
