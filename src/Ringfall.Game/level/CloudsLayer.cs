using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Level;

/// <summary>Two groups of scattered cloud sprites that scroll against the camera's height and drift upward.</summary>
public sealed class CloudsLayer : Component
{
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
        m_root!.transform.localPosition = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var group = transform.GetChild(i);
            var p = group.localPosition;
            p.Y = p.Y + (100f * m_toPos - p.Y) * 0.9f + m_fly;
            group.localPosition = p;
        }
        m_fly += 10f * Time.fixedDeltaTime;
    }
}
