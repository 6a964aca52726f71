namespace Ringfall.Engine.Rendering;

/// <summary>Multiplies a particle's start size from <see cref="start"/> at birth to <see cref="end"/> at death.</summary>
public struct SizeOverLifetimeModule
{
    public bool enabled;
    public float start, end;

    public static SizeOverLifetimeModule Default => new() { start = 1f, end = 0f };
}
