using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Core;

/// <summary>The built-in player in the bonus stage: it taps a full cup, and now and then takes the offer of more balls.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Chance of watching the video for more balls when the win window offers them.</summary>
    public float m_takeMoreBalls = 0.5f;

    GameObject? m_offerSeen;
    bool m_offerTaken;

    /// <summary>A full cup waits for a tap: give it one, a moment after it shows.</summary>
    void TapCup()
    {
        if (m_holding) { Touch(false); return; }
        m_offerSeen = null; // an offer after this cup is a new one
        var cup = Game.Instance?.m_cupp;
        if (cup == null || !cup.IsCapFull) return;
        if (m_cupSeen < 0f) m_cupSeen = Time.time;
        if (Time.time - m_cupSeen >= m_windowDelay)
        {
            Touch(true);
            m_cupSeen = float.MaxValue; // one tap per cup
        }
    }

    /// <summary>The win window's more-balls offer is taken on a roll made once per offer; otherwise the usual answers.</summary>
    string[] PreferBonus(GameObject window, string[] names)
    {
        if (window.name != "wndGameWin") return names;
        var offer = Find(window.transform, "btnMoreBalls");
        if (offer?.GetComponent<Button>() is not { interactable: true })
        {
            m_offerSeen = null;
            return names;
        }
        if (m_offerSeen != offer.gameObject)
        {
            m_offerSeen = offer.gameObject;
            m_offerTaken = m_rng.NextDouble() < m_takeMoreBalls;
        }
        return m_offerTaken ? new[] { "btnMoreBalls" } : names;
    }
}
