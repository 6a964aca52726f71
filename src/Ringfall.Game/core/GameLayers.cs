using Ringfall.Engine.Physics;

namespace Ringfall.Game.Core;

/// <summary>
/// The game's physics layers. They meet each other and every other layer; only the engine's "KILLED"
/// layer is cut off, and balls poured out of the bonus cup pass through the cup's walls, which hold
/// only what falls in. The bonus stage's loose balls (poured, or dropped into the cup by a refill) pass
/// through one another: a crowd of balls in contact makes the solver's result hang on the order it meets
/// the contacts in, which differs between worlds of one process. Content looks the layers up by name, so
/// they are named before any content is built.
/// </summary>
public static class GameLayers
{
    public const int Ball = 8;
    public const int Ring = 9;
    public const int Finish = 10;
    public const int Cup = 12;
    public const int Poured = 13;
    public const int Refill = 14;

    /// <summary>Names the game's layers; naming them again changes nothing.</summary>
    public static void Register()
    {
        Physics.SetLayerName(Ball, "Ball");
        Physics.SetLayerName(Ring, "Ring");
        Physics.SetLayerName(Finish, "Finish");
        Physics.SetLayerName(Cup, "Cup");
        Physics.SetLayerName(Poured, "Poured");
        Physics.SetLayerName(Refill, "Refill");
        Ignore(Cup, Poured);
        Ignore(Poured, Poured);
        Ignore(Refill, Refill);
    }

    // Only a real change touches the table: every change makes each running world look at its pairs again,
    // and worlds built side by side would otherwise disturb one another's contacts.
    static void Ignore(int a, int b)
    {
        if (!Physics.GetIgnoreLayerCollision(a, b)) Physics.IgnoreLayerCollision(a, b);
    }
}
