namespace Ringfall.Engine.Rendering;

/// <summary>Draws a sprite as a camera-facing or flat quad.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>When set the quad faces the camera; otherwise it lies in the object's XY plane.</summary>
    public bool billboard;
}
