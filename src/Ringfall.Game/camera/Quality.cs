using Ringfall.Engine.Scene;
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

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public int Level = MaxLevel;
    }

    static State S => World.Owned<State>();

    public static int Level { get => S.Level; private set => S.Level = value; }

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

}
