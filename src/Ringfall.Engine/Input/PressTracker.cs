namespace Ringfall.Engine.Input;

/// <summary>
/// Turns a button's per-frame state into presses and releases without losing a quick tap. A press and
/// release that fall between two polls leave a polled button showing only the release (or only a queued
/// press, for keys): either way both are sent, press first.
/// </summary>
public struct PressTracker
{
    bool m_held;

    public readonly bool IsHeld => m_held;

    /// <summary>What to send this frame, given the edges and the state the platform reports for it.</summary>
    public (bool Press, bool Release) Update(bool pressedEdge, bool releasedEdge, bool down)
    {
        bool press = false, release = false;
        if (pressedEdge && !m_held)
        {
            press = true;
            m_held = true;
        }
        if (releasedEdge || (m_held && !down))
        {
            if (!m_held) press = true;
            release = true;
            m_held = false;
        }
        return (press, release);
    }
}
