using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Level;

/// <summary>
/// The plate of the finish platform; tinted from the theme, see-through when a glass cover sits on it.
/// When the ball breaks through the glass finish the plate bursts into pieces.
/// </summary>
public sealed class FinishPlate : Component
{
    /// <summary>The see-through plate's most opaque alpha.</summary>
    public const float TransparentAlpha = 0.65f;

    public MeshRenderer? m_renderer;
    public bool m_transparent;
    /// <summary>The whole plate, shown until it bursts.</summary>
    public GameObject? m_core;
    /// <summary>Holder of the plate's pieces, hidden until it bursts.</summary>
    public GameObject? m_parts;

    public bool IsBroken { get; private set; }

    public void SetColor(Color col, bool transparent)
    {
        m_transparent = transparent;
        var r = m_renderer ?? GetComponent<MeshRenderer>();
        if (r == null) return;
        var m = r.material;
        m.shader = transparent ? Shader.Transparent : Shader.Lit;
        m.color = transparent ? col.WithAlpha(Math.Min(col.a, TransparentAlpha)) : col;
    }

    /// <summary>Bursts the plate's pieces out into the level, three levels up from the plate.</summary>
    public void Kill()
    {
        var dst = transform.parent?.parent?.parent;
        if (m_parts != null) Kill(m_parts.transform, dst);
    }

    /// <summary>Hides the whole plate and throws the children of <paramref name="transSrc"/> out, then hands them to <paramref name="transDst"/>.</summary>
    public void Kill(Transform transSrc, Transform? transDst)
    {
        IsBroken = true;
        m_core?.SetActive(false);
        m_parts?.SetActive(true);
        transSrc.gameObject.SetActive(true);

        // The pieces wear the plate's current tint, whatever copy of the material it was given.
        var look = m_renderer ?? m_core?.GetComponent<MeshRenderer>();

        int c = transSrc.childCount;
        var pieces = new List<Transform>(c);
        for (int n = 0; n < c; n++)
        {
            var piece = transSrc.GetChild(n);
            pieces.Add(piece);
            if (look?.sharedMaterial != null)
                foreach (var mr in piece.gameObject.GetComponentsInChildren<MeshRenderer>(true))
                    mr.sharedMaterial = look.sharedMaterial;

            var body = piece.GetComponent<Rigidbody>() ?? piece.gameObject.AddComponent<Rigidbody>();
            float a = 2f * MathF.PI * n / c;
            var dir = transSrc.TransformDirection(new Vector3(MathF.Sin(a), 1f, MathF.Cos(a)));
            body.velocity = dir * (GameRandom.Range(3f, 7f) * Core.AccessSettings.PieceSpeed);
            if (Core.AccessSettings.ReduceMotion) body.maxAngularVelocity *= Core.AccessSettings.PieceSpin;
            float theta = 360f * n / c; // taken as radians: the spin axes scatter
            float r = GameRandom.Range(5f, 9f);
            body.angularVelocity = new Vector3(-r * MathF.Cos(theta), 0f, -r * MathF.Sin(theta)) * Core.AccessSettings.PieceSpin;
            EffectProc.GetProc(piece.gameObject).AddEffect(new FxScale(piece.localScale, piece.localScale * 0.25f, 0.6f, true));
        }

        if (transDst == null) return;
        foreach (var piece in pieces)
        {
            piece.SetParent(transDst, true);
            GameObject.Destroy(piece.gameObject, 2f);
        }
    }
}
