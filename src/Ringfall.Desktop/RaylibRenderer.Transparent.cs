/*
 * Draws what must blend over the finished opaque scene. DrawTransparent adds sprites, trails and
 * particle systems to the item list that Draw3D emptied before the opaque pass, sorts the whole
 * list, then hands each item to the draw method for its kind. Items hold only a kind and an index,
 * so the scan's lists must stay unchanged between queuing and drawing. The camera vectors set by
 * Draw3D give both the sort depth and the camera-facing quads, and Draw3D restores blending, depth
 * writes and culling afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Rendering;
using EColor = Ringfall.Engine.Rendering.Color;
using EMaterial = Ringfall.Engine.Rendering.Material;
using EShader = Ringfall.Engine.Rendering.Shader;

namespace Ringfall.Desktop;

// The transparent pass: meshes, sprites, trails and particles, by sorting order then back to front.
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Depth is the distance along the view direction, not the straight distance: with the camera
    /// at the origin looking down −Z, a point at (3, 0, −5) gets 5.
    /// </summary>
    void AddItem(ItemKind kind, int index, int order, Vector3 position) =>
        AddItem(kind, index, order, Vector3.Dot(position - m_camPos, m_camForward));

    void AddItem(ItemKind kind, int index, int order, float depth)
    {
        // Doubling can only grow an array that already has a slot, so m_items must never start
        // empty.
        if (m_itemCount == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        m_items[m_itemCount++] = new Item(kind, index, order, depth);
    }

    /// <summary>
    /// The count is not reset here, so items queued since Draw3D zeroed it are sorted together with
    /// those added below.
    /// </summary>
    void DrawTransparent()
    {
        var sprites = m_scan.Sprites;
        for (int i = 0; i < sprites.Count; i++) AddItem(ItemKind.Sprite, i, sprites[i].sortingOrder, sprites[i].transform.position);
        var trails = m_scan.Trails;
        // A ribbon needs two points to make one quad; DrawTrail also divides by the count less
        // one.
        for (int i = 0; i < trails.Count; i++)
            if (trails[i].positionCount >= 2) AddItem(ItemKind.Trail, i, trails[i].sortingOrder, trails[i].transform.position);
        var systems = m_scan.Particles;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].particleCount > 0) AddItem(ItemKind.Particles, i, systems[i].sortingOrder, systems[i].transform.position);
        if (m_itemCount == 0) return;

        // A Comparison sorts a span without the delegate Array.Sort makes from an IComparer on every call.
        m_items.AsSpan(0, m_itemCount).Sort(s_itemOrder);
        Rlgl.DrawRenderBatchActive();
        // Depth testing stays on, so opaque surfaces still hide these items, but without depth
        // writes they cannot cut holes in each other. Culling is off so that flat quads show from
        // both sides.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < m_itemCount; i++)
        {
            var item = m_items[i];
            switch (item.Kind)
            {
                case ItemKind.Mesh: DrawTransparentMesh(m_scan.Meshes[item.Index]); break;
                case ItemKind.Sprite: DrawSprite(sprites[item.Index]); break;
                case ItemKind.Trail: DrawTrail(trails[item.Index]); break;
                case ItemKind.Particles: DrawParticles(systems[item.Index]); break;
            }
        }
        Rlgl.SetTexture(0);
    }

    static BlendMode BlendOf(EMaterial? m) => m?.shader == EShader.Additive ? BlendMode.Additive : BlendMode.Alpha;

    void DrawTransparentMesh(MeshRenderer r)
    {
        var mat = r.sharedMaterial ?? s_default;
        // A mesh the cache cannot supply is skipped, leaving the batch and blend mode as they
        // were.
        if (!m_cache.TryGetMesh(r.mesh!, out var gpu, out _)) return;
        // Quads batched by earlier items go out first, or the mesh could land beneath something
        // sorted behind it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendOf(mat));
        var tex = mat.mainTexture != null ? m_cache.GetTexture(mat.mainTexture) : m_white;
        DrawMesh(gpu, m_lit, mat.shader == EShader.Lit, mat.color, tex, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
    }

    void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.sprite!;
        var mat = s.sharedMaterial;
        // A destroyed material hides the sprite, while a missing one draws it untinted with alpha
        // blending.
        if (mat is { destroyed: true }) return;
        Rlgl.SetBlendMode(BlendOf(mat));
        var (tex, uv) = PictureOf(sprite, null, m_white);
        // Flipping starts at the far edge and runs backwards: X 0.25 with width 0.5 becomes X 0.75
        // with width −0.5.
        if (s.flipX) { uv.X += uv.Z; uv.Z = -uv.Z; }
        if (s.flipY) { uv.Y += uv.W; uv.W = -uv.W; }
        var size = sprite.size;
        var piv = sprite.pivot;
        // The pivot is a fraction of the size and lands on the transform's position: width 2 with
        // pivot 0.5 spans −1 to 1, with pivot 0 it spans 0 to 2.
        float x0 = -piv.X * size.X, x1 = (1f - piv.X) * size.X, y0 = -piv.Y * size.Y, y1 = (1f - piv.Y) * size.Y;
        Vector3 a, b, c, d;
        var t = s.transform;
        // A billboard takes position and scale from its transform but ignores its rotation, using
        // the camera's axes instead.
        if (s.billboard)
        {
            var p = t.position;
            var sc = t.lossyScale;
            var right = m_camRight * sc.X;
            var up = m_camUp * sc.Y;
            a = p + right * x0 + up * y0; b = p + right * x1 + up * y0; c = p + right * x1 + up * y1; d = p + right * x0 + up * y1;
        }
        else
        {
            a = t.TransformPoint(new Vector3(x0, y0, 0)); b = t.TransformPoint(new Vector3(x1, y0, 0));
            c = t.TransformPoint(new Vector3(x1, y1, 0)); d = t.TransformPoint(new Vector3(x0, y1, 0));
        }
        var color = s.color * (mat?.color ?? EColor.white);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        QuadVertices(a, b, c, d, uv, color, color);
        Rlgl.End();
    }

    /// <summary>
    /// Builds a ribbon facing the camera, one quad per pair of neighbouring points; each quad
    /// reuses the previous point's edge and colour, so the joints have no gaps.
    /// </summary>
    void DrawTrail(TrailRenderer trail)
    {
        var mat = trail.sharedMaterial;
        if (mat is { destroyed: true }) return;
        Rlgl.SetBlendMode(BlendOf(mat));
        var tint = mat?.color ?? EColor.white;
        var tex = mat?.mainTexture != null ? m_cache.GetTexture(mat.mainTexture) : m_white;
        int n = trail.positionCount;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 prevL = default, prevR = default;
        EColor prevC = default;
        for (int i = 0; i < n; i++)
        {
            var p = trail.GetPosition(i);
            // Clamping makes the end points use their single neighbour for direction, while inner
            // points span both.
            var ahead = trail.GetPosition(Math.Min(n - 1, i + 1));
            var behind = trail.GetPosition(Math.Max(0, i - 1));
            var along = ahead - behind;
            var toCamera = m_camPos - p;
            var side = Vector3.Cross(along, toCamera);
            // The cross product vanishes when neighbours coincide or the trail runs straight at
            // the camera; normalising it would give NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : m_camRight;
            var half = side * (trail.WidthAt(i) * 0.5f);
            var l = p - half;
            var r = p + half;
            var c = trail.ColorAt(i) * tint;
            if (i > 0)
            {
                // V runs from 0 at the first point to 1 at the last: with five points the first
                // quad covers 0 to 0.25.
                float v0 = (float)(i - 1) / (n - 1), v1 = (float)i / (n - 1);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4f(prevC.r, prevC.g, prevC.b, prevC.a);
                Rlgl.TexCoord2f(0, v0); Rlgl.Vertex3f(prevL.X, prevL.Y, prevL.Z);
                Rlgl.TexCoord2f(1, v0); Rlgl.Vertex3f(prevR.X, prevR.Y, prevR.Z);
                Rlgl.Color4f(c.r, c.g, c.b, c.a);
                Rlgl.TexCoord2f(1, v1); Rlgl.Vertex3f(r.X, r.Y, r.Z);
                Rlgl.TexCoord2f(0, v1); Rlgl.Vertex3f(l.X, l.Y, l.Z);
            }
            prevL = l; prevR = r; prevC = c;
        }
        Rlgl.End();
    }

    void DrawParticles(ParticleSystem ps)
    {
        var mat = ps.sharedMaterial;
        if (mat is { destroyed: true }) return;
        Rlgl.SetBlendMode(BlendOf(mat));
        var tint = mat?.color ?? EColor.white;
        // Bursts of added light are the flashes reduced motion tones down.
        if (mat?.shader == EShader.Additive) tint *= new EColor(1f, 1f, 1f, Ringfall.Game.Core.AccessSettings.Flash);
        var tex = mat?.mainTexture != null ? m_cache.GetTexture(mat.mainTexture) : m_dot;
        bool local = ps.main.simulationSpace == SimulationSpace.Local;
        var toWorld = ps.transform.localToWorldMatrix;
        var uv = new Vector4(0, 0, 1, 1);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Below the top quality level an even share of the particles is drawn: particle i when the running share crosses a whole.
        float share = m_particleShare, acc = 0f;
        foreach (ref readonly var p in ps.particles)
        {
            if (share < 1f)
            {
                // With a share of 0.5 the running sum goes 0.5, 1, 1.5, 2, so the second and
                // fourth particles are drawn. The sum restarts for each system.
                float next = acc + share;
                bool draw = (int)next > (int)acc;
                acc = next;
                if (!draw) continue;
            }
            // Only the position goes through the system's matrix; the size is used as it stands,
            // whatever the transform's scale.
            var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float h = p.size * 0.5f;
            var right = m_camRight * h;
            var up = m_camUp * h;
            var c = p.color * tint;
            QuadVertices(pos - right - up, pos + right - up, pos + right + up, pos - right + up, uv, c, c);
        }
        Rlgl.End();
    }

    enum ItemKind : byte { Mesh, Sprite, Trail, Particles }

    readonly record struct Item(ItemKind Kind, int Index, int Order, float Depth);

    /// <summary>By sorting order, then far to near.</summary>
    static readonly Comparison<Item> s_itemOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
}
