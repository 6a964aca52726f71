using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Consent;
using Ringfall.Game.Content;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;
using K = Ringfall.Engine.Input.Key;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The shop, the two offers, rate-us and the consent form worked by keys: where the focus starts, Tab's order and Enter.</summary>
public sealed class ShopOfferFormKeyboardTests : KeyboardFixture
{
    static readonly string[] Tabs = ["btnSheet0", "btnSheet1", "btnSheet2", "btnSheet3", "btnShopClose"];
    static readonly string[] Cells = Enumerable.Range(0, 12).Select(i => "Skin_" + i).ToArray();

    bool AdShowing => InWorld(ADs.IsFullScreenAdShowing);

    [Fact]
    public void The_shop_tabs_through_its_tabs_cells_and_offers_and_enter_picks_a_cell_or_a_page()
    {
        Doubles.Store.SetInt("shop_item_unlocked_4", 1);
        Key(K.Tab);
        Assert.Equal("btnShop", Focused);
        Enter();
        Host.RunSeconds(0.5f);
        var shop = Ui.m_wndShop!;
        Assert.True(shop.IsVisible);
        StartsOnItsMainAction(shop);
        Assert.Equal("btnShopClose", Focused);
        // Reading order: the row of tabs with the close button at its end, the grid row by row, the page's offer.
        var order = Order();
        Assert.Equal([.. Tabs, .. Cells, "btnRandom"], order);
        Assert.Equal([.. order[4..], .. order[..4]], TabRound());

        // Into the grid: Enter on an earned cell wears its skin, on a locked one only says how it is earned.
        Key(K.Down);
        Assert.Equal("Skin_2", Focused);
        Enter();
        Assert.Equal(0, InWorld(() => Stats.Instance.skin));
        Assert.NotEqual("", shop.m_txtMessage!.text);
        TabTo("Skin_4");
        Enter();
        Assert.Equal(4, InWorld(() => Stats.Instance.skin));
        Assert.True(shop.Cells[4].m_selected!.activeSelf);

        // Enter on a tab turns the page; each page ends with its own offers (the gift page has none).
        foreach (var (page, offers) in new[] { (2, new[] { "btnRandomCoins", "btnMoreCoins" }), (1, []), (3, new[] { "btnRandomGlasses" }) })
        {
            TabTo("btnSheet" + page);
            Enter();
            Host.Step(20);
            Assert.Equal(page, shop.m_currSheet);
            Assert.Equal([.. Tabs, .. Cells, .. offers], Order());
            Assert.Equal("btnSheet" + page, Focused);
        }

        // An offer button takes Enter: more coins for a video, paid once it ends.
        TabTo("btnSheet2");
        Enter();
        Host.Step(20);
        int coins = InWorld(() => Stats.Instance.coins);
        TabTo("btnMoreCoins");
        Enter();
        Host.StepUntil(() => InWorld(() => Stats.Instance.coins) == coins + ShopContent.MoreCoinsReward, 5f, "the video's coins are paid");
        Host.StepUntil(() => !AdShowing && ReferenceEquals(Focus.Scope, shop), 2f, "the shop has the focus again after the video");
        Key(K.Escape);
        Assert.False(shop.IsVisible);
    }

    /// <summary>Both offers start on their video, show the close button a moment later above it, and take Enter on either.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_offer_starts_on_its_video_and_closes_from_its_late_close_button(bool skin)
    {
        Window offer = skin ? Ui.m_skinOffer! : Ui.m_glassesOffer!;
        string prefix = skin ? "btnSkinOffer" : "btnGlassesOffer";
        void Show() => InWorld(() =>
        {
            if (skin) Ui.m_skinOffer!.Show(14);
            else Ui.m_glassesOffer!.Show(3);
        });
        Show();
        Host.Step();
        Host.StepUntil(() => Order().Length > 0, 1f, "the card has popped in");
        StartsOnItsMainAction(offer);
        Assert.Equal([prefix + "Reward"], Order());
        Host.StepUntil(() => Order().Length == 2, 2f, "the close button fades in");
        Assert.Equal([prefix + "Close", prefix + "Reward"], Order());
        Assert.Equal(prefix + "Reward", Focused);
        Key(K.Up);
        Assert.Equal(prefix + "Close", Focused);
        Enter();
        Assert.False(offer.IsVisible);
        Assert.False(AdShowing);

        Show();
        Host.Step();
        Host.StepUntil(() => Order().Length > 0, 1f, "the card has popped in again");
        Enter();
        Host.StepUntil(() => !AdShowing, 5f, "the video ends");
        Host.Step(2);
        if (skin)
        {
            Assert.False(offer.IsVisible);
            Assert.Equal(14, InWorld(() => Stats.Instance.skin));
        }
        else
        {
            // The first of two videos: the offer stays, and the focus comes back to its video.
            Assert.Equal(1, Doubles.Store.GetInt(wndGlassesOffer.KeyWatchCount));
            StartsOnItsMainAction(offer);
        }
    }

    [Fact]
    public void Rate_us_starts_on_five_stars_and_rates_with_the_keys()
    {
        var rate = Ui.m_wndRateUS!;
        InWorld(() => rate.Show(true));
        Host.RunSeconds(0.5f);
        StartsOnItsMainAction(rate);
        Assert.Equal("btnStar5", Focused);
        // RATE waits for a star.
        Assert.Equal(["btnRateUsClose", "btnStar1", "btnStar2", "btnStar3", "btnStar4", "btnStar5"], Order());
        Key(K.Left);
        Assert.Equal("btnStar4", Focused);
        Enter();
        Assert.Equal(4, rate.m_starsRate);
        Assert.Equal("btnRateUs", Order().Last());
        Key(K.Down);
        Assert.Equal("btnRateUs", Focused);
        Enter();
        Assert.False(rate.IsVisible);
        // Four stars only close: no store page.
        Assert.Empty(Doubles.Urls.Opened);
    }

    [Theory]
    [InlineData(false, '1')] // Enter at once: the focus starts on consent
    [InlineData(true, '0')]  // down to the refusal first
    public void The_consent_form_starts_on_consent_and_answers_enter(bool down, char purposes)
    {
        string? dismissed = "not yet";
        InWorld(() => UserConsentManager.Instance.Cmp.ShowPrivacyOptionsForm(e => dismissed = e));
        Host.RunSeconds(0.5f);
        var form = InWorld(() => UserConsentManager.Instance.Cmp.ActiveForm)!;
        StartsOnItsMainAction(form);
        Assert.Equal([wndCmpForm.ButtonConsent, wndCmpForm.ButtonRefuse], Order());
        if (down)
        {
            Key(K.Down);
            Assert.Equal(wndCmpForm.ButtonRefuse, Focused);
        }
        Enter();
        Host.Step();
        Assert.Null(dismissed);
        Assert.Equal(new string(purposes, DevConsentPlatform.PurposeCount), InWorld(() => DevConsentPlatform.PurposeConsents));
        Assert.Same(Ui.m_mainMenu, Focus.Scope);
    }
}
