using System.Numerics;

namespace Ringfall.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space, or the emitter's space when simulated locally.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startSize;
    public Color startColor;
    public float startLifetime;
    /// <summary>Seconds lived so far.</summary>
    public float age;
    /// <summary>Current size and colour, after the over-lifetime modules.</summary>
    public float size;
    public Color color;
}
