/*
 * Checks the heads-up display as it switches between menu and play: the calls it makes on its task
 * bar, the level numbers, the sliding top row, the fire bonus button and the score text. The
 * constructor loads the game at level 7, and tests call the display directly, click its buttons or
 * touch the screen. Rewarded videos run through the ad doubles, and their outcome is read from the
 * bonus timer, the stored counter and the analytics file.
 */
using Ringfall.Tests.Game.ServicesTests;
using System.Numerics;
using System.Text.Json;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The heads-up display's two states, its top row's slide and the task bar it drives.</summary>
public sealed class HudTests : UiFixture
{
    /// <summary>
    /// Records the calls in the order they arrive, so one list comparison checks both order and
    /// number.
    /// </summary>
    sealed class TaskBarProbe : IHudTaskBar
    {
        public readonly List<string> Calls = new();
        public void UpdateTasks() => Calls.Add("update");
        public void onMainMenu() => Calls.Add("menu");
        public void onGameStart() => Calls.Add("start");
    }

    public HudTests()
    {
        Launch(level: 7);
        RunPastLoad();
    }

    GameUI Hud => Ui.m_gameUI!;
    Vector2 TopAt => Hud.m_top!.GetComponent<RectTransform>()!.anchoredPosition;

    [Fact]
    public void The_menu_state_updates_the_tasks_first_and_play_starts_the_task_bar_once_a_level()
    {
        var bar = new TaskBarProbe();
        // Put in after the load, so calls made while loading are not in the list.
        Hud.m_taskBar = bar;
        InWorld(Hud.onMainMenu);
        InWorld(Hud.onGameStart);
        // A repeat within the same level, which must add no second "start".
        InWorld(Hud.onGameStart);
        Assert.Equal(new[] { "update", "menu", "start" }, bar.Calls);
        Assert.Equal("7", Hud.m_txtNumL!.text);
        Assert.Equal("8", Hud.m_txtNumR!.text);
    }

    [Fact]
    public void The_top_row_slides_400_up_on_screen_and_back()
    {
        InWorld(() => Hud.HideTop(true));
        Host.RunSeconds(0.3f);
        // Compared exactly, so within 0.3 s the slide must have finished on its target and not
        // merely come near it.
        Assert.Equal(new Vector2(0f, 400f), TopAt);
        InWorld(() => Hud.HideTop(false));
        Host.RunSeconds(0.3f);
        Assert.Equal(Vector2.Zero, TopAt);
    }

    bool FireBonusOffered => Shown("btnFireBonus");

    /// <summary>
    /// Lists the placement of each watched video in file order, or nothing when no event has been
    /// written. A watch event without a placement would throw here.
    /// </summary>
    List<string> Placements() => !File.Exists(Path.Combine(Dir.Path, DevAnalytics.EventsFileName)) ? new()
        : File.ReadAllLines(Path.Combine(Dir.Path, DevAnalytics.EventsFileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == ADs.EventVideoAdsWatch)
            .Select(e => e.GetProperty("params").GetProperty("placement").GetString()!).ToList();

    [Fact]
    public void The_fire_bonus_is_offered_with_the_menu_from_level_three_and_put_away_in_play()
    {
        // Starts over at level 2, replacing the level 7 game from the constructor, to stand just
        // below the level where the offer begins.
        Launch(level: 2);
        RunPastLoad();
        Assert.False(FireBonusOffered);
        InWorld(() => Ui.onClickNext(false));
        Host.RunSeconds(0.5f);
        Assert.Equal(3, Stats.Instance.level);
        Assert.True(Ui.m_mainMenu!.IsVisible);
        Assert.True(FireBonusOffered);

        // The first touch starts the level: the button goes, so no press of play lands on it.
        Host.Press();
        Host.Step();
        Host.Release();
        Host.Step();
        Assert.True(Hud.m_isGameStarted);
        Assert.False(FireBonusOffered);
        // Returning to the menu state is enough to bring the button back, with no new level
        // loaded.
        InWorld(Hud.onMainMenu);
        Assert.True(FireBonusOffered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_fire_bonus_video_starts_five_minutes_of_slow_fire_and_its_countdown(bool watched)
    {
        WaitForAds();
        DevAdMediation.DisplaySeconds = 0.3f;
        // Closing early is the only difference between the two cases, so the bonus must depend on
        // the video being watched to its end.
        FaultyAdNetwork.Current.CloseNextRewardedEarly = !watched;
        var timer = Hud.m_fireBonus!.m_txtTimer!;
        Assert.False(timer.gameObject.activeSelf);

        Click("btnFireBonus");
        Host.RunSeconds(1.5f); // the video plays and closes
        if (!watched)
        {
            Assert.True(ButtonFireBonus.GetTimer() <= 0f);
            Assert.False(timer.gameObject.activeSelf);
            Assert.Empty(Placements());
            return;
        }
        // The 0.3 s video ends within the 1.5 s run, so a little over a second of the 300 may
        // already be gone. The range and the three accepted texts allow for that.
        Assert.InRange(ButtonFireBonus.GetTimer(), 298f, 300f);
        Assert.True(timer.gameObject.activeSelf);
        Assert.Contains(timer.text, new[] { "5:00", "4:59", "4:58" });
        Assert.Equal(new[] { ButtonFireBonus.Placement }, Placements());

        // While it runs the button asks for no other video.
        Click("btnFireBonus");
        Host.RunSeconds(1f);
        // One second is enough for another 0.3 s video to play through, so a count still at 1
        // means none was started.
        Assert.Equal(1, Doubles.Store.GetInt(ADs.ImprRewarded, 0));
    }

    [Fact]
    public void A_game_over_empties_the_score_until_the_next_update()
    {
        InWorld(Hud.onGameStart);
        InWorld(() => Ui.ShowGameOver(false, 12));
        Assert.Equal("", Hud.m_txtScore!.text);
        // The second argument is the score: the 3 passed here is the text that replaces the empty
        // one.
        InWorld(() => Hud.UpdateUI(0.5f, 3));
        Assert.Equal("3", Hud.m_txtScore.text);
    }
}
