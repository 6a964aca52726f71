using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>
/// One ink splat: lies on the surface it was printed on, in the ball's colour, and fades out linearly
/// over a random lifetime of 15 to 25 s, then removes itself.
/// </summary>
public sealed class InqDot : Component
{
    /// <summary>How far above and below its placement a splat looks for the surface it lands on.</summary>
    const float ProjectReach = 0.25f;

    public float m_lifeTime = 3f;
    public float m_time;
    /// <summary>The renderer whose material carries "_Color" (the decal itself, or a mesh renderer).</summary>
    public Renderer? mr;
    public Decal? m_decal;
    public Color m_color = Color.white;

    protected override void Awake()
    {
        m_lifeTime = GameRandom.Range(15f, 25f);
        GameObject.Destroy(gameObject, m_lifeTime + 0.1f);
        m_decal ??= GetComponentInChildren<Decal>(true);
        mr ??= (Renderer?)m_decal ?? GetComponentInChildren<MeshRenderer>(true);
        // A splat nobody builds fades in its authored colour rather than in black.
        if (mr != null) m_color = mr.material.GetColor("_Color");
    }

    protected override void Update()
    {
        m_time += Time.deltaTime;
        if (mr == null) return;
        // The fade owns the alpha: whatever alpha the splat was built with, it starts opaque.
        var c = m_color;
        c.a = 1f - MathF.Min(m_time / m_lifeTime, 1f);
        mr.material.SetColor("_Color", c);
    }

    /// <summary>Tints the splat and lays it onto the surface under its current placement.</summary>
    public void Build(Color c)
    {
        mr?.material.SetColor("_Color", c);
        m_color = c;
        Project();
    }

    /// <summary>
    /// Moves the splat along its normal (its up) onto the first front face of the parent's mesh within
    /// reach, so it sits on the ring rather than floating at the ink point. Without such a face it stays put.
    /// </summary>
    void Project()
    {
        var parent = transform.parent;
        var mesh = parent?.gameObject.GetComponent<MeshRenderer>()?.mesh;
        if (parent == null || mesh == null || mesh.triangles.Length < 3) return;

        var up = transform.up;
        var originWorld = transform.position + up * ProjectReach;
        if (!Matrix4x4.Invert(parent.localToWorldMatrix, out var toLocal)) return;
        var origin = Vector3.Transform(originWorld, toLocal);
        var end = Vector3.Transform(originWorld - up * (2f * ProjectReach), toLocal);
        var dir = end - origin;

        if (!NearestFrontHit(mesh, origin, dir, out float t)) return;
        transform.position = parent.TransformPoint(origin + dir * t);
    }

    /// <summary>Nearest crossing in [0, 1] of the segment origin + dir·t with a triangle facing against it.</summary>
    static bool NearestFrontHit(Mesh mesh, Vector3 origin, Vector3 dir, out float best)
    {
        best = float.MaxValue;
        var v = mesh.vertices;
        var tri = mesh.triangles;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            var a = v[tri[i]];
            var e1 = v[tri[i + 1]] - a;
            var e2 = v[tri[i + 2]] - a;
            // Counter-clockwise front faces: only surfaces facing the incoming ray take the splat.
            if (Vector3.Dot(Vector3.Cross(e1, e2), dir) >= 0f) continue;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t >= 0f && t <= 1f && t < best) best = t;
        }
        return best <= 1f;
    }
}
