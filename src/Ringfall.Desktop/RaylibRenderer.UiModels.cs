using System.Numerics;
using Raylib_cs;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using EColor = Ringfall.Engine.Rendering.Color;
using EShader = Ringfall.Engine.Rendering.Shader;
using RlTexture = Raylib_cs.Texture2D;
using Transform = Ringfall.Engine.Scene.Transform;

namespace Ringfall.Desktop;

// Models inside the interface (shop cells, offer cards): each is drawn into a picture of its own, with its own depth,
// before the interface is composed; the interface then lays that picture in the model's place in its order. The
// pictures of a frame share one render texture, each in its own rectangle: on a software rasteriser every switch of
// target is a flush the rasteriser's threads wait on, and a shop page shows a dozen models.
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Pixels of a model's picture per pixel on screen: drawn larger and filtered down, its edges soften.</summary>
    const int ModelSupersample = 2;
    const float ModelEyeDistance = 4000f;
    /// <summary>Clear texels between two pictures, so filtering one never reads its neighbour.</summary>
    const int AtlasGap = 2;

    readonly record struct ModelSlot(UiModel Model, int X, int Y, int Width, int Height, float PxPerUnit, bool Hidden);

    RenderTexture2D m_atlas;
    int m_atlasLastUsed;
    readonly List<ModelSlot> m_slots = new();
    readonly Dictionary<UiModel, Rectangle> m_modelPictures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<BatchKey, Batch> m_modelBatches = new();
    readonly List<Batch> m_activeModelBatches = new(16);
    readonly List<(MeshRenderer Renderer, Matrix4x4 Model, float Depth)> m_modelParts = new();

    /// <summary>The texture and the rectangle of it (bottom-up rows, so its height is negative) drawn this frame for <paramref name="model"/>, if any.</summary>
    public (RlTexture Texture, Rectangle Source)? ModelTexture(UiModel model) =>
        m_modelPictures.TryGetValue(model, out var source) ? (m_atlas.Texture, source) : null;

    void DrawUiModels()
    {
        m_modelPictures.Clear();
        m_slots.Clear();
        var models = m_scan.UiModels;
        int totalArea = 0, widest = 0;
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            var rt = model.gameObject.GetComponent<RectTransform>();
            var canvas = CanvasOf(model.transform);
            if (rt == null || canvas == null) continue;
            var (w, h, pxPerUnit) = ModelPictureSize(rt, canvas);
            if (w < 2 || h < 2 || w > 4096 || h > 4096) continue;
            // One the interface's opaque shapes hide entirely needs no picture; it keeps its place, so the others' stay put.
            m_slots.Add(new ModelSlot(model, 0, 0, w, h, pxPerUnit, Ui?.Hides(model) == true));
            totalArea += (w + AtlasGap) * (h + AtlasGap);
            widest = Math.Max(widest, w + AtlasGap);
        }
        int shown = 0;
        foreach (var slot in m_slots) if (!slot.Hidden) shown++;
        if (shown == 0)
        {
            // Kept a while for the next page of the shop; let go when the models are gone for good.
            if (m_atlas.Id != 0 && m_frame - m_atlasLastUsed > 120)
            {
                Raylib.UnloadRenderTexture(m_atlas);
                m_atlas = default;
            }
            return;
        }

        // Shelves across a width near the square's, in the scan's order, so the places hold from frame to frame.
        int width = Math.Min(4096, Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(totalArea) * 1.15f / 64f) * 64));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < m_slots.Count; i++)
        {
            var s = m_slots[i];
            if (x > 0 && x + s.Width + AtlasGap > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            m_slots[i] = s with { X = x, Y = y };
            x += s.Width + AtlasGap;
            row = Math.Max(row, s.Height + AtlasGap);
        }
        int height = y + row;
        if (height > 4096) return;
        if (m_atlas.Id == 0 || m_atlas.Texture.Width < width || m_atlas.Texture.Height < height)
        {
            int aw = Math.Max(width, m_atlas.Id != 0 ? m_atlas.Texture.Width : 0), ah = Math.Max(height, m_atlas.Id != 0 ? m_atlas.Texture.Height : 0);
            if (m_atlas.Id != 0) Raylib.UnloadRenderTexture(m_atlas);
            m_atlas = Raylib.LoadRenderTexture(aw, (ah + 63) / 64 * 64);
            Raylib.SetTextureFilter(m_atlas.Texture, TextureFilter.Bilinear);
        }
        m_atlasLastUsed = m_frame;

        Raylib.BeginTextureMode(m_atlas);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        var eye = new Vector3(0f, 0f, -ModelEyeDistance);
        SetLighting(eye);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        foreach (var slot in m_slots)
            if (!slot.Hidden && DrawUiModel(slot, eye))
                m_modelPictures[slot.Model] = new Rectangle(slot.X, slot.Y, slot.Width, -slot.Height);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndTextureMode();
        if (m_frame % 300 == 299) DropStale(m_modelBatches);
    }

    /// <summary>Draws one model into its rectangle of the atlas; false when it has nothing to show.</summary>
    bool DrawUiModel(in ModelSlot slot, Vector3 eye)
    {
        m_modelParts.Clear();
        var children = slot.Model.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectParts(children[i], Matrix4x4.Identity, eye);
        if (m_modelParts.Count == 0) return false;

        // Its own rectangle and the same camera as a picture of its own: canvas units about the element's centre,
        // seen from −Z as the game camera sees the ball.
        Rlgl.Viewport(slot.X, slot.Y, slot.Width, slot.Height);
        float k = slot.PxPerUnit * ModelSupersample, hw = slot.Width / 2f / k, hh = slot.Height / 2f / k;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-hw, hw, -hh, hh, 1.0, ModelEyeDistance * 2.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY);
        Rlgl.MultMatrixf((float*)&view);

        // Opaque parts first with depth, those of one mesh and look in one draw; see-through ones after, far to near,
        // without writing depth.
        m_activeModelBatches.Clear();
        foreach (var (renderer, matrix, depth) in m_modelParts)
        {
            var mat = renderer.sharedMaterial ?? s_default;
            if (IsTransparent(mat) || !m_cache.TryGetMesh(renderer.mesh!, out _, out _)) continue;
            var key = new BatchKey(renderer.mesh!, mat.shader == EShader.Lit, mat.mainTexture, false);
            if (!m_modelBatches.TryGetValue(key, out var batch)) m_modelBatches.Add(key, batch = new Batch(key));
            if (batch.Count == 0) m_activeModelBatches.Add(batch);
            batch.Add(matrix, mat.color, depth);
            batch.LastUsed = m_frame;
        }
        DrawBatches(m_activeModelBatches);

        m_modelParts.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (renderer, matrix, _) in m_modelParts)
        {
            var mat = renderer.sharedMaterial ?? s_default;
            if (!IsTransparent(mat) || !m_cache.TryGetMesh(renderer.mesh!, out var gpu, out _)) continue;
            Rlgl.SetBlendMode(BlendOf(mat));
            var tex = mat.mainTexture != null ? m_cache.GetTexture(mat.mainTexture) : m_white;
            DrawMesh(gpu, m_lit, mat.shader == EShader.Lit, mat.color, tex, Matrix4x4.Transpose(matrix));
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        return true;
    }

    /// <summary>
    /// The pixels of a model's picture, and its screen pixels per canvas unit. Sized by the window alone, not by the
    /// scales of the element's parents: a card popping in would otherwise repack the pictures every frame; the picture
    /// is drawn at the element's place, scaled with it.
    /// </summary>
    internal static (int Width, int Height, float PxPerUnit) ModelPictureSize(RectTransform rt, Canvas canvas)
    {
        var m = canvas.canvasToScreen;
        float pxPerUnit = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        var r = rt.rect;
        return ((int)MathF.Ceiling(r.width * pxPerUnit) * ModelSupersample, (int)MathF.Ceiling(r.height * pxPerUnit) * ModelSupersample, pxPerUnit);
    }

    /// <summary>The active mesh renderers below <paramref name="t"/>, with their matrices relative to the model's element.</summary>
    void CollectParts(Transform t, Matrix4x4 parent, Vector3 eye)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var model = local * parent;
        var r = go.GetComponent<MeshRenderer>();
        if (r is { enabled: true, mesh: not null } && r.sharedMaterial is not { destroyed: true })
            m_modelParts.Add((r, model, Vector3.Distance(model.Translation, eye)));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectParts(children[i], model, eye);
    }

    static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
