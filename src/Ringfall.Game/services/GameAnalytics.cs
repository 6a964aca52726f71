using System.Globalization;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>Level-start milestones for the attribution SDK.</summary>
public static class GameAnalytics
{
    static readonly HashSet<int> s_milestones = new()
    {
        10, 20, 40, 50, 60, 70, 80, 100, 130, 150, 175, 200, 250, 300, 350, 375, 450, 600,
    };

    public static bool IsMilestone(int level) => s_milestones.Contains(level);

    /// <summary>At a milestone level sends "level_N_start" with "level" = N; otherwise nothing.</summary>
    public static void SendLevelStartCounter(int level)
    {
        if (!IsMilestone(level)) return;
        string n = level.ToString(CultureInfo.InvariantCulture);
        Analytics.SendEvent("level_" + n + "_start", new Dictionary<string, string> { ["level"] = n });
    }
}
