/*
 * Runs a simulated ad SDK that keeps one Unit record per ad unit id and moves it through Idle,
 * Loading and Ready. InitializeSdk must succeed before a load can fill; Load asks the
 * DevAdNetwork, ShowFullScreen uses up the loaded ad, and CloseFullScreen raises the reward and
 * hidden events. Banner and medium-rectangle views keep their ad while shown and pay through
 * PayViewIfDue. Timed steps go through SdkScheduler and recheck the unit's Generation or State
 * when they run, to drop superseded work. DevAdOverlay draws the result, and the mutable data
 * lives in the per-world State.
 */
using Ringfall.Engine.Scene;
using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.AdsAnalytics.Sdk;

/// <summary>
/// Development ad-mediation SDK: interstitial, rewarded, banner and medium-rectangle units with
/// the load, ready, show and callback cycle of a real mediation SDK, on the engine's real-time clock.
/// A full-screen ad stays up for <see cref="DisplaySeconds"/> (0: it closes in the frame it was shown),
/// drawn over everything with a countdown and a close control, and takes every press meanwhile; a rewarded
/// ad grants its reward as it closes at the end, never when the player closes it before. Banner and medium
/// rectangle are drawn as placeholders on screen. Callbacks run on the frame loop, never inside the call
/// that caused them.
/// </summary>
public static class DevAdMediation
{
    public const string MediationNetwork = "dev_mediation";
    public const string NetworkName = "dev_network";
    /// <summary>
    /// The format strings do more than label an ad: they select which event family is raised, which
    /// overlay view is built and which price DevAdNetwork returns.
    /// </summary>
    public const string FormatInterstitial = "INTER";
    public const string FormatRewarded = "REWARDED";
    public const string FormatBanner = "BANNER";
    public const string FormatMrec = "MREC";

    public const int ErrorNoFill = 204;
    /// <summary>
    /// Given to a load that comes due while IsInitialized is still false.
    /// </summary>
    public const int ErrorNotInitialized = -5001;
    /// <summary>
    /// Given to a load whose id fails CoreConfig.IsAdUnitId, checked only once the SDK is
    /// initialised.
    /// </summary>
    public const int ErrorInvalidAdUnit = -5002;
    /// <summary>
    /// Given to a show request when the SDK is not initialised or the unit holds no loaded ad.
    /// </summary>
    public const int ErrorNotReady = -24;
    /// <summary>
    /// Covers two cases: a show request while the unit's ad is already up, and a show that the
    /// network makes fail.
    /// </summary>
    public const int ErrorDisplay = -23;

