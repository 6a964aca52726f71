namespace Ringfall.Engine.Rendering;

public struct EmissionModule
{
    public bool enabled;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime;
    /// <summary>Authored once and shared by copies of the object: assign a new array rather than editing one.</summary>
    public Burst[]? bursts;

    public static EmissionModule Default => new() { enabled = true, rateOverTime = 10f };
}
