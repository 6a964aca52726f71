using Ringfall.Game.Bonus;

namespace Ringfall.Game.Level;

// The cup the funnel feeds.
public sealed partial class Funnel
{
    public Cupp? m_cupp;

    public Cupp? Cup => m_cupp;

    /// <summary>Readies the cup for the tower just built; called from <see cref="Reset"/>.</summary>
    public void ResetCup() => m_cupp?.Reset();
}
