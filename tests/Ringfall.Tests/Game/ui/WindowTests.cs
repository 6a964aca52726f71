/*
 * Tests window behaviour on bare components placed in an otherwise empty world, without the game's
 * full scene, except where the debug panel's permission is tested on a real build. Objects are
 * created with the host's world entered, because new objects and static entry points such as
 * OutTo.Out work on the current world. Time and queued keys take effect when the host steps.
 * Disposing the shared host ends each test and reports unexpected faults.
 */
using Ringfall.Engine.Input;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Rendering;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Fx;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The window base, the debug panel and the rewarded-button spinner, each on its own small world.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Counts hook calls, so a test can tell a hook that ran twice from one that was skipped
    /// because the window was already in that state.
    /// </summary>
    sealed class Probe : Window
    {
        public int Shows, Hides;
        public override void onShowWnd() => Shows++;
        public override void onHideWnd() => Hides++;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no window, key or debug
    /// line carries over from one to the next.
    /// </summary>
    readonly TestHost m_host = new();

    public WindowTests()
    {
    }

    public void Dispose()
    {
        m_host.Dispose(); // fails on a fault the test did not expect
    }

    /// <summary>
    /// Enters the world for the length of the call and leaves it on return, even when the function
    /// throws. Callers with nothing to return give back 0 to fit the signature.
    /// </summary>
    T InWorld<T>(Func<T> f)
    {
        using var _ = m_host.World.Enter();
        return f();
    }

    [Fact]
    public void Show_runs_its_hook_every_time_and_the_hide_action_runs_once_with_its_command()
    {
        var wnd = InWorld(() => new GameObject("wnd").AddComponent<Probe>());
        var commands = new List<string>();

        wnd.Show(true);
        wnd.Show(true);
        Assert.Equal(2, wnd.Shows);
        Assert.True(wnd.IsVisible);

        // One action meets two hides. Close uses it up with "close"; the Hide after it still runs
        // the hook, hence two Hides, but adds no command.
        wnd.actionOnHide(commands.Add);
        wnd.Close();
        wnd.Hide();
        Assert.False(wnd.IsVisible);
        Assert.Equal(2, wnd.Hides);
        Assert.Equal(new[] { "close" }, commands);

        // An action set after the earlier one was used works again, this time receiving "hide".
        wnd.actionOnHide(commands.Add);
        wnd.Hide();
        Assert.Equal(new[] { "close", "hide" }, commands);
    }

    [Fact]
    public void A_hide_action_that_sets_a_new_one_keeps_it_for_the_next_hide()
    {
        var wnd = InWorld(() => new GameObject("wnd").AddComponent<Probe>());
        var commands = new List<string>();
        // The window has to let go of the old action before calling it. Clearing it afterwards
        // would wipe the one set inside, and "second close" would never be recorded.
        wnd.actionOnHide(c =>
        {
            commands.Add("first " + c);
            wnd.actionOnHide(d => commands.Add("second " + d));
        });
        wnd.Hide();
        wnd.Close();
        Assert.Equal(new[] { "first hide", "second close" }, commands);
    }

    [Fact]
    public void Back_closes_the_top_most_visible_window_one_at_a_time_and_leaves_the_others()
    {
        var router = InWorld(() => new WindowRouter
        {
            Shop = new GameObject("shop").AddComponent<wndShop>(),
            Message = new GameObject("msg").AddComponent<wndMessage>(),
            Settings = new GameObject("settings").AddComponent<wndSettings>(),
            MainMenu = new GameObject("menu").AddComponent<WndMainMenu>(),
        });
        InWorld(() =>
        {
            router.Shop!.Show(true);
            router.Message!.Show(true);
            router.MainMenu!.Show(true);
            // Settings is hidden explicitly so that it cannot be the window CloseTop picks.
            router.Settings!.Hide();
            return 0;
        });

        // CloseTop reports whether it closed something, which lets the caller of Back act on false
        // when no closable window is left.
        Assert.True(InWorld(router.CloseTop));
        Assert.False(router.Message!.IsVisible);
        Assert.True(router.Shop!.IsVisible);
        Assert.True(InWorld(router.CloseTop));
        Assert.False(router.Shop.IsVisible);
        // The main menu has no close button: Back leaves it.
        Assert.False(InWorld(router.CloseTop));
        Assert.True(router.MainMenu!.IsVisible);
    }

    /// <summary>
    /// Wires a panel by hand. The canvas stays inactive until the fields are set, so the component
    /// first becomes enabled with its references in place. The core starts closed, and Allow(true)
    /// is what lets the panel be opened later.
    /// </summary>
    OutTo BuildPanel()
    {
        using var _ = m_host.World.Enter();
        var canvas = UiBuilder.Canvas("DebugCanvas");
        canvas.gameObject.SetActive(false);
        var panel = canvas.gameObject.AddComponent<OutTo>();
        var core = UiBuilder.Element(canvas, "Core", Place.Fill);
        panel.m_core = core.gameObject;
        var row = UiBuilder.Element(core, "Channels", Place.TopBar(80f));
        panel.m_buttons = row.gameObject;
        UiBuilder.Button(row, "btnChannel0", Place.Left(84f, 72f, 42f), "?", Color.gray);
        // The text starts as "old" so that a test can see the panel clear it on start-up.
        panel.m_text = UiBuilder.Label(core, "Text", Place.Fill, "old");
        core.gameObject.SetActive(false);
        canvas.gameObject.SetActive(true);
        panel.Allow(true);
        return panel;
    }

    [Fact]
    public void The_debug_panel_adds_a_button_per_channel_in_order_of_first_use_and_shows_the_selected_one()
    {
        var panel = BuildPanel();
        Assert.Equal("", panel.m_text!.text);
        // The static entry points write to the current world's panel.
        using var _ = m_host.World.Enter();

        // The overload without a number writes to channel 0, and so does the unknown channel -2
        // below. That is why channel 0 ends with two lines and no fourth button appears.
        OutTo.Out("general");
        OutTo.Out(7, "audio");
        OutTo.Out(1, "interstitial");
        OutTo.Out(7, "audio again");
        OutTo.Out(-2, "no such channel");

        // Channels stand in order of first use, not by number: 0, 7, 1. The second write to 7 adds
        // a line but no button.
        Assert.Equal(new[] { 0, 7, 1 }, panel.m_channels);
        var labels = panel.m_buttons!.transform.Children.Select(c => c.gameObject.GetComponentInChildren<Text>(true)!.text);
        Assert.Equal(new[] { "0 MAIN", "7 AUDIO", "1 INTER" }, labels);
        Assert.Equal(new[] { panel.m_tabSelected, panel.m_tabIdle, panel.m_tabIdle }, TabColours(panel));
        Assert.Equal("general\nno such channel\n", panel.m_text.text);

        panel.onClickShow();
        // Child 1 is the second button, which is channel 7 here because the buttons follow
        // m_channels and not the channel numbers.
        panel.m_buttons.transform.GetChild(1).GetComponent<Button>()!.Click();
        Assert.Equal("audio\naudio again\n", panel.m_text.text);
        Assert.Equal(new[] { panel.m_tabIdle, panel.m_tabSelected, panel.m_tabIdle }, TabColours(panel));
        // A write to the selected channel must reach the visible text at once, without a new
        // click.
        OutTo.Out(7, "live");
        Assert.EndsWith("live\n", panel.m_text.text);
    }

    /// <summary>
    /// Reads the colours in child order, so position i in the result belongs to entry i of
    /// m_channels.
    /// </summary>
    static Color[] TabColours(OutTo panel) =>
        panel.m_buttons!.transform.Children.Select(c => c.gameObject.GetComponent<Button>()!.targetGraphic!.color).ToArray();

    /// <summary>A player's build hides the panel's corner button and ignores F12; a development build or --debug opens both.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_panel_opens_only_when_the_build_or_the_command_line_allows(bool debug)
    {
        // Needs a host of its own, since the permission comes from the options given to Build.
        using var host = new TestHost();
        host.Build(new Ringfall.Game.Core.GameOptions { Debug = debug });
        host.Step();
        OutTo panel;
        using (host.World.Enter()) panel = OutTo.Instance!;
        Assert.Equal(debug, panel.m_showButton!.activeInHierarchy);
        // The key is only queued here; the next Step is what delivers it.
        KeyEvents.For(host.World).Enqueue(Key.F12);
        host.Step();
        Assert.Equal(debug, panel.m_core!.activeSelf);
        // Ends closed in both cases for different reasons: with debug on, F12 opened the panel and
        // this press closes it; with debug off, the press is ignored and the panel was never open.
        panel.onClickShow();
        Assert.False(panel.m_core.activeSelf);
        // The lines are kept either way, for the log and for a later --debug run's eyes.
        Assert.NotEmpty(UIProc.DebugLinesIn(host.World));
    }

    [Fact]
    public void The_debug_panel_keeps_the_newest_lines_and_F12_opens_and_closes_it()
    {
        var panel = BuildPanel();
        using (m_host.World.Enter())
        {
            for (int i = 0; i < OutTo.MaxLinesPerChannel + 50; i++) OutTo.Out(0, "line " + i);
        }
        var kept = panel.ChannelText(0).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(OutTo.MaxLinesPerChannel, kept.Length);
        Assert.Equal("line 50", kept[0]);
        // The panel displays ShownLines lines, a limit separate from the number it keeps per
        // channel.
        Assert.Equal(OutTo.ShownLines, panel.m_text!.text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        KeyEvents.For(m_host.World).Enqueue(Key.F12);
        m_host.Step();
        Assert.True(panel.m_core!.activeSelf);
        KeyEvents.For(m_host.World).Enqueue(Key.F12);
        m_host.Step();
        Assert.False(panel.m_core.activeSelf);
    }

    [Fact]
    public void The_rewarded_spinner_fades_in_while_no_video_is_ready_and_out_within_a_check_once_one_is()
    {
        // Assigned inside the lambda below; null! quiets the compiler until then.
        Image spinner = null!;
        InWorld(() =>
        {
            new GameObject("TimerCall").AddComponent<TimerCall>();
            var canvas = UiBuilder.Canvas("Canvas");
            // Inactive while the button is put together, so that the waiting component does not
            // run its first check before img is set.
            canvas.gameObject.SetActive(false);
            var button = UiBuilder.Button(canvas, "btnVideo", Place.Center(400f, 120f), "GO", Color.gray);
            spinner = UiBuilder.Panel(button, "Spinner", Place.Left(80f, 80f), Color.white.WithAlpha(0f));
            button.gameObject.AddComponent<BtnWaitRewarded>().img = spinner;
            canvas.gameObject.SetActive(true); // enabled: it checks at once
            return 0;
        });
        // Ads are not initialised yet, so no video can be ready and the spinner has to reach its
        // full alpha of 0.8 within 0.2 seconds.
        m_host.RunSeconds(0.2f);
        Assert.Equal(0.8f, spinner.color.a, 3);

        InWorld(() => { ADs.Init(ADType.All, false, null); return 0; });
        m_host.StepUntil(ADs.HasRewardedVideo, 5f, "a rewarded video is ready");
        // Readiness can come just after a check, so this time has to cover the wait for the next
        // check and the fade to zero.
        m_host.RunSeconds(1.15f);
        Assert.Equal(0f, spinner.color.a, 3);
    }
}
