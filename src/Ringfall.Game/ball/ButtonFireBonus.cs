using System.Globalization;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Balls;

/// <summary>
/// The button that, after a rewarded video, halves the fire meter's drain for five minutes
/// (the "fireballx2" timer), and shows what is left of it.
/// </summary>
public sealed class ButtonFireBonus : Component
{
    public const string TimerName = "fireballx2";
    public const int BonusSeconds = 300;
    public const string Placement = "fireball_x2";

    public GameObject? m_objButton;
    public Text? m_txtTimer;
    public int m_counter;

    /// <summary>Seconds left on the bonus; 0 or less when none runs.</summary>
    public static float GetTimer() => Stats.Instance.GetTimer(TimerName);

    protected override void OnEnable()
    {
        m_objButton?.SetActive(Stats.Instance.level > 2);
        if (GetTimer() <= 0f && m_objButton != null)
        {
            var proc = EffectProc.GetProc(m_objButton);
            proc.AddEffect(new Effect(0.14f));
            proc.AddEffect(new FxScale(1f, 1.16f, 0.17f));
            proc.AddEffect(new FxScale(1.16f, 1f, 0.17f));
        }
    }

    protected override void FixedUpdate()
    {
        m_counter++;
        if (m_counter > 20)
        {
            m_counter = 0;
            UpdateTimer();
        }
    }

    public float UpdateTimer()
    {
        float t = GetTimer();
        int minutes = (int)(t / 60f);
        int seconds = (int)t - minutes * 60;
        if (m_txtTimer != null)
        {
            m_txtTimer.text = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", minutes, seconds);
            m_txtTimer.gameObject.SetActive(t > 0f);
        }
        return t;
    }

    public void onClick()
    {
        if (GetTimer() > 0f) return;
        // The facade reports the watch with its placement before the reward is granted.
        ADs.ShowRewardedVideo(Placement, _ =>
        {
            Stats.Instance.SetTimer(TimerName, BonusSeconds);
            UpdateTimer();
        });
    }
}
