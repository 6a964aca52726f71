/*
 * Drives the game's own windows by key and checks which window holds the focus, which button it
 * starts on and what a press does. The tests begin on the main menu; those that need play press
 * and release first, which starts the level, and then open a card by key or by calling the UI
 * inside the world. Focus.Scope is the window that holds the focus, and Focus.Engaged tells
 * whether the button's touch goes to the focused control or to play. The timed waits let a card
 * and its buttons appear before the focus is read.
 */
using Ringfall.Engine.Input;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The game's windows worked with the keyboard alone, through the host's input: focus order, the start of the focus, presses and Start.</summary>
[Collection("Serial")]
public sealed class WindowKeyboardTests : KeyboardFixture
{
    [Fact]
    public void The_menu_plays_on_space_and_reaches_its_buttons_with_tab()
    {
        Assert.Same(Ui.m_mainMenu, Focus.Scope);
        Assert.Equal(new[] { "btnShop", "btnSettings" }, Order());
        Assert.False(Focus.Engaged, "the menu's touch is play's until the focus is moved");
        // The first Tab engages the focus on the first button. Esc lets it go, so the Tab after
        // that lands on btnShop again and not on btnSettings.
        Key(Ringfall.Engine.Input.Key.Tab);
        Assert.True(Focus.Engaged);
        Assert.Equal("btnShop", Focus.Focused!.gameObject.name);
        Key(Ringfall.Engine.Input.Key.Escape);
        Assert.False(Focus.Engaged, "Esc gives the menu's touch back to play");
        Key(Ringfall.Engine.Input.Key.Tab);
        Assert.Equal("btnShop", Focus.Focused!.gameObject.name);
        Key(Ringfall.Engine.Input.Key.Right);
        Assert.Equal("btnSettings", Focus.Focused!.gameObject.name);
        Enter();
        Host.RunSeconds(0.5f);
        Assert.True(Ui.m_wndSettings!.IsVisible);
        StartsOnItsMainAction(Ui.m_wndSettings);
        Key(Ringfall.Engine.Input.Key.Escape);
        Assert.False(Ui.m_wndSettings.IsVisible);
        Assert.Same(Ui.m_mainMenu, Focus.Scope);

        // Untouched, the menu's Space starts the level.
        Host.Step();
        // The focus was engaged to reach the settings. It has to be free again once the menu is
        // back, or the press below would click a button instead of starting play.
        Assert.False(Focus.Engaged);
        Host.World.Input.PressButton(Host.ScreenSize / 2f);
        Host.RunSeconds(0.3f);
        Assert.False(Ui.m_mainMenu!.IsVisible, "Space started the level");
        Host.World.Input.ReleaseButton(Host.ScreenSize / 2f);
        Host.Step();
        // Once the level runs and the menu is gone, no window holds the focus.
        Assert.Null(Focus.Scope);
    }

