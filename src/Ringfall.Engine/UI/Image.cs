using Ringfall.Engine.Rendering;

namespace Ringfall.Engine.UI;

public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Corner radius in canvas units for shape images without a sprite.</summary>
    public float cornerRadius;
    public bool filled;
    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;
    /// <summary>Fraction shown, in [0, 1], when <see cref="filled"/>.</summary>
    public float fillAmount = 1f;
    /// <summary>Where a horizontal fill starts: 0 at the left, 1 at the right (right-to-left layouts).</summary>
    public int fillOrigin;
    /// <summary>Radial fills run clockwise from the top when set.</summary>
    public bool fillClockwise = true;
    /// <summary>Keeps the sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>A soft shadow drawn under shape images: offset in canvas units (x right, y up) and blur radius.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0f);
    public System.Numerics.Vector2 shadowOffset = new(0f, -8f);
    public float shadowBlur = 16f;
}
