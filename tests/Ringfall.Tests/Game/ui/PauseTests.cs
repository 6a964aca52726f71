using Ringfall.Engine.Hosting;
using Ringfall.Engine.Input;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The pause card: what opens it, that paused play stands still, and that it resumes where it stopped.</summary>
[Collection("Serial")]
public sealed class PauseTests : UiFixture
{
    public PauseTests()
    {
        Launch();
        RunPastLoad();
        WaitForAds();
    }

    wndPause Pause => Ui.m_wndPause!;

    /// <summary>
    /// Queues the key in the host's world and steps one frame, so the asserts that follow see what
    /// that frame made of it.
    /// </summary>
    void Key(Key key)
    {
        KeyEvents.For(Host.World).Enqueue(key);
        Host.Step();
    }

    /// <summary>Starts the level and holds, so the ball drives down and the fire meter fills.</summary>
    void Play()
    {
        // The press is not released here, so the values Snapshot reads are still changing when the
        // pause comes.
        Host.Press();
        Host.RunSeconds(0.3f);
        Assert.False(Ui.m_mainMenu!.IsVisible);
    }

    (double Time, double Fixed, float BallY, float Fire) Snapshot() => (Host.World.Clock.Time, Host.World.Clock.FixedTime,
        GameCtl.m_ballMover!.transform.position.Y, GameCtl.m_fire!.GetFill());

    [Theory]
    [InlineData(Ringfall.Engine.Input.Key.Escape)]
    [InlineData(Ringfall.Engine.Input.Key.Start)]
    [InlineData(Ringfall.Engine.Input.Key.FocusLost)]
    public void A_paused_game_stands_still_and_resumes_where_it_stopped(Key opener)
    {
        Play();
        Key(opener);
        Assert.True(Pause.IsVisible);
        var before = Snapshot();
        Host.RunSeconds(1f);
        // The tuples compare exactly, with no tolerance: one frame of game time or ball movement
        // leaking into the paused second fails the test.
        Assert.Equal(before, Snapshot());
        // The card still pops in on real time, and only then takes input.
        Assert.True(Pause.m_body!.interactable);
        Assert.Equal(1f, Pause.m_core!.transform.localScale.X, 3);

        // Focus coming back does not resume; Esc does.
        Key(Ringfall.Engine.Input.Key.Escape);
        Assert.False(Pause.IsVisible);
        Assert.Equal(1f, Host.World.Clock.TimeScale);
        Host.RunSeconds(0.2f);
        var after = Snapshot();
        Assert.True(after.Time > before.Time && after.Fixed > before.Fixed, "game time and physics go on after resume");
        Assert.True(after.BallY != before.BallY, "the ball moves on after resume");
    }

    [Fact]
    public void The_card_resumes_opens_the_settings_over_itself_and_quits_through_the_host()
    {
        Play();
        Key(Ringfall.Engine.Input.Key.Escape);
        // Game time stands still, but real time goes on with the steps and gives the card its
        // pop-in before the click.
        Host.RunSeconds(0.5f);
        Assert.True(Host.ClickButton("btnPauseSettings"));
        Host.RunSeconds(0.5f);
        Assert.True(Ui.m_wndSettings!.IsVisible);
        Assert.True(Ui.m_wndSettings.m_core!.transform.localScale.X > 0.99f, "the settings pop in while the game is paused");
        // Esc closes the settings first, then resumes.
        Key(Ringfall.Engine.Input.Key.Escape);
        Assert.False(Ui.m_wndSettings.IsVisible);
        Assert.True(Pause.IsVisible);
        Assert.True(Host.ClickButton("btnPauseResume"));
        Host.Step();
        Assert.False(Pause.IsVisible);

        Key(Ringfall.Engine.Input.Key.Start);
        Host.RunSeconds(0.5f);
        // Checked before the click as well, so the request found afterwards is known to come from
        // the quit button.
        Assert.False(Host.World.State<QuitRequest>().Requested);
        Assert.True(Host.ClickButton("btnPauseQuit"));
        Host.Step();
        Assert.True(Host.World.State<QuitRequest>().Requested);
    }

    [Fact]
    public void Nothing_pauses_over_the_menu_or_the_end_cards()
    {
        // The main menu is up before the first touch.
        foreach (var key in new[] { Ringfall.Engine.Input.Key.Escape, Ringfall.Engine.Input.Key.Start, Ringfall.Engine.Input.Key.FocusLost })
        {
            Key(key);
            Assert.False(Pause.IsVisible, $"{key} over the menu");
            if (key != Ringfall.Engine.Input.Key.Start) continue;
            // Start opens the settings over the menu instead, and closes them again.
            Assert.True(Ui.m_wndSettings!.IsVisible);
            Key(key);
            Assert.False(Ui.m_wndSettings.IsVisible);
        }
        Play();
        InWorld(() => Ui.ShowGameOver(false, 10));
        Host.RunSeconds(1f);
        foreach (var key in new[] { Ringfall.Engine.Input.Key.Escape, Ringfall.Engine.Input.Key.Start, Ringfall.Engine.Input.Key.FocusLost })
        {
            Key(key);
            Assert.False(Pause.IsVisible, $"{key} over the game-over card");
        }
        Assert.Equal(1f, Host.World.Clock.TimeScale);
    }
}
