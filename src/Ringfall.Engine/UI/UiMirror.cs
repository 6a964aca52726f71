namespace Ringfall.Engine.UI;

/// <summary>
/// Mirrors a laid-out interface left to right for right-to-left languages: every element's anchors, pivot
/// and position, text alignment, horizontal bars (they fill from the right) and radial fills (they turn the
/// other way). Letters are not mirrored: the text layout orders them itself.
/// </summary>
public static class UiMirror
{
    public static void Apply(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Mirror(root.transform);
    }

    static void Mirror(Scene.Transform t)
    {
        var go = t.gameObject;
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            var min = rt.anchorMin;
            var max = rt.anchorMax;
            rt.anchorMin = min with { X = 1f - max.X };
            rt.anchorMax = max with { X = 1f - min.X };
            rt.pivot = rt.pivot with { X = 1f - rt.pivot.X };
            rt.anchoredPosition = rt.anchoredPosition with { X = -rt.anchoredPosition.X };
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Text text:
                    int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
                    text.alignment = (TextAnchor)(row * 3 + (2 - column));
                    break;
                case Image { filled: true } image:
                    if (image.fillMethod == ImageFillMethod.Horizontal) image.fillOrigin = 1 - image.fillOrigin;
                    else if (image.fillMethod != ImageFillMethod.Vertical) image.fillClockwise = !image.fillClockwise;
                    break;
                case Image image when image.shadowOffset.X != 0f:
                    image.shadowOffset = image.shadowOffset with { X = -image.shadowOffset.X };
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Mirror(children[i]);
    }
}
