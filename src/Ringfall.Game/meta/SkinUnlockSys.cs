using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Loc;

namespace Ringfall.Game.Meta;

/// <summary>
/// Achievement progress of the first shop page's skins (the table is <see cref="AchievementContent"/>), from the
/// progress store and a few counters of its own. A skin is earned whenever its progress reaches 1; nothing here stores that.
/// </summary>
public sealed class SkinUnlockSys
{
    /// <summary>Points of the current level attempt.</summary>
    public static int m_localScore
    {
        get => World.Owned<AttemptScore>().Points;
        set => World.Owned<AttemptScore>().Points = value;
    }

    sealed class AttemptScore { public int Points; }

    public static SkinUnlockSys Instance => World.SingleOrNew(static () => new SkinUnlockSys());

    /// <summary>What a skin's progress is measured by, and the value the shop shows beside its target.</summary>
    readonly record struct Row(Func<float> Value, int Target, string Text, Func<int> Shown);

    /// <summary>By skin index; skins without an achievement have no row.</summary>
    readonly Row?[] m_rows;

    SkinUnlockSys()
    {
        var stats = Stats.Instance;
        // The stored flag makes this seeding run once per progress store. A player already two or
        // more days in gets estimated counters: level 10 with a best score of 400 gives 12 plays,
        // 10 completions and a best attempt of 100.
        if (stats.GetParamInt("sus_first", 0) == 0)
        {
            stats.SetParam("sus_first", 1);
            if (stats.DaysFromStart() >= 2)
            {
                stats.SetParam("sus_play_total", (int)(stats.level * 1.2f));
                stats.SetParam("sus_complete", stats.level);
                stats.SetParam("sus_lvl_score_best", stats.bestScores / 4);
            }
        }
        m_rows = new Row?[AchievementContent.Table.Max(a => a.Skin) + 1];
        // Progress is 1/1, so this skin counts as earned from the start. The table loop runs
        // afterwards and would overwrite this row if an entry had the same index.
        m_rows[AchievementContent.FreeSkin] = new Row(() => 1f, 1, "", () => 0);
        foreach (var a in AchievementContent.Table) m_rows[a.Skin] = RowOf(a);
    }

    static Row RowOf(Achievement a)
    {
        int Best() => Stats.Instance.bestScores;
        int Level() => Stats.Instance.level;
        int Days() => Stats.Instance.DaysFromStart() + 1;
        var key = a.Counter ?? "";
        int Counter() => Sound(key, Stats.Instance.GetParamInt(key, 0));
        return a.Measure switch
        {
            AchievementMeasure.BestScore => new Row(() => Best(), a.Target, a.Text, Best),
            AchievementMeasure.LevelsCompleted => new Row(() => Level() - 1, a.Target, a.Text, Level),
            AchievementMeasure.DaysPlayed => new Row(() => Days(), a.Target, a.Text, Days),
            _ => new Row(() => Counter(), a.Target, a.Text, Counter),
        };
    }

    /// <summary>Counters only grow from 0: a negative one was damaged or edited, and counts as 0 (said once).</summary>
    static int Sound(string key, int value)
    {
        if (value >= 0) return value;
        var warned = World.Owned<WarnedCounters>().Keys;
        if (warned.Add(key)) Log.Warning($"Achievements: the stored counter {key} is {value}; counted as 0");
        return 0;
    }

    sealed class WarnedCounters { public readonly HashSet<string> Keys = new(); }

    public void LevelScores(int increment) => m_localScore += increment;

    public void LevelCompleted(int level)
    {
        EndAttempt();
        Stats.Instance.ParamIncInt("sus_complete", 1);
    }

    public void GameOver()
    {
        EndAttempt();
        Stats.Instance.ParamIncInt("sus_gameover", 1);
    }

    void EndAttempt()
    {
        var stats = Stats.Instance;
        // The best score must be compared before the points are reset, or the attempt would be
        // lost.
        if (m_localScore > stats.GetParamInt("sus_lvl_score_best", 0)) stats.SetParam("sus_lvl_score_best", m_localScore);
        m_localScore = 0;
        stats.ParamIncInt("sus_play_total", 1);
    }

    Row? RowAt(int i) => i >= 0 && i < m_rows.Length ? m_rows[i] : null;

    /// <summary>
    /// Value returns a float, so 3 of 4 gives 0.75, not 0. The result isn't capped: 150 of 100
    /// gives 1.5. An index without a row gives 0.
    /// </summary>
    public float GetItemProgress(int i) => RowAt(i) is { } row ? row.Value() / row.Target : 0f;

    public string GetItemProgressTxt(int i)
    {
        if (i == AchievementContent.FreeSkin || RowAt(i) is not { } row) return "";
        // The translated text is an argument, not part of the format, so braces in it are
        // harmless.
        return string.Format(CultureInfo.InvariantCulture, "{2}\n{0}/{1}", row.Shown(), row.Target, SimpleLocProc.GetLocalize(row.Text));
    }

    public float Skin1Progress() => GetItemProgress(1);
    public float Skin2Progress() => GetItemProgress(2);
    public float Skin3Progress() => GetItemProgress(3);
    public float Skin4Progress() => GetItemProgress(4);
    public float Skin5Progress() => GetItemProgress(5);
    public float Skin6Progress() => GetItemProgress(6);
    public float Skin7Progress() => GetItemProgress(7);
    public float Skin8Progress() => GetItemProgress(8);
    public float Skin9Progress() => GetItemProgress(9);
    public float Skin10Progress() => GetItemProgress(10);
    public float Skin11Progress() => GetItemProgress(11);
}
