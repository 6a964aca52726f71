using Ringfall.Engine;
using Ringfall.Engine.Hosting;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Ui;

/// <summary>
/// The pause card: game time stands still while it is up (no physics steps, no effects), and resume picks
/// up exactly where play stopped. Quit ends the program through its host, which saves on the way out.
/// </summary>
public sealed class wndPause : Window
{
    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;
    /// <summary>Opens the settings over the card.</summary>
    public Action? m_openSettings;
    /// <summary>The time scale play had, given back on resume.</summary>
    public float m_savedScale = 1f;

    public bool Paused => IsVisible;

    public void Pause()
    {
        if (Paused) return;
        m_savedScale = Time.timeScale;
        Time.timeScale = 0f;
        Show(true);
    }

    public void onClickResume()
    {
        if (!Paused) return;
        Hide();
        Time.timeScale = m_savedScale;
    }

    public void onClickSettings() => m_openSettings?.Invoke();

    public void onClickQuit()
    {
        Log.Info("Quit from the pause card.");
        gameObject.world?.State<QuitRequest>().Request();
    }

    public override void onShowWnd() => Popup.Play(this, m_core);
}
