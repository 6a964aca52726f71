using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Level;

/// <summary>The finish platform below the last ring. With its glass the bonus stage follows; without, the level ends on contact.</summary>
public sealed class FinishLine : Component
{
    public FinishPlate? m_finishPlate;
    /// <summary>The glass cover and its multiplier sectors.</summary>
    public GameObject? m_glass;
    public bool m_hasGlass = true;
    /// <summary>Burst effect shown once, at the first contact; cleared after use.</summary>
    public GameObject? m_prefParts;
    /// <summary>The platform body that pulses on landing.</summary>
    public GameObject? m_coreObj;
    /// <summary>Plays when the glass breaks.</summary>
    public ParticleSystem? m_particlesKill;
    /// <summary>The first contact has been handled (with or without a burst effect to show).</summary>
    public bool m_contactDone;

    public bool HasGlass => m_hasGlass;

    /// <summary>Whether the glass is still on the finish (the bonus stage follows the first contact).</summary>
    public bool IsGlassShown => m_glass != null && m_glass.activeSelf;

    public void SetColor(Color col, bool transparent) => m_finishPlate?.SetColor(col, transparent);

    /// <summary>Hides the glass: the finish then ends the level on contact.</summary>
    public void DisableGlass()
    {
        m_hasGlass = false;
        m_glass?.SetActive(false);
    }

    protected override void Start()
    {
        // One glass variant per finish, drawn at random.
        if (m_glass == null) return;
        var holder = m_glass.transform;
        int n = holder.childCount;
        if (n == 0) return;
        int v = GameRandom.Range(0, n);
        for (int i = 0; i < n; i++) holder.GetChild(i).gameObject.SetActive(i == v);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var mover = collision.rigidbody?.GetComponent<BallMover>() ?? collision.gameObject.GetComponent<BallMover>();
        if (mover != null) Land(mover);
    }

    /// <summary>The ball has reached the plate: the first time ends the level or breaks the glass.</summary>
    public void Land(BallMover mover)
    {
        if (mover.isKilled || m_contactDone) return;
        m_contactDone = true;
        mover.MoveUp(false);

        if (m_prefParts != null)
        {
            var burst = GameObject.Instantiate(m_prefParts, transform);
            burst.transform.localPosition = Vector3.Zero;
            burst.SetActive(true);
            m_prefParts = null;
        }

        var ball = mover.GetComponent<Ball>();
        if (IsGlassShown)
        {
            Core.Game.Instance?.onFinishFirst();
            mover.FallMode();
            m_finishPlate?.Kill();
            foreach (var c in gameObject.GetComponentsInChildren<Collider>())
                if (!c.isTrigger) c.enabled = false;
            m_glass!.GetComponent<RotateSpin>()?.Stop(8);
            m_particlesKill?.Play();
            SoundsMan.Play("broke_glass");
            Vibro.Medium();
        }
        else
        {
            Core.Game.Instance?.onFinish(false, false);
            ScaleEffect();
            BornInqs(ball?.m_inq, ball, true);
        }
    }

    /// <summary>The landing pulse of the platform body, then the landing sound; skipped while a pulse still runs.</summary>
    public void ScaleEffect()
    {
        var fx = m_coreObj?.GetComponent<EffectProc>();
        if (fx == null || fx.HasEffects()) return;
        var s = m_coreObj!.transform.localScale;
        float k = Core.AccessSettings.Pulse;
        Vector3 Flat(float swell) => new((1f + swell * k) * s.X, s.Y, (1f + swell * k) * s.Z);
        fx.AddEffect(new FxScale(s, Flat(0.2f), 0.2f));
        fx.AddEffect(new FxScale(Flat(0.2f), Flat(-0.08f), 0.15f));
        fx.AddEffect(new FxScale(Flat(-0.08f), Flat(0.05f), 0.1f));
        fx.AddEffect(new FxScale(Flat(0.05f), s, 0.06f));
        fx.AddEffect(new FxPlaySound("ball_brick", 0f));
    }

    /// <summary>A splat on the plate where the ball's ink child is.</summary>
    public void BornInqs(GameObject? inq, Ball? ball, bool force)
    {
        if (inq == null || ball == null) return;
        var mover = ball.GetComponent<BallMover>();
        if (mover == null) return;
        var parent = m_finishPlate != null ? m_finishPlate.transform : transform;
        // The splat lies in its parent's XZ plane like on the rings: the plate's frame is the rings' frame.
        FigurePart.BornInq(inq, parent, mover, ball, Vector3.Zero, force);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        var ball = go.GetComponent<Ball>();
        if (ball != null && ball.IsFireMode) ball.SetFireMode(false);
        // The bouncing ball keeps marking the plate; a burst plate has nothing left to mark.
        if (go.GetComponent<Inq>() != null && (m_finishPlate == null || !m_finishPlate.IsBroken))
            BornInqs(go, go.GetComponentInParent<Ball>(), false);
    }
}

/// <summary>
/// What the ball lands on: the plate's solid and a thin trigger band on its top, reporting to the finish above.
/// A driving ball that reaches the band has landed, since the contact solver may stop a ball driven at constant
/// speed a hair above the plate without reporting a collision. Kept apart from the finish's own volume, so ink
/// that touches both is printed once.
/// </summary>
public sealed class FinishLandingZone : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var mover = collision.rigidbody?.GetComponent<BallMover>() ?? collision.gameObject.GetComponent<BallMover>();
        if (mover != null) GetComponentInParent<FinishLine>()?.Land(mover);
    }

    protected override void OnTriggerEnter(Collider other) => Check(other);

    // A ball that was already low in the band when the press began lands on the next step.
    protected override void OnTriggerStay(Collider other) => Check(other);

    void Check(Collider other)
    {
        var mover = other.GetComponent<BallMover>();
        if (mover != null && mover.isMoved) GetComponentInParent<FinishLine>()?.Land(mover);
    }
}
