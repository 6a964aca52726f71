using System.Numerics;
using Ringfall.Engine.UI;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>
/// Taps from play that run on into a window as it appears press none of its buttons: the card takes input
/// only once it has popped in, and the game-over card waits a beat after the crash before it shows at all.
/// </summary>
public sealed class CardInputTests : UiFixture
{
    readonly List<string> m_clicks = new();

    void Start()
    {
        Launch();
        RunPastLoad();
        WaitForAds();
    }

    Vector2 ScreenOf(string name)
    {
        var button = Host.FindActive<Button>(name);
        Assert.NotNull(button);
        var rt = button!.rectTransform;
        return rt.canvas!.CanvasToScreen(rt.canvasRect.center);
    }

    void Count(string name) => InWorld(() => Host.FindActive<Button>(name)!.onClick += () => m_clicks.Add(name));

    void Tap(Vector2 at)
    {
        Host.Press(at);
        Host.Release(at);
        Host.Step();
    }

    [Fact]
    public void Taps_during_the_win_cards_pop_in_press_nothing_and_the_first_tap_after_it_does()
    {
        Start();
        InWorld(() => Ui.ShowWin(Stats.Instance.level, 40, false, false));
        Count("btnTripleCoins");
        var triple = ScreenOf("btnTripleCoins");

        // A player tapping every frame as the card appears.
        float t = 0f;
        while (t < Popup.PopSeconds - 0.02f)
        {
            Tap(triple);
            t += Host.FrameDelta;
        }
        Assert.Empty(m_clicks);
        Assert.True(Ui.m_wndGameWin!.IsVisible);

        Host.RunSeconds(0.1f);
        Tap(triple);
        Assert.Equal(["btnTripleCoins"], m_clicks);
    }

    [Fact]
    public void A_press_begun_before_the_window_appeared_never_presses_its_buttons()
    {
        Start();
        InWorld(() => Ui.ShowWin(Stats.Instance.level, 40, false, false));
        Host.RunSeconds(1f);
        var triple = ScreenOf("btnTripleCoins");
        Count("btnTripleCoins");
        InWorld(() => Ui.m_wndGameWin!.Hide());
        Host.Step();

        // Held on the open scene, the window opens and pops in fully, the finger comes up over the button.
        Host.Press(triple);
        Host.Step();
        InWorld(() => Ui.ShowWin(Stats.Instance.level, 40, false, false));
        Host.RunSeconds(1f);
        Host.Release(triple);
        Host.Step();
        Assert.Empty(m_clicks);
        Assert.False(Host.FindActive<Button>("btnTripleCoins")!.isPressed);
    }

    [Fact]
    public void The_crash_stays_in_view_for_a_beat_before_the_game_over_card_pops_in()
    {
        Start();
        var wnd = Ui.m_wndGameOver!;
        var shade = wnd.gameObject.GetComponent<Image>()!;
        float shadeAlpha = shade.color.a;
        InWorld(() => Ui.ShowGameOver(true, 25));
        Count("btnContinue");
        var cont = ScreenOf("btnContinue");

        Host.RunSeconds(WndGameOver.CrashBeatSeconds - 0.05f);
        Assert.Equal(0f, wnd.m_body!.alpha);
        Assert.Equal(0f, shade.color.a);
        Tap(cont);
        Assert.Empty(m_clicks);

        Host.RunSeconds(0.1f);
        Assert.Equal(1f, wnd.m_body.alpha);
        Assert.Equal(shadeAlpha, shade.color.a);
        Tap(cont); // still popping in
        Assert.Empty(m_clicks);

        Host.RunSeconds(Popup.PopSeconds);
        Tap(cont);
        Assert.Equal(["btnContinue"], m_clicks);
    }
}
