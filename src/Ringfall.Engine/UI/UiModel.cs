using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>
/// Rectangle layout of a UI element inside its parent's rectangle, in canvas units (the canvas's
/// reference resolution, y up as in the anchors). The transform's scale and rotation apply around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Stretches to fill the parent rectangle.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }
}

/// <summary>Root of a screen-space UI tree.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080f, 1920f);
    public int sortingOrder;
}

/// <summary>Multiplies the alpha of everything below it and can block input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether presses on it are caught (and so not passed to what lies below).</summary>
    public bool raycastTarget = true;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A font by name; the desktop maps names to TTF files and picks one per script.</summary>
public sealed class Font
{
    public Font(string name) => this.name = name;
    public string name { get; }
    public static Font Default { get; } = new("Default");
    public static Font Bold { get; } = new("Bold");
}

public sealed class Text : Graphic
{
    public string text = "";
    public Font font = Font.Default;
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public float outlineWidth;
    public Color outlineColor = Color.black;
    public Text() => raycastTarget = false;
}

public enum ImageFillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Corner radius in canvas units for shape images without a sprite.</summary>
    public float cornerRadius;
    public bool filled;
    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;
    /// <summary>Fraction shown, in [0, 1], when <see cref="filled"/>.</summary>
    public float fillAmount = 1f;
    /// <summary>Radial fills run clockwise from the top when set.</summary>
    public bool fillClockwise = true;
    public bool preserveAspect;
}
