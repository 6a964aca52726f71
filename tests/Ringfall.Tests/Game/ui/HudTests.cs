using System.Numerics;
using Ringfall.Engine.UI;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The heads-up display's two states, its top row's slide and the task bar it drives.</summary>
[Collection("Serial")]
public sealed class HudTests : UiFixture
{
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
        Hud.m_taskBar = bar;
        InWorld(Hud.onMainMenu);
        InWorld(Hud.onGameStart);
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
        Assert.Equal(new Vector2(0f, 400f), TopAt);
        InWorld(() => Hud.HideTop(false));
        Host.RunSeconds(0.3f);
        Assert.Equal(Vector2.Zero, TopAt);
    }

    [Fact]
    public void A_game_over_empties_the_score_until_the_next_update()
    {
        InWorld(Hud.onGameStart);
        InWorld(() => Ui.ShowGameOver(false, 12));
        Assert.Equal("", Hud.m_txtScore!.text);
        InWorld(() => Hud.UpdateUI(0.5f, 3));
        Assert.Equal("3", Hud.m_txtScore.text);
    }
}
