using Ringfall.Engine;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.Balls;

/// <summary>
/// A skin whose core is a patchwork of small cells: each colour change paints a random third of the
/// cells (and always the last one), so the cube mixes its own colours with the level's.
/// </summary>
public sealed class BallSkinCube : BallSkin
{
    public List<Color> _colors = new();

    protected override void Start()
    {
        foreach (var c in _colors) SetColor(c);
    }

    public override void SetColor(Color color)
    {
        if (!m_hasCustomColor)
        {
            m_color = color;
            PaintCells(color);
        }
        FinishColor();
    }

    void PaintCells(Color color)
    {
        if (m_objCore == null) return;
        var own = m_objCore.GetComponent<MeshRenderer>();
        if (own != null)
        {
            Tint(own, color);
            return;
        }
        var cells = m_objCore.GetComponentsInChildren<MeshRenderer>(true);
        if (cells.Length == 0) return;
        foreach (var r in cells)
            if (GameRandom.Range(0, 3) == 0) Tint(r, color);
        Tint(cells[^1], color);
    }
}
