using Ringfall.Engine.UI;
using Ringfall.Game.Loc;

namespace Ringfall.Game.Ui;

/// <summary>A short keyed message with an OK button.</summary>
public sealed class wndMessage : Window
{
    public Text? m_text;
    /// <summary>The card that pops in.</summary>
    public Ringfall.Engine.Scene.GameObject? m_core;

    public void Show(string message)
    {
        Show(true);
        if (m_text != null) m_text.text = SimpleLocProc.GetLocalize(message);
    }

    public override void onShowWnd() => Popup.Play(this, m_core);

    public void onClickOK() => Hide();
}
