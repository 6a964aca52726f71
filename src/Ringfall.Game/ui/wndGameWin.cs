using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// After a finish: the offer of more balls for the cup, the level's coins (tripled for a video when one is
/// ready), the next button and the social button.
/// </summary>
public sealed class wndGameWin : Window
{
    public const string KeyInstagramPressed = "instagram_pressed";
    public const string RemoteSocialUrl = "url_instargam";
    /// <summary>Coins of a level: half its points, never fewer than this.</summary>
    public const int MinLevelCoins = 10;

    public Text? m_txtCoins;
    public GameObject? m_instagram;
    public CoinsProc? m_coinsFX;
    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;
    public CanvasGroup? m_coreGroup;
    public GameObject? m_groupNext;
    public GameObject? m_groupCoins;
    public GameObject? m_groupCoinsButtons;
    public GameObject? m_groupMoreBalls;
    /// <summary>Each group's main action, where the keyboard's focus goes while it shows: none of them needs a video but MORE BALLS.</summary>
    public Selectable? m_btnNext, m_btnCollect, m_btnMoreBalls;
    public GameObject? m_imgMoreCoins;
    /// <summary>The level's points, counted up.</summary>
    public Text? m_txtScores;
    public int m_coins;
    /// <summary>The three stars, lit in order by what the level's play earned.</summary>
    public Text[] m_stars = [];
    public Color m_starOn = Color.white;
    public Color m_starOff = Color.white;

    // Coins go out once per showing; a late call from an earlier showing is dropped.
    bool m_coinsSent;
    // The tripled amount is on its way: "collect" must not pay the single one instead.
    bool m_tripling;
    int m_showing;
    // The remote address last found unusable, so that each showing does not log it again.
    string? m_badRemote;

    /// <summary>Stars a finish earns: one for the finish, one for needing no continue, one for reaching fire mode.</summary>
    public static int StarsFor(int continues, int fireModes) => 1 + (continues == 0 ? 1 : 0) + (fireModes > 0 ? 1 : 0);

    /// <summary>What a level's points are worth in coins.</summary>
    public static int CoinsFor(int points) => Math.Max(MinLevelCoins, points / 2);

    public void Show(int level, int coins, bool moreBalls, bool showCoins)
    {
        Show(true);
        m_showing++;
        m_coinsSent = false;
        m_tripling = false;
        m_coins = CoinsFor(coins);
        var game = Core.Game.Instance;
        int stars = StarsFor(game?.m_numContinue ?? 0, game?.m_numFireModes ?? 0);
        for (int i = 0; i < m_stars.Length; i++)
        {
            m_stars[i].color = i < stars ? m_starOn : m_starOff;
            m_stars[i].outlineWidth = i < stars ? 3f : 0f;
        }
        if (m_txtScores != null)
        {
            var score = EffectProc.GetProc(m_txtScores.gameObject);
            score.ClearEffects();
            score.AddEffect(new FxScore(Loc.SimpleLocProc.GetLocalize("SCORE: {0}"), 0, coins, 0.4f));
        }
        if (m_coreGroup != null)
        {
            EffectProc.GetProc(m_coreGroup.gameObject).ClearEffects();
            m_coreGroup.alpha = 1f;
        }
        m_groupCoins?.SetActive(false);
        bool offerBalls = moreBalls && ADs.HasRewardedVideo();
        m_groupMoreBalls?.SetActive(offerBalls);
        // Without the ball offer the coins come at once, tripled for a video when one is ready.
        if (!offerBalls && m_coins > 0) EnableCoins(m_coins, ADs.HasRewardedVideo());
        m_groupNext?.SetActive(!IsOn(m_groupCoins) && !IsOn(m_groupMoreBalls));
        m_instagram?.SetActive(Stats.Instance.GetParamInt(KeyInstagramPressed, 0) == 0 && SocialUrl() != null);
        Popup.Play(this, m_core);
    }

    static bool IsOn(GameObject? go) => go != null && go.activeSelf;

    /// <summary>
    /// NEXT once it shows; over the coins COLLECT, which carries the player on without a video (so Enter after a level
    /// starts no ad); over the ball offer MORE BALLS.
    /// </summary>
    public override Selectable? DefaultFocus =>
        IsOn(m_groupNext) ? m_btnNext : IsOn(m_groupMoreBalls) ? m_btnMoreBalls : IsOn(m_groupCoins) ? m_btnCollect : m_defaultFocus;

