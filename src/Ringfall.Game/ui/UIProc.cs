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
    public const int AudioAdInterval = LevelTransitionRule.AudioAdInterval;
    /// <summary>
    /// Seconds of real time a level transition waits for its interstitial to close before it goes on without
    /// the close: an ad that never reports it would otherwise leave every later Next and Restart ignored.
    /// </summary>
    public const float InterstitialWaitLimit = ADs.FullScreenAdLongestSeconds + 5f;

    // A copy of the controller starts with a router of its own, never its original's.
    [NonCloned] WindowRouter? m_router;

    public CameraProc? m_camProc;
    public Core.Game? m_game;
    public GameUI? m_gameUI { get => Router.GameUI; set => Router.GameUI = value; }
    public WndMainMenu? m_mainMenu { get => Router.MainMenu; set => Router.MainMenu = value; }
    public WndGameOver? m_wndGameOver { get => Router.GameOver; set => Router.GameOver = value; }
    public wndGameWin? m_wndGameWin { get => Router.GameWin; set => Router.GameWin = value; }
    public WndRateUS? m_wndRateUS { get => Router.RateUs; set => Router.RateUs = value; }
    public wndSettings? m_wndSettings { get => Router.Settings; set => Router.Settings = value; }
    public wndShop? m_wndShop { get => Router.Shop; set => Router.Shop = value; }
    public wndMessage? m_msg { get => Router.Message; set => Router.Message = value; }
    public wndGDPR? m_wndGDPR { get => Router.Gdpr; set => Router.Gdpr = value; }
    public wndNoInternet? m_wndNoInternet { get => Router.NoInternet; set => Router.NoInternet = value; }
    public wndLoading? m_wndLoading { get => Router.Loading; set => Router.Loading = value; }
    public wndSkinOffer? m_skinOffer { get => Router.SkinOffer; set => Router.SkinOffer = value; }
    public wndGlassesOffer? m_glassesOffer { get => Router.GlassesOffer; set => Router.GlassesOffer = value; }
    public wndLoadScreen? m_loadScreen { get => Router.LoadScreen; set => Router.LoadScreen = value; }
    public wndPause? m_wndPause { get => Router.Pause; set => Router.Pause = value; }
    public BannerCover? m_bannerCover;
    /// <summary>Where the audio-ad icon sits on screen.</summary>
    public RectTransform? m_audioAdAnchor;
    public int _lastRestartLevel = -1;

    /// <summary>The windows and the routes between them.</summary>
    public WindowRouter Router => m_router ??= new WindowRouter();

    // The start-up behind the load screen; made on the first frame.
    StartupSequence? m_startup;
    string m_userId = "";
    // The frame loop's promise of the identity answer; given back once any answer (or the timeout) is in.
    FrameSynchronizationContext.PromisedPost? m_userIdPromise;
    // Set while a level transition waits for an interstitial to close; more presses must not run it twice.
    bool m_transitionPending;
    // Numbers the transitions: one that was given up or taken over must not run when its ad closes late.
    int m_transition;
    KeyEvents? m_keys;

    /// <summary>The controller and the debug lines of a world.</summary>
    sealed class State
    {
        public UIProc? Instance;
        public readonly Queue<string> DebugLines = new();
    }

    public UIProc()
    {
        // Reachable before its own start-up code runs.
        if (World.Current is { } world) world.State<State>().Instance = this;
        _lastRestartLevel = -1;
    }

    public static UIProc? Instance => World.Current?.State<State>().Instance is { } ui && ui.IsAlive() ? ui : null;

    /// <summary>The game controller: the one in the scene unless the scene gave another.</summary>
    Core.Game? GameCtl => m_game != null && m_game.IsAlive() ? m_game : Core.Game.Instance;

    protected override void Awake()
    {
        var world = gameObject.world;
        if (world != null) world.State<State>().Instance = this;
        ServiceDebug.Sink = DebugOut;
        Router.Prepare();
        if (world != null)
        {
            m_keys = KeyEvents.For(world);
            m_keys.Pressed += onKey;
        }
        // Keyboard and pad focus, the same for every window.
        if (GetComponent<WindowFocus>() == null) gameObject.AddComponent<WindowFocus>();
    }

    protected override void OnDestroy()
    {
        m_userIdPromise?.Abandon();
        m_userIdPromise = null;
        if (m_keys != null) m_keys.Pressed -= onKey;
        if (gameObject.world is { } world && world.State<State>().Instance == this) world.State<State>().Instance = null;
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

        // The publisher's service is what being online means for the offline notice.
        Services.Reachability.Address = CoreConfig.ConsentServiceUrl;
        if (m_wndSettings != null) ConnectConsent(m_wndSettings);
        // Quiet while loading; the stored settings come back when the load screen closes.
        Vibro.Mute(true);
        SoundsMan.MuteSFX(true);
        m_startup = new StartupSequence(StartupSteps(), IsAlive, line => DebugOut(0, line), () => m_loadScreen?.LoadComplete());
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

    /// <summary>The names of the start-up steps, in order.</summary>
    public const string StepIdentity = "APP ID", StepConsent = "consent", StepSdks = "SDKs";

    /// <summary>
    /// Identity, then consent, then the SDKs. The identity request gives up after its limit and goes on
    /// without an id; the consent flow always answers, so the load waits for it.
    /// </summary>
    StartupStep[] StartupSteps() => new[]
    {
        new StartupStep(StepIdentity, UserIdTimeout, RequestUserId, () => TakeUserId(InstallIdResult.Failure("timeout"))),
        new StartupStep(StepConsent, StartupStep.NoLimit, CheckUserConsent),
        new StartupStep(StepSdks, StartupStep.NoLimit, run => run.Finish(StartSdks)),
    };

    /// <summary>The start-up step running now; null before the start-up and after it.</summary>
    public string? StartupStepNow => m_startup?.Current?.Step.Name;

    /// <summary>The load screen's start action: runs the start-up sequence.</summary>
    void InitSDKs() => m_startup?.Start();

    void RequestUserId(StartupRun run)
    {
        YaMetrica.SendEvent("application_id_start");
        Task<InstallIdResult> request;
        try { request = Services.InstallId.RequestAsync(); }
        catch (Exception e)
        {
            GetUserIdProc(run, InstallIdResult.Failure(e.Message));
            return;
        }
        if (request.IsCompleted)
        {
            GetUserIdProc(run, ResultOf(request));
            return;
        }
        // The answer may come on another thread: it is handed to the frame loop before it touches anything.
        var answer = gameObject.world?.SyncContext.Promise();
        m_userIdPromise = answer;
        request.ContinueWith(t => answer?.Post(_ => GetUserIdProc(run, ResultOf(t)), null), TaskScheduler.Default);
    }

    static InstallIdResult ResultOf(Task<InstallIdResult> t) =>
        t.IsCompletedSuccessfully ? t.Result : InstallIdResult.Failure(t.Exception?.GetBaseException().Message ?? "cancelled");

    void GetUserIdProc(StartupRun run, InstallIdResult result)
    {
        // Whatever came first, nothing waits for the request any more (a made promise ignores this).
        m_userIdPromise?.Abandon();
        m_userIdPromise = null;
        run.Finish(() => TakeUserId(result));
    }

    void TakeUserId(InstallIdResult result)
    {
        m_userIdPromise?.Abandon();
        m_userIdPromise = null;
        m_userId = result.Succeeded ? result.Id ?? "" : "";
        if (!result.Succeeded) DebugOut(0, "APP ID FAILED: " + result.Error);
    }

    void CheckUserConsent(StartupRun run)
    {
        // Sent first: a flow that finishes at once must not report its end before its start.
        YaMetrica.SendEvent("user_consent_start");
        void Finished() => run.Finish(() => YaMetrica.SendEvent("user_consent_finish"));
        try { UserConsentManager.Instance.StartFlow(Finished, false); }
        catch (Exception e)
        {
            Log.Error("UIProc: the consent flow failed to start: " + e);
            Finished();
        }
    }

    /// <summary>The settings window's consent buttons go to the consent flow.</summary>
    static void ConnectConsent(wndSettings settings)
    {
        settings.m_needShowCmpButton = () => UserConsentManager.Instance.NeedShowCmpButton;
        settings.m_showGdprUI = () => UserConsentManager.Instance.ShowGdprUI(fromSettings: true, languageCode: null);
        settings.m_showCmpFromSettings = async () =>
        {
            var consent = UserConsentManager.Instance;
            await consent.ShowCmpFromSettings();
            return !consent.context.CmpInitializationError;
        };
    }

    void StartSdks()
    {
        string userId = m_userId;
        // Each start is on its own: one failing SDK must not keep the load screen up for ever.
        Try("ad user id", () => ADs.SetUserId(userId));
        Try("analytics user id", () => FireBaseMan.SetUserId(userId));
        Try("ad consent", () => ADs.UserConsent(UserConsentManager.Instance.GdprConsent));
        Try("ad do-not-sell", () => ADs.Command("do_not_sell_false"));
        Try("ad SDK", () => ADs.Init(ADType.All, false, onAdsReady));
        Try("attribution SDK", () => Analytics.Initialize(userId));
        Try("analytics back-end", FireBaseMan.Init);
        Try("social SDK", FBMan.InitFB);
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
            ADs_audio.UserConsent(UserConsentManager.Instance.GdprConsent);
            ADs_audio.Init(() => ADs_audio.Command("link_anchor", m_audioAdAnchor));
        }, AudioAdsDelay);
    }

    // ---- windows ----

    public void ShowMainMenu(bool show) => Router.ShowMainMenu(show);

    public void ShowGameOver(bool canContinue, int scores) => Router.ShowGameOver(canContinue, scores);

    /// <summary>The win window. <paramref name="showCoins"/> is part of the call the game makes, but the window is always shown without its coins line.</summary>
    public void ShowWin(int level, int scores, bool moreBalls, bool showCoins) => Router.ShowWin(level, scores, moreBalls);

    public void ShowMessage(string text) => Router.ShowMessage(text);

    public bool ShowRateUS(bool force) => Router.ShowRateUS(force);

    /// <summary>Every press of a level: the main menu goes, the heads-up display starts play.</summary>
    public void onGameStart()
    {
        ShowMainMenu(false);
        m_gameUI?.onGameStart();
    }

    public void onClickShop()
    {
        m_camProc?.SetOffset(-0.5f, 0f, 0f, 0.5f);
        Router.ShowShop();
    }

    public void onClickSettings() => Router.ShowSettings();

    /// <summary>Back (Esc): closes the top window that has a close button.</summary>
    void onKey(Key key)
    {
        switch (key)
        {
            case Key.Escape:
                // Back closes the top window; with none, it pauses play or resumes it.
                if (Router.Pause?.IsVisible == true || !Router.CloseTop()) Router.TogglePause();
                break;
            case Key.Start:
                Router.StartButton();
                break;
            case Key.FocusLost:
                if (Router.CanPause()) Router.Pause!.Pause();
                break;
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
        Transition(BackToMenu, advancesLevel: false);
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
                Router.HideEndWindows();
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
        Transition(GoNext, advancesLevel: true);
    }

    void GoNext()
    {
        Router.HideEndWindows();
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
    void Transition(Action proceed, bool advancesLevel)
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
        var plan = Pace(Once, advancesLevel);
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
        // Nothing took the screen: an audio ad may.
        if (plan.AudioAd) ADs_audio.ShowADInterval(AudioAdInterval);
    }

    public bool ShowInterstitial(Action? closeEvent) => ADs.ShowInterstitialAuto(closeEvent);

    /// <summary>
    /// Between levels: the store review once past its level on the iPhone, nothing while an audio ad plays,
    /// the rate-us window, or an interstitial by the facade's pacing. True when something took the screen
    /// (or proceeds for it); false when the close action ran at once and the skin offer had its chance.
    /// </summary>
    public bool onShowInterstitialProc(Action? closeEvent) => Pace(closeEvent, advancesLevel: false).TookScreen;

    /// <summary>What the level-transition rule reads, taken from the stats, the remote settings and the ad layers.</summary>
    public TransitionInputs ReadTransitionInputs(bool advancesLevel)
    {
        var stats = Stats.Instance;
        int now = (int)Time.realtimeSinceStartup;
        int interval = ADs.IntervalForToday();
        return new TransitionInputs
        {
            Level = stats.level,
            Now = now,
            RateShowedLevel = stats.GetParamInt(KeyRateShowed, 0),
            StoreReviewAvailable = NativeRateInApp._init,
            StoreReviewLevel = stats.GetRemoteInt(RemoteRateLevelIos, DefaultRateLevelIos),
            IsIPhone = Services.Device.Platform == IPhonePlatform,
            RateUsCanShow = Router.CanShowRateUs(false),
            AdCounter = stats.adCounter,
            ShowAtCounter = stats.GetRemoteInt(ADs.KeyShowAtLevel, -1),
            StartAt = stats.GetRemoteInt(ADs.KeyStartAt, 1),
            InterShift = ADs._interShift,
            Interval = interval,
            LastInterstitialTime = stats.GetTempVarInt(ADs.LastInterstitialTime, now - interval),
            InterstitialReady = ADs.HasInterstitial(),
            AudioAdPlaying = ADs_audio.IsPlayedAD(),
            AudioAdAvailable = ADs_audio.IsAvailableAD(),
            LastAudioAdTime = stats.GetTempVarInt(ADs_audio.LastAudioAdTime, now - AudioAdInterval),
            AdvancesLevel = advancesLevel,
        };
    }

    /// <summary>Carries out the level-transition rule's plan; <paramref name="closeEvent"/> runs once the screen is free.</summary>
    TransitionPlan Pace(Action? closeEvent, bool advancesLevel)
    {
        var plan = LevelTransitionRule.Decide(ReadTransitionInputs(advancesLevel));
        switch (plan.Step)
        {
            case TransitionStep.StoreReview:
            {
                var stats = Stats.Instance;
                int level = stats.level;
                closeEvent?.Invoke();
                NativeRateInApp.ShowRate();
                stats.SetParam(KeyRateShowed, level);
                stats.SetParam(KeyRateShowedDay, stats.DaysFromStart());
                return plan;
            }
            case TransitionStep.AudioAdPlaying:
                closeEvent?.Invoke();
                return plan;
            case TransitionStep.RateUs:
                m_wndRateUS!.Show(true);
                break;
            default:
                // The facade keeps the pacing's counters, so it is asked on every transition that gets this far.
                bool shown = ADs.ShowInterstitialAuto(closeEvent);
                if (shown) return plan with { Step = TransitionStep.Interstitial, OfferSkin = false, AudioAd = false };
                if (plan.Step == TransitionStep.Interstitial)
                {
                    Log.Info("UIProc: the interstitial the pacing allowed could not be shown; the level transition goes on");
                    plan = LevelTransitionRule.Decide(ReadTransitionInputs(advancesLevel) with { InterstitialReady = false });
                }
                break;
        }
        closeEvent?.Invoke();
        m_skinOffer?.CheckShow();
        return plan;
    }

    // ---- diagnostics ----

    const int DebugLineCapacity = 64;

    /// <summary>The current world's latest debug lines of every channel, oldest first (at most 64), also without a panel.</summary>
    public static IReadOnlyList<string> DebugLines => World.Current is { } world ? DebugLinesIn(world) : Array.Empty<string>();

    /// <summary>The latest debug lines written in <paramref name="world"/>.</summary>
    public static IReadOnlyList<string> DebugLinesIn(World world) => world.State<State>().DebugLines.ToArray();

    public static void DebugOut(string text) => DebugOut(0, text);

    /// <summary>A debug line: to the log, to the current world's recent lines, and to its debug panel if there is one.</summary>
    public static void DebugOut(int channel, string text)
    {
        string line = channel == 0 ? text : "[" + channel.ToString(CultureInfo.InvariantCulture) + "] " + text;
        Log.Info(line);
        if (World.Current is not { } world) return;
        var lines = world.State<State>().DebugLines;
        if (lines.Count == DebugLineCapacity) lines.Dequeue();
        lines.Enqueue(line);
        OutTo.Out(channel, text);
    }
}
