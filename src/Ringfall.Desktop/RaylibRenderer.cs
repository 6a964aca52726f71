using System.Numerics;
using Raylib_cs;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using EColor = Ringfall.Engine.Rendering.Color;
using EShader = Ringfall.Engine.Rendering.Shader;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop;

/// <summary>
/// Draws the engine's scene with raylib into a portrait picture (9:16) that is letterboxed into the window.
/// Order: backdrop (every renderer whose material uses <see cref="EShader.Backdrop"/>, lowest sortingOrder first)
/// → opaque meshes, grouped by mesh, shading and texture into instanced draws (colour per instance) → decals → transparent
/// meshes, sprites, trails and particles, by sortingOrder then back to front; all into a render texture, which is
/// then drawn edge-smoothed into the window's picture area (below the top quality level, blitted), and the UI over it.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>Width over height of the picture.</summary>
    public const float Aspect = 9f / 16f;

    readonly GpuCache m_cache = new();
    readonly SceneScan m_scan = new();
    readonly LitShader m_litFull, m_litFullInstanced, m_litCheap, m_litCheapInstanced;
    // The lit programs of this frame's quality level.
    LitShader m_lit, m_litInstanced;
    readonly RlShader m_backdrop, m_edge;
    readonly int m_locColor0, m_locColor1, m_locHasTexture, m_locRatio, m_locOffset, m_locScreenRatio, m_locAlpha, m_locTexel;
    RlMaterial m_material;
    readonly RlTexture m_white, m_dot, m_blot;
    RenderTexture2D m_sceneTarget, m_captureTarget;
    int m_width, m_height;

    readonly Dictionary<BatchKey, Batch> m_batches = new();
    readonly List<Batch> m_activeBatches = new(64);
    Item[] m_items = new Item[256];
    int m_itemCount;
    readonly Comparison<Renderer> m_bySortingOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    int m_frame;

    Vector3 m_camPos, m_camRight, m_camUp, m_camForward;
    readonly Vector4[] m_planes = new Vector4[6];

    public RaylibRenderer()
    {
        m_litFull = new LitShader(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        m_litFullInstanced = new LitShader(Shaders.LitInstancedVertex, Shaders.LitFragment, instanced: true);
        m_litCheap = new LitShader(Shaders.LitVertex, Shaders.LitCheapFragment, instanced: false);
        m_litCheapInstanced = new LitShader(Shaders.LitInstancedVertex, Shaders.LitCheapFragment, instanced: true);
        m_lit = m_litFull;
        m_litInstanced = m_litFullInstanced;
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

    /// <summary>Smooths polygon edges in a full-screen pass (raylib render textures have no multisampling); the top quality level only.</summary>
    public bool EdgeSmoothing { get; set; } = true;

    /// <summary>
    /// The picture quality level (<see cref="Ringfall.Game.Camera.Quality"/>), read at the start of each frame. Each step down
    /// saves pixel work on a slow machine: below the top there is no edge smoothing and fewer particles are drawn, at the
    /// bottom the lighting loses its highlight and rim and the backdrop its dithering.
    /// </summary>
    public int QualityLevel { get; private set; } = Ringfall.Game.Camera.Quality.MaxLevel;

    float m_particleShare = 1f;

    void ApplyQuality(int level)
    {
        QualityLevel = Math.Clamp(level, 0, Ringfall.Game.Camera.Quality.MaxLevel);
        bool cheapLight = QualityLevel == 0;
        m_lit = cheapLight ? m_litCheap : m_litFull;
        m_litInstanced = cheapLight ? m_litCheapInstanced : m_litFullInstanced;
        m_particleShare = Ringfall.Game.Camera.Quality.ParticleDensity;
    }

    /// <summary>The interface, drawn over the 3D picture; it also tells what of the scene its opaque shapes hide.</summary>
    public Ui.UiRenderer? Ui { get; set; }

    // This frame's interface paints the whole picture opaque: the scene under it is not drawn.
    bool m_uiCovers;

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
        ProfileBegin();
        Layout();
        ApplyQuality(Ringfall.Game.Camera.Quality.Level);
        m_scan.Run(world);
        PlanUi(world);
        PlanSceneCovers();
        ProfileCovers();
        var camera = Camera.main;
        ProfileMark(Pass.Scan);

        if (!m_uiCovers)
        {
            Raylib.BeginTextureMode(m_sceneTarget);
            Raylib.ClearBackground(ToRl(camera?.backgroundColor ?? EColor.black));
            DrawBackdrops();
            ProfileMark(Pass.Backdrop);
            if (camera != null && camera.isActiveAndEnabled) Draw3D(camera);
            Raylib.EndTextureMode();
        }
        DrawUiModels();
        ProfileMark(Pass.UiModels);

        bool saved = false;
        if (capturePath != null)
        {
            if (m_captureTarget.Id == 0 || m_captureTarget.Texture.Width != m_width || m_captureTarget.Texture.Height != m_height)
            {
                if (m_captureTarget.Id != 0) Raylib.UnloadRenderTexture(m_captureTarget);
                m_captureTarget = Raylib.LoadRenderTexture(m_width, m_height);
            }
            Raylib.BeginTextureMode(m_captureTarget);
            Compose(world, m_captureTarget.Id, 0, 0, m_width, m_height);
            Raylib.EndTextureMode();
            saved = Save(m_captureTarget, capturePath);
        }

        // The picture is composed straight into its place in the window: one full-screen pass fewer than
        // going through another render texture. Drawn at picture size, the UI sees the same target either way.
        Raylib.BeginDrawing();
        var r = PictureRect;
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        // Only bars around a letterboxed picture need filling; a picture that fills the window covers it all.
        if (r.X > 0 || r.Y > 0 || r.Width < Raylib.GetScreenWidth() || r.Height < Raylib.GetScreenHeight())
            FillBars();
        float sx = rw / MathF.Max(1f, Raylib.GetScreenWidth()), sy = rh / MathF.Max(1f, Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        int vx = (int)(r.X * sx), vy = (int)(rh - (r.Y + r.Height) * sy), vw = (int)(r.Width * sx), vh = (int)(r.Height * sy);
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, m_width, m_height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Compose(world, 0, vx, vy, vw, vh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, rw, rh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndDrawing();
        ProfileMark(Pass.Swap);
        m_cache.EndFrame();
        m_frame++;
        return saved;
    }

    void PlanUi(World world)
    {
        m_uiCovers = false;
        if (Ui == null) return;
        try
        {
            Ui.Plan(world, m_width, m_height);
            m_uiCovers = Ui.CoversPicture;
        }
        catch (Exception ex) { Log.Error($"UI drawing failed, the UI is switched off: {ex}"); Ui = null; }
    }

    /// <summary>
    /// The bars beside (or above and below) the picture carry on its backdrop: the theme's gradient or picture
    /// drawn over the whole window, so a wide window shows no black bands; the picture goes over it.
    /// </summary>
    void FillBars()
    {
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        DrawBackdrops(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), strips: false);
    }

    static RlColor ToRl(EColor c) => new(GpuCache.Byte(c.r), GpuCache.Byte(c.g), GpuCache.Byte(c.b), GpuCache.Byte(c.a));
    static Vector4 ToVec4(EColor c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        ProfileReport();
        m_cache.Dispose();
        if (m_atlas.Id != 0) Raylib.UnloadRenderTexture(m_atlas);
        if (m_width > 0) Raylib.UnloadRenderTexture(m_sceneTarget);
        if (m_captureTarget.Id != 0) Raylib.UnloadRenderTexture(m_captureTarget);
        Raylib.UnloadTexture(m_dot);
        Raylib.UnloadTexture(m_blot);
        m_litFull.Dispose();
        m_litFullInstanced.Dispose();
        m_litCheap.Dispose();
        m_litCheapInstanced.Dispose();
        Raylib.UnloadShader(m_backdrop);
        Raylib.UnloadShader(m_edge);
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

    /// <summary>The lit program with its light uniforms; the unlit flag lets Unlit and Transparent share it.</summary>
    sealed class LitShader : IDisposable
    {
        public readonly RlShader Shader;
        readonly int m_dir, m_color, m_ambient, m_view, m_unlit, m_pattern;
        float m_unlitValue = -1f, m_patternValue = -1f;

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
            m_pattern = Raylib.GetShaderLocation(Shader, "pattern");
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

        /// <summary>Stripes over the colour (walls, for players who tell them apart by more than colour).</summary>
        public void SetPattern(bool on)
        {
            float v = on ? 1f : 0f;
            if (v == m_patternValue) return;
            m_patternValue = v;
            Raylib.SetShaderValue(Shader, m_pattern, v, ShaderUniformDataType.Float);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
