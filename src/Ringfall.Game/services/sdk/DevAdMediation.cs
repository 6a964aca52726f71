using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum AdViewPosition { BottomCenter, TopCenter, Centered }

/// <summary>What the SDK knows of one loaded ad; <see cref="Revenue"/> is the expected (and, once shown, paid) price in USD.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement, double Revenue);

public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"code {Code.ToString(CultureInfo.InvariantCulture)}: {Message}";
}

public sealed record AdReward(string Label, int Amount)
{
    public override string ToString() => $"{Amount.ToString(CultureInfo.InvariantCulture)} {Label}";
}

public sealed record SdkConfiguration(string CountryCode, string MediationNetwork)
{
    public override string ToString() => $"country {CountryCode}, mediation {MediationNetwork}, development build";
}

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
    public const string FormatInterstitial = "INTER";
    public const string FormatRewarded = "REWARDED";
    public const string FormatBanner = "BANNER";
    public const string FormatMrec = "MREC";

    public const int ErrorNoFill = 204;
    public const int ErrorNotInitialized = -5001;
    public const int ErrorInvalidAdUnit = -5002;
    public const int ErrorNotReady = -24;
    public const int ErrorDisplay = -23;

    // ---- development and test settings ----

    public static float InitSeconds { get; set; } = 0.2f;
    public static float LoadSeconds { get; set; } = 0.5f;
    /// <summary>How long a full-screen ad stays up; 0 closes it in the frame it was shown.</summary>
    public static float DisplaySeconds { get; set; }
    /// <summary>What a windowed run gives <see cref="DisplaySeconds"/>: long enough to see the ad and try its close.</summary>
    public const float WindowDisplaySeconds = 5f;
    /// <summary>Fault injection: the next this many loads answer "no fill".</summary>
    public static int FailNextLoads { get; set; }
    /// <summary>Fault injection: every load answers "no fill" while set.</summary>
    public static bool FailAllLoads { get; set; }
    /// <summary>Fault injection: the next this many shows of a ready ad fail to display.</summary>
    public static int FailNextDisplays { get; set; }
    /// <summary>Fault injection: the next rewarded ad is closed by the player before its reward.</summary>
    public static bool CloseNextRewardedEarly { get; set; }
    public static double InterstitialPrice { get; set; } = 0.012;
    public static double RewardedPrice { get; set; } = 0.018;
    public static double BannerPrice { get; set; } = 0.0004;
    public static double MrecPrice { get; set; } = 0.0015;
    public static string CountryCode { get; set; } = "ZZ";

    // ---- state a caller may read ----

    public static bool IsInitialized { get; private set; }
    public static string? UserId { get; private set; }
    public static bool? HasUserConsent { get; private set; }
    public static bool? DoNotSell { get; private set; }
    public static int DebuggerOpenCount { get; private set; }

    /// <summary>A full-screen ad is on screen (shown and not yet hidden).</summary>
    public static bool IsFullScreenAdShowing
    {
        get
        {
            foreach (var u in s_units.Values)
                if (u.OnScreen != null) return true;
            return false;
        }
    }

    // ---- callbacks ----

    public static event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public static event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    public static event Action<string, AdError>? OnInterstitialLoadFailedEvent;
    public static event Action<string, AdError, AdInfo?>? OnInterstitialDisplayFailedEvent;
    public static event Action<string, AdInfo>? OnInterstitialDisplayedEvent;
    public static event Action<string, AdInfo>? OnInterstitialHiddenEvent;
    public static event Action<string, AdInfo>? OnInterstitialRevenuePaidEvent;

    public static event Action<string, AdInfo>? OnRewardedLoadedEvent;
    public static event Action<string, AdError>? OnRewardedLoadFailedEvent;
    public static event Action<string, AdError, AdInfo?>? OnRewardedDisplayFailedEvent;
    public static event Action<string, AdInfo>? OnRewardedDisplayedEvent;
    public static event Action<string, AdReward, AdInfo>? OnRewardedReceivedRewardEvent;
    public static event Action<string, AdInfo>? OnRewardedHiddenEvent;
    public static event Action<string, AdInfo>? OnRewardedRevenuePaidEvent;

    public static event Action<string, AdInfo>? OnBannerLoadedEvent;
    public static event Action<string, AdError>? OnBannerLoadFailedEvent;
    public static event Action<string, AdInfo>? OnBannerRevenuePaidEvent;

    public static event Action<string, AdInfo>? OnMRecLoadedEvent;
    public static event Action<string, AdError>? OnMRecLoadFailedEvent;
    public static event Action<string, AdInfo>? OnMRecRevenuePaidEvent;

    enum LoadState { Idle, Loading, Ready }

    sealed class Unit
    {
        public required string Id;
        public required string Format;
        public LoadState State;
        public AdInfo? Loaded;
        public int Generation;
        public bool Created;   // banner / MREC view exists
        public bool Visible;
        public bool PaidForLoad;
        /// <summary>The full-screen ad of this unit now on screen, if any.</summary>
        public AdInfo? OnScreen;
        /// <summary>The ad on screen closes without its reward (the player's early close).</summary>
        public bool ClosesEarly;
        public AdViewPosition Position;
        public Color Background = new(0.16f, 0.16f, 0.18f, 1f);
        public readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
        public readonly Dictionary<string, object?> LocalExtras = new(StringComparer.Ordinal);
    }

    static readonly Dictionary<string, Unit> s_units = new(StringComparer.Ordinal);
    static string? s_sdkKey;
    static bool s_initStarted;

    /// <summary>Back to a never-started SDK with default settings; callbacks are unsubscribed and pending calls dropped.</summary>
    public static void Reset()
    {
        InitSeconds = 0.2f;
        LoadSeconds = 0.5f;
        DisplaySeconds = 0f;
        FailNextLoads = 0;
        FailAllLoads = false;
        FailNextDisplays = 0;
        CloseNextRewardedEarly = false;
        InterstitialPrice = 0.012;
        RewardedPrice = 0.018;
        BannerPrice = 0.0004;
        MrecPrice = 0.0015;
        CountryCode = "ZZ";
        IsInitialized = false;
        UserId = null;
        HasUserConsent = null;
        DoNotSell = null;
        DebuggerOpenCount = 0;
        s_units.Clear();
        s_sdkKey = null;
        s_initStarted = false;
        OnSdkInitializedEvent = null;
        OnInterstitialLoadedEvent = null;
        OnInterstitialLoadFailedEvent = null;
        OnInterstitialDisplayFailedEvent = null;
        OnInterstitialDisplayedEvent = null;
        OnInterstitialHiddenEvent = null;
        OnInterstitialRevenuePaidEvent = null;
        OnRewardedLoadedEvent = null;
        OnRewardedLoadFailedEvent = null;
        OnRewardedDisplayFailedEvent = null;
        OnRewardedDisplayedEvent = null;
        OnRewardedReceivedRewardEvent = null;
        OnRewardedHiddenEvent = null;
        OnRewardedRevenuePaidEvent = null;
        OnBannerLoadedEvent = null;
        OnBannerLoadFailedEvent = null;
        OnBannerRevenuePaidEvent = null;
        OnMRecLoadedEvent = null;
        OnMRecLoadFailedEvent = null;
        OnMRecRevenuePaidEvent = null;
        DevAdOverlay.Forget();
    }

    // ---- start-up and privacy ----

    public static void SetSdkKey(string key) => s_sdkKey = key;

    public static void InitializeSdk()
    {
        if (s_initStarted) return;
        s_initStarted = true;
        SdkScheduler.After(InitSeconds, () =>
        {
            if (s_sdkKey == null || !CoreConfig.IsSdkKey(s_sdkKey))
            {
                // Like a real SDK with a bad key: it says so and never becomes ready.
                Log.Error($"Ad SDK: the SDK key {CoreConfig.Mask(s_sdkKey)} is not 86 letters, digits and hyphens; not initialised");
                s_initStarted = false;
                return;
            }
            IsInitialized = true;
            Log.Info($"Ad SDK: initialised with key {CoreConfig.Mask(s_sdkKey)}");
            OnSdkInitializedEvent?.Invoke(new SdkConfiguration(CountryCode, MediationNetwork));
        });
    }

    public static void SetUserId(string userId) => UserId = userId;
    public static void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public static void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    /// <summary>The development debugger is a log report of every unit.</summary>
    public static void ShowMediationDebugger()
    {
        DebuggerOpenCount++;
        Log.Info($"Ad SDK debugger: initialised {IsInitialized}, consent {HasUserConsent?.ToString() ?? "unset"}, do-not-sell {DoNotSell?.ToString() ?? "unset"}");
        foreach (var u in s_units.Values)
            Log.Info($"Ad SDK debugger: {u.Format} {CoreConfig.Mask(u.Id)} {u.State}{(u.Visible ? ", visible" : "")}");
    }

    // ---- full-screen formats ----

    public static void LoadInterstitial(string adUnitId) => Load(UnitFor(adUnitId, FormatInterstitial));
    public static bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId);
    public static void ShowInterstitial(string adUnitId) => ShowFullScreen(adUnitId, FormatInterstitial);
    public static void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) =>
        UnitFor(adUnitId, FormatInterstitial).LocalExtras[key] = value;

    public static void LoadRewardedAd(string adUnitId) => Load(UnitFor(adUnitId, FormatRewarded));
    public static bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId);
    public static void ShowRewardedAd(string adUnitId) => ShowFullScreen(adUnitId, FormatRewarded);
    public static void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value) =>
        UnitFor(adUnitId, FormatRewarded).LocalExtras[key] = value;

    static bool IsReady(string adUnitId) =>
        IsInitialized && s_units.TryGetValue(adUnitId, out var u) && u.State == LoadState.Ready;

    static void ShowFullScreen(string adUnitId, string format)
    {
        var u = UnitFor(adUnitId, format);
        bool rewarded = format == FormatRewarded;
        if (!IsInitialized || u.State != LoadState.Ready || u.Loaded == null || u.OnScreen != null)
        {
            var error = u.OnScreen != null
                ? new AdError(ErrorDisplay, "an ad of this unit is already on screen")
                : new AdError(ErrorNotReady, "no ad is ready to show");
            SdkScheduler.After(0f, () => RaiseDisplayFailed(rewarded, u.Id, error, null));
            return;
        }
        // The shown ad is used up; the unit may load the next one while it is on screen.
        var info = u.Loaded;
        u.Loaded = null;
        u.State = LoadState.Idle;
        int generation = u.Generation;
        SdkScheduler.After(0f, () =>
        {
            if (generation != u.Generation) return;
            if (FailNextDisplays > 0)
            {
                FailNextDisplays--;
                RaiseDisplayFailed(rewarded, u.Id, new AdError(ErrorDisplay, "the ad failed to display"), info);
                return;
            }
            // On screen before anyone hears of it: a listener may ask whether an ad is up.
            float seconds = DisplaySeconds > 0f ? DisplaySeconds : 0f;
            u.OnScreen = info;
            u.ClosesEarly = rewarded && CloseNextRewardedEarly;
            if (u.ClosesEarly) CloseNextRewardedEarly = false;
            int shown = ++u.Generation;
            DevAdOverlay.ShowFullScreen(u.Id, format, SdkScheduler.RealNow + seconds);
            if (rewarded)
            {
                OnRewardedDisplayedEvent?.Invoke(u.Id, info);
                OnRewardedRevenuePaidEvent?.Invoke(u.Id, info);
            }
            else
            {
                OnInterstitialDisplayedEvent?.Invoke(u.Id, info);
                OnInterstitialRevenuePaidEvent?.Invoke(u.Id, info);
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
            int shown = u.Generation;
            var unit = u;
            SdkScheduler.After(0f, () =>
            {
                if (shown == unit.Generation) CloseFullScreen(unit, byPlayer: true);
            });
        }
    }

    static void CloseFullScreen(Unit u, bool byPlayer)
    {
        var info = u.OnScreen;
        if (info == null) return;
        u.OnScreen = null;
        u.Generation++;
        DevAdOverlay.HideFullScreen(u.Id);
        if (u.Format == FormatRewarded)
        {
            if (!byPlayer && !u.ClosesEarly) OnRewardedReceivedRewardEvent?.Invoke(u.Id, new AdReward("reward", 1), info);
            OnRewardedHiddenEvent?.Invoke(u.Id, info);
        }
        else OnInterstitialHiddenEvent?.Invoke(u.Id, info);
        u.ClosesEarly = false;
    }

    static void RaiseDisplayFailed(bool rewarded, string id, AdError error, AdInfo? info)
    {
        if (rewarded) OnRewardedDisplayFailedEvent?.Invoke(id, error, info);
        else OnInterstitialDisplayFailedEvent?.Invoke(id, error, info);
    }

    // ---- banner ----

    public static void CreateBanner(string adUnitId, AdViewPosition position)
    {
        var u = UnitFor(adUnitId, FormatBanner);
        if (u.Created) return;
        u.Created = true;
        u.Position = position;
        DevAdOverlay.Sync(u.Id, FormatBanner, false, position, u.Background);
        Load(u);
    }

    public static void SetBannerExtraParameter(string adUnitId, string key, string value) => UnitFor(adUnitId, FormatBanner).Extras[key] = value;
    public static void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) => UnitFor(adUnitId, FormatBanner).LocalExtras[key] = value;

    public static void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var u = UnitFor(adUnitId, FormatBanner);
        u.Background = color;
        if (u.Created) DevAdOverlay.Sync(u.Id, FormatBanner, u.Visible, u.Position, color);
    }

    public static void ShowBanner(string adUnitId) => SetViewVisible(adUnitId, FormatBanner, true);
    public static void HideBanner(string adUnitId) => SetViewVisible(adUnitId, FormatBanner, false);

    public static void DestroyBanner(string adUnitId)
    {
        if (!s_units.TryGetValue(adUnitId, out var u) || !u.Created) return;
        u.Created = false;
        u.Visible = false;
        u.Generation++;
        u.State = LoadState.Idle;
        u.Loaded = null;
        DevAdOverlay.Remove(u.Id);
    }

    public static bool IsBannerVisible(string adUnitId) => s_units.TryGetValue(adUnitId, out var u) && u.Created && u.Visible;

    // ---- medium rectangle ----

    public static void CreateMRec(string adUnitId, AdViewPosition position)
    {
        var u = UnitFor(adUnitId, FormatMrec);
        if (u.Created) return;
        u.Created = true;
        u.Position = position;
        u.Background = new Color(0.93f, 0.93f, 0.95f, 1f);
        DevAdOverlay.Sync(u.Id, FormatMrec, false, position, u.Background);
        Load(u);
    }

    public static void UpdateMRecPosition(string adUnitId, AdViewPosition position)
    {
        var u = UnitFor(adUnitId, FormatMrec);
        u.Position = position;
        if (u.Created) DevAdOverlay.Sync(u.Id, FormatMrec, u.Visible, position, u.Background);
    }

    public static void ShowMRec(string adUnitId) => SetViewVisible(adUnitId, FormatMrec, true);
    public static void HideMRec(string adUnitId) => SetViewVisible(adUnitId, FormatMrec, false);
    public static bool IsMRecVisible(string adUnitId) => s_units.TryGetValue(adUnitId, out var u) && u.Created && u.Visible;

    static void SetViewVisible(string adUnitId, string format, bool visible)
    {
        var u = UnitFor(adUnitId, format);
        if (!u.Created)
        {
            Log.Warning($"Ad SDK: {format} {CoreConfig.Mask(adUnitId)} was never created; show/hide ignored");
            return;
        }
        bool wasVisible = u.Visible;
        u.Visible = visible;
        DevAdOverlay.Sync(u.Id, format, visible, u.Position, u.Background);
        if (!visible || wasVisible) return;
        // A medium rectangle makes an impression each time it appears; a banner once per load.
        if (format == FormatMrec) u.PaidForLoad = false;
        PayViewIfDue(u);
        if (format == FormatBanner) ScheduleRefresh(u);
    }

    static void PayViewIfDue(Unit u)
    {
        if (!u.Created || !u.Visible || u.State != LoadState.Ready || u.Loaded == null || u.PaidForLoad) return;
        u.PaidForLoad = true;
        if (u.Format == FormatBanner) OnBannerRevenuePaidEvent?.Invoke(u.Id, u.Loaded);
        else OnMRecRevenuePaidEvent?.Invoke(u.Id, u.Loaded);
    }

    /// <summary>A visible banner loads a new ad every "ad_refresh_seconds" (when set), paying for each.</summary>
    static void ScheduleRefresh(Unit u)
    {
        if (!u.Extras.TryGetValue("ad_refresh_seconds", out var text)
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds > 0f)) return;
        int generation = ++u.Generation;
        SdkScheduler.After(seconds, () =>
        {
            if (generation != u.Generation || !u.Created || !u.Visible) return;
            u.State = LoadState.Idle;
            u.Loaded = null;
            Load(u);
            ScheduleRefresh(u);
        });
    }

    // ---- loading ----

    static Unit UnitFor(string adUnitId, string format)
    {
        if (!s_units.TryGetValue(adUnitId, out var u))
        {
            u = new Unit { Id = adUnitId, Format = format };
            s_units[adUnitId] = u;
        }
        return u;
    }

    static void Load(Unit u)
    {
        if (u.State == LoadState.Loading) return;
        if (u.State == LoadState.Ready && u.Loaded != null)
        {
            // Already loaded: answer again, so a caller that forgot its ad learns of it.
            var ready = u.Loaded;
            SdkScheduler.After(0f, () => { if (u.Loaded == ready) RaiseLoaded(u, ready); });
            return;
        }
        u.State = LoadState.Loading;
        SdkScheduler.After(LoadSeconds, () =>
        {
            if (u.State != LoadState.Loading) return;
            AdError? error = null;
            if (!IsInitialized) error = new AdError(ErrorNotInitialized, "the SDK is not initialised");
            else if (!CoreConfig.IsAdUnitId(u.Id)) error = new AdError(ErrorInvalidAdUnit, "invalid ad unit id");
            else if (FailAllLoads) error = new AdError(ErrorNoFill, "no fill");
            else if (FailNextLoads > 0)
            {
                FailNextLoads--;
                error = new AdError(ErrorNoFill, "no fill");
            }
            if (error != null)
            {
                u.State = LoadState.Idle;
                u.Loaded = null;
                RaiseLoadFailed(u, error);
                return;
            }
            var info = new AdInfo(u.Id, u.Format, NetworkName, "dev_placement", PriceOf(u.Format));
            u.Loaded = info;
            u.State = LoadState.Ready;
            u.PaidForLoad = false;
            RaiseLoaded(u, info);
            PayViewIfDue(u);
        });
    }

    static double PriceOf(string format) => format switch
    {
        FormatInterstitial => InterstitialPrice,
        FormatRewarded => RewardedPrice,
        FormatBanner => BannerPrice,
        _ => MrecPrice,
    };

    static void RaiseLoaded(Unit u, AdInfo info)
    {
        switch (u.Format)
        {
            case FormatInterstitial: OnInterstitialLoadedEvent?.Invoke(u.Id, info); break;
            case FormatRewarded: OnRewardedLoadedEvent?.Invoke(u.Id, info); break;
            case FormatBanner: OnBannerLoadedEvent?.Invoke(u.Id, info); break;
            default: OnMRecLoadedEvent?.Invoke(u.Id, info); break;
        }
    }

    static void RaiseLoadFailed(Unit u, AdError error)
    {
        switch (u.Format)
        {
            case FormatInterstitial: OnInterstitialLoadFailedEvent?.Invoke(u.Id, error); break;
            case FormatRewarded: OnRewardedLoadFailedEvent?.Invoke(u.Id, error); break;
            case FormatBanner:
                OnBannerLoadFailedEvent?.Invoke(u.Id, error);
                // Banners retry on their own, as mediation SDKs do for views.
                if (u.Created) SdkScheduler.After(10f, () => { if (u.Created && u.State == LoadState.Idle) Load(u); });
                break;
            default: OnMRecLoadFailedEvent?.Invoke(u.Id, error); break;
        }
    }
}
