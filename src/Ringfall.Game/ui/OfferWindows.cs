using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>What the two offer windows share: the reward button's pulses and the close button's late fade-in, and clearing the shown model.</summary>
internal static class OfferWindows
{
    /// <summary>Removes the model an offer window showed from its holder.</summary>
    public static void ClearModel(GameObject? holder)
    {
        if (holder == null) return;
        foreach (var child in holder.transform.Children.ToArray()) GameObject.Destroy(child.gameObject);
    }

    /// <summary>After 0.6 s the reward button pulses five times, 1.6 s apart.</summary>
    public static void PulseReward(GameObject? button)
    {
        if (button == null) return;
        var fx = EffectProc.GetProc(button);
        fx.ClearEffects();
        button.transform.localScale = System.Numerics.Vector3.One;
        fx.AddEffect(new Effect(0.6f));
        for (int i = 0; i < 5; i++)
        {
            fx.AddEffect(new FxScale(1f, 1.3f, 0.1f));
            fx.AddEffect(new FxScale(1.3f, 0.9f, 0.2f));
            fx.AddEffect(new FxScale(0.9f, 1f, 0.1f));
            fx.AddEffect(new Effect(1.6f));
        }
    }

    /// <summary>The close button stays unseen for 0.6 s and fades in over 0.8 s: the offer is seen first.</summary>
    public static void FadeInClose(GameObject? button)
    {
        if (button == null) return;
        var fx = EffectProc.GetProc(button);
        fx.ClearEffects();
        FxOpacity.SetAlpha(button, 0f);
        fx.AddEffect(new Effect(0.6f));
        fx.AddEffect(new FxOpacity(0f, 1f, 0.8f));
    }
}
