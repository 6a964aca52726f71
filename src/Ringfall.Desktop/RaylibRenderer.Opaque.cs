using System.Numerics;
using Raylib_cs;
using Ringfall.Game.Core;
using EColor = Ringfall.Engine.Rendering.Color;
using EMaterial = Ringfall.Engine.Rendering.Material;
using EMesh = Ringfall.Engine.Rendering.Mesh;
using EShader = Ringfall.Engine.Rendering.Shader;
using ETexture = Ringfall.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop;

// The opaque pass: meshes grouped by mesh, shading and texture into instanced draws, each instance bringing its colour.
internal sealed unsafe partial class RaylibRenderer
{
    static bool IsTransparent(EMaterial m) =>
        m.shader is EShader.Transparent or EShader.Additive || (m.shader == EShader.Lit && m.color.a < 0.999f);

    static readonly EMaterial s_default = new("Default");

    /// <summary>About how many vertices one instanced draw sets up before it is handed on.</summary>
    const int ChunkVertices = 8192;

    void DrawOpaque()
    {
        var meshes = m_scan.Meshes;
        m_activeBatches.Clear();
        bool patterns = AccessSettings.WallPattern;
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
            // Colour is not in the key: a tower's rings each have their own shade, and on a software rasteriser
            // every draw call costs far more than its vertices, so one draw takes them all.
            var key = new BatchKey(r.mesh!, mat.shader == EShader.Lit, mat.mainTexture,
                patterns && mat.GetFloat(EMaterial.PatternProperty) > 0.5f);
            if (!m_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key);
                m_batches.Add(key, batch);
            }
            if (batch.Count == 0) m_activeBatches.Add(batch);
            batch.Add(model, mat.color, depth);
            batch.LastUsed = m_frame;
        }

        DrawBatches(m_activeBatches);
        if (m_frame % 300 == 299) DropStale(m_batches);
    }

    /// <summary>Draws this frame's batches, nearest first, each in one draw (or a plain one for a single instance), and empties them.</summary>
    void DrawBatches(List<Batch> batches)
    {
        // Nearest batch first as well, so the tower's front hides what stands behind it before that is shaded.
        if (batches.Count > 1) batches.Sort(s_byNearest);
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var key = batch.Key;
            if (m_cache.TryGetMesh(key.Mesh, out var gpu, out _))
            {
                var tex = key.Texture != null ? m_cache.GetTexture(key.Texture) : m_white;
                if (batch.Count == 1)
                {
                    var model = batch.Transforms[0];
                    model.M41 = model.M42 = model.M43 = 0f;
                    model.M44 = 1f;
                    DrawMesh(gpu, m_lit, key.Lit, batch.Colors[0], tex, model, key.Pattern);
                }
                else
                {
                    // Near to far, so hidden fragments fail the depth test before they are shaded.
                    Array.Sort(batch.Depths, batch.Transforms, 0, batch.Count);
                    Prepare(m_litInstanced, key.Lit, EColor.white, tex, key.Pattern);
                    // In parts of some thousand vertices, each handed to the rasteriser's threads before the next is set
                    // up: the software rasteriser transforms vertices on this thread, so its threads fill one part's pixels
                    // meanwhile. The same draws in the same order give the same picture.
                    int chunk = Math.Max(1, ChunkVertices / Math.Max(1, gpu.VertexCount));
                    for (int start = 0; start < batch.Count; start += chunk)
                    {
                        int n = Math.Min(chunk, batch.Count - start);
                        fixed (Matrix4x4* m = &batch.Transforms[start]) Raylib.DrawMeshInstanced(gpu, m_material, m, n);
                        if (start + n < batch.Count) GlFlush();
                    }
                }
            }
            batch.Count = 0;
        }
    }

    static readonly Comparison<Batch> s_byNearest = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    readonly List<BatchKey> m_staleBatches = new();

    void DropStale(Dictionary<BatchKey, Batch> batches)
    {
        m_staleBatches.Clear();
        foreach (var (key, batch) in batches)
            if (m_frame - batch.LastUsed > 300) m_staleBatches.Add(key);
        foreach (var key in m_staleBatches) batches.Remove(key);
    }

    void Prepare(LitShader shader, bool lit, EColor color, RlTexture texture, bool pattern = false)
    {
        shader.SetUnlit(!lit);
        shader.SetPattern(pattern);
        m_material.Shader = shader.Shader;
        m_material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    void DrawMesh(Raylib_cs.Mesh gpu, LitShader shader, bool lit, EColor color, RlTexture texture, Matrix4x4 transposedModel, bool pattern = false)
    {
        Prepare(shader, lit, color, texture, pattern);
        Raylib.DrawMesh(gpu, m_material, transposedModel);
    }

    readonly record struct BatchKey(EMesh Mesh, bool Lit, ETexture? Texture, bool Pattern);

    sealed class Batch
    {
        public Batch(BatchKey key) => Key = key;
        public readonly BatchKey Key;
        /// <summary>
        /// Instance matrices as the instanced lit shader reads them: the model transposed, its last row (always
        /// 0 0 0 1 for a model) carrying the instance's colour, which the shader takes out and puts back.
        /// </summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public EColor[] Colors = new EColor[16];
        public float[] Depths = new float[16];
        public int Count;
        public int LastUsed;
        public float Nearest;

        public void Add(in Matrix4x4 model, EColor color, float depth)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Transforms.Length * 2);
                Array.Resize(ref Colors, Colors.Length * 2);
                Array.Resize(ref Depths, Depths.Length * 2);
            }
            var m = Matrix4x4.Transpose(model);
            m.M41 = color.r; m.M42 = color.g; m.M43 = color.b; m.M44 = color.a;
            Colors[Count] = color;
            if (Count == 0 || depth < Nearest) Nearest = depth;
            Depths[Count] = depth;
            Transforms[Count++] = m;
        }
    }
}
