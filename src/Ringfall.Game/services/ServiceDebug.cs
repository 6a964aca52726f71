using Ringfall.Engine.Scene;
using Ringfall.Game.Ui;

namespace Ringfall.Game.AdsAnalytics;

/// <summary>
/// Debug-panel output of the ad and analytics wrappers, by channel (0 general, 1 interstitial
/// completions, 7 audio ads). Until the controller points <see cref="Sink"/> at its channel-aware
/// panel, lines go to <see cref="UIProc.DebugOut(string)"/> with the channel in front.
/// </summary>
public static class ServiceDebug
{
    public const int ChannelGeneral = 0;
    public const int ChannelInterstitial = 1;
    public const int ChannelAudio = 7;

    /// <summary>This class's run-time state, owned by the current world.</summary>
    sealed class State
    {
        public Action<int, string> Sink = DefaultSink;
    }

    static State S => World.Owned<State>();

    public static Action<int, string> Sink { get => S.Sink; set => S.Sink = value; }

    public static void Out(string line) => Out(ChannelGeneral, line);

    public static void Out(int channel, string line) => Sink(channel, line);

    static void DefaultSink(int channel, string line) => UIProc.DebugOut(channel == ChannelGeneral ? line : $"[{channel}] {line}");

}
