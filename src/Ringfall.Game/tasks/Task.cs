using Ringfall.Engine;
using Ringfall.Game.Core;
using Ringfall.Game.Loc;

namespace Ringfall.Game.Tasks;

/// <summary>
/// One goal of the task list: it counts a running total of the progress store from the moment it starts, and is
/// completed once the count reaches its target. Its progress lives in the store under keys named by its id.
/// </summary>
public sealed class Task
{
    public const string ValuePrefix = "TSKRSLT_";
    public const string StartPrefix = "TSKRSLT_ST_";
    public const string CollectedPrefix = "TSKRSLT_RC_";

    public int m_index;
    public int m_target;
    public string m_id;
    /// <summary>English display format, also the translation key: {0} is the value, {1} the shown target.</summary>
    public string m_text;
    public TaskType m_type;
    public GiftType m_gift;
    /// <summary>The target is a value of the counted total itself, not an amount to add to it.</summary>
    public bool m_absolute;
    public int m_value;
    public int m_giftCount;
    public int m_valueStart;

    readonly int m_targetAuthored;

    public Task(string id, string text, TaskType type, int target, GiftType gift, int count, bool absolute)
    {
        m_id = id;
        m_text = text;
        m_type = type;
        m_target = m_targetAuthored = target;
        m_gift = gift;
        m_giftCount = count;
        m_absolute = absolute;
    }

    // Made once: the refresh in play asks for them every few steps.
    string? m_keysOf, m_valueKey, m_startKey, m_collectedKey;

    string ValueKey => Keys().m_valueKey!;
    string StartKey => Keys().m_startKey!;
    string CollectedKey => Keys().m_collectedKey!;

    Task Keys()
    {
        if (!ReferenceEquals(m_keysOf, m_id))
        {
            m_keysOf = m_id;
            m_valueKey = ValuePrefix + m_id;
            m_startKey = StartPrefix + m_id;
            m_collectedKey = CollectedPrefix + m_id;
        }
        return this;
    }

    /// <summary>Reads a started task's progress back; false when it has not started.</summary>
    public bool Load()
    {
        var stats = Stats.Instance;
        if (!stats.HasParam(ValueKey)) return false;
        m_value = stats.GetParamInt(ValueKey, 0);
        m_valueStart = stats.GetParamInt(StartKey, 0);
        // Counted totals never go below zero: a negative number here was damaged or edited. Zero is the
        // value that keeps the task honest (a negative start would count the task as done before it began).
        if (m_value < 0)
        {
            Log.Warning($"Tasks: task {m_id} had a stored value of {m_value}; counting it from 0");
            m_value = 0;
            stats.SetParam(ValueKey, 0);
        }
        if (m_valueStart < 0)
        {
            Log.Warning($"Tasks: task {m_id} had a stored start of {m_valueStart}; starting it at 0");
            m_valueStart = 0;
            stats.SetParam(StartKey, 0);
        }
        m_target = m_absolute ? Math.Max(0, m_targetAuthored - m_valueStart) : m_targetAuthored;
        return true;
    }

    public bool IsStarted() => Stats.Instance.HasParam(ValueKey);

    public bool IsRewardCollected() => Stats.Instance.HasParam(CollectedKey);

    public bool IsCompleted() => m_value >= m_target;

    /// <summary>Tasks start from level 2; one that counts the running score only at its start (score 0).</summary>
    public bool CanStart()
    {
        var stats = Stats.Instance;
        if (stats.level < 2) return false;
        return m_type != TaskType.Score || stats.scores == 0;
    }

    public void Start()
    {
        if (IsStarted()) return;
        var stats = Stats.Instance;
        m_valueStart = Math.Max(0, TaskMan.GetParameter(m_type));
        stats.SetParam(StartKey, m_valueStart);
        m_target = m_absolute ? Math.Max(0, m_targetAuthored - m_valueStart) : m_targetAuthored;
        m_value = 0;
        stats.SetParam(ValueKey, 0);
    }

    /// <summary>Progress changes only until the task is completed; then it is frozen.</summary>
    public void SetValue(int value)
    {
        if (m_value >= m_target) return;
        if (value == m_value) return;
        m_value = value;
        Stats.Instance.SetParam(ValueKey, value);
    }

    public void OnCollectReward() => Stats.Instance.SetParam(CollectedKey, 1);

    /// <summary>
    /// The shown target: an absolute task shows the total it aims at, not what is left of it, also when it was
    /// reached before the task began (its target is then 0, and target plus start would show the start).
    /// </summary>
    public int ShownTarget() => m_absolute ? m_targetAuthored : m_target;

    /// <summary>The task's line in the player's language.</summary>
    public string GetText() => SimpleLocProc.GetLocalizeFormat(m_text, m_value, ShownTarget());

    public int GetValue() => Math.Min(m_value, m_target);

    /// <summary>Value over target; a task whose target is 0 is complete.</summary>
    public float GetProgress() => m_target <= 0 ? 1f : (float)m_value / m_target;

    public int GetTarget() => m_target;
    public int GetReward() => m_giftCount;
    public GiftType GetRewardType() => m_gift;
    public int GetIndex() => m_index;
    public string GetId() => m_id;

    /// <summary>Fixed steps between refreshes during play; -1 for a total that does not move in play.</summary>
    public int UpdateCounter() => m_type switch
    {
        TaskType.Score => 5,
        TaskType.Jump => 10,
        TaskType.PlatformCrash => 5,
        TaskType.Fireball => 50,
        _ => -1,
    };
}
