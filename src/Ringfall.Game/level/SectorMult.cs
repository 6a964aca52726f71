using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Bonus;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Level;

/// <summary>
/// A multiplier sector of the finish glass: the falling ball that passes through it bursts into
/// <see cref="m_multiply"/> balls, which the cup then waits for. It bursts once.
/// </summary>
public sealed class SectorMult : Component
{
    /// <summary>Balls released.</summary>
    public int m_multiply = 2;
    /// <summary>The label showing the multiplier.</summary>
    public GameObject? m_text;
    /// <summary>Pieces of the sector's glass, hidden until it bursts.</summary>
    public GameObject? m_parts;
    public bool m_crashed;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.gameObject.GetComponent<Ball>();
        // A ball already burst on a neighbouring sector (it can touch two at a seam) bursts no further.
        if (ball == null || m_crashed || ball.IsKilled) return;
        m_crashed = true;
        m_text?.SetActive(false);
        Core.Game.Instance?.m_roadBuilder?.GetFunnel()?.CloseTop();
        ball.BornBalls(m_multiply);
        Cupp.Instance?.SetWaitBalls(m_multiply);
        CrashEffect();
        SoundsMan.Play("broke_glass_2");
        Vibro.Medium();
    }

    /// <summary>The sector's glass flies apart in pieces that shrink away.</summary>
    public void CrashEffect()
    {
        var own = GetComponent<MeshRenderer>();
        if (own != null) own.enabled = false;
        if (m_parts == null) return;

        var holder = m_parts.transform;
        m_parts.SetActive(true);
        var pieces = new List<Transform>(holder.childCount);
        for (int i = 0; i < holder.childCount; i++)
        {
            var piece = holder.GetChild(i);
            pieces.Add(piece);
            piece.gameObject.SetActive(true);
            var body = piece.gameObject.AddComponent<Rigidbody>();
            body.velocity = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(0f, 2f), 0f);
            body.angularVelocity = new Vector3(GameRandom.Range(-20f, 20f), GameRandom.Range(-20f, 20f), GameRandom.Range(-20f, 20f));
        }

        var dst = transform.parent?.parent;
        foreach (var piece in pieces)
        {
            if (dst != null) piece.SetParent(dst, true);
            // Uniform from here on, with the visual child keeping its height.
            var s = piece.localScale;
            float b = s.Y;
            piece.localScale = new Vector3(s.X);
            if (piece.childCount > 0 && s.X != 0f)
            {
                var child = piece.GetChild(0);
                var cs = child.localScale;
                child.localScale = new Vector3(cs.X, b * cs.Y / s.X, cs.Z);
            }
            GameObject.Destroy(piece.gameObject, 1f);
            var fx = EffectProc.GetProc(piece.gameObject);
            fx.AddEffect(new Effect(GameRandom.Range(0.1f, 0.5f)));
            fx.AddEffect(new FxScale(0f, 1f));
        }
    }
}
