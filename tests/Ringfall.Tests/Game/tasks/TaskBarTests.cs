using System.Numerics;
using System.Text.Json;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Game.Tasks;
using Ringfall.Tests.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Tasks;

/// <summary>The task bar in the real scene: what it shows at the menu and in play, collecting, skipping, and the built-in player at it.</summary>
public sealed class TaskBarTests : UiFixture
{
    /// <summary>Level 3, with "PC250" started at 20 smashed platforms and <paramref name="platforms"/> smashed by now.</summary>
    void LaunchWithPlatforms(int platforms)
    {
        Doubles.Store.SetInt("platform_crash", platforms);
        Doubles.Store.SetInt("TSKRSLT_ST_PC250", 20);
        Doubles.Store.SetInt("TSKRSLT_PC250", 0);
        Doubles.Store.SetString("CURRTASK", "PC250");
        Launch(level: 3);
        RunPastLoad();
        // Events reach the file only once the analytics back-end is up, which can trail a loaded machine.
        WaitForAds();
        Host.RunSeconds(0.5f);
    }

    TaskBar Bar => (TaskBar)Ui.m_gameUI!.m_taskBar!;
    Vector2 CoreAt => Bar.m_core!.GetComponent<RectTransform>()!.anchoredPosition;

    List<JsonElement> Events(string name)
    {
        string path = Path.Combine(Dir.Path, DevAnalytics.EventsFileName);
        return !File.Exists(path) ? new() : File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("name").GetString() == name).ToList();
    }

    [Fact]
    public void The_bar_shows_the_tasks_progress_at_the_menu_and_keeps_counting_as_a_strip_in_play()
    {
        LaunchWithPlatforms(120);
        Assert.Equal(TaskBar.BarPosition.Show, Bar.m_position);
        Assert.Equal(Vector2.Zero, CoreAt);
        Assert.Equal("Smash 250 platforms", Bar.m_txt!.text);
        Assert.Equal("100/250", Bar.m_txtCounter!.text);
        Assert.Equal(0.4f, Bar.m_imgBar!.fillAmount, 4);
        Assert.Equal("50", Bar.m_coins!.text);
        Assert.True(Shown("btnTaskSkip"));
        Assert.False(Shown("btnTaskCollect"));
        Assert.False(Bar.m_checkMark!.activeSelf);
        // The card's text side takes no press: a touch on it starts the level.
        var text = Bar.m_txt.rectTransform;
        var middle = (new Vector2(0.5f) - text.pivot) * text.size;
        var onText = Vector2.Transform(middle, text.localToCanvas);
        var press = new Vector2(onText.X, Host.ScreenSize.Y - onText.Y);
        Assert.Null(InWorld(() => EventSystem.Find(Host.World)!.Raycast(press))?.GetComponentInParent<TaskBar>());

        Host.Press(press);
        Host.Step();
        Host.RunSeconds(0.5f);
        Assert.True(Ui.m_gameUI!.m_isGameStarted);
        Assert.Equal(TaskBar.BarPosition.Reduse, Bar.m_position);
        Assert.Equal(Bar.m_reducePos, CoreAt);
        Assert.False(Shown("btnTaskSkip"));
        // Smashing on, the strip's count follows the store within a few steps.
        Host.RunSeconds(1f); // well before the finish, where the strip leaves
        int Smashed() => InWorld(() => Stats.Instance.platformCrash) - 20;
        Host.StepUntil(() => Bar.m_txtCounter.text == Smashed() + "/250", 0.2f,
            $"the strip shows the store's count {Smashed()}, not {Bar.m_txtCounter.text}");
        Assert.True(Smashed() > 100, "no ring broke while holding");
        Host.Release(press);
        Host.Step();
        // The finish and the bonus stage below it have the bottom of the picture to themselves.
        InWorld(GameCtl.onFinishFirst);
        Host.RunSeconds(0.3f);
        Assert.Equal(TaskBar.BarPosition.Hide, Bar.m_position);
        Assert.True(CoreAt.X < -1000f);
    }

    [Fact]
    public void A_refresh_in_play_that_finds_nothing_changed_allocates_nothing()
    {
        LaunchWithPlatforms(120);
        long bytes = InWorld(() =>
        {
            Bar.UpdateTasks();
            Bar.UpdateBar();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                Bar.UpdateTasks();
                Bar.UpdateBar();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, bytes);
        Assert.Equal("100/250", Bar.m_txtCounter!.text);
    }

    [Theory]
    [InlineData(300, "btnTaskCollect", 50, "CL5")]
    [InlineData(100, "btnTaskSkip", 0, "CL5")]
    public void Collecting_pays_the_reward_once_and_skipping_pays_nothing(int platforms, string button, int paid, string next)
    {
        LaunchWithPlatforms(platforms);
        WaitForAds();
        int before = InWorld(() => Stats.Instance.coins);
        Assert.Equal(paid > 0, Bar.m_checkMark!.activeSelf);
        Click(button);
        // A second press in the same moment finds the task collected, or the next one not yet done.
        InWorld(Bar.CollectReward);
        Host.RunSeconds(3f);

        Assert.Equal(before + paid, InWorld(() => Stats.Instance.coins));
        Assert.True(Doubles.Store.HasKey("TSKRSLT_RC_PC250"));
        var collected = Events(TaskBar.EventCollected);
        Assert.Equal(paid > 0 ? 1 : 0, collected.Count);
        if (paid > 0)
        {
            Assert.Equal("PC250", collected[0].GetProperty("params").GetProperty("id").GetString());
            Assert.Equal(0, collected[0].GetProperty("params").GetProperty("index").GetInt32());
            // Collected, the bar goes until the next menu brings the next task.
            Assert.Equal(TaskBar.BarPosition.Hide, Bar.m_position);
            InWorld(Ui.m_gameUI!.onMainMenu);
        }
        // CL5 aims at level 10; at level 3 two levels are done.
        Assert.Equal(next, TaskMan.Instance.GetCurrentTask()!.GetId());
        Assert.Equal("Complete Level 10", Bar.m_txt!.text);
        Assert.Equal("0/8", Bar.m_txtCounter!.text);
        Assert.Equal(TaskBar.BarPosition.Show, Bar.m_position);
    }

    [Theory]
    [InlineData(300, 50)] // done: collected
    [InlineData(100, 0)]  // far from done, after the player's patience: skipped
    public void The_built_in_player_collects_a_finished_task_at_the_menu_and_gives_up_a_dragging_one(int platforms, int paid)
    {
        LaunchWithPlatforms(platforms);
        int before = InWorld(() => Stats.Instance.coins);
        InWorld(() =>
        {
            var player = GameCtl.gameObject.AddComponent<AutoPlayer>();
            player.m_taskPatience = 0;
        });
        Host.StepUntil(() => Doubles.Store.HasKey("TSKRSLT_RC_PC250"), 3f, "the player answers the task bar");
        Host.RunSeconds(2f);
        Assert.Equal(before + paid, InWorld(() => Stats.Instance.coins));
        // Then it plays on (perhaps after a look into the shop).
        Host.StepUntil(() => Ui.m_gameUI!.m_isGameStarted, 30f, "the player starts the level");
    }
}
