using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Level;

/// <summary>
/// One storey of the tower: a circle of identical segments copied from the template's single segment.
/// Some segments become dark walls; the ring breaks once, throwing its segments off.
/// </summary>
public sealed class Figure : Component
{
    /// <summary>Away from the camera, the direction broken segments are thrown.</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;

    public int m_numParts = 8;
    public List<FigurePart> m_parts = new();
    public Color m_c1 = Color.white;
    public Color m_c2 = Color.black;
    public bool m_killed;

    public bool IsKilled => m_killed;

    public void SetColors(Color c1)
    {
        m_c1 = c1;
        m_c2 = Color.black;
        if (transform.childCount == 1) BuildObj(c1);
    }

    public void SetMask(List<int> mask, Color c1, Color c2)
    {
        m_c1 = c1;
        m_c2 = c2;
        SetMask(mask);
    }

    public void SetMask(List<int> mask)
    {
        if (transform.childCount == 1) BuildObj(m_c1);
        int n = Math.Min(mask.Count, m_parts.Count);
        for (int q = 0; q < n; q++)
            if (mask[q] == 1) m_parts[q].SetWall(m_c2);
    }

    void BuildObj(Color c)
    {
        var first = transform.GetChild(0);
        var part0 = first.GetComponent<FigurePart>() ?? first.gameObject.AddComponent<FigurePart>();
        m_parts.Clear();
        m_parts.Add(part0);
        part0.SetColor(c);
        if (m_numParts < 2) return;
        float step = 360f / m_numParts;
        var center = transform.position;
        for (int n = 1; n < m_numParts; n++)
        {
            var copy = GameObject.Instantiate(first.gameObject, transform);
            copy.name = first.gameObject.name;
            copy.transform.localPosition = first.localPosition;
            copy.transform.localRotation = first.localRotation;
            copy.transform.RotateAround(center, Vector3.UnitY, step * n);
            m_parts.Add(copy.GetComponent<FigurePart>()!);
        }
    }

    /// <summary>A segment was entered by the ball: break the ring and score it.</summary>
    public void _TriggerEnter(FigurePart part, Vector3 point)
    {
        KillMe();
        Core.Game.Instance?.onBrickCrash();
    }

    public void KillMe()
    {
        m_killed = true;
        int killed = Physics.NameToLayer("KILLED");
        bool materialQueued = false;
        var grandParent = transform.parent?.parent;

        float speed = Core.AccessSettings.PieceSpeed, spin = Core.AccessSettings.PieceSpin;
        // Nothing below reorders the children until they all leave, in order, at the end: no list a break.
        for (int i = 0; i < transform.childCount; i++)
        {
            var seg = transform.GetChild(i);
            var side = seg.position.X < 0f ? -Vector3.UnitX : Vector3.UnitX;
            var col = seg.GetComponent<Collider>();
            if (col != null) col.enabled = false;
            seg.gameObject.layer = killed;
            // A segment flies on a body of its own (the ring's body held it until now).
            var body = seg.GetComponent<Rigidbody>() ?? seg.gameObject.AddComponent<Rigidbody>();
            body.constraints = RigidbodyConstraints.None;
            body.isKinematic = false;
            body.useGravity = true;
            body.velocity = (side + Vector3.UnitY + Forward) * (8f * speed);
            // The spin asked for is far over the body's limit, so the limit is what reduced motion lowers.
            if (spin < 1f) body.maxAngularVelocity *= spin;
            body.angularVelocity = new Vector3(GameRandom.Range(-600, 600), GameRandom.Range(-600, 600), GameRandom.Range(-600, 600)) * spin;

            var part = seg.GetComponent<FigurePart>();
            if (!materialQueued && part != null && !part.IsWall())
            {
                materialQueued = true;
                Material.Destroy(seg.GetComponent<MeshRenderer>()?.sharedMaterial, 2f);
            }
            GameObject.Destroy(seg.gameObject, 3f);
        }
        for (int n = transform.childCount; n > 0; n--) transform.GetChild(0).SetParent(grandParent, true);
        GameObject.Destroy(gameObject, 1f);
    }

    /// <summary>The pulse of a ring hit on a wall, then its sound; skipped while the ring still moves.</summary>
    public void ScaleEffect()
    {
        // Rings get their scheduler on first use, as a dip gives one: a template's copies would each carry an idle one.
        var proc = EffectProc.GetProc(gameObject);
        if (proc.HasEffects()) return;
        var s = transform.localScale;
        float k = Core.AccessSettings.Pulse;
        var wide = new Vector3((1f + 0.2f * k) * s.X, s.Y, (1f + 0.2f * k) * s.Z);
        proc.AddEffect(new FxScale(s, wide, 0.1f));
        proc.AddEffect(new FxScale(wide, (1f - 0.1f * k) * s, 0.13f));
        proc.AddEffect(new FxScale((1f - 0.1f * k) * s, s, 0.09f));
        proc.AddEffect(new FxPlaySound("ball_brick", 0f));
    }
}
