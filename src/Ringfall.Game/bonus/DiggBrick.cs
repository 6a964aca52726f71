using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Bonus;

/// <summary>
/// One brick of a digging ring. A ball's hit takes one off its count; at none it breaks, shrinking and falling
/// away, and the ball that broke it is used up. A ball's contacts alternate between first and repeat over all
/// bricks together; a repeat counts only once the rings above are mostly dug away.
/// </summary>
public sealed class DiggBrick : Component
{
    public const float ShrinkTime = 0.7f;
    public const float BallLife = 0.1f;
    public const float FallSpeed = 9f;

    /// <summary>Shows the hits still needed, after the first hit.</summary>
    public NumberLabel? m_text;
    public GameObject? m_prefKillParts;
    public int m_counter = 1;

    bool m_broken;

    /// <summary>The contact toggle set shared by every brick, and the balls that have broken a brick and are on their way out.</summary>
    sealed class Touches
    {
        public readonly List<BallSkin> Balls = new();
        public readonly HashSet<GameObject> Spent = new();
    }

    /// <summary>The contact toggle set shared by all bricks.</summary>
    public static List<BallSkin> m_ballsTouch => World.Owned<Touches>().Balls;

    public bool IsBroken => m_broken;

    /// <summary>Every ball counts as new again (a fresh pour).</summary>
    public static void Reset()
    {
        var t = World.Owned<Touches>();
        t.Balls.Clear();
        t.Spent.RemoveWhere(b => !b.IsAlive());
    }

    /// <summary>Toggles the ball in the set: true for a first contact (added), false for a repeat (removed).</summary>
    public static bool CheckTouchBall(BallSkin bs)
    {
        var list = m_ballsTouch;
        if (list.Remove(bs)) return false;
        list.Add(bs);
        return true;
    }

    /// <summary>A ball that has broken a brick is used up: nothing it touches afterwards counts.</summary>
    public static bool IsSpent(GameObject ball) => World.Owned<Touches>().Spent.Contains(ball);

    public void SetCount(int c)
    {
        m_counter = c;
        m_text?.SetText(c.ToString(CultureInfo.InvariantCulture));
    }

    internal void MarkBroken() => m_broken = true;

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.gameObject);

    /// <summary>One contact with <paramref name="other"/>, by the rules above.</summary>
    internal void Contact(GameObject other)
    {
        if (m_broken || IsSpent(other)) return;
        var ring = transform.parent?.GetComponent<DiggRing>();
        var ball = other.GetComponent<BallSkin>();

        bool repeat = ball != null && !CheckTouchBall(ball);
        if (repeat && ring != null && ring.RecursiveCheck() > ring.FullSize() / 3) return;

        if (ball != null && m_counter > 0)
        {
            Vibro.Light();
            SetCount(m_counter - 1);
            if (m_counter == 0)
            {
                Break(other);
                return;
            }
        }
        SoundsMan.Play("touch_brick", 0f, 0.14f);
    }

    void Break(GameObject ball)
    {
        m_broken = true;
        m_text?.SetText(""); // nothing left to count on a brick that is going
        World.Owned<Touches>().Spent.Add(ball);
        GameObject.Destroy(ball, BallLife);

        var fx = EffectProc.GetProc(gameObject);
        fx.AddEffect(new FxScale(transform.localScale, transform.localScale * 0.2f, ShrinkTime));
        fx.AddEffect(new FxTurnActive(false, 0f));
        // It falls clear of everything: a falling brick must not knock balls or the bricks below.
        foreach (var col in GetComponents<Collider>()) col.enabled = false;
        var body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.None;
        body.velocity = new Vector3(0f, -FallSpeed, 0f);
        body.angularVelocity = new Vector3(GameRandom.Range(-99f, 99f), GameRandom.Range(-99f, 99f), GameRandom.Range(-99f, 99f));

        if (m_prefKillParts != null)
        {
            var parts = GameObject.Instantiate(m_prefKillParts, null);
            parts.SetActive(true);
            parts.transform.position = transform.position;
            var ps = parts.GetComponent<ParticleSystem>();
            var look = GetComponent<MeshRenderer>();
            if (ps != null)
            {
                // The chips take the brick's colour; the particles keep their own blending, as lit shading does not suit them.
                if (look?.sharedMaterial != null)
                {
                    var c = look.sharedMaterial.color;
                    ps.main.startColor = new ColorRange(c, c.WithAlpha(0.8f));
                }
                ps.Play();
            }
            GameObject.Destroy(parts, ps != null ? ps.main.duration + ps.main.startLifetime.max + 0.1f : 1f);
        }
        SoundsMan.Play("kill_brick", 0f, 0.1f);
    }
}
