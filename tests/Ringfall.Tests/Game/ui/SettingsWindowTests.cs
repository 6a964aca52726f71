/*
 * Drives the settings window by clicks on a launched game and checks the results in the doubles:
 * stored values, haptics, opened addresses, the ad debugger's count, and the windows that appear.
 * A test that needs stored values seeds Doubles.Store before Start, then calls Open, since the
 * toggles can only be found while they are active. Open and Close assert the window's visibility
 * themselves, so a test that loses its window stops there and not at a later, misleading check.
 * The gesture tests depend on the exact number of openings and flips, so an extra Open or Flip
 * changes their outcome.
 */
using Ringfall.Engine.Platform;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.AdsAnalytics.Sdk;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;
using Ringfall.Game.Ui;
using Xunit;

namespace Ringfall.Tests.Game.Ui;

/// <summary>The settings window on the real scene: its switches store and take effect, and the developer gesture.</summary>
public sealed class SettingsWindowTests : UiFixture
{
    /// <summary>
    /// The config file has to be in the test's directory before Launch. With null no file is
    /// written, and the game runs on its own defaults, which the gesture test without settings
    /// relies on.
    /// </summary>
    void Start(string? coreConfig = null)
    {
        if (coreConfig != null) File.WriteAllText(Path.Combine(Dir.Path, CoreConfig.FileName), coreConfig);
        Launch();
        RunPastLoad();
    }

    wndSettings Settings => Ui.m_wndSettings!;

    void Open()
    {
        Click("btnSettings");
        Host.RunSeconds(0.3f);
        Assert.True(Settings.IsVisible);
    }

    void Close()
    {
        Click("btnSettingsOK");
        Host.Step();
        Assert.False(Settings.IsVisible);
    }

    /// <summary>
    /// Clicks the toggle object itself, inside the world. An inactive toggle is not found, and the
    /// call then throws, so the window must be open.
    /// </summary>
    void Flip(string toggle) => InWorld(() => Host.FindActive<Toggle>(toggle)!.Click());

