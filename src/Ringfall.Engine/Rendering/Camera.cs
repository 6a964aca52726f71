using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

/// <summary>The view the desktop draws from: looks along the object's forward (−Z).</summary>
public sealed class Camera : Component
{
    /// <summary>The current world's first enabled camera.</summary>
    public static Camera? main { get => World.Single<Camera>(); private set => World.SetSingle(value); }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 200f;
    public Color backgroundColor = Color.black;

    protected override void OnEnable() => main ??= this;

    protected override void OnDisable()
    {
        if (main == this) main = null;
    }
}
