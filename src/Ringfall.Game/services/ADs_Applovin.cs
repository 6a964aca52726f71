/*
 * Connects the game's ad facade to the mediation SDK in both directions. Init copies the ad unit
 * ids, subscribes to the SDK's events and starts it; once onSdkInitialized runs, the first ads are
 * requested and the show methods stop refusing. From then on each full-screen ad goes round a
 * loop: Cache requests it, the loaded handler keeps its AdInfo for price comparison, a show method
 * hands it to the SDK, and the hidden or display-failed handler tells ADs and then calls Cache
 * again. Failed loads rejoin that loop through CheckFailed. Banner and medium rectangle are
 * created once and then shown or hidden.
 */
using Ringfall.Engine.Scene;
using Ringfall.Engine.Rendering;
using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>
/// Wrapper of the ad-mediation SDK: loads and reloads the ad units, retries failed loads every 2 s,
/// and turns the SDK's callbacks into the facade's. Main thread only.
/// </summary>
public static class ADs_Applovin
{
    public const float RetrySeconds = 2f;

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        /// <summary>
        /// Means that Init has been called, not that the SDK is ready; the show paths test
        /// _initializedCore instead.
        /// </summary>
        public bool _initialized;
        public bool _initializedCore;
        public ADType _adTypes = ADType.All;
        /// <summary>
        /// Carries the reward from onRewardedReceivedReward to onRewardedHidden, because the
        /// callback is paid when the video closes rather than when the reward arrives.
        /// </summary>
        public bool _rewardedFinished;
        public bool _bannerCreated;
        public bool _showBannerAuto;
        /// <summary>
        /// A failed load waiting for CheckFailed to repeat it, as is _interstitialFailed; failures
        /// to display do not set either flag.
        /// </summary>
        public bool _rewardedFailed;
        public bool _interstitialFailed;
        public Action? _actionInit;
        /// <summary>
        /// Null from the moment a load is requested until it succeeds, and again once the reward is
        /// granted; a null counts as a price of 0.
        /// </summary>
        public AdInfo? _rewardedInfo;
        public AdInfo? _interstitialInfo;
        public string _interstitialAdUnitId = "";
        public string _rewardedAdUnitId = "";
        public string _bannerAdUnitId = "";
        public string _mrecAdUnitId = "";
        public bool s_mrecCreated;
        /// <summary>
        /// The last banner wish expressed before the SDK was ready, which onSdkInitialized reads.
        /// </summary>
        public bool s_bannerWanted;
        public string s_countryCode = "";
        public Action<string>? BannerLoaded;
    }

    /// <summary>
    /// Looked up on each access instead of being kept in a static field, so the properties below
    /// follow the current world.
    /// </summary>
    static State S => World.Owned<State>();

    public static bool _initialized { get => S._initialized; private set => S._initialized = value; }
    /// <summary>The SDK reported its initialisation.</summary>
    public static bool _initializedCore { get => S._initializedCore; private set => S._initializedCore = value; }
    public static ADType _adTypes { get => S._adTypes; private set => S._adTypes = value; }
    /// <summary>The rewarded video on screen granted its reward.</summary>
    public static bool _rewardedFinished { get => S._rewardedFinished; private set => S._rewardedFinished = value; }
    public static bool _bannerCreated { get => S._bannerCreated; private set => S._bannerCreated = value; }
    public static bool _showBannerAuto { get => S._showBannerAuto; private set => S._showBannerAuto = value; }
    public static bool _rewardedFailed { get => S._rewardedFailed; private set => S._rewardedFailed = value; }
    public static bool _interstitialFailed { get => S._interstitialFailed; private set => S._interstitialFailed = value; }
    static Action? _actionInit { get => S._actionInit; set => S._actionInit = value; }
    public static AdInfo? _rewardedInfo { get => S._rewardedInfo; private set => S._rewardedInfo = value; }
    public static AdInfo? _interstitialInfo { get => S._interstitialInfo; private set => S._interstitialInfo = value; }
    public static string _interstitialAdUnitId { get => S._interstitialAdUnitId; private set => S._interstitialAdUnitId = value; }
    public static string _rewardedAdUnitId { get => S._rewardedAdUnitId; private set => S._rewardedAdUnitId = value; }
    public static string _bannerAdUnitId { get => S._bannerAdUnitId; private set => S._bannerAdUnitId = value; }
    public static string _mrecAdUnitId { get => S._mrecAdUnitId; private set => S._mrecAdUnitId = value; }

    static bool s_mrecCreated { get => S.s_mrecCreated; set => S.s_mrecCreated = value; }
    static bool s_bannerWanted { get => S.s_bannerWanted; set => S.s_bannerWanted = value; }
    static string s_countryCode { get => S.s_countryCode; set => S.s_countryCode = value; }

    /// <summary>The mediation network reported with each ad revenue.</summary>
    public static string MediationNetwork => DevAdMediation.MediationNetwork;

    /// <summary>A banner view finished loading (its unit id); the banner backdrop listens.</summary>
    public static event Action<string>? BannerLoaded { add => S.BannerLoaded += value; remove => S.BannerLoaded -= value; }

    public static void Init(ADType adType, bool showBannerAuto, Action? actionInit)
    {
        // Later calls are ignored together with their arguments, so a second actionInit is not
        // run. Subscribing twice would also count each impression and report each revenue twice.
        if (_initialized) return;
        _adTypes = adType;
        _showBannerAuto = showBannerAuto;
        _actionInit = actionInit;
        _initialized = true;
        // The ids and the options above must be in place before InitializeSdk, because
        // onSdkInitialized reads them to start the first loads.
        _interstitialAdUnitId = CoreConfig.AD_InterstitialId;
        _rewardedAdUnitId = CoreConfig.AD_RewardedId;
        _bannerAdUnitId = CoreConfig.AD_BannerId;
        _mrecAdUnitId = CoreConfig.AD_MRECId;

        // Subscribed before InitializeSdk so that the readiness report is heard however early it
        // comes.
        DevAdMediation.OnSdkInitializedEvent += onSdkInitialized;
        DevAdMediation.SetSdkKey(CoreConfig.AD_SdkKey);
        DevAdMediation.InitializeSdk();

        DevAdMediation.OnInterstitialLoadedEvent += onInterstitialLoaded;
        DevAdMediation.OnInterstitialLoadFailedEvent += onInterstitialLoadFailed;
        DevAdMediation.OnInterstitialDisplayFailedEvent += onInterstitialDisplayFailed;
        DevAdMediation.OnInterstitialHiddenEvent += onInterstitialHidden;
        DevAdMediation.OnInterstitialDisplayedEvent += onInterstitialDisplayed;

        DevAdMediation.OnRewardedLoadedEvent += onRewardedLoaded;
        DevAdMediation.OnRewardedHiddenEvent += onRewardedHidden;
        DevAdMediation.OnRewardedLoadFailedEvent += onRewardedLoadFailed;
        DevAdMediation.OnRewardedDisplayFailedEvent += onRewardedDisplayFailed;
        DevAdMediation.OnRewardedReceivedRewardEvent += onRewardedReceivedReward;
        DevAdMediation.OnRewardedDisplayedEvent += onRewardedDisplayed;

        DevAdMediation.OnBannerLoadedEvent += onBannerLoaded;
        DevAdMediation.OnBannerLoadFailedEvent += onBannerLoadFailed;
        // The medium rectangle needs no reaction to loading: ShowMREC goes by s_mrecCreated, not
        // by a load report.
        DevAdMediation.OnMRecLoadedEvent += (_, _) => { };
        DevAdMediation.OnMRecLoadFailedEvent += (_, _) => { };

        // One handler serves all four formats, since the AdInfo itself names the format and the
        // unit.
        DevAdMediation.OnInterstitialRevenuePaidEvent += onRevenuePaid;
        DevAdMediation.OnRewardedRevenuePaidEvent += onRevenuePaid;
        DevAdMediation.OnBannerRevenuePaidEvent += onRevenuePaid;
        DevAdMediation.OnMRecRevenuePaidEvent += onRevenuePaid;
    }

    public static void UserConsent(bool consent) => DevAdMediation.SetHasUserConsent(consent);
    public static void SetUserId(string userId) => DevAdMediation.SetUserId(userId);

    static void onSdkInitialized(SdkConfiguration config)
    {
        ServiceDebug.Out("INIT AD SDK COMPLETED >> " + config);
        // Must come before the ShowBanner call below, which would otherwise refuse and overwrite
        // s_bannerWanted.
        _initializedCore = true;
        s_countryCode = config.CountryCode;
        // All starts every kind, while a single kind starts only its own: with ADType.Interstitial
        // no rewarded video is requested here and no banner is created.
        if (_adTypes is ADType.All or ADType.Rewarded) Cache(ADType.Rewarded);
        if (_adTypes is ADType.All or ADType.Interstitial) Cache(ADType.Interstitial);
        // A banner asked for before the SDK was ready is shown now rather than lost.
        if (_adTypes is ADType.All or ADType.Banner) ShowBanner(_showBannerAuto || s_bannerWanted);
        if (_adTypes == ADType.All)
        {
            DevAdMediation.CreateMRec(_mrecAdUnitId, AdViewPosition.Centered);
            s_mrecCreated = true;
        }
        // Runs last, so the caller's action can already show the banner or the medium rectangle
        // created above.
        _actionInit?.Invoke();
    }

    // ---- loading ----

    public static void Cache(ADType kind)
    {
        // Handles the two full-screen kinds; any other value does nothing.
        switch (kind)
        {
            case ADType.Rewarded:
                // Cleared before the request, so the price of the previous ad is not compared
                // while the new one loads, and an answer that arrives during the call is not
                // wiped.
                _rewardedInfo = null;
                DevAdMediation.LoadRewardedAd(_rewardedAdUnitId);
                break;
            case ADType.Interstitial:
                _interstitialInfo = null;
                DevAdMediation.LoadInterstitial(_interstitialAdUnitId);
                break;
        }
    }

    static void onInterstitialLoaded(string adUnitId, AdInfo info)
    {
        _interstitialInfo = info;
        ServiceDebug.Out("Interst Loaded " + CoreConfig.Mask(adUnitId));
    }

    static void onRewardedLoaded(string adUnitId, AdInfo info)
    {
        _rewardedInfo = info;
        ServiceDebug.Out("REW Loaded " + CoreConfig.Mask(adUnitId));
    }

    static void onInterstitialLoadFailed(string adUnitId, AdError error)
    {
        ServiceDebug.Out("Interst FAILED " + CoreConfig.Mask(adUnitId) + " >err: " + error.Message);
        _interstitialFailed = true;
        _interstitialInfo = null;
        // Each failure schedules its own check, yet a check serves both kinds. If the interstitial
        // fails at 0 s and the rewarded video at 1.5 s, the check at 2 s reloads both, and the one
        // at 3.5 s finds nothing to do unless a load has failed again.
        SdkScheduler.After(RetrySeconds, CheckFailed);
    }

    static void onRewardedLoadFailed(string adUnitId, AdError error)
    {
        ServiceDebug.Out("REW FAILED ! " + CoreConfig.Mask(adUnitId) + " >err: " + error);
        _rewardedFailed = true;
        SdkScheduler.After(RetrySeconds, CheckFailed);
    }

    /// <summary>Reloads each kind whose load failed; a new failure schedules the next check.</summary>
    static void CheckFailed()
    {
        ServiceDebug.Out("CHECK FAILED LOAD");
        if (_interstitialFailed)
        {
            // Lowered before the reload, so that a failure reported during the call raises it
            // again instead of being lost.
            _interstitialFailed = false;
            Cache(ADType.Interstitial);
        }
        if (_rewardedFailed)
        {
            _rewardedFailed = false;
            Cache(ADType.Rewarded);
        }
    }

    // ---- interstitial ----

    static void onInterstitialDisplayFailed(string adUnitId, AdError error, AdInfo? info)
    {
        ServiceDebug.Out("Interst fail Display! " + CoreConfig.Mask(adUnitId) + " >err: " + error.Message);
        // Lets a waiting level transition proceed, or drops the reward callback if this
        // interstitial stood in for a rewarded video.
        ADs.onInterstitialDisplayFailed();
        Cache(ADType.Interstitial);
    }

    static void onInterstitialDisplayed(string adUnitId, AdInfo info)
    {
        ServiceDebug.Out("Interst Show Success " + CoreConfig.Mask(adUnitId));
        // The impression is counted when the ad appears, not when it is dismissed; the close
        // action waits for onInterstitialHidden.
        ADs.onInterstitialCompleted(adUnitId);
        ADs.onInterstitialShown();
        Cache(ADType.Interstitial);
    }

    static void onInterstitialHidden(string adUnitId, AdInfo info)
    {
        ServiceDebug.Out("Interst Dismissed !! [!]" + CoreConfig.Mask(adUnitId));
        ADs.onInterstitialHidden();
        Cache(ADType.Interstitial);
    }

    public static bool IsInterstitialReady() => _initializedCore && DevAdMediation.IsInterstitialReady(_interstitialAdUnitId);

    /// <summary>
    /// True means the request was handed to the SDK, not that the ad appeared; a later failure
    /// arrives through onInterstitialDisplayFailed. On false nothing was started, and the facade
    /// restores its previous close action.
    /// </summary>
    public static bool ShowInterstitial()
    {
        bool ready = IsInterstitialReady();
        if (ready) DevAdMediation.ShowInterstitial(_interstitialAdUnitId);
        return ready;
    }

    // ---- rewarded ----

    static void onRewardedDisplayed(string adUnitId, AdInfo info)
    {
        ServiceDebug.Out("REW SHOWN " + CoreConfig.Mask(adUnitId));
        ADs.onRewardedShown();
    }

    static void onRewardedReceivedReward(string adUnitId, AdReward reward, AdInfo info)
    {
        ServiceDebug.Out("REW " + CoreConfig.Mask(adUnitId) + " > " + reward);
        // Only noted here. The facade counts the impression and restarts the interstitial interval
        // now, but the player's callback waits for the close.
        _rewardedFinished = true;
        _rewardedInfo = null;
        ADs.onRewardedCompleted(adUnitId);
    }

    static void onRewardedHidden(string adUnitId, AdInfo info)
    {
        ServiceDebug.Out("REW Closed " + CoreConfig.Mask(adUnitId));
        if (_rewardedFinished)
        {
            // Must precede ADs.onRewardedHidden, which discards the pending callback; in the other
            // order an earned reward would not be paid. A video closed early skips this step, so
            // its callback is dropped unpaid.
            ADs.onRewardedClosed(adUnitId, 0);
            _rewardedFinished = false;
        }
        ADs.onRewardedHidden();
        Cache(ADType.Rewarded);
    }

    static void onRewardedDisplayFailed(string adUnitId, AdError error, AdInfo? info)
    {
        ServiceDebug.Out("FAILED TO DISPLAY " + CoreConfig.Mask(adUnitId) + " Message: " + error.Message);
        _rewardedFinished = false;
        ADs.onRewardedDisplayFailed();
        Cache(ADType.Rewarded);
    }

    /// <summary>An interstitial or rewarded video is on screen now.</summary>
    public static bool IsFullScreenAdShowing() => DevAdMediation.IsFullScreenAdShowing;

    public static bool IsRewardedReady() => _initializedCore && DevAdMediation.IsRewardedAdReady(_rewardedAdUnitId);

    public static bool ShowRewarded()
    {
        // Forgets any earlier grant, so that closing this video early cannot pay for a previous
        // one.
        _rewardedFinished = false;
        bool ready = IsRewardedReady();
        if (ready) DevAdMediation.ShowRewardedAd(_rewardedAdUnitId);
        return ready;
    }

    public static double GetInterstitialRevenue() => _interstitialInfo?.Revenue ?? 0.0;
    /// <summary>
    /// An unknown price counts as 0, so any interstitial with a positive price then wins in
    /// IsInterGreaterThanRew. With a rewarded price of 0.020 the threshold is 0.0202: an
    /// interstitial at 0.0201 loses and one at 0.021 wins.
    /// </summary>
    public static double GetRewardedRevenue() => _rewardedInfo?.Revenue ?? 0.0;

    /// <summary>The loaded interstitial is expected to pay more than 1 % above the loaded rewarded video.</summary>
    public static bool IsInterGreaterThanRew() => GetInterstitialRevenue() > 1.01 * GetRewardedRevenue();

    // ---- banner ----

    /// <summary>Creates the banner on first use and shows it when <paramref name="show"/>; refused (false) before the SDK is ready.</summary>
    public static bool ShowBanner(bool show)
    {
        if (!_initializedCore)
        {
            // Refused for now, but remembered: the SDK shows it once it is ready.
            s_bannerWanted = show;
            return false;
        }
        if (!_bannerCreated)
        {
            DevAdMediation.CreateBanner(_bannerAdUnitId, CoreConfig.AD_BannerTop ? AdViewPosition.TopCenter : AdViewPosition.BottomCenter);
            _bannerCreated = true;
            DevAdMediation.SetBannerExtraParameter(_bannerAdUnitId, "ad_refresh_seconds", "10");
        }
        // With show false the banner is still created, and the result is still true: it reports
        // that the SDK was ready, not that the banner is visible.
        if (show) DevAdMediation.ShowBanner(_bannerAdUnitId);
        return true;
    }

    public static void HideBanner()
    {
        // Also withdraws a wish made before the SDK was ready, so start-up shows the banner only
        // if _showBannerAuto asks for it.
        s_bannerWanted = false;
        if (_bannerCreated) DevAdMediation.HideBanner(_bannerAdUnitId);
    }

    public static void KillBanner()
    {
        // Needs _bannerCreated still set, so the flag is cleared last; after that the next
        // ShowBanner creates a new banner.
        HideBanner();
        if (_bannerCreated) DevAdMediation.DestroyBanner(_bannerAdUnitId);
        _bannerCreated = false;
    }

    public static void SetBannerBackgroundColor(Color color)
    {
        // A colour given while no banner exists is dropped, not remembered, so it has to be set
        // again after creation.
        if (_bannerCreated) DevAdMediation.SetBannerBackgroundColor(_bannerAdUnitId, color);
    }

    static void onBannerLoaded(string adUnitId, AdInfo info)
    {
        ADs.onBannerLoaded();
        S.BannerLoaded?.Invoke(adUnitId);
    }

    static void onBannerLoadFailed(string adUnitId, AdError error) =>
        ServiceDebug.Out("BANNER FAILED " + CoreConfig.Mask(adUnitId) + " >err: " + error.Message);

    // ---- medium rectangle ----

    public static bool ShowMREC()
    {
        // Set once in onSdkInitialized and not cleared afterwards, so this refuses only until the
        // rectangle has been created.
        if (!s_mrecCreated) return false;
        DevAdMediation.UpdateMRecPosition(_mrecAdUnitId, AdViewPosition.Centered);
        DevAdMediation.ShowMRec(_mrecAdUnitId);
        return true;
    }

    public static void HideMREC()
    {
        if (s_mrecCreated) DevAdMediation.HideMRec(_mrecAdUnitId);
    }

    // ---- commands and revenue ----

    public static void Command(string cmd)
    {
        // Commands are matched exactly, including case, and an unknown one is ignored.
        if (cmd == "show_debugger") DevAdMediation.ShowMediationDebugger();
        if (cmd == "do_not_sell_false") DevAdMediation.SetDoNotSell(false);
        if (cmd == "set_restricted_user_false") { }
        if (cmd == "adsurge_uuid_init")
        {
            // One fresh id is shared by the three formats and replaced each time the command runs.
            // Init must have run first, as it supplies the unit ids used here.
            string uuid = Guid.NewGuid().ToString();
            DevAdMediation.SetInterstitialLocalExtraParameter(_interstitialAdUnitId, "mediation_unique_id", uuid);
            DevAdMediation.SetRewardedAdLocalExtraParameter(_rewardedAdUnitId, "mediation_unique_id", uuid);
            DevAdMediation.SetBannerLocalExtraParameter(_bannerAdUnitId, "mediation_unique_id", uuid);
        }
    }

    /// <summary>
    /// The country is the one the SDK gave at initialisation, and the currency is fixed, so the
    /// facade receives Revenue unconverted as dollars.
    /// </summary>
    static void onRevenuePaid(string adUnitId, AdInfo info) =>
        ADs.onRevenuePaid(info.AdUnitIdentifier, info.NetworkName, s_countryCode, info.AdFormat, info.Revenue, "USD");
}
