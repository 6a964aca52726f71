using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Balls;

/// <summary>
/// Moves the player ball: a scripted bounce above the last broken ring while the screen is free, a
/// constant-speed drive down under physics while it is held, a stop or death on dark walls.
/// </summary>
public sealed class BallMover : Component
{
    static readonly Vector3 Up = Vector3.UnitY;

    public float m_stepSize = 0.3f;
    // Scene settings that no motion rule reads: the scene carries them, so they stay, unused.
    public float m_accSpeed = 3.0f;
    public float m_speedUp = 6.0f;
    public float m_velocity = 6.0f;
    public bool m_moveUp;
    public bool m_stopped;
    public bool m_pressed;
    public bool m_kill;
    public bool m_fall;
    public float m_moveTimeStart = -1f;
    public float m_wallTime = -1f;
    [NonCloned] public Rigidbody? m_rigBody;
    [NonCloned] public EffectProc? m_fxProc;
    public float m_jumpTime;
    public float m_lastJump;
    public Vector3 m_minPos;
    Vector3 m_lastKillPos;

    public Vector3 LastKillPos
    {
        get => m_lastKillPos;
        set => m_lastKillPos = new Vector3(0f, value.Y, 0f); // a height: see Reset
    }

    public bool isMoved => m_moveUp;
    public bool isStopped => m_stopped;
    public bool isKilled => m_kill;

    static float Now => Time.time;

    Ball? BallState => GetComponent<Ball>();

    protected override void Awake()
    {
        m_fxProc = GetComponent<EffectProc>();
        m_rigBody = GetComponent<Rigidbody>();
    }

    public float MoveTime => m_moveTimeStart >= 0f ? Now - m_moveTimeStart : -1f;

    public float AntiWallTime => Math.Clamp(MoveTime / 10f, 0.1f, 0.12f);

    public Vector3 Pos
    {
        get
        {
            var p = Vector3.Min(m_lastKillPos - Up * m_stepSize, m_minPos);
            return m_rigBody != null ? Vector3.Min(p, m_rigBody.position) : p;
        }
    }

    public void Reset() => Reset(Vector3.Zero);

    public void Reset(Vector3 vPos)
    {
        // The ball keeps to its vertical line through the origin; a place given elsewhere (the top ring's
        // centre, on the tower's axis) gives it a height only. Taken whole, the release's move would carry
        // the ball onto the axis, inside the core, where it meets no ring.
        vPos = new Vector3(0f, vPos.Y, 0f);
        m_moveUp = m_stopped = m_pressed = m_kill = m_fall = false;
        m_moveTimeStart = -1f;
        m_wallTime = -1f;
        m_jumpTime = Now;
        m_minPos = vPos;
        m_lastJump = 0f;
        m_lastKillPos = vPos + Up * m_stepSize;
        if (m_rigBody != null)
        {
            m_rigBody.position = Vector3.Zero;
            m_rigBody.velocity = Vector3.Zero;
            m_rigBody.useGravity = false;
        }
        else transform.position = Vector3.Zero;
    }

    protected override void Update()
    {
        if (m_kill) return;
        if (m_stopped)
        {
            if (!m_pressed) return;
            if (Now - m_wallTime > AntiWallTime) Kill();
            return;
        }
        if (m_pressed) return;

        float p = Now - m_jumpTime;
        if (p < 0f) return;
        float s = MathF.Sin(6f * p);
        var cur = m_rigBody?.position ?? transform.position;
        var pos = new Vector3(cur.X, m_lastKillPos.Y - m_stepSize + 1.1f * MathF.Abs(s), cur.Z);
        if (m_rigBody != null) m_rigBody.position = pos;
        else transform.position = pos;
        float k = 0.15f * MathF.Sin(12f * p);
        transform.localScale = new Vector3(1 + k, 1 - k, 1 + k);

        if (MathF.Abs(s) < 0.1f && Now - m_lastJump > 0.2f)
        {
            m_lastJump = Now;
            Vibro.Light();
            SoundsMan.Play("jump", 0f, 0f);
            Stats.Instance.ballJumps += 1;
            BallState?.onJump();
        }
    }

    /// <summary>
    /// The drive keeps its constant speed: a contact the solver resolves (a wall left while burning, a piece
    /// of a breaking ring) must not leave the ball drifting, or a held ball could rise for ever.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (m_moveUp && m_pressed && !m_kill && !m_stopped && m_rigBody != null) m_rigBody.velocity = -Up * m_velocity;
    }

    public void MoveUp(bool move)
    {
        m_pressed = move;
        m_stopped = false;
        if (m_moveUp == move) return;
        m_moveUp = move;
        if (move)
        {
            m_moveTimeStart = Now;
            if (m_rigBody != null) m_rigBody.velocity = -Up * m_velocity;
            BallState?.onStopMove();
        }
        else
        {
            m_moveTimeStart = -1f;
            if (m_rigBody != null) m_rigBody.velocity = Vector3.Zero;
            var target = m_lastKillPos - Up * m_stepSize;
            if (m_fxProc != null && !m_fxProc.HasEffects()) m_fxProc.AddEffect(new FxMoveRigidTo(target, 0.1f));
            m_minPos = target;
            m_jumpTime = Now + 0.1f;
        }
    }

    public void BallWall()
    {
        // Two wall segments can report in one step; a dead ball crashes once.
        if (m_kill) return;
        if (m_rigBody != null) m_rigBody.velocity = Vector3.Zero;
        m_minPos = m_lastKillPos - Up * m_stepSize;
        if (m_fxProc != null && !m_fxProc.HasEffects()) m_fxProc.AddEffect(new FxMoveRigidTo(m_minPos, 0.02f));
        if ((BallState?.KillCounter ?? 0) >= 1)
        {
            m_moveUp = false;
            m_stopped = true;
            m_wallTime = Now;
            m_jumpTime = Now + 0.02f;
        }
        else Kill();
    }

    public void Kill()
    {
        m_kill = true;
        Core.Game.Instance?.onCrash();
        BallState?.Kill();
        if (m_rigBody != null) m_rigBody.velocity = Vector3.Zero;
    }

    public void FallMode()
    {
        if (m_rigBody != null)
        {
            m_rigBody.velocity = -Up;
            m_rigBody.useGravity = true;
        }
        m_kill = true;
        m_fall = false;
    }
}
