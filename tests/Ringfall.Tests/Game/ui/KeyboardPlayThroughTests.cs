using Ringfall.Engine.Hosting;
using Ringfall.Engine.Input;
using Ringfall.Game.Core;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>A whole session with the keyboard alone: the shop and the settings from the menu, three levels played with Space, then quit.</summary>
[Collection("Serial")]
public sealed class KeyboardPlayThroughTests : UiFixture
{
    void Key(Key key)
    {
        KeyEvents.For(Host.World).Enqueue(key);
        Host.Step();
    }

    void Enter()
    {
        Host.World.Input.PressButton(Host.ScreenSize / 2f);
        Host.World.Input.ReleaseButton(Host.ScreenSize / 2f);
        Host.Step();
    }

    string? Focused => Ui.GetComponent<WindowFocus>()!.Focused?.gameObject.name;

    [Fact]
    public void Menu_shop_settings_three_levels_and_quit_without_a_mouse()
    {
        Launch();
        RunPastLoad();
        WaitForAds();
        int start = InWorld(() => Stats.Instance.level);

        // The shop, from the menu's first button, and back.
        Key(Ringfall.Engine.Input.Key.Tab);
        Assert.Equal("btnShop", Focused);
        Enter();
        Host.RunSeconds(0.6f);
        Assert.True(Ui.m_wndShop!.IsVisible);
        Key(Ringfall.Engine.Input.Key.Escape);
        Assert.False(Ui.m_wndShop.IsVisible);

        // The settings, with a pad's Start, closed with their main action.
        Key(Ringfall.Engine.Input.Key.Start);
        Host.RunSeconds(0.6f);
        Assert.True(Ui.m_wndSettings!.IsVisible);
        var main = Ui.m_wndSettings.m_defaultFocus?.gameObject.name ?? "btnSettingsOK";
        for (int i = 0; i < 8 && Focused != main; i++) Key(Ringfall.Engine.Input.Key.Tab);
        Assert.Equal(main, Focused);
        Enter();
        Host.RunSeconds(0.5f);
        Assert.False(Ui.m_wndSettings.IsVisible);

        // Three levels, played and answered by a keyboard player: Space to drive, Tab and Enter for the cards.
        var bot = InWorld(() => GameCtl.gameObject.AddComponent<AutoPlayer>());
        bot.m_keyboardOnly = true;
        bot.m_misjudge = 0f;
        Host.StepUntil(() => InWorld(() => Stats.Instance.level) >= start + 3, 400f, "three levels are won with the keyboard");
        Host.StepUntil(() => !Ui.m_mainMenu!.IsVisible && Ui.Router.CanPause(), 60f, "the next level is being played");

        // Quit from the pause card.
        bot.enabled = false;
        Host.World.Input.ReleaseButton(Host.ScreenSize / 2f);
        Key(Ringfall.Engine.Input.Key.Escape);
        Host.RunSeconds(0.6f);
        Assert.True(Ui.m_wndPause!.IsVisible);
        for (int i = 0; i < 4 && Focused != "btnPauseQuit"; i++) Key(Ringfall.Engine.Input.Key.Down);
        Assert.Equal("btnPauseQuit", Focused);
        Enter();
        Assert.True(Host.World.State<QuitRequest>().Requested);
    }
}
