using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Game.Core;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>
/// The advertising facade: rewarded videos with a reward callback, interstitials paced at level
/// transitions, banner and medium rectangle, impression counters and revenue reports. All calls
/// and callbacks run on the main thread.
/// </summary>
/// <remarks>
/// Reward contract: when <see cref="ShowRewardedVideo(Action{int})"/> returns true, the callback is
/// called at most once, with 0, when the reward is earned; never when the video is closed early.
/// </remarks>
public sealed class ADs : Component
{
    public const string KeyShowAtLevel = "ad_interstitial_show_at_level";
    public const string KeyStartAt = "ad_interstitial_start_at";
    public const string KeyIntervalDay = "ad_interstitial_interval_day";
    public const string KeyIntervalDayX = "ad_interstitial_interval_day_x";
    public const int DefaultInterval = 35;

    public const string ImprInterstitial = "ad_impr_interstitial";
    public const string ImprRewarded = "ad_impr_rewarded";
    public const string ImprInterstitialDaily = "ad_impr_interstitial_daily";
    public const string LastInterstitialTime = "last_show_interstitial_time";
    public const string LastRewardedTime = "last_show_rewarded";

    public const string EventVideoAdsWatch = "video_ads_watch";

    /// <summary>
    /// The longest a full-screen ad keeps the screen (a 30-s video); whoever waits for one to close
    /// gives up a little after this.
    /// </summary>
    public const float FullScreenAdLongestSeconds = 30f;

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public ADs? s_instance;
        public readonly HashSet<string> s_badRemoteLogged = new(StringComparer.Ordinal);
        public bool s_interstitialForReward;
        public bool _initialized;
        public Action? _InterstitialCompleted;
        public Action<int>? _RewardedCompleted;
        public int _interShift;
        public Action<bool>? _AdShown;
        public Action<bool>? _AdHidden;
    }

    static State S => World.Owned<State>();

    static ADs? s_instance { get => S.s_instance; set => S.s_instance = value; }
    static HashSet<string> s_badRemoteLogged => S.s_badRemoteLogged;
    static bool s_interstitialForReward { get => S.s_interstitialForReward; set => S.s_interstitialForReward = value; }

    /// <summary>The facade's scene object, made on demand in the current world.</summary>
    public static ADs Instance
    {
        get
        {
            if (s_instance == null || !s_instance.IsAlive()) s_instance = new GameObject("ADs").AddComponent<ADs>();
            return s_instance;
        }
    }

    public static bool _initialized { get => S._initialized; private set => S._initialized = value; }
    /// <summary>Close action of the interstitial on screen; run once when it is dismissed.</summary>
    public static Action? _InterstitialCompleted { get => S._InterstitialCompleted; private set => S._InterstitialCompleted = value; }
    /// <summary>Reward callback of the rewarded request in progress.</summary>
    public static Action<int>? _RewardedCompleted { get => S._RewardedCompleted; private set => S._RewardedCompleted = value; }
    /// <summary>Pacing correction: one lower for each forced interstitial that could not be shown.</summary>
    public static int _interShift { get => S._interShift; private set => S._interShift = value; }

    /// <summary>An ad took the screen: true for a rewarded video, false for an interstitial.</summary>
    public static event Action<bool>? _AdShown { add => S._AdShown += value; remove => S._AdShown -= value; }
    /// <summary>An ad left the screen: true for a rewarded video, false for an interstitial.</summary>
    public static event Action<bool>? _AdHidden { add => S._AdHidden += value; remove => S._AdHidden -= value; }

    // ---- start-up and settings ----

    public static void Init(ADType adType, bool showBannerAuto, Action? actionInit)
    {
        _initialized = true;
        ADs_Applovin.Init(adType, showBannerAuto, actionInit);
    }

    public static void Command(string cmd) => ADs_Applovin.Command(cmd);

    public static void UserConsent(bool consent) => ADs_Applovin.UserConsent(consent);

    public static void SetUserId(string userId)
    {
        if (!string.IsNullOrEmpty(userId)) ADs_Applovin.SetUserId(userId);
    }

    /// <summary>An interstitial or rewarded video has the screen (and the input) now.</summary>
    public static bool IsFullScreenAdShowing() => ADs_Applovin.IsFullScreenAdShowing();

    public static bool HasInterstitial() => ADs_Applovin.IsInterstitialReady();
    public static bool HasRewardedVideo() => ADs_Applovin.IsRewardedReady();

    /// <summary>Does nothing: the wrapper reloads on its own.</summary>
    public static void Cache(ADType adType) { }

    // ---- interstitials ----

    public static bool ShowInterstitial(Action? closeEvent) => ShowInterstitialCore(closeEvent, forReward: false);

    static bool ShowInterstitialCore(Action? closeEvent, bool forReward)
    {
        var previous = _InterstitialCompleted;
        bool previousForReward = s_interstitialForReward;
        // Set before the show: an SDK may report the dismissal before the show call returns.
        _InterstitialCompleted = closeEvent;
        s_interstitialForReward = forReward;
        if (ADs_Applovin.ShowInterstitial()) return true;
        _InterstitialCompleted = previous;
        s_interstitialForReward = previousForReward;
        return false;
    }

    /// <summary>Shows an interstitial only if at least <paramref name="seconds"/> have passed since the last one (or the last rewarded payout).</summary>
    public static bool ShowInterstitialInterval(int seconds, Action? closeEvent)
    {
        var stats = Stats.Instance;
        int now = Now();
        int last = stats.GetTempVarInt(LastInterstitialTime, now - seconds);
        if ((long)now - last < seconds) return false;
        if (!ShowInterstitial(closeEvent)) return false;
        stats.SetTempVar(LastInterstitialTime, now);
        return true;
    }

    /// <summary>The pacing of a level transition; every call counts as one attempt.</summary>
    public static bool ShowInterstitialAuto(Action? closeEvent)
    {
        var stats = Stats.Instance;
        int c = stats.adCounter;
        int now = Now(), interval = IntervalForToday();
        var ask = InterstitialPacing.Decide(c, RemoteInt(KeyShowAtLevel, -1), RemoteInt(KeyStartAt, 1), _interShift,
            now, stats.GetTempVarInt(LastInterstitialTime, now - interval), interval);
        bool result = ask != InterstitialAsk.None && ShowInterstitial(closeEvent);
        if (ask == InterstitialAsk.Forced && !result) _interShift -= 1;
        if (ask == InterstitialAsk.Interval && result) stats.SetTempVar(LastInterstitialTime, now);
        stats.adCounter = c + 1;
        return result;
    }

    /// <summary>Minimum seconds between interstitials today: the day's own key, else the common one.</summary>
    public static int IntervalForToday()
    {
        int day = Stats.Instance.DaysFromStart();
        int common = RemoteInt(KeyIntervalDayX, DefaultInterval, min: 0);
        return RemoteInt(KeyIntervalDay + day.ToString(System.Globalization.CultureInfo.InvariantCulture), common, min: 0);
    }

    // ---- rewarded videos ----

    /// <summary>
    /// Shows a rewarded video, or an interstitial in its place when the loaded interstitial pays more
    /// than 1 % above it. False when nothing can be shown; then nothing else happens.
    /// </summary>
    public static bool ShowRewardedVideo(Action<int>? callback)
    {
        if (HasRewardedVideo() && HasInterstitial() && ADs_Applovin.IsInterGreaterThanRew())
        {
            _RewardedCompleted = callback;
            bool shown = ShowInterstitialCore(PaySubstitute, forReward: true);
            if (!shown) _RewardedCompleted = null;
            return shown;
        }
        if (!HasRewardedVideo()) return false;
        _RewardedCompleted = callback;
        bool ok = ADs_Applovin.ShowRewarded();
        if (!ok) _RewardedCompleted = null;
        return ok;
    }

    /// <summary>
    /// The usual way to ask for a rewarded video: on payout, unless <paramref name="wanted"/> (asked then)
    /// says the reward has nothing left to pay for, sends "video_ads_watch" with "ad_type" = "rewarded" and
    /// "placement" = <paramref name="placement"/>, then calls back. A reward not wanted is neither granted
    /// nor reported as watched.
    /// </summary>
    public static bool ShowRewardedVideo(string placement, Action<int>? onReward, Func<bool>? wanted = null) =>
        ShowRewardedVideo(value =>
        {
            if (wanted != null && !wanted())
            {
                Log.Info($"ADs: the {placement} reward came when there was nothing left to pay it for; not granted");
                return;
            }
            YaMetrica.SendEvent(EventVideoAdsWatch, "ad_type", "rewarded", "placement", placement);
            onReward?.Invoke(value);
        });

    static void PaySubstitute()
    {
        var callback = _RewardedCompleted;
        _RewardedCompleted = null;
        SafeInvoke(callback, 0, "reward callback");
    }

    /// <summary>Seconds since the last rewarded video closed after its reward (-100 s before any this launch).</summary>
    public static int TimeFromLastRewarded() => Now() - Stats.Instance.GetTempVarInt(LastRewardedTime, -100);

    // ---- banner and medium rectangle ----

    public static bool ShowBanner() => ADs_Applovin.ShowBanner(true);
    public static void HideBanner() => ADs_Applovin.HideBanner();
    public static void KillBanner() => ADs_Applovin.KillBanner();
    public static bool HasBanner() => ADs_Applovin._bannerCreated;

    /// <summary>Shows the medium rectangle, centred; false while the SDK has not made it yet.</summary>
    public static bool ShowMREC() => ADs_Applovin.ShowMREC();
    public static void HideMREC() => ADs_Applovin.HideMREC();

    // ---- revenue ----

    /// <summary>One paid impression: to the analytics back-end when the price is positive, always to the attribution SDK.</summary>
    public static void onRevenuePaid(string adUnit, string networkName, string country, string format, double price, string currency)
    {
        if (!double.IsFinite(price))
        {
            Log.Warning($"ADs: revenue of a {format} impression is not a number; reported as 0");
            price = 0.0;
        }
        if (price > 0.0) FireBaseMan.SendEventPurchase(adUnit, networkName, country, price, currency);
        Analytics.LogAdRevenue(networkName, ADs_Applovin.MediationNetwork, currency, price, new Dictionary<string, string>
        {
            ["country"] = country,
            ["ad_unit"] = adUnit,
            ["ad_type"] = format,
        });
    }

    // ---- callbacks from the wrapper ----

    internal static void onInterstitialCompleted(string adSource)
    {
        ServiceDebug.Out(ServiceDebug.ChannelInterstitial, "onInterstitialCompleted");
        var stats = Stats.Instance;
        stats.ParamIncInt(ImprInterstitial, 1);
        YaMetrica.SendEvent(EventVideoAdsWatch, "ad_type", "interstitial");
        stats.SetTempVar(ImprInterstitialDaily, stats.GetTempVarInt(ImprInterstitialDaily, 0) + 1);
    }

    internal static void onInterstitialShown() => Raise(S._AdShown, false, "ad-shown");

    internal static void onInterstitialHidden()
    {
        Stats.Instance.SetTempVar(LastInterstitialTime, Now());
        Raise(S._AdHidden, false, "ad-hidden");
        // One-shot: a second dismissal report must not run the level transition twice.
        var close = _InterstitialCompleted;
        _InterstitialCompleted = null;
        s_interstitialForReward = false;
        if (close != null) SafeInvoke(close, "interstitial close action");
    }

    /// <summary>
    /// The interstitial that was accepted never came on screen. The game must not wait for a
    /// dismissal that will not come, so a level transition proceeds; a substitute for a rewarded
    /// video pays nothing, as nothing was watched.
    /// </summary>
    internal static void onInterstitialDisplayFailed()
    {
        var close = _InterstitialCompleted;
        bool forReward = s_interstitialForReward;
        _InterstitialCompleted = null;
        s_interstitialForReward = false;
        if (forReward)
        {
            _RewardedCompleted = null;
            return;
        }
        if (close != null) SafeInvoke(close, "interstitial close action");
    }

    internal static void onRewardedShown() => Raise(S._AdShown, true, "ad-shown");

    internal static void onRewardedCompleted(string adSource)
    {
        ServiceDebug.Out("onRewardedCompleted");
        var stats = Stats.Instance;
        stats.ParamIncInt(ImprRewarded, 1);
        // An interstitial must wait a full interval after a rewarded video.
        stats.SetTempVar(LastInterstitialTime, Now());
    }

    internal static void onRewardedClosed(string adSource, int value)
    {
        ServiceDebug.Out("onRewardedClosed");
        Stats.Instance.SetTempVar(LastRewardedTime, Now());
        var callback = _RewardedCompleted;
        _RewardedCompleted = null;
        SafeInvoke(callback, value, "reward callback");
    }

    internal static void onRewardedHidden()
    {
        // Closed early, the request is over: its callback must never be paid later.
        _RewardedCompleted = null;
        Raise(S._AdHidden, true, "ad-hidden");
    }

    internal static void onRewardedDisplayFailed() => _RewardedCompleted = null;

    internal static void onBannerLoaded() { }

    // ---- helpers ----

    /// <summary>Whole seconds of real time since the start.</summary>
    static int Now() => (int)Time.realtimeSinceStartup;

    /// <summary>A remote integer; a value that is present but unusable logs one line and gives the default.</summary>
    static int RemoteInt(string key, int defaultValue, int min = int.MinValue)
    {
        var stats = Stats.Instance;
        int value = stats.GetRemoteInt(key, defaultValue);
        if (value == defaultValue && Services.RemoteSettings.HasKey(key))
        {
            // Read with another default: if that comes back, the stored value is not a whole number.
            int other = defaultValue == int.MaxValue ? defaultValue - 1 : defaultValue + 1;
            if (stats.GetRemoteInt(key, other) == other)
            {
                BadRemote(key, defaultValue, "not a whole number");
                return defaultValue;
            }
        }
        if (value < min)
        {
            BadRemote(key, defaultValue, "negative");
            return defaultValue;
        }
        return value;
    }

    static void BadRemote(string key, int defaultValue, string why)
    {
        if (!s_badRemoteLogged.Add(key)) return;
        string raw = Stats.Instance.GetRemoteStr(key, "");
        if (raw.Length > 40) raw = raw[..40] + "…";
        Log.Warning($"ADs: remote setting '{key}' = '{raw}' is {why}; using {defaultValue}");
    }

    static void Raise(Action<bool>? handlers, bool rewarded, string what)
    {
        if (handlers == null) return;
        // Every listener hears it, even after one fails: one of them unmutes the game.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(rewarded); }
            catch (Exception e) { Log.Error($"ADs: an {what} handler failed: {e}"); }
        }
    }

    static void SafeInvoke(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"ADs: the {what} failed: {e}"); }
    }

    static void SafeInvoke(Action<int>? action, int value, string what)
    {
        if (action == null) return;
        try { action(value); }
        catch (Exception e) { Log.Error($"ADs: the {what} failed: {e}"); }
    }
}
