namespace Ringfall.Engine.Rendering;

/// <summary>A float drawn uniformly between two bounds (both included); equal bounds give a constant.</summary>
public struct FloatRange
{
    public float min, max;
    public FloatRange(float constant) { min = max = constant; }
    public FloatRange(float min, float max) { this.min = min; this.max = max; }
    public readonly float Draw() => min == max ? min : GameRandom.Range(min, max);
    public static implicit operator FloatRange(float constant) => new(constant);
}
