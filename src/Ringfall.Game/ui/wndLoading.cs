using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>Stand-in of the loading overlay until it lands.</summary>
public sealed class wndLoading : Window
{
    /// <summary>Hides the overlay after <paramref name="time"/> seconds.</summary>
    public void Hide(float time) => TimerCall.RunLater(() => { if (IsAlive()) Hide(); }, time);
}
