using Ringfall.Engine.Physics;

namespace Ringfall.Game.Core;

/// <summary>
/// The game's physics layers. They meet each other and every other layer; only the engine's "KILLED"
/// layer is cut off. Content looks them up by name, so they are named before any content is built.
/// </summary>
public static class GameLayers
{
    public const int Ball = 8;
    public const int Ring = 9;
    public const int Finish = 10;

    /// <summary>Names the game's layers; naming them again changes nothing.</summary>
    public static void Register()
    {
        Physics.SetLayerName(Ball, "Ball");
        Physics.SetLayerName(Ring, "Ring");
        Physics.SetLayerName(Finish, "Finish");
    }
}
