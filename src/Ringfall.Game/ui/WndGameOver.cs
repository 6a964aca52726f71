using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Loc;

namespace Ringfall.Game.Ui;

/// <summary>After a crash: the score, the best score and, while a video is ready, a timed offer to continue.</summary>
public sealed class WndGameOver : Window
{
    /// <summary>Seconds the continue offer starts with; the timer shows its whole part.</summary>
    public const float OfferSeconds = 6.5f;
    /// <summary>Seconds the crash stays in view before the card pops in; the offer's clock runs from the crash.</summary>
    public const float CrashBeatSeconds = 0.6f;

    public GameObject? m_restart;
    public GameObject? m_continue;
    public GameObject? m_noThanks;
    public Text? m_txtTimer;
    public Text? m_txtScores;
    public Text? m_txtBest;
    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;
    public float m_timeShow = -1f;
    /// <summary>The coin counter, drawn over the windows for the win card's coins; it has no business over this card.</summary>
    public CoinsProc? m_coinsProc;

    public void Show(bool canContinue, int scores)
    {
        Show(true);
        m_coinsProc?.HideCoins();
        if (m_txtScores != null)
        {
            var fx = EffectProc.GetProc(m_txtScores.gameObject);
            fx.ClearEffects();
            fx.AddEffect(new FxScore(SimpleLocProc.GetLocalize("SCORE: {0}"), 0, scores, 0.4f));
        }
        if (m_txtBest != null) m_txtBest.text = SimpleLocProc.GetLocalizeFormat("BEST: {0}", Stats.Instance.bestScores);

        bool offer = canContinue && ADs.HasRewardedVideo();
        m_restart?.SetActive(!offer);
        m_continue?.SetActive(offer);
        m_noThanks?.SetActive(false);
        // Without an offer nothing counts down.
        m_timeShow = offer ? OfferSeconds : -1f;

        // A window shown again must not inherit the calls of its previous showing.
        CancelInvoke(nameof(ShowNoThanks));
        CancelInvoke(nameof(OneSec));
        Invoke(nameof(ShowNoThanks), 1.4f);
        Invoke(nameof(OneSec), 0.64f);
        Popup.Play(this, m_core, CrashBeatSeconds);
    }

    protected override void Update()
    {
        if (m_timeShow <= 0f) return;
        if (m_txtTimer != null) m_txtTimer.text = ((int)m_timeShow).ToString(CultureInfo.InvariantCulture);
        m_timeShow -= Time.deltaTime;
        if (m_timeShow < 1f) DisableContinue();
    }

    public void DisableContinue()
    {
        m_timeShow = -1f;
        m_restart?.SetActive(true);
        m_continue?.SetActive(false);
    }

    /// <summary>The no-thanks link: the player turns the offer down.</summary>
    public void onClickContinueCancel() => DisableContinue();

    public void ShowNoThanks() => m_noThanks?.SetActive(true);

    public void OneSec() => ADs.ShowMREC();

    public override void onHideWnd()
    {
        CancelInvoke(nameof(OneSec));
        ADs.HideMREC();
    }
}
