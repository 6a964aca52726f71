/*
 * Turns calls to onKillBrick into a charge from 0 to 1, which Update drains each frame. Two flags
 * split the cycle: m_accFire while charging, m_fire while burning, never both. Only Update
 * reaching zero, or Reset, ends either phase and restarts the kill count.
 */
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;

namespace Ringfall.Game.Balls;

/// <summary>
/// The fire meter: from the sixth ring since it was last empty each ring charges it; it drains over time;
/// full, it switches fire mode on until it has drained again.
/// </summary>
public sealed class FireBallProc : Component
{
    public int m_killsToStart = 5;
    public float m_fillSpeed = 0.05f;
    public float m_unfillSpeed = 0.3f;
    public float m_fireSpeed = 0.5f;
    public int m_numKills;
    public float m_fireFill;
    public float m_fireDoubleTimer;
    public bool m_accFire;
    public bool m_fire;

    public float GetFill() => m_fireFill;
    public bool IsAccFire() => m_accFire;
    public bool IsFire() => m_fire;

    public void Reset()
    {
        m_numKills = 0;
        m_fireFill = 0f;
        m_accFire = false;
        m_fire = false;
    }

    public void onKillBrick()
    {
        m_numKills += 1;
        if (m_numKills > m_killsToStart && !m_accFire)
        {
            // While burning, kills add nothing, so fire mode cannot be prolonged.
            if (m_fire) return;
            m_accFire = true;
            // The kill that starts charging counts twice: with the defaults, the sixth lifts the
            // meter from 0 to 0.10, later ones add 0.05.
            m_fireFill += m_fillSpeed;
        }
        else if (!m_accFire) return;

        m_fireFill += m_fillSpeed;
        if (m_fireFill >= 1f)
        {
            m_accFire = false;
            m_fire = true;
            Stats.Instance.fireballsCount += 1;
            // Copied at ignition, so a bonus gained mid-burn waits for the next one.
            m_fireDoubleTimer = ButtonFireBonus.GetTimer();
        }
        m_fireFill = Math.Clamp(m_fireFill, 0f, 1f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (m_fireFill > 0f)
        {
            // With the defaults, a full meter burns for 2 s, or 4 s at half rate.
            float rate = m_fire ? (m_fireDoubleTimer > 0f ? m_fireSpeed / 2f : m_fireSpeed) : m_unfillSpeed;
            float fill = m_fireFill - dt * rate;
            if (fill <= 0f)
            {
                m_numKills = 0;
                m_accFire = false;
                m_fire = false;
            }
            m_fireFill = Math.Clamp(fill, 0f, 1f);
        }
        if (m_fireDoubleTimer > 0f) m_fireDoubleTimer -= dt;
    }
}
