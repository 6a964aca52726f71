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

// Models inside the interface (shop cells, offer cards): each is drawn into a small picture of its own, with its own
// depth, before the interface is composed; the interface then lays that picture in the model's place in its order.
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Pixels of a model's picture per pixel on screen: drawn larger and filtered down, its edges soften.</summary>
    const int ModelSupersample = 2;
    const float ModelEyeDistance = 4000f;

    sealed class ModelTarget
    {
        public RenderTexture2D Target;
        public int Width, Height, LastUsed = -1;
    }

    readonly Dictionary<UiModel, ModelTarget> m_modelTargets = new();
    readonly List<(MeshRenderer Renderer, Matrix4x4 Model, float Depth)> m_modelParts = new();
    readonly List<UiModel> m_staleModels = new();

    /// <summary>The picture drawn this frame for <paramref name="model"/>, if any.</summary>
    public RlTexture? ModelTexture(UiModel model) =>
        m_modelTargets.TryGetValue(model, out var t) && t.LastUsed == m_frame ? t.Target.Texture : null;

    void DrawUiModels()
    {
        var models = m_scan.UiModels;
        for (int i = 0; i < models.Count; i++)
            // One the interface's opaque shapes hide entirely needs no picture.
            if (Ui?.Hides(models[i]) != true) DrawUiModel(models[i]);
        if (m_modelTargets.Count == 0) return;
        m_staleModels.Clear();
        foreach (var (model, target) in m_modelTargets)
            if (m_frame - target.LastUsed > 120 || !model.IsAlive()) m_staleModels.Add(model);
        foreach (var model in m_staleModels)
        {
            Raylib.UnloadRenderTexture(m_modelTargets[model].Target);
            m_modelTargets.Remove(model);
        }
    }

    void DrawUiModel(UiModel model)
    {
        var rt = model.gameObject.GetComponent<RectTransform>();
        var canvas = CanvasOf(model.transform);
        if (rt == null || canvas == null) return;
        var (w, h, pxPerUnit) = ModelPictureSize(rt, canvas);
        if (w < 2 || h < 2 || w > 4096 || h > 4096) return;

        m_modelParts.Clear();
        var eye = new Vector3(0f, 0f, -ModelEyeDistance);
        var children = model.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectParts(children[i], Matrix4x4.Identity, eye);
        if (m_modelParts.Count == 0) return;

        if (!m_modelTargets.TryGetValue(model, out var target))
        {
            target = new ModelTarget();
            m_modelTargets.Add(model, target);
        }
        if (target.Width != w || target.Height != h)
        {
            if (target.Width > 0) Raylib.UnloadRenderTexture(target.Target);
            target.Target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Target.Texture, TextureFilter.Bilinear);
            target.Width = w;
            target.Height = h;
        }
        target.LastUsed = m_frame;

        Raylib.BeginTextureMode(target.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        // Canvas units about the element's centre, seen from −Z as the game camera sees the ball.
        float k = pxPerUnit * ModelSupersample, hw = w / 2f / k, hh = h / 2f / k;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-hw, hw, -hh, hh, 1.0, ModelEyeDistance * 2.0);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY);
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var light = m_scan.Light;
        Vector3 dir = light != null ? light.transform.forward : Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        var lc = light != null ? light.color * light.intensity : EColor.white;
        var amb = light?.ambient ?? new EColor(0.35f, 0.35f, 0.4f);
        m_lit.SetLighting(dir, lc, amb, eye);

        // Opaque parts first with depth; see-through ones after, far to near, without writing depth.
        m_modelParts.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (renderer, matrix, _) in m_modelParts)
        {
            var mat = renderer.sharedMaterial ?? s_default;
            if (IsTransparent(mat) || !m_cache.TryGetMesh(renderer.mesh!, out var gpu, out _)) continue;
            var tex = mat.mainTexture != null ? m_cache.GetTexture(mat.mainTexture) : m_white;
            DrawMesh(gpu, m_lit, mat.shader == EShader.Lit, mat.color, tex, Matrix4x4.Transpose(matrix));
        }
        Rlgl.DrawRenderBatchActive();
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
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The pixels of a model's picture, and its screen pixels per canvas unit. Sized by the window alone, not by the
    /// scales of the element's parents: a card popping in would otherwise remake every model's render texture each
    /// frame; the picture is drawn at the element's place, scaled with it.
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
