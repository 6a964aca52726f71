using Ringfall.Engine.Scene;

namespace Ringfall.Engine;

/// <summary>
/// The shared uniform generator (xorshift128). Integer ranges exclude the upper bound, float ranges
/// include both. Its state can be read and restored so a caller can reseed, draw and put it back.
/// </summary>
public static class GameRandom
{
    public readonly record struct State(uint X, uint Y, uint Z, uint W);

    /// <summary>The generator's words, one set per world; a world's generator starts from the clock's tick.</summary>
    sealed class Words
    {
        public uint X, Y, Z, W;
        public Words() => Seed(Environment.TickCount);

        public void Seed(int seed)
        {
            // Seed the four words through a multiplicative hash so nearby seeds diverge at once.
            X = (uint)seed;
            Y = X * 1812433253u + 1u;
            Z = Y * 1812433253u + 1u;
            W = Z * 1812433253u + 1u;
            if ((X | Y | Z | W) == 0) W = 1;
        }
    }

    static Words S => World.Owned<Words>();

    public static void InitState(int seed) => S.Seed(seed);

    public static State state
    {
        get { var s = S; return new(s.X, s.Y, s.Z, s.W); }
        set { var s = S; s.X = value.X; s.Y = value.Y; s.Z = value.Z; s.W = value.W; if ((s.X | s.Y | s.Z | s.W) == 0) s.W = 1; }
    }

    static uint NextUInt()
    {
        var s = S;
        uint t = s.X ^ (s.X << 11);
        s.X = s.Y; s.Y = s.Z; s.Z = s.W;
        s.W = s.W ^ (s.W >> 19) ^ t ^ (t >> 8);
        return s.W;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}
