/*
 * Uploads engine meshes and textures through raylib on first request and hands the same GPU copy
 * back on later ones. TryGetMesh and GetTexture compare the stored version with the source,
 * refresh the copy if it differs, and stamp the entry with the current frame number. EndFrame has
 * to be called once per frame: it advances that number, and its periodic sweep measures idle time
 * by it. The cache owns the GPU resources, so callers must not unload what they receive, and
 * Dispose has to run while the graphics context still exists.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Ringfall.Engine.Rendering.Mesh;
using ETexture = Ringfall.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, keyed by reference and refreshed when their Version moves.
/// What no frame has used for a while is unloaded, so discarded levels do not pile up on the GPU.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Counted in frames, not seconds. An entry goes at the first sweep where it has been idle for
    /// more than this: last used at frame 10, it survives the sweep at 600 (590 idle) and goes at
    /// 720 (710 idle).
    /// </summary>
    const int KeepFrames = 600;

    sealed class MeshEntry
    {
        public RlMesh Mesh;
        public int Version;
        public int LastUsed;
        /// <summary>
        /// Centre in X, Y and Z, radius in W, in the mesh's own space.
        /// </summary>
        public Vector4 Sphere;
    }

    sealed class TextureEntry
    {
        public RlTexture Texture;
        public int Version;
        public bool Smooth;
        public int LastUsed;
    }

    /// <summary>
    /// Reference comparison keeps two meshes with equal content as separate entries, each following
    /// its own version.
    /// </summary>
    readonly Dictionary<EMesh, MeshEntry> m_meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, TextureEntry> m_textures = new(ReferenceEqualityComparer.Instance);
    readonly List<object> m_stale = new();
    int m_frame;

    public int MeshCount => m_meshes.Count;

    /// <summary>The uploaded mesh and its bounding sphere (centre, radius); false for one with nothing to draw.</summary>
    public bool TryGetMesh(EMesh mesh, out RlMesh gpu, out Vector4 sphere)
    {
        if (!m_meshes.TryGetValue(mesh, out var e))
        {
            // An empty mesh is not stored, so it is looked at again on each request and uploaded
            // once it has content.
            if (mesh.triangles.Length < 3 || mesh.vertices.Length == 0) { gpu = default; sphere = default; return false; }
            e = new MeshEntry { Mesh = Upload(mesh), Version = mesh.Version, Sphere = BoundingSphere(mesh) };
            m_meshes.Add(mesh, e);
        }
        else if (e.Version != mesh.Version)
        {
            Raylib.UnloadMesh(e.Mesh);
            // A mesh that has lost its triangles keeps its entry with a default GPU mesh, which
            // makes the last line return false until a later version brings triangles back.
            e.Mesh = mesh.triangles.Length >= 3 ? Upload(mesh) : default;
            e.Version = mesh.Version;
            e.Sphere = BoundingSphere(mesh);
        }
        e.LastUsed = m_frame;
        gpu = e.Mesh;
        sphere = e.Sphere;
        // Either a vertex array or a buffer list marks a real upload; a default mesh has neither.
        return gpu.VaoId != 0 || gpu.VboId != null;
    }

    /// <summary>
    /// Centres the sphere on the bounding box and reaches to the farthest vertex, which can be
    /// tighter than the box's half diagonal. Squared distances are compared so that one square root
    /// is enough.
    /// </summary>
    static Vector4 BoundingSphere(EMesh mesh)
    {
        var (min, max) = mesh.bounds;
        var centre = (min + max) / 2f;
        float r2 = 0f;
        foreach (var v in mesh.vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, centre));
        return new Vector4(centre, MathF.Sqrt(r2));
    }

    public RlTexture GetTexture(ETexture texture)
    {
        if (!m_textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Texture = UploadTexture(texture), Version = texture.Version, Smooth = texture.Smooth };
            m_textures.Add(texture, e);
        }
        else if (e.Version != texture.Version || e.Smooth != texture.Smooth)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
            // The update writes the base level only, so the smaller levels must be rebuilt from
            // the new pixels. Passing the field by reference stores the new level count in the
            // entry.
            if (texture.Smooth) Raylib.GenTextureMipmaps(ref e.Texture);
            Raylib.SetTextureFilter(e.Texture, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            e.Version = texture.Version;
            e.Smooth = texture.Smooth;
        }
        e.LastUsed = m_frame;
        return e.Texture;
    }

    /// <summary>Ends a frame: every few seconds, unloads what has gone unused.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % 120 != 0) return;
        // Stale keys are collected first and removed afterwards, so neither dictionary is changed
        // while it is being enumerated.
        m_stale.Clear();
        foreach (var (mesh, e) in m_meshes)
            if (m_frame - e.LastUsed > KeepFrames) m_stale.Add(mesh);
        foreach (var (tex, e) in m_textures)
            if (m_frame - e.LastUsed > KeepFrames) m_stale.Add(tex);
        foreach (var o in m_stale)
        {
            if (o is EMesh m) { Raylib.UnloadMesh(m_meshes[m].Mesh); m_meshes.Remove(m); }
            else if (o is ETexture t) { Raylib.UnloadTexture(m_textures[t].Texture); m_textures.Remove(t); }
        }
    }

    static RlTexture UploadTexture(ETexture t)
    {
        RlTexture tex;
        // The pixels stay pinned just while raylib reads them; the image struct borrows the
        // pointer and must not be unloaded.
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (t.Smooth) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Copies the mesh into raylib's layout and uploads it. The CPU copy is released, but for the indices: raylib draws indexed only while that pointer is set.</summary>
    static RlMesh Upload(EMesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        // raylib indices are 16-bit: bigger meshes are sent as plain triangle lists.
        bool indexed = v.Length <= ushort.MaxValue;
        // Without indices each triangle corner becomes its own vertex: 70000 vertices with 300000
        // indices upload as 300000 vertices.
        int count = indexed ? v.Length : t.Length;
        var rm = new RlMesh { VertexCount = count, TriangleCount = t.Length / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        // Colours, normals and UVs are used only if there is one per vertex. Otherwise colours are
        // left out, normals point up and UVs are zero.
        bool colours = m.colors.Length == v.Length && v.Length > 0;
        if (colours) rm.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        bool normals = m.normals.Length == v.Length, uvs = m.uv.Length == v.Length;

        for (int i = 0; i < count; i++)
        {
            // Clamping keeps an out-of-range index from reading past the vertex array; the indexed
            // path below clamps likewise.
            int s = indexed ? i : Math.Clamp(t[i], 0, v.Length - 1);
            var p = v[s];
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            var n = normals ? m.normals[s] : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var uv = uvs ? m.uv[s] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
            if (colours)
            {
                var c = m.colors[s];
                rm.Colors[i * 4] = Byte(c.r); rm.Colors[i * 4 + 1] = Byte(c.g); rm.Colors[i * 4 + 2] = Byte(c.b); rm.Colors[i * 4 + 3] = Byte(c.a);
            }
        }
        if (indexed)
        {
            // Allocated with raylib's own allocator because UnloadMesh later frees it.
            rm.Indices = (ushort*)Raylib.MemAlloc((uint)(t.Length * sizeof(ushort)));
            for (int i = 0; i < t.Length; i++) rm.Indices[i] = (ushort)Math.Clamp(t[i], 0, v.Length - 1);
        }

        Raylib.UploadMesh(ref rm, false);
        // Each freed pointer is nulled because UnloadMesh frees whatever pointers the struct still
        // holds.
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        if (rm.Colors != null) { Raylib.MemFree(rm.Colors); rm.Colors = null; }
        return rm;
    }

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 gives 128, 1 gives 255, and values below 0 or above 1 stop
    /// at the ends.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var e in m_meshes.Values) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in m_textures.Values) Raylib.UnloadTexture(e.Texture);
        m_meshes.Clear();
        m_textures.Clear();
    }
}
