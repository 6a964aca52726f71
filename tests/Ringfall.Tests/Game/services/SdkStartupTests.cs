/*
 * Checks how the attribution, social, ad and audio SDKs are started and what happens when a start
 * is repeated. The development doubles count or record the calls that reach them, and most results
 * appear only after Host has stepped some time, because initialisation completes in later frames.
 * The audio tests go on to the level limit, the interval between plays and the pause.
 */
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Xunit;

namespace Ringfall.Tests.Game.ServicesTests;

public sealed class SdkStartupTests : AdsAnalyticsFixture
{
    /// <summary>
    /// 9 and 601 lie right beside listed levels, and the other refused ones lie between them, so
    /// neither a range nor a round-number rule would pass.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(375, true)]
    [InlineData(600, true)]
    [InlineData(30, false)]
    [InlineData(90, false)]
    [InlineData(110, false)]
    [InlineData(120, false)]
    [InlineData(9, false)]
    [InlineData(601, false)]
    public void Level_start_milestones_go_to_the_attribution_sdk_only_at_the_listed_levels(int level, bool sent)
    {
        GameAnalytics.SendLevelStartCounter(level);

        // The recorded calls hold other operations too, so only events are kept.
        var events = DevAttribution.Calls.Where(c => c.Operation == "event").ToList();
        if (!sent)
        {
            Assert.Empty(events);
            return;
        }
        var e = Assert.Single(events);
        Assert.Equal($"level_{level}_start", e.Name);
        Assert.Equal(new Dictionary<string, string> { ["level"] = level.ToString() }, e.Values);
    }

    /// <summary>
    /// An empty id is not handed on, so the SDK's id stays null.
    /// </summary>
    [Theory]
    [InlineData("install-1", "install-1")]
    [InlineData("", null)]
    public void The_attribution_sdk_starts_once_with_the_configured_keys_and_a_non_empty_user_id(string userId, string? expected)
    {
        Analytics.Initialize(userId);
        // The second call changes nothing: one initialisation is counted and the first id stays.
        Analytics.Initialize("someone-else");

        Assert.True(Analytics.IsInitialized());
        Assert.Equal(1, DevAttribution.InitCount);
        Assert.True(DevAttribution.IsStarted);
        Assert.Equal(CoreConfig.AttributionKey, DevAttribution.DevKey);
        Assert.Equal(CoreConfig.AppID_IOS, DevAttribution.AppId);
        Assert.Equal(expected, DevAttribution.CustomerUserId);
    }

    [Fact]
    public void The_social_sdk_is_initialised_then_activated_and_a_second_start_activates_at_once()
    {
        InWorld(FBMan.InitFB);
        Assert.Equal(0, DevSocial.ActivateCount);
        Host.RunSeconds(0.5f);
        Assert.Equal(1, DevSocial.ActivateCount);

        // No time is stepped after this call, so the second activation must happen inside it.
        InWorld(FBMan.InitFB);
        Assert.Equal(2, DevSocial.ActivateCount);
    }

    [Fact]
    public void The_ad_sdk_reports_ready_once_and_runs_the_callers_action()
    {
        int ready = 0;
        InWorld(() =>
        {
            ADs.Init(ADType.All, false, () => ready++);
            // The two actions add different amounts, so the sum tells which ran: 1 means only the
            // first, 10 only the second, 11 both.
            ADs.Init(ADType.All, false, () => ready += 10);
        });
        Host.RunSeconds(1f);

        Assert.Equal(1, ready);
        Assert.True(ADs._initialized);
        Assert.Contains(DebugLines, d => d.Line.StartsWith("INIT AD SDK COMPLETED >> ", StringComparison.Ordinal));
        // The user is never told about a missing ad: the development ads are simply there.
        Assert.True(ADs.HasInterstitial() && ADs.HasRewardedVideo());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Audio_ads_never_play_up_to_level_5(int level, bool plays)
    {
        Stats.Instance.level = level;
        InWorld(() => ADs_audio.Init(null));
        // The same wait is enough for level 6 to play, so the refusals at 1 and 5 come from the
        // level.
        Host.RunSeconds(2f);

        Assert.Equal(plays, InWorld(() => ADs_audio.ShowADInterval(55)));
        Assert.Equal(plays, ADs_audio.IsPlayedAD());
    }

    [Fact]
    public void An_audio_ad_plays_at_most_every_55_s_and_holds_while_the_app_is_paused()
    {
        // Above the level limit, so only the interval and the pause matter here.
        Stats.Instance.level = 8;
        bool linked = false;
        InWorld(() => ADs_audio.Init(() => linked = true));
        Host.RunSeconds(2f);
        Assert.True(linked);

        Assert.True(InWorld(() => ADs_audio.ShowADInterval(55)));
        Assert.NotNull(DevAudioAds.Icon);
        // Longer than the 15 s an ad plays, so the first one is over.
        Host.RunSeconds(25f);
        Assert.False(ADs_audio.IsPlayedAD());
        // Another ad is available, so the refusal that follows comes from the interval alone.
        Assert.True(ADs_audio.IsAvailableAD());
        Assert.False(InWorld(() => ADs_audio.ShowADInterval(55))); // 25 s since the last
        // 25 + 30.5 = 55.5 s since the first play, just past the interval.
        Host.RunSeconds(30.5f);
        Assert.True(InWorld(() => ADs_audio.ShowADInterval(55)));

        Host.RunSeconds(5f);
        ADs_audio.OnPause(true);
        Host.RunSeconds(60f);
        Assert.True(ADs_audio.IsPlayedAD()); // 10 s of the 15 still to play
        ADs_audio.OnPause(false);
        // Resuming leaves 10 s to play: after 9.5 s it still runs, and one second later it has
        // ended and its icon is hidden.
        Host.RunSeconds(9.5f);
        Assert.True(ADs_audio.IsPlayedAD());
        Host.RunSeconds(1f);
        Assert.False(ADs_audio.IsPlayedAD());
        Assert.False(DevAudioAds.Icon!.gameObject.activeSelf);
        // Only the two accepted plays count, not the refused one.
        Assert.Equal(2, DevAudioAds.PlayCount);
    }
}
