using System.Numerics;
using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Fx;
using Ringfall.Game.Loc;

namespace Ringfall.Game.Ui;

/// <summary>
/// The offline notice that holds level progress: three offline level transitions pass, from the fourth the
/// notice stands over the screen until the connection is seen again. It checks once a second; once online it
/// turns green, says OK and closes 1.3 s later, and the count starts again from zero.
/// </summary>
public sealed class wndNoInternet : Window
{
    /// <summary>Offline transitions that pass before the notice takes over.</summary>
    public const int FreeTransitions = 3;
    public const string TextRequired = "INTERNET CONNECTION REQUIRED!";
    public const string TextOk = "OK";
    public const float CloseDelay = 1.3f;
    public static readonly Color SpinnerOffline = new(1f, 0.25f, 0.25f, 1f);
    public static readonly Color SpinnerOnline = new(0.02f, 0.73f, 0f, 1f);

    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;
    /// <summary>Its child images are the dots that pulse in a wave.</summary>
    public GameObject? m_spinner;
    /// <summary>The notice's text.</summary>
    public GameObject? m_text;
    /// <summary>Offline level transitions seen since the connection was last seen.</summary>
    public int m_counter;

    // Numbers the showings: a close planned for an earlier one leaves a new one up.
    int m_showing;

    /// <summary>True when the notice took over (the level does not advance).</summary>
    public bool CheckShow()
    {
        if (CheckInternet()) return false;
        m_counter++;
        if (m_counter < FreeTransitions + 1) return false;
        Show(true);
        CancelInvoke(nameof(CheckRepeat));
        InvokeRepeating(nameof(CheckRepeat), 1f, 1f);
        return true;
    }

    public static bool CheckInternet() => Services.Reachability.IsReachable;

    public override void onShowWnd()
    {
        m_showing++;
        ColorSpinner(SpinnerOffline);
        m_text?.SetActive(true);
        SetText(TextRequired, 9);
        if (m_core == null) return;
        var fx = EffectProc.GetProc(m_core);
        fx.ClearEffects();
        m_core.transform.localScale = Vector3.One;
        fx.AddEffect(new Effect(0.1f));
        fx.AddEffect(new FxScale(1f, 1.2f, 0.1f));
        fx.AddEffect(new FxScale(1.2f, 0.9f, 0.2f));
        fx.AddEffect(new FxScale(0.9f, 1f, 0.1f));
    }

    public override void onHideWnd() => CancelInvoke(nameof(CheckRepeat));

    /// <summary>Sets the text and makes it stretch and settle <paramref name="blinkCount"/> times.</summary>
    public void SetText(string text, int blinkCount)
    {
        var label = m_text?.GetComponent<Text>();
        if (label == null) return;
        label.text = SimpleLocProc.GetLocalize(text);
        var fx = EffectProc.GetProc(label.gameObject);
        fx.ClearEffects();
        label.transform.localScale = Vector3.One;
        fx.AddEffect(new Effect(0.6f));
        for (int i = 0; i < blinkCount; i++)
        {
            fx.AddEffect(new FxScale(Vector3.One, new Vector3(1.2f, 1f, 1f), 0.1f));
            fx.AddEffect(new FxScale(new Vector3(1.2f, 1f, 1f), new Vector3(0.9f, 1f, 1f), 0.2f));
            fx.AddEffect(new FxScale(new Vector3(0.9f, 1f, 1f), Vector3.One, 0.1f));
            fx.AddEffect(new Effect(1.6f));
        }
    }

    void CheckRepeat()
    {
        if (!IsVisible || !CheckInternet()) return;
        CancelInvoke(nameof(CheckRepeat));
        SetText(TextOk, 1);
        ColorSpinner(SpinnerOnline);
        m_text?.SetActive(true);
        int showing = m_showing;
        TimerCall.RunLater(() =>
        {
            if (showing == m_showing && IsAlive() && IsVisible) Hide();
        }, CloseDelay);
        m_counter = 0;
    }

    protected override void Update()
    {
        if (m_spinner == null) return;
        float t = Time.unscaledTime;
        var dots = m_spinner.transform.Children;
        for (int i = 0; i < dots.Count; i++)
            dots[i].localScale = new Vector3(1f + 0.1f * MathF.Sin(5f * t + i));
    }

    void ColorSpinner(Color color)
    {
        if (m_spinner == null) return;
        foreach (var dot in m_spinner.transform.Children)
            if (dot.gameObject.GetComponent<Image>() is { } image) image.color = color;
    }
}
