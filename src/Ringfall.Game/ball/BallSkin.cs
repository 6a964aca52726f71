using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Balls;

/// <summary>
/// The ball's look: a visible core, an optional trail and glasses mount, and the shard set it breaks
/// into on death. Sits at the root of every skin template.
/// </summary>
public class BallSkin : Component
{
    /// <summary>Towards the camera, which stands on the −Z side of the ball looking at the tower.</summary>
    static readonly Vector3 Back = -Vector3.UnitZ;

    /// <summary>The shattered version of the skin: a template whose children are the shards, each with a rigid body.</summary>
    public GameObject? m_prefParts;
    public GameObject? m_objCore;
    public GameObject? m_glasses;
    /// <summary>Where glasses go; a skin without one cannot wear glasses.</summary>
    public GameObject? m_glassesPoint;
    public GameObject? m_trail;
    /// <summary>The skin keeps its own colours and ignores the level's ball colour.</summary>
    public bool m_hasCustomColor;
    public bool m_colorToGlasses;
    /// <summary>The bounce wobble only turns the core about its vertical axis.</summary>
    public bool m_justRotateY;
    public Color m_color = Color.white;
    /// <summary>The live shards after a shatter.</summary>
    public GameObject? m_objParts;
    public Quaternion m_initRotation = Quaternion.Identity;

    protected override void Awake()
    {
        if (m_objCore != null) m_initRotation = m_objCore.transform.localRotation;
    }

    public virtual void SetColor(Color color)
    {
        if (!m_hasCustomColor)
        {
            m_color = color;
            PaintCore(color);
            if (m_colorToGlasses) PaintGlasses(color);
        }
        FinishColor();
    }

    /// <summary>The part every skin shares: the stored colour is drawn at 0.8 alpha and the trail starts in it.</summary>
    protected void FinishColor()
    {
        m_color.a = 0.8f;
        var trail = gameObject.GetComponentInChildren<TrailRenderer>(true);
        if (trail == null) return;
        trail.startColor = m_color;
        // Keep the tail's fade but in the same hue, so the ribbon never drifts towards white.
        trail.endColor = new Color(m_color.r, m_color.g, m_color.b, trail.endColor.a);
    }

    void PaintCore(Color color)
    {
        if (m_objCore == null) return;
        var own = m_objCore.GetComponent<MeshRenderer>();
        if (own != null)
        {
            Tint(own, color);
            return;
        }
        foreach (var r in m_objCore.GetComponentsInChildren<MeshRenderer>(true)) Tint(r, color);
    }

    /// <summary>
    /// Colours a renderer's own material. An opaque (lit or unlit) material keeps its alpha, as opaque shading
    /// ignores it; otherwise the stored 0.8 alpha would turn a solid ball see-through.
    /// </summary>
    protected static void Tint(Renderer r, Color color)
    {
        var m = r.material;
        if (m.shader is Shader.Lit or Shader.Unlit) color.a = m.color.a;
        m.color = color;
    }

    void PaintGlasses(Color color)
    {
        if (!HasGlasses) return;
        foreach (var r in m_glasses!.GetComponentsInChildren<MeshRenderer>(true)) Tint(r, color);
    }

    /// <summary>
    /// Gives the core (or, without a renderer of its own, every mesh renderer below it) <paramref name="mat"/>;
    /// returns the material it had (the last one replaced). The shop's previews swap materials this way.
    /// </summary>
    public virtual Material? SetMaterial(Material mat)
    {
        if (m_objCore == null) return null;
        var own = m_objCore.GetComponent<MeshRenderer>();
        if (own != null)
        {
            var before = own.sharedMaterial;
            own.sharedMaterial = mat;
            return before;
        }
        Material? last = null;
        foreach (var r in m_objCore.GetComponentsInChildren<MeshRenderer>(true))
        {
            last = r.sharedMaterial;
            r.sharedMaterial = mat;
        }
        return last;
    }

    public Color GetColor() => m_color;

    bool HasGlasses => m_glasses != null && m_glasses.IsAlive();

    /// <summary>
    /// Replaces the mounted glasses with <paramref name="glasses"/> (a live object, e.g. a fresh copy of a
    /// glasses template). Without a mount point the new glasses are destroyed.
    /// </summary>
    public void SetGlasses(GameObject? glasses)
    {
        if (m_glasses != null)
        {
            GameObject.Destroy(m_glasses);
            m_glasses = null;
        }
        if (glasses == null) return;
        if (m_glassesPoint == null)
        {
            GameObject.Destroy(glasses);
            return;
        }
        var t = glasses.transform;
        t.SetParent(m_glassesPoint.transform, false);
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        m_glasses = glasses;
        // The ball is coloured before its glasses arrive; without this they would show their template colour for a whole level.
        if (m_colorToGlasses && !m_hasCustomColor) PaintGlasses(m_color);
    }

