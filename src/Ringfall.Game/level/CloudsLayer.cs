using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Level;

/// <summary>
/// Two groups of scattered cloud sprites that scroll against the camera's height and drift upward. The clouds
/// wrap within a band of the layer's height far larger than the view, so the sky never runs out of them.
/// </summary>
public sealed class CloudsLayer : Component
{
    /// <summary>Top of the band the clouds wrap in, in the layer's units: above the view's top edge with a cloud to spare.</summary>
    public const float BandTop = 400f;
    /// <summary>Height of the band: a cloud rising out of its top comes back in at its bottom, far below the view.</summary>
    public const float BandHeight = 10400f;
    /// <summary>Share of the distance to the scroll target a group closes each step.</summary>
    const float Follow = 0.9f;

    public List<GameObject> m_prefs = new();
    public GameObject? m_root;
    public float m_toPos;
    public float m_fly;

    protected override void Start() => Build();

    public void Reset()
    {
        m_toPos = 0f;
        Build();
    }

    public void Scroll(float pos) => m_toPos = -0.3f * pos;

    void Build()
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            GameObject.Destroy(child);
        }
        if (m_prefs.Count == 0) return;

        int order = 0;
        for (int g = 0; g < 2; g++)
        {
            var root = GameObject.Create("Root", transform);
            m_root = root;
            int c = GameRandom.Range(10, 25);
            for (int j = 0; j < c; j++)
            {
                var pref = m_prefs[GameRandom.Range(0, m_prefs.Count)];
                var cloud = GameObject.Instantiate(pref, root.transform);
                float x = GameRandom.Range(-10f, 10f);
                float y = GameRandom.Range(-500f, -10f);
                cloud.transform.localPosition = new Vector3(20f * x, 20f * y, (float)j / c + g);
                if (GameRandom.Range(0, 2) == 1)
                {
                    var s = cloud.transform.localScale;
                    cloud.transform.localScale = new Vector3(-s.X, s.Y, s.Z);
                }
                if (j <= 5)
                {
                    float alpha = GameRandom.Range(0.45f, 0.8f);
                    float time = GameRandom.Range(0.25f, 0.8f);
                    EffectProc.GetProc(cloud).AddEffect(new FxOpacity(0f, alpha, time));
                }
                var sr = cloud.GetComponent<SpriteRenderer>();
                if (sr != null) sr.sortingOrder = --order;
            }
        }
        // New groups start where the drift has brought the old ones, rather than sweeping up to it in the first steps.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).localPosition = new Vector3(0f, SettledHeight, 0f);
        WrapClouds();
    }

    /// <summary>The height a group settles at: 100·<see cref="m_toPos"/> + <see cref="m_fly"/> / 0.9.</summary>
    float SettledHeight => 100f * m_toPos + m_fly / Follow;

    protected override void FixedUpdate()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var group = transform.GetChild(i);
            var p = group.localPosition;
            p.Y = p.Y + (100f * m_toPos - p.Y) * Follow + m_fly;
            group.localPosition = p;
        }
        m_fly += 10f * Time.fixedDeltaTime;
        // Taking 0.9 band heights off the drift and one off each group puts every later height exactly one band
        // lower, which the wrap does not show; the numbers stay small however long the application runs.
        if (m_fly >= Follow * BandHeight)
        {
            float bands = MathF.Floor(m_fly / (Follow * BandHeight));
            m_fly -= bands * Follow * BandHeight;
            for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).localPosition -= new Vector3(0f, bands * BandHeight, 0f);
        }
        WrapClouds();
    }

    /// <summary>Brings each cloud's height in the layer into the band, a whole number of band heights away.</summary>
    void WrapClouds()
    {
        const float bottom = BandTop - BandHeight;
        for (int i = 0; i < transform.childCount; i++)
        {
            var group = transform.GetChild(i);
            float gy = group.localPosition.Y;
            for (int j = 0; j < group.childCount; j++)
            {
                var cloud = group.GetChild(j);
                var lp = cloud.localPosition;
                float y = gy + lp.Y;
                if (y >= bottom && y < BandTop) continue;
                lp.Y -= BandHeight * MathF.Floor((y - bottom) / BandHeight);
                cloud.localPosition = lp;
            }
        }
    }
}
