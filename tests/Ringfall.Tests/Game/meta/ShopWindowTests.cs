/*
 * Plays the shop from button press to stored result in the fully loaded game. Each test seeds the
 * store first, because Ready launches from it, then opens a page and lets the host run long enough
 * for the roulette to stop. A random unlock has two moments: the choice, which is reported and
 * paid for at once, and the stop, when the skin is stored and worn. Several tests look between the
 * two. Pages hold twelve cells, so skin 30 is cell 6 of page 2.
 */
using Ringfall.Engine;
using Ringfall.Engine.Rendering;
using Ringfall.Game.Balls;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Ringfall.Tests.Engine.Storage;
using Xunit;

namespace Ringfall.Tests.Game.Meta;

/// <summary>The shop in the running game: its offers, the roulette, the pages and the announcements of earned skins.</summary>
public sealed class ShopWindowTests : ShopFixture
{
    /// <summary>
    /// Takes the index within the open page, not the skin's number in the catalogue.
    /// </summary>
    ShopItem Cell(int i) => Shop.Cells[i];
    bool Selected(int i) => Cell(i).m_selected!.activeSelf;

    [Fact]
    public void The_video_offer_spins_the_roulette_and_earns_the_first_priority_skin_as_it_stops()
    {
        Doubles.Store.SetInt("best_scores", 600); // skin 1 earned by its achievement
        Ready();
        OpenShop(0);
        Assert.True(Shown("btnRandom"));
        Click("btnRandom");
        Host.Step();
        // Reported at once; earned only when the roulette stops. Ten locked skins (2 to 11), skin 3 second of them:
        // twelve steps, the last at 11 × (0.1 + 0.5 / 12) ≈ 1.56 s.
        Assert.Contains((3, "random"), Unlocks());
        Assert.False(Has("shop_item_unlocked_3"));
        // With the single step above this stops just short of 1.56 s, and the 0.2 s that follow
        // carry it past, so the two checks bracket the moment of earning.
        Host.RunSeconds(1.45f);
        Assert.False(Has("shop_item_unlocked_3"), "earned before the roulette stopped");
        Host.RunSeconds(0.2f);
        Assert.Equal(1, Stored("shop_item_unlocked_3"));
        Assert.Equal(3, Stored("skin"));
        Assert.True(Selected(3));
        // Counts the whole page, so a selection mark left on the skin worn before would be caught.
        Assert.Equal(1, Enumerable.Range(0, 12).Count(Selected));
        // The ball wears it at once.
        Assert.Equal(InWorld(() => BallSkinMan.Instance!.m_listBalls[3].name), GameCtl.m_ball!.m_skin!.name.Replace("(Clone)", ""));
    }

    [Fact]
    public void Each_earned_skin_is_announced_once_however_often_the_menu_and_shop_look()
    {
        Doubles.Store.SetInt("best_scores", 600);
        Ready();
        // Three rounds give the menu and the shop repeated chances to announce skin 1 again.
        for (int i = 0; i < 3; i++)
        {
            OpenShop(0);
            Click("btnShopClose");
            InWorld(() => Ui.ShowMainMenu(true));
            Host.Step(3);
        }
        InWorld(() => wndShop.UnlockItem(8)); // earned by an offer: reported by the offer, not as an achievement
        InWorld(() => Ui.ShowMainMenu(true));
        Host.Step(3);
        Assert.Equal([(1, "achive")], Unlocks());
        Assert.Equal(3, Stored(WndMainMenu.KeyShopAvailableItems)); // skins 0, 1 and 8
    }

    [Fact]
    public void The_main_menu_badge_shows_when_a_skin_was_earned_since_the_shop_last_counted()
    {
        Ready();
        InWorld(() => Ui.ShowMainMenu(true));
        Host.Step();
        Assert.False(Badge());
        // Enough points to earn skin 1 while the shop is closed, which is what raises the badge.
        InWorld(() => Stats.Instance.bestScores = 700);
        InWorld(() => Ui.ShowMainMenu(true));
        Host.Step();
        Assert.True(Badge());
        // Opening the shop takes the new count, so the same skin no longer lights the badge when
        // the menu comes back.
        OpenShop(0);
        Click("btnShopClose");
        InWorld(() => Ui.ShowMainMenu(true));
        Host.Step();
        Assert.False(Badge());
    }

