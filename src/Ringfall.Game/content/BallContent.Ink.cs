using System.Numerics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.Physics;
using Ringfall.Game.Balls;

namespace Ringfall.Game.Content;

public static partial class BallContent
{
    /// <summary>
    /// The ball's ink child: a small trigger just below the ball, which reaches a ring's trigger on every
    /// bounce while the ball's own collider stays clear, with the splat the rings print.
    /// </summary>
    public static GameObject InkChild(Transform parent)
    {
        var go = GameObject.Create("inq", parent, new Vector3(0f, -0.14f, 0f));
        go.layer = parent.gameObject.layer;
        var inq = go.AddComponent<Inq>();
        var col = go.AddComponent<SphereCollider>();
        col.radius = 0.06f;
        col.isTrigger = true;
        inq.m_prefInq = SplatTemplate();
        return go;
    }

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public Texture2D? s_splat;
    }

    static State S => World.Owned<State>();

    static Texture2D? s_splat { get => S.s_splat; set => S.s_splat = value; }

    /// <summary>One splat: a decal of the splash picture, tinted through its material's "_Color", that fades itself.</summary>
    public static GameObject SplatTemplate()
    {
        var go = GameObject.Template("inq_dot");
        var decal = go.AddComponent<Decal>();
        s_splat ??= SplatTexture(128, 7);
        decal.sprite = Sprite.FromTexture(s_splat);
        decal.size = new Vector2(0.56f, 0.56f);
        decal.lift = 0.003f;
        decal.sharedMaterial = Clear("inq", Color.white);
        var dot = go.AddComponent<InqDot>();
        dot.mr = decal;
        dot.m_decal = decal;
        return go;
    }

    /// <summary>A white splash on a clear ground: a lumpy blot, a few spikes thrown outward and loose droplets, with soft edges.</summary>
    public static Texture2D SplatTexture(int size, int seed)
    {
        var rng = new System.Random(seed);
        float R = size * 0.25f;
        // Lumps of the main blot: a few low harmonics of the angle.
        var harmonics = Enumerable.Range(2, 4).Select(k => (k, amp: (float)(0.05 + 0.07 * rng.NextDouble()) / MathF.Sqrt(k - 1), ph: (float)(rng.NextDouble() * MathF.Tau))).ToArray();
        var spikes = Enumerable.Range(0, 7).Select(_ => (a: (float)(rng.NextDouble() * MathF.Tau), len: R * (1.25f + 0.45f * (float)rng.NextDouble()), w: R * (0.1f + 0.08f * (float)rng.NextDouble()))).ToArray();
        var drops = new List<(float X, float Y, float R)>();
        foreach (var s in spikes)
        {
            float d = s.len + s.w * 1.6f;
            drops.Add((size / 2f + MathF.Cos(s.a) * d, size / 2f + MathF.Sin(s.a) * d, s.w * 1.15f));
        }
        for (int i = 0; i < 9; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau), d = R * (1.3f + 0.5f * (float)rng.NextDouble());
            drops.Add((size / 2f + MathF.Cos(a) * d, size / 2f + MathF.Sin(a) * d, R * (0.05f + 0.08f * (float)rng.NextDouble())));
        }

        var tex = new Texture2D(size, size, "splat");
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy), ang = MathF.Atan2(dy, dx);
                float edge = 1f;
                foreach (var h in harmonics) edge += h.amp * MathF.Sin(h.k * ang + h.ph);
                // Signed distance in pixels, positive inside; the union of the shapes is their largest value.
                float sd = R * edge - r;
                foreach (var s in spikes)
                {
                    // A spike tapers from the blot's width out to a thin neck before its droplet.
                    float along = dx * MathF.Cos(s.a) + dy * MathF.Sin(s.a);
                    float across = MathF.Abs(-dx * MathF.Sin(s.a) + dy * MathF.Cos(s.a));
                    if (along < 0f || along > s.len) continue;
                    float halfW = s.w * (1.6f - 1.2f * along / s.len);
                    sd = MathF.Max(sd, MathF.Min(halfW - across, s.len - along));
                }
                foreach (var d in drops)
                    sd = MathF.Max(sd, d.R - MathF.Sqrt((x + 0.5f - d.X) * (x + 0.5f - d.X) + (y + 0.5f - d.Y) * (y + 0.5f - d.Y)));
                float a = Math.Clamp(sd / 1.5f + 0.5f, 0f, 1f);
                // Ink pools thicker in the middle: a faint lighter rim keeps the splat from looking flat.
                float body = a * (0.88f + 0.12f * Math.Clamp(sd / (R * 0.5f), 0f, 1f));
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, body));
            }
        tex.Apply();
        return tex;
    }
}
