/*
 * Runs the full-screen test ads inside the real game scene and checks what a player would notice:
 * what is drawn on top, where presses and the back key go, and which callbacks, counters and
 * analytics events follow. The constructor leaves the game loaded with ads ready, and each test
 * then sets how long an ad lasts before asking for one. Time moves only when the host is stepped,
 * so callbacks are counted in captured locals and checked after enough frames have run.
 */
using System.Numerics;
using System.Text.Json;
using Ringfall.Engine.Input;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The development full-screen ads in the real scene: drawn over everything, taking the input, paying only when watched.</summary>
public sealed class FullScreenAdTests : UiFixture
{
    public FullScreenAdTests()
    {
        Launch();
        RunPastLoad();
        WaitForAds();
        // This blocks for up to 10 s instead of stepping frames, because the tests below read
        // events from the analytics file. PendingInit must already be set, so Launch has to come
        // first.
        Assert.True(FireBaseMan.PendingInit!.Wait(10_000), "the analytics check never completed");
        Host.Step();
    }

    WndGameOver GameOver => Ui.m_wndGameOver!;

    /// <summary>A press and release at the middle of a visible element, through the UI's input as a finger would.</summary>
    void Tap(string objectName)
    {
        // The press goes to a screen position, not to the named object, so whatever lies on top at
        // that point receives it. The step between press and release gives each its own frame.
        var rt = Host.FindActive<RectTransform>(objectName);
        Assert.NotNull(rt);
        var at = rt.canvas!.CanvasToScreen(rt.canvasRect.center);
        Host.Press(at);
        Host.Step();
        Host.Release(at);
        Host.Step();
    }

    GameObject? TopAt(Vector2 screenPoint) => EventSystem.Find(Host.World)!.Raycast(screenPoint);

    /// <summary>
    /// Gives null both when the view is not active and when it has no text of that name, so callers
    /// that dereference it fail in either case.
    /// </summary>
    Text? Label(string view, string name) =>
        Host.FindActive<Image>(view)?.GetComponentsInChildren<Text>().FirstOrDefault(t => t.name == name);

    /// <summary>
    /// A watch event without a placement is skipped here rather than throwing, since TryGetProperty
    /// is asked first.
    /// </summary>
    int Watches(string placement) => Events().Count(e => e.GetProperty("name").GetString() == ADs.EventVideoAdsWatch
        && e.GetProperty("params").TryGetProperty("placement", out var p) && p.GetString() == placement);

    List<JsonElement> Events()
    {
        string path = Path.Combine(Dir.Path, DevAnalytics.EventsFileName);
        // No file means nothing has been reported yet, which counts as an empty list. Each line is
        // one JSON object, and Clone frees its root from the document it was parsed from.
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();
    }

    [Theory]
    [InlineData(true, "DevRewardedAd", "Reward in ")]
    [InlineData(false, "DevInterstitialAd", "Closes in ")]
    public void A_full_screen_ad_is_drawn_over_everything_with_a_title_a_countdown_and_a_close_and_takes_every_press(
        bool rewarded, string view, string countdown)
    {
        DevAdMediation.DisplaySeconds = 3f;
        // Opened without a continue offer, so the restart button is there to be tapped under the
        // ad and again after it.
        InWorld(() => Ui.ShowGameOver(false, 25));
        Host.RunSeconds(0.5f);
        int paid = 0, closed = 0;
        Assert.True(InWorld(() => rewarded ? ADs.ShowRewardedVideo(_ => paid++) : ADs.ShowInterstitial(() => closed++)));
        Host.Step(2);

        Assert.True(Shown(view));
        Assert.Equal("TEST AD", Label(view, "Title")!.text);
        // Two frames in, about 2.97 of the 3 seconds are left and the label reads 3; a second
        // later about 1.97 are left and it reads 2.
        Assert.Equal(countdown + "3 s", Label(view, "Countdown")!.text);
        Assert.True(Shown("DevAdClose"));
        // It is what a press anywhere lands on: the windows and the game's touch surface lie below it.
        var overlay = Host.FindActive<Image>(view)!;
        // The middle and two opposite corners of a 1080 by 1920 screen. A hit on a child of the
        // overlay, such as its close control, counts as well.
        foreach (var at in new[] { new Vector2(540f, 960f), new Vector2(5f, 5f), new Vector2(1075f, 1915f) })
            Assert.True(TopAt(at) is { } hit && (hit == overlay.gameObject || hit.transform.IsChildOf(overlay.transform)), $"{at}");
        Host.RunSeconds(1f);
        Assert.Equal(countdown + "2 s", Label(view, "Countdown")!.text);

        Tap("btnRestart");
        Assert.True(GameOver.IsVisible); // the restart under the ad was not pressed
        Assert.True(Ui.m_wndGameOver!.m_restart!.activeSelf);

        // With the second and the few frames already run this passes 3.5 s, beyond the ad's 3 s,
        // so it has ended by itself and exactly one of the two callbacks has run.
        Host.RunSeconds(2.5f);
        Assert.False(Shown(view));
        Assert.Equal(rewarded ? 1 : 0, paid);
        Assert.Equal(rewarded ? 0 : 1, closed);
        Tap("btnRestart"); // gone, the same press reaches the window
        Host.RunSeconds(0.5f);
        Assert.False(GameOver.IsVisible);
    }

