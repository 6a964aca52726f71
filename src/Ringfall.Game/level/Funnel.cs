using Ringfall.Engine.Scene;
using Ringfall.Game.Bonus;

namespace Ringfall.Game.Level;

/// <summary>The funnel under the finish that leads falling balls into the cup.</summary>
public sealed class Funnel : Component
{
    public Cupp? m_cupp;
    /// <summary>The cover over the chute, shut while a burst's balls are in it.</summary>
    public GameObject? m_lid;

    public int ResetCount { get; private set; }

    public Cupp? Cup => m_cupp;

    /// <summary>Readies the funnel for a new tower: its cup starts a new fill.</summary>
    public void Reset()
    {
        ResetCount++;
        m_lid?.SetActive(false);
        m_cupp?.Reset();
    }

    /// <summary>The ball has burst in the chute: nothing leaves it upwards until the next tower.</summary>
    public void CloseTop() => m_lid?.SetActive(true);
}
