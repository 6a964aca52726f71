using System.Numerics;

namespace Ringfall.Engine.Scene;

/// <summary>Position, rotation and scale of an object in the tree. World values are derived lazily.</summary>
public sealed class Transform : Component
{
    internal Transform? m_parent;
    internal readonly List<Transform> m_children = new();
    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;
    Matrix4x4 m_world = Matrix4x4.Identity;
    bool m_worldDirty = true;

    int m_ownVersion;

    /// <summary>Bumped on every change of this transform or an ancestor; lets followers (physics, renderers) skip unchanged poses.</summary>
    /// <remarks>The sum of the own counters up the chain, so a move need not visit the whole subtree.</remarks>
    public int Version => m_parent == null ? m_ownVersion : m_ownVersion + m_parent.Version;

    /// <summary>Bumped only when this transform's own local pose or parent changes, not when an ancestor moves.</summary>
    public int LocalVersion { get; private set; }

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];
    public IReadOnlyList<Transform> Children => m_children;

    /// <summary>
    /// Detaches, hides and destroys every child now, so whatever is built here next is the only child from here on
    /// (a destroy alone takes effect at the end of the frame).
    /// </summary>
    public void ClearChildren()
    {
        for (int i = childCount - 1; i >= 0; i--)
        {
            var child = GetChild(i).gameObject;
            child.transform.SetParent(null, true);
            child.SetActive(false);
            GameObject.Destroy(child);
        }
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent != null) t = t.m_parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; LocalVersion++; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set { m_localRotation = Quaternion.Normalize(value); LocalVersion++; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { m_localScale = value; LocalVersion++; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(m_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
            {
                var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) *
                            Matrix4x4.CreateTranslation(m_localPosition);
                m_world = m_parent == null ? local : local * m_parent.localToWorldMatrix;
                m_worldDirty = false;
            }
            return m_world;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (m_parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(m_parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => m_parent == null ? m_localRotation : Quaternion.Normalize(m_parent.rotation * m_localRotation);
        set => localRotation = m_parent == null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (ignores skew from rotated, non-uniform parents).</summary>
    public Vector3 lossyScale => m_parent == null ? m_localScale : m_parent.lossyScale * m_localScale;

    public Vector3 forward => Vector3.Transform(-Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    /// <summary>Sets the local position and rotation as one change.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        m_localPosition = localPos;
        m_localRotation = Quaternion.Normalize(localRot);
        LocalVersion++;
        MarkDirty();
    }

    public void Rotate(Vector3 eulerDegrees) => localRotation = m_localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Turns this transform about a world axis through a world point, moving and rotating it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        var pos = position;
        rotation = Quaternion.Normalize(q * rotation);
        position = point + Vector3.Transform(pos - point, q);
    }

    public void Translate(Vector3 delta) => localPosition = m_localPosition + delta;

    /// <summary>Moves this transform under a new parent, keeping its world pose when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_parent) return;
        for (var p = newParent; p != null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");

        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        int version = Version;
        m_parent?.m_children.Remove(this);
        m_parent = newParent;
        newParent?.m_children.Add(this);
        KeepVersion(version);
        LocalVersion++;
        gameObject.m_world?.OnRootChanged(gameObject, newParent == null);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            m_localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            m_localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            MarkDirty();
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }

        gameObject.PropagateActive();
    }

    /// <summary>Links under a parent keeping local values, with no activation or root bookkeeping (tree copies).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        int version = Version;
        m_parent?.m_children.Remove(this);
        m_parent = newParent;
        newParent.m_children.Add(this);
        KeepVersion(version);
        LocalVersion++;
        MarkDirty();
    }

    internal void CopyLocalPose(Transform src)
    {
        m_localPosition = src.m_localPosition;
        m_localRotation = src.m_localRotation;
        m_localScale = src.m_localScale;
        LocalVersion++;
        MarkDirty();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => m_parent?.m_children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (m_parent == null) return;
        m_parent.m_children.Remove(this);
        m_parent.m_children.Insert(Math.Clamp(index, 0, m_parent.m_children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in name.Split('/'))
            {
                t = t.Find(part);
                if (t == null) return null;
            }
            return t;
        }
        foreach (var c in m_children)
            if (c.gameObject.name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of all descendants.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in m_children)
        {
            if (c.gameObject.name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>After a new parent: the sum up the new chain carries on from the old one, so it never repeats a seen value.</summary>
    void KeepVersion(int version) => m_ownVersion = version - (m_parent?.Version ?? 0);

    void MarkDirty()
    {
        m_ownVersion++;
        MarkWorldDirty();
    }

    // A dirty transform's descendants are dirty too (computing one cleans its ancestors), so the walk stops there.
    void MarkWorldDirty()
    {
        if (m_worldDirty) return;
        m_worldDirty = true;
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkWorldDirty();
    }
}
