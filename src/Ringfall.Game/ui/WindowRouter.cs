using Ringfall.Game.AdsAnalytics;

namespace Ringfall.Game.Ui;

/// <summary>
/// Holds one reference to every window of the scene (set by the scene, never created here) and the routes
/// between them: which window a game event shows, and which one Back closes.
/// </summary>
public sealed class WindowRouter
{
    public GameUI? GameUI;
    public WndMainMenu? MainMenu;
    public WndGameOver? GameOver;
    public wndGameWin? GameWin;
    public WndRateUS? RateUs;
    public wndSettings? Settings;
    public wndShop? Shop;
    public wndMessage? Message;
    public wndGDPR? Gdpr;
    public wndNoInternet? NoInternet;
    public wndLoading? Loading;
    public wndSkinOffer? SkinOffer;
    public wndGlassesOffer? GlassesOffer;
    public wndLoadScreen? LoadScreen;
    public wndPause? Pause;

    /// <summary>The windows Back closes, top-most first: the first visible one goes.</summary>
    IEnumerable<Window?> Closable => new Window?[] { Message, Gdpr, RateUs, GlassesOffer, SkinOffer, Settings, Shop };

    /// <summary>Before the first frame: the offer and win windows start hidden, and the shop runs its hooks once.</summary>
    public void Prepare()
    {
        SkinOffer?.Hide();
        GameWin?.Hide();
        // The shop counts its items and builds its pages in its hooks: run them once before anyone asks.
        Shop?.Show(true);
        Shop?.Hide();
    }

    public void ShowMainMenu(bool show)
    {
        if (MainMenu == null) return;
        if (show) MainMenu.Show(true);
        else if (MainMenu.IsVisible) MainMenu.Hide();
    }

    public void ShowGameOver(bool canContinue, int scores)
    {
        GameUI?.HideScore();
        GameOver?.Show(canContinue, scores);
    }

    /// <summary>The win window, always without its coins line.</summary>
    public void ShowWin(int level, int scores, bool moreBalls)
    {
        GameUI?.HideTop(true);
        GameWin?.Show(level, scores, moreBalls, false);
    }

    public void ShowMessage(string text) => Message?.Show(text);

    public bool CanShowRateUs(bool force) => RateUs != null && RateUs.CanShow(force);

    public bool ShowRateUS(bool force)
    {
        if (!CanShowRateUs(force)) return false;
        RateUs!.Show(true);
        return true;
    }

    public void ShowShop()
    {
        GameUI?.HideTop(true);
        Shop?.Show(true);
    }

    public void ShowSettings() => Settings?.Show(true);

    /// <summary>Hides the game-over and win windows, whichever is up.</summary>
    public void HideEndWindows()
    {
        GameOver?.Hide();
        GameWin?.Hide();
    }

    /// <summary>
    /// Whether the level is being played, so it may pause: no full-screen ad, and no menu, end card, load screen,
    /// pause card or other window up.
    /// </summary>
    public bool CanPause()
    {
        if (Pause == null || Pause.IsVisible || ADs.IsFullScreenAdShowing()) return false;
        if (Core.Game.Instance is not { } game || game.m_finished) return false;
        foreach (var w in new Window?[] { MainMenu, GameOver, GameWin, LoadScreen, Loading, NoInternet })
            if (w != null && w.IsVisible) return false;
        return Closable.All(w => w == null || !w.IsVisible);
    }

    /// <summary>
    /// Whether <paramref name="w"/> is what the player sees on top: it holds the keyboard focus (or no one does). A
    /// window the router does not know (the terms window opened from the settings) may stand over it; then Back and
    /// Start must not close or resume what lies hidden under that window.
    /// </summary>
    static bool HoldsFocus(Window w)
    {
        var focus = UIProc.Instance?.GetComponent<WindowFocus>();
        if (focus == null) return true;
        // A window shown since the last frame's look counts at once.
        focus.Refresh();
        return focus.Scope == null || focus.Scope.transform.IsChildOf(w.transform);
    }

    /// <summary>Esc or Start: closes a window over the pause card, else resumes, else pauses play.</summary>
    public void TogglePause()
    {
        if (Pause?.IsVisible == true)
        {
            if (!CloseTop() && HoldsFocus(Pause)) Pause.onClickResume();
        }
        else if (CanPause()) Pause!.Pause();
    }

    /// <summary>
    /// A pad's Start: closes the settings when they are up; opens them over the pause card or the menu (with no
    /// other window over it); during play it pauses, and the card opens the settings.
    /// </summary>
    public void StartButton()
    {
        if (ADs.IsFullScreenAdShowing()) return;
        if (Settings?.IsVisible == true)
        {
            if (HoldsFocus(Settings)) Settings.Close();
            return;
        }
        bool menuFree = MainMenu?.IsVisible == true && Closable.All(w => w == null || !w.IsVisible)
            && GameOver?.IsVisible != true && GameWin?.IsVisible != true && LoadScreen?.IsVisible != true;
        if (Pause?.IsVisible == true || menuFree) ShowSettings();
        else if (CanPause()) Pause!.Pause();
    }

    /// <summary>Back: closes the top window that has a close button; false when none is up.</summary>
    public bool CloseTop()
    {
        // A full-screen ad has the screen: the windows under it hear nothing, as they would not on a device.
        if (ADs.IsFullScreenAdShowing()) return false;
        foreach (var w in Closable)
        {
            if (w == null || !w.IsVisible) continue;
            if (!HoldsFocus(w)) return false;
            w.Close();
            return true;
        }
        return false;
    }
}
