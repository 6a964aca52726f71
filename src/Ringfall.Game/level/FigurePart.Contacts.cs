using System.Numerics;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Level;

// How a segment reacts to the ball: coloured segments break their ring, walls stop or kill, bounces splat and dip.
public sealed partial class FigurePart
{
    const float DipDepth = 0.03f;

    protected override void OnTriggerEnter(Collider other) => HandleEntry(other.gameObject, other.transform.position);

    void HandleEntry(GameObject other, Vector3 point)
    {
        var mover = other.GetComponent<BallMover>();
        var ball = other.GetComponent<Ball>();
        if (ball != null && ball.IsKilled) return;

        if (mover != null && !mover.isStopped)
        {
            var ring = transform.parent?.GetComponent<Figure>();
            // Two segments of one ring can report in the same step; the ring breaks and scores once.
            if (ring == null || ring.IsKilled) return;
            mover.LastKillPos = Vector3.Min(mover.LastKillPos, ring.transform.position);
            ring._TriggerEnter(this, point);
            ball?.onBrokeRing(m_wall);
            return;
        }

        if (BornInq(other, transform, null, ball, Vector3.Zero, false)) Dip();
    }

    /// <summary>The ring sinks a little under a bounce and comes back, unless it is already moving.</summary>
    void Dip()
    {
        var ring = transform.parent;
        if (ring == null) return;
        var proc = EffectProc.GetProc(ring.gameObject);
        if (proc.HasEffects()) return;
        var home = ring.localPosition;
        proc.AddEffect(new FxMoveTo(home - Vector3.UnitY * DipDepth, true, 0.08f));
        proc.AddEffect(new FxMoveTo(home, true, 0.1f));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!m_wall) return;
        var other = collision.rigidbody?.gameObject ?? collision.gameObject;
        var mover = other.GetComponent<BallMover>();
        if (mover == null || !mover.isMoved) return;
        var ball = other.GetComponent<Ball>();
        if (ball != null && ball.IsFireMode)
        {
            HandleEntry(other, collision.contactCount > 0 ? collision.GetContact(0).point : other.transform.position);
            return;
        }
        var ring = transform.parent?.GetComponent<Figure>();
        if (ring != null && ring.IsKilled) return;
        ring?.ScaleEffect();
        mover.BallWall();
        var ink = ball?.m_inq;
        if (ink != null) BornInq(ink, transform, null, ball, Vector3.Zero, true);
    }
}
