namespace Ringfall.Engine.Rendering;

/// <summary>Multiplies a particle's start colour from <see cref="start"/> at birth to <see cref="end"/> at death.</summary>
public struct ColorOverLifetimeModule
{
    public bool enabled;
    public Color start, end;

    public static ColorOverLifetimeModule Default => new() { start = Color.white, end = Color.white.WithAlpha(0f) };
}
