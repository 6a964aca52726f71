/*
 * Stats.GetStatsData fills this by value, so later progress changes do not reach an instance
 * already handed out.
 */
namespace Ringfall.Game.Core;

/// <summary>A snapshot of the headline progress values.</summary>
public sealed record StatsData
{
    public int bestScores;
    public int scores;
    public int level;
    public int coins;

    /// <summary>
    /// All four are ints, so arguments in the wrong order still compile.
    /// </summary>
    public StatsData(int bestScores, int scores, int level, int coins)
    {
        this.bestScores = bestScores;
        this.scores = scores;
        this.level = level;
        this.coins = coins;
    }
}
