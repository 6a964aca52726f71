using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>Multiplies the alpha of everything below it and can block input.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    /// <summary>When false, presses pass through this group to what lies below.</summary>
    public bool interactable = true;
    /// <summary>When false, nothing in this group catches presses.</summary>
    public bool blocksRaycasts = true;
}

public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether presses on it are caught (and so not passed to what lies below).</summary>
    public bool raycastTarget = true;

    [NonCloned] RectTransform? m_rt;

    /// <summary>The element's layout (added on first use if missing).</summary>
    public RectTransform rectTransform =>
        m_rt != null && m_rt.IsAlive() && ReferenceEquals(m_rt.gameObject, gameObject)
            ? m_rt
            : (m_rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());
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
    /// <summary>Size in canvas units (the height of a line before <see cref="lineSpacing"/>).</summary>
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at spaces to stay within the rectangle's width.</summary>
    public bool wrap = true;
    /// <summary>Multiplier of the line height.</summary>
    public float lineSpacing = 1f;
    /// <summary>Shrinks the size, down to <see cref="minFontSize"/>, until the text fits the rectangle.</summary>
    public bool bestFit;
    public int minFontSize = 16;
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
    /// <summary>Keeps the sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>A soft shadow drawn under shape images: offset in canvas units (x right, y up) and blur radius.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0f);
    public System.Numerics.Vector2 shadowOffset = new(0f, -8f);
    public float shadowBlur = 16f;
}
