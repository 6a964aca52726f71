/*
 * Ties a texture to the rectangle drawn from it; everything but the name is fixed at construction,
 * while size is recomputed from the rectangle on each read.
 */
using System.Numerics;

namespace Ringfall.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot; <see cref="pixelsPerUnit"/> sets its size in the world.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Create(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    /// <summary>
    /// Covers the whole texture with the pivot at its centre; a 200 by 50 texture at the default
    /// 100 pixels per unit measures 2 by 0.5 world units.
    /// </summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new RectF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public Texture2D texture { get; }
    public RectF rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; set; } = "Sprite";

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
