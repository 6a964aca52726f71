using Ringfall.Engine.Scene;

namespace Ringfall.Game.Bonus;

/// <summary>Added to a poured ball once the dig is complete: the ball vanishes in a puff after its own short delay.</summary>
public sealed class DiggBall : Component
{
    public const float PuffLife = 0.5f;

    public GameObject? m_prefKillParts;

    public void Kill(GameObject? prefKillParts, float killTime)
    {
        m_prefKillParts = prefKillParts;
        Invoke(nameof(onKill), killTime);
    }

    void onKill()
    {
        if (m_prefKillParts != null)
        {
            var puff = GameObject.Instantiate(m_prefKillParts, null);
            puff.SetActive(true);
            puff.transform.position = transform.position;
            GameObject.Destroy(puff, PuffLife);
        }
        GameObject.Destroy(gameObject);
    }
}
