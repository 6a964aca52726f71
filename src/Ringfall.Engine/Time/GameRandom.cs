namespace Ringfall.Engine;

/// <summary>
/// The shared uniform generator (xorshift128). Integer ranges exclude the upper bound, float ranges
/// include both. Its state can be read and restored so a caller can reseed, draw and put it back.
/// </summary>
public static class GameRandom
{
    public readonly record struct State(uint X, uint Y, uint Z, uint W);

    static uint s_x, s_y, s_z, s_w;

    static GameRandom() => InitState(Environment.TickCount);

    public static void InitState(int seed)
    {
        // Seed the four words through a multiplicative hash so nearby seeds diverge at once.
        s_x = (uint)seed;
        s_y = s_x * 1812433253u + 1u;
        s_z = s_y * 1812433253u + 1u;
        s_w = s_z * 1812433253u + 1u;
        if ((s_x | s_y | s_z | s_w) == 0) s_w = 1;
    }

    public static State state
    {
        get => new(s_x, s_y, s_z, s_w);
        set { s_x = value.X; s_y = value.Y; s_z = value.Z; s_w = value.W; if ((s_x | s_y | s_z | s_w) == 0) s_w = 1; }
    }

    static uint NextUInt()
    {
        uint t = s_x ^ (s_x << 11);
        s_x = s_y; s_y = s_z; s_z = s_w;
        s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
        return s_w;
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
