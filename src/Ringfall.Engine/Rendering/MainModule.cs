namespace Ringfall.Engine.Rendering;

public struct MainModule
{
    public float duration;
    public bool loop;
    public FloatRange startLifetime;
    public FloatRange startSpeed;
    public FloatRange startSize;
    public ColorRange startColor;
    /// <summary>Multiplies the world's gravity (0, −9.81, 0).</summary>
    public float gravityModifier;
    public SimulationSpace simulationSpace;
    /// <summary>Size of the particle store, allocated once; emission beyond it is dropped.</summary>
    public int maxParticles;

    public static MainModule Default => new()
    {
        duration = 5f,
        loop = true,
        startLifetime = 1f,
        startSpeed = 5f,
        startSize = 0.1f,
        startColor = Color.white,
        maxParticles = 1000,
    };
}
