using Ringfall.Engine;
using Ringfall.Engine.Input;
using Ringfall.Engine.Scene;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>Moving between levels through the controller: restart, next and the interstitial pacing around them.</summary>
public sealed class LevelFlowTests : UiFixture
{
    public LevelFlowTests()
    {
        Launch();
        RunPastLoad();
        WaitForAds();
    }

    int Level => Stats.Instance.level;
    int Interstitials => Doubles.Store.GetInt(ADs.ImprInterstitial, 0);

    void Next() => InWorld(() => Ui.onClickNext(false));

    [Fact]
    public void The_first_touch_after_the_load_hides_the_menu_and_shows_the_score()
    {
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Host.Press();
        Host.Step();
        Host.Release();
        Host.Step();
        Assert.False(Ui.m_mainMenu.IsVisible);
        Assert.True(Ui.m_gameUI!.m_isGameStarted);
        Assert.True(Ui.m_gameUI.m_txtScore!.gameObject.activeSelf);
    }

    [Fact]
    public void Two_smart_restarts_at_one_level_restart_it_once_then_skip_it()
    {
        InWorld(Ui.onClickSmartRestart);
        Host.RunSeconds(0.5f);
        Assert.Equal(1, Level);
        Assert.Equal(1, Ui._lastRestartLevel);
        Assert.True(Ui.m_mainMenu!.IsVisible);

        InWorld(Ui.onClickSmartRestart);
        Host.StepUntil(() => Level == 2, 2f, "the second smart restart moves on to level 2");
        Host.RunSeconds(0.5f);
        Assert.Equal(2, Level);
        Assert.True(Ui.m_mainMenu.IsVisible);
    }

    void NextAndSettle()
    {
        Next();
        Host.StepUntil(() => ADs._InterstitialCompleted == null, 2f, "the interstitial finishes");
        Host.RunSeconds(0.2f);
    }

    [Fact]
    public void Offline_three_transitions_pass_the_fourth_shows_the_notice_until_the_connection_returns_then_the_count_starts_again()
    {
        var notice = Ui.m_wndNoInternet!;
        Doubles.Reachability.IsReachable = false;
        for (int i = 0; i < 3; i++) NextAndSettle();
        Assert.Equal(4, Level);
        Assert.False(notice.IsVisible);

        Next();
        Assert.True(notice.IsVisible);
        Assert.Equal(4, Level);
        var text = notice.m_text!.GetComponent<Ringfall.Engine.UI.Text>()!;
        Assert.Equal("INTERNET CONNECTION REQUIRED!", text.text);
        // A pause, then nine stretches of 0.4 s each followed by 1.6 s.
        Assert.Equal(0.6f + 9 * 2f, InWorld(() => Ringfall.Game.Fx.EffectProc.GetProc(text.gameObject).TotalRestTime()), 3);
        var dot = notice.m_spinner!.transform.GetChild(0).gameObject.GetComponent<Ringfall.Engine.UI.Image>()!;
        Assert.Equal(wndNoInternet.SpinnerOffline, dot.color);
        Host.RunSeconds(5f);
        Assert.True(notice.IsVisible);
        Assert.Equal(4, Level);

        Doubles.Reachability.IsReachable = true;
        Host.RunSeconds(1.05f);
        Assert.Equal("OK", text.text);
        Assert.Equal(wndNoInternet.SpinnerOnline, dot.color);
        Assert.True(notice.IsVisible);
        Host.RunSeconds(wndNoInternet.CloseDelay);
        Assert.False(notice.IsVisible);
        Assert.Equal(4, Level); // the player presses next again

        // Online, a transition passes and counts nothing.
        NextAndSettle();
        Assert.Equal(5, Level);
        Assert.Equal(0, notice.m_counter);
        Doubles.Reachability.IsReachable = false;
        for (int i = 0; i < 3; i++) NextAndSettle();
        Assert.Equal(8, Level);
        Next();
        Assert.True(notice.IsVisible);
        Assert.Equal(8, Level);
    }

    [Fact]
    public void The_pacing_lets_the_first_transition_through_then_waits_for_an_interstitial_and_runs_its_transition_once()
    {
        DevAdMediation.DisplaySeconds = 1f;

        Next(); // the first attempt shows nothing and goes on at once
        Assert.Equal(2, Level);
        Assert.Equal(0, Interstitials);

        Next(); // now an interstitial: the level moves on when it closes
        Assert.Equal(2, Level);
        Host.RunSeconds(0.3f);
        Assert.Equal(2, Level);
        Next(); // pressed again under the ad: ignored
        InWorld(Ui.onClickRestart);
        Host.StepUntil(() => Level == 3, 3f, "the third level starts");
        Host.RunSeconds(1.5f);
        Assert.Equal(3, Level);
        Assert.Equal(1, Interstitials);

        Next(); // within the interval: none, at once
        Assert.Equal(4, Level);
        Assert.Equal(1, Interstitials);
    }

