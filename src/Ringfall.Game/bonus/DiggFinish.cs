/*
 * Completes the dig on the first qualifying ball contact: raises the stored digging level, bursts
 * the disc, then has TowerDigg burst the rings and open the gift.
 */
using Ringfall.Engine;
using Ringfall.Engine.Physics;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Bonus;

/// <summary>The disc under the digging tower's lowest ring: the first ball to reach it completes the dig, once.</summary>
public sealed class DiggFinish : Component
{
    /// <summary>Holds the disc's pieces.</summary>
    public GameObject? m_core;
    public ParticleSystem? m_parts;
    public bool m_killed;

    public bool IsKilled => m_killed;

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.gameObject);

    internal void Contact(GameObject other)
    {
        // A ball that broke a brick lingers for BallLife, so it could still land here; it must not
        // finish the dig.
        if (m_killed || other.GetComponent<BallSkin>() == null || DiggBrick.IsSpent(other)) return;
        m_killed = true;
        var stats = Stats.Instance;
        // Clamped before adding, so a damaged value cannot overflow: -5 gives 1, and 100000 stays
        // 100000.
        stats.levelDigg = Math.Min(TowerDigg.SoundLevel(stats.levelDigg) + 1, TowerDigg.MaxLevel);
        Vibro.Medium();
        SoundsMan.Play("broke_tower_digg");
        SoundsMan.Play("broke_tower_digg2");
        if (m_core != null) PieceBurst.Burst(m_core.transform, m_core.transform.Children.ToList());
        m_parts?.Play();
        // Burst disables only the pieces' colliders; these are the disc object's own.
        foreach (var col in GetComponents<Collider>()) col.enabled = false;
        TowerDigg.Instance?.onFinish();
    }
}
