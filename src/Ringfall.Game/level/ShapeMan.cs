/*
 * Hands out a ring template for a level number, wrapping round the list.
 */
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Level;

/// <summary>The registry of ring templates, picked by level.</summary>
public sealed class ShapeMan : Component
{
    public static ShapeMan? Instance { get => World.Single<ShapeMan>(); private set => World.SetSingle(value); }

    public List<GameObject> m_list = new();

    public ShapeMan() => Instance = this;

    public GameObject GetShape(int level)
    {
        // With 5 templates, level 7 gives index 2 and level -1 gives 4; an empty list throws.
        int n = m_list.Count;
        return m_list[((level % n) + n) % n];
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
