using System.Numerics;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// The pop-in of a window's card: from 0.8 up past full size and back, in a quarter second. The window's
/// controls take no input until the card stands at full size, so taps meant for the level that keep coming
/// as the card appears fall on the window's shade, not on its buttons. A delay keeps the window's body and
/// shade unseen for that long first (the crash stays in view before the game-over card).
/// </summary>
public static class Popup
{
    /// <summary>Seconds from the start of the pop-in until the card is at full size and its buttons answer.</summary>
    public const float PopSeconds = 0.12f + 0.09f + 0.06f;

    public static void Play(Window window, GameObject? core, float delay = 0f)
    {
        if (core == null) return;
        var gate = window.m_body ?? core.GetComponent<CanvasGroup>() ?? core.AddComponent<CanvasGroup>();
        var shade = window.gameObject.GetComponent<Image>();
        if (shade != null && window.m_shadeAlpha < 0f) window.m_shadeAlpha = shade.color.a;
        float shadeAlpha = window.m_shadeAlpha;

        var fx = EffectProc.GetProc(core);
        fx.ClearEffects();
        gate.interactable = false;
        // From a fixed size, so a window shown again mid-animation does not shrink step by step.
        core.transform.localScale = new Vector3(0.8f);
        if (delay > 0f)
        {
            gate.alpha = 0f;
            if (shade != null) shade.color = shade.color with { a = 0f };
            fx.AddEffect(new Effect(delay));
            fx.AddEffect(new FxAction(() =>
            {
                gate.alpha = 1f;
                if (shade != null) shade.color = shade.color with { a = shadeAlpha };
            }));
        }
        else
        {
            gate.alpha = 1f;
            if (shade != null) shade.color = shade.color with { a = shadeAlpha };
        }
        fx.AddEffect(new FxScale(1.1f, 0.12f));
        fx.AddEffect(new FxScale(0.95f, 0.09f));
        fx.AddEffect(new FxScale(1f, 0.06f));
        fx.AddEffect(new FxAction(() => gate.interactable = true));
    }

    /// <summary>Runs an action once, when the queue reaches it.</summary>
    sealed class FxAction : Effect
    {
        readonly Action m_action;

        public FxAction(Action action) : base(0f) => m_action = action;

        public override void onStart() => m_action();
    }
}
