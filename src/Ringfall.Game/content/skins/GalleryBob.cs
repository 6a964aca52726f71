using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;

namespace Ringfall.Game.Content.Skins;

/// <summary>Bounces a gallery ball on the spot and gives it the skin's bounce wobble at each landing.</summary>
public sealed class GalleryBob : Component
{
    public BallSkin? m_skin;
    public float m_phase;
    /// <summary>Game time at which the ball shatters, once; never when negative.</summary>
    public float m_shatterAt = -1f;
    const float Height = 0.07f;
    const float Period = 0.9f;
    int m_bounces = -1;

    protected override void Update()
    {
        if (m_skin == null) return;
        if (m_shatterAt >= 0f && Time.time >= m_shatterAt)
        {
            m_shatterAt = -1f;
            m_skin.Kill();
            m_skin = null;
            return;
        }
        float t = Time.time / Period + m_phase;
        float k = t - MathF.Floor(t);
        m_skin.transform.localPosition = new Vector3(0f, 4f * Height * k * (1f - k), 0f);
        int n = (int)MathF.Floor(t);
        if (n != m_bounces)
        {
            if (m_bounces >= 0) m_skin.onJump();
            m_bounces = n;
        }
    }
}
