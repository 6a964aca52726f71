/*
 * Checks rectangles laid out by the UI code against numbers worked out by hand in canvas units.
 * Each test builds a small tree with UiBuilder inside an entered world, changes anchors, size,
 * scale, screen size or parent, and compares the canvasRect it then reads. No test steps a frame,
 * so a change has to show in the very next read. The tests that set no screen size expect numbers
 * that fit a canvas of 1080 × 1920 with its origin at the bottom left.
 */
using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Engine.UI;

public class UiLayoutTests : IDisposable
{
    readonly TestHost m_host = new();
    public void Dispose() => m_host.Dispose();

    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    static void NearRect(float x, float y, float w, float h, Ringfall.Engine.Rendering.RectF r)
    {
        Near(x, r.x, "x");
        Near(y, r.y, "y");
        Near(w, r.width, "width");
        Near(h, r.height, "height");
    }

    // Child of a 400 × 200 parent whose lower-left corner is at (100, 300) on the canvas.
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // name, {anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, pos.x, .y, size.x, .y}, {x, y, w, h}
        { "centred fixed size", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [250, 375, 100, 50] },
        { "offset from centre", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 20, -10, 100, 50], [270, 365, 100, 50] },
        { "lower-left anchor and pivot", [0, 0, 0, 0, 0, 0, 10, 20, 30, 40], [110, 320, 30, 40] },
        { "top-right anchor and pivot", [1, 1, 1, 1, 1, 1, -10, -20, 30, 40], [460, 440, 30, 40] },
        { "pivot differs from anchor", [0, 1, 0, 1, 0.5f, 0.5f, 0, 0, 60, 40], [70, 480, 60, 40] },
        { "full stretch", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [100, 300, 400, 200] },
        { "stretch with margins", [0, 0, 1, 1, 0.5f, 0.5f, 5, 10, -30, -40], [120, 330, 370, 160] },
        { "horizontal stretch at the top", [0, 1, 1, 1, 0.5f, 1, 0, -10, -20, 50], [110, 440, 380, 50] },
        { "anchors spanning the middle half", [0.25f, 0.25f, 0.75f, 0.75f, 0.5f, 0.5f, 0, 0, 0, 0], [200, 350, 200, 100] },
    };

    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta; the pivot lies at the
    /// anchors, blended by the pivot, plus anchoredPosition. For "stretch with margins" the width
    /// is 400 - 30 = 370, the pivot sits at x = 100 + 200 + 5 = 305, and the left edge is 305 - 185
    /// = 120.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Child_rect_follows_anchors_pivot_position_and_size(string name, float[] p, float[] expected)
    {
        _ = name;
        using var _w = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("c");
        var parent = UiBuilder.Element(canvas, "parent", Place.BottomLeft(400, 200, 100, 300));
        var child = UiBuilder.Element(parent, "child", Place.Fill);
        child.anchorMin = new(p[0], p[1]);
        child.anchorMax = new(p[2], p[3]);
        child.pivot = new(p[4], p[5]);
        child.anchoredPosition = new(p[6], p[7]);
        child.sizeDelta = new(p[8], p[9]);
        NearRect(expected[0], expected[1], expected[2], expected[3], child.canvasRect);
    }

    [Fact]
    public void Nested_layout_updates_when_an_ancestor_changes_and_scale_applies_around_the_pivot()
    {
        using var _w = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("c");
        var outer = UiBuilder.Element(canvas, "outer", Place.Center(600, 400));
        var inner = UiBuilder.Element(outer, "inner", Place.Inset(50));
        var leaf = UiBuilder.Element(inner, "leaf", Place.TopRight(100, 100));
        // The outer box is centred on x = 540 and ends at 840; the inset of 50 leaves 790, and the
        // leaf of 100 starts at 690. Upwards, 960 + 200 - 50 - 100 gives 1010.
        NearRect(690, 1010, 100, 100, leaf.canvasRect);

        // Adding 200 to the width moves the right edge by 100, because the box grows both ways
        // from its centre.
        outer.sizeDelta = new Vector2(800, 400);
        NearRect(790, 1010, 100, 100, leaf.canvasRect);

        // Scaling the middle element about its centre (540, 960) halves the leaf's offset (300, 100) from it.
        inner.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        NearRect(665, 985, 50, 50, leaf.canvasRect);

        // A quarter turn about Z swings that offset to (-100, 300).
        inner.transform.localScale = Vector3.One;
        inner.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var r = leaf.canvasRect;
        Near(440, r.center.X, "rotated centre x");
        Near(1260, r.center.Y, "rotated centre y");
        Assert.True(leaf.ContainsCanvasPoint(new Vector2(440, 1260)));
        // This is where the leaf's centre lay before the turn, so a hit test that ignored rotation
        // would still accept it.
        Assert.False(leaf.ContainsCanvasPoint(new Vector2(840, 1060)));
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas size is the
    /// screen size divided by it. For 720 × 1920 that is min(0.667, 1), giving 1080 × 2880: the
    /// surplus becomes extra height and none of the reference area is cut.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 2400, 1f, 1080, 2400)]   // taller: extra height
    [InlineData(1440, 1920, 1f, 1440, 1920)]   // wider: extra width
    [InlineData(720, 1920, 2f / 3f, 1080, 2880)]
    public void Canvas_scales_to_keep_the_reference_area_visible(float sw, float sh, float scale, float cw, float ch)
    {
        using var _w = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("c");
        // The canvas exists before the screen size is set, so its scale has to follow the current
        // size and not the one at its creation.
        EventSystem.Install(m_host.World).ScreenSize = new Vector2(sw, sh);
        Near(scale, canvas.scaleFactor, "scale");
        Near(cw, canvas.size.X, "canvas width");
        Near(ch, canvas.size.Y, "canvas height");

        // Canvas origin is bottom-left, y up; the screen's is top-left, y down.
        var top = canvas.CanvasToScreen(new Vector2(0, ch));
        Near(0, top.Y, "top edge on screen");
        var p = new Vector2(123, 456);
        var back = canvas.ScreenToCanvas(canvas.CanvasToScreen(p));
        Near(p.X, back.X, "round trip x");
        Near(p.Y, back.Y, "round trip y");

        // A top-anchored bar follows the screen's top edge after a resize.
        var bar = UiBuilder.Element(canvas, "bar", Place.TopBar(100));
        NearRect(0, ch - 100, cw, 100, bar.canvasRect);
    }

    [Fact]
    public void Copies_lay_out_under_their_new_parent()
    {
        using var _w = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("c");
        var left = UiBuilder.Element(canvas, "left", Place.BottomLeft(200, 200));
        var right = UiBuilder.Element(canvas, "right", Place.BottomRight(300, 300));
        var item = UiBuilder.Element(left, "item", Place.Fill);
        NearRect(0, 0, 200, 200, item.canvasRect);

        var copy = GameObject.Instantiate(item.gameObject, right.transform).GetComponent<RectTransform>()!;
        // The copy keeps the filling anchors, so it takes the new parent's size: 300 wide,
        // starting at 1080 - 300 = 780. SetParent with false must give the moved item the same
        // result.
        NearRect(780, 0, 300, 300, copy.canvasRect);
        item.transform.SetParent(right.transform, false);
        NearRect(780, 0, 300, 300, item.canvasRect);
    }
}