    public void SetTrailOn(bool on) => m_trail?.SetActive(on);

    /// <summary>Undoes a shatter: glasses and core shown, shards gone.</summary>
    public void Reset()
    {
        if (HasGlasses) m_glasses!.SetActive(true);
        m_objCore?.SetActive(true);
        if (m_objParts != null)
        {
            GameObject.Destroy(m_objParts);
            m_objParts = null;
        }
        if (m_hasCustomColor) SetColor(m_color);
    }

    /// <summary>The bounce wobble; a ball wearing glasses stays upright so they do not spin off the face.</summary>
    public virtual void onJump()
    {
        if (m_objCore == null || HasGlasses) return;
        var proc = m_objCore.GetComponent<EffectProc>();
        if (proc == null) return;
        var core = m_objCore.transform;
        if (m_justRotateY)
        {
            if (proc.HasEffects()) return;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GameRandom.Range(-20f, 20f) * MathUtil.Deg2Rad);
            proc.AddEffect(new FxRotateXYZQ(core.localRotation, m_initRotation * turn, true, 0.33f, true));
            return;
        }
        var e = core.localEulerAngles;
        float a = GameRandom.Range(-99f, 99f);
        float b = GameRandom.Range(-99f, 99f);
        proc.AddEffect(new FxRotateXYZ(e, new Vector3(e.X + a, e.Y, e.Z + b), 0.33f, true));
    }

    /// <summary>The shatter: the core hides and its shards (and glasses) fly up, sideways and towards the camera.</summary>
    public void Kill()
    {
        m_objCore?.SetActive(false);
        if (m_objParts != null) GameObject.Destroy(m_objParts);
        m_objParts = null;

        if (m_prefParts != null)
        {
            m_objParts = GameObject.Instantiate(m_prefParts, transform);
            m_objParts.transform.localPosition = Vector3.Zero;
            m_objParts.transform.localRotation = m_objCore?.transform.localRotation ?? Quaternion.Identity;
            var shards = m_objParts.transform.Children.ToArray();
            // A lone shard is the whole ball breaking loose and spins hard; a set of small ones tumbles gently.
            bool single = shards.Length == 1;
            foreach (var shard in shards) Throw(shard.gameObject, single);
        }

        if (HasGlasses && m_glassesPoint != null)
        {
            var g = m_glasses!.transform;
            var copy = GameObject.Instantiate(m_glasses, g.position, g.rotation, transform);
            copy.transform.localScale = m_glassesPoint.transform.localScale;
            copy.layer = Physics.KilledLayer;
            m_glasses.SetActive(false);
            var rb = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
            float r1 = GameRandom.Range(0.2f, 0.6f);
            float r2 = GameRandom.Range(-0.6f, 0.6f);
            rb.velocity = (Vector3.UnitY * 9f * r1 + Vector3.UnitX * r2 + Back) * Core.AccessSettings.PieceSpeed;
            float a = GameRandom.Range(-88f, 88f);
            float b = GameRandom.Range(-88f, 88f);
            Spin(rb, (Vector3.UnitY * a + Vector3.UnitX * b + Back) * Core.AccessSettings.PieceSpin);
            GameObject.Destroy(copy, 3f);
        }
    }

    void Throw(GameObject shard, bool single)
    {
        if (!m_hasCustomColor)
        {
            var mr = shard.GetComponent<MeshRenderer>();
            if (mr != null) Tint(mr, m_color);
        }
        var rb = shard.GetComponent<Rigidbody>();
        float r1 = GameRandom.Range(0.2f, 0.6f);
        float r2 = GameRandom.Range(-0.6f, 0.6f);
        float a = single ? GameRandom.Range(-88f, 88f) : GameRandom.Range(-4.5f, 4.6f);
        float b = single ? GameRandom.Range(-88f, 88f) : GameRandom.Range(-4.6f, 4.6f);
        if (rb != null)
        {
            rb.velocity = (Vector3.UnitY * r1 + Vector3.UnitX * r2 + Back) * Core.AccessSettings.PieceSpeed;
            Spin(rb, (Vector3.UnitY * a + Vector3.UnitX * b + Back) * Core.AccessSettings.PieceSpin);
        }
        GameObject.Destroy(shard, 5f);
        var proc = EffectProc.GetProc(shard);
        proc.AddEffect(new Effect(GameRandom.Range(4f, 4.5f)));
        var s = shard.transform.localScale;
        proc.AddEffect(new FxScale(s, s * 0.01f, 0.3f));
    }

    // The body's default cap on angular speed would flatten the lone shard's fast spin.
    static void Spin(Rigidbody rb, Vector3 w)
    {
        rb.maxAngularVelocity = MathF.Max(rb.maxAngularVelocity, w.Length());
        rb.angularVelocity = w;
    }
}
