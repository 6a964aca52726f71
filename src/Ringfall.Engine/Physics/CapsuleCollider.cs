using Jitter2.Collision.Shapes;

namespace Ringfall.Engine.Physics;

/// <summary>A capsule: a cylinder with round caps; <see cref="AxialCollider.height"/> includes the caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape MakeCore(float radius, float height) =>
        new CapsuleShape(radius, MathF.Max(height - 2f * radius, 0f));

    private protected override bool ResizeCore(RigidBodyShape core, float radius, float height)
    {
        if (core is not CapsuleShape c) return false;
        c.Radius = radius;
        c.Length = MathF.Max(height - 2f * radius, 0f);
        return true;
    }
}
