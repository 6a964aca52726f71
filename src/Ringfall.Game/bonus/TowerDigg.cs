using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Level;

namespace Ringfall.Game.Bonus;

/// <summary>
/// The digging tower of the bonus stage: a short spinning pile of brick rings over a finish disc, with the gift
/// box further down. It is built from the stored digging level and stays, with its broken bricks, from level to
/// level until its disc breaks; the next level start then builds a new one. Nothing of it is saved.
/// </summary>
public sealed class TowerDigg : Component, ITopBricks
{
    public const int MinRings = 5;
    public const int MaxRings = 8;
    /// <summary>Stored digging levels above this are taken as damaged: the tower is the tallest long before.</summary>
    public const int MaxLevel = 100000;
    /// <summary>Steps between the lowest ring and the gift box.</summary>
    public const int GiftSteps = 8;

    public static TowerDigg? Instance { get => World.Single<TowerDigg>(); private set => World.SetSingle(value); }

    public float m_step = 0.55f;
    public float m_rotate = 15f;
    public GameObject? m_prefRing;
    public GameObject? m_prefFinish;
    public GameObject? m_prefGift;
    public List<Skin> m_listColor = new();
    public GameObject? m_objFinish;
    public GameObject? m_objGift;
    public bool m_bFinished;
    public DiggRing? m_bottom;

    protected override void Awake()
    {
        Instance = this;
        Build();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static int RingCount(int level) => (int)Math.Clamp((long)level + MinRings, MinRings, MaxRings);

    /// <summary>A stored digging level brought into 0..<see cref="MaxLevel"/>.</summary>
    public static int SoundLevel(int level) => Math.Clamp(level, 0, MaxLevel);

    /// <summary>The tower for the stored digging level; a damaged stored value is put right first.</summary>
    public void Build()
    {
        var stats = Stats.Instance;
        int level = stats.levelDigg;
        int sound = SoundLevel(level);
        if (sound != level)
        {
            Log.Warning($"TowerDigg: stored digging level {level} is outside 0..{MaxLevel}; using {sound}");
            stats.levelDigg = sound;
        }
        Build(RingCount(sound), sound);
    }

    public void Build(int count, int level)
    {
        Clear();
        m_bottom = null;
        for (int i = 0; i < count; i++)
        {
            if (m_prefRing == null) break;
            var go = GameObject.Instantiate(m_prefRing, transform);
            go.SetActive(true);
            go.transform.localPosition = new Vector3(0f, -m_step * i, 0f);
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_rotate * i * MathUtil.Deg2Rad);
            var ring = go.GetComponent<DiggRing>();
            if (ring == null) continue;
            ring.SetTop(m_bottom);
            if (m_listColor.Count > 0)
            {
                var theme = m_listColor[(int)((uint)level % (uint)m_listColor.Count)];
                ring.SetColor(theme.GetColor((float)i / count));
            }
            m_bottom = ring;
            if (i == count - 1 || (count > MinRings && i == count - 2)) ring.SetCounter(2);
        }
        if (m_prefFinish != null)
        {
            m_objFinish = GameObject.Instantiate(m_prefFinish, transform);
            m_objFinish.SetActive(true);
            m_objFinish.transform.localPosition = new Vector3(0f, -m_step * count, 0f);
        }
        if (m_prefGift != null)
        {
            m_objGift = GameObject.Instantiate(m_prefGift, transform);
            m_objGift.SetActive(true);
            m_objGift.transform.localPosition = new Vector3(0f, -m_step * (count + GiftSteps), 0f);
        }
    }

    /// <summary>Forgets the disc and the gift and takes every piece of the tower away.</summary>
    public void Clear()
    {
        m_objFinish = null;
        m_objGift = null;
        m_bFinished = false;
        transform.ClearChildren();
    }

    /// <summary>At every level start: a tower whose disc broke is built anew and spins again; a partly dug one stays.</summary>
    public void Reset()
    {
        if (!m_bFinished) return;
        Build();
        var spin = GetComponent<RotateSpin>();
        if (spin != null)
        {
            spin.Reset();
            GetComponent<EffectProc>()?.ClearEffects();
        }
    }

    public bool IsFinishKilled() => m_objFinish != null && m_objFinish.GetComponent<DiggFinish>() is { IsKilled: true };

    public List<Transform> GetTopBricks(int count)
    {
        var bricks = new List<Transform>();
        m_bottom?.RecursiveGetTopBicks(bricks, count);
        return bricks;
    }

    /// <summary>The disc broke: the rings burst, the balls still about vanish and the gift box opens.</summary>
    public void onFinish()
    {
        m_bFinished = true;
        GetComponent<RotateSpin>()?.Stop();
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).GetComponent<DiggRing>()?.Kill();
        m_objGift?.GetComponent<GiftBoxProc>()?.OpenGift();
        Cupp.Instance?.KillDroppedBalls();
    }

    public void Save() { }
    public int Load() => 0;
}
