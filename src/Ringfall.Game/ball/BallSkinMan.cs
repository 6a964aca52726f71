using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>The registry of ball skin templates, in shop order.</summary>
public sealed class BallSkinMan : Component
{
    public static BallSkinMan? Instance { get; private set; }

    public List<GameObject> m_listBalls = new();

    public BallSkinMan() => Instance = this;

    /// <summary>The skin template at <paramref name="ind"/>, or none outside the list (the caller keeps its current skin).</summary>
    public GameObject? GetSkinInd(int ind) => ind >= 0 && ind < m_listBalls.Count ? m_listBalls[ind] : null;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetInstance() => Instance = null;
}
