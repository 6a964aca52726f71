using Ringfall.Game.Tasks;
using Task = Ringfall.Game.Tasks.Task;

namespace Ringfall.Game.Content;

/// <summary>The ten tasks of the task bar, in the order they are done. Texts are translation keys.</summary>
public static class TaskContent
{
    /// <summary>A fresh copy of the list: each task keeps its own progress.</summary>
    public static IEnumerable<Task> Tasks()
    {
        // "CL5" aims at level 10 although its name reads 5; the id is part of stored keys and stays.
        yield return new Task("PC250", "Smash {1} platforms", TaskType.PlatformCrash, 250, GiftType.Coins, 50, false);
        yield return new Task("CL5", "Complete Level {1}", TaskType.Level, 10, GiftType.Coins, 100, true);
        yield return new Task("J200", "Jump {1} times", TaskType.Jump, 200, GiftType.Coins, 100, false);
        yield return new Task("FB5", "Fireball {1} times", TaskType.Fireball, 5, GiftType.Coins, 150, false);
        yield return new Task("S300", "Score {1} points", TaskType.Score, 300, GiftType.Coins, 100, false);
        yield return new Task("BC5A", "Crash ball {1} times", TaskType.BallCrash, 5, GiftType.Coins, 150, false);
        yield return new Task("PC500", "Smash {1} platforms", TaskType.PlatformCrash, 500, GiftType.Coins, 100, false);
        yield return new Task("CL10", "Complete {1} levels", TaskType.Level, 10, GiftType.Coins, 300, false);
        yield return new Task("S600", "Score {1} points", TaskType.Score, 600, GiftType.Coins, 200, false);
        yield return new Task("J500", "Jump {1} times", TaskType.Jump, 500, GiftType.Coins, 200, false);
    }
}
