using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The pacing between levels, one row a rule: store review, audio ad, rate-us, interstitial counter and interval, audio-ad follow-up.</summary>
public class LevelTransitionRuleTests
{
    // A later launch on the desktop, past the first transitions, nothing shown yet this launch, an interstitial ready.
    static readonly TransitionInputs Base = new()
    {
        Level = 3,
        Now = 100,
        AdCounter = 4,
        InterstitialReady = true,
    };

    static readonly TransitionInputs IPhoneReview = Base with { IsIPhone = true, StoreReviewAvailable = true, Level = 9 };

    static TransitionPlan Straight(bool audio = false, bool forced = false) => new(TransitionStep.StraightOn, forced, OfferSkin: true, AudioAd: audio);
    static readonly TransitionPlan Inter = new(TransitionStep.Interstitial);

    public static TheoryData<string, TransitionInputs, TransitionPlan> Cases => new()
    {
        // The store review: on the iPhone, once, from its level, when the launcher exists; before everything else.
        { "review at its level", IPhoneReview, new(TransitionStep.StoreReview) },
        { "review wins over a playing audio ad", IPhoneReview with { AudioAdPlaying = true, RateUsCanShow = true }, new(TransitionStep.StoreReview) },
        { "review not below its level", IPhoneReview with { Level = 8 }, Inter },
        { "review at a remote level", IPhoneReview with { Level = 12, StoreReviewLevel = 12 }, new(TransitionStep.StoreReview) },
        { "review below a remote level", IPhoneReview with { Level = 11, StoreReviewLevel = 12 }, Inter },
        { "review only once", IPhoneReview with { RateShowedLevel = 9 }, Inter },
        { "review needs its launcher", IPhoneReview with { StoreReviewAvailable = false }, Inter },
        { "no review off the iPhone", IPhoneReview with { IsIPhone = false, Level = 30 }, Inter },

        // A playing audio ad: nothing more, straight on, no skin offer.
        { "audio ad playing", Base with { AudioAdPlaying = true, RateUsCanShow = true }, new(TransitionStep.AudioAdPlaying) },

        // Rate-us comes before the interstitial pacing; the skin offer still gets its chance.
        { "rate-us", Base with { RateUsCanShow = true }, new(TransitionStep.RateUs, OfferSkin: true) },

        // The interstitial counter: the first transition of an install shows nothing with the defaults.
        { "first transition", Base with { AdCounter = 0 }, Straight() },
        { "second transition, however early", Base with { AdCounter = 1, Now = 2 }, Inter },
        { "none ready", Base with { InterstitialReady = false }, Straight() },
        { "remote start later", Base with { AdCounter = 2, StartAt = 3 }, Straight() },
        { "remote start reached", Base with { AdCounter = 3, StartAt = 3 }, Inter },
        { "forced at its counter", Base with { AdCounter = 0, ShowAtCounter = 0 }, Inter with { Forced = true } },
        { "forced ignores the interval", Base with { ShowAtCounter = 4, LastInterstitialTime = 99 }, Inter with { Forced = true } },
        { "forced but none ready", Base with { ShowAtCounter = 4, InterstitialReady = false }, Straight(forced: true) },
        { "a failed forced show moves the start one later", Base with { AdCounter = 1, InterShift = -1 }, Straight() },
        { "and the attempt after it may show", Base with { AdCounter = 2, InterShift = -1 }, Inter },

        // The interval since the last interstitial (or rewarded payout) of this launch.
        { "34 s after the last", Base with { LastInterstitialTime = 66 }, Straight() },
        { "35 s after the last", Base with { LastInterstitialTime = 65 }, Inter },
        { "a day's own interval", Base with { Interval = 60, LastInterstitialTime = 45 }, Straight() },
        { "a day's own interval passed", Base with { Interval = 60, LastInterstitialTime = 40 }, Inter },

        // When nothing took the screen an audio ad may play: past level 5 after the transition, 55 s apart.
        { "audio ad after a next past level 5", Base with { AdCounter = 0, Level = 5, AdvancesLevel = true, AudioAdAvailable = true }, Straight(audio: true) },
        { "no audio ad restarting level 5", Base with { AdCounter = 0, Level = 5, AudioAdAvailable = true }, Straight() },
        { "no audio ad moving on to level 5", Base with { AdCounter = 0, Level = 4, AdvancesLevel = true, AudioAdAvailable = true }, Straight() },
        { "no audio ad 54 s after the last", Base with { AdCounter = 0, Level = 8, AudioAdAvailable = true, LastAudioAdTime = 46 }, Straight() },
        { "audio ad 55 s after the last", Base with { AdCounter = 0, Level = 8, AudioAdAvailable = true, LastAudioAdTime = 45 }, Straight(audio: true) },
        { "no audio ad without one available", Base with { AdCounter = 0, Level = 8 }, Straight() },
        { "audio ad under rate-us", Base with { RateUsCanShow = true, Level = 8, AudioAdAvailable = true }, new(TransitionStep.RateUs, OfferSkin: true, AudioAd: true) },
        { "no audio ad over an interstitial", Base with { Level = 8, AudioAdAvailable = true }, Inter },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pacing_between_levels(string rule, TransitionInputs inputs, TransitionPlan expected)
    {
        Assert.True(expected == LevelTransitionRule.Decide(inputs), $"{rule}: expected {expected}, got {LevelTransitionRule.Decide(inputs)}");
    }
}

/// <summary>The rule against the ad facade, which keeps the pacing's counters: over a run of transitions they agree.</summary>
public sealed class LevelTransitionRuleFacadeTests : UiFixture
{
    [Theory]
    [InlineData(-1, 1, 35)]
    [InlineData(2, 1, 35)]   // a forced show at the third attempt
    [InlineData(-1, 3, 20)]  // a later start and a shorter interval
    public void The_rule_predicts_each_interstitial_the_facade_shows(int showAt, int startAt, int interval)
    {
        Doubles.RemoteSettings.Stage(ADs.KeyShowAtLevel, showAt);
        Doubles.RemoteSettings.Stage(ADs.KeyStartAt, startAt);
        Doubles.RemoteSettings.Stage(ADs.KeyIntervalDayX, interval);
        Doubles.RemoteSettings.Complete();
        Launch();
        RunPastLoad();
        WaitForAds();

        int shown = 0;
        // Transitions 8 s apart: some fall inside the interval and some after it.
        for (int i = 0; i < 14; i++)
        {
            var (predicted, actual) = InWorld(() =>
            {
                var plan = LevelTransitionRule.Decide(Ui.ReadTransitionInputs(advancesLevel: false));
                return (plan.Step == TransitionStep.Interstitial, ADs.ShowInterstitialAuto(null));
            });
            Assert.True(predicted == actual, $"transition {i} (ad counter {Stats.Instance.adCounter - 1}): rule {predicted}, facade {actual}");
            if (actual) shown++;
            Host.RunSeconds(8f);
            WaitForAds();
        }
        Assert.InRange(shown, 2, 13);
    }
}
