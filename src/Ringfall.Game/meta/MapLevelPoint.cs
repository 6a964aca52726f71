using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Level;

namespace Ringfall.Game.Meta;

/// <summary>
/// A small decorative model of a level: eight grey rings of one level's shape piled up, turning slowly. The rings are
/// bare copies of the shape's meshes, so a point never takes part in play (no bodies, no triggers).
/// </summary>
public sealed class MapLevelPoint : Component
{
    public const int RingCount = 8;
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The object under which the rings are built, and which turns.</summary>
    public GameObject? m_rings;

    /// <summary>The level whose shape is shown; −1 until built.</summary>
    public int m_level = -1;

    // On its first frame, when the scene around it (the shape manager among it) is in place.
    protected override void Start() => Build(GameRandom.Range(0, 10));

    public void Build(int level)
    {
        if (m_rings == null) return;
        foreach (var child in m_rings.transform.Children.ToArray()) GameObject.Destroy(child.gameObject);
        var shapes = ShapeMan.Instance;
        if (shapes == null || shapes.m_list.Count == 0 || level < 0) return;
        var template = shapes.GetShape(level);
        m_level = level;
        var grey = new Material("map_point", Shader.Lit) { color = Grey };
        for (int i = 0; i < RingCount; i++)
        {
            var ring = GameObject.Create("ring" + i, m_rings.transform, new Vector3(0f, -0.22f * i, 0f));
            ring.transform.localScale = new Vector3(0.46f, 0.8f, 0.46f);
            ring.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 9f * i * MathUtil.Deg2Rad);
            CopyMeshes(template.transform, ring.transform, grey);
            AddSegments(template, ring.transform, grey);
        }
    }

    /// <summary>A ring template holds its first segment; the ring in play copies it round the axis, and so does this.</summary>
    static void AddSegments(GameObject template, Transform ring, Material mat)
    {
        int parts = template.GetComponent<Figure>()?.m_numParts ?? 1;
        if (parts < 2 || template.transform.childCount == 0) return;
        var first = template.transform.GetChild(0);
        for (int n = 1; n < parts; n++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 360f / parts * n * MathUtil.Deg2Rad);
            var copy = GameObject.Create(first.gameObject.name, ring, Vector3.Transform(first.localPosition, turn));
            copy.transform.localRotation = turn * first.localRotation;
            copy.transform.localScale = first.localScale;
            CopyMeshes(first, copy.transform, mat);
        }
    }

    /// <summary>The template's meshes with their places, painted in <paramref name="mat"/>.</summary>
    static void CopyMeshes(Transform from, Transform to, Material mat)
    {
        if (from.gameObject.GetComponent<MeshRenderer>() is { mesh: not null } mr)
        {
            var r = to.gameObject.AddComponent<MeshRenderer>();
            r.mesh = mr.mesh;
            r.sharedMaterial = mat;
        }
        foreach (var child in from.Children)
        {
            var copy = GameObject.Create(child.gameObject.name, to, child.localPosition);
            copy.transform.localRotation = child.localRotation;
            copy.transform.localScale = child.localScale;
            CopyMeshes(child, copy.transform, mat);
        }
    }

    protected override void Update()
    {
        if (m_rings == null) return;
        m_rings.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * Time.realtimeSinceStartup * MathUtil.Deg2Rad);
    }
}
