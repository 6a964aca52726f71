namespace Ringfall.Game.Content;

/// <summary>What an achievement counts.</summary>
public enum AchievementMeasure
{
    /// <summary>The best run score.</summary>
    BestScore,
    /// <summary>A counter of the progress store, named by <see cref="Achievement.Counter"/>.</summary>
    Counter,
    /// <summary>Levels completed; the shop shows the current level, one more.</summary>
    LevelsCompleted,
    /// <summary>Days since the first launch, the first day counting as one.</summary>
    DaysPlayed,
}

/// <summary>One achievement: the skin it earns (its global shop index), what it counts and how far, and its text.</summary>
/// <param name="Text">The English text, also the localisation key.</param>
public sealed record Achievement(int Skin, AchievementMeasure Measure, int Target, string Text, string? Counter = null);

/// <summary>The achievements that earn the first shop page's skins; skin 0 needs none.</summary>
public static class AchievementContent
{
    /// <summary>The skin every player has from the start.</summary>
    public const int FreeSkin = 0;

    /// <summary>One achievement a skin, in skin order.</summary>
    public static IReadOnlyList<Achievement> Table { get; } =
    [
        new(1, AchievementMeasure.BestScore, 500, "Score 500!"),
        new(2, AchievementMeasure.Counter, 200, "Score 200 in one game!", "sus_lvl_score_best"),
        new(3, AchievementMeasure.BestScore, 1000, "Score 1000!"),
        new(4, AchievementMeasure.Counter, 50, "Play the game 50 times!", "sus_play_total"),
        new(5, AchievementMeasure.LevelsCompleted, 70, "Complete 70 levels!"),
        new(6, AchievementMeasure.Counter, 10, "Watch 10 videos by tapping Continue!", "ad_impr_rewarded"),
        new(7, AchievementMeasure.DaysPlayed, 3, "Play the game 3 days in a row!"),
        new(8, AchievementMeasure.LevelsCompleted, 100, "Complete 100 levels!"),
        new(9, AchievementMeasure.BestScore, 2000, "Score 2000!"),
        new(10, AchievementMeasure.DaysPlayed, 7, "Play the game 7 days in a row!"),
        new(11, AchievementMeasure.LevelsCompleted, 150, "Complete 150 levels!"),
    ];
}
