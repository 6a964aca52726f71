namespace Ringfall.Engine.Rendering;

/// <summary>A colour, or a random blend between two when <see cref="randomBetween"/> is set.</summary>
public struct ColorRange
{
    public Color a, b;
    public bool randomBetween;
    public ColorRange(Color constant) { a = b = constant; randomBetween = false; }
    public ColorRange(Color a, Color b) { this.a = a; this.b = b; randomBetween = true; }
    public readonly Color Draw() => randomBetween ? Color.Lerp(a, b, GameRandom.value) : a;
    public static implicit operator ColorRange(Color constant) => new(constant);
}
