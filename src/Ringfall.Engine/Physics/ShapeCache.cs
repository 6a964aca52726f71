using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;

namespace Ringfall.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter's math types (same conventions, no copies of meaning).</summary>
internal static class JConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());
}

/// <summary>
/// Hulls and triangle meshes made from a <see cref="Mesh"/>. A mesh's unit-scale hull (its points and
/// mass properties) is measured once per mesh version; a hull at any scale is made from it at once and
/// shares its points. Triangle meshes are kept per mesh and matrix. Entries die with their mesh.
/// </summary>
internal static class ShapeCache
{
    const int MaxEntriesPerMesh = 8;

    sealed class Entry
    {
        public int UnitVersion = -1;
        public HullShape.UnitHull? Unit;
        public readonly List<(Matrix4x4 Matrix, int Version, TriangleMesh? Mesh)> Triangles = new();
    }

    static readonly ConditionalWeakTable<Mesh, Entry> s_entries = new();

    /// <summary>A new hull of the mesh at a scale, for one collider; null if the mesh has no volume.</summary>
    public static HullShape? Hull(Mesh mesh, Vector3 scale, Component user)
    {
        var unit = Unit(mesh, scale, user);
        return unit == null ? null : HullShape.Scaled(unit, scale);
    }

    /// <summary>The mesh's unit hull, measured once per mesh version; null (with a log line) if it or the scale has no volume.</summary>
    public static HullShape.UnitHull? Unit(Mesh mesh, Vector3 scale, Component user)
    {
        var entry = s_entries.GetValue(mesh, static _ => new Entry());
        HullShape.UnitHull? unit;
        lock (entry)
        {
            if (entry.UnitVersion != mesh.Version)
            {
                entry.UnitVersion = mesh.Version;
                entry.Unit = null;
                try { entry.Unit = new HullShape.UnitHull(DistinctPoints(mesh.vertices, Vector3.One)); }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
                {
                    Log.Error($"{user}: mesh \"{mesh.name}\" has no volume for a convex collider ({ex.Message}); it takes no part in physics.");
                }
            }
            unit = entry.Unit;
        }
        if (unit == null) return null;
        if (scale.X * scale.Y * scale.Z == 0f)
        {
            Log.Error($"{user}: mesh \"{mesh.name}\" at scale {scale} has no volume for a convex collider; it takes no part in physics.");
            return null;
        }
        return unit;
    }

    /// <summary>
    /// A mesh repeats a vertex for each face it lights (a ring segment: 128 vertices, 56 places); the hull's
    /// support map visits every point each time a turning segment's bounds are taken, so each place goes in once.
    /// </summary>
    internal static JVector[] DistinctPoints(Vector3[] verts, Vector3 scale)
    {
        var first = System.Buffers.ArrayPool<Vector3>.Shared.Rent(verts.Length);
        int n = 0;
        foreach (var v in verts)
        {
            // Quadratic, but a hull is built rarely and from a few hundred vertices at most; it allocates nothing.
            bool repeated = false;
            for (int k = 0; k < n && !repeated; k++) repeated = first[k] == v;
            if (!repeated) first[n++] = v;
        }
        var points = new JVector[n];
        for (int i = 0; i < n; i++) points[i] = (first[i] * scale).ToJitter();
        System.Buffers.ArrayPool<Vector3>.Shared.Return(first);
        return points;
    }

    /// <summary>The mesh's triangles mapped by <paramref name="matrix"/>, or null if it has none.</summary>
    public static TriangleMesh? Triangles(Mesh mesh, Matrix4x4 matrix, Component user)
    {
        var entry = s_entries.GetValue(mesh, static _ => new Entry());
        lock (entry)
        {
            foreach (var t in entry.Triangles)
                if (t.Matrix == matrix && t.Version == mesh.Version) return t.Mesh;

            TriangleMesh? result = null;
            var verts = mesh.vertices;
            var tris = mesh.triangles;
            if (tris.Length < 3 || tris.Length % 3 != 0)
                Log.Error($"{user}: mesh \"{mesh.name}\" has {tris.Length} triangle indices; a mesh collider needs whole triangles.");
            else
            {
                try
                {
                    var points = new JVector[verts.Length];
                    for (int i = 0; i < verts.Length; i++) points[i] = Vector3.Transform(verts[i], matrix).ToJitter();
                    var indices = tris;
                    // A mirroring scale turns front faces into back faces; keep them facing out.
                    if (matrix.GetDeterminant() < 0f)
                    {
                        indices = (int[])tris.Clone();
                        for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
                    }
                    result = new TriangleMesh(points, indices, true);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    Log.Error($"{user}: mesh \"{mesh.name}\" cannot be used as a triangle collider ({ex.Message}); it takes no part in physics.");
                }
            }
            if (entry.Triangles.Count >= MaxEntriesPerMesh) entry.Triangles.RemoveAt(0);
            entry.Triangles.Add((matrix, mesh.Version, result));
            return result;
        }
    }
}
