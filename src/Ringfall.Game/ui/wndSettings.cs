using Ringfall.Engine.Scene;

namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the settings window until it lands: a panel with a close button.</summary>
public sealed class wndSettings : Window
{
    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;

    public override void onShowWnd() => Popup.Play(this, m_core);
}
