using System.Numerics;

namespace Ringfall.Engine.UI;

/// <summary>
/// Where an element sits in its parent, as one value: anchors, pivot, offset from the anchor point and
/// size in canvas units (x right, y up). The presets anchor and pivot at the same point of the parent, so
/// <c>Place.Top(800, 120, y: -40)</c> hangs an 800 × 120 element 40 units below the parent's top edge.
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Fills the parent.</summary>
    public static Place Fill => new(Vector2.Zero, Vector2.One, Half, Vector2.Zero, Vector2.Zero);

    /// <summary>Fills the parent less margins on each side.</summary>
    public static Place Inset(float left, float bottom, float right, float top) =>
        new(Vector2.Zero, Vector2.One, Half, new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    public static Place Inset(float margin) => Inset(margin, margin, margin, margin);

    /// <summary>Anchored and pivoted at <paramref name="anchor"/> (0..1 in the parent on each axis).</summary>
    public static Place At(Vector2 anchor, float width, float height, float x = 0f, float y = 0f) =>
        new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    public static Place Center(float width, float height, float x = 0f, float y = 0f) => At(Half, width, height, x, y);
    public static Place Top(float width, float height, float x = 0f, float y = 0f) => At(new(0.5f, 1f), width, height, x, y);
    public static Place Bottom(float width, float height, float x = 0f, float y = 0f) => At(new(0.5f, 0f), width, height, x, y);
    public static Place Left(float width, float height, float x = 0f, float y = 0f) => At(new(0f, 0.5f), width, height, x, y);
    public static Place Right(float width, float height, float x = 0f, float y = 0f) => At(new(1f, 0.5f), width, height, x, y);
    public static Place TopLeft(float width, float height, float x = 0f, float y = 0f) => At(new(0f, 1f), width, height, x, y);
    public static Place TopRight(float width, float height, float x = 0f, float y = 0f) => At(new(1f, 1f), width, height, x, y);
    public static Place BottomLeft(float width, float height, float x = 0f, float y = 0f) => At(Vector2.Zero, width, height, x, y);
    public static Place BottomRight(float width, float height, float x = 0f, float y = 0f) => At(Vector2.One with { Y = 0f }, width, height, x, y);

    /// <summary>A full-width strip hanging from the top edge, <paramref name="y"/> below it (negative y moves down).</summary>
    public static Place TopBar(float height, float y = 0f, float sideMargin = 0f) =>
        new(new(0f, 1f), Vector2.One, new(0.5f, 1f), new Vector2(0f, y), new Vector2(-2f * sideMargin, height));

    /// <summary>A full-width strip standing on the bottom edge.</summary>
    public static Place BottomBar(float height, float y = 0f, float sideMargin = 0f) =>
        new(Vector2.Zero, new(1f, 0f), new(0.5f, 0f), new Vector2(0f, y), new Vector2(-2f * sideMargin, height));

    /// <summary>The same place moved by (dx, dy).</summary>
    public Place Offset(float dx, float dy) => this with { Position = Position + new Vector2(dx, dy) };

    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = AnchorMin;
        rt.anchorMax = AnchorMax;
        rt.pivot = Pivot;
        rt.anchoredPosition = Position;
        rt.sizeDelta = SizeDelta;
    }
}
