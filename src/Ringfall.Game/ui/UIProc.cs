using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Input;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Tasks;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Camera;
using Ringfall.Game.Consent;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// The application controller: starts the SDKs behind the load screen, owns one instance of every window
/// and routes between them, and runs the level transitions through the interstitial pacing.
/// </summary>
public sealed class UIProc : Component
{
    public const string KeyInitAdsDelay = "init_ads_delay";
    public const string KeyRateShowed = "rate_showed";
    public const string KeyRateShowedDay = "rate_showed_day";
    public const string RemoteRateLevelIos = "inapp_rate_level_ios";
    public const int DefaultRateLevelIos = 9;
    /// <summary>The platform name of the iPhone player; no desktop reports it.</summary>
    public const string IPhonePlatform = "IPhonePlayer";
    /// <summary>Seconds of real time the identity request may take before the start-up goes on without an id.</summary>
    public const float UserIdTimeout = 10f;
    /// <summary>Seconds between the end of the load and the start of the audio ads.</summary>
    public const float AudioAdsDelay = 10f;
    /// <summary>Minimum seconds between audio ads at level transitions.</summary>
    public const int AudioAdInterval = 55;
    /// <summary>
    /// Seconds of real time a level transition waits for its interstitial to close before it goes on without
    /// the close: an ad that never reports it would otherwise leave every later Next and Restart ignored.
    /// </summary>
    public const float InterstitialWaitLimit = ADs.FullScreenAdLongestSeconds + 5f;

    static UIProc? _instance;

    public CameraProc? m_camProc;
    public GameUI? m_gameUI;
    public Core.Game? m_game;
    public WndMainMenu? m_mainMenu;
    public WndGameOver? m_wndGameOver;
    public wndGameWin? m_wndGameWin;
    public WndRateUS? m_wndRateUS;
    public wndSettings? m_wndSettings;
    public wndShop? m_wndShop;
    public wndMessage? m_msg;
    public wndGDPR? m_wndGDPR;
    public wndNoInternet? m_wndNoInternet;
    public wndLoading? m_wndLoading;
    public wndSkinOffer? m_skinOffer;
    public wndGlassesOffer? m_glassesOffer;
    public wndLoadScreen? m_loadScreen;
    public BannerCover? m_bannerCover;
    /// <summary>Where the audio-ad icon sits on screen.</summary>
    public RectTransform? m_audioAdAnchor;
    public int _lastRestartLevel = -1;

    // One-shot guards of the start-up: a late identity answer after the timeout, or a consent flow
    // that reports twice, must not start the SDKs a second time.
    bool m_userIdDone;
    bool m_consentDone;
    // The frame loop's promise of the identity answer; given back once any answer (or the timeout) is in.
    FrameSynchronizationContext.PromisedPost? m_userIdPromise;
    // Set while a level transition waits for an interstitial to close; more presses must not run it twice.
    bool m_transitionPending;
    // Numbers the transitions: one that was given up or taken over must not run when its ad closes late.
    int m_transition;
    KeyEvents? m_keys;

    public UIProc()
    {
        _instance = this;
        _lastRestartLevel = -1;
    }

    public static UIProc? Instance => _instance != null && _instance.IsAlive() ? _instance : null;

    /// <summary>The game controller: the one in the scene unless the scene gave another.</summary>
    Core.Game? GameCtl => m_game != null && m_game.IsAlive() ? m_game : Core.Game.Instance;

    protected override void Awake()
    {
        ServiceDebug.Sink = DebugOut;
        m_skinOffer?.Hide();
        m_wndGameWin?.Hide();
        // The shop counts its items and builds its pages in its hooks: run them once before anyone asks.
        m_wndShop?.Show(true);
        m_wndShop?.Hide();
        var world = gameObject.world;
        if (world != null)
        {
            m_keys = KeyEvents.For(world);
            m_keys.Pressed += onKey;
        }
    }

