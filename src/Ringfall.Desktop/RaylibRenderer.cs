using System.Numerics;
using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using EColor = Ringfall.Engine.Rendering.Color;
using EMaterial = Ringfall.Engine.Rendering.Material;
using EMesh = Ringfall.Engine.Rendering.Mesh;
using EShader = Ringfall.Engine.Rendering.Shader;
using ETexture = Ringfall.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop;

/// <summary>
/// Draws the engine's scene with raylib into a portrait picture (9:16) that is letterboxed into the window.
/// Order: backdrop (every renderer whose material uses <see cref="EShader.Backdrop"/>, lowest sortingOrder first)
/// → opaque meshes, grouped by mesh, shading, colour and texture into instanced draws → decals → transparent
/// meshes, sprites, trails and particles, by sortingOrder then back to front; all into a render texture, which is
/// then drawn edge-smoothed into the window's picture area, and the UI over it.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>Width over height of the picture.</summary>
    public const float Aspect = 9f / 16f;

    readonly GpuCache m_cache = new();
    readonly SceneScan m_scan = new();
    readonly LitShader m_lit, m_litInstanced;
    readonly RlShader m_backdrop, m_edge;
    readonly int m_locColor0, m_locColor1, m_locHasTexture, m_locRatio, m_locOffset, m_locScreenRatio, m_locAlpha, m_locTexel;
    RlMaterial m_material;
    readonly RlTexture m_white, m_dot, m_blot;
    RenderTexture2D m_sceneTarget, m_captureTarget;
    int m_width, m_height;

    readonly Dictionary<BatchKey, Batch> m_batches = new();
    readonly List<Batch> m_activeBatches = new(64);
    readonly List<BatchKey> m_staleBatches = new();
    Item[] m_items = new Item[256];
    int m_itemCount;
    readonly Comparison<Renderer> m_bySortingOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    int m_frame;

    Vector3 m_camPos, m_camRight, m_camUp, m_camForward;
    readonly Vector4[] m_planes = new Vector4[6];

    public RaylibRenderer()
    {
        m_lit = new LitShader(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        m_litInstanced = new LitShader(Shaders.LitInstancedVertex, Shaders.LitFragment, instanced: true);
        m_backdrop = Raylib.LoadShaderFromMemory(Shaders.BackdropVertex, Shaders.BackdropFragment);
        m_edge = Raylib.LoadShaderFromMemory(Shaders.BackdropVertex, Shaders.EdgeSmoothFragment);
        m_locColor0 = Raylib.GetShaderLocation(m_backdrop, "color0");
        m_locColor1 = Raylib.GetShaderLocation(m_backdrop, "color1");
        m_locHasTexture = Raylib.GetShaderLocation(m_backdrop, "hasTexture");
        m_locRatio = Raylib.GetShaderLocation(m_backdrop, "ratioWH");
        m_locOffset = Raylib.GetShaderLocation(m_backdrop, "offset");
        m_locScreenRatio = Raylib.GetShaderLocation(m_backdrop, "screenRatio");
        m_locAlpha = Raylib.GetShaderLocation(m_backdrop, "alpha");
        m_locTexel = Raylib.GetShaderLocation(m_edge, "texel");

        m_material = Raylib.LoadMaterialDefault();
        m_white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        m_dot = SoftDot(64, 0f);
        m_blot = SoftDot(128, 0.55f);
    }

    /// <summary>Where the picture sits in the window, in window pixels.</summary>
    public Rectangle PictureRect { get; private set; }

    /// <summary>Smooths polygon edges in a full-screen pass (raylib render textures have no multisampling).</summary>
    public bool EdgeSmoothing { get; set; } = true;

    /// <summary>Draws after the 3D pass, into the same picture: (world, picture width, picture height).</summary>
    public Action<World, int, int>? DrawUi { get; set; }

    public SceneScan Scan => m_scan;

    static RlTexture SoftDot(int size, float density)
    {
        var image = Raylib.GenImageGradientRadial(size, size, density, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    /// <summary>Fits the 9:16 picture into the window and keeps the render targets at its size.</summary>
    void Layout()
    {
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        float w = MathF.Min(sw, sh * Aspect), h = w / Aspect;
        PictureRect = new Rectangle(MathF.Floor((sw - w) / 2f), MathF.Floor((sh - h) / 2f), MathF.Round(w), MathF.Round(h));
        int tw = Math.Max(1, (int)PictureRect.Width), th = Math.Max(1, (int)PictureRect.Height);
        if (tw == m_width && th == m_height) return;
        if (m_width > 0) Raylib.UnloadRenderTexture(m_sceneTarget);
        m_sceneTarget = Raylib.LoadRenderTexture(tw, th);
        Raylib.SetTextureFilter(m_sceneTarget.Texture, TextureFilter.Bilinear);
        m_width = tw;
        m_height = th;
    }

    /// <summary>Size of the picture in pixels: the UI is laid out for it and pointer positions are given in it.</summary>
    public Vector2 PictureSize => new(Math.Max(1, m_width), Math.Max(1, m_height));

    /// <summary>Maps a window position to picture pixels (origin top-left), clamped to the picture.</summary>
    public Vector2 ToPicture(Vector2 window)
    {
        if (m_width == 0) Layout();
        var r = PictureRect;
        if (r.Width <= 0 || r.Height <= 0) return PictureSize / 2f;
        float x = Math.Clamp((window.X - r.X) / r.Width, 0f, 1f), y = Math.Clamp((window.Y - r.Y) / r.Height, 0f, 1f);
        return new Vector2(x * m_width, y * m_height);
    }

    /// <summary>
    /// Renders one frame and shows it (ends with the buffer swap). With <paramref name="capturePath"/> the
    /// finished picture, UI included, is also saved there as a PNG of the picture's size.
    /// </summary>
    public bool Render(World world, string? capturePath = null)
    {
        Layout();
        m_scan.Run(world);
        var camera = Camera.main;

        Raylib.BeginTextureMode(m_sceneTarget);
        Raylib.ClearBackground(ToRl(camera?.backgroundColor ?? EColor.black));
        DrawBackdrops();
        if (camera != null && camera.isActiveAndEnabled) Draw3D(camera);
        Raylib.EndTextureMode();

        bool saved = false;
        if (capturePath != null)
        {
            if (m_captureTarget.Id == 0 || m_captureTarget.Texture.Width != m_width || m_captureTarget.Texture.Height != m_height)
            {
                if (m_captureTarget.Id != 0) Raylib.UnloadRenderTexture(m_captureTarget);
                m_captureTarget = Raylib.LoadRenderTexture(m_width, m_height);
            }
            Raylib.BeginTextureMode(m_captureTarget);
            Compose(world);
            Raylib.EndTextureMode();
            saved = Save(m_captureTarget, capturePath);
        }

        // The picture is composed straight into its place in the window: one full-screen pass fewer than
        // going through another render texture. Drawn at picture size, the UI sees the same target either way.
        Raylib.BeginDrawing();
        var r = PictureRect;
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        // Only bars around a letterboxed picture need clearing; a picture that fills the window covers it all.
        if (r.X > 0 || r.Y > 0 || r.Width < Raylib.GetScreenWidth() || r.Height < Raylib.GetScreenHeight())
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        float sx = rw / MathF.Max(1f, Raylib.GetScreenWidth()), sy = rh / MathF.Max(1f, Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)(r.X * sx), (int)(rh - (r.Y + r.Height) * sy), (int)(r.Width * sx), (int)(r.Height * sy));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, m_width, m_height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Compose(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, rw, rh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndDrawing();
        m_cache.EndFrame();
        m_frame++;
        return saved;
    }

    /// <summary>The smoothed 3D picture, then the UI over it, so text keeps its own antialiasing.</summary>
    void Compose(World world)
    {
        var src = new Rectangle(0, 0, m_width, -m_height);
        Rlgl.DisableColorBlend();
        if (EdgeSmoothing)
        {
            Raylib.SetShaderValue(m_edge, m_locTexel, new Vector2(1f / m_width, 1f / m_height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(m_edge);
            Raylib.DrawTextureRec(m_sceneTarget.Texture, src, Vector2.Zero, White);
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTextureRec(m_sceneTarget.Texture, src, Vector2.Zero, White);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableColorBlend();
        if (DrawUi != null)
        {
            try { DrawUi(world, m_width, m_height); }
            catch (Exception ex) { Log.Error($"UI drawing failed, the UI is switched off: {ex}"); DrawUi = null; }
        }
        Rlgl.DrawRenderBatchActive();
    }

    static readonly RlColor White = new(255, 255, 255, 255);

    bool Save(RenderTexture2D target, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // Blended UI leaves alpha below one in places; the picture on screen is opaque, so is the file.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full} ({m_width}x{m_height}).");
            else Log.Error($"Could not save the screenshot to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not save the screenshot to {path}: {ex.Message}");
            return false;
        }
    }

    // ---------------------------------------------------------------- backdrop

    void DrawBackdrops()
    {
        var list = m_scan.Backdrops;
        if (list.Count == 0) return;
        if (list.Count > 1) list.Sort(m_bySortingOrder);
        float screenRatio = (float)m_width / m_height;
        Raylib.SetShaderValue(m_backdrop, m_locScreenRatio, screenRatio, ShaderUniformDataType.Float);
        for (int i = 0; i < list.Count; i++)
        {
            var mat = list[i].sharedMaterial!;
            var tex = mat.mainTexture;
            var c0 = mat.HasProperty("_Color0") ? mat.GetColor("_Color0") : EColor.white;
            var c1 = mat.HasProperty("_Color1") ? mat.GetColor("_Color1") : c0;
            float ratio = mat.HasProperty("_RatioWH") ? mat.GetFloat("_RatioWH") : tex != null ? (float)tex.width / tex.height : 1f;
            Raylib.SetShaderValue(m_backdrop, m_locColor0, ToVec4(c0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(m_backdrop, m_locColor1, ToVec4(c1), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(m_backdrop, m_locHasTexture, tex != null ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(m_backdrop, m_locRatio, ratio, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(m_backdrop, m_locOffset, mat.GetFloat("_Offset"), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(m_backdrop, m_locAlpha, mat.color.a, ShaderUniformDataType.Float);
            var rt = tex != null ? m_cache.GetTexture(tex) : m_white;
            Raylib.BeginShaderMode(m_backdrop);
            Raylib.DrawTexturePro(rt, new Rectangle(0, 0, rt.Width, rt.Height), new Rectangle(0, 0, m_width, m_height), Vector2.Zero, 0f,
                new RlColor(255, 255, 255, 255));
            // Uniforms belong to the program: draw now, before the next backdrop changes them.
            Raylib.EndShaderMode();
        }
    }

    // ---------------------------------------------------------------- 3D

    void Draw3D(Camera camera)
    {
        var t = camera.transform;
        m_camPos = t.position;
        var rot = t.rotation;
        m_camForward = Vector3.Transform(-Vector3.UnitZ, rot);
        m_camUp = Vector3.Transform(Vector3.UnitY, rot);
        m_camRight = Vector3.Transform(Vector3.UnitX, rot);
        var view = Matrix4x4.CreateLookAt(m_camPos, m_camPos + m_camForward, m_camUp);
        var projection = Perspective(camera.fieldOfView, (float)m_width / m_height, camera.nearClipPlane, camera.farClipPlane);
        SetFrustum(view * projection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics keeps row vectors, so its memory is the column-major array OpenGL expects.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        SetLighting();
        m_itemCount = 0;
        DrawOpaque();
        DrawDecals();
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>OpenGL's perspective (depth −1…1) in row-vector form; System.Numerics' own maps depth to 0…1.</summary>
    static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        near = MathF.Max(1e-3f, near);
        far = MathF.Max(near + 1e-3f, far);
        float f = 1f / MathF.Tan(Math.Clamp(fovDeg, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>The six clip planes (inside where ax + by + cz + d ≥ 0), from the view-projection's columns.</summary>
    void SetFrustum(Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        m_planes[0] = c4 + c1; m_planes[1] = c4 - c1;
        m_planes[2] = c4 + c2; m_planes[3] = c4 - c2;
        m_planes[4] = c4 + c3; m_planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = m_planes[i];
            m_planes[i] = p / new Vector3(p.X, p.Y, p.Z).Length();
        }
    }

    /// <summary>Whether a mesh's bounding sphere under <paramref name="model"/> touches the view; also gives its view depth.</summary>
    bool Visible(in Matrix4x4 model, Vector4 sphere, out float depth)
    {
        var centre = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), model);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        float r = sphere.W * scale;
        depth = Vector3.Dot(centre - m_camPos, m_camForward);
        for (int i = 0; i < 6; i++)
        {
            var p = m_planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -r) return false;
        }
        return true;
    }

    void SetLighting()
    {
        var light = m_scan.Light;
        Vector3 dir = light != null ? light.transform.forward : Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        var lc = light != null ? light.color * light.intensity : EColor.white;
        var amb = light?.ambient ?? new EColor(0.35f, 0.35f, 0.4f);
        m_lit.SetLighting(dir, lc, amb, m_camPos);
        m_litInstanced.SetLighting(dir, lc, amb, m_camPos);
    }

    static bool IsTransparent(EMaterial m) =>
        m.shader is EShader.Transparent or EShader.Additive || (m.shader == EShader.Lit && m.color.a < 0.999f);

    static readonly EMaterial s_default = new("Default");

    void DrawOpaque()
    {
        var meshes = m_scan.Meshes;
        m_activeBatches.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var mat = r.sharedMaterial ?? s_default;
            if (mat.destroyed || !m_cache.TryGetMesh(r.mesh!, out _, out var sphere)) continue;
            var model = r.transform.localToWorldMatrix;
            if (!Visible(model, sphere, out float depth)) continue;
            if (IsTransparent(mat))
            {
                AddItem(ItemKind.Mesh, i, r.sortingOrder + mat.renderQueue, depth);
                continue;
            }
            var key = new BatchKey(r.mesh!, mat.shader == EShader.Lit, mat.color, mat.mainTexture);
            if (!m_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key);
                m_batches.Add(key, batch);
            }
            if (batch.Count == 0) m_activeBatches.Add(batch);
            batch.Add(Matrix4x4.Transpose(model), depth);
            batch.LastUsed = m_frame;
        }

        for (int b = 0; b < m_activeBatches.Count; b++)
        {
            var batch = m_activeBatches[b];
            var key = batch.Key;
            if (m_cache.TryGetMesh(key.Mesh, out var gpu, out _))
            {
                var tex = key.Texture != null ? m_cache.GetTexture(key.Texture) : m_white;
                if (batch.Count == 1) DrawMesh(gpu, m_lit, key.Lit, key.Color, tex, batch.Transforms[0]);
                else
                {
                    // Near to far, so hidden fragments fail the depth test before they are shaded.
                    Array.Sort(batch.Depths, batch.Transforms, 0, batch.Count);
                    Prepare(m_litInstanced, key.Lit, key.Color, tex);
                    Raylib.DrawMeshInstanced(gpu, m_material, batch.Transforms, batch.Count);
                }
            }
            batch.Count = 0;
        }

        if (m_frame % 300 == 299) DropStaleBatches();
    }

    void DropStaleBatches()
    {
        m_staleBatches.Clear();
        foreach (var (key, batch) in m_batches)
            if (m_frame - batch.LastUsed > 300) m_staleBatches.Add(key);
        foreach (var key in m_staleBatches) m_batches.Remove(key);
    }

    void Prepare(LitShader shader, bool lit, EColor color, RlTexture texture)
    {
        shader.SetUnlit(!lit);
        m_material.Shader = shader.Shader;
        m_material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    void DrawMesh(Raylib_cs.Mesh gpu, LitShader shader, bool lit, EColor color, RlTexture texture, Matrix4x4 transposedModel)
    {
        Prepare(shader, lit, color, texture);
        Raylib.DrawMesh(gpu, m_material, transposedModel);
    }

    void DrawDecals()
    {
        var decals = m_scan.Decals;
        if (decals.Count == 0) return;
        if (decals.Count > 1) decals.Sort(m_bySortingOrder);
        Rlgl.DrawRenderBatchActive();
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

    /// <summary>Four corners a (uv 0,1) b (1,1) c (1,0) d (0,0): bottom-left, bottom-right, top-right, top-left.</summary>
    static void QuadVertices(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, EColor bottom, EColor top)
    {
        float u0 = uv.X, u1 = uv.X + uv.Z, v0 = uv.Y, v1 = uv.Y + uv.W;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4f(bottom.r, bottom.g, bottom.b, bottom.a);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4f(top.r, top.g, top.b, top.a);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    // ---------------------------------------------------------------- transparent

    void AddItem(ItemKind kind, int index, int order, Vector3 position) =>
        AddItem(kind, index, order, Vector3.Dot(position - m_camPos, m_camForward));

    void AddItem(ItemKind kind, int index, int order, float depth)
    {
        if (m_itemCount == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        m_items[m_itemCount++] = new Item(kind, index, order, depth);
    }

    void DrawTransparent()
    {
        var sprites = m_scan.Sprites;
        for (int i = 0; i < sprites.Count; i++) AddItem(ItemKind.Sprite, i, sprites[i].sortingOrder, sprites[i].transform.position);
        var trails = m_scan.Trails;
        for (int i = 0; i < trails.Count; i++)
            if (trails[i].positionCount >= 2) AddItem(ItemKind.Trail, i, trails[i].sortingOrder, trails[i].transform.position);
        var systems = m_scan.Particles;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].particleCount > 0) AddItem(ItemKind.Particles, i, systems[i].sortingOrder, systems[i].transform.position);
        if (m_itemCount == 0) return;

        // A Comparison sorts a span without the delegate Array.Sort makes from an IComparer on every call.
        m_items.AsSpan(0, m_itemCount).Sort(s_itemOrder);
        Rlgl.DrawRenderBatchActive();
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
        if (!m_cache.TryGetMesh(r.mesh!, out var gpu, out _)) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendOf(mat));
        var tex = mat.mainTexture != null ? m_cache.GetTexture(mat.mainTexture) : m_white;
        DrawMesh(gpu, m_lit, mat.shader == EShader.Lit, mat.color, tex, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
    }

    void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.sprite!;
        var mat = s.sharedMaterial;
        if (mat is { destroyed: true }) return;
        Rlgl.SetBlendMode(BlendOf(mat));
        var (tex, uv) = PictureOf(sprite, null, m_white);
        if (s.flipX) { uv.X += uv.Z; uv.Z = -uv.Z; }
        if (s.flipY) { uv.Y += uv.W; uv.W = -uv.W; }
        var size = sprite.size;
        var piv = sprite.pivot;
        float x0 = -piv.X * size.X, x1 = (1f - piv.X) * size.X, y0 = -piv.Y * size.Y, y1 = (1f - piv.Y) * size.Y;
        Vector3 a, b, c, d;
        var t = s.transform;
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
            var ahead = trail.GetPosition(Math.Min(n - 1, i + 1));
            var behind = trail.GetPosition(Math.Max(0, i - 1));
            var along = ahead - behind;
            var toCamera = m_camPos - p;
            var side = Vector3.Cross(along, toCamera);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : m_camRight;
            var half = side * (trail.WidthAt(i) * 0.5f);
            var l = p - half;
            var r = p + half;
            var c = trail.ColorAt(i) * tint;
            if (i > 0)
            {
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
        var tex = mat?.mainTexture != null ? m_cache.GetTexture(mat.mainTexture) : m_dot;
        bool local = ps.main.simulationSpace == SimulationSpace.Local;
        var toWorld = ps.transform.localToWorldMatrix;
        var uv = new Vector4(0, 0, 1, 1);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.particles)
        {
            var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float h = p.size * 0.5f;
            var right = m_camRight * h;
            var up = m_camUp * h;
            var c = p.color * tint;
            QuadVertices(pos - right - up, pos + right - up, pos + right + up, pos - right + up, uv, c, c);
        }
        Rlgl.End();
    }

    // ---------------------------------------------------------------- helpers

    static RlColor ToRl(EColor c) => new(GpuCache.Byte(c.r), GpuCache.Byte(c.g), GpuCache.Byte(c.b), GpuCache.Byte(c.a));
    static Vector4 ToVec4(EColor c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        m_cache.Dispose();
        if (m_width > 0) Raylib.UnloadRenderTexture(m_sceneTarget);
        if (m_captureTarget.Id != 0) Raylib.UnloadRenderTexture(m_captureTarget);
        Raylib.UnloadTexture(m_dot);
        Raylib.UnloadTexture(m_blot);
        m_lit.Dispose();
        m_litInstanced.Dispose();
        Raylib.UnloadShader(m_backdrop);
        Raylib.UnloadShader(m_edge);
    }

    readonly record struct BatchKey(EMesh Mesh, bool Lit, EColor Color, ETexture? Texture);

    sealed class Batch
    {
        public Batch(BatchKey key) => Key = key;
        public readonly BatchKey Key;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public float[] Depths = new float[16];
        public int Count;
        public int LastUsed;

        public void Add(in Matrix4x4 m, float depth)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Transforms.Length * 2);
                Array.Resize(ref Depths, Depths.Length * 2);
            }
            Depths[Count] = depth;
            Transforms[Count++] = m;
        }
    }

    enum ItemKind : byte { Mesh, Sprite, Trail, Particles }

    readonly record struct Item(ItemKind Kind, int Index, int Order, float Depth);

    /// <summary>By sorting order, then far to near.</summary>
    static readonly Comparison<Item> s_itemOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    /// <summary>The lit program with its light uniforms; the unlit flag lets Unlit and Transparent share it.</summary>
    sealed class LitShader : IDisposable
    {
        public readonly RlShader Shader;
        readonly int m_dir, m_color, m_ambient, m_view, m_unlit;
        float m_unlitValue = -1f;

        public LitShader(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced)
                // raylib 5.5 feeds per-instance matrices to the attribute at the model-matrix slot.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            m_dir = Raylib.GetShaderLocation(Shader, "lightDir");
            m_color = Raylib.GetShaderLocation(Shader, "lightColor");
            m_ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            m_view = Raylib.GetShaderLocation(Shader, "viewPos");
            m_unlit = Raylib.GetShaderLocation(Shader, "unlit");
        }

        public void SetLighting(Vector3 dir, EColor color, EColor ambient, Vector3 viewPos)
        {
            Raylib.SetShaderValue(Shader, m_dir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, m_color, new Vector3(color.r, color.g, color.b), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, m_ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, m_view, viewPos, ShaderUniformDataType.Vec3);
        }

        public void SetUnlit(bool unlit)
        {
            float v = unlit ? 1f : 0f;
            if (v == m_unlitValue) return;
            m_unlitValue = v;
            Raylib.SetShaderValue(Shader, m_unlit, v, ShaderUniformDataType.Float);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
