namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the glasses offer until it lands: there is never an offer.</summary>
public sealed class wndGlassesOffer : Window
{
    public bool CheckShow() => false;

    public void Show(int glassesID) { }
}
