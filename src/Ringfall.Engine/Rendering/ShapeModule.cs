/*
 * Groups particle shape settings in a struct; a plain default value is disabled with zero radius,
 * so start from Default for a usable cone.
 */
using System.Numerics;

namespace Ringfall.Engine.Rendering;

public struct ShapeModule
{
    public bool enabled;
    public ParticleShape shapeType;
    public float radius;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle;
    public Vector3 boxSize;

    public static ShapeModule Default => new()
    {
        enabled = true, shapeType = ParticleShape.Cone, radius = 0.1f, angle = 25f, boxSize = Vector3.One,
    };
}
