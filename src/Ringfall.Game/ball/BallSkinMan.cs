using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>The registry of ball skin templates, in shop order.</summary>
public sealed class BallSkinMan : Component
{
    public static BallSkinMan? Instance { get => World.Single<BallSkinMan>(); private set => World.SetSingle(value); }

    public List<GameObject> m_listBalls = new();

    public BallSkinMan() => Instance = this;

    int? m_warnedIndex;

    /// <summary>
    /// The skin template at <paramref name="ind"/>. An index outside the list (a stored value from another
    /// build, or a damaged one) gives the first skin, so the ball never goes without one; it logs once.
    /// </summary>
    public GameObject? GetSkinInd(int ind)
    {
        if (ind >= 0 && ind < m_listBalls.Count) return m_listBalls[ind];
        if (m_warnedIndex != ind)
        {
            m_warnedIndex = ind;
            Log.Warning($"Ball skins: index {ind} is outside the catalogue of {m_listBalls.Count}; using skin 0");
        }
        return m_listBalls.Count > 0 ? m_listBalls[0] : null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