    bool Badge() => Ui.m_mainMenu!.m_btnShopIcon!.activeSelf;

    [Fact]
    public void Opening_the_shop_lowers_the_camera_and_hides_the_top_row_until_it_closes()
    {
        Ready();
        var cam = Ui.m_camProc!.m_camera!.transform;
        var top = Ui.m_gameUI!.m_top!.GetComponent<Ringfall.Engine.UI.RectTransform>()!;
        // The resting height is read before the shop opens, as both later checks are relative to
        // it.
        float y = cam.localPosition.Y;
        OpenShop(0);
        Host.RunSeconds(0.6f);
        Assert.Equal(y - 0.5f, cam.localPosition.Y, 3);
        Assert.True(top.anchoredPosition.Y > 300f, "the top row is still in view");
        Click("btnShopClose");
        Host.RunSeconds(0.6f);
        Assert.Equal(y, cam.localPosition.Y, 3);
        Assert.Equal(0f, top.anchoredPosition.Y, 3);
    }

    [Fact]
    public void The_gift_page_has_no_offer_and_refuses_a_random_unlock()
    {
        Ready();
        OpenShop(1);
        foreach (var b in new[] { "btnRandom", "btnRandomCoins", "btnMoreCoins", "btnRandomGlasses" }) Assert.False(Shown(b), b);
        Assert.True(Shown("GiftHint"));
        // Calls the unlock directly, since this page shows no button for it; the refusal must hold
        // without the hidden buttons.
        InWorld(() => Shop.RandomProc());
        Host.RunSeconds(3f);
        Assert.DoesNotContain(Unlocks(), u => u.Reason == "random");
        Assert.All(Enumerable.Range(12, 12), i => Assert.False(Has("shop_item_unlocked_" + i)));
    }

    [Fact]
    public void A_locked_skin_says_what_earns_it_and_stays_unworn()
    {
        Ready(level: 12);
        OpenShop(0);
        // Skin 5 needs 70 levels and the player is at 12, so the click yields the message and
        // leaves skin 0 worn.
        Cell(5).m_button!.Click();
        Host.Step();
        Assert.Equal("Complete 70 levels!\n12/70", Shop.m_txtMessage!.text);
        Assert.Equal(0, Stored("skin"));
        // The message clears itself in this time, without another click.
        Host.RunSeconds(3.2f);
        Assert.Equal("", Shop.m_txtMessage.text);
    }

    /// <summary>
    /// Finds the material the ball's core is drawn with: the core's own renderer if it has one,
    /// otherwise the last renderer among its children, inactive ones included. A core with no
    /// renderer at all makes Last throw, which fails the test.
    /// </summary>
    static Material? CoreMaterial(ShopItem cell)
    {
        var core = cell.m_model!.GetComponent<BallSkin>()!.m_objCore!;
        return core.GetComponent<MeshRenderer>()?.sharedMaterial ?? core.GetComponentsInChildren<MeshRenderer>(true).Last().sharedMaterial;
    }

    [Fact]
    public void The_coin_page_shows_its_skins_black_and_sells_them_in_priority_order_at_a_rising_price()
    {
        // Covers the first two prices, 200 and 250, and leaves 10, too little for a third.
        Doubles.Store.SetInt("num_coins", 460);
        Ready();
        OpenShop(2);
        Assert.All(Shop.Cells, c => Assert.Same(Shop.m_matBlackShop, CoreMaterial(c)));
        Click("btnRandomCoins");
        // Twelve locked skins with 30 seventh among them make 12 + 7 = 19 steps, the last at 18 ×
        // (0.1 + 0.5 / 19) ≈ 2.27 s, so the roulette has stopped by now.
        Host.RunSeconds(2.5f);
        Assert.Equal(260, Stored("num_coins"));
        Assert.Equal(1, Stored("shop_item_unlocked_30"));
        Assert.Equal("250", Shop.m_txtCoinsPrice!.text);
        // Cells take page positions, so skin 30 is cell 30 − 24 = 6. It shows its real material
        // once earned, while cell 0 is still black.
        Assert.NotSame(Shop.m_matBlackShop, CoreMaterial(Cell(30 - 24)));
        Assert.Same(Shop.m_matBlackShop, CoreMaterial(Cell(0)));

        Click("btnRandomCoins");
        Host.RunSeconds(2.5f);
        Assert.Equal(10, Stored("num_coins"));
        Assert.Equal(1, Stored("shop_item_unlocked_34"));
        // Too few coins now: nothing is spent or earned.
        Click("btnRandomCoins");
        Host.RunSeconds(2.5f);
        Assert.Equal(10, Stored("num_coins"));
        // The refused third click must not raise the count, as the count sets the next price.
        Assert.Equal(2, Stored(wndShop.KeyCoinUnlocks));
        Assert.Equal(2, Enumerable.Range(24, 12).Count(i => Has("shop_item_unlocked_" + i)));
    }

