using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Bonus;
using Ringfall.Game.Core;

namespace Ringfall.Game.Level;

/// <summary>
/// Lays out a level's tower: rings in sectors of walls from the level's generation record, the cylinder,
/// the finish one step below the last ring and the funnel below it. Hidden rings are revealed one by one.
/// </summary>
public sealed class RoadBuilder : Component
{
    /// <summary>Rings further down than this start hidden.</summary>
    public const int VisibleRings = 30;
    public const int MaskLength = 10;
    /// <summary>
    /// Only the top rings still standing have colliders. The ball moves at most 0.12 a step and rings stand
    /// 0.28 apart, so it meets the next ring a step or more after the last one broke, by which time the ring
    /// below that has its colliders too. Each turning segment leaves its broad-phase box every step, so
    /// every ring more costs eight re-insertions a step.
    /// </summary>
    public const int PhysicsRings = 3;

    public GameObject? m_prefFinish;
    public GameObject? m_objCylinder;
    public GameObject? m_objFunnel;
    public GameObject? m_objCore;
    public float m_offset = 0.28f;
    public float m_rotateStep = 2.0f;
    public List<RoadSettings> m_settings = new();
    public List<RoadSettings> m_seetingsLoop = new();
    public RoadSettings m_relaxLevel = new();
    public List<int> m_mask = new(new int[MaskLength]);
    public GameObject? m_currFinish;
    public GameObject? m_currShape;

    /// <summary>The level and the record (overrides applied) of the current tower.</summary>
    public int m_currLevel;
    public RoadSettings? m_currSettings;
    int m_built;
    readonly HashSet<(string Key, int Value)> m_warnedOverrides = new();

    public static bool IsRelaxLevel(int i) => i == 4 || (i & 7) == 0;

    public RoadSettings GetSettings(int i)
    {
        if (IsRelaxLevel(i)) return m_relaxLevel;
        int n = m_settings.Count;
        if (2 * n > i) return m_settings[(i / 2) % n];
        int k = i - 2 * n;
        var loop = m_seetingsLoop[k % m_seetingsLoop.Count];
        loop.length = (int)Math.Min(2L * k + 100, 200); // 2k overflows for the highest levels
        return loop;
    }

    /// <summary>
    /// The record for level i with its remote overrides. Each field is brought into the range a tower can
    /// be built from, whatever the remote value: at most the whole tower empty on top, wall chances in
    /// percent, and sector bounds that advance the generation (a special sector at least one ring) and
    /// reach no further than the tower. A value put back into range logs once per launch.
    /// </summary>
    public RoadSettings GetRemoteSettings(int i, RoadSettings def)
    {
        var stats = Stats.Instance;
        string p = "z_" + i;
        int length = def.length;
        int Field(string suffix, string name, int defValue, int min, int max)
        {
            string key = p + suffix;
            int value = stats.GetRemoteInt(key, defValue);
            if (value >= min && value <= max) return value;
            int clamped = Math.Clamp(value, min, max);
            if (m_warnedOverrides.Add((key, value)))
            {
                string from = stats.HasRemoteKey(key) ? $"remote \"{key}\" = {value}" : $"{value} (no remote \"{key}\")";
                Log.Warning($"Level {i}: {name} {from} is outside {min}..{max}; using {clamped}");
            }
            return clamped;
        }
        int top = Math.Max(length, 1);
        var s = new RoadSettings { length = length };
        s.startEmpty = Field("_lvl_start_empty", "startEmpty", def.startEmpty, 0, Math.Max(length, 0));
        s.fillMain = Field("_lvl_fill_main", "fillMain", def.fillMain, 0, 100);
        s.sectorFill = Field("_lvl_sector_fill", "sectorFill", def.sectorFill, 0, 100);
        s.sectorLenMin = Field("_lvl_sector_len_min", "sectorLenMin", def.sectorLenMin, 1, top);
        s.sectorLenMax = Field("_lvl_sector_len_max", "sectorLenMax", def.sectorLenMax, s.sectorLenMin + 1, top + 1);
        s.sectorLenRandom = Field("_lvl_sector_len_rand", "sectorLenRandom", def.sectorLenRandom, 0, top + 1);
        return s;
    }

