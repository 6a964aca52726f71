using Ringfall.Engine;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>The registry of glasses templates, in shop order; the stored glasses index picks one.</summary>
public sealed class GlassesMan : Component
{
    public static GlassesMan? Instance { get => World.Single<GlassesMan>(); private set => World.SetSingle(value); }

    /// <summary>Entry 0 is "no glasses" and holds no template.</summary>
    public List<GameObject?> m_list = new();

    public GlassesMan() => Instance = this;

    int? m_warnedIndex;

    /// <summary>The glasses template at <paramref name="index"/>; an index outside the list gives entry 0 (no glasses) and logs once.</summary>
    public GameObject? GetObj(int index)
    {
        if (index >= 0 && index < m_list.Count) return m_list[index];
        if (m_warnedIndex != index)
        {
            m_warnedIndex = index;
            Log.Warning($"Glasses: index {index} is outside the catalogue of {m_list.Count}; using entry 0");
        }
        return m_list.Count > 0 ? m_list[0] : null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
