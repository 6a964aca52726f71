/*
 * Hands out colour themes by index, wrapping round the list, and keeps the relax theme outside
 * that rotation.
 */
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Level;

/// <summary>The registry of colour themes, picked by level.</summary>
public sealed class SkinMan : Component
{
    public static SkinMan? Instance { get => World.Single<SkinMan>(); private set => World.SetSingle(value); }

    public Skin m_relaxSkin = new();
    public List<Skin> m_list = new();

    public SkinMan() => Instance = this;

    public Skin GetSkin(int i)
    {
        int n = m_list.Count;
        return m_list[((i % n) + n) % n];
    }

    public Skin GetRelaxSkin() => m_relaxSkin;

    protected override void OnDestroy()
    {
        // Another instance may have taken the slot since, and must stay registered.
        if (Instance == this) Instance = null;
    }
}
