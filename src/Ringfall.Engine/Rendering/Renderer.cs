using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Rendering;

public abstract class Renderer : Component
{
    Material? m_shared;
    [NonCloned] bool m_ownsMaterial;

    /// <summary>The material drawn, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => m_shared;
        set { m_shared = value; m_ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own copy, made on first access so changes touch only this renderer. A copy of the
    /// object shares that material until the copy asks for its own, so a ring's segments can share one.
    /// </summary>
    public Material material
    {
        get
        {
            if (!m_ownsMaterial || m_shared == null)
            {
                var own = m_shared != null ? new Material(m_shared) : new Material();
                own.name = (m_shared?.name ?? "Material") + " (Instance)";
                m_shared = own;
                m_ownsMaterial = true;
            }
            return m_shared;
        }
        set { m_shared = value; m_ownsMaterial = false; }
    }

    public bool HasOwnMaterial => m_ownsMaterial;

    /// <summary>Draw order among transparent and sprite renderers; higher draws on top.</summary>
    public int sortingOrder { get; set; }

    public bool castShadows { get; set; } = true;
}
