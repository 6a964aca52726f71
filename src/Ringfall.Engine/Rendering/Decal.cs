using System.Numerics;

namespace Ringfall.Engine.Rendering;

/// <summary>
/// A projected splat (ink where the ball landed): a quad of <see cref="size"/> lying in the object's XZ plane,
/// facing its up (+Y), drawn with alpha just above the surface under it. Picture from <see cref="sprite"/>,
/// else the material's main texture, else a soft round blot.
/// </summary>
public sealed class Decal : Renderer
{
    public Sprite? sprite;
    public Vector2 size = new(0.4f, 0.4f);
    public Color color = Color.white;
    /// <summary>Distance above the surface, so the splat never fights with it for depth.</summary>
    public float lift = 0.004f;
}
