namespace Ringfall.Game.Camera;

/// <summary>
/// The picture quality level, read by the desktop renderer: 2 (the default) draws with edge smoothing (its stand-in for
/// 4× multisampling) and every particle, 1 drops the smoothing and draws 60% of the particles, 0 also draws plainer
/// lighting (no highlight or rim; the renderer has no shadows) and 35% of them.
/// The level is not stored: each launch starts at <see cref="MaxLevel"/>.
/// </summary>
public static class Quality
{
    public const int MaxLevel = 2;

    public static int Level { get; private set; } = MaxLevel;

    /// <summary>Multisample count the renderer asks for at the current level.</summary>
    public static int Antialiasing => Level >= 2 ? 4 : 0;

    /// <summary>Share of particles to emit and draw, 0..1.</summary>
    public static float ParticleDensity => Level switch { >= 2 => 1f, 1 => 0.6f, _ => 0.35f };

    public static bool Shadows => Level >= 1;

    /// <summary>One step down; the lowest level stays where it is.</summary>
    public static void DecreaseLevel()
    {
        if (Level > 0) Level--;
    }

    /// <summary>Back to the launch level (a host starting a fresh run).</summary>
    public static void Reset() => Level = MaxLevel;
}
