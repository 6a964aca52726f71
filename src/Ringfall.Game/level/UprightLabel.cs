using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Level;

/// <summary>
/// Keeps flat lettering on a turning platform reading upright from the camera's side: its mesh is built for
/// a viewer in front (−Z), and every frame it is turned back to that heading whatever the platform's turn.
/// </summary>
public sealed class UprightLabel : Component
{
    protected override void LateUpdate() => transform.rotation = Quaternion.Identity;
}
