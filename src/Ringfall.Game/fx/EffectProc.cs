using Ringfall.Engine.Scene;

namespace Ringfall.Game.Fx;

/// <summary>
/// Per-object queue of timed effects, advanced once a frame. An effect whose <c>next</c> is false holds
/// back everything queued after it; effects before it with <c>next</c> true keep running alongside.
/// </summary>
public sealed class EffectProc : Component
{
    // A copy of the object starts with an empty queue rather than sharing running effects with its original.
    [NonCloned] List<Effect> listEffects = new();
    [NonCloned] int m_clears;

    protected override void OnCloned() => listEffects = new List<Effect>();

    /// <summary>The scheduler on <paramref name="go"/>, added if it has none.</summary>
    public static EffectProc GetProc(GameObject go) => go.GetComponent<EffectProc>() ?? go.AddComponent<EffectProc>();

    /// <summary>Appends <paramref name="fx"/>, aimed at this scheduler's object.</summary>
    public T AddEffect<T>(T fx) where T : Effect
    {
        ArgumentNullException.ThrowIfNull(fx);
        fx.SetTargetObj(gameObject);
        listEffects.Add(fx);
        return fx;
    }

    public bool HasEffects() => listEffects.Count > 0;

    /// <summary>Drops every effect at once; targets stay where the effects left them.</summary>
    public void ClearEffects()
    {
        listEffects.Clear();
        m_clears++;
    }

    public Effect? BackEffect() => listEffects.Count > 0 ? listEffects[^1] : null;

    /// <summary>Seconds until the queue drains: each group closed by a waiting effect counts its longest rest.</summary>
    public float TotalRestTime()
    {
        float m = 0f, total = 0f;
        for (int i = 0; i < listEffects.Count; i++)
        {
            var fx = listEffects[i];
            float rest = fx.TotalTime - fx.GetLifeTime();
            float c = MathF.Max(m, rest);
            if (!fx.IsNext())
            {
                total += c;
                m = 0f;
            }
            else m = c;
        }
        return total;
    }

    protected override void Update()
    {
        int clears = m_clears;
        int i = 0;
        while (i < listEffects.Count)
        {
            var fx = listEffects[i];
            try
            {
                if (!fx.isStarted) fx.Start();
                fx.Update();
            }
            catch
            {
                // A faulty effect leaves the queue so it cannot stall its successors every frame.
                if (clears == m_clears && i < listEffects.Count && listEffects[i] == fx) listEffects.RemoveAt(i);
                throw;
            }

            // An effect that cleared the queue (or destroyed us) ends this frame's pass.
            if (clears != m_clears) return;

            if (fx.IsEnd())
            {
                listEffects.RemoveAt(i);
                continue; // the successor starts in this same frame
            }
            if (fx.IsNext()) i++;
            else return;
        }
    }
}