    protected override void OnDestroy()
    {
        m_userIdPromise?.Abandon();
        m_userIdPromise = null;
        if (m_keys != null) m_keys.Pressed -= onKey;
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        m_game ??= Core.Game.Instance;
        m_camProc ??= m_game?.m_camera;
        Log.Info("Time since startup: " + Time.realtimeSinceStartup.ToString("0.###", CultureInfo.InvariantCulture));
        var stats = Stats.Instance;
        bool firstLaunch = !stats.HasParam(KeyInitAdsDelay);
        DebugOut(0, "FIRST launch: " + firstLaunch);
        DebugOut(0, "DAY: " + stats.DaysFromStart().ToString(CultureInfo.InvariantCulture));
        DebugOut(0, "CLOCK: " + stats.TimeNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
            + " (" + Services.Clock.GetType().Name + ")");

        // Quiet while loading; the stored settings come back when the load screen closes.
        Vibro.Mute(true);
        SoundsMan.MuteSFX(true);
        if (m_loadScreen != null) m_loadScreen.StartLoad(InitSDKs, onLoadEnd);
        else
        {
            Log.Error("UIProc: no load screen in the scene; starting without one");
            InitSDKs();
            onLoadEnd();
        }
        stats.SetParam(KeyInitAdsDelay, 0.1f);
    }

    protected override void OnApplicationPause(bool paused) => ADs_audio.OnPause(paused);

    // ---- start-up ----

    /// <summary>The load screen's start action: asks for the install identifier.</summary>
    void InitSDKs()
    {
        YaMetrica.SendEvent("application_id_start");
        TimerCall.RunLater(() =>
        {
            if (!m_userIdDone) DebugOut(0, "APP ID: no answer in " + UserIdTimeout.ToString(CultureInfo.InvariantCulture) + " s");
            GetUserIdProc(InstallIdResult.Failure("timeout"));
        }, UserIdTimeout);

        Task<InstallIdResult> request;
        try { request = Services.InstallId.RequestAsync(); }
        catch (Exception e)
        {
            GetUserIdProc(InstallIdResult.Failure(e.Message));
            return;
        }
        if (request.IsCompleted)
        {
            GetUserIdProc(ResultOf(request));
            return;
        }
        // The answer may come on another thread: it is handed to the frame loop before it touches anything.
        var answer = gameObject.world?.SyncContext.Promise();
        m_userIdPromise = answer;
        request.ContinueWith(t => answer?.Post(_ => GetUserIdProc(ResultOf(t)), null), TaskScheduler.Default);
    }

    static InstallIdResult ResultOf(Task<InstallIdResult> t) =>
        t.IsCompletedSuccessfully ? t.Result : InstallIdResult.Failure(t.Exception?.GetBaseException().Message ?? "cancelled");

    void GetUserIdProc(InstallIdResult result)
    {
        // Whatever came first, nothing waits for the request any more (a made promise ignores this).
        m_userIdPromise?.Abandon();
        m_userIdPromise = null;
        if (m_userIdDone || !IsAlive()) return;
        m_userIdDone = true;
        string userId = result.Succeeded ? result.Id ?? "" : "";
        if (!result.Succeeded) DebugOut(0, "APP ID FAILED: " + result.Error);
        CheckUserConsent(userId);
    }

    void CheckUserConsent(string userId)
    {
        // Sent first: a flow that finishes at once must not report its end before its start.
        YaMetrica.SendEvent("user_consent_start");
        try { UserConsentManager.StartFlow(() => onConsentFinished(userId), false); }
        catch (Exception e)
        {
            Log.Error("UIProc: the consent flow failed to start: " + e);
            onConsentFinished(userId);
        }
    }

    void onConsentFinished(string userId)
    {
        if (m_consentDone || !IsAlive()) return;
        m_consentDone = true;
        YaMetrica.SendEvent("user_consent_finish");
        // Each start is on its own: one failing SDK must not keep the load screen up for ever.
        Try("ad user id", () => ADs.SetUserId(userId));
        Try("analytics user id", () => FireBaseMan.SetUserId(userId));
        Try("ad consent", () => ADs.UserConsent(UserConsentManager.GdprConsent));
        Try("ad do-not-sell", () => ADs.Command("do_not_sell_false"));
        Try("ad SDK", () => ADs.Init(ADType.All, false, onAdsReady));
        Try("attribution SDK", () => Analytics.Initialize(userId));
        Try("analytics back-end", FireBaseMan.Init);
        Try("social SDK", FBMan.InitFB);
        m_loadScreen?.LoadComplete();
    }

    static void Try(string what, Action start)
    {
        try { start(); }
        catch (Exception e) { Log.Error($"UIProc: starting the {what} failed: {e.Message}"); }
    }

