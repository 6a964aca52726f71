/*
 * Draws each scanned decal that is not skipped as one flat quad in its transform's local XZ plane,
 * blended over the opaque geometry. DrawDecals sorts the list in place, then feeds QuadVertices
 * the texture and uv rectangle that PictureOf picks. It relies on the matrices and depth test
 * Draw3D has set.
 */
using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Rendering;
using EColor = Ringfall.Engine.Rendering.Color;
using ETexture = Ringfall.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop;

// The decal pass: projected ink splats over the opaque geometry.
internal sealed unsafe partial class RaylibRenderer
{
    void DrawDecals()
    {
        var decals = m_scan.Decals;
        if (decals.Count == 0) return;
        if (decals.Count > 1) decals.Sort(m_bySortingOrder);
        Rlgl.DrawRenderBatchActive();
        // Depth is tested but not written, so overlapping decals blend in sorted order instead of
        // hiding one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            var mat = d.sharedMaterial;
            if (mat is { destroyed: true }) continue;
            var tr = d.transform;
            var m = tr.localToWorldMatrix;
            // Normalised, so the lift is in world units; the half axes below keep the scale: size
            // 2 under scale 3 spans 6.
            var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
            var centre = tr.position + up * d.lift;
            var ax = Vector3.TransformNormal(Vector3.UnitX * (d.size.X / 2f), m);
            var az = Vector3.TransformNormal(Vector3.UnitZ * (d.size.Y / 2f), m);
            var color = d.color * (mat?.color ?? EColor.white);
            var (tex, uv) = PictureOf(d.sprite, mat?.mainTexture, m_blot);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            QuadVertices(centre - ax - az, centre + ax - az, centre + ax + az, centre - ax + az, uv, color, color);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Flush while the decal state still holds; batched quads would otherwise be drawn with
        // depth writes and culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Texture and uv rectangle (x, y, w, h in 0…1, top-left origin) of a sprite, else a texture, else a fallback.</summary>
    (RlTexture, Vector4) PictureOf(Sprite? sprite, ETexture? texture, RlTexture fallback)
    {
        if (sprite != null)
        {
            var tex = m_cache.GetTexture(sprite.texture);
            var r = sprite.rect;
            float w = sprite.texture.width, h = sprite.texture.height;
            return (tex, new Vector4(r.x / w, r.y / h, r.width / w, r.height / h));
        }
        if (texture != null) return (m_cache.GetTexture(texture), new Vector4(0, 0, 1, 1));
        return (fallback, new Vector4(0, 0, 1, 1));
    }
}
