using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Bonus;

/// <summary>One ring of the digging tower; its children are its bricks. Rings chain upwards through <see cref="m_topRing"/>.</summary>
public sealed class DiggRing : Component
{
    public int m_fullSize;
    public DiggRing? m_topRing;

    // The brick count is the template's: taken as the ring comes alive, before any brick can break.
    protected override void Awake() => m_fullSize = transform.childCount;

    public int FullSize() => m_fullSize;
    public void SetTop(DiggRing? r) => m_topRing = r;
    public DiggRing? GetTop() => m_topRing;

    /// <summary>Children still shown; a brick broken less than its shrink time ago still counts.</summary>
    public int CheckRing()
    {
        int n = 0;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>Standing bricks of every ring above this one.</summary>
    public int RecursiveCheck()
    {
        int n = 0;
        for (var r = m_topRing; r != null; r = r.m_topRing) n += r.CheckRing();
        return n;
    }

    /// <summary>The first child with a renderer gets a copy of its material in <paramref name="col"/>; the others share it.</summary>
    public void SetColor(Color col)
    {
        Material? shared = null;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var mr = t.GetChild(i).GetComponent<MeshRenderer>();
            if (mr == null) continue;
            if (shared == null)
            {
                shared = mr.material;
                shared.color = col;
            }
            else mr.sharedMaterial = shared;
        }
    }

    /// <summary>Hits every brick of the ring needs; their labels stay as they are.</summary>
    public void SetCounter(int c)
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var brick = t.GetChild(i).GetComponent<DiggBrick>();
            if (brick != null) brick.m_counter = c;
        }
    }

    /// <summary>Collects standing bricks from the top ring down, in child order, until <paramref name="count"/> are held.</summary>
    public void RecursiveGetTopBicks(List<Transform> bricks, int count)
    {
        m_topRing?.RecursiveGetTopBicks(bricks, count);
        if (bricks.Count >= count) return;
        var t = transform;
        for (int i = 0; i < t.childCount && bricks.Count < count; i++)
        {
            var child = t.GetChild(i);
            if (child.gameObject.activeSelf && child.GetComponent<DiggBrick>() != null) bricks.Add(child);
        }
    }

    /// <summary>The ring bursts: its standing bricks fly out and stay under it.</summary>
    public void Kill()
    {
        var standing = new List<Transform>();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) standing.Add(t.GetChild(i));
        PieceBurst.Burst(t, standing);
    }
}

/// <summary>The plate burst of the finish, for the digging tower's rings and disc: pieces thrown up and out, left where they are.</summary>
internal static class PieceBurst
{
    public const float Life = 2f;

    public static void Burst(Transform holder, List<Transform> pieces)
    {
        int c = pieces.Count;
        for (int n = 0; n < c; n++)
        {
            var piece = pieces[n];
            // Flying pieces are scenery: balls still about fall through them.
            foreach (var col in piece.gameObject.GetComponentsInChildren<Collider>(true)) col.enabled = false;
            piece.GetComponent<DiggBrick>()?.MarkBroken();
            var body = piece.GetComponent<Rigidbody>() ?? piece.gameObject.AddComponent<Rigidbody>();
            float a = 2f * MathF.PI * n / c;
            var dir = holder.TransformDirection(new Vector3(MathF.Sin(a), 1f, MathF.Cos(a)));
            body.velocity = dir * GameRandom.Range(3f, 7f);
            float theta = 360f * n / c; // taken as radians: the spin axes scatter
            float r = GameRandom.Range(5f, 9f);
            body.angularVelocity = new Vector3(-r * MathF.Cos(theta), 0f, -r * MathF.Sin(theta));
            EffectProc.GetProc(piece.gameObject).AddEffect(new FxScale(piece.localScale, piece.localScale * 0.25f, 0.6f, true));
            GameObject.Destroy(piece.gameObject, Life);
        }
    }
}
