using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

public abstract class Renderer : Component
{
    Material? m_instance;
    Material? m_shared;

    /// <summary>Material shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => m_instance ?? m_shared;
        set { m_shared = value; m_instance = null; }
    }

    /// <summary>This renderer's own copy, made on first access so changes touch only this renderer.</summary>
    public Material material
    {
        get
        {
            if (m_instance == null)
            {
                m_instance = m_shared != null ? new Material(m_shared) : new Material();
                m_instance.name = (m_shared?.name ?? "Material") + " (Instance)";
            }
            return m_instance;
        }
        set { m_instance = null; m_shared = value; }
    }

    public bool HasOwnMaterial => m_instance != null;

    /// <summary>Draw order among transparent and sprite renderers; higher draws on top.</summary>
    public int sortingOrder { get; set; }

    public bool castShadows { get; set; } = true;

    protected override void OnCloned()
    {
        // A copied renderer keeps its original's look, on a copy of its own material if it had one.
        if (m_instance != null) m_instance = new Material(m_instance);
    }
}

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
}

/// <summary>Draws a sprite as a camera-facing or flat quad.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    /// <summary>When set the quad faces the camera; otherwise it lies in the object's XY plane.</summary>
    public bool billboard;
}
