using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Ringfall.Game.Core;

namespace Ringfall.Game.Tasks;

/// <summary>
/// The fixed list of tasks (<see cref="TaskContent"/>) and the one that is current. Tasks are done in list
/// order; one that may not start yet is passed over and taken at a later choice.
/// </summary>
public sealed class TaskMan
{
    public const string KeyCurrent = "CURRTASK";

    public static TaskMan Instance => World.SingleOrNew(static () => new TaskMan());

    public readonly List<Task> m_list = new();
    public Task? m_currTask;

    /// <summary>Appends the task table, each task numbered by its place. The list is filled once.</summary>
    public void FillList()
    {
        if (m_list.Count > 0) return;
        foreach (var task in TaskContent.Tasks())
        {
            task.m_index = m_list.Count;
            m_list.Add(task);
        }
    }

    public void Init()
    {
        FillList();
        Load();
    }

    /// <summary>Chooses the current task: the stored one while it is still open, else the first open one in list order.</summary>
    public Task? Load()
    {
        FillList();
        var stats = Stats.Instance;
        string stored = stats.GetParamStr(KeyCurrent, "");
        Task? taken = null;
        if (stored.Length > 0)
        {
            var named = m_list.FirstOrDefault(t => t.m_id == stored);
            if (named == null)
                Log.Warning($"Tasks: the stored current task '{Shorten(stored)}' is not in the list; choosing from the start");
            else if (named.Load() && !named.IsRewardCollected())
                taken = named;
        }
        if (taken == null)
        {
            foreach (var task in m_list)
            {
                if (task.Load())
                {
                    if (!task.IsRewardCollected()) { taken = task; break; }
                    continue;
                }
                // Collected without ever starting: the store was edited. Starting it now would pay it a second time.
                if (task.IsRewardCollected())
                {
                    Log.Warning($"Tasks: task {task.m_id} is marked collected but never started; passing it over");
                    continue;
                }
                if (!task.CanStart()) continue;
                task.Start();
                taken = task;
                break;
            }
        }
        m_currTask = taken;
        string id = taken?.m_id ?? "";
        stats.SetParam(KeyCurrent, id);
        return taken;
    }

    /// <summary>Moves on from a collected task, then brings the current one up to date with its total.</summary>
    public void UpdateTasks()
    {
        if (m_currTask == null || m_currTask.IsRewardCollected()) Load();
        var task = m_currTask;
        if (task == null) return;
        task.SetValue(Math.Max(0, GetParameter(task.m_type) - task.m_valueStart));
    }

    /// <summary>The running total a task type counts; 0 for a type the game does not know.</summary>
    public static int GetParameter(TaskType type)
    {
        var stats = Stats.Instance;
        return type switch
        {
            TaskType.Score => stats.scores,
            TaskType.Level => stats.level - 1,
            TaskType.Jump => stats.ballJumps,
            TaskType.PlatformCrash => stats.platformCrash,
            TaskType.BallCrash => stats.ballCrash,
            TaskType.Fireball => stats.fireballsCount,
            _ => 0,
        };
    }

    public Task? GetCurrentTask() => m_currTask;

    public Task? GetTask(int indx) => indx >= 0 && indx < m_list.Count ? m_list[indx] : null;

    // An edited key can be any length; the log line stays one line.
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
