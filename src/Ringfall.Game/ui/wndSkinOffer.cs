namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the skin offer until it lands: there is never an offer.</summary>
public sealed class wndSkinOffer : Window
{
    public bool CheckShow() => false;

    public void Show(int skinID) { }
}
