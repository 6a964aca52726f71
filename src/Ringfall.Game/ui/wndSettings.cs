namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the settings window until it lands: a panel with a close button.</summary>
public sealed class wndSettings : Window
{
}
