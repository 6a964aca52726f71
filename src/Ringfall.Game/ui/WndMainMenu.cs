using System.Numerics;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>The menu between levels: the shop with its badge for newly earned items, settings, and the hint to play.</summary>
public sealed class WndMainMenu : Window
{
    public const string KeyShopAvailableItems = "shop_available_items";

    public GameObject? m_btnShop;
    /// <summary>Badge on the shop button announcing newly available items.</summary>
    public GameObject? m_btnShopIcon;
    /// <summary>The "tap to play" hint, which pops in on each showing.</summary>
    public GameObject? m_hint;

    protected override void Awake()
    {
        // The iPhone's home indicator sits over the lower edge.
        if (Services.Device.Platform == UIProc.IPhonePlatform && m_btnShop?.GetComponent<RectTransform>() is { } rt)
            rt.anchoredPosition += new Vector2(0f, 40f);
    }

    public override void onShowWnd()
    {
        int seen = Stats.Instance.GetParamInt(KeyShopAvailableItems, 1);
        bool fresh = UIProc.Instance?.m_wndShop != null && seen < wndShop.CheckAvailableItems();
        m_btnShopIcon?.SetActive(fresh);
        if (m_hint != null)
        {
            var fx = EffectProc.GetProc(m_hint);
            fx.ClearEffects();
            m_hint.transform.localScale = new Vector3(0.6f);
            fx.AddEffect(new FxScale(0.6f, 1.08f, 0.18f));
            fx.AddEffect(new FxScale(1.08f, 1f, 0.1f));
        }
    }

    public void onClickShop() => m_btnShopIcon?.SetActive(false);
}
