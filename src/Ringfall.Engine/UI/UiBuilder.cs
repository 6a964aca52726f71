using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.UI;

/// <summary>
/// Builds UI trees in code. Every element gets a <see cref="RectTransform"/>; parents can be given by any
/// of their components (the canvas, a panel's image, a rect).
/// </summary>
public static class UiBuilder
{
    /// <summary>A root canvas, live in the current world or, with <paramref name="template"/>, inert content to instantiate.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, bool template = false)
    {
        var go = template ? GameObject.Template(name) : new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element (a container for layout).</summary>
    public static RectTransform Element(Component parent, string name, Place place)
    {
        var go = GameObject.Create(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        place.ApplyTo(rt);
        return rt;
    }

    /// <summary>A solid shape, rounded when <paramref name="cornerRadius"/> is set. It catches presses (windows block what lies below).</summary>
    public static Image Panel(Component parent, string name, Place place, Color color, float cornerRadius = 0f)
    {
        var image = Element(parent, name, place).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A sprite image; it keeps the sprite's proportions unless told otherwise.</summary>
    public static Image Image(Component parent, string name, Place place, Sprite? sprite, Color? color = null, bool preserveAspect = true)
    {
        var image = Element(parent, name, place).AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.preserveAspect = preserveAspect;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(Component parent, string name, Place place, string text, int fontSize = 48, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Font? font = null)
    {
        var label = Element(parent, name, place).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        label.alignment = alignment;
        label.font = font ?? Font.Default;
        return label;
    }

    /// <summary>A rounded button with a centred bold label (child "Label").</summary>
    public static Button Button(Component parent, string name, Place place, string label, Color color, float cornerRadius = 36f,
        int fontSize = 56, Color? labelColor = null, Font? font = null)
    {
        var image = Panel(parent, name, place, color, cornerRadius);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = Label(image, "Label", Place.Inset(16f, 8f, 16f, 8f), label, fontSize, labelColor ?? Color.white, font: font ?? Font.Bold);
        text.bestFit = true;
        return button;
    }

    /// <summary>A button drawn as a sprite (an icon).</summary>
    public static Button IconButton(Component parent, string name, Place place, Sprite sprite, Color? color = null)
    {
        var image = Image(parent, name, place, sprite, color);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// A two-state switch: the background shows <paramref name="offColor"/>, the child "On" panel
    /// (<see cref="Toggle.graphic"/>) covers it in <paramref name="onColor"/> while on. Optional labels sit on each state.
    /// </summary>
    public static Toggle Toggle(Component parent, string name, Place place, bool isOn, Color onColor, Color offColor,
        float cornerRadius = 36f, string? onLabel = null, string? offLabel = null, int fontSize = 48)
    {
        var back = Panel(parent, name, place, offColor, cornerRadius);
        var toggle = back.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        var on = Panel(back, "On", Place.Fill, onColor, cornerRadius);
        on.raycastTarget = false;
        toggle.graphic = on;
        if (onLabel != null) Label(on, "Label", Place.Inset(12f), onLabel, fontSize, font: Font.Bold).bestFit = true;
        if (offLabel != null)
        {
            var off = Label(back, "OffLabel", Place.Inset(12f), offLabel, fontSize, font: Font.Bold);
            off.bestFit = true;
            toggle.graphicOff = off;
        }
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal progress bar; returns the fill image (set its <see cref="Image.fillAmount"/>).</summary>
    public static Image Bar(Component parent, string name, Place place, Color back, Color fill, float cornerRadius = 0f)
    {
        var bg = Panel(parent, name, place, back, cornerRadius);
        bg.raycastTarget = false;
        var bar = Panel(bg, "Fill", Place.Fill, fill, cornerRadius);
        bar.raycastTarget = false;
        bar.filled = true;
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>The group on this element (added if missing), for fading or blocking a whole window.</summary>
    public static CanvasGroup Group(Component element, float alpha = 1f)
    {
        var group = element.gameObject.GetComponent<CanvasGroup>() ?? element.gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        return group;
    }

    /// <summary>The input surface that turns presses on no window into touches.</summary>
    public static TouchSurface TouchSurface(Component parent, string name = "TouchSurface")
    {
        var go = GameObject.Create(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<TouchSurface>();
    }
}