    [Fact]
    public void A_second_purchase_while_the_roulette_spins_buys_the_next_skin_not_the_same_one_again()
    {
        Doubles.Store.SetInt("num_coins", 460);
        Ready();
        OpenShop(2);
        Click("btnRandomCoins");
        Host.Step();
        // One frame after the first click, so skin 30 is chosen and paid for but not yet stored as
        // earned. The choice has to be left out of the locked skins here, or the second price
        // would buy it again.
        Click("btnRandomCoins");
        Host.RunSeconds(2.5f);
        // Two prices paid, two skins earned: the first roulette's choice was not on sale again.
        Assert.Equal(10, Stored("num_coins"));
        Assert.Equal(1, Stored("shop_item_unlocked_30"));
        Assert.Equal(1, Stored("shop_item_unlocked_34"));
        Assert.Equal(new[] { 30, 34 }, Unlocks().Where(u => u.Reason == "random").Select(u => u.Skin));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the shop closed first: a hidden window hears no pause
    public void A_skin_paid_for_is_kept_when_the_game_goes_to_the_background_mid_spin(bool closeShop)
    {
        Doubles.Store.SetInt("num_coins", 460);
        Ready();
        OpenShop(2);
        Click("btnRandomCoins");
        // Well short of the roughly 2.27 s this roulette takes, so the skin is paid for but not
        // yet earned.
        Host.RunSeconds(0.3f);
        if (closeShop) Click("btnShopClose");
        // The last chance to save: a game in the background may be ended without another frame.
        InWorld(() => Host.World.SetApplicationPaused(true));
        Assert.Equal(260, Stored("num_coins"));
        // No frame has run since the pause, so the unlock must be stored within the pause call
        // itself.
        Assert.Equal(1, Stored("shop_item_unlocked_30"));
        InWorld(() => Host.World.SetApplicationPaused(false));
        Host.RunSeconds(2.5f);
        // Back again, the roulette ends as it would have, on the same skin, now worn.
        Assert.Equal(30, Stored("skin"));
        Assert.Equal(1, Enumerable.Range(24, 12).Count(i => Has("shop_item_unlocked_" + i)));
    }

    [Fact]
    public void The_last_locked_skin_spinning_takes_no_further_coins()
    {
        Doubles.Store.SetInt("num_coins", 1000);
        // Leaves skin 24 as the only one for sale. The flags are written directly and the purchase
        // count stays at 0, so the price is still 200.
        for (int i = 24; i < 36; i++) if (i != 24) Doubles.Store.SetInt("shop_item_unlocked_" + i, 1);
        Ready();
        OpenShop(2);
        Click("btnRandomCoins");
        Host.Step();
        // The only locked skin is already spinning, so nothing is left to sell and the 800 coins
        // remaining must stay.
        Click("btnRandomCoins");
        Host.RunSeconds(2.5f);
        Assert.Equal(1, Stored("shop_item_unlocked_24"));
        Assert.Equal(1000 - 200, Stored("num_coins"));
        Assert.Equal(1, Stored(wndShop.KeyCoinUnlocks));
    }

    [Fact]
    public void The_two_video_glasses_offer_earns_on_the_second_video()
    {
        Ready();
        OpenShop(3);
        Assert.Equal("x2", Shop.m_txtRandX2!.text);
        Click("btnRandomGlasses");
        Host.RunSeconds(2.5f);
        // One video down: the label is empty while a single video is still owed, and returns to
        // "x2" once the pair is complete.
        Assert.Equal("", Shop.m_txtRandX2.text);
        Assert.Equal(1, Enumerable.Range(0, 12).Count(i => Has("shop_glasses_unlocked_" + i))); // only "no glasses"
        Click("btnRandomGlasses");
        Host.RunSeconds(2.5f);
        Assert.Equal("x2", Shop.m_txtRandX2.text);
        Assert.Equal(2, Enumerable.Range(0, 12).Count(i => Has("shop_glasses_unlocked_" + i)));
        // The glasses just earned are also put on.
        Assert.NotEqual(0, Stored("glassess"));
    }

    [Fact]
    public void The_first_opening_shows_the_page_of_the_worn_skin_and_later_ones_the_page_last_shown()
    {
        // Skin 14 lies on page 14 / 12 = 1, in cell 14 − 12 = 2; the unlock flag goes with it so
        // that the worn skin is an earned one.
        Doubles.Store.SetInt("skin", 14);
        Doubles.Store.SetInt("shop_item_unlocked_14", 1);
        Ready();
        InWorld(() => Ui.onClickShop());
        Host.Step(20);
        Assert.Equal(1, Shop.m_currSheet);
        Assert.True(Selected(2));
        // Leaves the shop on a page that is not the worn skin's, so the second opening can tell
        // the two rules apart.
        InWorld(() => Shop.onClickSheet(3));
        Click("btnShopClose");
        InWorld(() => Ui.onClickShop());
        Host.Step(20);
        Assert.Equal(3, Shop.m_currSheet);
    }

    [Theory]
    [InlineData(wndShop.KeyCoinUnlocks, -40, "btnRandomCoins")]
    [InlineData(wndShop.KeyGlassesWatch, 9, "btnRandomGlasses")]
    [InlineData("skin", 9999, null)]
    public void Damaged_shop_counters_are_said_once_and_play_goes_on_from_sound_values(string key, int value, string? button)
    {
        Doubles.Store.SetInt(key, value);
        Doubles.Store.SetInt("num_coins", 1000);
        using var log = new LogCapture();
        Ready();
        // The damaged skin number has no button of its own; loading and opening the coin page is
        // its whole test.
        OpenShop(button == "btnRandomGlasses" ? 3 : 2);
        if (button != null)
        {
            Click(button);
            Host.RunSeconds(2.5f);
        }
        Assert.True(log.AtLeast(LogLevel.Warning).Count(l => l.Contains(key, StringComparison.Ordinal) || l.Contains("catalogue", StringComparison.Ordinal)) >= 1);
        // Nothing else was earned on the way: at most the one item the click paid for.
        int earned = Enumerable.Range(1, 35).Count(i => Has("shop_item_unlocked_" + i)) + Enumerable.Range(1, 11).Count(i => Has("shop_glasses_unlocked_" + i));
        Assert.InRange(earned, 0, 1);
        // A count of -40 is taken as 0, so the price is the starting 200 and not something lower.
        if (key == wndShop.KeyCoinUnlocks) Assert.Equal(1000 - 200, Stored("num_coins"));
    }

    [Fact]
    public void Unlock_flags_stored_past_the_catalogue_are_named_once_as_the_shop_opens_and_earn_nothing()
    {
        Doubles.Store.SetInt("shop_item_unlocked_99", 1);
        Doubles.Store.SetInt("shop_item_unlocked_36", 1);
        Doubles.Store.SetInt("shop_glasses_unlocked_12", 1);
        Doubles.Store.SetInt("shop_item_unlocked_35", 1); // the catalogue's last skin: a real flag
        // The second launch reuses the same store with a new log, so the warning is due once per
        // launch, not once for good.
        for (int launch = 0; launch < 2; launch++)
        {
            using var log = new LogCapture();
            Ready();
            OpenShop(2);
            Click("btnShopClose");
            Host.RunSeconds(1f);
            // A second opening in the same launch, which must not repeat the warning.
            InWorld(() => Ui.onClickShop());
            Host.Step(5);
            var said = log.AtLeast(LogLevel.Warning).Where(l => l.Contains("past the catalogue", StringComparison.Ordinal)).ToList();
            Assert.Single(said);
            // Skins come before glasses and each in rising order, although 99 was stored before
            // 36.
            Assert.Contains("shop_item_unlocked_36, shop_item_unlocked_99, shop_glasses_unlocked_12", said[0]);
            Assert.DoesNotContain("unlocked_35", said[0]);
            Assert.Equal(1f, InWorld(() => wndShop.GetItemProgress(35)));
        }
    }
}
