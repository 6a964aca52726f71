using Ringfall.Engine.Rendering;

namespace Ringfall.Engine.UI;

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
    /// <summary>
    /// The text is already in display order, left to right (right-to-left texts reordered and shaped by the
    /// caller): it is laid out as it stands, with no reordering of its own.
    /// </summary>
    public bool visualOrder;
    public Text() => raycastTarget = false;
}
