using System.Numerics;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Fx;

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