    /// <summary>Each switch with the stored setting it writes (1 while the switch is on).</summary>
    public static TheoryData<string, string> Switches => new()
    {
        { "tglSound", "sfx_mute" },
        { "tglVibration", "vibro_mute" },
        { "tglWallPattern", wndSettings.KeyWallPattern },
        { "tglReduceMotion", wndSettings.KeyReduceMotion },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_stores_its_setting_and_the_next_opening_shows_it(string toggle, string key)
    {
        Start();
        Open();
        Flip(toggle);
        Assert.Equal(1, Doubles.Store.GetInt(key, 0));
        Close();
        Open();
        Assert.True(Host.FindActive<Toggle>(toggle)!.isOn);
        Flip(toggle);
        Assert.Equal(0, Doubles.Store.GetInt(key, 0));
    }

    [Fact]
    public void The_sound_switch_really_mutes_the_sounds_and_the_vibration_switch_the_haptics()
    {
        Start();
        Open();
        Assert.True(InWorld(() => SoundsMan.Play("brick")?.isPlaying) == true);

        Flip("tglSound");
        Assert.True(InWorld(() => SoundsMan.IsMuted));
        // Play may return null. Here null and a source that is not playing both count as silence,
        // while the checks with "== true" demand a real, playing source.
        Assert.False(InWorld(() => SoundsMan.Play("get_coins")?.isPlaying) ?? false);
        Flip("tglSound");
        Assert.False(InWorld(() => SoundsMan.IsMuted));
        Assert.True(InWorld(() => SoundsMan.Play("get_coins")?.isPlaying) == true);

        Flip("tglVibration");
        Assert.False(Doubles.Haptics.Enabled);
        // Counted after the switch is off, so only an impact from Vibro.Heavy could change the
        // number.
        int felt = Doubles.Haptics.Impacts.Count;
        InWorld(Vibro.Heavy);
        Assert.Equal(felt, Doubles.Haptics.Impacts.Count);
        // Turned back on, it answers with a vibration of its own.
        Flip("tglVibration");
        Assert.True(Doubles.Haptics.Enabled);
        Assert.Equal(HapticImpact.Medium, Doubles.Haptics.Impacts[^1]);
    }

    [Fact]
    public void Opening_the_settings_shows_the_stored_values_and_changes_none()
    {
        Doubles.Store.SetInt("sfx_mute", 1);
        Doubles.Store.SetInt(wndSettings.KeyReduceMotion, 1);
        Start();
        // The fallback of -1 and HasKey both tell a key that was never written from one stored as
        // 0, so an opening that merely writes defaults back fails the comparison.
        var before = new[] { "sfx_mute", "vibro_mute", wndSettings.KeyWallPattern, wndSettings.KeyReduceMotion }
            .Select(k => (k, Doubles.Store.HasKey(k), Doubles.Store.GetInt(k, -1))).ToArray();
        Open();
        Assert.True(Host.FindActive<Toggle>("tglSound")!.isOn);
        Assert.False(Host.FindActive<Toggle>("tglVibration")!.isOn);
        Assert.False(Host.FindActive<Toggle>("tglWallPattern")!.isOn);
        Assert.True(Host.FindActive<Toggle>("tglReduceMotion")!.isOn);
        Close();
        Open();
        var after = before.Select(b => (b.k, Doubles.Store.HasKey(b.k), Doubles.Store.GetInt(b.k, -1))).ToArray();
        Assert.Equal(before, after);
        // Each opening adds 100 to the gesture count, so two openings give 200. Any other number
        // would mean that setting the toggles to their stored values was taken for the player's
        // flips.
        Assert.Equal(200, Settings.m_showDebugger);
    }

    /// <summary>
    /// Openings, sound toggles (s) and vibration toggles (v) in order, "wait" for 40 s; whether the debugger opened.
    /// The file's code is 102 within 30 s: one opening, then the third vibration toggle finds 102.
    /// </summary>
    [Theory]
    [InlineData("open v v v", 1)]
    [InlineData("open v v", 0)]
    [InlineData("open s v v v", 0)]
    [InlineData("open v v wait v", 0)]
    [InlineData("open v v v v v v", 1)] // only the toggle that finds the code, once
    public void The_developer_gesture_opens_the_debugger_on_the_configured_count_within_its_time(string moves, int opened)
    {
        // Traced for "open v v v": the opening makes 100, the first two vibration toggles find 100
        // and 101 and add one each, and the third finds 102. A sound toggle in between moves the
        // count off that path, and a 40 s wait outlasts the 30 s allowed.
        Start("""{ "devGestureCode": 102, "devGestureSeconds": 30 }""");
        // The counter is static, so the test compares the difference and not the total.
        int before = DevAdMediation.DebuggerOpenCount;
        foreach (var move in moves.Split(' '))
        {
            switch (move)
            {
                case "open": Open(); break;
                case "s": Flip("tglSound"); break;
                case "v": Flip("tglVibration"); break;
                case "wait": Host.RunSeconds(40f); break;
            }
        }
        Assert.Equal(opened, DevAdMediation.DebuggerOpenCount - before);
    }

    [Fact]
    public void Without_settings_the_gesture_is_two_openings_one_sound_toggle_and_the_fourth_vibration_toggle()
    {
        Start();
        int before = DevAdMediation.DebuggerOpenCount;
        Open();
        Close();
        Open();
        Flip("tglSound");
        for (int i = 0; i < 3; i++) Flip("tglVibration");
        // Checked after three toggles as well, so that an early opening cannot pass for the fourth
        // toggle's.
        Assert.Equal(before, DevAdMediation.DebuggerOpenCount);
        Flip("tglVibration");
        Assert.Equal(before + 1, DevAdMediation.DebuggerOpenCount);
    }

    [Fact]
    public void The_consent_buttons_call_their_operations_and_a_failed_privacy_options_says_there_is_no_internet()
    {
        Start();
        int terms = 0;
        bool offer = false, answer = false;
        // The delegates capture the locals, so the test changes offer and answer later without
        // assigning them again. While offer is false the privacy button is hidden; it is turned on
        // between two openings.
        Settings.m_needShowCmpButton = () => offer;
        Settings.m_showGdprUI = () => { terms++; return Task.CompletedTask; };
        Settings.m_showCmpFromSettings = () => Task.FromResult(answer);

        Open();
        Assert.False(Shown("btnSettingsPrivacy"));
        Click("btnSettingsTerms");
        Host.Step();
        Assert.Equal(1, terms);
        Close();

        offer = true;
        Open();
        Click("btnSettingsPrivacy");
        Host.Step(2);
        Assert.True(Ui.m_msg!.IsVisible);
        Assert.Equal("No internet connection!", Ui.m_msg.m_text!.text);
        // The message has to be closed before the second try, or the last check would see the old
        // one and not the result of answer being true.
        Click("btnMessageOK");
        answer = true;
        Click("btnSettingsPrivacy");
        Host.Step(2);
        Assert.False(Ui.m_msg.IsVisible);
    }

    [Fact]
    public void The_terms_button_opens_the_consent_flows_terms_window_and_its_OK_closes_it()
    {
        Start();
        Open();
        Click("btnSettingsTerms");
        Host.RunSeconds(0.2f);
        // The reference is kept because the lookup by name finds nothing once the window is gone,
        // while its closed flag can still be read.
        var terms = Host.FindActive<Ringfall.Game.Consent.GDPRWindowController>("TermsWindow");
        Assert.NotNull(terms);
        Assert.False(terms!.closed);
        Click(Ringfall.Game.Content.TermsWindowContent.AcceptButton);
        Host.Step(2);
        Assert.True(terms.closed);
        Assert.Null(Host.FindActive<Ringfall.Game.Consent.GDPRWindowController>("TermsWindow"));
    }

    [Fact]
    public void Rate_us_from_the_settings_shows_the_window_once_then_opens_the_store_page()
    {
        Start("""{ "storePageUrl": "https://store.example/ringfall" }""");
        Open();
        Click("btnSettingsRateUs");
        Host.RunSeconds(0.3f);
        Assert.True(Ui.m_wndRateUS!.IsVisible); // forced, though the level is far below its own
        Click("btnRateUsClose");
        Host.Step();
        // Closing without a rating opens no page, yet that one showing is enough to send the next
        // click straight to the store.
        Assert.Empty(Doubles.Urls.Opened);

        Click("btnSettingsRateUs");
        Host.Step();
        Assert.False(Ui.m_wndRateUS.IsVisible);
        Assert.Equal(new[] { "https://store.example/ringfall" }, Doubles.Urls.Opened);
    }
}
