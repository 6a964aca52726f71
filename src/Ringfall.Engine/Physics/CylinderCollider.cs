/*
 * Supplies AxialCollider with a Jitter cylinder to create or resize in place.
 */
using Jitter2.Collision.Shapes;

namespace Ringfall.Engine.Physics;

public sealed class CylinderCollider : AxialCollider
{
    /// <summary>
    /// CylinderShape takes the height first, the reverse of this method's parameters.
    /// </summary>
    private protected override RigidBodyShape MakeCore(float radius, float height) => new CylinderShape(height, radius);

    private protected override bool ResizeCore(RigidBodyShape core, float radius, float height)
    {
        if (core is not CylinderShape c) return false;
        c.Radius = radius;
        c.Height = height;
        return true;
    }
}
