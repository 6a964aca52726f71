using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>
/// On the bounce puff's template: each copy removes itself once its particles have died, or after
/// <see cref="m_maxLife"/> if it was never played.
/// </summary>
public sealed class BallPuff : Component
{
    public float m_maxLife = 3f;

    [NonCloned] ParticleSystem? m_ps;
    [NonCloned] bool m_played;

    protected override void Awake()
    {
        m_ps = GetComponent<ParticleSystem>();
        GameObject.Destroy(gameObject, m_maxLife);
    }

    // Late, so a copy played during this frame's Update has emitted before it is judged.
    protected override void LateUpdate()
    {
        if (m_ps == null) return;
        if (m_ps.isPlaying) m_played = true;
        else if (m_played && m_ps.isStopped) GameObject.Destroy(gameObject);
    }
}
