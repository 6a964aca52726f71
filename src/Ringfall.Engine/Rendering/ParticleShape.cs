namespace Ringfall.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>From inside a sphere of the shape's radius, flying outward.</summary>
    Sphere,
    /// <summary>From a disc of the shape's radius, flying up (+Y) within the shape's angle.</summary>
    Cone,
    /// <summary>From inside a box of the shape's size, flying up (+Y).</summary>
    Box,
}
