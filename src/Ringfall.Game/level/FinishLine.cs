using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Level;

/// <summary>The finish platform below the last ring. With its glass the bonus stage follows; without, the level ends on contact.</summary>
public sealed partial class FinishLine : Component
{
    public FinishPlate? m_finishPlate;
    /// <summary>The glass cover and its multiplier sectors.</summary>
    public GameObject? m_glass;
    public bool m_hasGlass = true;

    public bool HasGlass => m_hasGlass;

    /// <summary>Hides the glass: the finish then ends the level on contact.</summary>
    public void DisableGlass()
    {
        m_hasGlass = false;
        m_glass?.SetActive(false);
    }
}

/// <summary>The plate of the finish platform; tinted from the theme, see-through when a glass cover sits on it.</summary>
public sealed partial class FinishPlate : Component
{
    public MeshRenderer? m_renderer;
    public bool m_transparent;

    public void SetColor(Color col, bool transparent)
    {
        m_transparent = transparent;
        var r = m_renderer ?? GetComponent<MeshRenderer>();
        if (r == null) return;
        var m = r.material;
        m.shader = transparent ? Shader.Transparent : Shader.Lit;
        m.color = transparent ? col.WithAlpha(Math.Min(col.a, 0.55f)) : col;
    }
}

/// <summary>The funnel under the finish that leads falling balls into the cup.</summary>
public sealed partial class Funnel : Component
{
    public int ResetCount { get; private set; }

    /// <summary>Readies the funnel for a new tower: its cup starts a new fill.</summary>
    public void Reset()
    {
        ResetCount++;
        ResetCup();
    }
}