    [Fact]
    public void Back_is_not_heard_by_the_windows_under_a_full_screen_ad()
    {
        DevAdMediation.DisplaySeconds = 3f;
        InWorld(Ui.onClickSettings);
        Host.Step();
        Assert.True(InWorld(() => ADs.ShowInterstitial(null)));
        Host.Step(2);
        KeyEvents.For(Host.World).Enqueue(Key.Escape);
        Host.RunSeconds(0.5f);
        Assert.True(Ui.m_wndSettings!.IsVisible);

        Host.RunSeconds(3f);
        // The same key now closes the settings, which shows that the ad alone kept the first one
        // from them.
        KeyEvents.For(Host.World).Enqueue(Key.Escape);
        Host.RunSeconds(0.5f);
        Assert.False(Ui.m_wndSettings.IsVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_close_control_ends_the_ad_at_once_and_a_rewarded_video_closed_so_pays_nothing(bool rewarded)
    {
        // Far longer than the steps before the tap, so only the close control can have ended the
        // ad.
        DevAdMediation.DisplaySeconds = 30f;
        int paid = 0, closed = 0, hidden = 0;
        ADs._AdHidden += _ => hidden++;
        Assert.True(InWorld(() => rewarded ? ADs.ShowRewardedVideo(_ => paid++) : ADs.ShowInterstitial(() => closed++)));
        Host.Step(2);

        Tap("DevAdClose");
        Host.Step();
        Assert.False(DevAdMediation.IsFullScreenAdShowing);
        Assert.False(Shown(rewarded ? "DevRewardedAd" : "DevInterstitialAd"));
        Assert.Equal(1, hidden);
        Assert.Equal(0, paid);
        Assert.Equal(rewarded ? 0 : 1, closed);
        // Runs past the 30 s the ad would have lasted, so a reward still timed for its natural end
        // would show up here.
        Host.RunSeconds(31f);
        Assert.Equal(0, paid);
        Assert.Null(ADs._RewardedCompleted);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]  // the window went while the video played: nothing to continue, so no watch is reported
    public void A_continue_is_reported_as_watched_only_when_it_is_paid(bool windowGoneUnderTheVideo, int continues)
    {
        DevAdMediation.DisplaySeconds = 1f;
        InWorld(() => Ui.ShowGameOver(true, 25));
        Host.Step();
        Click("btnContinue");
        Host.RunSeconds(0.3f);
        // Hidden 0.3 s into a 1 s video, so the reward arrives when there is no window left to
        // continue from.
        if (windowGoneUnderTheVideo) InWorld(GameOver.Hide);

        Host.RunSeconds(2f);
        Assert.Equal(continues, GameCtl.m_numContinue);
        Assert.Equal(continues, Watches("continue"));
        Assert.Equal(1, Doubles.Store.GetInt(ADs.ImprRewarded, 0)); // the video itself was watched either way
    }

    [Fact]
    public void The_built_in_player_waits_out_a_continue_video_instead_of_pressing_restart_under_it()
    {
        DevAdMediation.DisplaySeconds = 3f;
        InWorld(() => GameCtl.gameObject.AddComponent<AutoPlayer>().Seed(1));
        InWorld(() => Ui.ShowGameOver(true, 25));

        Assert.True(Host.RunUntil(() => DevAdMediation.IsFullScreenAdShowing, 3f), "the player never asked for the video");
        Assert.True(Host.RunUntil(() => !GameOver.IsVisible, 5f));
        // A restart would close the window too, so the continue count is what tells the two apart.
        Assert.Equal(1, GameCtl.m_numContinue);
        Assert.Equal(1, Watches("continue"));
    }
}
