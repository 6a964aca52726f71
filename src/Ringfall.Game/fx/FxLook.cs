using System.Numerics;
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

/// <summary>Shows or hides the target once its duration is over (at once for 0, never when endless).</summary>
public class FxTurnActive : Effect
{
    readonly bool m_activate;

    public FxTurnActive(bool activate, float fxTime, bool _next = false) : base(fxTime, _next) => m_activate = activate;

    public override void Update()
    {
        if (IsEnd()) GetTargetObj()?.SetActive(m_activate);
    }
}

/// <summary>Scales the local scale between two values; with only a goal, from the scale at the start.</summary>
public class FxScale : Effect
{
    readonly bool m_hasFrom;
    Vector3 m_from;
    readonly Vector3 m_to;

    public FxScale(float to, float fxTime, bool _next = false) : base(fxTime, _next) => m_to = new Vector3(to);

    public FxScale(float from, float to, float fxTime, bool _next = false) : this(new Vector3(from), new Vector3(to), fxTime, _next) { }

    public FxScale(Vector3 from, Vector3 to, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        m_from = from;
        m_to = to;
        m_hasFrom = true;
    }

    public override void onStart()
    {
        if (!m_hasFrom && TargetTransform is { } t) m_from = t.localScale;
    }

    public override void Update()
    {
        var t = TargetTransform;
        if (t != null) t.localScale = Lerp(m_from, m_to, GetCoeff());
    }
}

/// <summary>Swaps a sprite renderer's picture for a texture once the duration is over, keeping the old rectangle.</summary>
public class FxChangeTexture : Effect
{
    readonly SpriteRenderer? m_renderer;
    readonly Texture2D m_texture;

    public FxChangeTexture(SpriteRenderer? renderer, Texture2D texture, float fxTime, bool _next = false) : base(fxTime, _next)
    {
        ArgumentNullException.ThrowIfNull(texture);
        m_renderer = renderer;
        m_texture = texture;
    }

    public override void Update()
    {
        if (!IsEnd() || m_renderer == null || !m_renderer.IsAlive()) return;
        var old = m_renderer.sprite;
        var rect = old?.rect ?? new RectF(0, 0, m_texture.width, m_texture.height);
        m_renderer.sprite = Sprite.Create(m_texture, rect, new Vector2(0.5f, 0.5f), old?.pixelsPerUnit ?? 100f);
    }
}
