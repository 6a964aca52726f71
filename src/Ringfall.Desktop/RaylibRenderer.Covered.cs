using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ringfall.Desktop;

// The scene under the interface's opaque shapes (a window's card): its pixels cannot show, so the 3D pass finds the
// depth there already at the near plane and shades nothing, and the full-picture passes (backdrop, edge smoothing) are
// drawn in the strips around the largest such shape only.
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// How far inside a cover the scene is left undrawn: edge smoothing reads the picture up to about five pixels away,
    /// so the pixels it makes just outside the cover still see the scene they saw before.
    /// </summary>
    const int CoverMargin = 6;
    /// <summary>Below this many pixels a cover is not worth the extra draws.</summary>
    const int MinCoverArea = 96 * 96;

    readonly Rectangle[] m_uiCoverRects = new Rectangle[4];
    readonly (int X, int Y, int W, int H)[] m_sceneMasks = new (int, int, int, int)[4];
    int m_sceneMaskCount;
    /// <summary>
    /// Rectangles of the picture (y down) around the largest cover, where the edge smoothing draws, and around the
    /// largest hidden part of the scene, where the backdrop draws; one strip, the whole picture, without a cover.
    /// </summary>
    readonly Strips m_composeStrips = new(), m_sceneStrips = new();

    sealed class Strips
    {
        public readonly (int X, int Y, int W, int H)[] Rects = new (int, int, int, int)[4];
        public int Count;
        public bool Scissored;

        public void Whole(int width, int height)
        {
            Rects[0] = (0, 0, width, height);
            Count = 1;
            Scissored = false;
        }

        public void Around(int x0, int y0, int x1, int y1, int width, int height)
        {
            Count = 0;
            Scissored = true;
            if (y0 > 0) Rects[Count++] = (0, 0, width, y0);
            if (y1 < height) Rects[Count++] = (0, y1, width, height - y1);
            if (x0 > 0) Rects[Count++] = (0, y0, x0, y1 - y0);
            if (x1 < width) Rects[Count++] = (x1, y0, width - x1, y1 - y0);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClearDepth")]
    static extern void GlClearDepth(double depth);

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    const uint DepthBufferBit = 0x100;

    /// <summary>From this frame's plan of the interface: where the scene is hidden, and the strips left around the largest hidden part.</summary>
    void PlanSceneCovers()
    {
        m_sceneMaskCount = 0;
        m_composeStrips.Whole(m_width, m_height);
        m_sceneStrips.Whole(m_width, m_height);
        int n = Ui?.SceneCovers(m_uiCoverRects) ?? 0;
        for (int i = 0; i < n; i++)
        {
            var r = m_uiCoverRects[i];
            int x0 = (int)MathF.Ceiling(r.X), y0 = (int)MathF.Ceiling(r.Y);
            int x1 = (int)MathF.Floor(r.X + r.Width), y1 = (int)MathF.Floor(r.Y + r.Height);
            x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, m_width); y1 = Math.Min(y1, m_height);
            if ((x1 - x0) * (y1 - y0) < MinCoverArea) continue;
            // Inset from the picture's edges too: the smoothing's filtered reads wrap round to the opposite edge.
            int mx0 = x0 + CoverMargin, my0 = y0 + CoverMargin, mx1 = x1 - CoverMargin, my1 = y1 - CoverMargin;
            if (mx1 <= mx0 || my1 <= my0) continue;
            if (m_sceneMaskCount == 0)
            {
                m_composeStrips.Around(x0, y0, x1, y1, m_width, m_height);
                m_sceneStrips.Around(mx0, my0, mx1, my1, m_width, m_height);
            }
            m_sceneMasks[m_sceneMaskCount++] = (mx0, my0, mx1 - mx0, my1 - my0);
        }
    }

    Matrix4x4 m_viewProjection;

    /// <summary>
    /// Whether a sphere seen on screen lies wholly inside a part of the picture the interface hides: every pixel it
    /// could cover would fail the depth test there, so it need not be drawn at all (which saves its vertices).
    /// </summary>
    bool UnderMask(Vector3 centre, float radius)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) != 0 ? radius : -radius, (i & 2) != 0 ? radius : -radius, (i & 4) != 0 ? radius : -radius);
            var clip = Vector4.Transform(new Vector4(corner, 1f), m_viewProjection);
            // A corner behind the eye projects nowhere sensible.
            if (clip.W < 1e-3f) return false;
            float sx = (clip.X / clip.W + 1f) * 0.5f * m_width, sy = (1f - clip.Y / clip.W) * 0.5f * m_height;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        for (int i = 0; i < m_sceneMaskCount; i++)
        {
            var (x, y, w, h) = m_sceneMasks[i];
            if (x0 >= x && y0 >= y && x1 <= x + w && y1 <= y + h) return true;
        }
        return false;
    }

    /// <summary>Sets the depth at the near plane where the interface hides the scene, before the 3D pass.</summary>
    void MaskHiddenScene()
    {
        if (m_sceneMaskCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        GlClearDepth(0.0);
        for (int i = 0; i < m_sceneMaskCount; i++)
        {
            var (x, y, w, h) = m_sceneMasks[i];
            // Render textures keep their rows bottom-up.
            Rlgl.Scissor(x, m_height - y - h, w, h);
            GlClear(DepthBufferBit);
        }
        GlClearDepth(1.0);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Limits drawing to strip <paramref name="i"/> of <paramref name="strips"/>, in a target whose picture's bottom-left
    /// pixel is at GL (<paramref name="ox"/>, <paramref name="oy"/>); false past the last. Call <see cref="EndStrips"/> after it.
    /// </summary>
    bool Strip(Strips strips, int i, int ox, int oy)
    {
        if (i >= strips.Count) return false;
        if (!strips.Scissored) return true;
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = strips.Rects[i];
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(ox + x, oy + m_height - y - h, w, h);
        return true;
    }

    static void EndStrips(Strips strips)
    {
        if (!strips.Scissored) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
