using Ringfall.Engine.Scene;

namespace Ringfall.Game.Level;

/// <summary>Marks a volume of the finish where ink may lie; a body entering it does nothing.</summary>
public sealed class FinishInqDots : Component
{
}
