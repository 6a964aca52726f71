using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

/// <summary>A directional light; the desktop uses the first enabled one.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Ambient term added to every lit surface.</summary>
    public Color ambient = new(0.35f, 0.35f, 0.4f);
}
