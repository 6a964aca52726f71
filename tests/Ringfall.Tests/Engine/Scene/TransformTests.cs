/*
 * Checks how transforms combine local poses into world poses, and how changes to a parent reach
 * its descendants. The tests build small hierarchies, move or reparent one member, and read
 * another, since a pose or version kept from an earlier read must not survive a change above it.
 * Two further tests need no hierarchy: one turns Euler angles into a rotation and back, the other
 * covers the seeded random source and its bounds.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Engine.Scene;

public class TransformTests : IDisposable
{
    readonly TestHost m_host = new();
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Compares by distance because rotations leave small float errors; the message gives both
    /// vectors, which a bare True check would not.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_and_reparenting_keeps_or_resets_it()
    {
        using var _ = m_host.World.Enter();
        var a = new GameObject("a");
        a.transform.localPosition = new Vector3(0, 5, 0);
        a.transform.localRotation = MathUtil.Euler(0, 90, 0);
        a.transform.localScale = new Vector3(2, 2, 2);
        var b = new GameObject("b");
        b.transform.localPosition = new Vector3(1, 0, 0);

        // Keeping the world pose means undoing the parent's: under a scale of 2 the local scale
        // becomes 1 / 2 = 0.5, and the position still reads (1, 0, 0).
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Near(new Vector3(1, 0, 0), b.transform.position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), b.transform.localScale);

        var c = new GameObject("c");
        c.transform.localPosition = new Vector3(1, 0, 0);
        c.transform.SetParent(a.transform, worldPositionStays: false);
        // +X rotated 90° about Y points to −Z, scaled by 2, lifted by 5.
        Near(new Vector3(0, 5, -2), c.transform.position);

        a.transform.localPosition = new Vector3(0, 6, 0);
        Near(new Vector3(0, 6, -2), c.transform.position);
        Assert.Same(c.transform, a.transform.Find("c"));
        // b was parented first and holds index 0, so c starts at 1 until it is moved to the front.
        Assert.Equal(1, c.transform.GetSiblingIndex());
        c.transform.SetAsFirstSibling();
        Assert.Same(c.transform, a.transform.GetChild(0));
        Assert.DoesNotContain(c, m_host.World.Roots);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 250, 0)]
    [InlineData(0, 0, 359)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        // Angles come back in the 0 to 360 range, so 250 must not return as -110 nor 359 as -1.
        // Two decimals leave room for rounding in the conversion.
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void A_move_reaches_descendants_whichever_of_them_were_read_since()
    {
        using var _ = m_host.World.Enter();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform, false);
        leaf.transform.SetParent(mid.transform, false);
        leaf.transform.localPosition = new Vector3(1, 0, 0);

        // This read matters: it gives the leaf a world position that the later moves must make out
        // of date.
        Near(new Vector3(1, 0, 0), leaf.transform.position);
        root.transform.localPosition = new Vector3(0, 2, 0);
        // Only the middle one is read: the leaf stays stale until asked.
        Near(new Vector3(0, 2, 0), mid.transform.position);
        // The root moves again after mid alone was read. Having refreshed mid must not hide the
        // change from the leaf, which is now two moves behind: its x of 1 plus the root's y of 3
        // gives (1, 3, 0).
        root.transform.localPosition = new Vector3(0, 3, 0);
        Near(new Vector3(1, 3, 0), leaf.transform.position);
        mid.transform.localPosition = new Vector3(0, 0, 4);
        Near(new Vector3(1, 3, 4), leaf.transform.position);
    }

    [Fact]
    public void Version_of_a_descendant_changes_with_every_move_above_it_and_never_repeats_across_parents()
    {
        using var _ = m_host.World.Enter();
        var busy = new GameObject("busy");
        var quiet = new GameObject("quiet");
        var leaf = new GameObject("leaf");
        // Gives busy more changes than quiet, so a version built from a parent's own count could
        // fall back to an earlier number when the leaf changes parents.
        for (int i = 0; i < 5; i++) busy.transform.localPosition = new Vector3(i, 0, 0);
        leaf.transform.SetParent(busy.transform, false);

        var seen = new HashSet<int> { leaf.transform.Version };
        // Add returns false for a value already in the set, so a version is compared with all
        // those recorded before it, not just the last.
        void Changed(string what)
        {
            Assert.True(seen.Add(leaf.transform.Version), $"{what}: version {leaf.transform.Version} seen before");
        }
        busy.transform.localRotation = MathUtil.Euler(0, 30, 0);
        Changed("parent turned");
        leaf.transform.SetParent(quiet.transform, true);
        Changed("moved under a parent with fewer changes");
        quiet.transform.localScale = new Vector3(2, 2, 2);
        Changed("new parent scaled");
        leaf.transform.SetParent(busy.transform, false);
        Changed("moved back");
        leaf.transform.SetParent(null, true);
        Changed("made a root");
        // The leaf is a root by now, so moving its former parent must leave its version alone.
        int before = leaf.transform.Version;
        busy.transform.localPosition = Vector3.One;
        Assert.Equal(before, leaf.transform.Version);
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        using var _ = m_host.World.Enter();
        var a = new GameObject("a");
        var b = GameObject.Create("b", a.transform);
        // b already hangs under a, so this would close a loop in which neither has a root above
        // it.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void Shared_random_state_restores_and_ranges_hold_their_bounds()
    {
        GameRandom.InitState(5);
        // Saved after seeding and before the first draw, so restoring it must replay the same ten
        // numbers.
        var saved = GameRandom.state;
        var first = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 3)).ToArray();
        GameRandom.state = saved;
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 3)).ToArray());

        // The upper bound of an int range is left out: 2 to 5 yields 2, 3 and 4, and 2000 draws
        // make missing one of them practically impossible. Equal bounds return that bound, as the
        // 7 shows.
        var ints = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(2, 5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        Assert.Equal(7, GameRandom.Range(7, 7));
        var floats = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(1f, 2f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 1f, 2f));
    }
}
