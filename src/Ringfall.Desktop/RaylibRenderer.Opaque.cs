using System.Numerics;
using Raylib_cs;
using EColor = Ringfall.Engine.Rendering.Color;
using EMaterial = Ringfall.Engine.Rendering.Material;
using EMesh = Ringfall.Engine.Rendering.Mesh;
using EShader = Ringfall.Engine.Rendering.Shader;
using ETexture = Ringfall.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Ringfall.Desktop;

// The opaque pass: meshes grouped by mesh, shading, colour and texture into instanced draws.
internal sealed unsafe partial class RaylibRenderer
{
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

        // Nearest batch first as well, so the tower's front hides what stands behind it before that is shaded.
        if (m_activeBatches.Count > 1) m_activeBatches.Sort(s_byNearest);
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

    static readonly Comparison<Batch> s_byNearest = static (a, b) => a.Nearest.CompareTo(b.Nearest);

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

    readonly record struct BatchKey(EMesh Mesh, bool Lit, EColor Color, ETexture? Texture);

    sealed class Batch
    {
        public Batch(BatchKey key) => Key = key;
        public readonly BatchKey Key;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public float[] Depths = new float[16];
        public int Count;
        public int LastUsed;
        public float Nearest;

        public void Add(in Matrix4x4 m, float depth)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Transforms.Length * 2);
                Array.Resize(ref Depths, Depths.Length * 2);
            }
            if (Count == 0 || depth < Nearest) Nearest = depth;
            Depths[Count] = depth;
            Transforms[Count++] = m;
        }
    }
}
