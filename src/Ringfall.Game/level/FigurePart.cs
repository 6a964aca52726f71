using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Level;

/// <summary>One segment of a ring: coloured (a trigger the ball breaks through) or a dark wall (solid).</summary>
public sealed partial class FigurePart : Component
{
    /// <summary>The material every wall segment of the current colour shares, so walls draw together.</summary>
    static Material? _wallMaterial
    {
        get => World.Single<WallMaterialSlot>()?.Material;
        set => World.SetSingle(new WallMaterialSlot(value));
    }

    sealed record WallMaterialSlot(Material? Material);

    public bool m_wall;

    public bool IsWall() => m_wall;

    public void SetColor(Color c)
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.material.color = c;
    }

    public void SetWall(Color col)
    {
        m_wall = true;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.isTrigger = false;
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        // A new theme's wall colour gets a material of its own; walls of the old colour keep theirs.
        if (_wallMaterial == null || _wallMaterial.color != col)
        {
            _wallMaterial = new Material(r.sharedMaterial ?? new Material()) { name = "n_" + GameRandom.Range(0, 1000) };
            _wallMaterial.color = col;
            // Walls can carry stripes besides their colour; the renderer draws them when the player asks.
            _wallMaterial.SetFloat(Material.PatternProperty, 1f);
        }
        r.sharedMaterial = _wallMaterial;
    }

    internal static Material? WallMaterial => _wallMaterial;
}
