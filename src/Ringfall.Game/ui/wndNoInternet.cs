namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the offline notice until it lands: levels always go on.</summary>
public sealed class wndNoInternet : Window
{
    public bool CheckShow() => false;
}