    /// <summary>Builds the tower for a level; returns its number of rings.</summary>
    public int Build(int iLevel, Skin skin, GameObject shape)
    {
        m_currShape = shape;
        Clear();
        var s = GetRemoteSettings(iLevel, GetSettings(iLevel));
        m_currLevel = iLevel;
        m_currSettings = s;
        m_built = 0;

        var p = Vector3.Zero;
        if (s.startEmpty >= 1) p = BuildSector(0, s.startEmpty, s.length, iLevel, 0, skin);
        int i = s.startEmpty;
        while (i < s.length)
        {
            int n = Math.Min(GameRandom.Range(0, s.sectorLenRandom), s.length - i);
            if (n >= 1) { p = BuildSector(i, n, s.length, iLevel, s.fillMain, skin); i += n; }
            n = Math.Min(GameRandom.Range(s.sectorLenMin, s.sectorLenMax), s.length - i);
            if (n >= 1) { p = BuildSector(i, n, s.length, iLevel, s.sectorFill, skin); i += n; }
        }

        var b = skin.colBall;
        var tint = new Color(1 + 0.4f * (b.r - 1), 1 + 0.4f * (b.g - 1), 1 + 0.4f * (b.b - 1), 1 + 0.4f * (b.a - 1));
        CreateFinish(iLevel, p - Vector3.UnitY * m_offset, tint, shown: s.length <= VisibleRings);
        SetCylinder(m_offset * (s.length + 4), skin.colCylinder);
        GetFunnel()?.Reset();
        UpdatePhysicsWindow(all: true);
        // The game counts progress against this: the rings that stand, not the record's length.
        return m_built;
    }

    void Clear()
    {
        if (m_objCore != null)
        {
            var core = m_objCore.transform;
            for (int i = core.childCount - 1; i >= 0; i--)
            {
                var child = core.GetChild(i).gameObject;
                // Detach at once so the new tower's rings are the core's only children.
                child.transform.SetParent(null, true);
                child.SetActive(false);
                GameObject.Destroy(child);
            }
        }
        if (m_currFinish != null) GameObject.Destroy(m_currFinish);
        m_currFinish = null;
    }

    Vector3 BuildSector(int i, int len, int fullLen, int levelNum, int fill, Skin skin)
    {
        var shapeFigure = m_currShape!.GetComponent<Figure>()!;
        int k = shapeFigure.m_numParts;
        FillArrayWall(m_mask, k, fill, (float)i / fullLen);
        int r = GameRandom.Range(0, 3);
        var result = Vector3.Zero;
        for (int j = 0; j < len; j++)
        {
            int x = i + j;
            var colour = skin.GetColor(fullLen > 1 ? (float)x / (fullLen - 1) : 0f);
            // Rings far down are made hidden: they wake and join physics only when revealed.
            var ring = CreateFigure(new Vector3(0, -m_offset * x, 0), m_rotateStep * x, x < VisibleRings);
            m_built++;
            bool walled = r switch
            {
                0 => !(GameRandom.Range(0, 100) > 59),
                1 => true,
                _ => j % 2 == 0,
            };
            var figure = ring.GetComponent<Figure>()!;
            if (walled)
            {
                figure.m_c1 = colour;
                figure.m_c2 = skin.colWall;
                figure.SetMask(m_mask);
            }
            else figure.SetColors(colour);
            result = ring.transform.localPosition;
            ring.transform.localScale = Vector3.One * GetScale(x, fullLen, levelNum);
        }
        return result;
    }

