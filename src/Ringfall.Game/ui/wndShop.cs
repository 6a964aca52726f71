using Ringfall.Engine.Scene;
using Ringfall.Game.Core;

namespace Ringfall.Game.Ui;

/// <summary>
/// Stand-in of the shop until it lands: a panel with a close button. It reports no newly earned items,
/// and closing it gives the camera and the top row back.
/// </summary>
public sealed class wndShop : Window
{
    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;

    /// <summary>Earned items of the first page, as last counted: nothing new to announce.</summary>
    public int CheckAvailableItems() => Stats.Instance.GetParamInt(WndMainMenu.KeyShopAvailableItems, 1);

    public override void onShowWnd() => Popup.Play(this, m_core);

    public override void onHideWnd()
    {
        var ui = UIProc.Instance;
        if (ui == null) return;
        ui.m_camProc?.SetOffset(0f, 0f, 0f, 0.5f);
        ui.m_gameUI?.HideTop(false);
    }
}
