/*
 * Checks when ADs.ShowInterstitialAuto lets an interstitial appear at a transition. Several rules
 * act together: the number of attempts so far, a forced attempt, the interval for the current day,
 * and the time since a rewarded payout. Remote values are staged before the ad SDK starts or the
 * interval is asked for. Host stepping moves the seconds that the interval counts, while
 * Doubles.Clock moves the calendar day that selects the interval.
 */
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Game.ServicesTests;

public sealed class InterstitialPacingTests : AdsAnalyticsFixture
{
    /// <summary>
    /// Counts runs of the close action. A refused attempt leaves it alone: four attempts with two
    /// shows end at 2.
    /// </summary>
    int m_closes;

    /// <summary>
    /// Makes one attempt. True means that the show was accepted, not that the ad was displayed; a
    /// display can still fail afterwards.
    /// </summary>
    bool Transition() => InWorld(() => ADs.ShowInterstitialAuto(() => m_closes++));

    /// <summary>Lets a shown interstitial close and the next one load.</summary>
    void SettleAd() => Host.StepUntil(() => ADs._InterstitialCompleted == null && ADs.HasInterstitial(), 3f, "the interstitial finishes and the next one loads");

    [Fact]
    public void Default_settings_show_none_at_the_first_transition_then_one_at_once_then_at_most_every_35_s()
    {
        StartAds();

        Assert.False(Transition());
        Assert.Equal(1, Stats.Instance.adCounter);

        Assert.True(Transition());
        Assert.Equal(0, m_closes); // the close action waits for the dismissal
        SettleAd();
        Assert.Equal(1, m_closes);

        // The 30 s are still short of the default 35 s since the last show; the 6 s further down
        // carry it past.
        Host.RunSeconds(30f);
        Assert.False(Transition());

        Host.RunSeconds(6f);
        Assert.True(Transition());
        SettleAd();

        Assert.Equal(2, m_closes);
        // Refused attempts count too, so the counter stands at 4 while only two impressions were
        // stored.
        Assert.Equal(4, Stats.Instance.adCounter);
        Assert.Equal(2, StoredInt(ADs.ImprInterstitial));
        Assert.Equal(2, Stats.Instance.GetTempVarInt(ADs.ImprInterstitialDaily, 0));
    }

    /// <summary>
    /// The expected text has one letter per attempt, T for shown and F for refused, and the
    /// attempts are numbered from 0.
    /// </summary>
    [Theory]
    [InlineData(true, "FTFT")]   // the forced show worked: the normal pacing resumes at attempt 3
    [InlineData(false, "FFFFT")]  // it failed: attempt 3 is held back, the start moves to attempt 4
    public void A_forced_attempt_that_cannot_show_moves_the_start_one_attempt_later(bool readyWhenForced, string expected)
    {
        StageRemote((ADs.KeyShowAtLevel, 1), (ADs.KeyStartAt, 3));
        if (!readyWhenForced) FaultyAdNetwork.Current.FailAllLoads = true;
        // Init is called directly, because StartAds would wait in vain for ads while all loads
        // fail.
        InWorld(() => ADs.Init(ADType.All, false, null));
        Host.RunSeconds(1f);

        var results = new List<bool> { Transition(), Transition() };
        FaultyAdNetwork.Current.FailAllLoads = false;
        Host.RunSeconds(3f); // a retry loads the interstitial
        results.Add(Transition());
        // Longer than the default interval, so from here only the attempt rules can refuse a show.
        Host.RunSeconds(36f);
        results.Add(Transition());
        if (!readyWhenForced) results.Add(Transition());

        Assert.Equal(expected, string.Concat(results.Select(r => r ? 'T' : 'F')));
        Assert.Equal(readyWhenForced ? 0 : -1, ADs._interShift);
    }

