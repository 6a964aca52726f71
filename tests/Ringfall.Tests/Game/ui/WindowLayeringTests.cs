/*
 * Checks the built scene for overlap and draw order, using canvas rectangles and sibling positions
 * in place of rendered pixels. Each test launches the game, runs past loading and then inspects
 * the live UI objects, so a change of layout or of build order shows up here.
 */
using Ringfall.Engine.Rendering;
using Ringfall.Engine.UI;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>What lies over what: each window covers the scene below it, and nothing of the scene sits on a window's card.</summary>
public sealed class WindowLayeringTests : UiFixture
{
    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at x
    /// = 10 and one starting at x = 10 are apart.
    /// </summary>
    static bool Overlap(RectF a, RectF b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Fact]
    public void The_coin_counter_stays_off_the_game_over_title()
    {
        Launch();
        RunPastLoad();
        var coins = Ui.m_gameUI!.m_coinsProc!;
        InWorld(() => coins.ShowCoins(true)); // as after a payment, the counter is out
        Host.RunSeconds(0.5f);
        var pill = coins.m_coins!.GetComponent<RectTransform>()!;
        InWorld(() => Ui.ShowGameOver(false, 10));
        // Gives the window and the counter time to settle, as the rectangles are compared once, at
        // their positions after this run.
        Host.RunSeconds(1.5f);
        var titleRt = Ui.m_wndGameOver!.m_core!.transform.Children.First(c => c.gameObject.name == "Title").gameObject.GetComponent<RectTransform>()!;
        Assert.False(Overlap(pill.canvasRect, titleRt.canvasRect),
            $"coin counter {pill.canvasRect} lies on the title {titleRt.canvasRect}");
    }

    [Fact]
    public void The_audio_ad_icon_lives_under_every_window_so_their_shade_dims_it()
    {
        Launch();
        RunPastLoad();
        var anchor = Ui.m_audioAdAnchor!.transform;
        // Later siblings are drawn over earlier ones, so the anchor needs the lower index. A
        // window under another parent gives index -1 and fails the check as well.
        var siblings = anchor.parent!.Children.ToList();
        foreach (var window in new Window[] { Ui.m_mainMenu!, Ui.m_wndGameOver!, Ui.m_wndGameWin!, Ui.m_wndShop!, Ui.m_wndSettings!, Ui.m_msg! })
            Assert.True(siblings.IndexOf(anchor) < siblings.IndexOf(window.transform), $"the audio ad's anchor is drawn over {window.gameObject.name}");

    }
}
