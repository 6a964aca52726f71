using Ringfall.Engine.Scene;

namespace Ringfall.Game.Core;

/// <summary>
/// The two settings for players who need them, stored with the other settings: walls marked with stripes as well
/// as their colour, and toned-down motion (framing moves cut instead of swept, smaller pulses, slower flying
/// pieces, dimmer bursts of light). Read where the effect happens, so a change applies at once.
/// </summary>
public static class AccessSettings
{
    public const string KeyWallPattern = "wall_pattern";
    public const string KeyReduceMotion = "reduce_motion";

    /// <summary>The share of their speed flying pieces keep with reduced motion, and of their spin.</summary>
    public const float ReducedPieceSpeed = 0.35f, ReducedPieceSpin = 0.2f;
    /// <summary>The share of a pulse's swell (a ring jolted by a wall hit, the finish landing) kept with reduced motion.</summary>
    public const float ReducedPulse = 0.25f;
    /// <summary>The brightness bursts of added light keep with reduced motion.</summary>
    public const float ReducedFlash = 0.4f;

    // Never makes the stats: a frame drawn before the game exists (a test scene) reads the defaults.
    static Stats? Current => World.Single<Stats>();

    public static bool WallPattern
    {
        get => Current?.GetParamInt(KeyWallPattern, 0) == 1;
        set => Stats.Instance.SetParam(KeyWallPattern, value ? 1 : 0);
    }

    public static bool ReduceMotion
    {
        get => Current?.GetParamInt(KeyReduceMotion, 0) == 1;
        set => Stats.Instance.SetParam(KeyReduceMotion, value ? 1 : 0);
    }

    public static float PieceSpeed => ReduceMotion ? ReducedPieceSpeed : 1f;
    public static float PieceSpin => ReduceMotion ? ReducedPieceSpin : 1f;
    public static float Pulse => ReduceMotion ? ReducedPulse : 1f;
    public static float Flash => ReduceMotion ? ReducedFlash : 1f;
}
