using System.Runtime.CompilerServices;

namespace Ringfall.Engine.Physics;

/// <summary>
/// Makes struct hash codes the same in every process. The physics library's broad phase keeps its
/// candidate pairs in a hash set keyed by <see cref="HashCode"/>, whose seed is drawn afresh at each
/// start; the pairs, and so the contacts the solver meets, come out in a different order each run,
/// and a same-seed run drifts from the last one after a few hundred contacts. Only a run that asks
/// for reproducibility pins it: the random seed is a defence against crafted keys, and the game
/// otherwise keeps it.
/// </summary>
public static class ReproducibleHashing
{
    const uint PinnedSeed = 0x52494E47; // any constant will do; this one spells "RING"

    /// <summary>True once <see cref="Pin"/> has run in this process.</summary>
    public static bool Pinned { get; private set; }

    /// <summary>
    /// Pins the seed. Call it first thing in the process, before any hash set or dictionary keyed by a
    /// struct exists: a table filled under the old seed would not find its keys under the new one.
    /// </summary>
    public static void Pin()
    {
        if (Pinned) return;
        try
        {
            Seed(default) = PinnedSeed;
            Pinned = true;
        }
        catch (MissingFieldException)
        {
            // A runtime that keeps its seed elsewhere: the run goes on, reproducible within this process only
            // (Pinned stays false for the caller to report).
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    static extern ref uint Seed(HashCode _);
}
