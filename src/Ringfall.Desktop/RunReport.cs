using System.Runtime.CompilerServices;
using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Desktop;

/// <summary>One attempt at a level, as the run summary (--report) lists it. <paramref name="result"/> is "win" or "lose".</summary>
public sealed record LevelReport(int level, string result, int rings, int broken, int points, int fireModes, int continues, float seconds);

/// <summary>
/// What a run did, per world: the program's scene appends an entry when the game ends an attempt, and
/// the program writes them with its frame figures when the run stops (and may stop after a number of attempts).
/// </summary>
public sealed class RunReport
{
    static readonly ConditionalWeakTable<World, RunReport> s_byWorld = new();
    readonly List<LevelReport> m_levels = new();

    public static RunReport For(World world) => s_byWorld.GetValue(world, static _ => new RunReport());

    public IReadOnlyList<LevelReport> Levels => m_levels;

    /// <summary>Raised after an entry was added.</summary>
    public event Action<LevelReport>? LevelAdded;

    public void AddLevel(LevelReport entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.result is not ("win" or "lose")) Log.Warning($"Run report: level {entry.level} has result \"{entry.result}\", expected win or lose.");
        m_levels.Add(entry);
        LevelAdded?.Invoke(entry);
    }

    /// <summary>The last attempt finished again (after the more-balls refill): its entry takes the new totals,
    /// so the report keeps one entry an attempt and sums of its figures match the store's counters.</summary>
    public void UpdateLast(LevelReport entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (m_levels.Count == 0 || m_levels[^1].level != entry.level)
        {
            AddLevel(entry);
            return;
        }
        m_levels[^1] = entry;
    }
}
