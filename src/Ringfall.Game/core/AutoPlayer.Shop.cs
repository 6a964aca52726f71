using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Content;
using Ringfall.Game.Ui;

namespace Ringfall.Game.Core;

// The built-in player's visits to the shop and its answers to the offers, as a person would: a look at the shop now
// and then from the main menu (always when its badge shows), a video or coins spent on a random item, a new skin put on.
public sealed partial class AutoPlayer
{
    /// <summary>Chance of a look into the shop from a main menu without a badge.</summary>
    public float m_shopChance = 0.3f;
    /// <summary>Chance of taking a video offer seen in the shop or in an offer window.</summary>
    public float m_offerChance = 0.7f;

    bool m_menuSeen;
    bool m_shopWanted;
    float m_shopStepAt = -1f;
    readonly Queue<Func<bool>> m_shopSteps = new();
    Window? m_offerAnswered;

    /// <summary>The shop routine and the offer windows; true while it has the player's attention.</summary>
    bool VisitShop()
    {
        if (ADs.IsFullScreenAdShowing()) return false;
        var ui = UIProc.Instance;
        if (ui == null) return false;
        if (AnswerOffer(ui.m_skinOffer, "btnSkinOfferReward", "btnSkinOfferClose")
            || AnswerOffer(ui.m_glassesOffer, "btnGlassesOfferReward", "btnGlassesOfferClose")) return true;

        var shop = ui.m_wndShop;
        var menu = ui.m_mainMenu;
        if (shop == null || menu == null) return false;
        if (shop.IsVisible) return RunShopSteps(shop);

        bool onMenu = menu.IsVisible && ui.m_loadScreen?.IsVisible != true && !OtherWindowUp(ui);
        if (!onMenu)
        {
            m_menuSeen = false;
            return false;
        }
        if (!m_menuSeen && TaskPending()) return false;
        if (!m_menuSeen)
        {
            m_menuSeen = true;
            bool badge = menu.m_btnShopIcon != null && menu.m_btnShopIcon.activeSelf;
            m_shopWanted = badge || m_rng.NextDouble() < m_shopChance;
            m_shopStepAt = Time.time + m_windowDelay;
        }
        if (!m_shopWanted) return false;
        Touch(false);
        if (Time.time < m_shopStepAt) return true;
        m_shopWanted = false;
        if (menu.m_btnShop?.GetComponent<Button>() is { interactable: true } button)
        {
            button.Click();
            PlanShopVisit(shop);
            m_shopStepAt = Time.time + m_windowDelay;
        }
        return true;
    }

    static bool OtherWindowUp(UIProc ui)
    {
        foreach (var w in new Window?[] { ui.m_wndGameOver, ui.m_wndGameWin, ui.m_wndSettings, ui.m_msg, ui.m_wndRateUS, ui.m_wndPause })
            if (w != null && w.IsVisible) return true;
        return false;
    }

    /// <summary>An offer window: take it (once per showing) or close it, after a moment's look.</summary>
    bool AnswerOffer(Window? offer, string reward, string close)
    {
        if (offer == null || !offer.IsVisible)
        {
            if (offer != null && m_offerAnswered == offer) m_offerAnswered = null;
            return false;
        }
        Touch(false);
        if (m_windowSeen < 0f) m_windowSeen = Time.time;
        if (Time.time - m_windowSeen < m_windowDelay) return true;
        m_windowSeen = -1f;
        bool take = m_offerAnswered != offer && m_rng.NextDouble() < m_offerChance;
        m_offerAnswered = offer;
        Press(offer.transform, take ? reward : close);
        return true;
    }

    /// <summary>What this visit will do, decided as the shop opens: at most an offer or two, then perhaps a new look.</summary>
    void PlanShopVisit(wndShop shop)
    {
        m_shopSteps.Clear();
        var stats = Stats.Instance;
        bool video = ADs.HasRewardedVideo();
        if (video && wndShop.HasLockedItems(0) && m_rng.NextDouble() < m_offerChance)
        {
            Page(0);
            m_shopSteps.Enqueue(() => Press(shop.transform, "btnRandom"));
            Wait(2);
        }
        if (wndShop.HasLockedItems(ShopContent.CoinSheet))
        {
            Page(ShopContent.CoinSheet);
            if (stats.coins >= wndShop.PriceGlassUnlock())
            {
                m_shopSteps.Enqueue(() => Press(shop.transform, "btnRandomCoins"));
                Wait(2);
            }
            else if (video && m_rng.NextDouble() < m_offerChance)
            {
                m_shopSteps.Enqueue(() => Press(shop.transform, "btnMoreCoins"));
                Wait(1);
            }
        }
        if (video && wndShop.HasLockedItems(ShopContent.GlassesSheet) && m_rng.NextDouble() < m_offerChance * 0.5)
        {
            Page(ShopContent.GlassesSheet);
            m_shopSteps.Enqueue(() => Press(shop.transform, "btnRandomGlasses"));
            Wait(2);
        }
        // A look at something earned: put on one not worn yet, now and then.
        if (m_rng.NextDouble() < 0.5)
        {
            int page = m_rng.Next(0, ShopContent.SheetCount);
            Page(page);
            m_shopSteps.Enqueue(() => PickEarned(shop));
        }
        m_shopSteps.Enqueue(() => Press(shop.transform, "btnShopClose"));
    }

    void Page(int page) => m_shopSteps.Enqueue(() => Press(UIProc.Instance?.m_wndShop?.transform, "btnSheet" + page));

    void Wait(int steps)
    {
        for (int i = 0; i < steps; i++) m_shopSteps.Enqueue(() => true);
    }

    /// <summary>Clicks an earned cell of the page shown that is not the one worn, if there is one.</summary>
    bool PickEarned(wndShop shop)
    {
        var choices = new List<ShopItem>();
        for (int i = 0; i < shop.Cells.Count; i++)
        {
            var cell = shop.Cells[i];
            if (cell.m_notSelected != null && cell.m_notSelected.activeSelf) choices.Add(cell);
        }
        if (choices.Count == 0) return true;
        choices[m_rng.Next(choices.Count)].m_button?.Click();
        return true;
    }

    bool RunShopSteps(wndShop shop)
    {
        Touch(false);
        if (m_shopSteps.Count == 0) CloseWhenDone(shop);
        if (Time.time < m_shopStepAt) return true;
        m_shopStepAt = Time.time + m_windowDelay;
        if (m_shopSteps.TryDequeue(out var step)) step();
        return true;
    }

    /// <summary>A shop opened some other way, or a plan done but the window still up: close it.</summary>
    void CloseWhenDone(wndShop shop) => m_shopSteps.Enqueue(() => Press(shop.transform, "btnShopClose"));

    /// <summary>Presses a button of that name under <paramref name="root"/> if it is there and answers.</summary>
    static bool Press(Transform? root, string name)
    {
        if (root == null || Find(root, name)?.GetComponent<Button>() is not { interactable: true } button) return false;
        button.Click();
        return true;
    }
}
