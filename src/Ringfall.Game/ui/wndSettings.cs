using Ringfall.Engine;
using Ringfall.Engine.Platform;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.AdsAnalytics;
using Ringfall.Game.Core;
using Ringfall.Game.Fx;

namespace Ringfall.Game.Ui;

/// <summary>
/// The settings: sound and vibration switches, the wall pattern and reduced motion, rate-us, and the consent
/// windows (the terms window, the privacy options). Opening it never changes a stored setting by itself.
/// A hidden developer gesture counts openings (100 each), sound toggles (10) and vibration toggles (1); a
/// vibration toggle that finds the counter at the configured value soon after the start opens the ad SDK's
/// mediation debugger.
/// </summary>
public sealed class wndSettings : Window
{
    public const string KeyWallPattern = "wall_pattern";
    public const string KeyReduceMotion = "reduce_motion";

    /// <summary>The card that pops in.</summary>
    public GameObject? m_core;
    /// <summary>On = sound effects muted.</summary>
    public Toggle? m_sfxMute;
    /// <summary>On = vibration muted.</summary>
    public Toggle? m_vibroMute;
    /// <summary>On = walls carry stripes.</summary>
    public Toggle? m_wallPattern;
    /// <summary>On = toned-down motion.</summary>
    public Toggle? m_reduceMotion;
    /// <summary>Reopens the consent form; shown only where the consent platform asks for it.</summary>
    public GameObject? m_btnCMP;
    /// <summary>The developer-gesture counter.</summary>
    public int m_showDebugger;

    /// <summary>Whether the privacy-options button is offered; without it, never.</summary>
    public Func<bool>? m_needShowCmpButton;
    /// <summary>Opens the consent flow's terms window from the settings, and completes when it closes.</summary>
    public Func<Task>? m_showGdprUI;
    /// <summary>Opens the consent platform's privacy options; completes with whether they could be shown.</summary>
    public Func<Task<bool>>? m_showCmpFromSettings;

    // A consent window is being opened from here: more presses wait for it.
    bool m_consentBusy;

    public override void onShowWnd()
    {
        Popup.Play(this, m_core);
        m_btnCMP?.SetActive(NeedShowCmpButton());
        var stats = Stats.Instance;
        m_sfxMute?.SetIsOnWithoutNotify(stats.muteSFX);
        m_vibroMute?.SetIsOnWithoutNotify(stats.muteVibro);
        m_wallPattern?.SetIsOnWithoutNotify(stats.GetParamInt(KeyWallPattern, 0) == 1);
        m_reduceMotion?.SetIsOnWithoutNotify(stats.GetParamInt(KeyReduceMotion, 0) == 1);
        m_showDebugger += 100;
    }

    bool NeedShowCmpButton()
    {
        if (m_needShowCmpButton == null) return false;
        try { return m_needShowCmpButton(); }
        catch (Exception e)
        {
            Log.Warning("wndSettings: asking whether to offer the privacy options failed: " + e.Message);
            return false;
        }
    }

    public void onClickMute()
    {
        var stats = Stats.Instance;
        stats.muteSFX = m_sfxMute?.isOn ?? !stats.muteSFX;
        SoundsMan.MuteSFX(stats.muteSFX);
        m_showDebugger += 10;
    }

    public void onClickVibro()
    {
        var stats = Stats.Instance;
        stats.muteVibro = m_vibroMute?.isOn ?? !stats.muteVibro;
        Vibro.Mute(stats.muteVibro);
        // Felt at once: the switch that turns vibration on answers with one.
        if (!stats.muteVibro) Vibro.Medium();
        if (m_showDebugger == CoreConfig.DevGestureCode && Time.realtimeSinceStartup < CoreConfig.DevGestureSeconds)
        {
            Log.Info("wndSettings: developer gesture; opening the mediation debugger");
            ADs.Command("show_debugger");
        }
        m_showDebugger += 1;
    }

    public void onClickWallPattern() =>
        Stats.Instance.SetParam(KeyWallPattern, (m_wallPattern?.isOn ?? false) ? 1 : 0);

    public void onClickReduceMotion() =>
        Stats.Instance.SetParam(KeyReduceMotion, (m_reduceMotion?.isOn ?? false) ? 1 : 0);

    /// <summary>The rate-us window, even before its level; once it has been shown, the store page instead.</summary>
    public void onClickRateUS()
    {
        if (UIProc.Instance?.ShowRateUS(true) == true) return;
        OpenStorePage("wndSettings");
    }

    /// <summary>Opens the game's page in the store, if the deployment gives one.</summary>
    public static void OpenStorePage(string who)
    {
        string? url = CoreConfig.StorePageUrl;
        if (url == null)
        {
            Log.Info(who + ": no store page is configured (storePageUrl); nothing to open");
            return;
        }
        Services.Urls.Open(url);
    }

    public async void onClickGDPR()
    {
        if (m_showGdprUI == null)
        {
            Log.Info("wndSettings: no terms window to open");
            return;
        }
        if (m_consentBusy) return;
        m_consentBusy = true;
        try { await m_showGdprUI(); }
        catch (Exception e) { Log.Warning("wndSettings: the terms window failed: " + e.Message); }
        finally { m_consentBusy = false; }
    }

    public async void onClickCMP()
    {
        if (m_showCmpFromSettings == null)
        {
            onShowOK(false);
            return;
        }
        if (m_consentBusy) return;
        m_consentBusy = true;
        bool shown;
        try { shown = await m_showCmpFromSettings(); }
        catch (Exception e)
        {
            Log.Warning("wndSettings: the privacy options failed: " + e.Message);
            shown = false;
        }
        finally { m_consentBusy = false; }
        onShowOK(shown);
    }

    /// <summary>The privacy options' answer: when they could not be shown, the player is told why.</summary>
    public void onShowOK(bool res)
    {
        if (!res) UIProc.Instance?.ShowMessage("No internet connection!");
    }
}