    // ---- development settings ----

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public float DisplaySeconds;
        public DevAdNetwork Network = new();
        public bool IsInitialized;
        public string? UserId;
        /// <summary>
        /// Null means never set, which the debugger report prints as "unset", apart from an
        /// explicit false.
        /// </summary>
        public bool? HasUserConsent;
        public bool? DoNotSell;
        public int DebuggerOpenCount;
        /// <summary>
        /// These delegate fields back the public static events. An event with its own add and
        /// remove accessors cannot be invoked directly, so the raising code goes through S and
        /// these fields.
        /// </summary>
        public Action<SdkConfiguration>? OnSdkInitializedEvent;
        public Action<string, AdInfo>? OnInterstitialLoadedEvent;
        public Action<string, AdError>? OnInterstitialLoadFailedEvent;
        public Action<string, AdError, AdInfo?>? OnInterstitialDisplayFailedEvent;
        public Action<string, AdInfo>? OnInterstitialDisplayedEvent;
        public Action<string, AdInfo>? OnInterstitialHiddenEvent;
        public Action<string, AdInfo>? OnInterstitialRevenuePaidEvent;
        public Action<string, AdInfo>? OnRewardedLoadedEvent;
        public Action<string, AdError>? OnRewardedLoadFailedEvent;
        public Action<string, AdError, AdInfo?>? OnRewardedDisplayFailedEvent;
        public Action<string, AdInfo>? OnRewardedDisplayedEvent;
        public Action<string, AdReward, AdInfo>? OnRewardedReceivedRewardEvent;
        public Action<string, AdInfo>? OnRewardedHiddenEvent;
        public Action<string, AdInfo>? OnRewardedRevenuePaidEvent;
        public Action<string, AdInfo>? OnBannerLoadedEvent;
        public Action<string, AdError>? OnBannerLoadFailedEvent;
        public Action<string, AdInfo>? OnBannerRevenuePaidEvent;
        public Action<string, AdInfo>? OnMRecLoadedEvent;
        public Action<string, AdError>? OnMRecLoadFailedEvent;
        public Action<string, AdInfo>? OnMRecRevenuePaidEvent;
        /// <summary>
        /// Keyed by ad unit id, case-sensitive. Units are added on first use and stay after
        /// DestroyBanner, which only resets them.
        /// </summary>
        public readonly Dictionary<string, Unit> s_units = new(StringComparer.Ordinal);
        public string? s_sdkKey;
        public bool s_initStarted;
    }

    /// <summary>
    /// Looked up on each access, so a deferred callback reads the state current when it runs, not
    /// when it was scheduled.
    /// </summary>
    static State S => World.Owned<State>();

    /// <summary>How long a full-screen ad stays up; 0 closes it in the frame it was shown.</summary>
    public static float DisplaySeconds { get => S.DisplaySeconds; set => S.DisplaySeconds = value; }
    /// <summary>What a windowed run gives <see cref="DisplaySeconds"/>: long enough to see the ad and try its close.</summary>
    public const float WindowDisplaySeconds = 5f;
    /// <summary>The demand behind the units: latencies, prices, fill. Tests install one that fails on cue.</summary>
    public static DevAdNetwork Network { get => S.Network; set => S.Network = value ?? new DevAdNetwork(); }

    // ---- state a caller may read ----

    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }
    public static string? UserId { get => S.UserId; private set => S.UserId = value; }
    public static bool? HasUserConsent { get => S.HasUserConsent; private set => S.HasUserConsent = value; }
    public static bool? DoNotSell { get => S.DoNotSell; private set => S.DoNotSell = value; }
    public static int DebuggerOpenCount { get => S.DebuggerOpenCount; private set => S.DebuggerOpenCount = value; }

    /// <summary>A full-screen ad is on screen (shown and not yet hidden).</summary>
    public static bool IsFullScreenAdShowing
    {
        get
        {
            // Follows OnScreen, which is set one scheduled step after the show request and cleared
            // before the hidden event. A hidden listener therefore no longer finds that unit
            // showing.
            foreach (var u in s_units.Values)
                if (u.OnScreen != null) return true;
            return false;
        }
    }

    // ---- callbacks ----

    public static event Action<SdkConfiguration>? OnSdkInitializedEvent { add => S.OnSdkInitializedEvent += value; remove => S.OnSdkInitializedEvent -= value; }

    public static event Action<string, AdInfo>? OnInterstitialLoadedEvent { add => S.OnInterstitialLoadedEvent += value; remove => S.OnInterstitialLoadedEvent -= value; }
    public static event Action<string, AdError>? OnInterstitialLoadFailedEvent { add => S.OnInterstitialLoadFailedEvent += value; remove => S.OnInterstitialLoadFailedEvent -= value; }
    public static event Action<string, AdError, AdInfo?>? OnInterstitialDisplayFailedEvent { add => S.OnInterstitialDisplayFailedEvent += value; remove => S.OnInterstitialDisplayFailedEvent -= value; }
    public static event Action<string, AdInfo>? OnInterstitialDisplayedEvent { add => S.OnInterstitialDisplayedEvent += value; remove => S.OnInterstitialDisplayedEvent -= value; }
    public static event Action<string, AdInfo>? OnInterstitialHiddenEvent { add => S.OnInterstitialHiddenEvent += value; remove => S.OnInterstitialHiddenEvent -= value; }
    public static event Action<string, AdInfo>? OnInterstitialRevenuePaidEvent { add => S.OnInterstitialRevenuePaidEvent += value; remove => S.OnInterstitialRevenuePaidEvent -= value; }

    public static event Action<string, AdInfo>? OnRewardedLoadedEvent { add => S.OnRewardedLoadedEvent += value; remove => S.OnRewardedLoadedEvent -= value; }
    public static event Action<string, AdError>? OnRewardedLoadFailedEvent { add => S.OnRewardedLoadFailedEvent += value; remove => S.OnRewardedLoadFailedEvent -= value; }
    public static event Action<string, AdError, AdInfo?>? OnRewardedDisplayFailedEvent { add => S.OnRewardedDisplayFailedEvent += value; remove => S.OnRewardedDisplayFailedEvent -= value; }
    public static event Action<string, AdInfo>? OnRewardedDisplayedEvent { add => S.OnRewardedDisplayedEvent += value; remove => S.OnRewardedDisplayedEvent -= value; }
    public static event Action<string, AdReward, AdInfo>? OnRewardedReceivedRewardEvent { add => S.OnRewardedReceivedRewardEvent += value; remove => S.OnRewardedReceivedRewardEvent -= value; }
    public static event Action<string, AdInfo>? OnRewardedHiddenEvent { add => S.OnRewardedHiddenEvent += value; remove => S.OnRewardedHiddenEvent -= value; }
    public static event Action<string, AdInfo>? OnRewardedRevenuePaidEvent { add => S.OnRewardedRevenuePaidEvent += value; remove => S.OnRewardedRevenuePaidEvent -= value; }

    public static event Action<string, AdInfo>? OnBannerLoadedEvent { add => S.OnBannerLoadedEvent += value; remove => S.OnBannerLoadedEvent -= value; }
    public static event Action<string, AdError>? OnBannerLoadFailedEvent { add => S.OnBannerLoadFailedEvent += value; remove => S.OnBannerLoadFailedEvent -= value; }
    public static event Action<string, AdInfo>? OnBannerRevenuePaidEvent { add => S.OnBannerRevenuePaidEvent += value; remove => S.OnBannerRevenuePaidEvent -= value; }

    public static event Action<string, AdInfo>? OnMRecLoadedEvent { add => S.OnMRecLoadedEvent += value; remove => S.OnMRecLoadedEvent -= value; }
    public static event Action<string, AdError>? OnMRecLoadFailedEvent { add => S.OnMRecLoadFailedEvent += value; remove => S.OnMRecLoadFailedEvent -= value; }
    public static event Action<string, AdInfo>? OnMRecRevenuePaidEvent { add => S.OnMRecRevenuePaidEvent += value; remove => S.OnMRecRevenuePaidEvent -= value; }

    /// <summary>
    /// A load goes from Idle to Loading, then to Ready on a fill or back to Idle on an error.
    /// Showing a full-screen ad, refreshing a banner or destroying it also returns the unit to
    /// Idle.
    /// </summary>
    enum LoadState { Idle, Loading, Ready }

    sealed class Unit
    {
        public required string Id;
        public required string Format;
        public LoadState State;
        public AdInfo? Loaded;
        /// <summary>
        /// A token for scheduled steps: a step remembers the value and does nothing if it has
        /// changed by the time it runs. Showing, closing, destroying a banner and scheduling a
        /// refresh each raise it.
        /// </summary>
        public int Generation;
        public bool Created;   // banner / MREC view exists
        public bool Visible;
        /// <summary>
        /// Set once the current load has raised its revenue event; a new fill clears it, and so
        /// does a medium rectangle that reappears.
        /// </summary>
        public bool PaidForLoad;
        /// <summary>The full-screen ad of this unit now on screen, if any.</summary>
        public AdInfo? OnScreen;
        /// <summary>The ad on screen closes without its reward (the player's early close).</summary>
        public bool ClosesEarly;
        public AdViewPosition Position;
        public Color Background = new(0.16f, 0.16f, 0.18f, 1f);
        /// <summary>
        /// Of these, the key "ad_refresh_seconds" is read by ScheduleRefresh.
        /// </summary>
        public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
        public readonly Dictionary<string, object?> LocalExtras = new(StringComparer.Ordinal);
    }

    static Dictionary<string, Unit> s_units => S.s_units;
    static string? s_sdkKey { get => S.s_sdkKey; set => S.s_sdkKey = value; }
    static bool s_initStarted { get => S.s_initStarted; set => S.s_initStarted = value; }

    // ---- start-up and privacy ----

    public static void SetSdkKey(string key) => s_sdkKey = key;

    public static void InitializeSdk()
    {
        // Calls made while a start is pending or after one has succeeded do nothing, so the
        // initialised event is raised once per successful start.
        if (s_initStarted) return;
        s_initStarted = true;
        SdkScheduler.After(Network.InitSeconds, () =>
        {
            // The key is read when the delay ends, not when InitializeSdk is called, so a key set
            // during the delay still counts.
            if (s_sdkKey == null || !CoreConfig.IsSdkKey(s_sdkKey))
            {
                // Like a real SDK with a bad key: it says so and never becomes ready.
                Log.Error($"Ad SDK: the SDK key {CoreConfig.Mask(s_sdkKey)} is not 86 letters, digits and hyphens; not initialised");
                // Reopens the guard, so a caller can set a good key and call InitializeSdk again.
                s_initStarted = false;
                return;
            }
            // Set before the event is raised, so a listener already sees an initialised SDK.
            IsInitialized = true;
            Log.Info($"Ad SDK: initialised with key {CoreConfig.Mask(s_sdkKey)}");
            S.OnSdkInitializedEvent?.Invoke(new SdkConfiguration(Network.CountryCode, MediationNetwork));
        });
    }

    public static void SetUserId(string userId) => UserId = userId;
    /// <summary>
    /// Recorded for callers and for the debugger report; loading and showing do not consult the
    /// value.
    /// </summary>
    public static void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public static void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    /// <summary>The development debugger is a log report of every unit.</summary>
    public static void ShowMediationDebugger()
    {
        DebuggerOpenCount++;
        Log.Info($"Ad SDK debugger: initialised {IsInitialized}, consent {HasUserConsent?.ToString() ?? "unset"}, do-not-sell {DoNotSell?.ToString() ?? "unset"}");
        // Ids go through CoreConfig.Mask before they reach the log, as the SDK key does.
        foreach (var u in s_units.Values)
            Log.Info($"Ad SDK debugger: {u.Format} {CoreConfig.Mask(u.Id)} {u.State}{(u.Visible ? ", visible" : "")}");
    }

    // ---- full-screen formats ----

    public static void LoadInterstitial(string adUnitId) => Load(UnitFor(adUnitId, FormatInterstitial));
    public static bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public static void ShowInterstitial(string adUnitId) => ShowFullScreen(adUnitId, FormatInterstitial);
    /// <summary>
    /// Creates the unit if the id is new, so extras may be set before the first load.
    /// </summary>
    public static void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) =>
        UnitFor(adUnitId, FormatInterstitial).LocalExtras[key] = value;

    public static void LoadRewardedAd(string adUnitId) => Load(UnitFor(adUnitId, FormatRewarded));
    public static bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public static void ShowRewardedAd(string adUnitId) => ShowFullScreen(adUnitId, FormatRewarded);
    public static void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value) =>
        UnitFor(adUnitId, FormatRewarded).LocalExtras[key] = value;

    /// <summary>
    /// Looks the id up without creating a unit, so asking about an unknown id gives false and
    /// leaves no record behind.
    /// </summary>
    static bool IsReady(string adUnitId) =>
        IsInitialized && s_units.TryGetValue(adUnitId, out var u) && u.State == LoadState.Ready;

    /// <summary>
    /// Shared by interstitials and rewarded ads. It takes the loaded ad at once, then displays it
    /// in a scheduled step, and a second step closes it after the display time.
    /// </summary>
    static void ShowFullScreen(string adUnitId, string format)
    {
        var u = UnitFor(adUnitId, format);
        bool rewarded = format == FormatRewarded;
        if (!IsInitialized || u.State != LoadState.Ready || u.Loaded == null || u.OnScreen != null)
        {
            // An ad on screen decides the error first, even when another ad is already loaded. A
            // second request made before the first has reached the screen gets the not-ready
            // error, because the ad is already taken.
            var error = u.OnScreen != null
                ? new AdError(ErrorDisplay, "an ad of this unit is already on screen")
                : new AdError(ErrorNotReady, "no ad is ready to show");
            // The failure is scheduled rather than raised here, so the caller's ShowInterstitial
            // or ShowRewardedAd returns before its listener runs.
            SdkScheduler.After(0f, () => RaiseDisplayFailed(rewarded, u.Id, error, null));
            return;
        }
        // The shown ad is used up; the unit may load the next one while it is on screen.
        var info = u.Loaded;
        // Cleared before the scheduled step, so the ready checks turn false as soon as the show is
        // requested.
        u.Loaded = null;
        u.State = LoadState.Idle;
        int generation = u.Generation;
        SdkScheduler.After(0f, () =>
        {
            if (generation != u.Generation) return;
            if (Network.DisplayFails(u.Id, format))
            {
                // The ad was already taken from the unit, so after this failure a new load is
                // needed. Its info goes with the event, unlike a not-ready failure, which passes
                // null.
                RaiseDisplayFailed(rewarded, u.Id, new AdError(ErrorDisplay, "the ad failed to display"), info);
                return;
            }
            // On screen before anyone hears of it: a listener may ask whether an ad is up.
            float seconds = DisplaySeconds > 0f ? DisplaySeconds : 0f;
            u.OnScreen = info;
            // The network is asked only for rewarded ads. An early close here does not shorten the
            // display; it withholds the reward when the timer closes the ad.
            u.ClosesEarly = rewarded && Network.PlayerClosesEarly(u.Id);
            // Marks this one showing. If Generation was 0, shown is 1, and the close timer acts
            // only while Generation is still 1. A player's close raises it to 2, so the late timer
            // does nothing.
            int shown = ++u.Generation;
            // The countdown gets the same duration as the close timer below, so it reaches zero at
            // about the moment the ad closes.
            DevAdOverlay.ShowFullScreen(u.Id, format, SdkScheduler.RealNow + seconds);
            if (rewarded)
            {
                // Displayed comes before revenue, and both carry the info of the ad that was taken
                // from the unit.
                S.OnRewardedDisplayedEvent?.Invoke(u.Id, info);
                S.OnRewardedRevenuePaidEvent?.Invoke(u.Id, info);
            }
            else
            {
                S.OnInterstitialDisplayedEvent?.Invoke(u.Id, info);
                S.OnInterstitialRevenuePaidEvent?.Invoke(u.Id, info);
            }
            SdkScheduler.After(seconds, () =>
            {
                if (shown == u.Generation) CloseFullScreen(u, byPlayer: false);
            });
        });
    }

    /// <summary>
    /// The player's close of the full-screen ads on screen: an interstitial is dismissed, a rewarded video
    /// closed before its end pays nothing. The callbacks follow on the frame loop.
    /// </summary>
    public static void CloseFullScreenAd()
    {
        foreach (var u in s_units.Values)
        {
            if (u.OnScreen == null) continue;
            // Two presses before the scheduled step runs queue two closes. The first raises
            // Generation, so the second finds a different value and raises no second hidden event.
            int shown = u.Generation;
            var unit = u;
            SdkScheduler.After(0f, () =>
            {
                if (shown == unit.Generation) CloseFullScreen(unit, byPlayer: true);
            });
        }
    }

    /// <summary>
    /// The one exit for a shown ad, reached by the timer or by the player. State and overlay are
    /// reset before the listeners run, so they see the ad as gone.
    /// </summary>
    static void CloseFullScreen(Unit u, bool byPlayer)
    {
        var info = u.OnScreen;
        if (info == null) return;
        u.OnScreen = null;
        // Cancels whatever close is still queued for this showing.
        u.Generation++;
        DevAdOverlay.HideFullScreen(u.Id);
        if (u.Format == FormatRewarded)
        {
            // The reward needs a close by the timer and ClosesEarly false. It is raised before the
            // hidden event, so a listener that settles up on hidden already knows whether the
            // reward came.
            if (!byPlayer && !u.ClosesEarly) S.OnRewardedReceivedRewardEvent?.Invoke(u.Id, new AdReward("reward", 1), info);
            S.OnRewardedHiddenEvent?.Invoke(u.Id, info);
        }
        else S.OnInterstitialHiddenEvent?.Invoke(u.Id, info);
        u.ClosesEarly = false;
    }

    /// <summary>
    /// The info is null when no ad was taken from the unit, and set when a taken ad failed to
    /// display.
    /// </summary>
    static void RaiseDisplayFailed(bool rewarded, string id, AdError error, AdInfo? info)
    {
        if (rewarded) S.OnRewardedDisplayFailedEvent?.Invoke(id, error, info);
        else S.OnInterstitialDisplayFailedEvent?.Invoke(id, error, info);
    }

    // ---- banner ----

    public static void CreateBanner(string adUnitId, AdViewPosition position)
    {
        var u = UnitFor(adUnitId, FormatBanner);
        // A repeated create is ignored whole: it neither moves the view nor starts another load.
        if (u.Created) return;
        u.Created = true;
        u.Position = position;
        // The view starts hidden and its load begins at once, so an ad may be ready by the time
        // ShowBanner is called.
        DevAdOverlay.Sync(u.Id, FormatBanner, false, position, u.Background);
        Load(u);
    }

    public static void SetBannerExtraParameter(string adUnitId, string key, string value) => UnitFor(adUnitId, FormatBanner).Extras[key] = value;
    public static void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) => UnitFor(adUnitId, FormatBanner).LocalExtras[key] = value;

    public static void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var u = UnitFor(adUnitId, FormatBanner);
        // Kept even before the banner exists, since CreateBanner uses the stored colour.
        u.Background = color;
        if (u.Created) DevAdOverlay.Sync(u.Id, FormatBanner, u.Visible, u.Position, color);
    }

    public static void ShowBanner(string adUnitId) => SetViewVisible(adUnitId, FormatBanner, true);
    public static void HideBanner(string adUnitId) => SetViewVisible(adUnitId, FormatBanner, false);

    public static void DestroyBanner(string adUnitId)
    {
        // An unknown id or a banner that was never created is left alone, and no unit is made for
        // it.
        if (!s_units.TryGetValue(adUnitId, out var u) || !u.Created) return;
        u.Created = false;
        u.Visible = false;
        // Stops a pending refresh. Extras and Background are kept, so a banner created again under
        // this id has them.
        u.Generation++;
        u.State = LoadState.Idle;
        u.Loaded = null;
        DevAdOverlay.Remove(u.Id);
    }

    /// <summary>
    /// Tells whether the view was asked to show, not whether an ad has filled: the placeholder is
    /// visible even while its load is running.
    /// </summary>
    public static bool IsBannerVisible(string adUnitId) => s_units.TryGetValue(adUnitId, out var u) && u.Created && u.Visible;

    // ---- medium rectangle ----

    public static void CreateMRec(string adUnitId, AdViewPosition position)
    {
        var u = UnitFor(adUnitId, FormatMrec);
        if (u.Created) return;
        u.Created = true;
        u.Position = position;
        // Replaces the dark default given to every Unit, so a medium rectangle gets its light
        // background on creation.
        u.Background = new Color(0.93f, 0.93f, 0.95f, 1f);
        DevAdOverlay.Sync(u.Id, FormatMrec, false, position, u.Background);
        Load(u);
    }

    public static void UpdateMRecPosition(string adUnitId, AdViewPosition position)
    {
        var u = UnitFor(adUnitId, FormatMrec);
        u.Position = position;
        // The view is redrawn only if it exists, keeping its current visibility.
        if (u.Created) DevAdOverlay.Sync(u.Id, FormatMrec, u.Visible, position, u.Background);
    }

    public static void ShowMRec(string adUnitId) => SetViewVisible(adUnitId, FormatMrec, true);
    public static void HideMRec(string adUnitId) => SetViewVisible(adUnitId, FormatMrec, false);
    public static bool IsMRecVisible(string adUnitId) => s_units.TryGetValue(adUnitId, out var u) && u.Created && u.Visible;

    /// <summary>
    /// Shows or hides a banner or medium rectangle. Payment and refresh follow only a change from
    /// hidden to shown; showing a visible view again just redraws it.
    /// </summary>
    static void SetViewVisible(string adUnitId, string format, bool visible)
    {
        var u = UnitFor(adUnitId, format);
        if (!u.Created)
        {
            Log.Warning($"Ad SDK: {format} {CoreConfig.Mask(adUnitId)} was never created; show/hide ignored");
            return;
        }
        // Read before Visible is overwritten, since the change between the two decides whether
        // this is a new appearance.
        bool wasVisible = u.Visible;
        u.Visible = visible;
        DevAdOverlay.Sync(u.Id, format, visible, u.Position, u.Background);
        if (!visible || wasVisible) return;
        // A medium rectangle makes an impression each time it appears; a banner once per load.
        if (format == FormatMrec) u.PaidForLoad = false;
        // Pays only if an ad is already loaded; otherwise the load pays when it fills. Show, hide
        // and show within one load pays a banner once and a medium rectangle twice.
        PayViewIfDue(u);
        // The interval is read here and at each refresh, so setting it on a banner already visible
        // without a refresh running has no effect until its next show.
        if (format == FormatBanner) ScheduleRefresh(u);
    }

    /// <summary>
    /// Called both when a view appears and when a load fills, so whichever happens last pays.
    /// Full-screen units never have Created set and leave at the first test. The event is raised
    /// directly, so a listener can run before ShowBanner or ShowMRec returns.
    /// </summary>
    static void PayViewIfDue(Unit u)
    {
        if (!u.Created || !u.Visible || u.State != LoadState.Ready || u.Loaded == null || u.PaidForLoad) return;
        // Set before the listeners run, so one that hides and shows the banner again does not earn
        // the same load twice.
        u.PaidForLoad = true;
        if (u.Format == FormatBanner) S.OnBannerRevenuePaidEvent?.Invoke(u.Id, u.Loaded);
        else S.OnMRecRevenuePaidEvent?.Invoke(u.Id, u.Loaded);
    }

    /// <summary>A visible banner loads a new ad every "ad_refresh_seconds" (when set), paying for each.</summary>
    static void ScheduleRefresh(Unit u)
    {
        // A missing, unreadable, zero or negative value means no refresh. Writing the test as
        // !(seconds > 0f) also turns away NaN, which seconds <= 0f would let through. The text is
        // read with a decimal point in every culture.
        if (!u.Extras.TryGetValue("ad_refresh_seconds", out var text)
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds > 0f)) return;
        // Raising the token here leaves one refresh chain per banner: after a hide and a quick
        // show, the timer of the first showing finds a newer value and stops.
        int generation = ++u.Generation;
        SdkScheduler.After(seconds, () =>
        {
            // Hiding or destroying the banner ends the chain, and the next show starts a new one.
            if (generation != u.Generation || !u.Created || !u.Visible) return;
            // Load answers a Ready unit with the ad it already has, so the unit must be emptied
            // first to get a new one.
            u.State = LoadState.Idle;
            u.Loaded = null;
            Load(u);
            ScheduleRefresh(u);
        });
    }

    // ---- loading ----

    static Unit UnitFor(string adUnitId, string format)
    {
        // The format counts only when the id is new; a known id keeps the format it was first used
        // with.
        if (!s_units.TryGetValue(adUnitId, out var u))
        {
            u = new Unit { Id = adUnitId, Format = format };
            s_units[adUnitId] = u;
        }
        return u;
    }

    static void Load(Unit u)
    {
        // A request during a running load adds nothing, and the single loaded or failed event
        // answers both callers.
        if (u.State == LoadState.Loading) return;
        if (u.State == LoadState.Ready && u.Loaded != null)
        {
            // Already loaded: answer again, so a caller that forgot its ad learns of it.
            var ready = u.Loaded;
            // If the ad was shown before this step runs, Loaded is null and no loaded event is
            // raised for it.
            SdkScheduler.After(0f, () => { if (u.Loaded == ready) RaiseLoaded(u, ready); });
            return;
        }
        u.State = LoadState.Loading;
        SdkScheduler.After(Network.LoadSeconds, () =>
        {
            // A banner destroyed while loading was set to Idle, and its result is dropped here.
            if (u.State != LoadState.Loading) return;
            AdError? error = null;
            // Conditions are tested when the load comes due, not when it was asked for. With the
            // default network, a load requested together with InitializeSdk comes due at 0.5 s,
            // after initialisation at 0.2 s, and can fill.
            if (!IsInitialized) error = new AdError(ErrorNotInitialized, "the SDK is not initialised");
            else if (!CoreConfig.IsAdUnitId(u.Id)) error = new AdError(ErrorInvalidAdUnit, "invalid ad unit id");
            else error = Network.Fill(u.Id, u.Format);
            if (error != null)
            {
                // Back to Idle before the event, so a listener may call the load again at once;
                // while Loading, its request would be ignored.
                u.State = LoadState.Idle;
                u.Loaded = null;
                RaiseLoadFailed(u, error);
                return;
            }
            var info = new AdInfo(u.Id, u.Format, NetworkName, "dev_placement", Network.PriceOf(u.Format));
            u.Loaded = info;
            // Ready before the event, so a loaded listener can show the ad straight away.
            u.State = LoadState.Ready;
            u.PaidForLoad = false;
            RaiseLoaded(u, info);
            // After the loaded event, so listeners hear of an ad before its revenue. It pays for a
            // view that was shown while still loading.
            PayViewIfDue(u);
        });
    }

    static void RaiseLoaded(Unit u, AdInfo info)
    {
        switch (u.Format)
        {
            case FormatInterstitial: S.OnInterstitialLoadedEvent?.Invoke(u.Id, info); break;
            case FormatRewarded: S.OnRewardedLoadedEvent?.Invoke(u.Id, info); break;
            case FormatBanner: S.OnBannerLoadedEvent?.Invoke(u.Id, info); break;
            // Anything but the three formats above is reported as a medium rectangle, as in
            // RaiseLoadFailed.
            default: S.OnMRecLoadedEvent?.Invoke(u.Id, info); break;
        }
    }

    static void RaiseLoadFailed(Unit u, AdError error)
    {
        switch (u.Format)
        {
            case FormatInterstitial: S.OnInterstitialLoadFailedEvent?.Invoke(u.Id, error); break;
            case FormatRewarded: S.OnRewardedLoadFailedEvent?.Invoke(u.Id, error); break;
            case FormatBanner:
                // The retry checks twice, now and after ten seconds, so a destroyed banner or one
                // already loading again is left alone. Each further failure comes back here and
                // schedules the next try.
                S.OnBannerLoadFailedEvent?.Invoke(u.Id, error);
                // Banners retry on their own, as mediation SDKs do for views.
                if (u.Created) SdkScheduler.After(10f, () => { if (u.Created && u.State == LoadState.Idle) Load(u); });
                break;
            default: S.OnMRecLoadFailedEvent?.Invoke(u.Id, error); break;
        }
    }
}

