using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>A loading overlay over everything while a request runs; it hides itself when told, after a given time.</summary>
public sealed class wndLoading : Window
{
    /// <summary>Its children are dots that swell in turn while the overlay is up.</summary>
    public GameObject? m_spinner;

    // Numbers the showings and the planned hides: only the latest plan of the current showing runs.
    int m_plan;

    public override void onShowWnd() => m_plan++;

    /// <summary>Hides the overlay after <paramref name="time"/> seconds of real time.</summary>
    public void Hide(float time)
    {
        int plan = ++m_plan;
        TimerCall.RunLater(() =>
        {
            if (plan == m_plan && IsAlive() && IsVisible) Hide();
        }, Math.Max(0f, time));
    }

    protected override void Update()
    {
        if (m_spinner == null) return;
        float t = Time.unscaledTime;
        var dots = m_spinner.transform.Children;
        for (int i = 0; i < dots.Count; i++)
            dots[i].localScale = new Vector3(0.75f + 0.35f * MathF.Max(0f, MathF.Sin(6f * t - i * 0.9f)));
    }
}
