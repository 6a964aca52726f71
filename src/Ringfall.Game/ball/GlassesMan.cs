using Ringfall.Engine.Scene;

namespace Ringfall.Game.Balls;

/// <summary>The registry of glasses templates, in shop order; the stored glasses index picks one.</summary>
public sealed class GlassesMan : Component
{
    public static GlassesMan? Instance { get; private set; }

    /// <summary>Entry 0 is "no glasses" and holds no template.</summary>
    public List<GameObject?> m_list = new();

    public GlassesMan() => Instance = this;

    /// <summary>The glasses template at <paramref name="index"/>, or none when it is negative or past the end.</summary>
    public GameObject? GetObj(int index) => index >= 0 && index < m_list.Count ? m_list[index] : null;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetInstance() => Instance = null;
}