    [Fact]
    public void A_transition_whose_interstitial_never_reports_its_close_goes_on_after_its_wait_limit_with_a_log_line()
    {
        using var logs = new LogCapture();
        DevAdMediation.DisplaySeconds = 3600f; // an ad that never says it was hidden
        Next(); // the first attempt shows nothing
        Next(); // waits on the interstitial
        Host.Step();
        Assert.True(DevAdMediation.IsFullScreenAdShowing);

        Host.RunSeconds(UIProc.InterstitialWaitLimit - 1f);
        Assert.Equal(2, Level);
        Next(); // still waiting: ignored
        InWorld(Ui.onClickRestart);
        Host.RunSeconds(1.5f);
        Assert.Equal(3, Level);
        var line = Assert.Single(logs.AtLeast(LogLevel.Warning), l => l.StartsWith("UIProc:", StringComparison.Ordinal));
        Assert.Contains("interstitial", line);

        // Free again: the next transition is not ignored, and the late close does not run the last one twice.
        DevAdMediation.DisplaySeconds = 0f;
        InWorld(DevAdMediation.CloseFullScreenAd);
        Host.RunSeconds(0.5f);
        Assert.Equal(3, Level);
        Next();
        Assert.True(Host.RunUntil(() => Level == 4, 2f));
    }

    [Fact]
    public void A_smart_restart_ignored_while_a_transition_waits_is_not_counted_so_the_next_one_restarts()
    {
        DevAdMediation.DisplaySeconds = 1f;
        Next(); // level 2, no interstitial yet
        InWorld(Ui.onClickRestart); // waits on an interstitial
        InWorld(Ui.onClickSmartRestart); // ignored
        Assert.Equal(-1, Ui._lastRestartLevel);
        Host.RunSeconds(1.5f);
        Assert.Equal(2, Level);

        InWorld(Ui.onClickSmartRestart); // the first smart restart of this level restarts it
        Host.RunSeconds(0.5f);
        Assert.Equal(2, Level);
        Assert.Equal(2, Ui._lastRestartLevel);
        InWorld(Ui.onClickSmartRestart); // the second skips it
        Assert.True(Host.RunUntil(() => Level == 3, 2f));
    }

    [Fact]
    public void A_double_score_reward_paid_while_another_transition_waits_moves_on_once_in_its_place()
    {
        DevAdMediation.DisplaySeconds = 1f;
        Next(); // level 2, no interstitial yet
        InWorld(() => Ui.onClickNext(true));
        Host.RunSeconds(0.3f);
        Assert.True(DevAdMediation.IsFullScreenAdShowing);
        // Started by code while the video plays (its overlay keeps presses away): a restart waiting on an interstitial.
        InWorld(Ui.onClickRestart);

        Assert.True(Host.RunUntil(() => Level == 3, 4f), "the paid reward was swallowed");
        Host.RunSeconds(3f);
        Assert.Equal(3, Level); // once; the restart it replaced did not run after it
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.False(Ui.m_wndGameWin!.IsVisible);
        Next(); // nothing is left waiting
        Assert.True(Host.RunUntil(() => Level == 4, 2f));
    }

    [Fact]
    public void While_an_audio_ad_plays_the_pacing_shows_nothing_and_proceeds_at_once()
    {
        Host.RunSeconds(UIProc.AudioAdsDelay + 2f);
        Stats.Instance.level = 8; // audio ads play only past level 5
        Assert.True(InWorld(ADs_audio.ShowAD));
        int counter = Stats.Instance.adCounter, closes = 0;

        Assert.True(InWorld(() => Ui.onShowInterstitialProc(() => closes++)));
        Assert.Equal(1, closes);
        Assert.Equal(counter, Stats.Instance.adCounter); // the interstitial pacing was not even asked
    }

    [Theory]
    [InlineData(UIProc.IPhonePlatform, 9, true)]
    [InlineData(UIProc.IPhonePlatform, 8, false)]
    [InlineData("desktop-linux", 9, false)]
    public void The_store_review_path_is_taken_only_on_the_iphone_past_its_level_and_only_once(string platform, int level, bool taken)
    {
        Doubles.Device.Platform = platform;
        Stats.Instance.level = level;
        InWorld(() => new GameObject("Rate").AddComponent<NativeRateInApp>());
        int counter = Stats.Instance.adCounter, closes = 0;

        bool result = InWorld(() => Ui.onShowInterstitialProc(() => closes++));

        Assert.Equal(1, closes);
        Assert.Equal(taken ? level : 0, Doubles.Store.GetInt(UIProc.KeyRateShowed, 0));
        Assert.Equal(taken ? counter : counter + 1, Stats.Instance.adCounter);
        if (taken) Assert.True(result);
        if (!taken) return;
        // Once launched, the review is not asked for again.
        InWorld(() => Ui.onShowInterstitialProc(null));
        Assert.Equal(counter + 1, Stats.Instance.adCounter);
    }

    [Fact]
    public void Back_closes_the_top_window_with_the_close_command_and_the_shop_gives_the_top_row_back()
    {
        Click("btnShop");
        Assert.True(Ui.m_wndShop!.IsVisible);
        string? command = null;
        Ui.m_wndShop.actionOnHide(c => command = c);

        KeyEvents.For(Host.World).Enqueue(Key.Escape);
        Host.RunSeconds(0.5f);

        Assert.False(Ui.m_wndShop.IsVisible);
        Assert.Equal(Window.CommandClose, command);
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.Equal(System.Numerics.Vector2.Zero, Ui.m_gameUI!.m_top!.GetComponent<Ringfall.Engine.UI.RectTransform>()!.anchoredPosition);
    }
}
