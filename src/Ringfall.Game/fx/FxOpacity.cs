using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;

namespace Ringfall.Game.Fx;

/// <summary>
/// Fades the alpha of the first holder the target carries: a canvas group, else a UI image, else a sprite renderer.
/// </summary>
public class FxOpacity : Effect
{
    readonly bool m_hasFrom;
    float m_from;
    readonly float m_to;

    public FxOpacity(float to, float fxTime, bool _next = false) : base(fxTime, _next) => m_to = to;

    public FxOpacity(float from, float to, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_from = from;
        m_to = to;
        m_hasFrom = true;
    }

    public override void onStart()
    {
        var go = GetTargetObj();
        if (go == null) return;
        if (!m_hasFrom) m_from = GetAlpha(go);
        SetAlpha(go, m_from);
    }

    public override void Update()
    {
        var go = GetTargetObj();
        if (go == null) return;
        float c = Math.Clamp(GetCoeff(), 0f, 1f);
        SetAlpha(go, Lerp(m_from, m_to, c));
    }

    /// <summary>The alpha the effect works on, or 0 when the object has no holder.</summary>
    public static float GetAlpha(GameObject go)
    {
        if (go.GetComponent<CanvasGroup>() is { } group) return group.alpha;
        if (go.GetComponent<Image>() is { } image) return image.color.a;
        if (go.GetComponent<SpriteRenderer>() is { } sprite) return sprite.color.a;
        return 0f;
    }

    /// <summary>Writes the alpha to the same holder <see cref="GetAlpha"/> reads; an object without one is left alone.</summary>
    public static void SetAlpha(GameObject go, float alpha)
    {
        if (go.GetComponent<CanvasGroup>() is { } group) group.alpha = alpha;
        else if (go.GetComponent<Image>() is { } image) image.color = image.color.WithAlpha(alpha);
        else if (go.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = sprite.color.WithAlpha(alpha);
    }
}