    /// <summary>
    /// A value of -1 means that the key is not staged at all.
    /// </summary>
    [Theory]
    [InlineData(3, 60, -1, 60)]  // the day's own key
    [InlineData(4, 60, -1, 35)]  // no key for day 4 and no common key: the built-in 35
    [InlineData(4, 60, 50, 50)]  // no key for day 4: the common key
    [InlineData(0, -1, 20, 20)]
    public void The_interval_is_keyed_by_the_day_since_first_start(int day, int day3Value, int commonValue, int expected)
    {
        // A start at 0 allows the very first attempt, which leaves the interval as the only rule
        // under test.
        var remote = new List<(string, object)> { (ADs.KeyStartAt, 0) };
        if (day3Value >= 0) remote.Add((ADs.KeyIntervalDay + "3", day3Value));
        if (commonValue >= 0) remote.Add((ADs.KeyIntervalDayX, commonValue));
        StageRemote(remote.ToArray());
        _ = Stats.Instance; // fixes the first day
        // The first day has to be fixed before this jump; otherwise the first start would fall on
        // the later day and the day count would be 0.
        Doubles.Clock.Advance(TimeSpan.FromDays(day));
        StartAds();

        Assert.Equal(expected, InWorld(ADs.IntervalForToday));
        Assert.True(Transition());
        SettleAd();
        // Closing and reloading already used a little of the interval. The margin of 1.5 s absorbs
        // that, and the 2 s that follow end at least 0.5 s beyond the interval.
        Host.RunSeconds(expected - 1.5f);
        Assert.False(Transition());
        Host.RunSeconds(2f);
        Assert.True(Transition());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_payout_makes_the_next_interstitial_wait_a_full_interval_an_early_close_does_not(bool closedEarly)
    {
        StageRemote((ADs.KeyStartAt, 0));
        StartAds();
        // More than 35 s after the start, so a refusal below can only come from the rewarded
        // payout.
        Host.RunSeconds(50f);
        FaultyAdNetwork.Current.CloseNextRewardedEarly = closedEarly;
        Assert.True(InWorld(() => ADs.ShowRewardedVideo(_ => { })));
        Host.Step();

        if (closedEarly)
        {
            Assert.True(Transition()); // the first check of the launch passes
            return;
        }
        Assert.False(Transition());
        // Just under 35 s since the payout; another 2 s make about 35.5 s and the attempt passes.
        Host.RunSeconds(33.5f);
        Assert.False(Transition());
        Host.RunSeconds(2f);
        Assert.True(Transition());
    }

    [Fact]
    public void An_accepted_interstitial_that_fails_to_display_still_runs_the_close_action_once()
    {
        StageRemote((ADs.KeyStartAt, 0));
        StartAds();
        // Set after loading, so the ad is ready and accepted and the fault strikes only at
        // display.
        FaultyAdNetwork.Current.FailNextDisplays = 1;

        Assert.True(Transition());
        Host.RunSeconds(1f);

        Assert.Equal(1, m_closes);
        Assert.Equal(0, StoredInt(ADs.ImprInterstitial));
        Assert.True(ADs.HasInterstitial()); // reloaded after the failure
    }

    /// <summary>
    /// The first three are not a number, not a whole number and negative.
    /// </summary>
    [Theory]
    [InlineData("soon", 35, 1)]
    [InlineData("12.5", 35, 1)]
    [InlineData("-5", 35, 1)]
    [InlineData("50", 50, 0)]   // a number sent as text is fine
    public void A_malformed_remote_interval_logs_one_line_and_uses_the_default(string raw, int expected, int warnings)
    {
        StageRemote((ADs.KeyIntervalDayX, raw));

        Assert.Equal(expected, InWorld(ADs.IntervalForToday));
        // Asked a second time so that a warning repeated on each read would be caught by the count
        // below.
        Assert.Equal(expected, InWorld(ADs.IntervalForToday));

        var lines = Warnings().Where(w => w.Contains(ADs.KeyIntervalDayX)).ToList();
        Assert.Equal(warnings, lines.Count);
    }
}
