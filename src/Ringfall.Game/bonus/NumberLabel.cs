using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Content.Meshes;

namespace Ringfall.Game.Bonus;

/// <summary>
/// Raised digits on a mesh renderer of the same object (the bricks' hit counts, the cup's count and target).
/// The lettering lies in its object's XZ plane facing +Y and reads upright from −Z; an empty text hides it.
/// </summary>
public sealed class NumberLabel : Component
{
    public float m_height = 0.25f;
    public string m_text = "";

    // Every world builds the same lettering for the same text: one mesh per text and size.
    static readonly Dictionary<(string, float), Mesh> s_meshes = new();

    public string Text => m_text;

    protected override void Awake() => Apply();

    public void SetText(string text)
    {
        m_text = text ?? "";
        Apply();
    }

    void Apply()
    {
        var mr = GetComponent<MeshRenderer>();
        if (mr == null) return;
        mr.enabled = m_text.Length > 0;
        if (m_text.Length > 0) mr.mesh = MeshFor(m_text, m_height);
    }

    public static Mesh MeshFor(string text, float height)
    {
        lock (s_meshes)
        {
            if (!s_meshes.TryGetValue((text, height), out var mesh))
                s_meshes[(text, height)] = mesh = LabelMesh.Build(text, height, -Vector3.UnitZ);
            return mesh;
        }
    }
}
