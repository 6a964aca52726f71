/*
 * Moves an object frame by frame and checks which points its TrailRenderer keeps: by age, by
 * spacing and by the MaxPoints limit. Trail creates the object in the test's own world, and
 * MoveFrames advances it. Index 0 is the oldest point and the last index is the head.
 */
using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Xunit;

namespace Ringfall.Tests.Engine.Rendering;

public class TrailRendererTests : IDisposable
{
    readonly TestHost m_host = new();
    public void Dispose() => m_host.Dispose();

    TrailRenderer Trail(float time, float minDistance)
    {
        using var _ = m_host.World.Enter();
        var trail = new GameObject("ball").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minDistance;
        return trail;
    }

    void MoveFrames(TrailRenderer trail, int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moves before stepping, so the trail's update in that step sees the new position.
            trail.transform.position += step;
            m_host.Step();
        }
    }

    [Fact]
    public void Points_older_than_the_trail_time_are_dropped_and_the_head_is_the_object()
    {
        var trail = Trail(0.25f, 0.05f);
        MoveFrames(trail, 60, new Vector3(0f, -0.1f, 0f));

        Assert.InRange(trail.positionCount, 15, 17); // 0.25 s of 60 frames a second, plus the head
        for (int i = 0; i < trail.positionCount; i++) Assert.True(trail.GetAge(i) <= 0.25f + 1e-4f, $"point {i} is {trail.GetAge(i)} s old");
        Assert.Equal(trail.transform.position, trail.GetPosition(trail.positionCount - 1));
        Assert.Equal(0f, trail.GetAge(trail.positionCount - 1));
        // The oldest left is from about 0.25 s ago: 15 frames back, 1.5 units up.
        Assert.InRange(trail.GetPosition(0).Y - trail.transform.position.Y, 1.4f, 1.6f);
        Assert.Equal(trail.startWidth, trail.WidthAt(trail.positionCount - 1));
        Assert.True(trail.ColorAt(0).a < 0.1f, "the tail has not faded to the end colour");
    }

    [Fact]
    public void Not_emitting_records_nothing_and_lets_the_ribbon_expire()
    {
        var trail = Trail(0.2f, 0.05f);
        MoveFrames(trail, 20, Vector3.UnitX * 0.1f);
        Assert.True(trail.positionCount > 5);
        trail.emitting = false;
        int before = trail.positionCount;
        MoveFrames(trail, 5, Vector3.UnitX * 0.1f);
        Assert.True(trail.positionCount <= before);
        // Makes 15 frames without emitting, 0.25 s in all, so even the newest point has outlived
        // the 0.2 s trail time.
        MoveFrames(trail, 10, Vector3.UnitX * 0.1f);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Small_moves_slide_the_head_instead_of_adding_points_and_Clear_empties()
    {
        var trail = Trail(5f, 0.05f);
        MoveFrames(trail, 30, Vector3.UnitZ * 0.01f); // 0.3 units in steps a fifth of the minimum distance
        Assert.InRange(trail.positionCount, 6, 8);
        // Leaves out the last pair, because the head follows the object and may be closer than the
        // minimum to the point before it.
        for (int i = 1; i + 1 < trail.positionCount; i++)
            Assert.True(Vector3.Distance(trail.GetPosition(i - 1), trail.GetPosition(i)) >= 0.05f - 1e-4f);
        Assert.Equal(trail.transform.position, trail.GetPosition(trail.positionCount - 1));

        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        // One step after Clear records the head alone, with no older point left to join it to.
        m_host.Step();
        Assert.Equal(1, trail.positionCount);
    }

    [Fact]
    public void A_long_ribbon_keeps_the_newest_points_when_full()
    {
        // With 100 s of trail time nothing expires by age, and each 0.1 move exceeds the minimum
        // distance, so only the limit can drop points.
        var trail = Trail(100f, 0.01f);
        MoveFrames(trail, TrailRenderer.MaxPoints + 40, Vector3.UnitX * 0.1f);
        Assert.Equal(TrailRenderer.MaxPoints, trail.positionCount);
        Assert.Equal(trail.transform.position, trail.GetPosition(TrailRenderer.MaxPoints - 1));
        // The last MaxPoints frames begin with frame 41, at x = 4.1, so an oldest point at 4 or
        // less would mean that newer ones were lost.
        Assert.True(trail.GetPosition(0).X > 4f, "the oldest points were kept instead of the newest");
    }
}
