/*
 * Follows a rewarded request from ADs.ShowRewardedVideo to its payout. The call answers at once
 * whether an ad was accepted, and the callback comes in a later frame, only if the reward was
 * earned or a substitute interstitial closed. ADs._RewardedCompleted holds the pending callback
 * and must be null once the request is over, or a later payout could reach the wrong caller. The
 * tests read the payouts, the shown and hidden events, the stored impressions and the watch
 * events.
 */
using System.Text.Json;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Xunit;

namespace Ringfall.Tests.Game.ServicesTests;

public sealed class RewardedVideoTests : AdsAnalyticsFixture
{
    readonly List<int> m_payouts = new();
    /// <summary>
    /// Shown and hidden events in the order raised, so one comparison checks kind, order and number
    /// together.
    /// </summary>
    readonly List<string> m_screen = new();

    public RewardedVideoTests()
    {
        ADs._AdShown += r => m_screen.Add(r ? "shown:rewarded" : "shown:interstitial");
        ADs._AdHidden += r => m_screen.Add(r ? "hidden:rewarded" : "hidden:interstitial");
    }

    /// <summary>
    /// Without a placement the overload that takes only the callback is used, so both entry points
    /// are exercised.
    /// </summary>
    bool Request(string? placement = null) => InWorld(() => placement == null
        ? ADs.ShowRewardedVideo(v => m_payouts.Add(v))
        : ADs.ShowRewardedVideo(placement, v => m_payouts.Add(v)));

    /// <summary>
    /// Reads the events file, so StartAnalytics must have run first. The name is tested before the
    /// parameters, because GetProperty throws when an event has no "ad_type".
    /// </summary>
    List<JsonElement> Watches(string adType) => Events()
        .Where(e => e.GetProperty("name").GetString() == ADs.EventVideoAdsWatch
                    && e.GetProperty("params").GetProperty("ad_type").GetString() == adType)
        .ToList();

    [Theory]
    [InlineData("continue")]
    [InlineData("x3_coins_win")]
    public void A_payout_calls_back_once_with_0_and_reports_the_watch_with_its_placement(string placement)
    {
        StartAnalytics();
        StartAds();

        Assert.True(Request(placement));
        Assert.Empty(m_payouts); // never from inside the request
        Host.RunSeconds(3f);

        Assert.Equal(new[] { 0 }, m_payouts);
        var watch = Assert.Single(Watches("rewarded"));
        Assert.Equal(placement, watch.GetProperty("params").GetProperty("placement").GetString());
        Assert.Equal(1, StoredInt(ADs.ImprRewarded));
        Assert.Equal(new[] { "shown:rewarded", "hidden:rewarded" }, m_screen);
        Assert.InRange(InWorld(ADs.TimeFromLastRewarded), 0, 3);
    }

    [Fact]
    public void A_video_closed_before_its_reward_never_calls_back_not_even_at_a_later_payout()
    {
        StartAnalytics();
        StartAds();
        // The first request gets its own counter, so a later payout delivered to the abandoned
        // callback would be noticed.
        int firstCalls = 0;
        FaultyAdNetwork.Current.CloseNextRewardedEarly = true;

        Assert.True(InWorld(() => ADs.ShowRewardedVideo("continue", _ => firstCalls++)));
        Host.RunSeconds(2f);
        Assert.Equal(0, firstCalls);
        Assert.Null(ADs._RewardedCompleted); // the request is over
        Assert.Equal(new[] { "shown:rewarded", "hidden:rewarded" }, m_screen);
        Assert.Equal(0, StoredInt(ADs.ImprRewarded));
        Assert.Empty(Watches("rewarded"));
        // With no payout yet, the last one is taken to lie 100 s before time zero: 2 s into the
        // run the answer is 102.
        Assert.Equal(InWorld(ADs.TimeFromLastRewarded), InWorld(() => (int)Ringfall.Engine.Time.realtimeSinceStartup) + 100);

        Assert.True(Request("more_balls"));
        Host.RunSeconds(2f);
        Assert.Equal(0, firstCalls);
        Assert.Equal(new[] { 0 }, m_payouts);
    }

    [Fact]
    public void Nothing_ready_answers_false_and_nothing_happens_afterwards()
    {
        FaultyAdNetwork.Current.FailAllLoads = true;
        InWorld(() => ADs.Init(ADType.All, false, null));
        Host.RunSeconds(1f);

        Assert.False(Request("continue"));
        // Loads succeed from here and a video becomes ready, but the refused request must not be
        // served by it.
        FaultyAdNetwork.Current.FailAllLoads = false;
        Host.RunSeconds(5f);

        Assert.True(ADs.HasRewardedVideo());
        Assert.Empty(m_payouts);
        Assert.Empty(m_screen);
    }

    /// <summary>
    /// The limit is 0.018 * 1.01 = 0.01818, so 0.0182 is enough and 0.0181 is not.
    /// </summary>
    [Theory]
    [InlineData(0.030, true)]
    [InlineData(0.0182, true)]    // just over 1 % above the rewarded video's 0.018
    [InlineData(0.0181, false)]   // less than 1 % above is not enough
    [InlineData(0.010, false)]
    public void An_interstitial_paying_over_1_percent_more_is_shown_instead_and_pays_on_its_close(double interPrice, bool substituted)
    {
        // Prices are set before the ads load, so both loaded ads carry them.
        FaultyAdNetwork.Current.InterstitialPrice = interPrice;
        FaultyAdNetwork.Current.RewardedPrice = 0.018;
        StartAds();

        Assert.True(Request());
        Host.RunSeconds(2f);

        Assert.Equal(new[] { 0 }, m_payouts);
        string kind = substituted ? "interstitial" : "rewarded";
        Assert.Equal(new[] { "shown:" + kind, "hidden:" + kind }, m_screen);
        // The impression is stored for the kind that was really shown, not for the kind requested.
        Assert.Equal(substituted ? 1 : 0, StoredInt(ADs.ImprInterstitial));
        Assert.Equal(substituted ? 0 : 1, StoredInt(ADs.ImprRewarded));
    }

    [Fact]
    public void A_substitute_interstitial_that_fails_to_display_pays_nothing()
    {
        // Far above the default rewarded price of 0.018, so the interstitial is sure to be chosen.
        FaultyAdNetwork.Current.InterstitialPrice = 0.05;
        StartAds();
        FaultyAdNetwork.Current.FailNextDisplays = 1;

        Assert.True(Request());
        Host.RunSeconds(2f);

        // The rewarded video does not step in after the failure; the request ends unpaid, and both
        // pending callbacks are cleared.
        Assert.Empty(m_payouts);
        Assert.Null(ADs._RewardedCompleted);
        Assert.Null(ADs._InterstitialCompleted);
    }

    [Fact]
    public void A_video_on_screen_for_a_while_raises_shown_at_once_and_pays_only_when_it_closes()
    {
        StartAds();
        // Must be set before the request, so that this show lasts 5 s.
        DevAdMediation.DisplaySeconds = 5f;

        Assert.True(Request());
        Host.Step();
        Assert.Equal(new[] { "shown:rewarded" }, m_screen);
        // Still short of the 5 s on screen; the extra second below passes the end.
        Host.RunSeconds(4.5f);
        Assert.Empty(m_payouts);

        Host.RunSeconds(1f);
        Assert.Equal(new[] { 0 }, m_payouts);
        Assert.Equal(new[] { "shown:rewarded", "hidden:rewarded" }, m_screen);
    }
}
