using Ringfall.Engine.Scene;
using Ringfall.Game.Bonus;

namespace Ringfall.Game.Level;

/// <summary>The funnel under the finish that leads falling balls into the cup.</summary>
public sealed class Funnel : Component
{
    public Cupp? m_cupp;

    public int ResetCount { get; private set; }

    public Cupp? Cup => m_cupp;

    /// <summary>Readies the funnel for a new tower: its cup starts a new fill.</summary>
    public void Reset()
    {
        ResetCount++;
        m_cupp?.Reset();
    }
}
