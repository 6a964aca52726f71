using Ringfall.Engine;
using Ringfall.Engine.Scene;
using Ringfall.Engine.UI;
using Ringfall.Game.Core;
using Ringfall.Game.AdsAnalytics.Sdk;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>Wrapper of the audio-ad SDK: short audio ads with an icon on screen. Main thread only.</summary>
public static class ADs_audio
{
    public const string LastAudioAdTime = "last_show_audioad_time";
    /// <summary>Audio ads never play up to this level.</summary>
    public const int MaxSilentLevel = 5;

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public bool _initialized;
        public Action? _actInit;
        public string _audioID = "";
        public bool s_sdkReady;
    }

    static State S => World.Owned<State>();

    public static bool _initialized { get => S._initialized; private set => S._initialized = value; }
    static Action? _actInit { get => S._actInit; set => S._actInit = value; }
    /// <summary>The audio-ad placement.</summary>
    public static string _audioID { get => S._audioID; private set => S._audioID = value; }
    static bool s_sdkReady { get => S.s_sdkReady; set => S.s_sdkReady = value; }

    public static void Init(Action? initAction)
    {
        if (_initialized) return;
        _initialized = true;
        _actInit = initAction;
        _audioID = CoreConfig.AudioAdPlacement;
        DevAudioAds.OnInitSuccess += onInitSuccess;
        DevAudioAds.OnInitFailed += onInitFailed;
        DevAudioAds.Initialize(CoreConfig.AudioAdAppKey);
    }

    static void onInitSuccess()
    {
        ServiceDebug.Out(ServiceDebug.ChannelAudio, "AUDIO ADS INIT SUCCESS");
        s_sdkReady = true;
        DevAudioAds.CreateIconAd(_audioID);
        _actInit?.Invoke();
        DevAudioAds.SetIconPosition(AudioIconCorner.TopRight, 7, 90);
        DevAudioAds.SetIconSize(84);
    }

    static void onInitFailed(string error) => ServiceDebug.Out(ServiceDebug.ChannelAudio, "AUDIO ADS INIT FAILED: " + error);

    public static void UserConsent(bool consent) { }

    public static void Command(string cmd) { }

    /// <summary>"link_anchor" links the icon to <paramref name="parameter"/>, a UI element (or any of its components).</summary>
    public static void Command(string cmd, object? parameter)
    {
        if (cmd != "link_anchor" || !s_sdkReady) return;
        var anchor = parameter switch
        {
            RectTransform rt => rt,
            Component c => c.GetComponent<RectTransform>(),
            GameObject go => go.GetComponent<RectTransform>(),
            _ => null,
        };
        if (anchor == null)
        {
            Log.Warning("ADs_audio: link_anchor needs a UI element; the icon stays at its corner");
            return;
        }
        DevAudioAds.LinkIconAnchor(_audioID, anchor);
    }

    /// <summary>The application was paused or resumed.</summary>
    public static void OnPause(bool paused)
    {
        if (s_sdkReady) DevAudioAds.OnPause(paused);
    }

    public static bool IsPlayedAD() => s_sdkReady && DevAudioAds.IsAdPlaying();

    public static bool IsAvailableAD() => s_sdkReady && DevAudioAds.IsAdAvailable(_audioID);

    public static bool ShowAD()
    {
        if (!s_sdkReady || !DevAudioAds.IsAdAvailable(_audioID) || DevAudioAds.IsAdPlaying()) return false;
        return DevAudioAds.PlayAd(_audioID);
    }

    /// <summary>Plays an audio ad if at least <paramref name="seconds"/> passed since the last one and the player is past level 5.</summary>
    public static bool ShowADInterval(int seconds)
    {
        if (!s_sdkReady) return false;
        var stats = Stats.Instance;
        if (stats.level <= MaxSilentLevel) return false;
        int now = (int)Time.realtimeSinceStartup;
        int last = stats.GetTempVarInt(LastAudioAdTime, now - seconds);
        if ((long)now - last < seconds) return false;
        if (!ShowAD()) return false;
        stats.SetTempVar(LastAudioAdTime, now);
        return true;
    }

    public static void StopAD()
    {
        if (s_sdkReady) DevAudioAds.RemoveAd(_audioID);
    }

    public static void SetPositionAd(int offsetX, int offsetY)
    {
        if (s_sdkReady) DevAudioAds.SetIconPosition(AudioIconCorner.TopRight, offsetX, offsetY);
    }
}
