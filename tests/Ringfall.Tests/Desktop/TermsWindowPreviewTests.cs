/*
 * Opens the terms preview over a launched game and checks that the focus moves to its accept
 * button, then that one press and release accepts and closes it. The fixture supplies the host,
 * and the game must be past loading before the preview is shown.
 */
using Ringfall.Desktop;
using Ringfall.Engine.UI;
using Ringfall.Game.Consent;
using Ringfall.Game.Ui;
using Ringfall.Tests.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Desktop;

/// <summary>The window --terms-window shows over the game, worked with the keyboard alone.</summary>
public sealed class TermsWindowPreviewTests : UiFixture
{
    [Fact]
    public void The_preview_takes_the_focus_and_enter_accepts_it()
    {
        Launch();
        RunPastLoad();
        var wnd = InWorld(TermsWindowPreview.Show);
        Host.RunSeconds(0.3f);
        var focus = Ui.GetComponent<WindowFocus>()!;
        Assert.True(focus.Scope != null && focus.Scope.gameObject == wnd.gameObject,
            $"the focus is on {focus.Scope?.gameObject.name ?? "no window"}, not the preview over it");
        Assert.Same(wnd.acceptButton, focus.Focused);
        Host.World.Input.PressButton(Host.ScreenSize / 2f);
        Host.Step();
        Host.World.Input.ReleaseButton(Host.ScreenSize / 2f);
        Host.Step();
        Assert.True(wnd.accepted, "Enter over the preview accepted it");
        // Acceptance shows at once, but the window is only expected gone a step later.
        Host.Step();
        Assert.False(wnd.IsAlive(), "accepting closed the preview");
    }
}
