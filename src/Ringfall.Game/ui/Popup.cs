using System.Numerics;
using Ringfall.Engine;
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
        var unscaled = core.GetComponent<UnscaledPopIn>();
        if (unscaled != null) unscaled.enabled = false;
        if (Time.timeScale <= 0f)
        {
            // The game is paused and its effects stand still: this card pops in on real time.
            gate.alpha = 1f;
            if (shade != null) shade.color = shade.color with { a = shadeAlpha };
            (unscaled ?? core.AddComponent<UnscaledPopIn>()).Begin(gate);
            return;
        }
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

    /// <summary>The same pop-in on unscaled time, for a card shown while game time stands still.</summary>
    internal sealed class UnscaledPopIn : Component
    {
        CanvasGroup? m_gate;
        float m_time;

        public void Begin(CanvasGroup gate)
        {
            m_gate = gate;
            m_time = 0f;
            enabled = true;
        }

        protected override void Update()
        {
            m_time += Time.unscaledDeltaTime;
            transform.localScale = new Vector3(ScaleAt(m_time));
            if (m_time + 1e-4f < PopSeconds) return;
            if (m_gate != null) m_gate.interactable = true;
            enabled = false;
        }

        /// <summary>0.8 to 1.1 in 0.12 s, to 0.95 in 0.09 s, to 1 in 0.06 s.</summary>
        static float ScaleAt(float t)
        {
            if (t < 0.12f) return 0.8f + 0.3f * t / 0.12f;
            t -= 0.12f;
            if (t < 0.09f) return 1.1f - 0.15f * t / 0.09f;
            t -= 0.09f;
            return t < 0.06f ? 0.95f + 0.05f * t / 0.06f : 1f;
        }
    }

    /// <summary>Runs an action once, when the queue reaches it.</summary>
    sealed class FxAction : Effect
    {
        readonly Action m_action;

        public FxAction(Action action) : base(0f) => m_action = action;

        public override void onStart() => m_action();
    }
}
