namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the rate-us window until it lands: it never asks.</summary>
public sealed class WndRateUS : Window
{
    public bool CanShow(bool force) => false;
}
