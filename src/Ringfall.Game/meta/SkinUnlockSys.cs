using System.Globalization;
using Ringfall.Game.Core;
using Ringfall.Game.Loc;

namespace Ringfall.Game.Meta;

/// <summary>
/// Achievement progress of the first shop page's skins 1 to 11, from the progress store and a few counters
/// of its own. A skin is earned whenever its progress reaches 1; nothing here stores that.
/// </summary>
public sealed class SkinUnlockSys
{
    static SkinUnlockSys? s_instance;

    /// <summary>Points of the current level attempt.</summary>
    public static int m_localScore;

    public static SkinUnlockSys Instance => s_instance ??= new SkinUnlockSys();

    readonly (Func<float> Value, int Target, string Text, Func<int> Shown)[] m_table;

    SkinUnlockSys()
    {
        var stats = Stats.Instance;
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
        int Best() => Stats.Instance.bestScores;
        int Param(string key) => Stats.Instance.GetParamInt(key, 0);
        int Level() => Stats.Instance.level;
        int Days() => Stats.Instance.DaysFromStart() + 1;
        m_table = new (Func<float>, int, string, Func<int>)[]
        {
            (() => 1f, 1, "", () => 0),
            (() => Best(), 500, "Score 500!", Best),
            (() => Param("sus_lvl_score_best"), 200, "Score 200 in one game!", () => Param("sus_lvl_score_best")),
            (() => Best(), 1000, "Score 1000!", Best),
            (() => Param("sus_play_total"), 50, "Play the game 50 times!", () => Param("sus_play_total")),
            (() => Level() - 1, 70, "Complete 70 levels!", Level),
            (() => Param("ad_impr_rewarded"), 10, "Watch 10 videos by tapping Continue!", () => Param("ad_impr_rewarded")),
            (() => Days(), 3, "Play the game 3 days in a row!", Days),
            (() => Level() - 1, 100, "Complete 100 levels!", Level),
            (() => Best(), 2000, "Score 2000!", Best),
            (() => Days(), 7, "Play the game 7 days in a row!", Days),
            (() => Level() - 1, 150, "Complete 150 levels!", Level),
        };
    }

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
        if (m_localScore > stats.GetParamInt("sus_lvl_score_best", 0)) stats.SetParam("sus_lvl_score_best", m_localScore);
        m_localScore = 0;
        stats.ParamIncInt("sus_play_total", 1);
    }

    public float GetItemProgress(int i) => i >= 0 && i < m_table.Length ? m_table[i].Value() / m_table[i].Target : 0f;

    public string GetItemProgressTxt(int i)
    {
        if (i < 1 || i >= m_table.Length) return "";
        var row = m_table[i];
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

    internal static void ResetInstance()
    {
        s_instance = null;
        m_localScore = 0;
    }
}