    void onAdsReady()
    {
        YaMetrica.SendEvent("applovinmax_init_finish");
        ADs.Command("adsurge_uuid_init");
    }

    /// <summary>The load screen's end action.</summary>
    void onLoadEnd()
    {
        var stats = Stats.Instance;
        Vibro.Mute(stats.muteVibro);
        SoundsMan.MuteSFX(stats.muteSFX);
        ADs.ShowBanner();
        ShowMainMenu(true);
        TimerCall.RunLater(() =>
        {
            ADs_audio.UserConsent(UserConsentManager.GdprConsent);
            ADs_audio.Init(() => ADs_audio.Command("link_anchor", m_audioAdAnchor));
        }, AudioAdsDelay);
    }

    // ---- windows ----

    public void ShowMainMenu(bool show)
    {
        if (m_mainMenu == null) return;
        if (show) m_mainMenu.Show(true);
        else if (m_mainMenu.IsVisible) m_mainMenu.Hide();
    }

    public void ShowGameOver(bool canContinue, int scores)
    {
        m_gameUI?.HideScore();
        m_wndGameOver?.Show(canContinue, scores);
    }

    public void ShowWin(int level, int scores, bool moreBalls, bool showCoins)
    {
        m_gameUI?.HideTop(true);
        m_wndGameWin?.Show(level, scores, moreBalls, false);
    }

    public void ShowMessage(string text) => m_msg?.Show(text);

    public bool ShowRateUS(bool force)
    {
        if (m_wndRateUS == null || !m_wndRateUS.CanShow(force)) return false;
        m_wndRateUS.Show(true);
        return true;
    }

    /// <summary>Every press of a level: the main menu goes, the heads-up display starts play.</summary>
    public void onGameStart()
    {
        ShowMainMenu(false);
        m_gameUI?.onGameStart();
    }

    public void onClickShop()
    {
        m_camProc?.SetOffset(-0.5f, 0f, 0f, 0.5f);
        m_gameUI?.HideTop(true);
        m_wndShop?.Show(true);
    }

    public void onClickSettings() => m_wndSettings?.Show(true);

    /// <summary>Back (Esc): closes the top window that has a close button.</summary>
    void onKey(Key key)
    {
        // A full-screen ad has the screen: the windows under it hear nothing, as they would not on a device.
        if (key != Key.Escape || ADs.IsFullScreenAdShowing()) return;
        Window?[] closable = { m_msg, m_wndGDPR, m_wndRateUS, m_glassesOffer, m_skinOffer, m_wndSettings, m_wndShop };
        foreach (var w in closable)
        {
            if (w == null || !w.IsVisible) continue;
            w.Close();
            return;
        }
    }

    // ---- after a crash ----

    public void onClickContinue()
    {
        bool accepted = ADs.ShowRewardedVideo("continue", _ =>
        {
            GameCtl?.Continue();
            m_wndGameOver?.Hide();
        },
        // The window may have gone by another way while the video ran: then there is nothing to continue.
        wanted: () => m_wndGameOver == null || m_wndGameOver.IsVisible);
        if (accepted) m_wndGameOver?.DisableContinue();
    }

    public void onClickRestart() => TryRestart();

    /// <summary>The restart through the pacing; false when it was ignored (another transition is waiting).</summary>
    bool TryRestart()
    {
        if (m_transitionPending) return false;
        if (!Transition(BackToMenu)) ADs_audio.ShowADInterval(AudioAdInterval);
        return true;
    }

    public void onClickSmartRestart()
    {
        int level = Stats.Instance.level;
        if (_lastRestartLevel == level)
        {
            onClickNext(false);
            return;
        }
        // Only a restart that happens counts: an ignored one must not make the next smart restart skip the level.
        if (TryRestart()) _lastRestartLevel = level;
    }

    void BackToMenu()
    {
        m_wndGameOver?.Hide();
        ShowMainMenu(true);
        m_gameUI?.onMainMenu();
        GameCtl?.Restart();
    }

    // ---- after a finish ----

    public void onClickMoreBalls()
    {
        ADs.ShowRewardedVideo("more_balls", _ =>
        {
            GameCtl?.MoreBalls();
            m_wndGameWin?.Hide();
        },
        wanted: () => m_wndGameWin == null || m_wndGameWin.IsVisible);
    }

