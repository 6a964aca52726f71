/*
 * Drives the win window through a launched game and checks its payouts, button groups and stars by
 * reading the live window and the current Stats. A test calls Start, which launches the game with
 * or without loadable videos, then Finish, which shows the window for the current level. It then
 * presses buttons and runs game time, since payouts and group changes play out over frames.
 * Anything that launch or the window reads, such as the config file, remote settings or the
 * continue count, has to be set before the call that reads it.
 */
using Ringfall.Tests.Game.ServicesTests;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The win window: the level's coins and the triple-coins offer, the more-balls offer, next, the social button.</summary>
public sealed class WinWindowTests : UiFixture
{
    /// <summary>
    /// Looked up on each use and not null-checked, so it must not be read before Start has launched
    /// the game.
    /// </summary>
    wndGameWin Wnd => Ui.m_wndGameWin!;
    int Coins => Stats.Instance.coins;
    bool On(Ringfall.Engine.Scene.GameObject? go) => go != null && go.activeSelf;

    /// <summary>
    /// The load failure is switched on between Launch and RunPastLoad, so it is in force while the
    /// game loads. Waiting for ads would then never succeed, so that branch runs a fixed second
    /// instead.
    /// </summary>
    void Start(bool videos = true)
    {
        Launch();
        if (!videos) FaultyAdNetwork.Current.FailAllLoads = true;
        RunPastLoad();
        if (videos) WaitForAds();
        else Host.RunSeconds(1f);
    }

    /// <summary>
    /// Shows the window directly, without playing a level. The level is read inside the world at
    /// the moment of the call, so a second Finish uses whatever level is current by then.
    /// </summary>
    void Finish(int points, bool moreBalls = false) => InWorld(() => Ui.ShowWin(Stats.Instance.level, points, moreBalls, false));

    /// <summary>
    /// The rows fit half the points with a floor of 10: 30 points give 15, while 4 points would
    /// give 2 and are raised to 10, as are 0 points.
    /// </summary>
    [Theory]
    [InlineData(30, 15)]
    [InlineData(4, 10)]
    [InlineData(0, 10)]
    public void Without_a_video_the_level_coins_are_paid_once_by_themselves_then_next_comes(int points, int coins)
    {
        Start(videos: false);
        int before = Coins;
        Finish(points);
        Assert.True(On(Wnd.m_groupCoins));
        Assert.False(On(Wnd.m_groupCoinsButtons));
        Assert.False(On(Wnd.m_groupNext));

        Host.RunSeconds(1f);
        Assert.Equal(before + coins, Coins);
        Assert.True(On(Wnd.m_groupNext));
        // By 2.5 seconds in total the coin group has gone, and the unchanged sum shows that hiding
        // it does not pay a second time.
        Host.RunSeconds(1.5f);
        Assert.False(On(Wnd.m_groupCoins));
        Assert.Equal(before + coins, Coins);
    }

    [Fact]
    public void With_a_video_the_coins_wait_for_a_choice_and_collect_pays_them_once()
    {
        Start();
        int before = Coins;
        Finish(40);
        Host.RunSeconds(1f);
        Assert.True(On(Wnd.m_groupCoinsButtons));
        Assert.False(On(Wnd.m_groupNext));
        Assert.Equal(before, Coins);

        Click("btnCollect");
        // Calls the handler directly, as a second press would. A payout that did not guard against
        // this would give 40 coins here, not 20.
        InWorld(Wnd.onClickNoThanks);
        Host.RunSeconds(1f);
        Assert.Equal(before + 20, Coins);
        Assert.True(On(Wnd.m_groupNext));
    }

    [Fact]
    public void Triple_coins_pays_three_times_once_the_video_is_watched_and_collect_cannot_add_to_it()
    {
        Start();
        // A short video lets the reward arrive well inside the two-second wait below.
        DevAdMediation.DisplaySeconds = 0.3f;
        int before = Coins;
        Finish(40);
        Host.RunSeconds(0.6f);
        Click("btnTripleCoins");
        // The buttons going away marks the moment the reward is accepted; pressing before that
        // would test an ordinary collect. The expected total is 3 × 20 = 60, and 80 would mean the
        // late press paid too.
        Host.StepUntil(() => !On(Wnd.m_groupCoinsButtons), 2f, "the coin buttons hide");
        InWorld(Wnd.onClickNoThanks); // a late press on "collect" while the tripled amount counts up
        Host.RunSeconds(1.5f);
        Assert.Equal(before + 60, Coins);
        Assert.True(On(Wnd.m_groupNext));
    }

