/*
 * Drives the game-over window through its timed continue offer, score lines, rectangle ad and ways
 * out. A test calls Start to load the game with or without videos, then Crash to open the window,
 * and steps the host to chosen moments to read the buttons and texts. The ad doubles decide
 * whether a video loads, how long it plays and whether it is closed early.
 */
using Ringfall.Tests.Game.ServicesTests;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The game-over window: its score lines, the timed continue offer and the ads around it.</summary>
public sealed class GameOverWindowTests : UiFixture
{
    WndGameOver Wnd => Ui.m_wndGameOver!;
    bool ContinueOn => Wnd.m_continue!.activeSelf;
    bool RestartOn => Wnd.m_restart!.activeSelf;
    string Timer => Wnd.m_txtTimer!.text;
    bool MrecVisible => DevAdMediation.IsMRecVisible(ADs_Applovin._mrecAdUnitId);

    void Start(bool videos = true)
    {
        Launch();
        // Set before the load runs, so no video becomes ready. WaitForAds is skipped in that case
        // and a plain second is run instead.
        if (!videos) FaultyAdNetwork.Current.FailAllLoads = true;
        RunPastLoad();
        if (videos) WaitForAds();
        else Host.RunSeconds(1f);
    }

    void Crash(bool canContinue, int scores) => InWorld(() => Ui.ShowGameOver(canContinue, scores));

    [Fact]
    public void The_offer_counts_down_from_6_and_ends_when_less_than_a_second_is_left()
    {
        Start();
        Crash(true, 25);
        Assert.True(ContinueOn);
        Assert.False(RestartOn);
        Assert.False(Wnd.m_noThanks!.activeSelf);

        Host.RunSeconds(0.45f);
        Assert.Equal("6", Timer);
        Host.RunSeconds(0.2f);
        Assert.Equal("5", Timer);
        Host.RunSeconds(1f);
        Assert.True(Wnd.m_noThanks.activeSelf); // the way out comes after 1.4 s

        // The steps so far add up to 0.45 + 0.2 + 1 = 1.65 s, so this stops at 5.4 s, with the
        // last digit still showing. The next 0.2 s crosses the end of the offer.
        Host.RunSeconds(5.4f - 1.65f);
        Assert.True(ContinueOn);
        Assert.Equal("1", Timer);
        Host.RunSeconds(0.2f);
        Assert.False(ContinueOn);
        Assert.True(RestartOn);
        // The window holds -1 here while no offer is counting, both after one has ended and when
        // none was made.
        Assert.Equal(-1f, Wnd.m_timeShow);
    }

    [Theory]
    [InlineData(false, true)]  // the controller ruled it out
    [InlineData(true, false)]  // no video to pay for it
    public void Without_an_offer_the_window_opens_on_restart_and_nothing_counts(bool canContinue, bool videos)
    {
        Start(videos);
        // A marker that any write by the countdown would replace, so finding it later proves the
        // timer text was left alone.
        Wnd.m_txtTimer!.text = "-";
        Crash(canContinue, 25);
        Assert.True(RestartOn);
        Assert.False(ContinueOn);
        Host.RunSeconds(1f);
        Assert.Equal("-", Timer);
        Assert.Equal(-1f, Wnd.m_timeShow);
    }

    [Fact]
    public void The_score_counts_up_and_the_best_line_shows_the_best_as_stored_at_opening()
    {
        Start();
        Stats.Instance.bestScores = 40;
        Crash(true, 25);
        // Raised after opening: a best line read live would show 90 instead of 40.
        Stats.Instance.bestScores = 90;
        Host.RunSeconds(0.5f);
        Assert.Equal("SCORE: 25", Wnd.m_txtScores!.text);
        Assert.Equal("BEST: 40", Wnd.m_txtBest!.text);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, true)]
    public void The_medium_rectangle_comes_after_0_64_s_and_goes_with_the_window(float hideAfter, bool shownBeforeHide)
    {
        Start();
        Crash(true, 25);
        bool seen = false;
        // At 60 frames a second 0.5 s is 30 frames, short of the 0.64 s mark, and 1.0 s is 60,
        // past it. Looking after each frame catches the rectangle whenever it appears.
        for (int frame = 0; frame < (int)(hideAfter * 60f); frame++)
        {
            Host.Step();
            seen |= MrecVisible;
        }
        InWorld(Wnd.Hide);
        // In the 0.5 s case this carries on past 0.64 s, so a rectangle still due after the hide
        // would be visible at the end.
        Host.RunSeconds(1f);
        Assert.Equal(shownBeforeHide, seen);
        Assert.False(MrecVisible);
    }

    [Fact]
    public void Continue_ends_the_offer_when_the_video_starts_and_pays_out_once_when_it_is_watched()
    {
        Start();
        DevAdMediation.DisplaySeconds = 0.5f;
        Crash(true, 25);
        Click("btnContinue");
        Assert.False(ContinueOn); // ended at once, not by the reward
        Assert.True(RestartOn);
        Assert.True(Wnd.IsVisible);

        Host.StepUntil(() => !Wnd.IsVisible, 2f, "the game-over window closes");
        // Extra time after the window has closed, so that a second payout would raise the count
        // above 1.
        Host.RunSeconds(1f);
        Assert.Equal(1, GameCtl.m_numContinue);
    }

    [Fact]
    public void A_continue_video_closed_early_pays_nothing_and_leaves_the_restart()
    {
        Start();
        FaultyAdNetwork.Current.CloseNextRewardedEarly = true;
        Crash(true, 25);
        Click("btnContinue");
        Host.RunSeconds(1.5f);
        Assert.Equal(0, GameCtl.m_numContinue);
        Assert.True(Wnd.IsVisible);
        Assert.True(RestartOn);
        Assert.False(ContinueOn);
    }

    [Fact]
    public void No_thanks_ends_the_offer_and_restart_goes_back_to_the_menu_at_the_same_level()
    {
        Start();
        Crash(true, 25);
        // The no-thanks button appears only after 1.4 s, so the click has to wait for it.
        Host.RunSeconds(1.5f);
        Click("btnNoThanks");
        Assert.True(RestartOn);
        Click("btnRestart");
        Host.RunSeconds(0.5f);
        Assert.False(Wnd.IsVisible);
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.Equal(1, Stats.Instance.level);
    }
}