    public void onClickNext(bool doubleScore)
    {
        if (m_transitionPending) return;
        if (doubleScore)
        {
            ADs.ShowRewardedVideo("x2_coins", _ =>
            {
                // A paid reward is never dropped: it takes the place of a transition that began under the
                // video (or of its own earlier one), and the level moves on once.
                m_transition++;
                m_transitionPending = true;
                m_wndGameOver?.Hide();
                m_wndGameWin?.Hide();
                CancelInvoke(nameof(onNextProcDelayed));
                Invoke(nameof(onNextProcDelayed), 2f);
            });
            return;
        }
        if (m_wndNoInternet != null && m_wndNoInternet.CheckShow())
        {
            ADs.HideMREC();
            return;
        }
        if (!Transition(GoNext)) ADs_audio.ShowADInterval(AudioAdInterval);
    }

    void GoNext()
    {
        m_wndGameOver?.Hide();
        m_wndGameWin?.Hide();
        onNextProc();
    }

    void onNextProcDelayed()
    {
        m_transitionPending = false;
        onNextProc();
    }

    public void onNextProc()
    {
        Stats.Instance.level += 1;
        m_gameUI?.onMainMenu();
        m_wndGameWin?.Hide();
        GameCtl?.Restart();
        ShowMainMenu(true);
    }

    /// <summary>The pacing around a level transition; the transition runs once, when the pacing lets it.</summary>
    bool Transition(Action proceed)
    {
        m_transitionPending = true;
        int id = ++m_transition;
        bool ran = false;
        void Once()
        {
            if (ran || id != m_transition) return;
            ran = true;
            m_transitionPending = false;
            proceed();
        }
        bool result = onShowInterstitialProc(Once);
        if (!ran && id == m_transition)
        {
            TimerCall.RunLater(() =>
            {
                if (ran || id != m_transition || !IsAlive()) return;
                Log.Warning("UIProc: the interstitial did not report its close within "
                    + InterstitialWaitLimit.ToString(CultureInfo.InvariantCulture) + " s; the level transition goes on without it");
                Once();
            }, InterstitialWaitLimit);
        }
        return result;
    }

    public bool ShowInterstitial(Action? closeEvent) => ADs.ShowInterstitialAuto(closeEvent);

    /// <summary>
    /// Between levels: the store review once past its level on the iPhone, nothing while an audio ad plays,
    /// the rate-us window, or an interstitial by the facade's pacing. True when something took the screen
    /// (or proceeds for it); false when the close action ran at once and the skin offer had its chance.
    /// </summary>
    public bool onShowInterstitialProc(Action? closeEvent)
    {
        var stats = Stats.Instance;
        int level = stats.level;
        if (stats.GetParamInt(KeyRateShowed, 0) == 0 && NativeRateInApp._init
            && level >= stats.GetRemoteInt(RemoteRateLevelIos, DefaultRateLevelIos)
            && Services.Device.Platform == IPhonePlatform)
        {
            closeEvent?.Invoke();
            NativeRateInApp.ShowRate();
            stats.SetParam(KeyRateShowed, level);
            stats.SetParam(KeyRateShowedDay, stats.DaysFromStart());
            return true;
        }
        if (ADs_audio.IsPlayedAD())
        {
            closeEvent?.Invoke();
            return true;
        }
        if (ShowRateUS(false) || !ADs.ShowInterstitialAuto(closeEvent))
        {
            closeEvent?.Invoke();
            m_skinOffer?.CheckShow();
            return false;
        }
        return true;
    }

    // ---- diagnostics ----

    const int DebugLineCapacity = 64;
    static readonly Queue<string> s_debugLines = new();

    /// <summary>The latest debug lines of every channel, oldest first (at most 64), also without a panel.</summary>
    public static IReadOnlyList<string> DebugLines => s_debugLines.ToArray();

    internal static void ClearDebugLines() => s_debugLines.Clear();

    public static void DebugOut(string text) => DebugOut(0, text);

    public static void DebugOut(int channel, string text)
    {
        string line = channel == 0 ? text : "[" + channel.ToString(CultureInfo.InvariantCulture) + "] " + text;
        Log.Info(line);
        if (s_debugLines.Count == DebugLineCapacity) s_debugLines.Dequeue();
        s_debugLines.Enqueue(line);
        OutTo.Out(channel, text);
    }
}