    /// <summary>The link under an offer: declines the balls, or takes the coins untripled.</summary>
    public void onClickNoThanks()
    {
        if (IsOn(m_groupCoins))
        {
            if (!m_tripling) SendCoins(m_coins);
            return;
        }
        m_groupCoins?.SetActive(false);
        // The coins do not hang on a video being ready: without one they are paid at once.
        if (IsOn(m_groupMoreBalls) && m_coins > 0) EnableCoins(m_coins, ADs.HasRewardedVideo());
        else m_groupNext?.SetActive(true);
        m_groupMoreBalls?.SetActive(false);
    }

    public void EnableCoins(int count, bool rewarded)
    {
        if (m_groupCoins != null)
        {
            m_groupCoins.GetComponent<EffectProc>()?.ClearEffects();
            m_groupCoins.SetActive(true);
        }
        m_groupCoinsButtons?.SetActive(rewarded);
        if (m_txtCoins != null)
        {
            var fx = EffectProc.GetProc(m_txtCoins.gameObject);
            fx.ClearEffects();
            fx.AddEffect(new FxScore(count / 3, count, 0.5f));
            fx.AddEffect(new FxVibroRepeat(1, 0.06f, 0.5f));
        }
        if (!rewarded) Later(() => SendCoins(m_coins), 0.3f);
    }

    public void SendCoins(int countCoins)
    {
        if (m_coinsSent) return;
        m_coinsSent = true;
        SoundsMan.Play("get_coins");
        StartCoinsFX(countCoins, 0.2f, true);
        m_groupCoinsButtons?.SetActive(false);
        Later(() =>
        {
            m_groupNext?.SetActive(true);
            if (m_groupCoins == null) return;
            var fx = EffectProc.GetProc(m_groupCoins);
            fx.ClearEffects();
            fx.AddEffect(new FxTurnActive(false, 1f, true));
        }, 0.5f);
    }

    /// <summary>Triples the coins for a rewarded video.</summary>
    public void onClickMoreCoins()
    {
        int showing = m_showing;
        ADs.ShowRewardedVideo("x3_coins_win", _ =>
        {
            m_tripling = true;
            m_groupCoinsButtons?.SetActive(false);
            int tripled = 3 * m_coins;
            if (m_txtCoins != null)
            {
                var fx = EffectProc.GetProc(m_txtCoins.gameObject);
                fx.ClearEffects();
                fx.AddEffect(new FxScore(m_coins, tripled, 0.3f));
                fx.AddEffect(new FxVibroRepeat(1, 0.06f, 0.4f));
                fx.AddEffect(new FxScale(1f, 1.5f, 0.16f));
                fx.AddEffect(new FxScale(1.5f, 1f, 0.16f));
            }
            Later(() => SendCoins(tripled), 0.3f);
        },
        // Coins already sent, or another showing of the window: nothing left to triple, nor to report.
        wanted: () => showing == m_showing && !m_coinsSent);
    }

    /// <summary>
    /// The social page's address: the remote setting, else the deployment's (<see cref="CoreConfig.SocialPageUrl"/>);
    /// null when neither gives an http or https address.
    /// </summary>
    public string? SocialUrl()
    {
        string remote = Stats.Instance.GetRemoteStr(RemoteSocialUrl, "");
        if (WebAddress.TryParse(remote, out _)) return remote.Trim();
        if (remote.Length > 0 && remote != m_badRemote)
        {
            m_badRemote = remote;
            Log.Warning($"wndGameWin: remote '{RemoteSocialUrl}' = '{remote}' is not an http or https address; using the deployment's social page");
        }
        return CoreConfig.SocialPageUrl;
    }

    public void onClickInstagram()
    {
        var stats = Stats.Instance;
        string? url = SocialUrl();
        if (url == null)
        {
            m_instagram?.SetActive(false);
            return;
        }
        Services.Urls.Open(url);
        stats.SetParam(KeyInstagramPressed, 1);
        m_instagram?.SetActive(false);
        YaMetrica.SendEvent("click_instargam");
    }

    /// <summary>Pays the coins and flies them from the window's coin to the counter.</summary>
    void StartCoinsFX(int count, float delay, bool autoHideCounter)
    {
        if (m_coinsFX != null && m_coinsFX.IsAlive())
        {
            m_coinsFX.StartCoinsFX(count, m_imgMoreCoins != null ? m_imgMoreCoins.transform : transform, delay, autoHideCounter);
            return;
        }
        // Without a counter in the scene the coins still reach the balance.
        Stats.Instance.coins += count;
        Log.Info("wndGameWin: " + count.ToString(CultureInfo.InvariantCulture) + " coins paid without a counter");
    }

    /// <summary>A step of this showing, dropped if the window was shown again meanwhile.</summary>
    void Later(Action step, float seconds)
    {
        int showing = m_showing;
        TimerCall.RunLater(() =>
        {
            if (showing == m_showing && IsAlive()) step();
        }, seconds);
    }
}
