using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>
/// On the ball's ink child, whose small trigger sits just below the ball so that it touches a ring on
/// every bounce while the ball's own collider does not. Holds the splat the rings print.
/// </summary>
public sealed class Inq : Component
{
    /// <summary>The template of one splat (carries <see cref="InqDot"/>).</summary>
    public GameObject? m_prefInq;
}
