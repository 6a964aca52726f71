using Ringfall.Engine.Scene;
using Ringfall.Game.Core;

namespace Ringfall.Game.Ui;

/// <summary>
/// A one-line lesson for a new player ("Hold to smash, let go before the dark!"), over the scene on the first
/// levels of a fresh install until the player has smashed a few rings; the count is kept across launches.
/// It shows in play only: the menu's own lines already say what to do.
/// </summary>
public sealed class FirstHint : Component
{
    public const string KeyRings = "first_hint_rings";
    /// <summary>Levels on which the hint may show.</summary>
    public const int Levels = 3;
    /// <summary>Rings smashed in all after which the player has the idea.</summary>
    public const int Rings = 8;

    /// <summary>The line itself; the component may sit on a holder that stays active.</summary>
    public GameObject? m_line;

    public bool IsShown => m_line != null && m_line.activeSelf;

    bool m_inPlay;

    public static bool Wanted(int level, int ringsSmashed) => level <= Levels && ringsSmashed < Rings;

    public void Refresh()
    {
        var stats = Stats.Instance;
        m_line?.SetActive(m_inPlay && Wanted(stats.level, stats.GetParamInt(KeyRings, 0)));
    }

    /// <summary>Play started (true) or the menu is back (false).</summary>
    public void SetInPlay(bool inPlay)
    {
        m_inPlay = inPlay;
        Refresh();
    }

    /// <summary>One ring smashed in play: counted until the lesson is learned.</summary>
    public void onRingSmashed()
    {
        var stats = Stats.Instance;
        int rings = stats.GetParamInt(KeyRings, 0);
        if (rings >= Rings) return;
        stats.SetParam(KeyRings, rings + 1);
        Refresh();
    }
}
