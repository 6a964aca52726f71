using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Core;
using Ringfall.Game.AdsAnalytics;

namespace Ringfall.Game.Ui;

/// <summary>
/// The application controller's play-side flows: the game-over and win windows, continue, restart and next.
/// These windows are plain for now; the full window set replaces them.
/// </summary>
public partial class UIProc : Component
{
    public static UIProc? Instance { get; private set; }

    public GameUI? m_gameUI;
    public GameObject? m_wndGameOver;
    public GameObject? m_wndWin;
    public Button? m_btnContinue;

    public UIProc() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A press anywhere starts play: the heads-up display switches to its playing state.</summary>
    public void onGameStart() => m_gameUI?.onGameStart();

    public void ShowGameOver(bool canContinue, int scores)
    {
        m_gameUI?.HideScore();
        m_btnContinue?.gameObject.SetActive(canContinue && ADs.HasRewardedVideo());
        m_wndGameOver?.SetActive(true);
    }

    public void ShowWin(int level, int scores, bool moreBalls, bool showCoins)
    {
        m_gameUI?.HideTop(true);
        m_wndWin?.SetActive(true);
    }

    public void onClickContinue()
    {
        bool shown = ADs.ShowRewardedVideo(_ =>
        {
            YaMetrica.SendEvent("video_ads_watch", "ad_type", "rewarded", "placement", "continue");
            m_wndGameOver?.SetActive(false);
            Core.Game.Instance?.Continue();
        });
        if (!shown) m_btnContinue?.gameObject.SetActive(false);
    }

    public void onClickRestart()
    {
        m_wndGameOver?.SetActive(false);
        ADs.ShowInterstitialAuto(() => { });
        Core.Game.Instance?.Restart();
        m_gameUI?.onMainMenu();
    }

    public void onClickNext()
    {
        m_wndWin?.SetActive(false);
        ADs.ShowInterstitialAuto(() => { });
        Stats.Instance.level += 1;
        Core.Game.Instance?.Restart();
        m_gameUI?.onMainMenu();
    }
}
