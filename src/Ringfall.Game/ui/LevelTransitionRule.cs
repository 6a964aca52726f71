using Ringfall.Game.AdsAnalytics;

namespace Ringfall.Game.Ui;

/// <summary>What a level transition does before (or instead of) going straight on.</summary>
public enum TransitionStep
{
    /// <summary>The store's own review sheet, once, past its level on the iPhone; the transition goes on under it.</summary>
    StoreReview,
    /// <summary>An audio ad is playing: nothing more is shown and the transition goes on.</summary>
    AudioAdPlaying,
    /// <summary>The rate-us window stands over the next screen; the interstitial pacing is not asked.</summary>
    RateUs,
    /// <summary>An interstitial takes the screen; the transition goes on when it closes.</summary>
    Interstitial,
    /// <summary>Nothing took the screen: the transition goes on at once.</summary>
    StraightOn,
}

/// <summary>Everything a level transition's pacing reads: the stats, the remote settings and the state of the ad layers.</summary>
public sealed record TransitionInputs
{
    public int Level { get; init; }
    /// <summary>The advertising clock: whole seconds of real time since start.</summary>
    public int Now { get; init; }

    // The store review.
    /// <summary>The level at which the store review was launched; 0 when never.</summary>
    public int RateShowedLevel { get; init; }
    public bool StoreReviewAvailable { get; init; }
    public int StoreReviewLevel { get; init; } = UIProc.DefaultRateLevelIos;
    public bool IsIPhone { get; init; }

    public bool RateUsCanShow { get; init; }

    // The interstitial pacing.
    /// <summary>Pacing attempts so far (the stored ad counter).</summary>
    public int AdCounter { get; init; }
    public int ShowAtCounter { get; init; } = -1;
    public int StartAt { get; init; } = 1;
    /// <summary>Pacing correction: one lower for each forced interstitial that could not be shown.</summary>
    public int InterShift { get; init; }
    /// <summary>Minimum seconds between interstitials today.</summary>
    public int Interval { get; init; } = 35;
    /// <summary>When the last interstitial closed (or a rewarded video paid out) this launch; null when none.</summary>
    public int? LastInterstitialTime { get; init; }
    public bool InterstitialReady { get; init; }

    // The audio ads.
    public bool AudioAdPlaying { get; init; }
    /// <summary>The audio-ad SDK is up and has an ad for its placement.</summary>
    public bool AudioAdAvailable { get; init; }
    public int? LastAudioAdTime { get; init; }
    /// <summary>The transition moves to the next level (Next), rather than back to the same one (Restart).</summary>
    public bool AdvancesLevel { get; init; }
}

/// <summary>The decision, and the bookkeeping the ad layers do for it.</summary>
public readonly record struct TransitionPlan(TransitionStep Step, bool Forced = false, bool OfferSkin = false, bool AudioAd = false)
{
    /// <summary>Whether something took the screen (or the transition proceeds for it); false lets the skin offer and an audio ad have their chance.</summary>
    public bool TookScreen => Step is TransitionStep.StoreReview or TransitionStep.AudioAdPlaying or TransitionStep.Interstitial;
}

/// <summary>
/// The pacing between levels as one pure function: the store review once past its level on the iPhone, nothing
/// while an audio ad plays, the rate-us window, then an interstitial by the counter and interval rules; when
/// nothing took the screen, the skin offer may show and an audio ad may play (past level 5, 55 s apart).
/// </summary>
public static class LevelTransitionRule
{
    /// <summary>Minimum seconds between audio ads at level transitions.</summary>
    public const int AudioAdInterval = 55;
    /// <summary>Levels up to this one never hear an audio ad.</summary>
    public const int AudioAdSilentLevels = 5;

    public static TransitionPlan Decide(TransitionInputs s)
    {
        if (s.RateShowedLevel == 0 && s.StoreReviewAvailable && s.Level >= s.StoreReviewLevel && s.IsIPhone)
            return new TransitionPlan(TransitionStep.StoreReview);
        if (s.AudioAdPlaying) return new TransitionPlan(TransitionStep.AudioAdPlaying);
        if (s.RateUsCanShow) return NothingShown(TransitionStep.RateUs, s);
        var (shown, forced) = Interstitial(s);
        return shown ? new TransitionPlan(TransitionStep.Interstitial, forced) : NothingShown(TransitionStep.StraightOn, s) with { Forced = forced };
    }

    /// <summary>Whether the interstitial pacing shows one, and whether this attempt was the forced one.</summary>
    public static (bool Shown, bool Forced) Interstitial(TransitionInputs s) =>
        InterstitialPacing.Decide(s.AdCounter, s.ShowAtCounter, s.StartAt, s.InterShift, s.Now,
                s.LastInterstitialTime ?? s.Now - s.Interval, s.Interval) switch
        {
            InterstitialAsk.Forced => (s.InterstitialReady, true),
            InterstitialAsk.Interval => (s.InterstitialReady, false),
            _ => (false, false),
        };

    static TransitionPlan NothingShown(TransitionStep step, TransitionInputs s)
    {
        int level = s.AdvancesLevel ? s.Level + 1 : s.Level;
        int last = s.LastAudioAdTime ?? s.Now - AudioAdInterval;
        bool audio = s.AudioAdAvailable && level > AudioAdSilentLevels && (long)s.Now - last >= AudioAdInterval;
        return new TransitionPlan(step, OfferSkin: true, AudioAd: audio);
    }
}
