using Ringfall.Engine.Scene;

namespace Ringfall.Game.Bonus;

/// <summary>Marks one cell of a <see cref="BrickWall"/>; it does nothing of its own.</summary>
public sealed class Brick : Component
{
}
