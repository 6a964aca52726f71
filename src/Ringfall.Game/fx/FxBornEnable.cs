using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>Each time this object is enabled, the listed objects pop in from nothing, each after its own delay.</summary>
public sealed class FxBornEnable : Component
{
    public List<GameObject?> m_objects = new();
    /// <summary>Seconds before each object pops in, by index; a missing entry means at once.</summary>
    public List<float> m_delay = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < m_objects.Count; i++)
        {
            var go = m_objects[i];
            if (go == null || !go.IsAlive()) continue;
            float delay = i < m_delay.Count ? m_delay[i] : 0f;
            // A negative pause would never end and leave the object invisible.
            if (!(delay > 0f)) delay = 0f;
            go.SetActive(true);
            go.transform.localScale = Vector3.Zero;
            var proc = EffectProc.GetProc(go);
            proc.ClearEffects();
            proc.AddEffect(new Effect(delay));
            proc.AddEffect(new FxScale(0f, 1.3f, 0.2f));
            proc.AddEffect(new FxScale(1.3f, 0.9f, 0.11f));
            proc.AddEffect(new FxScale(0.9f, 1f, 0.06f));
        }
    }
}