    GameObject CreateFigure(Vector3 localPos, float radians, bool visible)
    {
        var ring = visible
            ? GameObject.Instantiate(m_currShape!, m_objCore!.transform)
            : GameObject.InstantiateInactive(m_currShape!, m_objCore!.transform);
        ring.transform.localPosition = localPos;
        ring.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);
        return ring;
    }

    /// <summary>Fills a wall mask for a ring of <paramref name="count"/> segments; a ring always keeps an opening.</summary>
    public static void FillArrayWall(List<int> list, int count, int percFill, float depth)
    {
        int walls = 0;
        for (int q = 0; q < count; q++)
        {
            list[q] = GameRandom.Range(0, 100) < percFill ? 1 : 0;
            walls += list[q];
        }
        if (walls == count)
        {
            list[GameRandom.Range(0, count)] = 0;
            walls = count - 1;
        }
        if (depth < 0.5f && count >= 4 && count - walls == 1)
        {
            int g = list.IndexOf(0);
            int candidate = g;
            // Up to ten draws while the candidate touches the first opening; the tenth is kept as it falls.
            for (int t = 0; t < 10 && Math.Abs(candidate - g) <= 1; t++) candidate = GameRandom.Range(0, MaskLength);
            if (candidate < count) list[candidate] = 0;
        }
    }

    /// <summary>
    /// The finish under the last ring. Like the rings from the thirtieth down it waits inactive until the
    /// rings above it are all shown: its wheel turns its sectors' colliders every step.
    /// </summary>
    void CreateFinish(int level, Vector3 pos, Color col, bool shown)
    {
        if (m_prefFinish == null) return;
        m_currFinish = shown
            ? GameObject.Instantiate(m_prefFinish, m_objCore!.transform.parent)
            : GameObject.InstantiateInactive(m_prefFinish, m_objCore!.transform.parent);
        m_currFinish.transform.localPosition = pos;
        var line = m_currFinish.GetComponent<FinishLine>();
        if (line != null)
        {
            bool hasGift = level >= 2 && GiftBoxProc.HasGifts() >= 0;
            line.m_finishPlate?.SetColor(col, hasGift);
            if (!hasGift) line.DisableGlass();
        }
        if (m_objFunnel != null) m_objFunnel.transform.localPosition = pos + new Vector3(0, -10, 0);
    }

    /// <summary>The level-seeded ring scale profile: a sine wave between 0.9 and 1.1 along the tower.</summary>
    public static float GetScale(int i, int count, int level)
    {
        var saved = GameRandom.state;
        GameRandom.InitState(level);
        float a = GameRandom.Range(0f, 10f);
        float b = GameRandom.Range(0f, MathF.PI);
        GameRandom.state = saved;
        return 1f - 0.1f * MathF.Sin(b + MathF.PI * a * ((float)i / count));
    }

    void SetCylinder(float height, Color color)
    {
        if (m_objCylinder == null) return;
        var t = m_objCylinder.transform;
        t.localScale = new Vector3(1, height / 2f, 1);
        t.localPosition = new Vector3(0, -height / 2f + 3 * m_offset, 0);
        var r = m_objCylinder.GetComponentInChildren<MeshRenderer>();
        if (r != null) r.material.color = color;
    }

    /// <summary>Shows the first hidden ring, in creation order.</summary>
    public void UpdateVisible()
    {
        if (m_objCore == null) return;
        var core = m_objCore.transform;
        for (int i = 0; i < core.childCount; i++)
        {
            var ring = core.GetChild(i).gameObject;
            if (!ring.activeSelf)
            {
                ring.SetActive(true);
                break;
            }
        }
        if (m_currFinish != null && !m_currFinish.activeSelf)
        {
            var last = core.childCount > 0 ? core.GetChild(core.childCount - 1).gameObject : null;
            if (last == null || last.activeSelf) m_currFinish.SetActive(true);
        }
        UpdatePhysicsWindow();
    }

    /// <summary>
    /// Colliders on for the top <see cref="PhysicsRings"/> intact rings, off below them. Broken rings stay
    /// the core's children for a second, and a fast run leaves dozens of them on top, so the walk counts
    /// intact rings, not children. Only the rings just below the window can still have colliders on (the
    /// window only moves down), so the walk stops there, unless <paramref name="all"/> asks for every ring.
    /// </summary>
    public void UpdatePhysicsWindow(bool all = false)
    {
        if (m_objCore == null) return;
        var core = m_objCore.transform;
        int intact = 0;
        for (int i = 0; i < core.childCount; i++)
        {
            var ring = core.GetChild(i);
            var figure = ring.GetComponent<Figure>();
            if (figure == null || figure.IsKilled) continue;
            bool on = intact++ < PhysicsRings;
            foreach (var part in figure.m_parts)
            {
                var col = part.GetComponent<Engine.Physics.Collider>();
                if (col != null && col.enabled != on) col.enabled = on;
            }
            if (!all && intact > PhysicsRings) break;
        }
    }

    /// <summary>World position of the topmost intact ring, or the origin when none is left.</summary>
    public Vector3 TopFigurePos()
    {
        if (m_objCore == null) return Vector3.Zero;
        var core = m_objCore.transform;
        for (int i = 0; i < core.childCount; i++)
        {
            var ring = core.GetChild(i);
            if (ring.gameObject.activeSelf && ring.childCount > 0) return ring.position;
        }
        return Vector3.Zero;
    }

    public Funnel? GetFunnel() => m_objFunnel?.GetComponent<Funnel>();
}
