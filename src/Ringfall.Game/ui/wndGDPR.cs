namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the terms window until it lands: the consent flow answers instead, so it never shows.</summary>
public sealed class wndGDPR : Window
{
    public bool CheckShow(Action? actionAccept) => false;
}