    [Fact]
    public void The_menu_shares_the_focus_with_the_fire_bonus_over_it()
    {
        // Launch disposes the world the test began in and builds another, so the load screen has
        // to be run past again before the focus is read.
        Launch(level: 3);
        RunPastLoad();
        Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "btnFireBonus", "btnTaskSkip", "btnShop", "btnSettings" }, Order());
        Key(Ringfall.Engine.Input.Key.Tab);
        Assert.Equal("btnFireBonus", Focus.Focused!.gameObject.name);
        // Down goes by position and not by order: it passes over btnTaskSkip, the next in the
        // list, and lands on btnShop.
        Key(Ringfall.Engine.Input.Key.Down);
        Assert.Equal("btnShop", Focus.Focused!.gameObject.name);
    }

    [Fact]
    public void Start_opens_and_closes_the_settings_from_the_menu()
    {
        Key(Ringfall.Engine.Input.Key.Start);
        Assert.True(Ui.m_wndSettings!.IsVisible);
        // The same key has to close what it opened and leave the menu showing underneath.
        Key(Ringfall.Engine.Input.Key.Start);
        Assert.False(Ui.m_wndSettings.IsVisible);
        Assert.True(Ui.m_mainMenu!.IsVisible);
    }

    [Fact]
    public void The_pause_card_goes_down_its_buttons_and_opens_the_settings()
    {
        // The press held for 0.3 s starts the level, so Start then opens the pause card where on
        // the menu it would open the settings.
        Host.Press();
        Host.RunSeconds(0.3f);
        Host.Release();
        Key(Ringfall.Engine.Input.Key.Start);
        Host.RunSeconds(0.5f);
        Assert.True(Ui.m_wndPause!.IsVisible);
        StartsOnItsMainAction(Ui.m_wndPause);
        Assert.Equal(new[] { "btnPauseResume", "btnPauseSettings", "btnPauseQuit" }, TabRound());
        Key(Ringfall.Engine.Input.Key.Down);
        Assert.Equal("btnPauseSettings", Focus.Focused!.gameObject.name);
        Enter();
        Host.RunSeconds(0.5f);
        Assert.True(Ui.m_wndSettings!.IsVisible);
        // Start closes the settings again; the card keeps the focus, and Enter on Resume plays on.
        Key(Ringfall.Engine.Input.Key.Start);
        Assert.False(Ui.m_wndSettings.IsVisible);
        Assert.Same(Ui.m_wndPause, Focus.Scope);
        Key(Ringfall.Engine.Input.Key.Up);
        Assert.Equal("btnPauseResume", Focus.Focused!.gameObject.name);
        Enter();
        Assert.False(Ui.m_wndPause.IsVisible);
        // Shows that play goes on at full speed, which a card that was merely hidden would not
        // prove.
        Assert.Equal(1f, Host.World.Clock.TimeScale);
    }

    [Fact]
    public void The_game_over_card_starts_on_its_main_action_and_takes_enter()
    {
        Host.Press();
        Host.RunSeconds(0.3f);
        Host.Release();
        // With true the card offers btnContinue first and btnNoThanks after it, the two choices
        // checked below.
        InWorld(() => Ui.ShowGameOver(true, 10));
        // No thanks comes a moment after the offer.
        Host.RunSeconds(2f);
        StartsOnItsMainAction(Ui.m_wndGameOver!);
        Assert.Equal(new[] { "btnContinue", "btnNoThanks" }, Order());
        Key(Ringfall.Engine.Input.Key.Down);
        Assert.Equal("btnNoThanks", Focus.Focused!.gameObject.name);
        Enter();
        Host.RunSeconds(0.5f);
        // No thanks turns the card to its restart, where the focus moves.
        Assert.Equal(new[] { "btnRestart" }, Order());
        Assert.Equal("btnRestart", Focus.Focused!.gameObject.name);
    }

    [Fact]
    public void The_game_over_card_shows_no_focus_while_it_waits_out_the_crash_beat()
    {
        Host.Press();
        Host.RunSeconds(0.3f);
        Host.Release();
        InWorld(() => Ui.ShowGameOver(false, 10));
        // Half the beat leaves the card visible as a window while its body's alpha is still 0,
        // which is the state under test.
        Host.RunSeconds(WndGameOver.CrashBeatSeconds / 2f);
        Assert.Equal(0f, Ui.m_wndGameOver!.m_body!.alpha);
        var events = EventSystem.Find(Host.World)!;
        // The ring is drawn for an engaged focus: over an unseen card it would hang over the crash.
        Assert.False(events.focusEngaged && events.focused != null,
            $"the focus ring shows on {events.focused?.gameObject.name} while its card is unseen");
        // Both keys have to be lost: if Tab engaged the focus, Enter would press a button the
        // player cannot see yet.
        Key(Ringfall.Engine.Input.Key.Tab);
        Enter();
        Assert.True(Ui.m_wndGameOver.IsVisible, "a key pressed the unseen card's button");

        // Together with the half beat already run this makes one and a half beats plus the pop, so
        // the card has appeared with time to spare.
        Host.RunSeconds(WndGameOver.CrashBeatSeconds + Popup.PopSeconds);
        StartsOnItsMainAction(Ui.m_wndGameOver);
        Assert.True(Focus.Engaged);
    }

    /// <summary>The terms window opened from the settings has no close button: Back and Start leave the settings under it alone.</summary>
    [Theory]
    [InlineData(Ringfall.Engine.Input.Key.Escape, false)]
    [InlineData(Ringfall.Engine.Input.Key.Start, false)]
    [InlineData(Ringfall.Engine.Input.Key.Escape, true)]
    public void Keys_over_the_terms_window_close_nothing_hidden_under_it(Key key, bool overPause)
    {
        if (overPause)
        {
            Host.Press();
            Host.RunSeconds(0.3f);
            Host.Release();
            Key(Ringfall.Engine.Input.Key.Start);
            Host.RunSeconds(0.5f);
            Assert.True(Ui.m_wndPause!.IsVisible);
        }
        // The settings and the terms are opened through their click handlers, so the case rests on
        // the key sent over the terms and not on the way there.
        InWorld(Ui.onClickSettings);
        Host.RunSeconds(0.5f);
        InWorld(Ui.m_wndSettings!.onClickGDPR);
        Host.RunSeconds(0.5f);
        // Kept to compare after the key: the very same window must still hold the focus.
        var terms = Focus.Scope;
        Assert.True(terms?.GetComponent<Ringfall.Game.Consent.GDPRWindowController>() != null, $"the focus is on {terms?.gameObject.name ?? "no window"}");
        Key(key);
        Host.RunSeconds(0.2f);
        Assert.True(Ui.m_wndSettings.IsVisible, $"{key} closed the settings hidden under the terms window");
        Assert.Same(terms, Focus.Scope);
        // The pause card froze the clock, and a key that resumed play underneath would set the
        // scale back above 0.
        if (overPause) Assert.Equal(0f, Host.World.Clock.TimeScale);
        // Enter presses the terms window's own button, which is the way out of it, and the
        // settings take the focus back.
        Enter();
        Host.RunSeconds(0.5f);
        Assert.True(Ui.m_wndSettings.IsVisible);
        StartsOnItsMainAction(Ui.m_wndSettings);
    }

    /// <summary>The win card's focus never starts on a video but the ball offer's: COLLECT over the coins, then NEXT.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_card_starts_on_the_coins_choice_without_a_video_and_moves_on_to_next(bool moreBalls)
    {
        Host.Press();
        Host.RunSeconds(0.3f);
        Host.Release();
        // Read before the card opens, so the payment can be checked as a rise from this total.
        int coins = InWorld(() => Ringfall.Game.Core.Stats.Instance.coins);
        // The 40 is the figure the payment is checked against: the total has to rise by
        // CoinsFor(40).
        InWorld(() => Ui.ShowWin(2, 40, moreBalls, false));
        Host.RunSeconds(1.5f);
        var win = Ui.m_wndGameWin!;
        StartsOnItsMainAction(win);
        // With the ball offer the card makes two choices in turn: declining it through
        // btnWinNoThanks leads to the coins choice on which the other case starts.
        if (moreBalls)
        {
            var order = Order();
            Assert.Equal(new[] { "btnMoreBalls", "btnWinNoThanks" }, order.Take(2));
            Assert.Equal("btnMoreBalls", Focus.Focused!.gameObject.name);
            // Tab has to visit the same buttons in the same order, including any that follow the
            // first two.
            Assert.Equal(order, TabRound());
            Key(Ringfall.Engine.Input.Key.Down);
            Assert.Equal("btnWinNoThanks", Focus.Focused!.gameObject.name);
            Enter();
            Host.Step();
        }
        // The coins with their video offer above: Enter takes them as they are.
        Assert.Equal(new[] { "btnTripleCoins", "btnCollect" }, Order().Take(2));
        // btnCollect is second in the order, so the focus does not simply start on the first
        // control here.
        Assert.Equal("btnCollect", Focus.Focused!.gameObject.name);
        Enter();
        Assert.False(InWorld(ADs.IsFullScreenAdShowing), "Enter over the coins started a video");
        // Waits for the plain amount, not a tripled one, and allows up to 3 s because the payment
        // need not land on the frame of the Enter.
        Host.StepUntil(() => InWorld(() => Ringfall.Game.Core.Stats.Instance.coins) == coins + wndGameWin.CoinsFor(40), 3f, "the coins are paid");
        // Waits on the condition instead of a fixed time, since the focus can follow only once
        // btnNext is there to take it.
        Host.StepUntil(() => Focus.Focused?.gameObject.name == "btnNext", 2f, "the focus moves to NEXT as it shows");
        StartsOnItsMainAction(win);
    }
}
