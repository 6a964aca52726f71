namespace Ringfall.Game.Tasks;

/// <summary>Which running total of the progress store a task counts.</summary>
public enum TaskType
{
    /// <summary>The running score, kept across won levels and cleared by a crash.</summary>
    Score = 0,
    /// <summary>Levels completed: the stored level less one.</summary>
    Level = 1,
    Jump = 2,
    PlatformCrash = 3,
    BallCrash = 4,
    Fireball = 5,
}
