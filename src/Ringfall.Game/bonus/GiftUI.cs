using Ringfall.Engine.Scene;

namespace Ringfall.Game.Bonus;

/// <summary>Marks the gift's part of the interface; it has no behaviour of its own.</summary>
public sealed class GiftUI : Component
{
}
