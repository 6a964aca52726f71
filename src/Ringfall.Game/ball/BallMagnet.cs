using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>
/// Steers a bonus-stage ball towards a brick of the digging tower: a horizontal pull that fades from
/// full force to nothing over <see cref="m_duration"/>, then the magnet stays inert on its ball.
/// </summary>
public sealed class BallMagnet : Component
{
    public float m_duration = 1f;
    public float m_force = 10f;
    public float m_startTime = -1f;
    public Transform? m_target;
    public Rigidbody? m_rb;

    // Physics-step time: the pull is applied once a step and fades step by step, whatever the frame rate.
    protected override void Awake()
    {
        m_startTime = Time.fixedTime;
        m_rb ??= GetComponentInParent<Rigidbody>();
    }

    public void SetTarget(Transform? target) => m_target = target;

    protected override void FixedUpdate()
    {
        if (m_target == null || !m_target.IsAlive()) return;
        m_rb ??= GetComponentInParent<Rigidbody>();
        if (m_rb == null || !m_rb.IsAlive()) return;
        float elapsed = Time.fixedTime - m_startTime;
        if (elapsed > m_duration) return;

        var d = m_target.position - transform.position;
        d.Y = 0f;
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector3.Zero;
        float a = m_force * (1f - elapsed / m_duration);
        m_rb.AddForce(d * a, ForceMode.Acceleration);
    }
}
