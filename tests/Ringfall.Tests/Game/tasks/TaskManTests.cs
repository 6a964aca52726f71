/*
 * Tests the task list through TaskMan, with Stats supplying the counters and an in-memory double
 * holding the stored progress. A test sets up the store and Stats first, then calls Relaunch or
 * Init, which loads the list and chooses the current task; after each later change to Stats it
 * calls UpdateTasks, because tasks take in new totals there. xUnit creates a new instance per
 * test, so each has its own host and store.
 */
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Storage;
using Ringfall.Game.Core;
using Ringfall.Game.Tasks;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Tasks;

/// <summary>Which task is current, what it counts and how its stored progress comes back, over the progress store alone.</summary>
public sealed class TaskManTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly IKeyValueStore m_store;

    public TaskManTests() => m_store = Services.UseTestDoubles().Store;

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Looked up at each use: after Relaunch this gives the new manager, where a kept reference
    /// would still be the dropped one.
    /// </summary>
    static TaskMan Man => TaskMan.Instance;
    static Stats S => Stats.Instance;

    /// <summary>A second launch: the list is built again from the store.</summary>
    static TaskMan Relaunch()
    {
        // Only the manager is dropped. Stats and the store stay as they are, so what the new list
        // knows of earlier progress comes from the stored keys.
        World.SetSingle<TaskMan>(null);
        Man.Init();
        return Man;
    }

    /// <summary>
    /// Writes the pair of keys a started task leaves behind: the total at its start and the
    /// progress since.
    /// </summary>
    void Started(string id, int start, int value)
    {
        m_store.SetInt(Ringfall.Game.Tasks.Task.StartPrefix + id, start);
        m_store.SetInt(Ringfall.Game.Tasks.Task.ValuePrefix + id, value);
    }

    void Collected(params string[] ids)
    {
        foreach (var id in ids)
        {
            // A collected mark without a stored value counts as damage and is logged, so a task
            // not yet started gets a start and value of 0 first. One already started keeps its
            // numbers.
            if (!m_store.HasKey(Ringfall.Game.Tasks.Task.ValuePrefix + id)) Started(id, 0, 0);
            m_store.SetInt(Ringfall.Game.Tasks.Task.CollectedPrefix + id, 1);
        }
    }

    [Fact]
    public void Tasks_start_from_level_2_with_the_totals_so_far_as_their_start()
    {
        S.level = 1;
        S.platformCrash = 37;
        // At level 1 no task is chosen, but the current-task key is written all the same.
        Assert.Null(Relaunch().GetCurrentTask());
        Assert.True(m_store.HasKey(TaskMan.KeyCurrent));
        Assert.Equal("", m_store.GetString(TaskMan.KeyCurrent, "?"));

        S.level = 2;
        Man.UpdateTasks();
        var task = Man.GetCurrentTask()!;
        Assert.Equal("PC250", task.GetId());
        // The start is the total at the moment of choice, so the 37 platforms smashed earlier do
        // not count: at 50 the progress is 50 - 37 = 13.
        Assert.Equal(37, task.m_valueStart);
        S.platformCrash = 50;
        Man.UpdateTasks();
        Assert.Equal(13, task.GetValue());
        Assert.Equal("PC250", m_store.GetString(TaskMan.KeyCurrent, ""));
    }

    [Fact]
    public void Tasks_come_in_list_order_and_a_score_task_waits_for_a_zero_score()
    {
        S.level = 2;
        S.scores = 40;
        var order = new List<string?>();
        Man.Init();
        for (int i = 0; i < 9; i++)
        {
            var task = Man.GetCurrentTask();
            order.Add(task?.GetId());
            // Collecting does not need a finished task, so the loop can walk the list without
            // earning anything; the next choice is made in UpdateTasks. Eight passes collect a
            // task and the ninth finds none, as only the score tasks S300 and S600 are left.
            task?.OnCollectReward();
            Man.UpdateTasks();
        }
        Assert.Equal(new[] { "PC250", "CL5", "J200", "FB5", "BC5A", "PC500", "CL10", "J500", null, }, order);
        // Index 4 is S300, which was passed over at score 40 and must not have been started by
        // that.
        Assert.False(Man.GetTask(4)!.IsStarted());

        // After a crash the score is 0: the passed-over tasks are taken at the next choice, in list order.
        S.scores = 0;
        Man.UpdateTasks();
        Assert.Equal("S300", Man.GetCurrentTask()?.GetId());
        Man.GetCurrentTask()!.OnCollectReward();
        Man.UpdateTasks();
        Assert.Equal("S600", Man.GetCurrentTask()?.GetId());
        // The list has ten tasks, at indexes 0 to 9; an index outside gives null instead of
        // throwing.
        Assert.Null(Man.GetTask(10));
        Assert.Null(Man.GetTask(-1));
    }

    // Level tasks counted from the level the task is reached at: the absolute one aims at level 10 itself.
    [Theory]
    [InlineData("CL5", 4, 7, "Complete Level 10", 11)]
    [InlineData("CL5", 11, 0, "Complete Level 10", 11)]
    [InlineData("CL5", 30, 0, "Complete Level 10", 30)]
    [InlineData("CL10", 4, 10, "Complete 10 levels", 14)]
    public void Level_tasks_aim_at_their_target_from_the_level_they_start_at(string id, int startLevel, int target, string text,
        int doneAtLevel)
    {
        var before = new[] { "PC250", "CL5", "J200", "FB5", "S300", "BC5A", "PC500" };
        // Marks the tasks ahead of the wanted one as collected, so that it is the next choice. For
        // CL5 that is PC250 alone; CL10 is not in the array, so all seven are marked.
        Collected(before.TakeWhile(t => t != id).ToArray());
        S.level = startLevel;
        var task = Relaunch().GetCurrentTask()!;
        Assert.Equal(id, task.GetId());
        // Level tasks count finished levels, one less than the current level. CL5 started at level
        // 4 has 3 behind it and needs 10 - 3 = 7 more, so it is done on reaching level 11; from
        // level 11 on nothing is left and the target is 0. CL10 needs 10 more from any start.
        Assert.Equal(target, task.GetTarget());
        Assert.Equal(text, task.GetText());
        Assert.Equal(target == 0, task.IsCompleted());

        // One level short: started at 4, CL5 has 6 of 7 at level 10. Where the target was 0 this
        // goes below the starting level, and the task must stay completed.
        S.level = doneAtLevel - 1;
        Man.UpdateTasks();
        Assert.Equal(startLevel == doneAtLevel, task.IsCompleted());
        S.level = doneAtLevel;
        Man.UpdateTasks();
        Assert.True(task.IsCompleted());

        // A second launch restores start, value and the target worked out from the stored start, however often it loads.
        var again = Relaunch().GetCurrentTask()!;
        // By now the level has moved on, so a target taken from the current level, or reduced
        // again at each load, would differ from the first one.
        again.Load();
        Assert.Same(Man.GetTask(task.GetIndex()), again);
        Assert.Equal((target, task.m_valueStart, task.m_value), (again.GetTarget(), again.m_valueStart, again.m_value));
    }

    [Fact]
    public void A_score_task_falls_back_with_a_crash_until_it_is_completed()
    {
        S.level = 2;
        Collected("PC250", "CL5", "J200", "FB5");
        var task = Relaunch().GetCurrentTask()!;
        Assert.Equal("S300", task.GetId());
        S.scores = 250;
        Man.UpdateTasks();
        Assert.Equal(250, task.GetValue());
        S.scores = 0;
        Man.UpdateTasks();
        Assert.Equal(0, task.GetValue());
        // The update has to run while the score is 310, since that is when completion is noticed.
        // From then on the value stays at the target, 300, even though the score drops to 0.
        S.scores = 310;
        Man.UpdateTasks();
        S.scores = 0;
        Man.UpdateTasks();
        Assert.True(task.IsCompleted());
        Assert.Equal(300, task.GetValue());
    }

    /// <summary>Stored keys written as "key=value;…"; values that are not numbers are strings.</summary>
    void Store(string keys)
    {
        foreach (var pair in keys.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first '=', which each pair must contain.
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            // Signed numbers parse as well, so "-40" is stored as an integer and reaches the task
            // as a negative counter.
            if (int.TryParse(value, out int n)) m_store.SetInt(key, n);
            else m_store.SetString(key, value);
        }
    }

    [Theory]
    // A current task that is not in the list: chosen afresh from the start.
    [InlineData("CURRTASK=ZZ9", 0, "PC250", 0, 0, "not in the list")]
    [InlineData("CURRTASK=" + "PC250PC250PC250PC250PC250PC250PC250PC250PC250", 0, "PC250", 0, 0, "not in the list")]
    // Negative counters: counted from 0, never done before they began.
    [InlineData("CURRTASK=PC250;TSKRSLT_PC250=-40;TSKRSLT_ST_PC250=0", 10, "PC250", 10, 0, "stored value")]
    [InlineData("CURRTASK=PC250;TSKRSLT_PC250=5;TSKRSLT_ST_PC250=-100000", 10, "PC250", 10, 0, "stored start")]
    // Marked collected but never started: not started and paid again.
    [InlineData("TSKRSLT_RC_PC250=1", 10, "CL5", 0, 1, "never started")]
    public void Damaged_stored_task_state_gives_one_log_line_and_a_sound_value(string keys, int platforms, string current,
        int value, int start, string logged)
    {
        Store(keys);
        S.level = 2;
        S.platformCrash = platforms;
        // Opened before the first launch, so that it catches what loading the damaged keys logs.
        using var log = new LogCapture();
        Relaunch();
        Man.UpdateTasks();
        // The second launch shows that the damage is reported once and not again at each start.
        Relaunch();
        Man.UpdateTasks();
        var task = Man.GetCurrentTask()!;
        // With a stored start of -100000 taken as it is, 10 platforms would give 100010 and finish
        // the task; counted from 0 they give 10. In the last case CL5 follows at level 2 with one
        // finished level, hence its start of 1.
        Assert.Equal((current, value, start), (task.GetId(), task.GetValue(), task.m_valueStart));
        Assert.False(task.IsCompleted());
        Assert.Single(log.AtLeast(LogLevel.Warning), l => l.StartsWith("Tasks:", StringComparison.Ordinal));
        // Single also fails if there is a second warning of another kind, which the prefix filter
        // above would let through.
        Assert.Contains(logged, log.AtLeast(LogLevel.Warning).Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// C# allows a cast from a number the enum does not define, so such a task can exist; it must
    /// give these fixed results instead of throwing.
    /// </summary>
    [Fact]
    public void A_task_with_no_type_the_game_knows_counts_nothing_and_never_refreshes()
    {
        var odd = new Ringfall.Game.Tasks.Task("X", "{0}/{1}", (TaskType)99, 5, GiftType.Coins, 10, false);
        Assert.Equal(0, TaskMan.GetParameter((TaskType)99));
        Assert.Equal(-1, odd.UpdateCounter());
    }
}
