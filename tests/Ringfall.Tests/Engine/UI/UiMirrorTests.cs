/*
 * Mirrors a small window with UiMirror.Apply and checks that positions, fill directions and text
 * alignment are flipped left to right. The test builds the tree, records the canvas rectangles,
 * applies the mirror, and compares them with the rectangles read afterwards.
 */
using Ringfall.Engine.Rendering;
using Ringfall.Engine.UI;
using Xunit;

namespace Ringfall.Tests.Engine.UI;

public sealed class UiMirrorTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Mirroring_puts_every_element_at_its_mirror_place_and_turns_fills_and_alignment_round()
    {
        using var _ = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("Ui", 0);
        var root = UiBuilder.Element(canvas, "Window", Place.Fill);
        var card = UiBuilder.Panel(root, "Card", Place.Center(800f, 600f, 60f, 0f), Color.white);
        var close = UiBuilder.Panel(card, "Close", Place.TopRight(110f, 110f, -30f, -40f), Color.white);
        // Uneven margins make a missed swap visible; equal ones would look the same after
        // mirroring.
        var stretched = UiBuilder.Element(card, "Row", Place.Inset(20f, 0f, 200f, 0f));
        var bar = UiBuilder.Bar(card, "Bar", Place.Left(300f, 40f, 50f), Color.black, Color.white);
        var ring = UiBuilder.Panel(card, "Ring", Place.Center(100f, 100f), Color.white);
        ring.filled = true;
        ring.fillMethod = ImageFillMethod.Radial360;
        var label = UiBuilder.Label(card, "Label", Place.Fill, "x", 40, Color.black, TextAnchor.UpperLeft);
        var rects = new[] { card.rectTransform, close.rectTransform, stretched, bar.rectTransform }.Select(r => r.canvasRect).ToArray();
        float width = canvas.GetComponent<RectTransform>()!.rect.width;

        UiMirror.Apply(root);

        var after = new[] { card.rectTransform, close.rectTransform, stretched, bar.rectTransform }.Select(r => r.canvasRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            // The distance from the old right edge to the canvas's right side becomes the new left
            // edge. On a canvas 1080 wide the card spans 200 to 1000, so it must land at 80.
            Assert.Equal(width - rects[i].xMax, after[i].x, 2);
            Assert.Equal(rects[i].width, after[i].width, 2);
            Assert.Equal(rects[i].y, after[i].y, 2);
        }
        Assert.Equal(1, bar.fillOrigin);
        Assert.False(ring.fillClockwise);
        Assert.Equal(TextAnchor.UpperRight, label.alignment);
    }
}
