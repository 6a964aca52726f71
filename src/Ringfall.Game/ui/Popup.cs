using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>The pop-in of a window's card: from 0.8 up past full size and back, in a quarter second.</summary>
public static class Popup
{
    public static void Play(GameObject? core)
    {
        if (core == null) return;
        var fx = EffectProc.GetProc(core);
        fx.ClearEffects();
        // From a fixed size, so a window shown again mid-animation does not shrink step by step.
        core.transform.localScale = new Vector3(0.8f);
        fx.AddEffect(new FxScale(1.1f, 0.12f));
        fx.AddEffect(new FxScale(0.95f, 0.09f));
        fx.AddEffect(new FxScale(1f, 0.06f));
    }
}