    [Fact]
    public void A_triple_video_closed_early_pays_nothing_and_keeps_the_choice()
    {
        Start();
        // Affects the next rewarded video alone, and has to be set before the press that shows it.
        FaultyAdNetwork.Current.CloseNextRewardedEarly = true;
        int before = Coins;
        Finish(40);
        Host.RunSeconds(0.6f);
        Click("btnTripleCoins");
        Host.RunSeconds(1.5f);
        Assert.Equal(before, Coins);
        // The choice must survive the closed video, or the player would lose the plain 20 coins
        // that the collect press below still pays.
        Assert.True(On(Wnd.m_groupCoinsButtons));
        Click("btnCollect");
        Host.RunSeconds(1f);
        Assert.Equal(before + 20, Coins);
    }

    [Fact]
    public void The_more_balls_offer_leads_on_decline_to_the_coins_and_on_a_video_back_to_the_cup()
    {
        Start();
        Finish(40, moreBalls: true);
        Assert.True(On(Wnd.m_groupMoreBalls));
        Assert.False(On(Wnd.m_groupCoins));
        Assert.False(On(Wnd.m_groupNext));

        Click("btnWinNoThanks");
        Assert.False(On(Wnd.m_groupMoreBalls));
        Assert.True(On(Wnd.m_groupCoins));

        // Shows the window again on the same level, which must bring the offer back after it was
        // declined, so that the accepting path can be tried too.
        Finish(40, moreBalls: true);
        Click("btnMoreBalls");
        Host.StepUntil(() => !Wnd.IsVisible, 2f, "the win window closes");
    }

    [Fact]
    public void Next_for_double_score_moves_on_once_two_seconds_after_the_video()
    {
        Start();
        Finish(40);
        InWorld(() => Ui.onClickNext(true));
        Host.StepUntil(() => !Wnd.IsVisible, 2f, "the win window closes");
        // The level is still 1 at 1.5 seconds after the window closes and 2 at 2.5 seconds, which
        // brackets the two-second delay. The three further seconds would expose a second advance.
        Host.RunSeconds(1.5f);
        Assert.Equal(1, Stats.Instance.level);
        Host.RunSeconds(1f);
        Assert.Equal(2, Stats.Instance.level);
        Host.RunSeconds(3f);
        Assert.Equal(2, Stats.Instance.level);
        Assert.True(Ui.m_mainMenu!.IsVisible);
    }

    const string Page = "https://social.example/ringfall";

    /// <summary>The remote address first, else the deployment's; with neither the button is not shown.</summary>
    [Theory]
    [InlineData("https://example.org/ringfall", null, "https://example.org/ringfall")]
    [InlineData("https://example.org/ringfall", Page, "https://example.org/ringfall")]
    [InlineData(null, Page, Page)]
    [InlineData("javascript:alert(1)", Page, Page)]
    [InlineData("file:///etc/passwd", Page, Page)]
    [InlineData(null, null, null)]
    [InlineData("javascript:alert(1)", null, null)]
    [InlineData(null, "ftp://social.example/ringfall", null)]
    public void The_social_button_opens_only_a_web_address_and_goes_away_once_pressed(string? remote, string? deployment, string? opened)
    {
        // Both address sources are put in place before Start, so the launched game finds them. A
        // null leaves that source absent, which differs from an address that is present but
        // refused.
        if (deployment != null)
            File.WriteAllText(Path.Combine(Dir.Path, CoreConfig.FileName), $$"""{ "socialPageUrl": "{{deployment}}" }""");
        if (remote != null) Doubles.RemoteSettings.Stage(wndGameWin.RemoteSocialUrl, remote);
        Doubles.RemoteSettings.Complete();
        Start();
        Finish(40);
        if (opened == null)
        {
            Assert.False(On(Wnd.m_instagram));
            Assert.Empty(Doubles.Urls.Opened);
            return;
        }
        Click("btnInstagram");
        Assert.Equal(new[] { opened }, Doubles.Urls.Opened);
        Assert.Equal(1, Doubles.Store.GetInt(wndGameWin.KeyInstagramPressed, 0));
        Assert.False(On(Wnd.m_instagram));
        // Showing the window anew must not bring the button back, because the press was stored
        // under KeyInstagramPressed.
        Finish(40);
        Assert.False(On(Wnd.m_instagram));
    }

    [Theory]
    [InlineData(1, 0, 1)] // finished after a continue, no fire: the finish alone
    [InlineData(0, 0, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 1, 3)]
    public void The_stars_are_earned_by_the_finish_no_continue_and_fire_mode(int continues, int fireModes, int lit)
    {
        Start(videos: false);
        // The counters are set after Start and before Finish, which shows the stars. One star is
        // for finishing, one for zero continues and one for any fire mode: 1 continue with 2 fire
        // modes gives 1 + 0 + 1 = 2, so a second fire mode adds nothing.
        GameCtl.m_numContinue = continues;
        GameCtl.m_numFireModes = fireModes;
        Finish(10);
        Assert.Equal(3, Wnd.m_stars.Length);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < lit ? Wnd.m_starOn : Wnd.m_starOff, Wnd.m_stars[i].color);
    }
}
